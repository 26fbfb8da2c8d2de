namespace Plovarin.Engine;

/// <summary>
/// Which colours the world's materials show: the palette's own, or the colour-blind scheme of
/// <c>palette_colourblind.json</c> while the player's <see cref="PlayerSettings.ColourBlind"/>
/// switch is on. Every material that a scene load makes is adopted here, so switching recolours
/// what is on screen at once and what loads later, and two materials of one palette colour always
/// stay equal (the tower's colour test compares them).
/// </summary>
public sealed class ColourScheme
{
    private readonly World _world;
    private readonly List<WeakReference<Material>> _materials = new();
    private int _pruneAt = 64;

    internal ColourScheme(World world)
    {
        _world = world;
    }

    /// <summary>True while the colour-blind colours are shown.</summary>
    public bool ColourBlind => _world.Settings.Get(PlayerSettings.ColourBlind);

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

    /// <summary>Recolours every adopted material that is still in use (after the switch changed).</summary>
    internal void Refresh()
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
