namespace Plovarin.Engine;

/// <summary>A texture shown over the whole rect as it is (no shape, no fill), in <see cref="Graphic.DrawColor"/>.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The shown texture; nothing is drawn while it is null.</summary>
    public Texture? Texture;
}
