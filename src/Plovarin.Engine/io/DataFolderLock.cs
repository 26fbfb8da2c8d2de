namespace Plovarin.Engine;

/// <summary>
/// One game per data folder: a game holds the folder's lock file for as long as it runs, and a
/// second game on the same folder is refused. The commands that only read the folder or deliver
/// reminders do not take it; they share the folder through the locks of the files they touch,
/// which the game takes too. The system lets go when the game ends or is killed.
/// </summary>
public static class DataFolderLock
{
    /// <summary>The lock file in the data folder.</summary>
    public const string FileName = "plovarin.lock";

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing) for this process; null with
    /// the reason in one line when another game holds it or the lock file cannot be had.
    /// </summary>
    /// <param name="folder">The progress data folder.</param>
    /// <param name="refusal">Why the lock was not had, in one line; empty when it was, or when the folder cannot hold a lock file at all (the game then goes on as a read-only folder lets it).</param>
    /// <param name="report">Told in one line when a link or special file stood where the lock file goes and was set aside.</param>
    public static FileLock? TryTake(string folder, out string refusal, Action<string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        FileLock? taken;
        try
        {
            taken = FileLock.TryTake(path, report);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot hold the lock file (read-only, full) cannot hold the game's files
            // either; the game goes on with what it can, as it does without a lock.
            refusal = "";
            return null;
        }
        if (taken is null)
        {
            var holder = FileLock.HolderOf(path) is { } pid ? $" (process {pid})" : "";
            refusal = $"the data folder {folder} is in use by another game{holder}; one game at a time may use a data folder";
            return null;
        }
        taken.NameHolder();
        refusal = "";
        return taken;
    }
}
