namespace Plovarin.Cli;

/// <summary>`plovarin play`: not built yet.</summary>
public static class PlayCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = stdout;
        stderr.WriteLine("plovarin play: not available yet");
        return 2;
    }
}
