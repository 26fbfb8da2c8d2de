using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>What <c>plovarin run</c> was asked.</summary>
public sealed record RunOptions
{
    /// <summary>A scene of the build by name, or a scene file.</summary>
    public required string Scene { get; init; }

    public int Frames { get; init; } = 600;

    /// <summary>True when --frames was given (an autoplayed run otherwise plays its level to the end).</summary>
    public bool FramesGiven { get; init; }

    /// <summary>The fixed step, in seconds.</summary>
    public double Step { get; init; } = 1.0 / 60.0;

    public string? InputFile { get; init; }

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>True for --online, false for --offline, null to ask the system.</summary>
    public bool? Online { get; init; }

    /// <summary>How the simulated ad network answers; null for the configuration's mode.</summary>
    public AdNetworkMode? AdNetwork { get; init; }

    public bool Log { get; init; }

    public bool DumpStore { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The data text of the reminder whose tap starts this run (--notification-data); null for a plain start.</summary>
    public string? NotificationData { get; init; }

    /// <summary>Configuration overrides, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Config { get; init; } = Array.Empty<KeyValuePair<string, string>>();
}
