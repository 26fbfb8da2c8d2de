using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Raylib;

/// <summary>
/// Where the portrait view sits in a window of any shape: the largest rectangle of the reference
/// aspect (1080 x 1920) centred in the window, with bars on the sides or at the top and bottom.
/// Window coordinates have their origin at the top left, y down; reference coordinates at the
/// bottom left, y up.
/// </summary>
public readonly record struct ViewLayout(float X, float Y, float Width, float Height)
{
    public static ViewLayout Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0f || windowHeight <= 0f)
        {
            return new ViewLayout(0f, 0f, 0f, 0f);
        }
        var aspect = Input.ReferenceWidth / Input.ReferenceHeight;
        var width = windowWidth;
        var height = width / aspect;
        if (height > windowHeight)
        {
            height = windowHeight;
            width = height * aspect;
        }
        return new ViewLayout(MathF.Floor((windowWidth - width) * 0.5f), MathF.Floor((windowHeight - height) * 0.5f), MathF.Round(width), MathF.Round(height));
    }

    /// <summary>Window pixels per reference pixel (for sizes: text, corner radii, line widths).</summary>
    public float Scale => Width / Input.ReferenceWidth;

    // The view's size is whole pixels, so its two axes scale a hair differently; points use both,
    // so that the view's corners are exactly the reference corners.
    private float ScaleY => Height / Input.ReferenceHeight;

    /// <summary>A window point (top left origin) in reference coordinates (bottom left origin).</summary>
    public Vector2 ToReference(Vector2 window)
    {
        if (Width <= 0f || Height <= 0f)
        {
            return Vector2.Zero;
        }
        return new Vector2((window.X - X) / Scale, Input.ReferenceHeight - ((window.Y - Y) / ScaleY));
    }

    /// <summary>A reference point in window coordinates.</summary>
    public Vector2 ToWindow(Vector2 reference) =>
        new(X + (reference.X * Scale), Y + ((Input.ReferenceHeight - reference.Y) * ScaleY));

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
