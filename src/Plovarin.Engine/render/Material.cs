namespace Plovarin.Engine;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is see-through.</summary>
public sealed class Material
{
    private Color _color;

    public Material(string name, Color color)
    {
        Name = name;
        _color = color;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, so that the window can batch by material cheaply.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>Name of a texture known to the window, or null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off itself, from 0 (none) to 1 (unlit, full colour).</summary>
    public float Emission { get; set; }

    /// <summary>
    /// The palette colour this material was made from (null for a colour given in code), so that a
    /// change of the colour scheme can recolour it.
    /// </summary>
    public string? PaletteColour { get; set; }

    /// <summary>The alpha that replaces the palette colour's own, when the material names one.</summary>
    public float? PaletteAlpha { get; set; }

    public Material Copy() => new(Name, _color)
    {
        Texture = Texture,
        Transparent = Transparent,
        Emission = Emission,
        PaletteColour = PaletteColour,
        PaletteAlpha = PaletteAlpha,
    };
}
