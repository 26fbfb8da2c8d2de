namespace Plovarin;

/// <summary>Where the splash advert of the latest request stands, as the splash screen waits on it.</summary>
public enum SplashAdState
{
    /// <summary>No splash advert has been asked for.</summary>
    None,

    /// <summary>Asked for; no answer yet.</summary>
    Requested,

    /// <summary>The load ended without an advert (an error, or neither advert nor error).</summary>
    Failed,

    /// <summary>The advert has been put on screen; its close or show failure opens the level.</summary>
    Shown,
}
