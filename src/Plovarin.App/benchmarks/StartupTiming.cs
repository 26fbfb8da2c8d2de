using System.Diagnostics;
using System.Globalization;

namespace Plovarin.Benchmarks;

/// <summary>
/// How long a window run took from the process's start to its first frame on the screen. The
/// start-up benchmark starts <c>plovarin play</c> with <see cref="FileVariable"/> naming a file,
/// and the run writes the seconds there once its first frame is drawn.
/// </summary>
public static class StartupTiming
{
    public const string FileVariable = "PLOVARIN_FIRST_FRAME_FILE";

    /// <summary>What the window calls after its first frame, or null when nobody asked.</summary>
    public static Action? FromEnvironment()
    {
        var file = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(file))
        {
            return null;
        }
        return () =>
        {
            var seconds = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
            File.WriteAllText(file, seconds.ToString("0.000", CultureInfo.InvariantCulture));
        };
    }
}
