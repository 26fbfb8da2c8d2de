namespace Plovarin.Engine;

/// <summary>Where a <see cref="SessionRecorder"/>'s entries go: a recording's file, or a replay's check against one.</summary>
public interface IRecordingSink
{
    /// <summary>
    /// One entry of <paramref name="frame"/>: its <paramref name="kind"/> ("step", "input", "net",
    /// "app", "ad", "log", "store", "window") and the words that follow it in the file.
    /// May be called from any thread (a log line), never from two at once.
    /// </summary>
    void Entry(int frame, string kind, ReadOnlySpan<char> text);

    /// <summary>The step of <paramref name="frame"/>, in seconds (a "step" entry, written without allocating).</summary>
    void Step(int frame, float seconds);

    /// <summary>The frame is over: what it wrote is kept (a file is flushed here).</summary>
    void FrameDone(int frame);

    /// <summary>The session ended after <paramref name="lastFrame"/> with the store as <paramref name="store"/> (its file text).</summary>
    void End(int lastFrame, string store);
}
