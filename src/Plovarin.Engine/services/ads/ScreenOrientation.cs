namespace Plovarin.Engine;

/// <summary>The screen orientation a full-screen advert is laid out for.</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
