namespace Plovarin.Launch;

/// <summary>
/// Where a run keeps what it writes: <see cref="Data"/> the progress (the store) and the
/// screenshots, <see cref="Config"/> the player's settings, <see cref="State"/> the debug log, the
/// analytics events and the reminders. <c>--data-dir DIR</c> keeps all of them in one folder. On
/// Linux they are otherwise the desktop's folders, as the XDG base directory rules name them:
/// <c>$XDG_DATA_HOME/plovarin</c> (<c>~/.local/share/plovarin</c>), <c>$XDG_CONFIG_HOME/plovarin</c>
/// (<c>~/.config/plovarin</c>) and <c>$XDG_STATE_HOME/plovarin</c> (<c>~/.local/state/plovarin</c>);
/// elsewhere all in the usual application data folder.
/// </summary>
public sealed record DataFolders(string Data, string Config, string State)
{
    /// <summary>Where the game's screenshots go.</summary>
    public string Screenshots => Path.Combine(Data, Engine.ScreenshotPath.FolderName);

    /// <summary>Every folder in one: <paramref name="folder"/>'s full path.</summary>
    public static DataFolders InOne(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new DataFolders(full, full, full);
    }

    /// <summary>The folders of a run; <paramref name="given"/> (--data-dir) wins when set.</summary>
    public static DataFolders Resolve(string? given) => Resolve(given, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading the environment through <paramref name="environment"/>.</summary>
    public static DataFolders Resolve(string? given, Func<string, string?> environment)
    {
        var data = ResolveData(given, environment);
        if (!string.IsNullOrEmpty(given) || !OperatingSystem.IsLinux())
        {
            return InOne(data);
        }
        var home = Home(environment);
        return new DataFolders(
            data,
            Path.Combine(BaseDirectory(environment, "XDG_CONFIG_HOME", home, ".config"), "plovarin"),
            Path.Combine(BaseDirectory(environment, "XDG_STATE_HOME", home, ".local", "state"), "plovarin"));
    }

    /// <summary>Whether the three are one folder (<c>--data-dir</c>, or a system without the XDG folders).</summary>
    public bool InOneFolder => Data == Config && Data == State;

    private static string Home(Func<string, string?> environment) =>
        environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // A relative value is to be ignored, as the base directory rules say.
    private static string BaseDirectory(Func<string, string?> environment, string variable, string home, params string[] fallback) =>
        environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);

    /// <summary>The progress folder's full path; <paramref name="given"/> wins when set.</summary>
    public static string ResolveData(string? given, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Plovarin");
        }
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Plovarin");
        }
        // Relative values are to be ignored, as the base directory rules say.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "plovarin");
        }
        return Path.Combine(home, ".local", "share", "plovarin");
    }
}
