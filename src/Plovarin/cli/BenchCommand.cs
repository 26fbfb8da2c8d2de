namespace Plovarin.Cli;

/// <summary>`plovarin bench`: not built yet.</summary>
public static class BenchCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = stdout;
        stderr.WriteLine("plovarin bench: not available yet");
        return 2;
    }
}
