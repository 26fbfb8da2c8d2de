using System.Globalization;
using Plovarin.Engine;

namespace Plovarin.Hosting;

/// <summary>
/// The last few sessions' recordings, kept in the state folder's "recordings" folder so that a
/// bug report can always pack the last one after the fact. A new session's file is made there as
/// it starts and the oldest beyond <see cref="Kept"/> go; nothing else in the folder is touched.
/// </summary>
public static class SessionRecordings
{
    public const string FolderName = "recordings";

    /// <summary>How many sessions are kept, the one running included.</summary>
    public const int Kept = 5;

    private const string Prefix = "session-";

    /// <summary>The folder of <paramref name="stateDir"/>'s recordings.</summary>
    public static string Folder(string stateDir) => Path.Combine(stateDir, FolderName);

    /// <summary>The kept recordings of <paramref name="stateDir"/>, newest first.</summary>
    public static IReadOnlyList<string> All(string stateDir)
    {
        var folder = Folder(stateDir);
        if (BoundedFile.KindOf(folder) != FileKind.Directory || new DirectoryInfo(folder).LinkTarget is not null)
        {
            return [];
        }
        return Directory.EnumerateFiles(folder, Prefix + "*" + RecordingFormat.Extension)
            .Where(f => BoundedFile.KindOf(f) == FileKind.Regular && new FileInfo(f).LinkTarget is null)
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The newest kept recording, or null.</summary>
    public static string? Latest(string stateDir) => All(stateDir) is [var newest, ..] ? newest : null;

    /// <summary>Makes the file for a session starting at <paramref name="utc"/> and lets the oldest go.</summary>
    /// <exception cref="IOException">The folder cannot hold it.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot hold it.</exception>
    public static (string Path, Stream Stream) CreateNext(string stateDir, DateTime utc)
    {
        var folder = Folder(stateDir);
        OwnFolder.Ensure(folder);
        foreach (var old in All(stateDir).Skip(Kept - 1))
        {
            File.Delete(old);
        }
        var stamp = utc.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var name = Prefix + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + RecordingFormat.Extension;
            var path = Path.Combine(folder, name);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            try
            {
                return (path, new FileStream(path, options));
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Two sessions in the same millisecond: the next name.
            }
        }
    }
}
