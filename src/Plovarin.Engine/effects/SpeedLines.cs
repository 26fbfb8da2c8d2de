namespace Plovarin.Engine;

/// <summary>
/// A screen effect of streaks rushing out from the centre, as at high speed. The window draws it
/// over the 3D view (under the UI) while the component is enabled on an active object, at
/// <see cref="DisplayIntensity"/>, which follows <see cref="On"/> and <see cref="Intensity"/> over
/// <see cref="FadeTime"/> seconds of real time.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    public bool On = true;

    /// <summary>Strength from 0 to 1: how many and how opaque the lines are.</summary>
    public float Intensity = 1f;

    public Color Color = new(1f, 1f, 1f, 0.55f);

    /// <summary>Number of streaks at full intensity.</summary>
    public int LineCount = 48;

    /// <summary>Seconds to fade in or out.</summary>
    public float FadeTime = 0.25f;

    [NonSerialized] private float _display;

    /// <summary>The strength to draw this frame, from 0 to 1.</summary>
    public float DisplayIntensity => _display;

    /// <summary>Jumps the displayed strength to its goal (no fade).</summary>
    public void Snap() => _display = Goal;

    private float Goal => On ? Math.Clamp(Intensity, 0f, 1f) : 0f;

    protected internal override void OnEnable() => World.Effects.Add(this);

    protected internal override void OnDisable()
    {
        World.Effects.Remove(this);
        _display = 0f;
    }

    protected internal override void Update()
    {
        var goal = Goal;
        var step = FadeTime <= 0f ? 1f : Time.UnscaledDeltaTime / FadeTime;
        _display = _display < goal ? Math.Min(goal, _display + step) : Math.Max(goal, _display - step);
    }
}
