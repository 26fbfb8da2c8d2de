namespace Plovarin.Engine;

/// <summary>A label's decoration, drawn in the label's effect colour.</summary>
public enum TextEffect
{
    None,

    /// <summary>An outline of <c>EffectSize</c> reference pixels round each glyph.</summary>
    Outline,

    /// <summary>A copy behind the text, offset by <c>EffectSize</c> pixels right and down.</summary>
    Shadow,
}
