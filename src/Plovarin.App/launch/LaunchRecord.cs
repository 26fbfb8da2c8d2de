using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Launch;

/// <summary>
/// Everything a run of the game starts from, whatever command asked for it: each command fills
/// one of these from its options and hands it to the game host, which reads nothing else. A
/// variant is derived with <c>with</c>; nothing is copied field by field.
/// </summary>
public sealed record LaunchRecord
{
    /// <summary>The content folder; null for ./content when it holds a build list, else the copy beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Overrides of config.json's values, in the order given (after the environment's).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ConfigOverrides { get; init; } = [];

    /// <summary>
    /// The scene the run starts from: a scene of the build, a level number or a scene file; null
    /// for the splash (build index 0), or level 1 when the bot plays.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// The one folder that holds everything the run writes (--data-dir); null for the user's
    /// folders (<see cref="DataFolders.Resolve(string?)"/>). Ignored when <see cref="Persistent"/> is false.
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

    /// <summary>
    /// The step of every frame, in seconds: a headless run's fixed step (1/60 when null); in the
    /// window, when set, it replaces the measured frame time.
    /// </summary>
    public float? Step { get; init; }

    /// <summary>True for --online, false for --offline, null to ask the system.</summary>
    public bool? Online { get; init; }

    /// <summary>How the simulated ad network answers; null for the configuration's mode.</summary>
    public AdNetworkMode? AdNetwork { get; init; }

    /// <summary>An input script of presses, drags and keys to replay; read when the run starts.</summary>
    public string? InputFile { get; init; }

    /// <summary>Where the pointer and keys come from when no script is given (a test's source); null: nothing pressed (headless) or the window's own.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The bot plays: a headless run plays its level to the next control, the window level after level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Frames a headless run steps; null for 600, or until the bot's level ends.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// The data text of the reminder whose tap starts this run (--notification-data); null for a
    /// plain start. The desktop notification kit hands it to the game as the launching notification.
    /// </summary>
    public string? NotificationData { get; init; }

    /// <summary>Keep the session in this recording as it goes (--record FILE, docs/recording-format.md); null for none.</summary>
    public string? RecordFile { get; init; }

    /// <summary>
    /// Keep the session among the last few in the state folder's recordings (what a bug report
    /// packs); the window does, for every session a player plays.
    /// </summary>
    public bool KeepRecording { get; init; }

    /// <summary>Play this recording again instead of a session of its own (--replay FILE): it says where the run starts and what it is given.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Replay a recording made by another build or on other content all the same (--replay-anyway).</summary>
    public bool ReplayAnyway { get; init; }

    /// <summary>
    /// Reload the scene on screen when its file, a prefab it places or an asset file changes on
    /// disk (--watch); an edit that does not validate is shown on a card while the scene goes on.
    /// </summary>
    public bool Watch { get; init; }

    /// <summary>The window's own options (size, frames, screenshot); a headless run ignores them.</summary>
    public WindowOptions Window { get; init; } = new();

    /// <summary>The game's log lines go to <see cref="Stdout"/> as they are written.</summary>
    public bool EchoLog { get; init; }

    /// <summary>A headless run prints the store as JSON on <see cref="Stdout"/> at its end.</summary>
    public bool DumpStore { get; init; }

    /// <summary>Keep the log lines in memory (tests read them); a long session keeps none.</summary>
    public bool CaptureLog { get; init; }

    /// <summary>Engine diagnostics go to <see cref="Stderr"/>.</summary>
    public bool EngineToStandardError { get; init; } = true;

    public TextWriter Stdout { get; init; } = Console.Out;

    public TextWriter Stderr { get; init; } = Console.Error;

    /// <summary>Scenes other than the content's (tests that build scenes in code).</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>
    /// Services made by the caller instead of <see cref="Services"/>' choice: a test's fakes (which
    /// only the caller builds), or a desktop service with a clock or settings of its own. The run's
    /// ad units are set on them from the configuration.
    /// </summary>
    public Func<World, Engine.Services>? ServicesFactory { get; init; }

    /// <summary>The fixed step of a headless run.</summary>
    public float FixedStep => Step ?? DefaultStep;

    /// <summary>A headless run's step when none is given.</summary>
    public const float DefaultStep = 1f / 60f;
}
