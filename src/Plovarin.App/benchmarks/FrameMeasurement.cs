using System.Diagnostics;

namespace Plovarin.Benchmarks;

/// <summary>
/// Times the engine frame against the plain loop in the same process: both are warmed up, then
/// timed in alternating samples of a few frames each so that both see the same machine state.
/// </summary>
public sealed class FrameMeasurement
{
    /// <summary>Most the engine frame may take, as a multiple of the plain loop's median.</summary>
    public const double RatioTarget = 1.5;

    public int Samples { get; init; } = 300;

    public int FramesPerSample { get; init; } = 4;

    public TimeSpan WarmUp { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Median seconds per frame of the engine.</summary>
    public double EngineMedian { get; private set; }

    /// <summary>Median seconds per frame of the plain loop.</summary>
    public double BaselineMedian { get; private set; }

    public double EngineP90 { get; private set; }

    public double BaselineP90 { get; private set; }

    public double Ratio => EngineMedian / BaselineMedian;

    /// <summary>Managed bytes the engine allocated per warm frame, on the thread that runs it.</summary>
    public double AllocatedPerFrame { get; private set; }

    /// <summary>Garbage collections that happened while the samples were taken.</summary>
    public int Collections { get; private set; }

    /// <summary>True when the two sides read the same world positions, so the baseline does the same work.</summary>
    public bool ChecksumsAgree { get; private set; }

    public bool MeetsTargets => Ratio <= RatioTarget && AllocatedPerFrame == 0;

    public void Run()
    {
        using var engine = new FrameScenario();
        var plain = new PlainFrameLoop();

        var frames = 0;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp || frames < 100)
        {
            engine.RunFrame();
            plain.RunFrame();
            frames++;
        }
        ChecksumsAgree = Math.Abs(engine.Checksum - plain.Checksum) <= 1e-6 * Math.Max(1.0, Math.Abs(plain.Checksum));

        var engineTimes = new double[Samples];
        var plainTimes = new double[Samples];
        var gcBefore = GC.CollectionCount(0);
        long allocated = 0;
        for (var s = 0; s < Samples; s++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var f = 0; f < FramesPerSample; f++)
            {
                engine.RunFrame();
            }
            var mid = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            for (var f = 0; f < FramesPerSample; f++)
            {
                plain.RunFrame();
            }
            var end = Stopwatch.GetTimestamp();
            engineTimes[s] = (mid - start) / (double)Stopwatch.Frequency / FramesPerSample;
            plainTimes[s] = (end - mid) / (double)Stopwatch.Frequency / FramesPerSample;
        }
        Collections = GC.CollectionCount(0) - gcBefore;
        AllocatedPerFrame = allocated / (double)(Samples * FramesPerSample);

        Array.Sort(engineTimes);
        Array.Sort(plainTimes);
        EngineMedian = Percentile(engineTimes, 0.5);
        BaselineMedian = Percentile(plainTimes, 0.5);
        EngineP90 = Percentile(engineTimes, 0.9);
        BaselineP90 = Percentile(plainTimes, 0.9);
    }

    private static double Percentile(double[] sorted, double q)
    {
        var index = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(index);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (index - lo));
    }
}
