using Plovarin.Engine;

namespace Plovarin;

/// <summary>A slider for one of the player's volumes (named by <see cref="setting"/>, "music_volume" or "sound_volume"), kept in the settings.</summary>
public sealed class VolumeSlider : Behaviour
{
    public string setting = "";

    public Slider? slider;

    protected override void Start()
    {
        if (GameNumbers.Find(setting) is not { } number || slider is not { IsAlive: true } s)
        {
            return;
        }
        s.SetValue((float)Settings.Get(number));
        s.ValueChanged += v => Settings.Set(number, Math.Round(v, 2));
    }

    private PlayerSettings Settings => World.Settings;
}
