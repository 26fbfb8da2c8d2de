using System.Diagnostics;
using System.Globalization;

namespace Plovarin.Engine.Tests;

/// <summary>
/// A fact that needs to mount file systems (a read-only bind mount, a tiny full tmpfs): Linux with
/// the right to mount. Elsewhere it is reported as skipped, except under CI, where the missing
/// prerequisite makes it fail.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!SystemMounts.Available && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "needs Linux and the right to mount file systems (root with CAP_SYS_ADMIN)";
        }
    }
}

/// <summary>A fact for Linux only (FIFOs and /dev files); skipped elsewhere, failing under CI.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "needs Linux (FIFOs, /dev/zero, /dev/full)";
        }
    }
}

/// <summary>A table of cases for Linux only (links, FIFOs, devices, advisory locks); skipped elsewhere, failing under CI.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "needs Linux (links, FIFOs, devices, advisory locks)";
        }
    }
}

/// <summary>Mounts for the failing-disk tests, undone on dispose.</summary>
internal sealed class SystemMounts : IDisposable
{
    private readonly List<string> _mounted = new();

    public static bool Available { get; } = OperatingSystem.IsLinux() && HasMountCapability();

    /// <summary>A tmpfs of <paramref name="kilobytes"/> at <paramref name="folder"/>.</summary>
    public void Tmpfs(string folder, int kilobytes)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes.ToString(CultureInfo.InvariantCulture)}k", "tmpfs", folder);
        _mounted.Add(folder);
    }

    /// <summary><paramref name="source"/> seen read-only at <paramref name="folder"/>.</summary>
    public void ReadOnly(string source, string folder)
    {
        Run("mount", "--bind", source, folder);
        _mounted.Add(folder);
        Run("mount", "-o", "remount,bind,ro", folder);
    }

    public void Dispose()
    {
        for (var i = _mounted.Count - 1; i >= 0; i--)
        {
            Run("umount", _mounted[i]);
        }
    }

    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
        }
    }

    // CAP_SYS_ADMIN is bit 21 of the effective capabilities.
    private static bool HasMountCapability()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("CapEff:", StringComparison.Ordinal));
            return line is not null && (ulong.Parse(line[7..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << 21)) != 0;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
