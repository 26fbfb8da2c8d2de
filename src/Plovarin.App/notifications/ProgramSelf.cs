using System.Diagnostics;

namespace Plovarin.Notifications;

/// <summary>How this program is started again: the native program itself, or <c>dotnet plovarin.dll</c> for a build run through the SDK.</summary>
public static class ProgramSelf
{
    /// <summary>The program and the arguments that come before a command's own, as a process start needs them.</summary>
    public static IReadOnlyList<string> Command()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is not known");
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return [process, Path.Combine(AppContext.BaseDirectory, "plovarin.dll")];
        }
        return [process];
    }

    /// <summary>
    /// Starts <c>plovarin play --notification-data DATA</c> (with the data folder given, if one
    /// was) on its own, not waiting for it: what a click on a reminder does. Every value is an
    /// argument of its own, never read by a shell.
    /// </summary>
    public static void StartGame(string data, string? dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(data);
        var command = Command();
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }
        start.ArgumentList.Add("play");
        start.ArgumentList.Add("--notification-data");
        start.ArgumentList.Add(data);
        if (dataDirectory is not null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.GetFullPath(dataDirectory));
        }
        using var game = Process.Start(start);
    }
}
