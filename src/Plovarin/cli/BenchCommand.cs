/*
 * Reads the options by hand, passes them to a FrameMeasurement, runs it and prints its figures as
 * a Markdown table. The figures are read only after the measurement's Run has returned. Bad
 * options go to the error writer with exit code 2 before anything is measured, and help returns 0.
 * A missed target changes the exit code only under the check option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Plovarin.Benchmarks;
using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin bench</c>: a quick Stopwatch harness over the benchmark scenarios. It prints a table of
/// medians, the ratio against the plain-loop baseline measured in the same run, and the managed
/// allocation per warm frame. With <c>--check</c> it exits 1 when a target is missed.
/// </summary>
public static class BenchCommand
{
    private const string Usage = "usage: plovarin bench [--check] [--samples N] [--frames-per-sample N] [--warmup SECONDS]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        var check = false;
        var samples = 300;
        var perSample = 4;
        var warmUp = 1.0;
        // The command word itself is optional: "bench --check" starts reading at index 1,
        // "--check" alone at 0.
        var i = args.Length > 0 && args[0] == "bench" ? 1 : 0;
        for (; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // The guard moves i on to the value even when it then fails, so the default case
                // reports the value: "--samples 0" complains about "0".
                case "--samples" when TryInt(args, ++i, out var n) && n > 0:
                    samples = n;
                    break;
                case "--frames-per-sample" when TryInt(args, ++i, out var n) && n > 0:
                    perSample = n;
                    break;
                // The bound is tested before i moves, since args is indexed directly here. Zero is
                // accepted, unlike for the two counts.
                case "--warmup" when i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w >= 0:
                    warmUp = w;
                    break;
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                default:
                    // A count option at the very end has moved i past the array; the clamp brings
                    // it back, so the message names that option.
                    stderr.WriteLine($"bench: unknown or incomplete option \"{args[Math.Min(i, args.Length - 1)]}\"");
                    stderr.WriteLine(Usage);
                    return 2;
            }
        }

        var m = new FrameMeasurement { Samples = samples, FramesPerSample = perSample, WarmUp = TimeSpan.FromSeconds(warmUp) };
        m.Run();

        stdout.WriteLine(FormattableString.Invariant($"Plovarin frame benchmark: {FrameScenario.ObjectCount} objects in chains of {FrameScenario.ChainLength}, two behaviours each"));
        stdout.WriteLine(FormattableString.Invariant($"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}, {Environment.ProcessorCount} logical cores"));
        stdout.WriteLine(FormattableString.Invariant($"{samples} samples of {perSample} frames each, alternating; medians per frame"));
        // Looks at the assembly that holds World, not at this command's own. The note is advice
        // and leaves the exit code alone.
        if (typeof(World).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
        {
            stdout.WriteLine("note: the engine is a debug build; build with -c Release for figures worth comparing");
        }
        stdout.WriteLine();
        stdout.WriteLine("| scenario | median | p90 | ratio | target | alloc/frame | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---|");
        stdout.WriteLine(FormattableString.Invariant($"| plain loop (baseline) | {Ms(m.BaselineMedian)} | {Ms(m.BaselineP90)} | 1.00 | | | |"));
        // A ratio equal to the target passes, but a single allocated byte per frame is a miss.
        var ratioOk = m.Ratio <= FrameMeasurement.RatioTarget;
        var allocOk = m.AllocatedPerFrame == 0;
        // The result column covers ratio and allocation only; agreement of the world positions is
        // reported below the table.
        stdout.WriteLine(FormattableString.Invariant(
            $"| engine frame | {Ms(m.EngineMedian)} | {Ms(m.EngineP90)} | {m.Ratio:0.00} | <= {FrameMeasurement.RatioTarget:0.00}, 0 B | {m.AllocatedPerFrame:0.#} B | {(ratioOk && allocOk ? "ok" : "MISSED")} |"));
        stdout.WriteLine();
        stdout.WriteLine(FormattableString.Invariant($"gen0 collections while sampling: {m.Collections}; world positions agree with the baseline: {(m.ChecksumsAgree ? "yes" : "NO")}"));

        if (!m.ChecksumsAgree)
        {
            stderr.WriteLine("bench: the engine and the plain loop read different world positions; the comparison is not like for like");
        }
        // Differing positions fail the check even when both targets are met, because the ratio
        // would then compare unequal work.
        return check && !(m.MeetsTargets && m.ChecksumsAgree) ? 1 : 0;
    }

    /// <summary>
    /// An index past the end gives false instead of throwing. Negative numbers parse, so the
    /// callers test for n &gt; 0 themselves.
    /// </summary>
    private static bool TryInt(string[] args, int index, out int value)
    {
        value = 0;
        return index < args.Length && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Takes seconds: 0.00125 becomes "1.250 ms", with a decimal point in every culture.
    /// </summary>
    private static string Ms(double seconds) => (seconds * 1000).ToString("0.000", CultureInfo.InvariantCulture) + " ms";
}
