using Plovarin.Engine;

namespace Plovarin.Hosting;

/// <summary>How a run is set up, whatever command asked for it.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The data folder (store, settings, debug log, service files); null for the user's data
    /// folder. Ignored when <see cref="Persistent"/> is false.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// False keeps the store and the settings in memory and writes no log file: a test's run,
    /// which leaves nothing behind. Such a run cannot have the desktop services.
    /// </summary>
    public bool Persistent { get; init; } = true;

    /// <summary>The platform services; the command line always says which.</summary>
    public ServiceChoice Services { get; init; } = ServiceChoice.Desktop;

    public int Seed { get; init; } = 1;

    /// <summary>The fixed step of a headless run, in seconds (the window measures its own).</summary>
    public float FixedStep { get; init; } = 1f / 60f;

    /// <summary>True for --online, false for --offline, null to ask the system.</summary>
    public bool? Online { get; init; }

    /// <summary>How the simulated ad network answers; null for the configuration's mode.</summary>
    public AdNetworkMode? AdNetwork { get; init; }

    /// <summary>Where the pointer and keys come from (an input script, the bot); null: nothing pressed (headless) or the window's own.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The game's log lines go to <see cref="Stdout"/> as they are written.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Keep the log lines in memory (tests read them); a long session keeps none.</summary>
    public bool CaptureLog { get; init; }

    /// <summary>Engine diagnostics go to <see cref="Stderr"/>.</summary>
    public bool EngineToStandardError { get; init; } = true;

    public TextWriter Stdout { get; init; } = Console.Out;

    public TextWriter Stderr { get; init; } = Console.Error;

    /// <summary>Scenes other than the content's (tests that build scenes in code).</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>
    /// Services made by the caller instead of <see cref="Services"/>' choice: a test that runs a
    /// desktop service with a clock or settings of its own.
    /// </summary>
    public Func<World, Engine.Services>? ServicesFactory { get; init; }

    /// <summary>
    /// The data text of the reminder whose tap starts this run (--notification-data); null for a
    /// plain start. The desktop notification kit hands it to the game as the launching notification.
    /// </summary>
    public string? NotificationData { get; init; }

    /// <summary>How the game's screenshots are taken (the window's); null for the headless kind.</summary>
    public Func<string, DebugLog, IScreenshots>? Screenshots { get; init; }
}
