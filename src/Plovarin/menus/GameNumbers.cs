using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The numbers of the player's settings, each declared once with the name it is stored under in
/// <c>settings.json</c>, its default and its range: where the window stood and how big it was when
/// the game last closed (a width of 0: never closed yet, the first window fits the desktop).
/// </summary>
public static class GameNumbers
{
    public static readonly PlayerNumber WindowX = new("window_x", 0, -100_000, 100_000);

    public static readonly PlayerNumber WindowY = new("window_y", 0, -100_000, 100_000);

    public static readonly PlayerNumber WindowWidth = new("window_width", 0, 0, 16_384);

    public static readonly PlayerNumber WindowHeight = new("window_height", 0, 0, 16_384);

    /// <summary>How loud the music plays, 0 to 1 (the pause menu's slider; the music switch still silences it).</summary>
    public static readonly PlayerNumber MusicVolume = new("music_volume", 1, 0, 1, (world, v) => world.Audio.SetVolume(AudioChannel.Music, (float)v));

    /// <summary>How loud the sound effects play, 0 to 1.</summary>
    public static readonly PlayerNumber SoundVolume = new("sound_volume", 1, 0, 1, (world, v) => world.Audio.SetVolume(AudioChannel.Effects, (float)v));

    /// <summary>The numbers whose effects hold from the start (the volumes).</summary>
    public static IReadOnlyList<PlayerNumber> WithEffects { get; } = [MusicVolume, SoundVolume];

    /// <summary>The number stored under <paramref name="name"/> (as scene data names one), or null.</summary>
    public static PlayerNumber? Find(string? name) =>
        name switch
        {
            "music_volume" => MusicVolume,
            "sound_volume" => SoundVolume,
            _ => null,
        };
}
