namespace Plovarin.Engine;

/// <summary>How a replay went against its recording, and the one line that says so.</summary>
public sealed record ReplayVerdict
{
    /// <summary>True when every log line, store change and ad answer came again, in the same frames, and the store ended the same.</summary>
    public required bool Same { get; init; }

    /// <summary>Frames the replay ran.</summary>
    public required int Frames { get; init; }

    /// <summary>The recording's game log lines the replay met.</summary>
    public required int LogLines { get; init; }

    /// <summary>The first frame where the replay left the recording; null when it did not.</summary>
    public int? LeftAt { get; init; }

    /// <summary>What the command line prints.</summary>
    public required string Line { get; init; }
}
