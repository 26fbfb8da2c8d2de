using BenchmarkDotNet.Attributes;
using Plovarin.Benchmarks;

namespace Plovarin.Bench;

/// <summary>One frame of 2,000 objects with two behaviours each, against the same work as a plain loop.</summary>
[MemoryDiagnoser]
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
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop() => _plain.RunFrame();

    [Benchmark]
    public void EngineFrame() => _engine.RunFrame();
}
