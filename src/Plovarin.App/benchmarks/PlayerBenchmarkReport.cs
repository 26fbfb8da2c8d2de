/*
 * Runs the player-facing measurements and writes them to a TextWriter as Markdown tables, with
 * judged rows marked ok or MISSED. Print goes through the whole set and PrintPart runs one named
 * group; both find the busiest hand-made level first and hand it to the private printers that need
 * it. The figures come from PlayerBenchmarks and StepScaling, while the limits are the constants
 * at the top. Each printer returns whether its own limits held, and Print folds those answers into
 * one result. No state is kept between calls, so every call measures afresh.
 */
using System.Globalization;
using Plovarin.Raylib;

namespace Plovarin.Benchmarks;

/// <summary>Runs <see cref="PlayerBenchmarks"/> and prints its tables, each figure beside its baseline and their ratio.</summary>
public static class PlayerBenchmarkReport
{
    /// <summary>
    /// A floor, where the other targets are ceilings. It is held against the slowest run, not the
    /// median one.
    /// </summary>
    public const double HeadlessSpeedTarget = 200;
    public const double FirstFrameTarget = 0.25;
    public const double RatioToAllTarget = 1.0;
    public const double RatioToVisibleTarget = 1.2;
    public const double RepeatTarget = 1.5;
    /// <summary>
    /// Equal to the largest repeat count in PrintSteps, so eight times the objects may cost at most
    /// eight times the step: growth no worse than linear. Raising the repeat count there means
    /// raising this too.
    /// </summary>
    public const double StepGrowthTarget = 8.0;
    public const double RatioToDetailTarget = 1.05;
    /// <summary>
    /// About 16.67 ms. The test against it is strict, so a frame of exactly this length is not
    /// counted as slow.
    /// </summary>
    public const double SlowFrameMs = 1000.0 / 60.0;
    /// <summary>
    /// 204,800 bytes, compared with the worst load, so a single heavy scene misses the target
    /// however light the median is.
    /// </summary>
    public const long SceneLoadBytesTarget = 200 * 1024;

