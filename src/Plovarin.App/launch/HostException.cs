namespace Plovarin.Launch;

/// <summary>
/// A run that cannot start: bad arguments, bad content, an unusable data folder. The command
/// prints <see cref="Exception.Message"/> and exits with <see cref="ExitCode"/>.
/// </summary>
public sealed class HostException : Exception
{
    public HostException(int exitCode, string message)
        : base(message)
    {
        ExitCode = exitCode;
    }

    public HostException()
    {
    }

    public HostException(string message)
        : base(message)
    {
    }

    public HostException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>One of <see cref="ExitCodes"/>.</summary>
    public int ExitCode { get; } = ExitCodes.Fault;
}
