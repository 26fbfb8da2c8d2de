using Plovarin.Engine;

namespace Plovarin.Launch;

/// <summary>
/// Moves a data folder written in the one-folder layout (everything beside the progress, as
/// builds before the desktop's folders wrote it) to the desktop's folders: the settings to the
/// config folder; the debug log, the analytics events and the reminders to the state folder. It
/// runs at the start of a game that holds the data folder, before anything is opened.
/// Each file is moved on its own, copy then rename: it is copied under a name nobody reads, made
/// durable, renamed into place, and only then removed from the old folder. A move cut short at
/// any point leaves each file whole in one place or the other (or, between the rename and the
/// removal, the same bytes in both, which the next start tidies), and the next start carries on.
/// The game's folders are made private to the user: folders 0700, files 0600.
/// </summary>
public static class DataFolderMove
{
    // Far above what any of the files may grow to (each is capped well below).
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The suffix of a copy on its way; never read, replaced by the next try.</summary>
    public const string PartSuffix = ".moving";

    /// <summary>What goes where: a file of the one-folder layout and the folder it belongs in.</summary>
    public static IReadOnlyList<(string Name, Func<DataFolders, string> Folder)> Files { get; } =
    [
        (PlayerSettings.FileName, f => f.Config),
        ("debug.log", f => f.State),
        ("debug.log.1", f => f.State),
        (FileAnalyticsSdk.FileName, f => f.State),
        (FileAnalyticsSdk.RotatedFileName, f => f.State),
        (NotificationFile.FileName, f => f.State),
    ];

    // Lock files hold nothing: the new folder's are made when first needed.
    private static readonly string[] _oldLocks = [NotificationFile.LockFileName, ReminderDelivery.DeliveryLockFileName];

    /// <summary>
    /// Moves what there is to move and tightens the folders' modes; returns one line for each
    /// thing worth telling (a file moved, one left where it was and why), for the engine log.
    /// Failures are told, never thrown: the game then starts from what is in the new folders.
    /// </summary>
    public static IReadOnlyList<string> Run(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var told = new List<string>();
        if (folders.InOneFolder)
        {
            return told;
        }
        foreach (var folder in (string[])[folders.Data, folders.Config, folders.State])
        {
            MakePrivate(folder, told);
        }
        if (!Directory.Exists(folders.Data))
        {
            return told;
        }
        foreach (var (name, target) in Files)
        {
            MoveOne(Path.Combine(folders.Data, name), Path.Combine(target(folders), name), told);
        }
        foreach (var name in _oldLocks)
        {
            var old = Path.Combine(folders.Data, name);
            if (IsPlainFile(old) && new FileInfo(old).Length == 0)
            {
                TryDelete(old, told);
            }
        }
        return told;
    }

    /// <summary>
    /// As <see cref="Run"/>, for a command that reads the folders without being a game (the
    /// reminders' delivery): the move happens only while no game holds the data folder (a game
    /// that holds it has moved it already), under the folder's lock, and never makes a folder
    /// that is not there yet.
    /// </summary>
    public static IReadOnlyList<string> RunIfNoGame(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (folders.InOneFolder || !Files.Any(f => File.Exists(Path.Combine(folders.Data, f.Name))))
        {
            return [];
        }
        using var held = DataFolderLock.TryTake(folders.Data, out _);
        return held is null ? [] : Run(folders);
    }

    private static void MoveOne(string from, string to, List<string> told)
    {
        if (!File.Exists(from) && !Directory.Exists(from))
        {
            return;
        }
        if (!IsPlainFile(from))
        {
            told.Add($"{from} is not a plain file (a link, a folder or a device); left where it is, not moved to {to}");
            return;
        }
        try
        {
            if (File.Exists(to) || Directory.Exists(to))
            {
                // Both: an earlier move was cut short after its rename (the same bytes), or the new
                // folder has moved on since; either way the new one is the one the game reads.
                if (IsPlainFile(to) && SameBytes(from, to))
                {
                    File.Delete(from);
                }
                else
                {
                    told.Add($"{from} is left where it is: {to} exists and is newer");
                }
                return;
            }
            var part = to + PartSuffix;
            var bytes = BoundedFile.ReadAll(from, MaxFileBytes, followLinks: false);
            using (var copy = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                copy.Write(bytes);
                copy.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(part, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            File.Move(part, to);
            File.Delete(from);
            told.Add($"moved {from} to {to}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            told.Add($"could not move {from} to {to} ({ex.Message}); it stays where it is and the next start tries again");
        }
    }

    // The game's folders and the files in them are the user's alone.
    private static void MakePrivate(string folder, List<string> told)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var info = new DirectoryInfo(folder);
            if (info.LinkTarget is not null)
            {
                return;
            }
            const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            if (info.UnixFileMode != owner)
            {
                info.UnixFileMode = owner;
            }
            foreach (var file in info.EnumerateFiles())
            {
                if (file.LinkTarget is null && (file.UnixFileMode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
                {
                    file.UnixFileMode &= UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            told.Add($"could not make {folder} private to the user ({ex.Message})");
        }
    }

    // A regular file, not reached through a link: a FIFO or a device is never opened.
    private static bool IsPlainFile(string path) =>
        new FileInfo(path) is { Exists: true, LinkTarget: null } && BoundedFile.KindOf(path) == FileKind.Regular;

    private static bool SameBytes(string a, string b) =>
        new FileInfo(a).Length == new FileInfo(b).Length
        && BoundedFile.ReadAll(a, MaxFileBytes, followLinks: false).AsSpan().SequenceEqual(BoundedFile.ReadAll(b, MaxFileBytes, followLinks: false));

    private static void TryDelete(string path, List<string> told)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            told.Add($"could not remove the old lock file {path} ({ex.Message})");
        }
    }
}
