using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Text in a real vector font from the system, loaded at the pixel sizes the window needs (so it
/// stays crisp however the window is scaled) and kept per size. The font is the game's own,
/// shipped in the content folder (<c>fonts/DejaVuSans-Bold.ttf</c>), so the text looks the same on
/// every machine whatever fonts it has; a content folder without it takes the one beside the
/// program. With neither, raylib's own font is used and the log says so once.
///
/// Sizes are made on a worker (the glyphs and their atlas) and only uploaded here, between frames
/// (<see cref="AdoptLoaded"/>): <see cref="LoadAhead"/> asks for every size the window's text can
/// take, and a size asked for before it is ready is drawn meanwhile from the nearest size there is
/// (scaled) while the worker makes it. Only the very first text of a process, before any size is
/// there, waits for its font.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    // The largest size made ahead.
    private const int AheadLimit = 128;

    // The raylib atlas padding round each glyph, as its own loader uses.
    private const int GlyphPadding = 4;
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
    private readonly byte[]? _fileData;
    private readonly Font _fallback;
    private readonly HashSet<int> _requested = new();
    private readonly BlockingCollection<int> _toLoad = new();
    private readonly ConcurrentQueue<Loaded> _loaded = new();
    private readonly Thread? _loader;
    private readonly List<int> _sizes = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private int _pending;

    private const long MaxFontBytes = 32 * 1024 * 1024;

    public FontCache(string? contentRoot, Action<string> log, bool loadOnWorker = true)
    {
        Log = log;
        _codepoints = BuildCodepoints();
        _file = FindFont(contentRoot);
        _fallback = Rl.GetFontDefault();
        if (_file is null)
        {
            log($"the game's font ({FontFile}) is missing from the content folder and from beside the program; drawing text with raylib's built-in font");
        }
        else if (loadOnWorker)
        {
            try
            {
                // Only a regular file of a font's size: a FIFO or a device in the content folder must not hold the start.
                _fileData = Plovarin.Engine.BoundedFile.ReadAll(_file, MaxFontBytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _fileData = null;
            }
            if (_fileData is not null)
            {
                _loader = new Thread(LoadSizes) { IsBackground = true, Name = "font sizes", Priority = ThreadPriority.BelowNormal };
                _loader.Start();
            }
        }
    }

    /// <summary>Moves on whenever a size is uploaded, so that text measured with a stand-in is measured again.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether the worker has made every size asked for and each is uploaded.</summary>
    public bool AllLoaded => Volatile.Read(ref _pending) == 0 && _loaded.IsEmpty;

    /// <summary>Waits for the worker and uploads every size asked for (a picture about to be saved).</summary>
    public void FinishLoading()
    {
        while (true)
        {
            AdoptLoaded(int.MaxValue);
            if (AllLoaded)
            {
                return;
            }
            _arrived.Wait(50);
        }
    }

    /// <summary>
    /// Asks the worker for every size text can be drawn at in a view of that scale, up to
    /// <paramref name="largest"/> reference pixels and at most 128 pixels: the smallest first (each
    /// a size of its own), then the steps above.
    /// </summary>
    public void LoadAhead(float scale, float largest)
    {
        // Past this many pixels an atlas takes megabytes: such sizes (titles in a large window)
        // are made when first asked for, drawn from the largest there is meanwhile.
        var last = Math.Min(Bucket(largest * scale), AheadLimit);
        for (var size = MinSize; size <= last; size = Bucket(size + 1))
        {
            Request(size);
        }
    }

    /// <summary>Uploads up to <paramref name="most"/> sizes the worker has made (between frames).</summary>
    public void AdoptLoaded(int most = 2)
    {
        for (var i = 0; i < most && _loaded.TryDequeue(out var done); i++)
        {
            var font = new Font
            {
                BaseSize = done.Size,
                GlyphCount = done.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = done.Glyphs,
                Recs = done.Recs,
                Texture = Rl.LoadTextureFromImage(done.Atlas),
            };
            Rl.UnloadImage(done.Atlas);
            if (font.Texture.Id == 0 || _fonts.ContainsKey(done.Size))
            {
                Rl.UnloadFont(font);
                continue;
            }
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Add(done.Size, font);
            Generation++;
        }
    }

    /// <summary>Whether text of that pixel height is drawn from a font of its own size (not a stand-in).</summary>
    public bool HasExact(float pixelSize) => _file is null || _fonts.ContainsKey(Bucket(pixelSize));

    private void Request(int size)
    {
        if (_loader is not null && _requested.Add(size))
        {
            Interlocked.Increment(ref _pending);
            _toLoad.Add(size);
        }
    }

    private void Add(int size, Font font)
    {
        _fonts[size] = font;
        var at = _sizes.BinarySearch(size);
        if (at < 0)
        {
            _sizes.Insert(~at, size);
        }
    }

    // The nearest size there is: the smallest above, else the largest below.
    private bool TryStandIn(int size, out Font font)
    {
        font = default;
        if (_sizes.Count == 0)
        {
            return false;
        }
        var at = _sizes.BinarySearch(size);
        at = at < 0 ? ~at : at;
        font = _fonts[_sizes[Math.Min(at, _sizes.Count - 1)]];
        return true;
    }

    // The worker: glyphs and atlas for each size asked for, in the order asked.
    private void LoadSizes()
    {
        foreach (var size in _toLoad.GetConsumingEnumerable())
        {
            try
            {
                Make(size);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
                _arrived.Release();
            }
        }
    }

    private void Make(int size)
    {
        fixed (byte* data = _fileData)
        fixed (int* codepoints = _codepoints)
        {
            var glyphs = Rl.LoadFontData(data, _fileData!.Length, size, codepoints, _codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return;
            }
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
            // The glyphs' own pictures are in the atlas now; nothing draws text into images, so
            // they are let go rather than kept (raylib's loader keeps a copy of each).
            for (var i = 0; i < _codepoints.Length; i++)
            {
                Rl.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            _loaded.Enqueue(new Loaded(size, _codepoints.Length, glyphs, recs, atlas));
        }
    }

    private readonly struct Loaded(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public int Size { get; } = size;

        public int Count { get; } = count;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;
    }

    /// <summary>Where the window's text drawing reports what it cannot do.</summary>
    public Action<string> Log { get; }

    /// <summary>The font file in use, or null for raylib's own.</summary>
    public string? File => _file;

    /// <summary>
    /// The font for text of that pixel height: its own size when it is there, else the nearest
    /// while the worker makes it; the first font of all is loaded there and then.
    /// </summary>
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
        if (_loader is not null)
        {
            Request(size);
            if (TryStandIn(size, out font))
            {
                return font;
            }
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
        Add(size, font);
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

    internal static int[] BuildCodepoints()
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
        _toLoad.CompleteAdding();
        _loader?.Join();
        while (_loaded.TryDequeue(out var left))
        {
            Rl.UnloadImage(left.Atlas);
            Rl.UnloadFontData(left.Glyphs, left.Count);
            Rl.MemFree(left.Recs);
        }
        _toLoad.Dispose();
        _arrived.Dispose();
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
