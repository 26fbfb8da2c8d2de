namespace Plovarin.Raylib;

/// <summary>Where the window stands on the desktop and how big it is (screen pixels), and whether it fills the screen.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
