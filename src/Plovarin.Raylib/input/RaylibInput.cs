using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Reads the mouse, keyboard and first gamepad of the window. The pointer is given in the reference space
/// (1080 x 1920, origin bottom left) through the letterbox; a press that starts on a bar outside
/// the view is ignored until the button is let go.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F5, KeyboardKey.F5), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.Print, KeyboardKey.PrintScreen),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
    ];

    // A gamepad reads as the keys it stands for: the d-pad and the left stick as the arrows (so
    // the stick steers through the keyboard's virtual finger and moves the focus ring), A as
    // Enter, B as Escape and Start as Escape too (it opens and closes the pause menu).
    private static readonly (Key Key, GamepadButton Button)[] _pad =
    [
        (Key.Left, GamepadButton.LeftFaceLeft), (Key.Right, GamepadButton.LeftFaceRight),
        (Key.Up, GamepadButton.LeftFaceUp), (Key.Down, GamepadButton.LeftFaceDown),
        (Key.Enter, GamepadButton.RightFaceDown), (Key.Escape, GamepadButton.RightFaceRight),
        (Key.Escape, GamepadButton.MiddleRight),
    ];

    /// <summary>How far the left stick must lean before it counts as an arrow key.</summary>
    private const float StickThreshold = 0.5f;

    private bool _pressStartedOutside;

    /// <summary>Where the view sits in the window this frame; the host sets it before each step.</summary>
    public ViewLayout Layout { get; set; }

    /// <summary>While false (paused, no focus) the game sees no pointer press and no keys.</summary>
    public bool Enabled { get; set; } = true;

    public void Sample(ref InputState state, int frame, double unscaledTime)
    {
        var mouse = Rl.GetMousePosition();
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
        var presses = 0;
        if (WindowEvents.Installed)
        {
            presses = WindowEvents.PointerPresses(out var at);
            if (presses > 0)
            {
                _pressStartedOutside = !Layout.Contains(at);
            }
        }
        else if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            presses = 1;
            _pressStartedOutside = !Layout.Contains(mouse);
        }
        state.PointerPosition = Layout.ToReference(mouse);
        state.PointerOverView = Layout.Contains(mouse);
        var counts = Enabled && !_pressStartedOutside;
        state.PointerHeld = counts && held;
        state.PointerPresses = counts ? (byte)Math.Min(presses, byte.MaxValue) : (byte)0;
        state.Keys.Clear();
        state.KeysPressed.Clear();
        if (!Enabled)
        {
            return;
        }
        foreach (var (key, raylibKey) in _keys)
        {
            if (IsKeyDown(raylibKey))
            {
                state.Keys.Set(key, true);
            }
            if (WindowEvents.WasPressed(raylibKey))
            {
                state.KeysPressed.Set(key, true);
            }
        }
        if (AltHeld || WindowEvents.AltEnterPressed)
        {
            // Alt+Enter is the window's (fullscreen), not the game's Enter.
            state.Keys.Set(Key.Enter, false);
            state.KeysPressed.Set(Key.Enter, false);
        }
        SampleGamepad(ref state.Keys);
    }

    /// <summary>Either Alt key is held.</summary>
    internal static bool AltHeld => Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Held now; the capture keys are read from the window's own events, which raylib never sees.</summary>
    internal static bool IsKeyDown(KeyboardKey key) => WindowEvents.KeptHeld(key) || Rl.IsKeyDown(key);

    /// <summary>Went down this frame, however quickly it was let go.</summary>
    internal static bool IsKeyPressed(KeyboardKey key) => WindowEvents.WasPressed(key) || Rl.IsKeyPressed(key);

    private static void SampleGamepad(ref KeySet keys)
    {
        if (!Rl.IsGamepadAvailable(0))
        {
            return;
        }
        foreach (var (key, button) in _pad)
        {
            if (Rl.IsGamepadButtonDown(0, button))
            {
                keys.Set(key, true);
            }
        }
        var x = Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (x <= -StickThreshold)
        {
            keys.Set(Key.Left, true);
        }
        else if (x >= StickThreshold)
        {
            keys.Set(Key.Right, true);
        }
        if (y <= -StickThreshold)
        {
            keys.Set(Key.Up, true);
        }
        else if (y >= StickThreshold)
        {
            keys.Set(Key.Down, true);
        }
    }

    /// <summary>The pointer in reference coordinates, outside a frame (for the pause screen).</summary>
    public Vector2 PointerReference => Layout.ToReference(Rl.GetMousePosition());
}
