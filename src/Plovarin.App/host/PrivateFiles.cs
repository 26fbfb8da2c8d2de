using System.Runtime.InteropServices;

namespace Plovarin.Hosting;

/// <summary>The process's file-creation mask, set so that what it creates is readable by its user alone.</summary>
public static partial class PrivateFiles
{
    /// <summary>Sets the mask to 077 on Linux and macOS; nothing elsewhere.</summary>
    public static void Apply()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = SetMask(Convert.ToUInt32("077", 8));
        }
    }

    [DllImport("libc", EntryPoint = "umask")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern uint SetMask(uint mask);
}
