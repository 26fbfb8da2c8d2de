namespace Plovarin.Engine;

/// <summary>
/// Bad scene data: the message is one paragraph naming the file, line, object path, field, what
/// was expected and what was found. The command line prints it without a stack trace.
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message)
        : base(message)
    {
    }

    public SceneDataException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public SceneDataException()
    {
    }
}
