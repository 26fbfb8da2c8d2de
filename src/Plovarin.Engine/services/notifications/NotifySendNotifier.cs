using System.Diagnostics;

namespace Plovarin.Engine;

/// <summary>
/// Freedesktop notifications through the <c>notify-send</c> program, found on the search path. The
/// program is started directly (no shell), with the title and the message as arguments of their
/// own after "--", so that no text of a reminder can become an option or a command.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    public const string ProgramName = "notify-send";

    /// <summary>The themed icon shown for the app's own icon.</summary>
    public const string AppIconName = "applications-games";

    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(10);

    /// <summary>Looks for the program in <paramref name="searchPath"/> (PATH's format); the process's PATH when null.</summary>
    public NotifySendNotifier(string? searchPath = null)
    {
        ProgramPath = Find(searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "");
    }

    /// <summary>The program's full path; null when it is not installed.</summary>
    public string? ProgramPath { get; }

    /// <summary>The arguments the program is given for <paramref name="notification"/>, in order.</summary>
    public static IReadOnlyList<string> Arguments(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var args = new List<string>
        {
            "--app-name=Plovarin",
            "--urgency=normal",
            "--icon=" + (notification.LargeIcon == "app" ? AppIconName : notification.LargeIcon),
        };
        if (notification.Silent)
        {
            args.Add("--hint=boolean:suppress-sound:true");
        }
        args.Add("--");
        args.Add(notification.Title);
        args.Add(notification.Text);
        return args;
    }

    public DesktopDelivery Show(LocalNotification notification)
    {
        if (ProgramPath is null)
        {
            return DesktopDelivery.Unavailable("no desktop notification service: notify-send is not installed (on Debian or Ubuntu: apt install libnotify-bin)");
        }
        var start = new ProcessStartInfo(ProgramPath)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(notification))
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return DesktopDelivery.Failed($"{ProgramName} did not start");
            }
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(_timeout))
            {
                process.Kill(entireProcessTree: true);
                return DesktopDelivery.Failed($"{ProgramName} gave no answer within {_timeout.TotalSeconds:0} s");
            }
            if (process.ExitCode != 0)
            {
                var first = FirstLine(errors.Wait(TimeSpan.FromSeconds(1)) ? errors.Result : "");
                return DesktopDelivery.Failed($"{ProgramName} failed (exit {process.ExitCode}){(first.Length > 0 ? ": " + first : "")}");
            }
            return DesktopDelivery.Done;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return DesktopDelivery.Failed($"{ProgramName} could not be run: {ex.Message}");
        }
    }

    private static string? Find(string searchPath)
    {
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute folders: a relative entry would depend on where the timer happens to run.
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }
            var candidate = Path.Combine(folder, ProgramName);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || IsExecutable(candidate)))
            {
                return candidate;
            }
        }
        return null;
    }

    private static bool IsExecutable(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n', 2)[0].Trim();
        return line.Length > 200 ? line[..200] + "..." : line;
    }
}
