using System.Runtime.InteropServices;

namespace Plovarin.Raylib;

/// <summary>
/// Asks the window's own OpenGL context what it runs on, and finds the entry points raylib does
/// not wrap (the multisampled render buffers).
/// </summary>
internal static unsafe class GlContext
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER text of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (Export("glGetString") is not { } export)
        {
            return null;
        }
        var getString = (delegate* unmanaged<uint, byte*>)export;
        var text = getString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// The current context's entry point <paramref name="function"/>, or null where the driver has
    /// none. Entry points past OpenGL 1.1 are asked of the context's own loader.
    /// </summary>
    public static nint? Function(string function)
    {
        var loader = OperatingSystem.IsWindows() ? "wglGetProcAddress"
            : OperatingSystem.IsMacOS() ? null
            : "glXGetProcAddressARB";
        if (loader is not null && Export(loader) is { } getProcAddress)
        {
            var name = Marshal.StringToCoTaskMemUTF8(function);
            try
            {
                var address = ((delegate* unmanaged<byte*, nint>)getProcAddress)((byte*)name);
                // wglGetProcAddress answers 1, 2, 3 or -1 for "none" on some drivers.
                if (address is not (0 or 1 or 2 or 3 or -1))
                {
                    return address;
                }
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        return Export(function);
    }

    private static nint _flush = -1;

    /// <summary>
    /// Sends what has been drawn so far to the renderer without waiting for it (glFlush): a
    /// renderer that draws on threads of its own (llvmpipe) starts on it while the frame goes on.
    /// </summary>
    public static void Flush()
    {
        if (_flush == -1)
        {
            _flush = Function("glFlush") ?? 0;
        }
        if (_flush != 0)
        {
            ((delegate* unmanaged<void>)_flush)();
        }
    }

    /// <summary>True for the software rasterisers (llvmpipe, softpipe, swrast and the like), where MSAA costs too much.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is null
        || renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);

    private static nint? Export(string function)
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var export))
            {
                return export;
            }
        }
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
        {
            return ["opengl32.dll"];
        }
        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        }
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