    /// <summary>Prints one part alone (<see cref="Cli.BenchOptions.Parts"/>); returns whether its targets were met.</summary>
    public static bool PrintPart(TextWriter stdout, string part)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        // Found before the part is looked at, so "session" and "loads" also pay for loading the
        // numbered levels, and an unknown part throws only after that.
        var busiest = PlayerBenchmarks.BusiestHandMadeLevel();
        return part switch
        {
            "steps" => PrintSteps(stdout, busiest),
            "levels" => PrintLevels(stdout, busiest, "44"),
            "session" => PrintSession(stdout),
            "loads" => PrintLoads(stdout),
            _ => throw new ArgumentOutOfRangeException(nameof(part), part, "no such part"),
        };
    }

    // A fresh process playing from level 1 in the window as fast as it can draw: every frame's time
    // (a frame over 16.7 ms is one a 60 Hz screen drops) and what each allocates, scene loads apart.
    private static bool PrintSession(TextWriter stdout, double seconds = 120)
    {
        // Plays in a child process and blocks until it ends. It throws rather than returning empty
        // when no window opens or no frame file was written, so no table is printed then.
        var (frames, lines) = PlayerBenchmarks.Session(seconds);
        var times = frames.Select(f => f.Ms).ToArray();
        var t = FrameTimes.Of(times);
        var slow = times.Count(ms => ms > SlowFrameMs);
        var worst = times.Length == 0 ? 0 : times.Max();
        // The first frame that took the worst time. The index stands for a frame number only while
        // times keeps the order of frames. An empty session gives -1, which the row prints as 0
        // after adding one.
        var worstAt = Array.IndexOf(times, worst);
        var loads = frames.Where(f => f.Scene is not null).ToList();
        // The bot's own bytes come off first, so only the game is judged. Ascending order lets the
        // code below take the last entry as the worst and the middle one as the median; with an
        // even count that is the upper of the middle two.
        var loadBytes = loads.Select(f => f.Bytes - f.BotBytes).Order().ToArray();
        // The frames of play: neither a load nor the frame after it (the window meets the new scene's meshes and texts).
        var play = frames.Where((f, i) => f.Scene is null && (i == 0 || frames[i - 1].Scene is null)).ToList();
        var allocating = play.Count(f => f.Bytes - f.BotBytes > 0);
        var playBytes = play.Sum(f => f.Bytes - f.BotBytes);
        // Counted over all frames, scene loads included, unlike the allocation check, which looks
        // at play frames alone.
        var slowOk = slow == 0;
        var playOk = allocating == 0;
        // A session that loaded no scene fails here, since an empty list would otherwise pass
        // without measuring anything.
        var loadOk = loadBytes.Length > 0 && loadBytes[^1] <= SceneLoadBytesTarget;
        stdout.WriteLine();
        stdout.WriteLine(Inv($"| session: a fresh plovarin play --autoplay, {seconds:0} s uncapped | frames | median | p99 | worst (frame) | frames over 16.7 ms | levels won | target | result |"));
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---:|---|---|");
        stdout.WriteLine(Inv($"| scenes loaded: {string.Join(", ", loads.Select(f => f.Scene))} | {frames.Count} | {t.MedianMs:0.00} ms | {t.P99Ms:0.00} ms | {worst:0.0} ms ({worstAt + 1}) | {slow} | {lines.Count} | 0 over 16.7 ms | {Result(slowOk)} |"));
        stdout.WriteLine();
        stdout.WriteLine("| allocation in the session (the bot's own aside) | frames | allocating | share | bytes, all told | per frame | target | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---|---|");
        // Math.Max keeps the divisor at 1 or more, so a session with no play frames prints zeros
        // instead of NaN. For example, 3 allocating frames of 6,000 print as 0.05 %.
        stdout.WriteLine(Inv($"| frames of play (loads and the frame after each aside) | {play.Count} | {allocating} | {100.0 * allocating / Math.Max(play.Count, 1):0.00} % | {playBytes / 1024.0:0.0} KiB | {playBytes / (double)Math.Max(play.Count, 1):0.0} B | 0 frames | {Result(playOk)} |"));
        stdout.WriteLine(Inv($"| scene loads (the frame of each), median / worst | {loads.Count} | | | {loadBytes.Sum() / 1024.0:0} KiB | {(loadBytes.Length == 0 ? 0 : loadBytes[loadBytes.Length / 2]) / 1024.0:0} / {(loadBytes.Length == 0 ? 0 : loadBytes[^1]) / 1024.0:0} KiB | <= {SceneLoadBytesTarget / 1024} KiB | {Result(loadOk)} |"));
        return slowOk && playOk && loadOk;
    }

    // Level switches headless, one process: the bytes each allocates.
    private static bool PrintLoads(TextWriter stdout)
    {
        var loads = PlayerBenchmarks.SceneLoadBytes();
        stdout.WriteLine();
        stdout.WriteLine("| level switch, headless (levels 1 to 10, then again) | switches | median | worst | target | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---|");
        var met = true;
        foreach (var first in new[] { true, false })
        {
            // First reads and repeats are judged apart, so the cost of reading a level's file does
            // not blur the figure for switching to it again.
            var bytes = loads.Where(l => l.FirstRead == first).Select(l => l.Bytes).Order().ToArray();
            var ok = bytes.Length > 0 && bytes[^1] <= SceneLoadBytesTarget;
            met &= ok;
            stdout.WriteLine(Inv($"| {(first ? "each level the first time (its file read)" : "the same levels again")} | {bytes.Length} | {bytes[bytes.Length / 2] / 1024.0:0} KiB | {bytes[^1] / 1024.0:0} KiB | <= {SceneLoadBytesTarget / 1024} KiB | {Result(ok)} |"));
        }
        return met;
    }

    // The headless step with the placements repeated: it should grow no faster than the objects.
    private static bool PrintSteps(TextWriter stdout, string level)
    {
        int[] times = [1, 2, 4, 8];
        var met = true;
        stdout.WriteLine();
        stdout.WriteLine(Inv($"| level {level}, headless step, placements repeated | step median | p99 | ratio to 1x | target | result |"));
        stdout.WriteLine("|---|---:|---:|---:|---:|---|");
        foreach (var running in new[] { false, true })
        {
            // The results are read by the same index as times, so entry 0 has to be the 1x
            // measurement that the ratios divide by. Idle and running each get their own 1x base.
            var steps = StepScaling.Measure(level, times, running);
            for (var i = 0; i < times.Length; i++)
            {
                var ratio = steps[i].MedianUs / steps[0].MedianUs;
                var last = i == times.Length - 1;
                // Only the 8x row is judged; the smaller ones show the curve. With 100 us at 1x,
                // 790 us at 8x gives 7.90 and passes, while 810 us gives 8.10 and misses.
                var ok = !last || ratio <= StepGrowthTarget;
                met &= ok;
                stdout.WriteLine(Inv($"| {times[i]}x, {(running ? "the bot running the track" : "idle screen")} | {steps[i].MedianUs:0.0} us | {steps[i].P99Us:0.0} us | {ratio:0.00} | {(last ? $"<= {StepGrowthTarget:0}" : "")} | {(last ? Result(ok) : "")} |"));
            }
        }
        return met;
    }

    /// <summary>Prints the figures; the window's need a display. Returns whether every target was met.</summary>
    public static bool Print(TextWriter stdout, bool window, string pastThirty = "44")
    {
        ArgumentNullException.ThrowIfNull(stdout);
        var met = true;
        var busiest = PlayerBenchmarks.BusiestHandMadeLevel();

        stdout.WriteLine();
        stdout.WriteLine("| headless, fresh process, the bot playing (5 runs) | play | wall from load to win, median | worst | speed (median) | worst speed | target | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---:|---|");
        foreach (var level in new[] { "1", busiest })
        {
            var runs = PlayerBenchmarks.Headless(level);
            var wall = runs.Select(r => r.WallSeconds).Order().ToArray();
            // The first run's play time stands for the level in the row, and the median speed is
            // this over the median wall time: 30 s over 0.1 s prints 300x. The worst speed uses
            // each run's own pair of times instead.
            var play = runs[0].PlaySeconds;
            var worst = runs.Min(r => r.Speed);
            var ok = worst >= HeadlessSpeedTarget;
            met &= ok;
            stdout.WriteLine(Inv($"| level {level} | {play:0.0} s | {wall[wall.Length / 2]:0.000} s | {wall[^1]:0.000} s | {play / wall[wall.Length / 2]:0}x | {worst:0}x | >= {HeadlessSpeedTarget:0}x | {Result(ok)} |"));
        }
        // Everything after this return is skipped without a window, the headless step and
        // level-switch tables included; PrintPart can still run those two.
        if (!window)
        {
            return met;
        }

        // The &= operator evaluates its right side even when met is already false, so later tables
        // still print after a miss. Changing it to && would drop them.
        met &= PrintLevels(stdout, busiest, pastThirty);
        met &= PrintSteps(stdout, busiest);
        met &= PrintLoads(stdout);
        met &= PrintSession(stdout);

        int[] times = [1, 2, 4, 8];
        var repeated = PlayerBenchmarks.Repeated(busiest, times);
        stdout.WriteLine();
        stdout.WriteLine(Inv($"| level {busiest}, placements repeated | game median | p99 | ratio to 1x | target | result |"));
        stdout.WriteLine("|---|---:|---:|---:|---:|---|");
        for (var i = 0; i < times.Length; i++)
        {
            var ratio = repeated[i].MedianMs / repeated[0].MedianMs;
            // The literal 8 picks the judged row here and in the printed cells. It has to match an
            // entry of times, or no row is held to the target.
            var ok = times[i] != 8 || ratio <= RepeatTarget;
            met &= ok;
            stdout.WriteLine(Inv($"| {times[i]}x | {repeated[i].MedianMs:0.00} ms | {repeated[i].P99Ms:0.00} ms | {ratio:0.00} | {(times[i] == 8 ? $"<= {RepeatTarget:0.0}" : "")} | {(times[i] == 8 ? Result(ok) : "")} |"));
        }

        var first = PlayerBenchmarks.FirstFrames().Order().ToArray();
        // The median of the sorted starts decides, the third of five, so one slow start shows in
        // the worst column without failing the target.
        var firstOk = first[first.Length / 2] <= FirstFrameTarget;
        met &= firstOk;
        stdout.WriteLine();
        stdout.WriteLine("| first drawn frame from process start (5 fresh plovarin play) | median | worst | target | result |");
        stdout.WriteLine("|---|---:|---:|---:|---|");
        stdout.WriteLine(Inv($"| {string.Join(", ", first.Select(f => f.ToString("0.000", CultureInfo.InvariantCulture)))} s | {first[first.Length / 2]:0.000} s | {first[^1]:0.000} s | <= {FirstFrameTarget:0.00} s | {Result(firstOk)} |"));

        var minute = PlayerBenchmarks.Minute();
        // A median of zero still allows fewer than half of the frames to allocate; the mean and
        // the count of allocating frames are printed to show those.
        var minuteOk = minute.WindowBytesMedian == 0;
        met &= minuteOk;
        stdout.WriteLine();
        stdout.WriteLine("| a minute of the bot's play in the window, from level 1 | frames | window alloc, median frame | mean | frames allocating | game alloc/frame (bot aside) | bot, all told | gen0 / gen1 / gen2 | target | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---|---|");
        stdout.WriteLine(Inv($"| {minute.Seconds:0} s | {minute.Frames} | {minute.WindowBytesMedian} B | {minute.WindowBytesPerFrame:0.#} B | {minute.FramesAllocating} | {minute.GameBytesPerFrame:0.#} B | {minute.BotBytes / 1024.0:0} KiB | {minute.Gen0} / {minute.Gen1} / {minute.Gen2} | median 0 B | {Result(minuteOk)} |"));
        return met;
    }

    // Real levels' idle screens in the window against the bare loops, and the busiest one's frame by part.
    private static bool PrintLevels(TextWriter stdout, string busiest, string pastThirty)
    {
        var met = true;
        stdout.WriteLine();
        stdout.WriteLine("| window, idle screen | instances | visible | game median / p99 | bare, every instance | ratio | bare, visible only | ratio | bare, visible, the game's levels of detail | ratio | target | result |");
        stdout.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---|");
        LevelWindowResult? parts = null;
        // The busiest level at 540 x 960 has to stay first: its result is the one kept for the
        // breakdown by part, which is printed under that level's name.
        foreach (var (level, width, height) in new[] { (busiest, 540, 960), (pastThirty, 540, 960), (busiest, 1080, 1920) })
        {
            var w = PlayerBenchmarks.WindowLevel(level, width: width, height: height);
            // Assigns only while parts is null, so the later sizes and levels do not replace the
            // first result.
            parts ??= w;
            var ok = w.RatioToAll <= RatioToAllTarget && w.RatioToVisible <= RatioToVisibleTarget && w.RatioToDetail <= RatioToDetailTarget;
            met &= ok;
            stdout.WriteLine(Inv($"| level {level}, {width} x {height}, {w.Renderer} | {w.Instances} | {w.Visible} | {w.Game.MedianMs:0.00} / {w.Game.P99Ms:0.00} ms | {w.BareAll.MedianMs:0.00} / {w.BareAll.P99Ms:0.00} ms | {w.RatioToAll:0.00} | {w.BareVisible.MedianMs:0.00} / {w.BareVisible.P99Ms:0.00} ms | {w.RatioToVisible:0.00} | {w.BareDetail.MedianMs:0.00} / {w.BareDetail.P99Ms:0.00} ms | {w.RatioToDetail:0.00} | <= {RatioToAllTarget:0.0}, <= {RatioToVisibleTarget:0.0}, <= {RatioToDetailTarget:0.00} | {Result(ok)} |"));
        }
        if (parts is { GameParts.Count: > 0 })
        {
            PrintParts(stdout, busiest, parts);
        }
        return met;
    }

    // The level's frame by part beside the bare loop's, each part waited for on the renderer.
    private static void PrintParts(TextWriter stdout, string level, LevelWindowResult w)
    {
        stdout.WriteLine();
        stdout.WriteLine(Inv($"| level {level}, the frame by part (median ms, the renderer finished after each part) | game | bare, visible, the game's levels of detail (its see-through batches among the solid) |"));
        stdout.WriteLine("|---|---:|---:|");
        for (var p = 0; p < w.GameParts.Count; p++)
        {
            // The cell stays blank when the bare loop has no entry for this part or its time is
            // zero, so a part it does not do is not shown as a measured 0.00.
            var bare = p < w.BareParts.Count && w.BareParts[p] > 0 ? Inv($"{w.BareParts[p]:0.00}") : "";
            // The list index is cast straight to FramePart, so GameParts has to follow the enum's
            // numeric order or times appear under the wrong names.
            stdout.WriteLine(Inv($"| {PartName((FramePart)p)} | {w.GameParts[p]:0.00} | {bare} |"));
        }
        // Adds up the medians of the parts, which need not equal the median of whole frames.
        stdout.WriteLine(Inv($"| sum of the parts | {w.GameParts.Sum():0.00} | {w.BareParts.Sum():0.00} |"));
    }

    /// <summary>
    /// The last arm takes any value not named above it, so a new FramePart prints as "present
    /// (swap)" until it gets an arm of its own.
    /// </summary>
    private static string PartName(FramePart part) => part switch
    {
        FramePart.Window => "window: keys, focus, sound",
        FramePart.Step => "world step",
        FramePart.Sky => "clear and sky",
        FramePart.Cull => "culling, batching, order",
        FramePart.Solid => "solid batches",
        FramePart.Shadows => "shadows",
        FramePart.SeeThrough => "see-through batches",
        FramePart.Particles => "particles",
        FramePart.Ui => "UI and text",
        _ => "present (swap)",
    };

    private static string Result(bool ok) => ok ? "ok" : "MISSED";

    /// <summary>
    /// The FormattableString parameter keeps the interpolated text unformatted until here, so
    /// numbers get a decimal point whatever the machine's culture. Arguments that are already
    /// strings go in as they are.
    /// </summary>
    private static string Inv(FormattableString text) => FormattableString.Invariant(text);
}
