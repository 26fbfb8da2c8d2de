namespace Plovarin.Engine;

/// <summary>The keys the game and its window read.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    M,
    P,
    R,
    F1,
    F2,
    F3,
    F5,
    F11,
    F12,
    Print,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
}
