namespace Plovarin.Engine;

/// <summary>What the command line and the window decide about the desktop services.</summary>
public sealed record DesktopServiceOptions
{
    /// <summary>The data folder: analytics.jsonl and notifications.json live here.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>--online (true) or --offline (false); null lets the desktop guess.</summary>
    public bool? ForceOnline { get; init; }

    /// <summary>
    /// The data text of the notification whose tap started this run (--notification-data), if one did.
    /// </summary>
    public string? LaunchNotificationData { get; init; }

    /// <summary>When given, the analytics dependency check answers this (to try the failure path).</summary>
    public DependencyStatus? AnalyticsDependencyStatus { get; init; }

    /// <summary>The ad network to use; by default the simulated network with <see cref="AdNetwork"/>.</summary>
    public IAdsSdk? Ads { get; init; }

    /// <summary>How the simulated ad network behaves; null for its defaults.</summary>
    public SimulatedAdSettings? AdNetwork { get; init; }

    /// <summary>The window's screenshots; by default, headless (requests are only logged).</summary>
    public IScreenshots? Screenshots { get; init; }

    /// <summary>How long the window must be away for its return to count as a return to the foreground.</summary>
    public TimeSpan? ForegroundAfter { get; init; }

    /// <summary>The clock; by default the system's.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Reachability instead of the command line's or the system's (a recorded or replayed session's).</summary>
    public IReachability? Reachability { get; init; }

    /// <summary>The app state instead of the window's (a replayed session's); made once the world exists.</summary>
    public Func<World, IAppState>? AppState { get; init; }
}
