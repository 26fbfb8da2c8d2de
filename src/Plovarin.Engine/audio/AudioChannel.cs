namespace Plovarin.Engine;

/// <summary>The mixer channel a sound plays on; each has its own volume and mute.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
