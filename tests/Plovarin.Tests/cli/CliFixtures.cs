namespace Plovarin.Tests;

/// <summary>Paths of the command line's fixture files and a scratch data folder.</summary>
internal static class CliFixtures
{
    public static string Dir => Path.Combine(AppContext.BaseDirectory, "fixtures");

    public static string Content => Path.Combine(Dir, "cli-content");

    public static string File(string name) => Path.Combine(Dir, name);

    /// <summary>A data folder path that does not exist yet; removed with the returned scope.</summary>
    public static ScratchDir NewDataDir() => new();

    /// <summary>
    /// As <see cref="Plovarin"/>, with the game's class-level state forgotten before and after, for
    /// tests in the <see cref="GameSingletons"/> collection that look at the game after a command.
    /// </summary>
    public static (int Status, string Stdout, string Stderr) PlovarinAfresh(params string[] args)
    {
        GameSingletons.Forget();
        try
        {
            return Plovarin(args);
        }
        finally
        {
            GameSingletons.Forget();
        }
    }

    /// <summary>Runs the command line in this process and returns its status and output.</summary>
    public static (int Status, string Stdout, string Stderr) Plovarin(params string[] args)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var status = Program.Dispatch(args, stdout, stderr);
        return (status, stdout.ToString(), stderr.ToString());
    }
}

/// <summary>A scratch data folder, removed on dispose.</summary>
internal sealed class ScratchDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plovarin-cli-test-" + Guid.NewGuid().ToString("N"));

    public static implicit operator string(ScratchDir dir) => dir.Path;

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
