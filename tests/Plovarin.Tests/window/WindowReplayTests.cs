using Plovarin.Engine.Tests;
using Xunit.Abstractions;

namespace Plovarin.Tests.window;

/// <summary>
/// A session played in the real window under a virtual X server is recorded as it goes, and a
/// headless replay of it logs the same lines and ends with the same store file, byte for byte;
/// the window shows the replay.
/// </summary>
[Collection(GameSingletons.Name)]
public class WindowReplayTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task A_window_session_replays_headless_to_its_log_and_store()
    {
        var xvfbRun = Prerequisite.Tool("xvfb-run");
        using var folder = CliFixtures.NewDataDir();
        Directory.CreateDirectory(folder);
        var data = Path.Combine(folder, "data");
        var file = Path.Combine(folder, "session.plovrec");

        var (code, errors) = await Play(xvfbRun, ["--scene", "1", "--autoplay", "--frames", "500", "--offline", "--record", file, "--data-dir", data]);
        Assert.True(code == 0, $"plovarin play exited {code}:\n{errors}");

        GameSingletons.Forget();
        var (status, stdout, stderr) = CliFixtures.Plovarin("run", "--replay", file, "--log", "--dump-store");
        GameSingletons.Forget();
        Assert.True(status == 0, stderr);
        Assert.Contains("replay: the same ", stderr);
        var storeAt = stdout.IndexOf("{\n  \"ints\"", StringComparison.Ordinal);
        var sessionLog = LogFileLines.Read(Path.Combine(data, "debug.log")).Where(l => !l.StartsWith("[engine]", StringComparison.Ordinal));
        Assert.Equal(sessionLog, stdout[..storeAt].Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(File.ReadAllText(Path.Combine(data, "store.json")), stdout[storeAt..]);
        // The window kept the session for a bug report too, and noted what it drew with.
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "recordings")));
        Assert.Equal(File.ReadAllText(file), File.ReadAllText(kept));
        Assert.Contains(" renderer \"", File.ReadAllText(file));

        (code, errors) = await Play(xvfbRun, ["--replay", file, "--frames", "60"]);
        Assert.True(code == 0, $"plovarin play --replay exited {code}:\n{errors}");
        Assert.Matches("replay: closed at frame [0-9]+ of 500", errors);
    }

    private async Task<(int Code, string Errors)> Play(string xvfbRun, string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "plovarin.dll");
        for (var attempt = 1; ; attempt++)
        {
            var (code, stdout, errors) = await TestProcess.Run(xvfbRun, [.. XvfbArguments.Screen(), "dotnet", program, "play", .. args], AppContext.BaseDirectory, TestProcess.HangGuard);
            // Several virtual X servers starting at once can race for a display number: no window (exit 4) is tried again.
            if (code != 4 || attempt == 3)
            {
                return (code, stdout + errors);
            }
            output.WriteLine($"no window on attempt {attempt}: {errors.Trim()}");
        }
    }
}
