namespace Plovarin.Engine;

/// <summary>
/// The game's named colours as code reads them: the palette of <c>content/palette.json</c>, the one
/// place where colours are defined. A name the palette lacks gives mid grey and one line in the
/// engine log, so a typo shows on screen without stopping the game.
/// </summary>
public sealed class Palette
{
    private readonly IReadOnlyDictionary<string, Color> _colors;
    private readonly DebugLog? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public Palette(IReadOnlyDictionary<string, Color> colors, DebugLog? log = null)
    {
        _colors = colors;
        _log = log;
    }

    /// <summary>
    /// The palette of the world's scene library, or, for scenes built in code, the one read from
    /// <paramref name="contentRoot"/>.
    /// </summary>
    public static Palette For(World world, string? contentRoot)
    {
        var colors = AssetCatalog.For(world).Palette;
        if (colors.Count == 0 && contentRoot is not null)
        {
            colors = AssetCatalog.Load(contentRoot).Palette;
        }
        return new Palette(colors, world.Log);
    }

    public IEnumerable<string> Names => _colors.Keys;

    public bool TryGet(string name, out Color color) => _colors.TryGetValue(name, out color);

    /// <summary>The colour of that name, or mid grey (reported once) when the palette has none.</summary>
    public Color this[string name]
    {
        get
        {
            if (_colors.TryGetValue(name, out var c))
            {
                return c;
            }
            if (_reported.Add(name))
            {
                _log?.Engine($"the palette has no colour \"{name}\"; drawn grey");
            }
            return new Color(0.5f, 0.5f, 0.5f);
        }
    }
}
