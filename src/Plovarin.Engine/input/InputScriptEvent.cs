using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// One line of an input script. It is due on frame <see cref="Frame"/> when that is set, else on the
/// first frame whose unscaled time has reached <see cref="Time"/>.
/// </summary>
public sealed record InputScriptEvent
{
    /// <summary>Line of the script it came from.</summary>
    public int Line { get; init; }

    /// <summary>The frame it is due on (the first frame is 1), or null when it is timed in seconds.</summary>
    public int? Frame { get; init; }

    /// <summary>Seconds of unscaled time at which it is due, when <see cref="Frame"/> is null.</summary>
    public double Time { get; init; }

    public InputScriptAction Action { get; init; }

    /// <summary>The point, in the 1080 x 1920 reference space (origin bottom left); null for a press or release in place.</summary>
    public Vector2? Position { get; init; }

    /// <summary>For a drag: how many frames it takes, or null when it is timed in seconds.</summary>
    public int? DragFrames { get; init; }

    /// <summary>For a drag timed in seconds: how long it takes.</summary>
    public double DragSeconds { get; init; }

    /// <summary>For key events: which key.</summary>
    public Key Key { get; init; }

    /// <summary>True when the event should run on a frame with this number and unscaled time.</summary>
    public bool IsDue(int frame, double unscaledTime) =>
        Frame is { } f ? frame >= f : unscaledTime >= Time - InputScript.TimeTolerance;
}
