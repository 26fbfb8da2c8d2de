using System.Diagnostics;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Benchmarks;

/// <summary>The median and 99th percentile of a set of frame times, in milliseconds.</summary>
public readonly record struct FrameTimes(double MedianMs, double P99Ms)
{
    public static FrameTimes Of(IReadOnlyList<double> ms)
    {
        if (ms.Count == 0)
        {
            return default;
        }
        var sorted = ms.Order().ToArray();
        return new FrameTimes(sorted[sorted.Length / 2], sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)]);
    }
}

/// <summary>A real level's frames in the window against two bare raylib loops, measured in alternating blocks.</summary>
/// <param name="Instances">Objects the level has to draw.</param>
/// <param name="Visible">Of those, the ones the camera can show (what the game draws).</param>
/// <param name="Frames">Frames measured of each kind.</param>
/// <param name="Game">The game's whole frame.</param>
/// <param name="BareAll">The bare loop drawing every instance.</param>
/// <param name="BareVisible">The bare loop drawing the instances the camera can show.</param>
/// <param name="BareDetail">The bare loop drawing the instances the camera can show, round shapes at the game's own levels of detail.</param>
/// <param name="Renderer">The OpenGL renderer.</param>
/// <param name="GameParts">The game's frame by part (<see cref="FramePart"/>), median milliseconds, timed apart from the frames above; empty when the driver cannot be timed so.</param>
/// <param name="BareParts">The same for the bare loop drawing the visible instances (its clear, drawing and swap).</param>
public sealed record LevelWindowResult(int Instances, int Visible, int Frames, FrameTimes Game, FrameTimes BareAll, FrameTimes BareVisible, FrameTimes BareDetail, string Renderer,
    IReadOnlyList<double> GameParts, IReadOnlyList<double> BareParts)
{
    public double RatioToDetail => BareDetail.MedianMs > 0 ? Game.MedianMs / BareDetail.MedianMs : double.NaN;

    public double RatioToAll => BareAll.MedianMs > 0 ? Game.MedianMs / BareAll.MedianMs : double.NaN;

    public double RatioToVisible => BareVisible.MedianMs > 0 ? Game.MedianMs / BareVisible.MedianMs : double.NaN;
}

/// <summary>What a minute of play in the window allocated and collected.</summary>
/// <param name="Frames">Frames played.</param>
/// <param name="Seconds">Wall time they took.</param>
/// <param name="WindowBytesPerFrame">Managed bytes a frame allocated outside the world's step (drawing, sound, input), on average.</param>
/// <param name="WindowBytesMedian">The same for the median frame: what a warm frame allocates.</param>
/// <param name="FramesAllocating">Frames whose window work allocated anything (a scene's first frames, new texts).</param>
/// <param name="GameBytesPerFrame">Managed bytes a frame's step allocated, the bot's own reading of the scene left out.</param>
/// <param name="BotBytes">What the bot allocated in all.</param>
/// <param name="Gen0">Generation 0 collections meanwhile.</param>
/// <param name="Gen1">Generation 1 collections.</param>
/// <param name="Gen2">Generation 2 collections.</param>
public sealed record PlayMinuteResult(int Frames, double Seconds, double WindowBytesPerFrame, long WindowBytesMedian, int FramesAllocating, double GameBytesPerFrame, long BotBytes, int Gen0, int Gen1, int Gen2);

