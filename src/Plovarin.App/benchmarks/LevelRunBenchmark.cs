using System.Diagnostics;
using Plovarin.Autoplay;
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Benchmarks;

/// <summary>What one headless play of a level measured.</summary>
/// <param name="SimulatedSeconds">Game time from the tap to the win panel.</param>
/// <param name="WallSeconds">Real time the frames of that play took.</param>
/// <param name="Frames">Frames from the tap to the win panel.</param>
/// <param name="MedianAllocatedBytes">The median managed allocation of one frame.</param>
/// <param name="FramesThatAllocated">How many frames allocated anything (log lines, popups, effects).</param>
public sealed record LevelRunResult(double SimulatedSeconds, double WallSeconds, int Frames, long MedianAllocatedBytes, int FramesThatAllocated)
{
    /// <summary>The simulation runs at least this many times faster than real time.</summary>
    public const double SpeedTarget = 200;

    public double Speed => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : double.PositiveInfinity;
}

/// <summary>
/// A headless play of a real level from the tap to the win, with the fixed step: how much faster
/// than real time it simulates and what a frame allocates once warm. The autoplay bot plays it
/// once while its pointer is recorded; the measured play replays that recording, so the figures
/// are the game's own and not the bot's reading of the track.
/// </summary>
public static class LevelRunBenchmark
{
    public static LevelRunResult Run(string level = "1", float maxSeconds = 60f)
    {
        var content = GameContent.Open(new LaunchRecord());
        var recorder = new InputScriptRecorder();
        Play(content, level, maxSeconds, world => new RecordingSource(new AutoplayPlayer(world), recorder));
        var script = InputScript.Parse(recorder.ToString());
        return Play(content, level, maxSeconds, _ => new ScriptedInputSource(script));
    }

    private static LevelRunResult Play(GameContent content, string level, float maxSeconds, Func<World, IInputSource> input)
    {
        using var host = GameHost.Start(content, new LaunchRecord
        {
            Persistent = false,
            Services = ServiceChoice.Offline,
            EngineToStandardError = false,
        });
        var world = host.World;
        world.Input.Source = input(world);
        host.Load(level);
        world.Step(world.FixedStep);
        var manager = GameManager.Instance ?? throw new InvalidOperationException($"level {level} has no level manager");
        var allocations = new List<long>(4096);
        var start = world.Time.ScaledTime;
        var clock = Stopwatch.StartNew();
        var limit = (int)(maxSeconds / world.FixedStep);
        for (var i = 0; i < limit && manager.winPanel is { ActiveSelf: false }; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(world.FixedStep);
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        clock.Stop();
        if (manager.winPanel is not { ActiveSelf: true })
        {
            throw new InvalidOperationException($"level {level} was not won within {maxSeconds} s");
        }
        var sorted = allocations.Order().ToArray();
        return new LevelRunResult(world.Time.ScaledTime - start, clock.Elapsed.TotalSeconds, allocations.Count,
            sorted.Length == 0 ? 0 : sorted[sorted.Length / 2], allocations.Count(a => a > 0));
    }

    // Passes a source's input through and writes it down.
    private sealed class RecordingSource(IInputSource inner, InputScriptRecorder recorder) : IInputSource
    {
        public void Sample(ref InputState state, int frame, double unscaledTime)
        {
            inner.Sample(ref state, frame, unscaledTime);
            recorder.Record(state, frame);
        }
    }
}
