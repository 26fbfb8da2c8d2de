using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Every press of the window, however short. raylib keeps only the state of each button and key
/// at the end of its event poll, so a press let go within the same frame (a touchpad tap, a quick
/// click, <c>xdotool click</c>) never shows as pressed. This puts a listener of our own in front of
/// raylib's on the window's mouse-button and key events: each press is counted before raylib's
/// listener sees it, and the capture keys (F12, Print) are kept from raylib altogether, so its own
/// screenshot and recording keys write nothing. Events arrive on the main thread, inside raylib's
/// event poll.
/// </summary>
internal static unsafe class WindowEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const int MaxKey = 512;

    private static delegate* unmanaged<nint, int, int, int, void> _raylibMouse;
    private static delegate* unmanaged<nint, int, int, int, int, void> _raylibKey;
    private static int _presses;
    private static Vector2 _pressPoint;
    private static readonly bool[] _pressed = new bool[MaxKey];
    private static readonly bool[] _keptHeld = new bool[MaxKey];

    /// <summary>The keys raylib never sees (its own capture keys); their state is read through <see cref="KeptHeld"/>.</summary>
    private static readonly int[] _kept = [(int)KeyboardKey.F12, (int)KeyboardKey.PrintScreen];

    /// <summary>Whether the listeners are in place (false: raylib's state alone, and a quick click can be lost).</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the listeners in front of raylib's on the current window; call once the window is
    /// open. Returns false when raylib's window library cannot be reached.
    /// </summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }
        if (NativeSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback") is not [var current, var setMouse, var setKey])
        {
            return false;
        }
        var window = ((delegate* unmanaged<nint>)current)();
        if (window == 0)
        {
            return false;
        }
        _raylibMouse = (delegate* unmanaged<nint, int, int, int, void>)
            ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)setMouse)(window, &OnMouseButton);
        _raylibKey = (delegate* unmanaged<nint, int, int, int, int, void>)
            ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint>)setKey)(window, &OnKey);
        Installed = true;
        return true;
    }

    /// <summary>
    /// The work area (the screen less its panels) of the monitor the window is on, in screen
    /// pixels, or null when the window library cannot be asked.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (NativeSymbols.Find("glfwGetCurrentContext", "glfwGetWindowMonitor", "glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea") is not [var current, var windowMonitor, var primary, var workarea])
        {
            return null;
        }
        var window = ((delegate* unmanaged<nint>)current)();
        // A window that is not fullscreen has no monitor of its own: it opens on the primary one.
        var monitor = window == 0 ? 0 : ((delegate* unmanaged<nint, nint>)windowMonitor)(window);
        if (monitor == 0)
        {
            monitor = ((delegate* unmanaged<nint>)primary)();
        }
        if (monitor == 0)
        {
            return null;
        }
        int x, y, w, h;
        ((delegate* unmanaged<nint, int*, int*, int*, int*, void>)workarea)(monitor, &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : null;
    }

    /// <summary>Presses of the main button in this frame's events, and where the last one landed (window pixels).</summary>
    public static int PointerPresses(out Vector2 lastAt)
    {
        lastAt = _pressPoint;
        return _presses;
    }

    /// <summary>Whether <paramref name="key"/> went down in this frame's events.</summary>
    public static bool WasPressed(KeyboardKey key) => (uint)key < MaxKey && _pressed[(int)key];

    /// <summary>Whether Enter went down with Alt held in this frame's events (the window's fullscreen key).</summary>
    public static bool AltEnterPressed { get; private set; }

    /// <summary>Whether a key kept from raylib is held.</summary>
    public static bool KeptHeld(KeyboardKey key) => (uint)key < MaxKey && _keptHeld[(int)key];

    /// <summary>Forgets this frame's presses; the window calls it once a frame, before raylib polls the next events.</summary>
    public static void EndFrame()
    {
        _presses = 0;
        AltEnterPressed = false;
        Array.Clear(_pressed);
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press)
        {
            _presses++;
            _pressPoint = Rl.GetMousePosition();
        }
        if (_raylibMouse != null)
        {
            _raylibMouse(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if ((uint)key < MaxKey)
        {
            if (action == Press)
            {
                _pressed[key] = true;
                // The modifier is read from the event itself: Alt may be let go again before the frame reads it.
                const int altModifier = 0x4;
                if ((mods & altModifier) != 0 && key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter)
                {
                    AltEnterPressed = true;
                }
            }
            if (Array.IndexOf(_kept, key) >= 0)
            {
                if (action != Release && action != Press)
                {
                    return;
                }
                _keptHeld[key] = action == Press;
                return;
            }
        }
        if (_raylibKey != null)
        {
            _raylibKey(window, key, scancode, action, mods);
        }
    }
}
