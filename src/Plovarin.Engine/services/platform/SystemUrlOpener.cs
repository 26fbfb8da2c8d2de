using System.Diagnostics;

namespace Plovarin.Engine;

/// <summary>
/// Opens addresses with the desktop's own opener (xdg-open, open, or explorer), started directly,
/// never through a shell: the address is one argument in its escaped form, so nothing in it can be
/// read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly DebugLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemUrlOpener(DebugLog log)
        : this(log, StartProcess)
    {
    }

    // Tests pass a starter that records what would be run.
    internal SystemUrlOpener(DebugLog log, Func<ProcessStartInfo, bool> start)
    {
        _log = log;
        _start = start;
    }

    public bool Open(string url)
    {
        var uri = WebAddress.Check(url, out var reason);
        if (uri is null)
        {
            _log.Engine($"url opener: refused \"{LogText.Quote(url)}\": {reason}");
            return false;
        }
        // The opener's and the browser's output is read and dropped: the game's standard output
        // carries only the game's own log lines.
        var info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_start(info))
            {
                return true;
            }
            _log.Engine($"url opener: {info.FileName} did not start for {uri.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Engine($"url opener: cannot run {info.FileName}: {ex.Message}");
        }
        return false;
    }

    internal static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    private static bool StartProcess(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process is null)
        {
            return false;
        }
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => process.Dispose();
        return true;
    }
}
