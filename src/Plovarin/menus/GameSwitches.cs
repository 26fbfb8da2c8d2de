using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The player's switches, each declared once with the name it is stored under in
/// <c>settings.json</c>, its default and what it does. The settings menus flip them by name
/// (<see cref="SettingSwitch.setting"/>); the rest of the game reads them through these handles.
/// </summary>
public static class GameSwitches
{
    /// <summary>The music channel plays while it is on.</summary>
    public static readonly PlayerSwitch Music = new("music", true, (world, on) => world.Audio.SetMuted(AudioChannel.Music, !on));

    /// <summary>The sound effects play while it is on.</summary>
    public static readonly PlayerSwitch Sounds = new("sounds", true, (world, on) => world.Audio.SetMuted(AudioChannel.Effects, !on));

    /// <summary>The device vibrates on a hit while it is on (a desktop has nothing to vibrate).</summary>
    public static readonly PlayerSwitch Vibration = new("vibration", true);

    /// <summary>The camera shakes on a hit while it is on (read by the shake itself).</summary>
    public static readonly PlayerSwitch ScreenShake = new("screen_shake", true);

    /// <summary>Everything is silent while it is on (the M key), from one game to the next.</summary>
    public static readonly PlayerSwitch Muted = new("muted", false, (world, on) => world.Audio.MasterMute = on);

    /// <summary>The materials show the colour-blind scheme while it is on, what is on screen at once.</summary>
    public static readonly PlayerSwitch ColourBlind = new("colour_blind", false, (world, on) => world.Colours.ColourBlind = on);

    /// <summary>The privacy switch: the analytics SDK collects only while it is on, from the first frame on.</summary>
    public static readonly PlayerSwitch Analytics = new("analytics", true, (world, on) => world.Services.Analytics.SetAnalyticsCollectionEnabled(on));

    /// <summary>The frame-rate meter is shown while it is on (the ad controller's debug key flips it).</summary>
    public static readonly PlayerSwitch FrameRateMeter = new("frame_rate_meter", false);

    /// <summary>The window filled the screen when the game last closed (F11, Alt+Enter), and opens so again.</summary>
    public static readonly PlayerSwitch WindowFullscreen = new("window_fullscreen", false);

    /// <summary>Every switch of the game.</summary>
    public static IReadOnlyList<PlayerSwitch> All { get; } = [Music, Sounds, Vibration, ScreenShake, Muted, ColourBlind, Analytics, FrameRateMeter, WindowFullscreen];

    /// <summary>The switch stored under <paramref name="name"/> (as scene data names one), or null.</summary>
    public static PlayerSwitch? Find(string? name)
    {
        foreach (var s in All)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }
}
