/*
 * Answers the validate command with a notice on standard error and status 2, ignoring its
 * arguments.
 */
namespace Plovarin;

/// <summary>`plovarin validate`: not built yet.</summary>
public static class ValidateCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = stdout;
        stderr.WriteLine("plovarin validate: not available yet");
        return 2;
    }
}
