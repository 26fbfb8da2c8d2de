using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Plovarin.Engine;

/// <summary>
/// The few system calls the managed file API does not offer: opening without following a link,
/// without waiting on a FIFO and without creating a link's target, appending with the system's
/// own append (one write per record, so two processes never tear each other's lines), advisory
/// locks that the system drops when the process dies, and looking at an open file rather than
/// at a path that may have changed since. Linux only; other systems take the managed calls.
/// </summary>
internal static class NativeFile
{
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NoControllingTerminal = 0x100;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasic = 0x7ff;
    private const int StatxBytes = 256;

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeFifo = 0x1000;
    private const int TypeLink = 0xA000;

    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LockRelease = 8;

    private const int NoEntry = 2;
    private const int Interrupted = 4;
    private const int AccessDenied = 13;
    private const int Exists = 17;
    private const int IsDirectory = 21;
    private const int WouldBlock = 11;
    private const int NoSpace = 28;
    private const int NoDeviceOrAddress = 6;
    private const int LinkLoop = 40;
    private const int NotPermitted = 1;

    /// <summary>Owner read and write only: the player's files are the player's.</summary>
    private const int OwnerOnly = 0x180;

    /// <summary>Whether these calls are used (Linux), or the managed fallbacks.</summary>
    public static bool Native => OperatingSystem.IsLinux();

    // O_NOFOLLOW differs between the two families of Linux architectures.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>What an open file is, by its descriptor.</summary>
    public readonly record struct Status(FileKind Kind, long Size, ulong Inode, ulong Device);

    /// <summary>
    /// Opens a file to read. It never waits on a FIFO; with <paramref name="followLinks"/> false a
    /// link is refused. Whatever it opened must be a regular file, or it is closed and refused.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">A link (when not followed), a folder or a special file, or a failed open; the message says which.</exception>
    public static SafeFileHandle OpenToRead(string path, bool followLinks)
    {
        if (!Native)
        {
            return ManagedOpen(path, FileMode.Open, FileAccess.Read, followLinks);
        }
        var flags = ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec | (followLinks ? 0 : NoFollow);
        return RegularOnly(OpenOrThrow(path, flags, 0), path);
    }

    /// <summary>
    /// Opens a file to append to, creating it (owner only) when missing. A link at the path is
    /// refused, never followed, so nothing is written through it; a FIFO or device is refused.
    /// </summary>
    public static SafeFileHandle OpenToAppend(string path)
    {
        if (!Native)
        {
            return ManagedOpen(path, FileMode.Append, FileAccess.Write, followLinks: false);
        }
        // Read too, so that the writer can look at how the file ends.
        var flags = ReadWrite | Append | Create | NonBlocking | NoControllingTerminal | CloseOnExec | NoFollow;
        return RegularOnly(OpenOrThrow(path, flags, OwnerOnly), path);
    }

