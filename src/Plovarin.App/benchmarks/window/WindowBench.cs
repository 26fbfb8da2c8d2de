using System.Diagnostics;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Benchmarks;

/// <summary>
/// Measures the window: the game's frames (world step, drawing, UI) against a bare raylib loop
/// that draws the same meshes, with the same shader, from matrices gathered once, in the same
/// window. Also counts the managed bytes allocated on the main thread over the warm frames.
/// Needs a display (run under xvfb-run on a machine without one).
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Runs <paramref name="frames"/> measured frames of each kind after <paramref name="warmFrames"/>
    /// warm ones, in alternating blocks so that a change in the machine's load hits both alike.
    /// </summary>
    public static WindowBenchResult Run(World world, int warmFrames = 60, int frames = 240, int width = 540, int height = 960)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var window = new GameWindow(world, new WindowOptions { Width = width, Height = height, TargetFps = 0, VSync = false });
        window.Open();
        // Measured frames never share the machine with the window's workers or wait for their uploads.
        window.FinishLoading();
        using var bare = new BareLoop(world);
        for (var i = 0; i < warmFrames; i++)
        {
            window.RunFrame();
            bare.Frame();
        }
        const int block = 30;
        var engineTimes = new double[frames];
        var bareTimes = new double[frames];
        long allocated = 0;
        long inSteps = 0;
        for (var done = 0; done < frames; done += block)
        {
            var n = Math.Min(block, frames - done);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var stepBefore = window.StepAllocatedBytes;
            for (var i = 0; i < n; i++)
            {
                var start = Stopwatch.GetTimestamp();
                window.RunFrame();
                engineTimes[done + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            inSteps += window.StepAllocatedBytes - stepBefore;
            for (var i = 0; i < n; i++)
            {
                var start = Stopwatch.GetTimestamp();
                bare.Frame();
                bareTimes[done + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        return new WindowBenchResult(window.LastInstances, frames, Median(engineTimes), Median(bareTimes),
            allocated / frames, (allocated - inSteps) / frames, window.LastDrawCalls, window.Renderer ?? "unknown renderer", width, height);
    }

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
