using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// The game's named colours, read from <c>content/palette.json</c> (an object mapping names to
/// "#RRGGBB" or "#RRGGBBAA"). Names the file does not give fall back to the small built-in set
/// below, so that the window always has its few colours even before the file exists.
/// </summary>
public sealed class Palette
{
    private static readonly Dictionary<string, string> _fallback = new(StringComparer.Ordinal)
    {
        ["icon.top"] = "#6FD3FFFF",
        ["icon.bottom"] = "#3A6DF0FF",
        ["window.letterbox"] = "#14161FFF",
        ["window.overlay"] = "#0E1018B0",
        ["window.overlay_text"] = "#FFFFFFFF",
        ["ui.text"] = "#FFFFFFFF",
        ["ui.panel"] = "#1F2A44E6",
        ["ui.button"] = "#FFB627FF",
        ["ui.button_text"] = "#3B2500FF",
        ["ui.focus"] = "#FFFFFFFF",
        ["material.default"] = "#D9D9D9FF",
        ["shadow"] = "#101828FF",
        ["track"] = "#F2EDE4FF",
        ["track_edge"] = "#B9B2A6FF",
        ["ground"] = "#8BD17CFF",
        ["water"] = "#3FA9F5C8",
        ["cube.red"] = "#FF5A5FFF",
        ["cube.blue"] = "#3D8BFFFF",
        ["cube.green"] = "#4CD787FF",
        ["cube.yellow"] = "#FFD23FFF",
        ["character.skin"] = "#FFCFA8FF",
        ["character.shirt"] = "#7A5CFFFF",
        ["character.trousers"] = "#2E3A59FF",
        ["particle"] = "#FFE066FF",
        ["speed_lines"] = "#FFFFFF99",
    };

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    private Palette()
    {
    }

    /// <summary>The built-in colours only.</summary>
    public static Palette BuiltIn => Load(null, null);

    /// <summary>Names given by the file, or by the built-in set.</summary>
    public IEnumerable<string> Names => _colors.Keys;

    /// <summary>
    /// Reads a palette file over the built-in colours. A missing file gives the built-in set;
    /// an unreadable file or a bad entry is reported in the engine log and skipped.
    /// </summary>
    public static Palette Load(string? file, DebugLog? log)
    {
        var palette = new Palette();
        foreach (var (name, hex) in _fallback)
        {
            if (Color.TryParseHex(hex, out var c))
            {
                palette._colors[name] = c;
            }
        }
        if (file is null || !File.Exists(file))
        {
            return palette;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(entry.Value.GetString()!, out var c))
                {
                    palette._colors[entry.Name] = c;
                }
                else
                {
                    log?.Engine($"{file}: colour \"{entry.Name}\" is not \"#RRGGBB\" or \"#RRGGBBAA\"; skipped");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            log?.Engine($"{file}: palette not read ({ex.Message}); using the built-in colours");
        }
        return palette;
    }

    public bool TryGet(string name, out Color color) => _colors.TryGetValue(name, out color);

    /// <summary>The colour of that name; an unknown name gives mid grey, so a typo shows without failing.</summary>
    public Color this[string name] => _colors.TryGetValue(name, out var c) ? c : new Color(0.5f, 0.5f, 0.5f);
}
