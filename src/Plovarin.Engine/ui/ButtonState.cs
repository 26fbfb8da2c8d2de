namespace Plovarin.Engine;

/// <summary>The visual state of a button.</summary>
public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
