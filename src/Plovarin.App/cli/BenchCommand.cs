/*
 * Runs the benchmarks one after another and prints each as a Markdown table row ending in ok or
 * MISSED. Execute measures the frame loop first, then the headless level, then the window when
 * asked, and last the player report; each table is written as soon as its figures exist, so a
 * later failure leaves the earlier ones printed. The verdicts are folded into one flag, which
 * reaches the exit status only when Check is set. A non-null Only skips this whole sequence and
 * measures a single part.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Plovarin.Benchmarks;
using Plovarin.Engine;
using Plovarin.Launch;
using Plovarin.Raylib;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin bench</c>: a quick Stopwatch harness over the benchmark scenarios. It prints a table of
/// medians, the ratio against the plain-loop baseline measured in the same run, and the managed
/// allocation per warm frame. With <c>--check</c> it exits 1 when a target is missed.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// Returns 0 when the targets are met or Check is off, 1 when Check is on and a target was
    /// missed, and ExitCodes.NoWindow when a window could not be had, whatever Check says.
    /// </summary>
    public static int Execute(BenchOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var (check, samples, perSample, warmUp, window) = (options.Check, options.Samples, options.FramesPerSample, options.WarmUpSeconds, options.Window);
        if (options.Only is { } only)
        {
            try
            {
                // The || binds tighter than the ?:, so this reads (PrintPart or not check) ? 0 :
                // 1. PrintPart stands first so that it runs and prints even without Check.
                return PlayerBenchmarkReport.PrintPart(stdout, only) || !check ? 0 : 1;
            }
            catch (WindowUnavailableException ex)
            {
                stderr.WriteLine($"plovarin bench: {ex.Message}");
                return ExitCodes.NoWindow;
            }
        }

        var m = new FrameMeasurement { Samples = samples, FramesPerSample = perSample, WarmUp = TimeSpan.FromSeconds(warmUp) };
        // Has to come before the reads of m below, which print and judge what this run measured.
        m.Run();

        stdout.WriteLine(FormattableString.Invariant($"Plovarin frame benchmark: {FrameScenario.ObjectCount} objects in chains of {FrameScenario.ChainLength}, two behaviours each"));
        stdout.WriteLine(FormattableString.Invariant($"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}, {Environment.ProcessorCount} logical cores"));
        stdout.WriteLine(FormattableString.Invariant($"{samples} samples of {perSample} frames each, alternating; medians per frame"));
        // Asks the assembly that holds World, not this command's own, since the engine is what is
        // timed. The attribute can be absent, which makes the expression null, hence the
        // comparison with true.
        if (typeof(World).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
        {
            stdout.WriteLine("note: the engine is a debug build; build with -c Release for figures worth comparing");
        }
        stdout.WriteLine();
        stdout.WriteLine("| scenario | median | p90 | ratio | target | alloc/frame | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---|");
        stdout.WriteLine(FormattableString.Invariant($"| plain loop (baseline) | {Ms(m.BaselineMedian)} | {Ms(m.BaselineP90)} | 1.00 | | | |"));
        // These two flags only choose the word in the row; the exit status takes its verdict from
        // MeetsTargets further down.
        var ratioOk = m.Ratio <= FrameMeasurement.RatioTarget;
        var allocOk = m.AllocatedPerFrame == 0;
        stdout.WriteLine(FormattableString.Invariant(
            $"| engine frame | {Ms(m.EngineMedian)} | {Ms(m.EngineP90)} | {m.Ratio:0.00} | <= {FrameMeasurement.RatioTarget:0.00}, 0 B | {m.AllocatedPerFrame:0.#} B | {(ratioOk && allocOk ? "ok" : "MISSED")} |"));
        stdout.WriteLine();
        stdout.WriteLine(FormattableString.Invariant($"gen0 collections while sampling: {m.Collections}; world positions agree with the baseline: {(m.ChecksumsAgree ? "yes" : "NO")}"));

        // Differing checksums mean the two loops did not do the same work, so the ratio proves
        // nothing. The run goes on to the other tables, but the verdict is already lost.
        if (!m.ChecksumsAgree)
        {
            stderr.WriteLine("bench: the engine and the plain loop read different world positions; the comparison is not like for like");
        }
        var met = m.MeetsTargets && m.ChecksumsAgree;

        var level = LevelRunBenchmark.Run();
        var speedOk = level.Speed >= LevelRunResult.SpeedTarget;
        stdout.WriteLine();
        stdout.WriteLine("| headless level | simulated | wall | speed | target | median alloc/frame | frames allocating | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---:|---|");
        stdout.WriteLine(FormattableString.Invariant(
            $"| level 1, tap to win (the bot's play, replayed) | {level.SimulatedSeconds:0.00} s | {level.WallSeconds * 1000:0.0} ms | {level.Speed:0}x | >= {LevelRunResult.SpeedTarget:0}x | {level.MedianAllocatedBytes} B | {level.FramesThatAllocated} of {level.Frames} | {(speedOk && level.MedianAllocatedBytes == 0 ? "ok" : "MISSED")} |"));
        // The target is a median of zero bytes, so a minority of frames may allocate and the row
        // still says ok; the "frames allocating" column shows how many did.
        met &= speedOk && level.MedianAllocatedBytes == 0;

        try
        {
            if (window)
            {
                var w = WindowBenchmark.Run();
                // The limit 1.3 is written again as text in the row below, so change both
                // together. A NaN ratio fails this comparison and counts as a miss.
                var windowOk = w.Ratio <= 1.3 && w.WindowAllocatedBytesPerFrame == 0;
                stdout.WriteLine();
                stdout.WriteLine("| window, 600 cubes | game median | bare raylib median | ratio | target | window alloc/frame | result |");
                stdout.WriteLine("|---|---:|---:|---:|---:|---:|---|");
                stdout.WriteLine(FormattableString.Invariant(
                    $"| {w.Width} x {w.Height}, {w.Renderer} | {w.EngineMedianMs:0.00} ms | {w.BareMedianMs:0.00} ms | {w.Ratio:0.00} | <= 1.30, 0 B | {w.WindowAllocatedBytesPerFrame} B | {(windowOk ? "ok" : "MISSED")} |"));
                met &= windowOk;
            }
            // What players run: real levels, fresh processes, the start, a minute of play.
            met &= PlayerBenchmarkReport.Print(stdout, window);
        }
        catch (WindowUnavailableException ex)
        {
            // Needs a display; on a machine without one, run it through xvfb-run.
            stderr.WriteLine($"plovarin bench: {ex.Message}");
            return ExitCodes.NoWindow;
        }
        return check && !met ? 1 : 0;
    }

    /// <summary>
    /// Takes seconds and gives milliseconds with three decimals and a dot in every culture: 0.00125
    /// becomes "1.250 ms".
    /// </summary>
    private static string Ms(double seconds) => (seconds * 1000).ToString("0.000", CultureInfo.InvariantCulture) + " ms";
}

/// <summary>What <c>plovarin bench</c> was asked.</summary>
public sealed record BenchOptions
{
    public bool Check { get; init; }
    /// <summary>
    /// The defaults here are repeated as fallbacks and in the help texts of CommandLine's bench
    /// command; keep the three in step.
    /// </summary>
    public int Samples { get; init; } = 300;
    public int FramesPerSample { get; init; } = 4;
    public double WarmUpSeconds { get; init; } = 1.0;
    public bool Window { get; init; }

    /// <summary>One part of what players run, measured alone (quick comparisons); null measures everything.</summary>
    public string? Only { get; init; }

    /// <summary>The parts <see cref="Only"/> may name.</summary>
    public static readonly string[] Parts = ["steps", "session", "loads", "levels"];
}
