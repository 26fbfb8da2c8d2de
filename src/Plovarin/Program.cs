/*
 * Turns the command line into one call of a command class and hands that command's result back as
 * the process exit status. Main passes the arguments and console streams to Dispatch, which picks
 * the command by the first word. Dispatch writes only to the writers it is given, so it can be run
 * without the real console.
 */
using Plovarin.Cli;

namespace Plovarin;

/// <summary>The game's command line: play in a window, run headless, validate the build, bench.</summary>
public static class Program
{
    public const string Usage =
        "usage: plovarin [play [--scene NAME]] | run --scene NAME|FILE [options] | validate | bench\n"
        + "  plovarin            play in a window, from the splash scene\n"
        + "  plovarin play       play in a window (--scene NAME to start elsewhere)\n"
        + "  plovarin run        a headless run; plovarin run --help for its options\n"
        + "  plovarin validate   load and check every scene and prefab of the build\n"
        + "  plovarin bench      the benchmarks, with their figures";

    /// <summary>
    /// Exceptions that escape a command end here as status 1, with the stack trace on the error
    /// stream; an unknown command gives 2 instead.
    /// </summary>
    public static int Main(string[] args)
    {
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
        // Must come before args[0] is read, which would throw on an empty array.
        if (args.Length == 0)
        {
            return PlayCommand.Run(args, stdout, stderr);
        }
        var rest = args[1..];
        switch (args[0])
        {
            case "play":
                return PlayCommand.Run(rest, stdout, stderr);
            case "run":
                // Help is answered here only when it is the sole argument; "run --scene A --help"
                // goes to RunCommand whole.
                if (rest.Length == 1 && rest[0] is "--help" or "-h")
                {
                    stdout.WriteLine(RunOptions.Usage);
                    return 0;
                }
                return RunCommand.Run(rest, stdout, stderr);
            case "validate":
                return ValidateCommand.Run(rest, stdout, stderr);
            case "bench":
                return BenchCommand.Run(rest, stdout, stderr);
            case "help" or "--help" or "-h":
                stdout.WriteLine(Usage);
                return 0;
            default:
                // "--help" has already matched above. A single-dash word such as "-x" fails this
                // test and ends as an unknown command.
                if (args[0].StartsWith("--", StringComparison.Ordinal))
                {
                    // Options without a command are the window's: "plovarin --data-dir X".
                    return PlayCommand.Run(args, stdout, stderr);
                }
                stderr.WriteLine($"plovarin: unknown command \"{args[0]}\"");
                stderr.WriteLine(Usage);
                return 2;
        }
    }
}
