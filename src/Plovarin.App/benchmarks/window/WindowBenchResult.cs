using System.Globalization;

namespace Plovarin.Benchmarks;

/// <summary>
/// What one window benchmark measured: median frame times of the game and of a bare raylib loop
/// drawing the same meshes, and the managed bytes allocated per warm frame, in all and outside
/// the world's step (the window's own drawing, sound and input).
/// </summary>
public sealed record WindowBenchResult(
    int Instances,
    int Frames,
    double EngineMedianMs,
    double BareMedianMs,
    long AllocatedBytesPerFrame,
    long WindowAllocatedBytesPerFrame,
    int DrawCalls,
    string Renderer,
    int Width,
    int Height)
{
    /// <summary>The game's median frame time over the bare loop's; at most 1.3 is the target.</summary>
    public double Ratio => BareMedianMs > 0 ? EngineMedianMs / BareMedianMs : double.NaN;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"window {Width}x{Height} on {Renderer}: {Instances} objects in {DrawCalls} draw calls; median frame {EngineMedianMs:F2} ms (bare raylib {BareMedianMs:F2} ms, ratio {Ratio:F2}); {AllocatedBytesPerFrame} bytes allocated per warm frame ({WindowAllocatedBytesPerFrame} outside the world's step), over {Frames} frames");
}
