using System.Diagnostics;
using System.Text.Json;
using Plovarin.Tests.native;
using Xunit.Abstractions;

namespace Plovarin.Tests.window;

/// <summary>
/// A logout, a shutdown or <c>kill</c> in the middle of a level: the game closes its window as if
/// the player had, with the coins already picked up in the store and exit status 0.
/// </summary>
public class TerminationSignalTests(ITestOutputHelper output)
{
    public static TheoryData<string, bool> Signals => new()
    {
        { "TERM", false },
        { "INT", false },
        { "HUP", false },
        // The published native game, where the signal handlers must survive trimming.
        { "TERM", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public async Task A_signal_during_a_level_keeps_the_coins_and_exits_0(string signal, bool native)
    {
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "POSIX signals to an X11 window");
        var xvfbRun = Prerequisite.Tool("xvfb-run");
        var kill = Prerequisite.Tool("kill");
        var program = native ? await NativeBuild.Program() : "dotnet";
        string[] start = native ? ["play"] : [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "play"];
        var folder = Directory.CreateTempSubdirectory("plovarin-signal-").FullName;
        try
        {
            // Consent answered before, so the level starts at once under the autoplay bot.
            File.WriteAllText(Path.Combine(folder, "store.json"), "{ \"ints\": { \"ad_consent\": 1 }, \"texts\": {} }");
            var log = Path.Combine(folder, "debug.log");
            await using var display = await RealWindowTests.VirtualDisplay.Start(xvfbRun, output);
            var game = display.Start(program, [.. start, "--scene", "1", "--autoplay", "--data-dir", folder]);

            var watch = Stopwatch.StartNew();
            while (Coins(log) == 0 && !game.HasExited && watch.Elapsed < TestProcess.HangGuard)
            {
                await Task.Delay(50);
            }
            Assert.False(game.HasExited, $"the game ended with exit {(game.HasExited ? game.ExitCode : 0)} before its first coin");
            var coins = Coins(log);
            Assert.True(coins > 0, "no coin picked up in the play");
            await Task.Delay(500);
            coins = Coins(log);
            var sent = await TestProcess.Run(kill, ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], folder, TestProcess.HangGuard);
            Assert.True(sent.Code == 0, $"kill -s {signal}: {sent.Stderr}");
            await game.WaitForExitAsync().WaitAsync(TestProcess.HangGuard);

            Assert.Equal(0, game.ExitCode);
            using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "store.json")));
            var score = store.RootElement.GetProperty("ints").GetProperty("currentscore").GetInt32();
            output.WriteLine($"{coins} coins logged before the signal; currentscore {score}");
            Assert.True(score >= 3 * coins, $"{coins} coins picked up before the signal, but the store holds currentscore {score}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public async Task A_signal_ends_a_headless_run_with_its_store_written_and_exit_0()
    {
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "POSIX signals");
        var kill = Prerequisite.Tool("kill");
        var folder = Directory.CreateTempSubdirectory("plovarin-signal-").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "run", "--scene", "1", "--frames", "100000000", "--log", "--data-dir", folder])
            {
                info.ArgumentList.Add(arg);
            }
            using var run = Process.Start(info)!;
            var stderr = run.StandardError.ReadToEndAsync();
            // The game's first line comes as the level loads, after the handlers are in place; the
            // runner then waits for a tap that never comes.
            var first = await run.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var stdout = run.StandardOutput.ReadToEndAsync();
            if (first is null || run.HasExited)
            {
                Assert.Fail($"the run ended by itself: {await stderr}");
            }
            var sent = await TestProcess.Run(kill, ["-s", "TERM", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], folder, TimeSpan.FromSeconds(30));
            Assert.True(sent.Code == 0, sent.Stderr);
            await run.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

            var errors = await stderr;
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {errors}");
            using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "store.json")));
            Assert.True(store.RootElement.GetProperty("ints").TryGetProperty("currentscore", out _), File.ReadAllText(Path.Combine(folder, "store.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The line ends with the pickup's own text, after the line's time.
    private static int Coins(string log) => Lines(log).Count(line => line.EndsWith(" coin", StringComparison.Ordinal));

    // Read without the .NET file-sharing lock, which the game's appends would refuse.
    private static string[] Lines(string log)
    {
        try
        {
            return System.Text.Encoding.UTF8.GetString(Engine.BoundedFile.ReadAll(log, 64L * 1024 * 1024))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            // Not there yet, or held a moment longer than a read waits: the next look sees it.
            return [];
        }
    }
}
