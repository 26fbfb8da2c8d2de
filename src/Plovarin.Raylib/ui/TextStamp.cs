using Raylib_cs;
using TextEffect = Plovarin.Engine.TextEffect;

namespace Plovarin.Raylib;

/// <summary>How a line of outlined or shadowed text is drawn this frame.</summary>
internal enum StampUse
{
    /// <summary>Glyph by glyph, every copy, as it always could be.</summary>
    Direct,

    /// <summary>Drawn into its texture first (it changed, and has held still long enough), then drawn as one quad.</summary>
    Make,

    /// <summary>Its texture already holds it: one quad.</summary>
    Reuse,
}

/// <summary>
/// One line of an outlined or shadowed label kept as a picture of its own: the copies of the line
/// drawn once into a texture, which the frame then draws as a single quad until the line changes.
/// </summary>
/// <remarks>
/// A line that keeps changing (a counter ticking, text growing or shrinking, moving by parts of a
/// pixel) would have its texture remade over and over, which costs more than drawing it directly.
/// So a changed line is drawn directly until it has held still for <see cref="Settle"/> frames,
/// and one whose texture was remade only a little while ago must hold still for
/// <see cref="SettleAfterRemake"/> frames. The decisions here touch no renderer: the texture is
/// made, drawn and let go by <see cref="TextStamps"/>.
/// </remarks>
internal sealed class TextStamp
{
    /// <summary>Frames a new or changed line is drawn directly before it gets a texture.</summary>
    public const int Settle = 2;

    /// <summary>Frames within which a second remake counts as churn.</summary>
    public const int RecentRemake = 120;

    /// <summary>Frames a churning line must hold still before it gets a texture again.</summary>
    public const int SettleAfterRemake = 30;

    private readonly TextStampKey _seen = new();
    private int _steadyFrames;
    private bool _seenAny;

    /// <summary>What the texture holds (valid while <see cref="HasPicture"/>).</summary>
    public TextStampKey Drawn { get; } = new();

    public bool HasPicture { get; private set; }

    /// <summary>The frame the texture was last made in.</summary>
    public int MadeAt { get; private set; } = int.MinValue / 2;

    /// <summary>The frame the line was last drawn in, either way.</summary>
    public int UsedAt { get; private set; } = int.MinValue / 2;

    /// <summary>The texture and the part of it the line covers (window pixels, from the key's origin).</summary>
    public Texture2D Texture;

    public int InkX;
    public int InkY;
    public int InkWidth;
    public int InkHeight;

    /// <summary>
    /// Whether a label's lines are worth a texture at all: only lines drawn in several copies (an
    /// outline or a shadow), and only while the label is opaque. A see-through label (fading in
    /// or out) is drawn directly: its copies overlap, so one texture could not be tinted by its
    /// alpha, and a fade would remake the texture every frame.
    /// </summary>
    public static bool Suits(TextEffect effect, byte alpha) => effect != TextEffect.None && alpha == 255;

    /// <summary>The decision for a line drawn as <paramref name="now"/> in frame <paramref name="frame"/>.</summary>
    public StampUse Decide(TextStampKey now, int frame)
    {
        UsedAt = frame;
        if (_seenAny && _seen.SameAs(now))
        {
            _steadyFrames++;
        }
        else
        {
            _seen.CopyFrom(now);
            _seenAny = true;
            _steadyFrames = 0;
        }
        if (HasPicture && Drawn.SameAs(now))
        {
            return StampUse.Reuse;
        }
        var settle = frame - MadeAt < RecentRemake ? SettleAfterRemake : Settle;
        return _steadyFrames >= settle ? StampUse.Make : StampUse.Direct;
    }

    /// <summary>The texture now holds the line as last decided on, made in <paramref name="frame"/>.</summary>
    public void Made(int frame)
    {
        Drawn.CopyFrom(_seen);
        HasPicture = true;
        MadeAt = frame;
    }

    /// <summary>The texture was let go (or could not be made): the line is drawn directly until it is made again.</summary>
    public void Lost()
    {
        HasPicture = false;
        Texture = default;
        InkWidth = InkHeight = 0;
    }
}
