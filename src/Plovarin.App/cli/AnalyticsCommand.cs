using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin analytics [--data-dir DIR]</c>: a summary of the analytics events file of the data
/// folder (counts by event, the last session), and whether the player's privacy switch lets new
/// events in. Exit status: 0 when the file was read (or there is none yet), 1 when it cannot be read.
/// </summary>
public static class AnalyticsCommand
{
    public static int Execute(string? dataDirectory, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var folders = DataFolders.Resolve(dataDirectory);
        var dataDir = folders.State;
        var path = Path.Combine(dataDir, FileAnalyticsSdk.FileName);
        stdout.WriteLine($"analytics events of {path}");
        if (!PrivacyAllows(folders.Config))
        {
            stdout.WriteLine($"collection is off: the \"{GameSwitches.Analytics}\" switch of {PlayerSettings.FileName} is false, so nothing new is written");
        }
        AnalyticsSummary summary;
        try
        {
            summary = AnalyticsSummary.Read(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"plovarin analytics: {AnalyticsSummary.Printable(ex.Message)}");
            return ExitCodes.Fault;
        }
        if (summary.Events == 0 && summary.Sessions == 0 && summary.UnreadableLines == 0 && summary.TornLines == 0)
        {
            stdout.WriteLine("no events yet");
            return ExitCodes.Completed;
        }
        stdout.Write(summary.ToText());
        return ExitCodes.Completed;
    }

    private static bool PrivacyAllows(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, PlayerSettings.FileName)))
        {
            return true;
        }
        using var quiet = new DebugLog { EngineToStandardError = false, Capture = false };
        return PlayerSettings.Peek(dataDir, quiet, GameSwitches.All).Get(GameSwitches.Analytics);
    }
}
