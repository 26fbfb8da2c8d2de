using System.Runtime.InteropServices;

namespace Plovarin.Engine;

/// <summary>What a path names on disk.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket: something that is not a file of bytes at rest.</summary>
    Other,

    /// <summary>A FIFO (named pipe): opening it waits for the other end. Also counts as <see cref="Other"/> where it matters not.</summary>
    Fifo,

    /// <summary>A symbolic link, seen where links are not followed.</summary>
    Link,
}

/// <summary>
/// Reads the files the game is given with a bound on their size, and only when they are regular
/// files: a FIFO would block the open, and a device such as /dev/zero never ends.
/// </summary>
public static class BoundedFile
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeFifo = 0x1000;

    /// <summary>What the path names, following links.</summary>
    /// <remarks>FIFOs answer <see cref="FileKind.Fifo"/>; other special files <see cref="FileKind.Other"/>.</remarks>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }
        if (OperatingSystem.IsLinux() && LinuxMode(path) is { } mode)
        {
            return (mode & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                TypeFifo => FileKind.Fifo,
                _ => FileKind.Other,
            };
        }
        if (OperatingSystem.IsWindows() && File.GetAttributes(path).HasFlag(FileAttributes.Device))
        {
            return FileKind.Other;
        }
        return FileKind.Regular;
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when it is missing and <see cref="IOException"/> when it
    /// is not a regular file, is larger, or cannot be read; the message says which. The file is
    /// opened first and then looked at, so what is read is what was checked: a FIFO never holds the
    /// open, a device is refused before a byte is read, and the bound is checked before reading.
    /// With <paramref name="followLinks"/> false a symbolic link at the path is refused.
    /// </summary>
    /// <remarks>
    /// With <paramref name="besideWriters"/> the read waits, briefly, for a writer that holds the
    /// file's advisory lock (an <see cref="AppendFile"/> putting down a record), so that a record
    /// being written is not taken for a torn one; a lock held longer is not waited for.
    /// </remarks>
    public static byte[] ReadAll(string path, long maxBytes, bool followLinks = true, bool besideWriters = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!NativeFile.Native)
        {
            return ManagedReadAll(path, maxBytes, followLinks);
        }
        using var handle = NativeFile.OpenToRead(path, followLinks);
        if (besideWriters)
        {
            WaitForWriter(handle);
        }
        var length = NativeFile.StatusOf(handle).Size;
        if (length > maxBytes)
        {
            throw new FileTooLargeException(TooLarge(length, maxBytes));
        }
        // The length may change under us: read up to one byte past the bound to notice growth.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new FileTooLargeException(TooLarge(total, maxBytes));
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var read = NativeFile.Read(handle, buffer.AsSpan(total));
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        if (total > maxBytes)
        {
            throw new FileTooLargeException(TooLarge(total, maxBytes));
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private static void WaitForWriter(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        using var pause = new ManualResetEventSlim(false);
        for (var i = 0; i < 100; i++)
        {
            if (NativeFile.Lock(handle, exclusive: false, wait: false))
            {
                return;
            }
            pause.Wait(10);
        }
    }

    private static byte[] ManagedReadAll(string path, long maxBytes, bool followLinks)
    {
        if (!followLinks && new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException("it is a symbolic link, which is not followed");
        }
        switch (KindOf(path))
        {
            case FileKind.Missing:
                throw new FileNotFoundException("the file does not exist", path);
            case FileKind.Directory:
                throw new IOException("it is a folder, not a file");
            case FileKind.Other or FileKind.Fifo:
                throw new IOException("it is not a regular file (a FIFO, a device or a socket)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new FileTooLargeException(TooLarge(length, maxBytes));
        }
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
            if (total == buffer.Length && total <= maxBytes)
            {
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
        }
        if (total > maxBytes)
        {
            throw new FileTooLargeException(TooLarge(total, maxBytes));
        }
        return buffer[..total];
    }

    /// <summary>"4.5 MB is larger than the 4 MB a file of this kind may hold".</summary>
    public static string TooLarge(long length, long maxBytes) =>
        $"the file holds {Size(length)}, more than the {Size(maxBytes)} it may hold";

    private static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024.0 * 1024.0)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MB"
        : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    private static int? LinuxMode(string path)
    {
        try
        {
            // struct statx has the same layout on every Linux architecture; stx_mode is at 28.
            var buffer = new byte[256];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0)
            {
                return null;
            }
            return BitConverter.ToUInt16(buffer, 28);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "statx", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
