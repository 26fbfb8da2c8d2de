using System.Text.RegularExpressions;

namespace Plovarin.Tests.native;

/// <summary>
/// The published game is native code, where scene data reaches components by reflection over
/// what the compiler kept. Every behaviour here is compared with the same run of the JIT build in
/// this test's own folder: the same log lines, the same store, the same autoplay results.
/// </summary>
public partial class NativeBuildTests
{
    private static readonly string _jitProgram = Path.Combine(AppContext.BaseDirectory, "plovarin.dll");

    [SkippableFact]
    public async Task The_native_build_finds_every_scene_and_prefab_good()
    {
        var native = await NativeBuild.Program();
        var (code, stdout, stderr) = await NativeBuild.Run(native, ["validate"], Path.GetDirectoryName(native)!);
        Assert.True(code == 0, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.StartsWith("all good:", stdout);
    }

    [SkippableTheory]
    // A tower level, colour-blob levels, the busiest level, and the screens around the levels.
    [InlineData("run --scene 1 --frames 600 --log --dump-store")]
    [InlineData("run --scene 4 --frames 900 --log --dump-store")]
    [InlineData("run --scene 19 --frames 600 --log --dump-store")]
    [InlineData("run --scene Splash --frames 600 --log --dump-store")]
    [InlineData("run --scene Shop --frames 300 --log --dump-store")]
    [InlineData("run --scene GiftBox1 --frames 300 --log --dump-store")]
    [InlineData("run --scene Selection --frames 300 --log --dump-store")]
    [InlineData("run --scene 1 --autoplay --log --dump-store")]
    [InlineData("run --scene 7 --autoplay --log --dump-store")]
    [InlineData("run --scene 19 --autoplay --log --dump-store")]
    public async Task The_native_build_plays_as_the_jit_build_does(string command)
    {
        var native = await NativeBuild.Program();
        var args = command.Split(' ');
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var nativeData = new TempFolder();
        using var jitData = new TempFolder();
        var nativeRun = NativeBuild.Run(native, [.. args, "--data-dir", nativeData.Path], Path.GetDirectoryName(native)!);
        var jitRun = NativeBuild.Run(dotnet, [_jitProgram, .. args, "--data-dir", jitData.Path], AppContext.BaseDirectory);
        var (nativeCode, nativeOut, nativeErr) = await nativeRun;
        var (jitCode, jitOut, jitErr) = await jitRun;

        Assert.True(jitCode == 0, $"the JIT build: exit {jitCode}:\n{jitErr}");
        Assert.True(nativeCode == 0, $"the native build: exit {nativeCode}:\n{nativeErr}");
        Assert.Equal(jitOut, nativeOut);
        // The autoplay line's last figure is the wall time, which differs from run to run.
        Assert.Equal(WithoutWallTime(jitErr), WithoutWallTime(nativeErr));
    }

    private static string WithoutWallTime(string text) => WallTime().Replace(text, "");

    [GeneratedRegex(@" in \d+\.\d+ s$", RegexOptions.Multiline)]
    private static partial Regex WallTime();

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("plovarin-native-data-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
