using System.Diagnostics;
using Plovarin.Autoplay;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Benchmarks;

/// <summary>
/// The headless world step of a level with its placements repeated along the track: the copies
/// switched on for each state in turn, the steps of every state timed in alternating blocks (the
/// first steps after a switch not counted), so that the step's growth with the objects is seen
/// under the same machine conditions.
/// </summary>
public static class StepScaling
{
    /// <summary>
    /// Median and p99 microseconds of a step for each entry of <paramref name="times"/>: on the
    /// level's idle screen, or with <paramref name="running"/> while the bot runs the track (until
    /// the level ends, its own look and plan included).
    /// </summary>
    public static (double MedianUs, double P99Us)[] Measure(string level, int[] times, bool running = false, int steps = 3000, int block = 50, int settle = 5)
    {
        ArgumentNullException.ThrowIfNull(times);
        var content = GameContent.Open(new LaunchRecord());
        using var host = PlayerBenchmarks.QuietHost(content);
        host.Load(content.ResolveScene(level));
        var world = host.World;
        if (running)
        {
            world.Input.Source = new AutoplayPlayer(world);
        }
        var copies = PlayerBenchmarks.RepeatPlacements(world, times.Max());
        var samples = times.Select(_ => new List<double>(steps)).ToArray();
        void Use(int state)
        {
            for (var c = 0; c < copies.Count; c++)
            {
                foreach (var go in copies[c])
                {
                    go.SetActive(c + 1 < times[state]);
                }
            }
        }
        const float dt = 1f / 60f;
        for (var state = 0; state < times.Length; state++)
        {
            Use(state);
            for (var i = 0; i < (running ? 20 : 200); i++)
            {
                world.Step(dt);
            }
        }
        var manager = GameManager.Instance;
        for (var done = 0; done < steps && !(running && manager?.winPanel is { ActiveSelf: true }); done += block)
        {
            for (var state = 0; state < times.Length; state++)
            {
                Use(state);
                for (var i = 0; i < settle; i++)
                {
                    world.Step(dt);
                }
                for (var i = 0; i < block; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    world.Step(dt);
                    samples[state].Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }
            }
        }
        return samples.Select(s =>
        {
            var sorted = s.Order().ToArray();
            return (sorted[sorted.Length / 2], sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)]);
        }).ToArray();
    }
}
