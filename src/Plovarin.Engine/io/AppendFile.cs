using Microsoft.Win32.SafeHandles;

namespace Plovarin.Engine;

/// <summary>
/// A file that only grows by whole records (the debug log, the analytics events). It is opened
/// with the system's own append and never through a link; each record goes down in one write
/// under the file's advisory lock, so records from several processes follow each other whole.
/// When the file is full it is moved to its rotated name under the same lock; a writer whose file
/// was moved by another opens the new one before writing.
/// </summary>
internal sealed class AppendFile : IDisposable
{
    private readonly Action<string>? _report;
    private SafeFileHandle _handle;
    private bool _endLooked;

    private AppendFile(string path, SafeFileHandle handle, Action<string>? report)
    {
        FilePath = path;
        _handle = handle;
        _report = report;
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens (or makes, owner only) the file at <paramref name="path"/>. A link there is set aside
    /// (renamed, its target untouched) and said in one line through <paramref name="report"/>, and a
    /// fresh file is made; a folder, FIFO or device there is refused.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened; the message says why.</exception>
    public static AppendFile Open(string path, Action<string>? report)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new AppendFile(path, OpenHandle(path, report), report);
    }

    /// <summary>The file's length now.</summary>
    public long Length => NativeFile.StatusOf(_handle).Size;

    /// <summary>
    /// Appends <paramref name="record"/> in one write. With <paramref name="maxBytes"/> above 0, a
    /// file that would grow past it is first moved to <paramref name="rotatedPath"/> (replacing an
    /// older one) and started anew.
    /// </summary>
    public void Append(ReadOnlySpan<byte> record, long maxBytes = 0, string? rotatedPath = null)
    {
        TakeCurrent();
        try
        {
            if (maxBytes > 0 && rotatedPath is not null)
            {
                var length = Length;
                if (length > 0 && length + record.Length > maxBytes)
                {
                    File.Move(FilePath, rotatedPath, overwrite: true);
                    var fresh = OpenHandle(FilePath, _report);
                    NativeFile.Lock(fresh, exclusive: true, wait: true);
                    Release(_handle);
                    _handle.Dispose();
                    _handle = fresh;
                    _endLooked = false;
                }
            }
            EndTornLine();
            NativeFile.WriteAll(_handle, record);
        }
        finally
        {
            Release(_handle);
        }
    }

    public void Dispose() => _handle.Dispose();

    // Takes the lock of the file that stands at the path now: another writer may have rotated it
    // while this one waited.
    private void TakeCurrent()
    {
        while (true)
        {
            NativeFile.Lock(_handle, exclusive: true, wait: true);
            if (!NativeFile.Native || IsAtPath())
            {
                return;
            }
            Release(_handle);
            var fresh = OpenHandle(FilePath, _report);
            _handle.Dispose();
            _handle = fresh;
            _endLooked = false;
        }
    }

    // A writer killed in the middle of a record leaves a line without its end. The first record
    // after opening starts on a line of its own, so that it is not glued to that torn piece and
    // lost with it.
    private void EndTornLine()
    {
        if (_endLooked || !NativeFile.Native)
        {
            return;
        }
        _endLooked = true;
        var length = Length;
        Span<byte> last = stackalloc byte[1];
        if (length > 0 && NativeFile.ReadAt(_handle, last, length - 1) == 1 && last[0] != (byte)'\n')
        {
            NativeFile.WriteAll(_handle, "\n"u8);
        }
    }

    private bool IsAtPath()
    {
        var mine = NativeFile.StatusOf(_handle);
        return NativeFile.EntryAt(FilePath) is { Kind: FileKind.Regular } there && there.Inode == mine.Inode && there.Device == mine.Device;
    }

    private static void Release(SafeFileHandle handle)
    {
        try
        {
            NativeFile.Unlock(handle);
        }
        catch (IOException)
        {
            // Closing the handle lets go all the same.
        }
    }

    private static SafeFileHandle OpenHandle(string path, Action<string>? report)
    {
        try
        {
            return NativeFile.OpenToAppend(path);
        }
        catch (IOException) when (NativeFile.EntryAt(path) is { Kind: FileKind.Link })
        {
            var aside = AtomicFile.SetAside(path, DateTime.UtcNow);
            report?.Invoke($"{path} was a symbolic link, which is not written through; kept aside as {Path.GetFileName(aside)}, a new file is started");
            return NativeFile.OpenToAppend(path);
        }
    }
}
