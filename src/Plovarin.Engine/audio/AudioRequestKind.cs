namespace Plovarin.Engine;

/// <summary>What the window is asked to do with a sound.</summary>
public enum AudioRequestKind
{
    /// <summary>Start the source's own voice with the clip (replacing what that voice played).</summary>
    Play,

    /// <summary>Play the clip once on top of whatever the source plays; it plays out even if the source goes.</summary>
    PlayOneShot,

    /// <summary>Stop the source's own voice.</summary>
    Stop,
}
