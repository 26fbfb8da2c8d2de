using System.Diagnostics;

namespace Plovarin.Raylib;

/// <summary>The parts of a window frame, in the order the frame runs them.</summary>
public enum FramePart
{
    /// <summary>Window keys, focus, the layout and the sound.</summary>
    Window,

    /// <summary>The world's step (input, game code, physics, UI hit testing).</summary>
    Step,

    /// <summary>The clear and the sky's gradient.</summary>
    Sky,

    /// <summary>Culling, batching and ordering the renderers, and the scene's light and fog.</summary>
    Cull,

    /// <summary>The solid batches.</summary>
    Solid,

    /// <summary>The soft shadows.</summary>
    Shadows,

    /// <summary>The see-through batches.</summary>
    SeeThrough,

    /// <summary>Particles.</summary>
    Particles,

    /// <summary>The canvases over the view: images, texts, the toast.</summary>
    Ui,

    /// <summary>The end of the frame: the last batch, the swap and the window's events.</summary>
    Present,
}

/// <summary>
/// Times each part of a frame for the benchmark. After every part it waits for OpenGL to finish
/// what the part asked of it, so that the renderer's work is counted in the part that gave it,
/// not in the swap. That wait takes away the overlap of drawing with the next part's work, so
/// the parts add up to a little more than an unmeasured frame.
/// </summary>
internal sealed unsafe class FrameParts
{
    public const int Count = (int)FramePart.Present + 1;

    private readonly delegate* unmanaged<void> _finish;
    private readonly double[] _ms = new double[Count];
    private long _last;

    private FrameParts(nint finish) => _finish = (delegate* unmanaged<void>)finish;

    /// <summary>A timer in the current context, or null when the driver has no glFinish.</summary>
    public static FrameParts? Create() => GlContext.Function("glFinish") is { } finish ? new FrameParts(finish) : null;

    /// <summary>Milliseconds each part took in the frame last begun.</summary>
    public ReadOnlySpan<double> Milliseconds => _ms;

    /// <summary>Starts a frame: what came before is finished and not counted.</summary>
    public void Begin()
    {
        _finish();
        Array.Clear(_ms);
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="part"/>: waits for its drawing and counts the time since the last mark.</summary>
    public void Mark(FramePart part)
    {
        _finish();
        var now = Stopwatch.GetTimestamp();
        _ms[(int)part] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }
}
