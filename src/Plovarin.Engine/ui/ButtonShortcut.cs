namespace Plovarin.Engine;

/// <summary>
/// Keys that press a button without the focus ring, when it is the top-most such button on screen
/// (not covered by anything drawn over it).
/// </summary>
public enum ButtonShortcut
{
    None,

    /// <summary>Enter presses it while no focus ring is shown (the panel's main control).</summary>
    Confirm,

    /// <summary>Enter, Space or an arrow key presses it while no focus ring is shown (a "tap to play" screen).</summary>
    Start,

    /// <summary>Escape presses it (a back, close, resume or pause control).</summary>
    Cancel,
}
