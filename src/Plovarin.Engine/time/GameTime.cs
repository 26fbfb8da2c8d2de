namespace Plovarin.Engine;

/// <summary>
/// The engine's clock. Scaled time drives the game (movement, sequences, delayed calls, tweens);
/// unscaled time keeps running while the time scale is 0. Times are kept in double precision so
/// that long runs do not drift.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start of the run, as of this frame.</summary>
    public float TimeSinceStart => (float)ScaledTime;

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the start of the run.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>How fast game time runs against real time; 0 freezes the game, not the UI.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        UnscaledTime += realDelta;
        ScaledTime += DeltaTime;
    }
}