    /// <summary>Creates a file that did not exist (owner only); anything already there, a link included, is refused.</summary>
    public static SafeFileHandle CreateNew(string path)
    {
        if (!Native)
        {
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        var flags = WriteOnly | Create | Exclusive | NoControllingTerminal | CloseOnExec | NoFollow;
        return OpenOrThrow(path, flags, OwnerOnly);
    }

    /// <summary>Opens (creating when missing) a lock file; a link there is refused, so its target is never made.</summary>
    public static SafeFileHandle OpenLockFile(string path)
    {
        if (!Native)
        {
            return ManagedOpen(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, followLinks: false);
        }
        var flags = ReadWrite | Create | NonBlocking | NoControllingTerminal | CloseOnExec | NoFollow;
        return RegularOnly(OpenOrThrow(path, flags, OwnerOnly), path);
    }

    /// <summary>What the open file is.</summary>
    public static Status StatusOf(SafeFileHandle handle)
    {
        if (!Native)
        {
            return new Status(FileKind.Regular, RandomAccess.GetLength(handle), 0, 0);
        }
        Span<byte> buffer = stackalloc byte[StatxBytes];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasic, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), "cannot look at the open file");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
        return FromStatx(buffer);
    }

    /// <summary>What stands at the path itself, a link not followed; null when nothing is there (or it cannot be looked at).</summary>
    public static Status? EntryAt(string path)
    {
        if (!Native)
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!info.Exists && info.LinkTarget is null)
            {
                return null;
            }
            var kind = info.LinkTarget is not null ? FileKind.Link : info is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
            return new Status(kind, info is FileInfo f && kind == FileKind.Regular ? f.Length : 0, 0, 0);
        }
        Span<byte> buffer = stackalloc byte[StatxBytes];
        if (Statx(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxBasic, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return null;
        }
        return FromStatx(buffer);
    }

    /// <summary>Reads into <paramref name="buffer"/> from the file's current place; 0 at its end.</summary>
    public static int Read(SafeFileHandle handle, Span<byte> buffer)
    {
        if (!Native)
        {
            throw new PlatformNotSupportedException("sequential reads are Linux only; use RandomAccess");
        }
        while (true)
        {
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (buffer.IsEmpty)
                {
                    return 0;
                }
                var n = SysRead((int)handle.DangerousGetHandle(), ref MemoryMarshal.GetReference(buffer), buffer.Length);
                if (n >= 0)
                {
                    return (int)n;
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted)
                {
                    throw Failure(errno, "cannot read the file");
                }
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }
    }

    /// <summary>Writes the whole of <paramref name="content"/>; on a file opened to append, one call puts it at the end whole.</summary>
    public static void WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> content)
    {
        if (!Native)
        {
            RandomAccess.Write(handle, content, RandomAccess.GetLength(handle));
            return;
        }
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            while (!content.IsEmpty)
            {
                var n = SysWrite(fd, in MemoryMarshal.GetReference(content), content.Length);
                if (n < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted)
                    {
                        continue;
                    }
                    throw Failure(errno, "cannot write the file");
                }
                if (n == 0)
                {
                    throw new IOException("the disk took none of the write");
                }
                content = content[(int)n..];
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Makes the file hold exactly <paramref name="content"/>, from its start.</summary>
    public static void Replace(SafeFileHandle handle, ReadOnlySpan<byte> content)
    {
        if (!Native)
        {
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, content, 0);
            return;
        }
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            if (Ftruncate(fd, 0) != 0 || (!content.IsEmpty && Pwrite(fd, in MemoryMarshal.GetReference(content), content.Length, 0) != content.Length))
            {
                throw Failure(Marshal.GetLastPInvokeError(), "cannot write the file");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Up to <paramref name="buffer"/>'s length of the file's first bytes; how many were read.</summary>
    public static int ReadStart(SafeFileHandle handle, Span<byte> buffer) => ReadAt(handle, buffer, 0);

    /// <summary>Up to <paramref name="buffer"/>'s length of the file's bytes from <paramref name="offset"/>; how many were read.</summary>
    public static int ReadAt(SafeFileHandle handle, Span<byte> buffer, long offset)
    {
        if (!Native)
        {
            return RandomAccess.Read(handle, buffer, offset);
        }
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var n = buffer.IsEmpty ? 0 : Pread((int)handle.DangerousGetHandle(), ref MemoryMarshal.GetReference(buffer), buffer.Length, offset);
            return n < 0 ? 0 : (int)n;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Flushes the file's data to the disk.</summary>
    public static void FlushToDisk(SafeFileHandle handle)
    {
        if (!Native)
        {
            return;
        }
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Fsync((int)handle.DangerousGetHandle()) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), "cannot flush the file to disk");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>
    /// Takes the file's advisory lock (shared or exclusive); without <paramref name="wait"/> answers
    /// false at once when someone else holds it. The system lets go when the handle is closed or the
    /// process dies.
    /// </summary>
    public static bool Lock(SafeFileHandle handle, bool exclusive, bool wait)
    {
        if (!Native)
        {
            return true;
        }
        var operation = (exclusive ? LockExclusive : LockShared) | (wait ? 0 : LockNonBlocking);
        return FlockCall(handle, operation);
    }

    /// <summary>Lets go of the file's advisory lock.</summary>
    public static void Unlock(SafeFileHandle handle)
    {
        if (Native)
        {
            FlockCall(handle, LockRelease);
        }
    }

    private static bool FlockCall(SafeFileHandle handle, int operation)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            while (true)
            {
                if (Flock((int)handle.DangerousGetHandle(), operation) == 0)
                {
                    return true;
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno == WouldBlock)
                {
                    return false;
                }
                if (errno != Interrupted)
                {
                    throw Failure(errno, "cannot lock the file");
                }
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static SafeFileHandle OpenOrThrow(string path, int flags, int mode)
    {
        while (true)
        {
            var fd = SysOpen(path, flags, mode);
            if (fd >= 0)
            {
                return new SafeFileHandle(fd, ownsHandle: true);
            }
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Interrupted)
            {
                continue;
            }
            if (errno == NoEntry)
            {
                throw new FileNotFoundException("the file does not exist", path);
            }
            if (errno == LinkLoop && (flags & NoFollow) != 0)
            {
                throw new IOException("it is a symbolic link, which is not followed");
            }
            if (errno == NoDeviceOrAddress)
            {
                throw new IOException("it is not a regular file (a FIFO, a device or a socket)");
            }
            if (errno == Exists)
            {
                throw new IOException("something is already there");
            }
            throw Failure(errno, "cannot open the file");
        }
    }

    private static SafeFileHandle RegularOnly(SafeFileHandle handle, string path)
    {
        Status status;
        try
        {
            status = StatusOf(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (status.Kind == FileKind.Regular)
        {
            return handle;
        }
        handle.Dispose();
        throw new IOException(status.Kind == FileKind.Directory
            ? "it is a folder, not a file"
            : "it is not a regular file (a FIFO, a device or a socket)");
    }

    private static SafeFileHandle ManagedOpen(string path, FileMode mode, FileAccess access, bool followLinks)
    {
        if (!followLinks && new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException("it is a symbolic link, which is not followed");
        }
        if (mode == FileMode.Open && !File.Exists(path))
        {
            throw new FileNotFoundException("the file does not exist", path);
        }
        return File.OpenHandle(path, mode, access, FileShare.ReadWrite | FileShare.Delete);
    }

    private static Status FromStatx(ReadOnlySpan<byte> buffer)
    {
        // struct statx has the same layout on every Linux architecture.
        var mode = BitConverter.ToUInt16(buffer[28..]) & TypeMask;
        var kind = mode switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeFifo => FileKind.Fifo,
            TypeLink => FileKind.Link,
            _ => FileKind.Other,
        };
        var device = ((ulong)BitConverter.ToUInt32(buffer[136..]) << 32) | BitConverter.ToUInt32(buffer[140..]);
        return new Status(kind, (long)BitConverter.ToUInt64(buffer[40..]), BitConverter.ToUInt64(buffer[32..]), device);
    }

    private static IOException Failure(int errno, string what) => errno switch
    {
        AccessDenied or NotPermitted => new IOException($"{what}: permission denied"),
        NoSpace => new IOException($"{what}: no space left on the disk"),
        IsDirectory => new IOException("it is a folder, not a file"),
        _ => new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "read", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint SysRead(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "write", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint SysWrite(int fd, in byte buffer, nint count);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint Pread(int fd, ref byte buffer, nint count, long offset);

    [DllImport("libc", EntryPoint = "pwrite", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint Pwrite(int fd, in byte buffer, nint count, long offset);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Ftruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
