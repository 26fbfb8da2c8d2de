using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// The keyboard's virtual finger. While Left / A or Right / D is held and no real press is active,
/// the pointer is held at the view's centre and moves sideways at <see cref="Speed"/> reference
/// pixels a second of real time, and it is released when the key is; so the game sees an ordinary
/// drag and every pointer rule applies unchanged ("Mouse X" included). The press it makes is marked
/// virtual, and the UI never takes it for a click. Both directions held keep it pressed but still.
/// A real press that begins while it is held ends it with one released frame, so the real press
/// starts cleanly instead of jumping; after the finger lets go, the pointer returns to the mouse
/// without reading as movement. While the UI shows the keyboard focus it is
/// <see cref="Suppressed"/>: the arrow keys move the focus instead.
/// </summary>
public sealed class KeyboardFinger
{
    /// <summary>The default speed: a little over half the view's width per second.</summary>
    public const float DefaultSpeed = 900f;

    private bool _active;
    private bool _returning;
    private Vector2 _position;

    /// <summary>Reference pixels per second of real time.</summary>
    public float Speed { get; set; } = DefaultSpeed;

    public bool Enabled { get; set; } = true;

    /// <summary>Set by the UI while the keyboard focus is shown; the finger lifts and stays up.</summary>
    public bool Suppressed { get; set; }

    /// <summary>Whether the finger holds the pointer this frame.</summary>
    public bool IsActive => _active;

    /// <summary>Where the finger presses when it comes down: the centre of the view.</summary>
    public static Vector2 Origin => new(Input.ReferenceWidth * 0.5f, Input.ReferenceHeight * 0.5f);

    /// <summary>Rewrites the sampled state; <paramref name="previous"/> is last frame's state, whose position the start of a press may move.</summary>
    internal void Apply(ref InputState state, ref InputState previous, float unscaledDeltaTime)
    {
        var keys = state.Keys;
        var left = keys.Contains(Key.Left) || keys.Contains(Key.A);
        var right = keys.Contains(Key.Right) || keys.Contains(Key.D);
        var wanted = Enabled && !Suppressed && (left || right);
        var realPress = state.PointerHeld;
        if (_returning)
        {
            // The pointer goes back to the mouse without reading as movement.
            _returning = false;
            previous.PointerPosition = state.PointerPosition;
        }

        if (_active && realPress)
        {
            // A real press takes over: one frame up at the finger's place, then the real pointer.
            _active = false;
            _returning = true;
            state.PointerHeld = false;
            state.PointerPosition = _position;
            state.PointerVirtual = true;
            return;
        }
        if (!wanted || realPress)
        {
            if (_active)
            {
                // The release frame stays where the finger was, so it moves nothing.
                _active = false;
                _returning = true;
                state.PointerHeld = false;
                state.PointerPosition = _position;
                state.PointerVirtual = true;
            }
            return;
        }
        if (!_active)
        {
            _active = true;
            _position = Origin;
            // The press begins where it is: no jump from the mouse's place to the centre.
            previous.PointerPosition = _position;
        }
        else
        {
            var direction = (right ? 1f : 0f) - (left ? 1f : 0f);
            _position.X += direction * Speed * Math.Max(0f, unscaledDeltaTime);
        }
        state.PointerHeld = true;
        state.PointerPosition = _position;
        state.PointerVirtual = true;
        state.PointerOverView = true;
    }
}
