namespace Plovarin.Engine;

/// <summary>One frame of a recording: its step, and what changed just before it (app state, reachability).</summary>
public sealed record RecordedFrame(int Number, float Step, IReadOnlyList<AppStateChange> AppChanges, NetworkReachability? Net);

/// <summary>
/// An entry of a recording that a replay must meet again: a game log line, the store's digest as
/// it changed, an answer of the ad network, with the frame it came in and its line in the file.
/// </summary>
public readonly record struct RecordedCheck(int Frame, string Kind, string Text, int Line);
