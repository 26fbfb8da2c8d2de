using System.Globalization;

namespace Plovarin.Engine;

/// <summary>Whole-file writes that never leave a half-written file, and setting a damaged file aside.</summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file beside <paramref name="path"/> (<paramref name="tempPath"/>, or
    /// the path with ".tmp" added), flushes it to disk, then renames it over the file. The
    /// temporary is always made fresh (owner only), never opened through a link or over a file
    /// someone else put there, and the rename replaces the entry at the path itself (a link
    /// there is replaced, its target untouched), so nothing is written outside the folder.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, string? tempPath = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = tempPath ?? path + ".tmp";
        var handle = CreateTemporary(temp);
        try
        {
            using (handle)
            {
                NativeFile.WriteAll(handle, content);
                NativeFile.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // The file itself is untouched; a half-written temporary only takes room on a full disk.
            TryDelete(temp);
            throw;
        }
    }

    // A temporary left by a killed process, or a link or anything else put where the temporary
    // goes, is removed (the entry itself, never what a link names) and the temporary made anew.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle CreateTemporary(string temp)
    {
        try
        {
            return NativeFile.CreateNew(temp);
        }
        catch (IOException) when (NativeFile.EntryAt(temp) is { Kind: not FileKind.Directory })
        {
            File.Delete(temp);
            return NativeFile.CreateNew(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }

    /// <summary>
    /// Moves a damaged file to "name.corrupt-yyyyMMddTHHmmssZ" (with "-2", "-3", ... when one was
    /// already kept that second, so no earlier one is lost) and returns the new path. A folder
    /// standing where a file goes (not a link to one) is moved the same way, whole.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; Path.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        if (NativeFile.EntryAt(path) is { Kind: FileKind.Directory })
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }
        return target;
    }
}
