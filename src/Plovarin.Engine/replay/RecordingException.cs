namespace Plovarin.Engine;

/// <summary>A session recording that cannot be read: the file and line, and what is wrong there.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string source, int line, string problem)
        : base(line > 0 ? $"{source}:{line}: {problem}" : $"{source}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    public RecordingException()
    {
        Source = "";
        Problem = "";
    }

    public RecordingException(string message)
        : base(message)
    {
        Source = "";
        Problem = message;
    }

    public RecordingException(string message, Exception inner)
        : base(message, inner)
    {
        Source = "";
        Problem = message;
    }

    /// <summary>The file (or name) the recording was read from.</summary>
    public new string Source { get; }

    /// <summary>The line of the file (1 is the first), or 0 for the file as a whole.</summary>
    public int Line { get; }

    public string Problem { get; }
}
