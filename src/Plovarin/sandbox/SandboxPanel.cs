using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>The sandbox's button: slides the panel in or out, throws a burst of particles, plays a sound and counts the clicks.</summary>
public sealed class SandboxPanel : Behaviour
{
    public RectTransform? panel;
    public Vector2 shownPosition = new(0f, 600f);
    public Vector2 hiddenPosition = new(0f, -700f);
    public ParticleBurst? burst;
    public AudioSource? sound;
    public AudioClip? clip;
    public Label? counter;
    public Image? meter;
    public SpeedLines? speedLines;

    [NonSerialized] private bool _shown;
    [NonSerialized] private int _clicks;

    /// <summary>Bound to the button's click.</summary>
    public void Toggle()
    {
        _shown = !_shown;
        _clicks++;
        panel?.MoveAnchoredTo(_shown ? shownPosition : hiddenPosition, 0.45f, _shown ? Ease.OutBack : Ease.InCubic);
        burst?.Play();
        if (sound is not null)
        {
            sound.PlayOneShot(clip);
        }
        if (counter is not null)
        {
            counter.Text = _clicks == 1 ? "1 tap" : $"{_clicks} taps";
        }
        meter?.FillTo((_clicks % 5) / 4f, 0.3f);
        if (speedLines is not null)
        {
            speedLines.On = _shown;
        }
    }
}
