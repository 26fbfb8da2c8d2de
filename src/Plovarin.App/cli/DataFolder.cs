namespace Plovarin.Cli;

/// <summary>
/// Where the game keeps its store, debug log and service files: the folder given on the command
/// line, else the user's data folder (<c>$XDG_DATA_HOME/plovarin</c>, falling back to
/// <c>~/.local/share/plovarin</c>, on Linux; the usual application data folder elsewhere).
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder's full path; <paramref name="given"/> wins when set.</summary>
    public static string Resolve(string? given) => Resolve(given, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading the environment through <paramref name="environment"/>.</summary>
    public static string Resolve(string? given, Func<string, string?> environment)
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
