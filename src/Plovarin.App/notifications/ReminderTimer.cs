using System.Diagnostics;
using System.Text;

namespace Plovarin.Notifications;

/// <summary>
/// The systemd user timer that shows due reminders while the game is closed: a oneshot service
/// running <c>plovarin notifications deliver</c> and a timer starting it every ten minutes (and at
/// the next login after a missed run). <see cref="Install"/> writes both units to the user's unit
/// folder (<c>$XDG_CONFIG_HOME/systemd/user</c>, else <c>~/.config/systemd/user</c>) and enables the
/// timer through <c>systemctl --user</c>; <see cref="Remove"/> disables it and deletes them.
/// </summary>
public static class ReminderTimer
{
    public const string ServiceName = "plovarin-reminders.service";
    public const string TimerName = "plovarin-reminders.timer";

    /// <summary>The user's systemd unit folder.</summary>
    public static string UnitFolder(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "systemd", "user");
    }

    /// <summary>The service unit that runs <paramref name="command"/> (the program and its arguments).</summary>
    public static string ServiceUnit(IReadOnlyList<string> command)
    {
        ArgumentNullException.ThrowIfNull(command);
        return $"""
            [Unit]
            Description=Plovarin: show the reminders that are due

            [Service]
            Type=oneshot
            ExecStart={string.Join(' ', command.Select(Quote))}
            # A game started by a click on a reminder outlives the delivery that started it.
            KillMode=process

            """;
    }

    /// <summary>The timer unit: every ten minutes, and once soon after a start that missed one.</summary>
    public static string TimerUnit() => """
        [Unit]
        Description=Plovarin: look for due reminders every ten minutes

        [Timer]
        OnCalendar=*:0/10
        Persistent=true
        AccuracySec=1min

        [Install]
        WantedBy=timers.target

        """;

    /// <summary>
    /// One argument as systemd's command lines read it: in double quotes, with backslashes and
    /// quotes escaped, and % and $ doubled so that no specifier or variable is expanded in it.
    /// </summary>
    public static string Quote(string arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        if (arg.Any(c => char.IsControl(c)))
        {
            throw new ArgumentException("a unit's command line cannot hold a control character", nameof(arg));
        }
        var quoted = new StringBuilder("\"");
        foreach (var c in arg)
        {
            quoted.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' => "$$",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>Writes the units, reloads and enables the timer; what it did goes to <paramref name="stdout"/>.</summary>
    public static int Install(string? dataDirectory, TextWriter stdout, TextWriter stderr, Func<string, string?>? environment = null, Func<string[], (int Code, string Output)>? systemctl = null)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        environment ??= Environment.GetEnvironmentVariable;
        systemctl ??= Systemctl;
        var folder = UnitFolder(environment);
        List<string> command = [.. ProgramSelf.Command(), "notifications", "deliver"];
        if (dataDirectory is not null)
        {
            command.AddRange(["--data-dir", Path.GetFullPath(dataDirectory)]);
        }
        string service;
        try
        {
            service = ServiceUnit(command);
        }
        catch (ArgumentException ex)
        {
            stderr.WriteLine($"plovarin notifications install-timer: {ex.Message}");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(folder);
            WriteUnit(Path.Combine(folder, ServiceName), service);
            WriteUnit(Path.Combine(folder, TimerName), TimerUnit());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"plovarin notifications install-timer: cannot write the units in {folder}: {ex.Message}");
            return 1;
        }
        stdout.WriteLine($"wrote {Path.Combine(folder, ServiceName)} (runs: {string.Join(' ', command)})");
        stdout.WriteLine($"wrote {Path.Combine(folder, TimerName)} (every ten minutes)");
        foreach (var step in (string[][])[["daemon-reload"], ["enable", "--now", TimerName]])
        {
            var (code, output) = systemctl(["--user", .. step]);
            if (code != 0)
            {
                stderr.WriteLine($"plovarin notifications install-timer: systemctl --user {string.Join(' ', step)} failed{(output.Length > 0 ? ": " + output : "")}");
                stderr.WriteLine($"the units are written; once a systemd user session runs, enable the timer with: systemctl --user enable --now {TimerName}");
                return 1;
            }
            stdout.WriteLine($"ran systemctl --user {string.Join(' ', step)}");
        }
        stdout.WriteLine($"the reminders now come every ten minutes while the game is closed; see them with: systemctl --user list-timers {TimerName}");
        return 0;
    }

    /// <summary>Disables the timer and deletes both units; nothing installed is not an error.</summary>
    public static int Remove(TextWriter stdout, TextWriter stderr, Func<string, string?>? environment = null, Func<string[], (int Code, string Output)>? systemctl = null)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        environment ??= Environment.GetEnvironmentVariable;
        systemctl ??= Systemctl;
        var folder = UnitFolder(environment);
        var units = new[] { TimerName, ServiceName }.Select(name => Path.Combine(folder, name)).Where(File.Exists).ToList();
        if (units.Count == 0)
        {
            stdout.WriteLine($"no reminder timer installed (no {TimerName} in {folder})");
            return 0;
        }
        var (code, output) = systemctl(["--user", "disable", "--now", TimerName]);
        stdout.WriteLine(code == 0 ? $"ran systemctl --user disable --now {TimerName}" : $"systemctl --user disable --now {TimerName} failed ({output}); removing the units all the same");
        try
        {
            foreach (var unit in units)
            {
                File.Delete(unit);
                stdout.WriteLine($"removed {unit}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"plovarin notifications remove-timer: {ex.Message}");
            return 1;
        }
        if (systemctl(["--user", "daemon-reload"]).Code == 0)
        {
            stdout.WriteLine("ran systemctl --user daemon-reload");
        }
        return 0;
    }

    private static void WriteUnit(string path, string text)
    {
        var part = path + ".part";
        File.WriteAllText(part, text);
        File.Move(part, path, overwrite: true);
    }

    private static (int Code, string Output) Systemctl(string[] args)
    {
        var start = new ProcessStartInfo("systemctl")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill(entireProcessTree: true);
                return (1, "no answer within 30 s");
            }
            var text = (errors.Result + output.Result).Trim();
            return (process.ExitCode, text.Split('\n', 2)[0].Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (127, "systemctl is not installed (no systemd here)");
        }
    }
}
