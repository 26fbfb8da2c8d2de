namespace Plovarin.Engine;

/// <summary>A configuration value that is missing or malformed, in the file or in an override.</summary>
public sealed class GameConfigException : Exception
{
    public GameConfigException(string message, bool fromOverride)
        : base(message) => FromOverride = fromOverride;

    public GameConfigException()
    {
    }

    public GameConfigException(string message)
        : base(message)
    {
    }

    public GameConfigException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>True when the bad value came from the environment or the command line, not the file.</summary>
    public bool FromOverride { get; }
}
