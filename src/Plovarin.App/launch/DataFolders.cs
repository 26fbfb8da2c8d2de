namespace Plovarin.Launch;

/// <summary>
/// Where a run keeps what it writes: <see cref="Data"/> the progress (the store) and the
/// screenshots, <see cref="Config"/> the player's settings, <see cref="State"/> the debug log, the
/// analytics events and the reminders. <c>--data-dir DIR</c> keeps all of them in one folder;
/// otherwise they are the user's data folder (<c>$XDG_DATA_HOME/plovarin</c>, falling back to
/// <c>~/.local/share/plovarin</c>, on Linux; the usual application data folder elsewhere).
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
    public static DataFolders Resolve(string? given, Func<string, string?> environment) =>
        InOne(ResolveData(given, environment));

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
