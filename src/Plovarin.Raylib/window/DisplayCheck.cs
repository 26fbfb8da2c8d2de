using System.Runtime.InteropServices;

namespace Plovarin.Raylib;

/// <summary>
/// Finds out, before raylib tries, whether the desktop lets a window open. raylib carries on
/// after its window system refuses to start and then fails inside the native library, so a
/// display that refuses the connection (none set, no server, no authorisation) has to be seen
/// first. Only X11 needs asking: on Windows and macOS the desktop is always there.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static nint _connection;

    /// <summary>Why no window can open here, or null when the display takes a connection.</summary>
    public static string? Refusal()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (_connection != 0)
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return "no display (DISPLAY is not set)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
        {
            return $"the display \"{display}\" refused the connection (no X server there, or no authorisation to use it)";
        }
        // The connection stays open for the life of the process. Closing it just before the
        // window opens its own makes the window's GL functions come up unloaded now and then
        // (raylib then calls a null pointer while it makes its first texture): about one start
        // in three under Xvfb. One idle connection costs nothing.
        _connection = connection;
        return null;
    }
}
