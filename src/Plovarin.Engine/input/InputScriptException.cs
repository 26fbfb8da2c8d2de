namespace Plovarin.Engine;

/// <summary>An input script that cannot be read; the message names the file and the line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    public InputScriptException()
    {
        Source = "";
        Problem = "";
    }

    public InputScriptException(string message)
        : base(message)
    {
        Source = "";
        Problem = message;
    }

    public InputScriptException(string message, Exception inner)
        : base(message, inner)
    {
        Source = "";
        Problem = message;
    }

    /// <summary>The file (or name) the script was read from.</summary>
    public new string Source { get; }

    /// <summary>Line number, from 1; 0 when the file itself could not be read.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }
}
