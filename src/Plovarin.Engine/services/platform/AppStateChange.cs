namespace Plovarin.Engine;

/// <summary>What a change of the app state did to the game, as a session recording keeps it.</summary>
public enum AppStateChange
{
    /// <summary>Went to the background: the behaviours heard of the pause, and Background was raised.</summary>
    Paused,

    /// <summary>Came back after a short look elsewhere: the behaviours heard of the resume, nothing was raised.</summary>
    Resumed,

    /// <summary>Came back from a minimise or a while away: the resume, and Foreground was raised.</summary>
    Returned,
}