/// <summary>
/// Measures levels in the window: the game's whole frame (step, culling, batching, shadows, UI)
/// against a bare raylib loop that draws every instance of the level from matrices gathered once
/// (no culling) and one that draws only the instances the camera can show; and what a minute of
/// play allocates. Needs a display.
/// </summary>
public static class LevelWindowBench
{
    /// <summary>Measures the loaded level in alternating blocks of <paramref name="block"/> frames of each kind.</summary>
    public static LevelWindowResult Run(World world, int warmFrames = 60, int frames = 300, int block = 20, int width = 540, int height = 960)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var window = new GameWindow(world, new WindowOptions { Width = width, Height = height, TargetFps = 0, VSync = false });
        window.Open();
        // Measured frames never share the machine with the window's workers or wait for their uploads.
        window.FinishLoading();
        for (var i = 0; i < warmFrames; i++)
        {
            window.RunFrame();
        }
        var camera = world.MainCamera ?? throw new InvalidOperationException("the level has no camera");
        var volume = new ViewVolume(camera, window.Layout.Width / Math.Max(window.Layout.Height, 1f));
        using var all = new BareLoop(world);
        using var visible = new BareLoop(world, b => volume.Sees(b));
        // The coarser copies of round shapes the game picks, by each one's radius on screen.
        var sized = new ViewVolume(camera, window.Layout.Width / Math.Max(window.Layout.Height, 1f), window.Layout.Height);
        using var detailed = new BareLoop(world, b => volume.Sees(b), (mesh, m) =>
            Primitives.HasDetailLevels(mesh.Shape) && Primitives.DetailFor(sized.ScreenRadius(m.Translation, Primitives.RoundRadius(mesh.Shape, m))) is > 0 and var level
                ? Primitives.Detail(mesh.Shape, level)
                : mesh);
        for (var i = 0; i < warmFrames; i++)
        {
            all.Frame();
            visible.Frame();
            detailed.Frame();
        }
        var game = new List<double>(frames);
        var bareAll = new List<double>(frames);
        var bareVisible = new List<double>(frames);
        var bareDetail = new List<double>(frames);
        for (var done = 0; done < frames; done += block)
        {
            var n = Math.Min(block, frames - done);
            Time(n, game, window.RunFrame);
            Time(n, bareAll, all.Frame);
            Time(n, bareVisible, visible.Frame);
            Time(n, bareDetail, detailed.Frame);
        }
        var (gameParts, bareParts) = TimeParts(window, detailed, frames, block);
        return new LevelWindowResult(all.Instances, window.LastInstances, frames, FrameTimes.Of(game), FrameTimes.Of(bareAll), FrameTimes.Of(bareVisible),
            FrameTimes.Of(bareDetail), window.Renderer ?? "unknown renderer", gameParts, bareParts);
    }

    /// <summary>
    /// The game's frame and the bare loop's by part, in alternating blocks, with the renderer
    /// finished after each part (see <see cref="FrameParts"/>); the median of each part.
    /// </summary>
    private static (double[] Game, double[] Bare) TimeParts(GameWindow window, BareLoop bare, int frames, int block)
    {
        window.TimesParts = true;
        var timer = FrameParts.Create();
        if (!window.TimesParts || timer is null)
        {
            return ([], []);
        }
        var game = Enumerable.Range(0, FrameParts.Count).Select(_ => new List<double>(frames)).ToArray();
        var bareParts = Enumerable.Range(0, FrameParts.Count).Select(_ => new List<double>(frames)).ToArray();
        for (var done = 0; done < frames; done += block)
        {
            var n = Math.Min(block, frames - done);
            for (var i = 0; i < n; i++)
            {
                window.RunFrame();
                Collect(window.LastParts, game);
            }
            for (var i = 0; i < n; i++)
            {
                bare.Frame(timer);
                Collect(timer.Milliseconds, bareParts);
            }
        }
        window.TimesParts = false;
        return (game.Select(p => FrameTimes.Of(p).MedianMs).ToArray(), bareParts.Select(p => FrameTimes.Of(p).MedianMs).ToArray());

        static void Collect(ReadOnlySpan<double> ms, List<double>[] into)
        {
            for (var p = 0; p < ms.Length; p++)
            {
                into[p].Add(ms[p]);
            }
        }
    }

    /// <summary>
    /// The game's frame times with each of several states of the world (set by <paramref name="use"/>,
    /// for example more or fewer of a level's placements switched on), measured in alternating blocks.
    /// </summary>
    public static FrameTimes[] Compare(World world, int states, Action<int> use, int frames = 240, int block = 20, int settle = 5)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(use);
        using var window = new GameWindow(world, new WindowOptions { TargetFps = 0, VSync = false });
        window.Open();
        // Measured frames never share the machine with the window's workers or wait for their uploads.
        window.FinishLoading();
        var times = Enumerable.Range(0, states).Select(_ => new List<double>(frames)).ToArray();
        for (var state = 0; state < states; state++)
        {
            use(state);
            Time(30, null, window.RunFrame);
        }
        for (var done = 0; done < frames; done += block)
        {
            for (var state = 0; state < states; state++)
            {
                use(state);
                // The first frames after a switch pay for it (objects waking, the shadows' ground rebuilt).
                Time(settle, null, window.RunFrame);
                Time(Math.Min(block, frames - done), times[state], window.RunFrame);
            }
        }
        return times.Select(FrameTimes.Of).ToArray();
    }

    /// <summary>
    /// Plays a minute in the window with <paramref name="player"/> at the controls and counts what
    /// the frames allocate: the window's own work, the world's steps without the player's, and
    /// the collections.
    /// </summary>
    public static PlayMinuteResult PlayMinute(World world, IInputSource player, double seconds = 60)
    {
        ArgumentNullException.ThrowIfNull(world);
        var counted = new CountedInput(player);
        using var window = new GameWindow(world, new WindowOptions { Input = counted, VSync = false });
        window.Open();
        // Measured frames never share the machine with the window's workers or wait for their uploads.
        window.FinishLoading();
        for (var i = 0; i < 60; i++)
        {
            window.RunFrame();
        }
        var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var inSteps = window.StepAllocatedBytes;
        var bot = counted.Bytes;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        var perFrame = new List<long>(8192);
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            var stepStart = window.StepAllocatedBytes;
            window.RunFrame();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - frameStart - (window.StepAllocatedBytes - stepStart));
            frames++;
        }
        var sorted = perFrame.Order().ToArray();
        var total = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var steps = window.StepAllocatedBytes - inSteps;
        var botBytes = counted.Bytes - bot;
        return new PlayMinuteResult(frames, clock.Elapsed.TotalSeconds, (total - steps) / (double)Math.Max(frames, 1),
            sorted.Length == 0 ? 0 : sorted[sorted.Length / 2], perFrame.Count(b => b > 0),
            (steps - botBytes) / (double)Math.Max(frames, 1), botBytes,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
    }

    private static void Time(int n, List<double>? into, Action frame)
    {
        for (var i = 0; i < n; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            into?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    // Passes the player's input through and counts what reading the scene allocated.
    private sealed class CountedInput(IInputSource inner) : IInputSource
    {
        public long Bytes { get; private set; }

        public void Sample(ref InputState state, int frame, double unscaledTime)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Sample(ref state, frame, unscaledTime);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
