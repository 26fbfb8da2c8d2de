using BenchmarkDotNet.Attributes;

namespace Plovarin.Benchmarks;

/// <summary>One frame of 2,000 objects with two behaviours each, against the same work as a plain loop.</summary>
// BenchmarkDotNet needs the class open for its own subclass, and ends it through [GlobalCleanup].
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the harness calls Cleanup")]
public class FrameBenchmarks
{
    private FrameScenario _engine = null!;
    private PlainFrameLoop _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new FrameScenario();
        _plain = new PlainFrameLoop();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop() => _plain.RunFrame();

    [Benchmark]
    public void EngineFrame() => _engine.RunFrame();
}
