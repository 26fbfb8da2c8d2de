namespace Plovarin.Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>The pointer goes down (after moving to the given point, if any).</summary>
    Press,

    /// <summary>The pointer goes up (after moving to the given point, if any).</summary>
    Release,

    /// <summary>The pointer jumps to a point.</summary>
    Move,

    /// <summary>The pointer glides to a point in equal steps over a number of frames or seconds.</summary>
    Drag,

    /// <summary>Press at a point on this frame, release on the next one.</summary>
    Tap,

    /// <summary>A key goes down.</summary>
    KeyDown,

    /// <summary>A key goes up.</summary>
    KeyUp,
}
