using System.Diagnostics;
using System.Globalization;
using Plovarin.Engine;
using Xunit.Abstractions;

namespace Plovarin.Tests;

/// <summary>
/// Kills a headless run that writes the store every frame, at random moments, many times over the
/// same data folder: the store file must always read back as one whole frame's values of a frame
/// that was reached, and each run must go on from where the last one was stopped. How soon a frame
/// reaches the disk is the store's write cadence, counted in game time by the store's own tests;
/// here the moments of the kills are random and nothing is timed.
/// </summary>
public class StoreKillTests
{
    private const int Kills = 25;

    private readonly ITestOutputHelper _output;

    public StoreKillTests(ITestOutputHelper output) => _output = output;

    // A fixed seed, so that a failure can be replayed; PLOVARIN_KILL_SEED tries other moments.
    private const int DefaultSeed = 20261225;

    [SkippableFact]
    public void A_killed_run_never_leaves_a_torn_or_older_store()
    {
        Prerequisite.OnlyOn(!OperatingSystem.IsWindows(), "a process is killed with a signal");
        var seed = int.TryParse(Environment.GetEnvironmentVariable("PLOVARIN_KILL_SEED"), System.Globalization.NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : DefaultSeed;
        var random = new Random(seed);
        using var dataDir = CliFixtures.NewDataDir();
        var storePath = Path.Combine(dataDir, "store.json");
        var previous = 0;
        var total = Stopwatch.StartNew();
        for (var round = 1; round <= Kills; round++)
        {
            var killAfter = TimeSpan.FromMilliseconds(random.Next(30, 700));
            var (printed, stderr) = RunAndKill(dataDir, killAfter);
            var context = $"seed {seed}, round {round}, killed {killAfter.TotalMilliseconds} ms after the first frame";

            if (!File.Exists(storePath))
            {
                // Only a run killed before its first write may leave no file, and only the first.
                Assert.True(previous == 0, $"{context}: the store file is gone");
                continue;
            }
            Assert.True(StoreJson.TryRead(File.ReadAllBytes(storePath), out var data, out var problem), $"{context}: {problem}");
            var n = data.Ints["soak.frame"];
            Assert.Equal($"{n}:{7L * n}", data.Texts["soak.check"]);
            for (var i = 0; i < StoreSoak.ExtraKeys; i++)
            {
                Assert.Equal(n + i, data.Ints[StoreSoak.KeyNames[i]]);
            }
            Assert.True(n >= previous, $"{context}: the store went back from {previous} to {n}");

            // The store holds a frame that was reached (the stored frame was printed before it was stored).
            Assert.True(printed.Count > 0, $"{context}: nothing was printed; stderr: {stderr}");
            Assert.True(n <= printed[^1], $"{context}: stored frame {n} was never reached (last printed {printed[^1]})");
            Assert.DoesNotContain("damaged", stderr);
            previous = n;
        }
        total.Stop();
        _output.WriteLine($"{Kills} kills in {total.Elapsed.TotalSeconds:0.0} s, last stored frame {previous}, seed {seed}");
        Assert.True(previous > 0, "no run ever wrote the store");
        Assert.Empty(Directory.GetFiles(dataDir, "store.json.corrupt-*"));

        // A clean start after the last kill drops any temporary the kill left behind.
        var (status, _, _) = CliFixtures.Plovarin(
            "run", "--content", CliFixtures.Content, "--scene", CliFixtures.File("store-writes-every-frame.scene.json"),
            "--frames", "1", "--data-dir", dataDir);
        Assert.Equal(0, status);
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
    }

    private static (List<int> Printed, string Stderr) RunAndKill(string dataDir, TimeSpan killAfter)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "run", "--content", CliFixtures.Content,
            "--scene", CliFixtures.File("store-writes-every-frame.scene.json"), "--frames", "2000000000",
            "--data-dir", dataDir, "--log",
        })
        {
            start.ArgumentList.Add(arg);
        }

        var printed = new List<int>();
        using var firstFrame = new ManualResetEventSlim(false);
        var stderr = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                lock (printed)
                {
                    printed.Add(frame);
                }
                firstFrame.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Sleeping picks a random moment of the run to kill it at; nothing is timed.
        var started = firstFrame.Wait(TestProcess.HangGuard);
        if (started)
        {
            Thread.Sleep(killAfter);
        }
        process.Kill();
        process.WaitForExit();
        Assert.True(started, "the run never printed a frame: " + stderr);
        lock (printed)
        {
            return (printed.ToList(), stderr.ToString());
        }
    }
}
