using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Plovarin.Engine;

/// <summary>
/// An advisory lock held through a lock file: the system lets go of it when the holder closes it
/// or dies, so a killed game never leaves its folder locked. The lock file is opened without
/// following a link (a link there is set aside, and its target is never made) and must be a
/// regular file. Dispose to let go.
/// </summary>
public sealed class FileLock : IDisposable
{
    private const int PauseMilliseconds = 25;

    private readonly SafeFileHandle _handle;

    private FileLock(SafeFileHandle handle, string path)
    {
        _handle = handle;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock at once, or answers null when another holder has it. The lock file and its
    /// folder are made when missing.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be opened (a read-only or full folder).</exception>
    /// <param name="path">The lock file.</param>
    /// <param name="report">Told in one line when something other than a lock file stood at the path and was set aside.</param>
    public static FileLock? TryTake(string path, Action<string>? report = null)
    {
        var handle = OpenFile(path, report);
        if (handle is null)
        {
            return null;
        }
        if (TakeOn(handle, wait: false))
        {
            return new FileLock(handle, path);
        }
        handle.Dispose();
        return null;
    }

    /// <summary>Takes the lock, waiting up to <paramref name="timeout"/> for another holder to let go.</summary>
    /// <exception cref="IOException">Still held by someone else after the wait, or the lock file cannot be opened.</exception>
    public static FileLock Take(string path, TimeSpan timeout, Action<string>? report = null)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        using var pause = new ManualResetEventSlim(false);
        while (true)
        {
            if (TryTake(path, report) is { } taken)
            {
                return taken;
            }
            if (Environment.TickCount64 >= deadline)
            {
                throw new IOException($"{path} is still held by another process");
            }
            // Never on the frame path: a writer thread or the command line waits here.
            pause.Wait(PauseMilliseconds);
        }
    }

    /// <summary>Writes this holder's process id into the lock file, for whoever is refused to name.</summary>
    public void NameHolder()
    {
        try
        {
            NativeFile.Replace(_handle, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
            // The lock holds all the same; only the name is missing.
        }
    }

    /// <summary>The process id the holder of the lock file wrote, or null (none written, or not a number).</summary>
    public static int? HolderOf(string path)
    {
        try
        {
            using var handle = NativeFile.OpenToRead(path, followLinks: false);
            Span<byte> start = stackalloc byte[16];
            var n = NativeFile.ReadStart(handle, start);
            var text = Encoding.ASCII.GetString(start[..n]).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _handle.Dispose();

    private static bool TakeOn(SafeFileHandle handle, bool wait)
    {
        if (NativeFile.Native)
        {
            try
            {
                return NativeFile.Lock(handle, exclusive: true, wait);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        return true;
    }

    // Null when another holder has it where the share mode is the lock.
    private static SafeFileHandle? OpenFile(string path, Action<string>? report)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        if (!NativeFile.Native)
        {
            // Elsewhere the share mode is the lock: a second open is refused until this one closes.
            try
            {
                return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
        try
        {
            return NativeFile.OpenLockFile(path);
        }
        catch (IOException) when (NativeFile.EntryAt(path) is { Kind: FileKind.Link or FileKind.Fifo or FileKind.Other or FileKind.Directory } entry)
        {
            // Something that is no lock file of ours stands there: it is moved out of the way
            // (renamed, never opened), and a fresh lock file is made. A folder too: left there, it
            // would leave the data folder unlocked and let a second game in.
            try
            {
                var aside = AtomicFile.SetAside(path, DateTime.UtcNow);
                var what = entry.Kind == FileKind.Directory ? "a folder" : "a link or a special file";
                report?.Invoke($"{path} was no lock file ({what}); kept aside as {System.IO.Path.GetFileName(aside)}, a new one is made");
            }
            catch (FileNotFoundException)
            {
                // Someone else moved it first.
            }
            return NativeFile.OpenLockFile(path);
        }
    }
}
