namespace Plovarin.Launch;

/// <summary>Which implementations of the platform services a run gets. Always said, never guessed.</summary>
public enum ServiceChoice
{
    /// <summary>The desktop set: the simulated ad network, analytics and reminders in files, the real network and browser.</summary>
    Desktop,

    /// <summary>Nothing outside the process and no files: offline, no adverts, analytics dropped (benchmarks, checks).</summary>
    Offline,

    /// <summary>The caller's scriptable fakes (a test's), built by <see cref="LaunchRecord.ServicesFactory"/>.</summary>
    Fakes,
}
