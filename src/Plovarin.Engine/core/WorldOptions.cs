namespace Plovarin.Engine;

/// <summary>What a new <see cref="World"/> is built with; everything has a headless default.</summary>
public sealed class WorldOptions
{
    public DebugLog? Log { get; init; }
    public IInputSource? InputSource { get; init; }
    public Store? Store { get; init; }

    /// <summary>The player's switches; settings in memory when not given.</summary>
    public PlayerSettings? Settings { get; init; }

    /// <summary>The values supplied with the build (content/config.json with its overrides); none in bare test worlds.</summary>
    public GameConfig? Config { get; init; }
    public Services? Services { get; init; }

    /// <summary>
    /// Builds the services for the new world when <see cref="Services"/> is not given (the command
    /// line's desktop set, a test's fakes); with neither, the world gets <see cref="Services.CreateOffline"/>.
    /// Runs while the world is being built: only its Log, Time and Post are ready.
    /// </summary>
    public Func<World, Services>? ServicesFactory { get; init; }
    public ISceneSource? Scenes { get; init; }
    public int Seed { get; init; } = 1;
    public float FixedStep { get; init; } = 1f / 60f;
}
