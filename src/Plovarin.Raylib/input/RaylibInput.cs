using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Reads the mouse and keyboard of the window. The pointer is given in the reference space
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
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F5, KeyboardKey.F5), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
    ];

    private bool _pressStartedOutside;

    /// <summary>Where the view sits in the window this frame; the host sets it before each step.</summary>
    public ViewLayout Layout { get; set; }

    /// <summary>While false (paused, no focus) the game sees no pointer press and no keys.</summary>
    public bool Enabled { get; set; } = true;

    public void Sample(ref InputState state, int frame, double unscaledTime)
    {
        var mouse = Rl.GetMousePosition();
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            _pressStartedOutside = !Layout.Contains(mouse);
        }
        state.PointerPosition = Layout.ToReference(mouse);
        state.PointerOverView = Layout.Contains(mouse);
        state.PointerHeld = Enabled && held && !_pressStartedOutside;
        state.Keys.Clear();
        if (!Enabled)
        {
            return;
        }
        foreach (var (key, raylibKey) in _keys)
        {
            if (Rl.IsKeyDown(raylibKey))
            {
                state.Keys.Set(key, true);
            }
        }
    }

    /// <summary>The pointer in reference coordinates, outside a frame (for the pause screen).</summary>
    public Vector2 PointerReference => Layout.ToReference(Rl.GetMousePosition());
}
