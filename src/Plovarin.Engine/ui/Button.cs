using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A control that calls <see cref="OnClick"/> when the pointer is pressed and released on it, or
/// when it has the keyboard focus and Enter is pressed. Its visual state (normal, hovered, pressed,
/// disabled) tints its <see cref="TargetGraphic"/> and, while pressed, shrinks what it draws to
/// <see cref="PressScale"/> about its pivot (the Transform itself is not scaled, so tweens of the
/// scale are undisturbed). The pointer finds a button through the top-most graphic under it that
/// takes the pointer, on the button's object or a child of it, or through the button's own rect.
/// </summary>
public sealed class Button : Component
{
    private const float TintSpeed = 12f;
    private const float ScaleSpeed = 24f;

    private bool _interactable = true;

    /// <summary>The listeners: bindings of the scene data, then those added by code.</summary>
    public EventHook OnClick = new();

    /// <summary>The graphic tinted by the state; null means the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic;

    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.95f, 0.95f, 0.95f);
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>The scale drawn while pressed, as a fraction of the normal size.</summary>
    public float PressScale = 0.92f;

    /// <summary>The key that presses this button without the focus ring, if any.</summary>
    public ButtonShortcut Shortcut = ButtonShortcut.None;

    /// <summary>
    /// A press on this button is also the game's (a banner over the track): the game sees the
    /// press and any drag that starts here, and the button clicks only for a tap, a press released
    /// over it that has moved less than <see cref="UiSystem.TapSlop"/>.
    /// </summary>
    public bool LetsDragsThrough;

    /// <summary>Whether Tab and the arrow keys can move the focus ring here (a control reached by its key alone says false).</summary>
    public bool Focusable = true;

    /// <summary>While it has the focus, Left and Right are its own (a slider's) instead of moving the focus.</summary>
    public bool TakesArrows;

    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] private float _visualScale = 1f;
    [NonSerialized] private float _flash;

    /// <summary>Whether the button reacts; a non-interactable button still takes the pointer but never clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>True while a press that began on this button is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer rests over this button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while this button has the keyboard focus (the window draws a ring while the focus is visible).</summary>
    public bool Focused { get; internal set; }

    public ButtonState State =>
        !_interactable ? ButtonState.Disabled
        : IsPressed || _flash > 0f ? ButtonState.Pressed
        : IsHovered ? ButtonState.Hovered
        : ButtonState.Normal;

    /// <summary>The scale the window draws the button (and its children) at, about its pivot.</summary>
    public float VisualScale => _visualScale;

    /// <summary>The current tint of the target graphic.</summary>
    public Color Tint => _tint;

    /// <summary>The layout of the button's object; the window draws the focus ring round its rect.</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Whether a click would be accepted now: interactable, enabled and on an active object.</summary>
    public bool CanClick => _interactable && IsActiveAndEnabled;

    /// <summary>Clicks the button from code (as Enter does on the focused one): calls <see cref="OnClick"/> when it can click.</summary>
    public void Press()
    {
        if (!CanClick)
        {
            return;
        }
        _flash = 0.1f;
        OnClick.Invoke();
    }

    internal Graphic? ResolveTarget() => TargetGraphic is { IsAlive: true } g ? g : _owner?.GetComponent<Graphic>();

    internal void Animate(float unscaledDeltaTime)
    {
        if (_flash > 0f)
        {
            _flash = Math.Max(0f, _flash - unscaledDeltaTime);
        }
        var state = State;
        var tintGoal = state switch
        {
            ButtonState.Disabled => DisabledTint,
            ButtonState.Pressed => PressedTint,
            ButtonState.Hovered => HoverTint,
            _ => NormalTint,
        };
        var scaleGoal = state == ButtonState.Pressed ? PressScale : 1f;
        _tint = Color.Lerp(_tint, tintGoal, 1f - MathF.Exp(-TintSpeed * unscaledDeltaTime));
        _visualScale += (scaleGoal - _visualScale) * (1f - MathF.Exp(-ScaleSpeed * unscaledDeltaTime));
        if (MathF.Abs(_visualScale - scaleGoal) < 1e-4f)
        {
            _visualScale = scaleGoal;
        }
        if (ResolveTarget() is { } target)
        {
            target._tint = _tint;
        }
    }

    /// <summary>The screen point the press scale shrinks towards: the button's pivot.</summary>
    internal Vector2 ScaleCentre
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    internal override void OnEngineEnable()
    {
        RectTransform.Of(GameObject);
        _tint = _interactable ? NormalTint : DisabledTint;
        GameObject.World.Ui.Register(this);
    }

    internal override void OnEngineDisable()
    {
        IsPressed = false;
        IsHovered = false;
        _visualScale = 1f;
        _owner?.World.Ui.Unregister(this);
    }
}
