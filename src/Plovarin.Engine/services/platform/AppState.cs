namespace Plovarin.Engine;

/// <summary>Whether the app is in front of the player or hidden (focus lost, minimised).</summary>
public enum AppState
{
    Foreground,
    Background,
}
