namespace Plovarin.Engine;

/// <summary>The outline an image fills when it has no texture (and clips its texture to).</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
