using System.Numerics;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Text in a real vector font from the system, loaded at the pixel sizes the window needs (so it
/// stays crisp however the window is scaled) and kept per size. The font is the game's own,
/// shipped in the content folder (<c>fonts/DejaVuSans-Bold.ttf</c>), so the text looks the same on
/// every machine whatever fonts it has; a content folder without it takes the one beside the
/// program. With neither, raylib's own font is used and the log says so once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MinSize = 8;
    private const int MaxSize = 256;

    // Text up to this many pixels high is drawn at a whole pixel size from a font loaded at exactly
    // that size: its advances are then whole pixels and no glyph is nudged by rounding its place
    // (at 11 px, half a pixel either way runs words together or splits them).
    private const int SmallText = 32;

    /// <summary>The game's font, relative to a content folder.</summary>
    public static readonly string FontFile = Path.Combine("fonts", "DejaVuSans-Bold.ttf");

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly int[] _codepoints;
    private readonly string? _file;
    private readonly Font _fallback;

    public FontCache(string? contentRoot, Action<string> log)
    {
        Log = log;
        _codepoints = BuildCodepoints();
        _file = FindFont(contentRoot);
        _fallback = Rl.GetFontDefault();
        if (_file is null)
        {
            log($"the game's font ({FontFile}) is missing from the content folder and from beside the program; drawing text with raylib's built-in font");
        }
    }

    /// <summary>Where the window's text drawing reports what it cannot do.</summary>
    public Action<string> Log { get; }

    /// <summary>The font file in use, or null for raylib's own.</summary>
    public string? File => _file;

    /// <summary>The font for text of that pixel height, loaded on first use.</summary>
    public Font Get(float pixelSize)
    {
        if (_file is null)
        {
            return _fallback;
        }
        var size = Bucket(pixelSize);
        if (_fonts.TryGetValue(size, out var font))
        {
            return font;
        }
        font = Rl.LoadFontEx(_file, size, _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            font = _fallback;
        }
        else
        {
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[size] = font;
        return font;
    }

    /// <summary>Width and height of a line of text at that size (pixels).</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        size = Snap(size);
        var font = Get(size);
        var scale = size / font.BaseSize;
        var width = 0f;
        var best = 0f;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            if (cp == '\n')
            {
                best = Math.Max(best, width);
                width = 0f;
                lines++;
                continue;
            }
            width += (Advance(font, cp) * scale) + spacing;
        }
        return new Vector2(Math.Max(best, width), lines * size);
    }

    /// <summary>Draws text with its top left at <paramref name="position"/>; lines split at '\n'.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color tint, float spacing = 0f)
    {
        var glyphs = new GlyphWalk(this, text, position, size, spacing);
        while (glyphs.Next(out var cp, out var place))
        {
            Rl.DrawTextCodepoint(glyphs.Font, cp, place, glyphs.Size, tint);
        }
    }

    /// <summary>
    /// The window rectangle (left, top, right, bottom) the glyph quads of <see cref="Draw"/> would
    /// cover for the same text, place and size; empty (all zero) for text with nothing to draw.
    /// </summary>
    public unsafe (float Left, float Top, float Right, float Bottom) InkBounds(ReadOnlySpan<char> text, Vector2 position, float size, float spacing = 0f)
    {
        var glyphs = new GlyphWalk(this, text, position, size, spacing);
        var font = glyphs.Font;
        var scale = glyphs.Scale;
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        while (glyphs.Next(out var cp, out var place))
        {
            // The quad raylib draws a glyph in: its offset and its atlas cell, padding included.
            var index = Rl.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            var cell = font.Recs[index];
            var gx = place.X + ((glyph.OffsetX - font.GlyphPadding) * scale);
            var gy = place.Y + ((glyph.OffsetY - font.GlyphPadding) * scale);
            left = Math.Min(left, gx);
            top = Math.Min(top, gy);
            right = Math.Max(right, gx + ((cell.Width + (2f * font.GlyphPadding)) * scale));
            bottom = Math.Max(bottom, gy + ((cell.Height + (2f * font.GlyphPadding)) * scale));
        }
        return left > right ? default : (left, top, right, bottom);
    }

    /// <summary>
    /// The glyphs of a text in the places <see cref="Draw"/> puts them: spaces left out, each
    /// glyph's top left rounded to whole pixels, lines split at '\n'. Drawing and measuring the ink
    /// both walk through this, so they cannot disagree by a pixel.
    /// </summary>
    private ref struct GlyphWalk
    {
        private readonly ReadOnlySpan<char> _text;
        private readonly float _lineStartX;
        private readonly float _spacing;
        private float _x;
        private float _y;
        private int _i;

        public GlyphWalk(FontCache fonts, ReadOnlySpan<char> text, Vector2 position, float size, float spacing)
        {
            Size = Snap(size);
            Font = fonts.Get(Size);
            Scale = Size / Font.BaseSize;
            _text = text;
            _lineStartX = position.X;
            _spacing = spacing;
            _x = MathF.Round(position.X);
            _y = MathF.Round(position.Y);
        }

        /// <summary>The font the text is drawn in.</summary>
        public Font Font { get; }

        /// <summary>The size it is really drawn at (<see cref="Snap"/>).</summary>
        public float Size { get; }

        /// <summary>Pixels per unit of the font's own size.</summary>
        public float Scale { get; }

        public bool Next(out int codepoint, out Vector2 place)
        {
            while (_i < _text.Length)
            {
                var cp = Codepoint(_text, ref _i);
                _i++;
                if (cp == '\n')
                {
                    _x = _lineStartX;
                    _y += Size;
                    continue;
                }
                var at = new Vector2(MathF.Round(_x), MathF.Round(_y));
                _x += (Advance(Font, cp) * Scale) + _spacing;
                if (cp != ' ')
                {
                    codepoint = cp;
                    place = at;
                    return true;
                }
            }
            codepoint = 0;
            place = default;
            return false;
        }
    }

    private static unsafe float Advance(Font font, int cp)
    {
        var index = Rl.GetGlyphIndex(font, cp);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    /// <summary>The size text is really drawn at: small text at a whole pixel size.</summary>
    internal static float Snap(float pixelSize) =>
        pixelSize <= SmallText ? Math.Max(MinSize, MathF.Round(pixelSize)) : pixelSize;

    /// <summary>
    /// Sizes are rounded to a few steps so that a window being dragged does not load a font per
    /// pixel; small text gets a font of its own whole pixel size.
    /// </summary>
    internal static int Bucket(float pixelSize)
    {
        var s = (int)MathF.Ceiling(Math.Clamp(pixelSize, MinSize, MaxSize));
        var step = s <= SmallText ? 1 : s <= 64 ? 4 : s <= 128 ? 8 : 16;
        return (s + step - 1) / step * step;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        // A few symbols the game's texts use.
        list.AddRange([0x2022, 0x2013, 0x2014, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x00D7, 0x20AC]);
        return [.. list];
    }

    /// <summary>The game's font in <paramref name="contentRoot"/>, else in the content folder beside the program.</summary>
    internal static string? FindFont(string? contentRoot)
    {
        foreach (var root in (string?[])[contentRoot, Path.Combine(AppContext.BaseDirectory, "content")])
        {
            if (root is null)
            {
                continue;
            }
            var file = Path.Combine(root, FontFile);
            if (System.IO.File.Exists(file))
            {
                return Path.GetFullPath(file);
            }
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != _fallback.Texture.Id)
            {
                Rl.UnloadFont(font);
            }
        }
        _fonts.Clear();
    }
}
