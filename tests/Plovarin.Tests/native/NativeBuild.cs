namespace Plovarin.Tests.native;

/// <summary>
/// The game as `dotnet publish` makes it for players: compiled to native code. It is published
/// once per test run, into a folder of its own with its own build folders (so the test build's
/// obj/ and bin/ are never touched), and removed when the run ends.
/// </summary>
internal static class NativeBuild
{
    private static readonly Lazy<Task<string>> _program = new(Publish);

    /// <summary>
    /// The native program's path. Linking it needs a C toolchain: without one the test is skipped
    /// (under CI, where .ci/run installs it, it fails).
    /// </summary>
    public static Task<string> Program()
    {
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "the native build is made and checked on Linux");
        Prerequisite.Require(Prerequisite.FindOnPath("cc") is not null || Prerequisite.FindOnPath("gcc") is not null || Prerequisite.FindOnPath("clang") is not null,
            "a C toolchain (gcc or clang) to link the native build");
        return _program.Value;
    }

    /// <summary>The repository's root, found upwards from the tests' own folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Plovarin.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no Plovarin.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>Runs a program to its end (at most two minutes) in <paramref name="workingDirectory"/>.</summary>
    public static Task<(int Code, string Stdout, string Stderr)> Run(string program, IEnumerable<string> args, string workingDirectory) =>
        TestProcess.Run(program, args, workingDirectory, TestProcess.HangGuard);

    private static async Task<string> Publish()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"plovarin-native-{Environment.ProcessId}");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        var output = Path.Combine(folder, "out");
        var root = RepositoryRoot();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var (code, stdout, stderr) = await Run(dotnet,
            ["publish", Path.Combine(root, "src", "Plovarin.App"), "-c", "Release", "-o", output,
             "--artifacts-path", Path.Combine(folder, "build"), "-p:PublishAot=true", "--nologo"],
            root);
        var program = Path.Combine(output, "plovarin");
        Assert.True(code == 0 && File.Exists(program), $"dotnet publish failed (exit {code}):\n{stdout}\n{stderr}");
        return program;
    }
}
