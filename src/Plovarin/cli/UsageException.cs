namespace Plovarin.Cli;

/// <summary>A command line that cannot be understood; exits with status 2 and the usage line.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
