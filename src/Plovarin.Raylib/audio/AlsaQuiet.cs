using System.Runtime.InteropServices;

namespace Plovarin.Raylib;

/// <summary>
/// Keeps the ALSA library's own messages off standard error. On a machine without a sound card,
/// opening the sound device makes ALSA print some thirty lines ("cannot find card '0'", ...) while
/// the sound library probes for a device, which read like a crash before the game's one clear line
/// that it runs silent. ALSA sends them through one error handler per process; this puts a silent
/// one in its place before the device is opened. Where there is no ALSA there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux())
        {
            return;
        }
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // The handler takes variable arguments; one that reads only its fixed ones is safe to call so.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
