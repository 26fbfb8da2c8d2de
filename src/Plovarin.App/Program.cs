using Plovarin.Cli;
using Plovarin.Hosting;

namespace Plovarin;

/// <summary>The game's command line: play in a window, run headless, validate the build, bench, and look at the analytics and reminder files.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // What the game writes (progress, settings, the log, screenshots) is the player's alone:
        // folders it makes are 0700 and files 0600.
        PrivateFiles.Apply();
        try
        {
            return Dispatch(args, Console.Out, Console.Error);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"plovarin: internal fault: {ex}");
            return 1;
        }
    }

    /// <summary>Runs the command that <paramref name="args"/> names and returns its exit status.</summary>
    public static int Dispatch(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        return CommandLine.Invoke(args, stdout, stderr);
    }
}
