namespace Plovarin.Engine;

/// <summary>What a recorded session started from: everything a replay needs besides the frames.</summary>
public sealed record RecordingStart
{
    /// <summary>The build that made the recording (the program's version, with its commit).</summary>
    public required string Build { get; init; }

    /// <summary>The content it ran on (<see cref="ContentFingerprint"/>).</summary>
    public required string Content { get; init; }

    /// <summary>The scene it opened first, as the command line named it.</summary>
    public required string Scene { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The fixed step every frame was given, or null when the window measured each frame.</summary>
    public float? FixedStep { get; init; }

    /// <summary>The window's size in pixels at the start; null for a headless session.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>--online (true), --offline (false), or null when the system was asked.</summary>
    public bool? Online { get; init; }

    /// <summary>When the session started (the wall clock the game read then).</summary>
    public DateTime StartUtc { get; init; }

    /// <summary>How the simulated ad network was set up; null when the session had another ads SDK.</summary>
    public SimulatedAdSettings? AdNetwork { get; init; }

    /// <summary>The configuration overrides of the command line (--config NAME=VALUE), in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Config { get; init; } = [];

    /// <summary>The data of the reminder whose tap started the session, if one did.</summary>
    public string? NotificationData { get; init; }

    /// <summary>The player's switches at the start, by name.</summary>
    public IReadOnlyDictionary<string, bool> Settings { get; init; } = new Dictionary<string, bool>();

    /// <summary>The store at the start, as its file holds it (<see cref="StoreJson"/>).</summary>
    public required string Store { get; init; }
}
