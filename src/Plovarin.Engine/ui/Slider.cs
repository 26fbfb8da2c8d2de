namespace Plovarin.Engine;

/// <summary>
/// A value from 0 to 1 set by dragging along the object's rect (its <see cref="Button"/> takes the
/// press, so the game sees no drag) or, with the focus on it, by Left and Right in steps of
/// <see cref="Step"/>. <see cref="Fill"/> fills to the value and <see cref="Knob"/> stands at it.
/// </summary>
public sealed class Slider : Behaviour
{
    public float Value = 1f;

    public float Step = 0.1f;

    /// <summary>A horizontally filled image that shows the value.</summary>
    public Image? Fill;

    /// <summary>Moved along the rect to the value.</summary>
    public RectTransform? Knob;

    [NonSerialized] private Button? _button;

    /// <summary>Raised when the player moves the value (not when code sets it).</summary>
    public event Action<float>? ValueChanged;

    protected internal override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is not null)
        {
            _button.TakesArrows = true;
        }
        Show();
    }

    /// <summary>Sets the value from code, without raising <see cref="ValueChanged"/>.</summary>
    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        Show();
    }

    protected internal override void Update()
    {
        if (_button is not { IsAlive: true } button)
        {
            return;
        }
        var value = Value;
        if (World.Ui.PressedButton == button && RectTransform.Of(GameObject).Rect is { Width: > 0f } rect)
        {
            value = (Input.MousePosition.X - rect.X) / rect.Width;
        }
        else if (World.Ui.FocusedButton == button && World.Ui.FocusVisible)
        {
            if (Input.GetKeyDown(Key.Left))
            {
                value -= Step;
            }
            else if (Input.GetKeyDown(Key.Right))
            {
                value += Step;
            }
        }
        value = MathF.Round(Math.Clamp(value, 0f, 1f), 3);
        if (value != Value)
        {
            Value = value;
            Show();
            ValueChanged?.Invoke(value);
        }
    }

    private void Show()
    {
        if (Fill is { IsAlive: true } fill)
        {
            fill.FillAmount = Value;
        }
        if (Knob is { IsAlive: true } knob && knob.GameObject.Transform.Parent?.GameObject.FindRect() is { } track)
        {
            var x = (Value - 0.5f) * track.Rect.Width;
            knob.AnchoredPosition = new System.Numerics.Vector2(x, knob.AnchoredPosition.Y);
        }
    }
}
