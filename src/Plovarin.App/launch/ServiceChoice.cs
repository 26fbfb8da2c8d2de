namespace Plovarin.Launch;

/// <summary>Which implementations of the platform services a run gets. Always said, never guessed.</summary>
public enum ServiceChoice
{
    /// <summary>The desktop set: the simulated ad network, analytics and reminders in files, the real network and browser.</summary>
    Desktop,

    /// <summary>Scriptable fakes that keep everything in memory (tests).</summary>
    Fakes,
}
