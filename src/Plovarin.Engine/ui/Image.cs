namespace Plovarin.Engine;

/// <summary>
/// A picture: its texture stretched over the rect, or, without one, a filled shape, both in
/// <see cref="Graphic.DrawColor"/>. With a fill method only part of it shows: the
/// <see cref="FillAmount"/> fraction from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The texture shown, or null for a plain shape.</summary>
    public Texture? Texture;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius = 24f;

    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Where the fill starts (see <see cref="Engine.FillMethod"/>).</summary>
    public int FillOrigin;

    /// <summary>Radial fills run clockwise from their origin.</summary>
    public bool FillClockwise = true;

    /// <summary>The shown fraction, kept within 0..1 (a value that is not a number counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the texture's width to height, fitted inside the rect.</summary>
    public bool PreserveAspect;
}
