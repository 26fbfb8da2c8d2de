namespace Plovarin.Engine;

/// <summary>
/// A text display. The window draws <see cref="Text"/> inside the object's rect at
/// <see cref="FontSize"/> reference pixels, aligned by <see cref="Alignment"/>, wrapping at the
/// rect's width when <see cref="Wrap"/> is on, in <see cref="Graphic.DrawColor"/>.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";

    /// <summary>The shown text; never null (null reads back as empty).</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Line height of the font in reference pixels.</summary>
    public float FontSize = 48f;

    public TextAlignment Alignment = TextAlignment.Center;

    public bool Bold;

    /// <summary>Wrap at the rect's width; otherwise one line per line break, running over the rect.</summary>
    public bool Wrap = true;

    /// <summary>Shrink the font (down to half) so that the text fits in the rect.</summary>
    public bool ShrinkToFit;

    public TextEffect Effect = TextEffect.None;

    public Color EffectColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Outline width or shadow offset, in reference pixels.</summary>
    public float EffectSize = 3f;

    /// <summary>
    /// The height the text took when the window last drew it (its wrapped lines at the full font
    /// size), in reference pixels; 0 until it has been drawn (and always headless). A
    /// <see cref="FitToText"/> grows a box round the text from it.
    /// </summary>
    [NonSerialized] public float MeasuredHeight;
}
