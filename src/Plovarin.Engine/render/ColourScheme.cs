namespace Plovarin.Engine;

/// <summary>
/// Which colours the world's materials show: the palette's own, or the colour-blind scheme of
/// <c>palette_colourblind.json</c> while <see cref="ColourBlind"/> is on (the game's switch
/// sets it). Every material that a scene load makes is adopted here, so switching recolours
/// what is on screen at once and what loads later, and two materials of one palette colour always
/// stay equal (the tower's colour test compares them).
/// </summary>
public sealed class ColourScheme
{
    private readonly World _world;
    private readonly List<WeakReference<Material>> _materials = new();
    private int _pruneAt = 64;
    private bool _colourBlind;

    internal ColourScheme(World world)
    {
        _world = world;
    }

    /// <summary>True while the colour-blind colours are shown; setting it recolours what is in use.</summary>
    public bool ColourBlind
    {
        get => _colourBlind;
        set
        {
            if (_colourBlind != value)
            {
                _colourBlind = value;
                Refresh();
            }
        }
    }

    /// <summary>The colour that a palette name shows in the current scheme, if the palette has it.</summary>
    public bool TryResolve(string paletteName, out Color color)
    {
        var catalog = AssetCatalog.For(_world);
        if (ColourBlind && catalog.ColourBlindPalette.TryGetValue(paletteName, out color))
        {
            return true;
        }
        return catalog.TryGetColor(paletteName, out color);
    }

    /// <summary>Gives the material its colour in the current scheme and keeps it in step with later changes.</summary>
    public void Adopt(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Recolour(material);
        if (_materials.Count >= _pruneAt)
        {
            _materials.RemoveAll(w => !w.TryGetTarget(out _));
            _pruneAt = Math.Max(64, _materials.Count * 2);
        }
        _materials.Add(new WeakReference<Material>(material));
    }

    // Recolours every adopted material that is still in use (after the scheme changed).
    private void Refresh()
    {
        foreach (var weak in _materials)
        {
            if (weak.TryGetTarget(out var material))
            {
                Recolour(material);
            }
        }
    }

    private void Recolour(Material material)
    {
        if (material.PaletteColour is not { } name || !TryResolve(name, out var color))
        {
            return;
        }
        if (material.PaletteAlpha is { } alpha)
        {
            color = color.WithAlpha(alpha);
        }
        if (color != material.Color)
        {
            material.Color = color;
        }
    }
}
