using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>
/// Labels: laid out once per change of text, size or box, then each line drawn in its colour over
/// its outline or shadow copies. A line with an effect that holds still is kept as a texture
/// (<see cref="TextStamps"/>) and drawn as one quad; every label is placed, and the textures it
/// needs are made, before the frame's UI drawing starts.
/// </summary>
internal sealed partial class UiRenderer
{
    /// <summary>Set to "off" (or 0) to draw every outlined line glyph by glyph, as a driver that draws textures wrong may need.</summary>
    internal const string LabelTexturesVariable = "PLOVARIN_LABEL_TEXTURES";

    private readonly Dictionary<Label, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _staleLayouts = new();
    private readonly List<(TextLayout Layout, string Text, int Line)> _toMake = new();
    private readonly TextStampKey _key = new();
    private readonly TextStamps _stamps;
    private int _frame;

    /// <summary>Textures of outlined or shadowed lines held now.</summary>
    internal int LabelTextures => _stamps.Count;

    private static bool LabelTexturesWanted() =>
        Environment.GetEnvironmentVariable(LabelTexturesVariable)?.Trim().ToLowerInvariant() is not ("off" or "0" or "false" or "no");

    /// <summary>Lays out and places every label of the frame, and makes the textures of the lines that need one.</summary>
    private void PrepareLabels(IReadOnlyList<Graphic> list, ViewLayout view)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Label label)
            {
                PlaceLabel(label, view);
            }
        }
        if (_toMake.Count == 0)
        {
            return;
        }
        Span<Vector2> places = stackalloc Vector2[TextStampKey.MaxCopies];
        _stamps.BeginMaking();
        foreach (var (layout, text, line) in _toMake)
        {
            ref var plan = ref layout.Plan(line);
            var n = TextStamps.Place(layout.Effect, plan.Position, layout.EffectSize, places);
            if (!_stamps.Make(layout.Stamp(line), _frame, text.AsSpan(plan.Start, plan.Length), places[..n], layout.Size, layout.EffectColour, layout.Tint, plan.OriginX, plan.OriginY))
            {
                plan.Use = StampUse.Direct;
            }
        }
        _stamps.EndMaking();
        _toMake.Clear();
    }

    private void PlaceLabel(Label label, ViewLayout view)
    {
        var colour = label.DrawColor;
        if (colour.A <= 0.002f || label.Text.Length == 0)
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        label.GetDrawCorners(c);
        var box = WindowRect(c, view);
        var size = label.FontSize * label.DrawScale * view.Scale;
        if (size < 1f)
        {
            return;
        }
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout(_fonts);
            _layouts[label] = layout;
        }
        layout.LastUsed = _frame;
        layout.PlacedAt = _frame;
        layout.Arrange(label.Text, size, label.Wrap ? box.Width : float.PositiveInfinity, label.ShrinkToFit ? box : (Rectangle?)null);
        var lineHeight = layout.Size * 1.15f;
        var blockHeight = (layout.LineCount * lineHeight) - (lineHeight - layout.Size);
        // The game may grow a box round the text to this (a hint's pill).
        label.MeasuredHeight = blockHeight / (view.Scale * Math.Max(1e-3f, label.DrawScale));
        var (h, v) = Align(label.Alignment);
        var top = box.Y + ((box.Height - blockHeight) * v);
        layout.Effect = label.Effect;
        layout.EffectColour = label.EffectColor.ToRaylib(colour.A);
        layout.EffectSize = Math.Max(1f, label.EffectSize * view.Scale * label.DrawScale);
        layout.Tint = colour.ToRaylib();
        // A line is kept as a texture only once its own font size is there, never from a stand-in.
        var stamped = _stamps.Enabled && TextStamp.Suits(label.Effect, layout.Tint.A) && _fonts.HasExact(FontCache.Snap(layout.Size));
        Span<Vector2> places = stackalloc Vector2[TextStampKey.MaxCopies];
        for (var line = 0; line < layout.LineCount; line++)
        {
            var (start, length, width) = layout.Line(line);
            ref var plan = ref layout.Plan(line);
            plan.Start = start;
            plan.Length = length;
            plan.Position = new Vector2(box.X + ((box.Width - width) * h), top + (line * lineHeight));
            plan.Use = StampUse.Direct;
            if (!stamped)
            {
                continue;
            }
            var n = TextStamps.Place(layout.Effect, plan.Position, layout.EffectSize, places);
            var (t, e) = (layout.Tint, layout.EffectColour);
            _key.Set(label.Text.AsSpan(start, length), FontCache.Snap(layout.Size),
                TextStampKey.Pack(t.R, t.G, t.B, t.A), TextStampKey.Pack(e.R, e.G, e.B, e.A), places[..n]);
            (plan.OriginX, plan.OriginY) = (_key.OriginX, _key.OriginY);
            plan.Use = layout.Stamp(line).Decide(_key, _frame);
            if (plan.Use == StampUse.Make)
            {
                _toMake.Add((layout, label.Text, line));
            }
        }
        layout.ReleaseStamps(_stamps, layout.LineCount);
    }

    private void DrawLabel(Label label)
    {
        if (!_layouts.TryGetValue(label, out var layout) || layout.PlacedAt != _frame)
        {
            return;
        }
        Span<Vector2> places = stackalloc Vector2[TextStampKey.MaxCopies];
        for (var line = 0; line < layout.LineCount; line++)
        {
            ref var plan = ref layout.Plan(line);
            if (plan.Use == StampUse.Direct)
            {
                var n = TextStamps.Place(layout.Effect, plan.Position, layout.EffectSize, places);
                _stamps.DrawDirect(label.Text.AsSpan(plan.Start, plan.Length), places[..n], layout.Size, layout.EffectColour, layout.Tint);
            }
            else
            {
                TextStamps.Draw(layout.Stamp(line), plan.OriginX, plan.OriginY);
            }
        }
    }

    /// <summary>Every few seconds, drops the layouts (and textures) of labels that were not drawn for a while.</summary>
    private void ForgetUnusedLayouts()
    {
        _frame++;
        if (_frame % 300 != 0)
        {
            return;
        }
        foreach (var (label, layout) in _layouts)
        {
            if (_frame - layout.LastUsed > 300)
            {
                _staleLayouts.Add(label);
            }
        }
        foreach (var label in _staleLayouts)
        {
            _layouts[label].ReleaseStamps(_stamps, 0);
            _layouts.Remove(label);
        }
        _staleLayouts.Clear();
    }

    private static (float H, float V) Align(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>Where and how one line is drawn this frame.</summary>
    private struct LinePlan
    {
        public int Start;
        public int Length;
        public Vector2 Position;
        public StampUse Use;
        public int OriginX;
        public int OriginY;
    }

    /// <summary>
    /// The line breaks of one label: word wrap at a width, explicit breaks, shrink to fit. Worked
    /// out again only when the text, size or box changes; allocates only to grow.
    /// </summary>
    private sealed class TextLayout(FontCache fonts)
    {
        private (int Start, int Length, float Width)[] _lines = new (int, int, float)[4];
        // Made on first use: most labels are never drawn with an effect.
        private LinePlan[] _plans = [];
        private TextStamp?[] _stamps = [];
        private string? _text;
        private float _size = -1f;
        private float _maxWidth;
        private Rectangle? _fit;
        private int _fontGeneration = -1;

        public int LastUsed { get; set; }

        public int LineCount { get; private set; }

        public float Size { get; private set; }

        public (int Start, int Length, float Width) Line(int i) => _lines[i];

        /// <summary>The frame the lines were last placed in; a label not placed this frame is not drawn.</summary>
        public int PlacedAt { get; set; } = -1;

        // How the lines are drawn this frame.
        public TextEffect Effect { get; set; }

        public float EffectSize { get; set; }

        public RlColor EffectColour { get; set; }

        public RlColor Tint { get; set; }

        public ref LinePlan Plan(int i)
        {
            if (i >= _plans.Length)
            {
                Array.Resize(ref _plans, Math.Max(Math.Max(i + 1, LineCount), _plans.Length * 2));
            }
            return ref _plans[i];
        }

        /// <summary>Line <paramref name="i"/>'s texture, made on first asking.</summary>
        public TextStamp Stamp(int i)
        {
            if (i >= _stamps.Length)
            {
                Array.Resize(ref _stamps, Math.Max(Math.Max(i + 1, LineCount), _stamps.Length * 2));
            }
            return _stamps[i] ??= new TextStamp();
        }

        /// <summary>Lets go of the textures of lines from <paramref name="first"/> on.</summary>
        public void ReleaseStamps(TextStamps stamps, int first)
        {
            for (var i = first; i < _stamps.Length; i++)
            {
                if (_stamps[i] is { HasPicture: true } stamp)
                {
                    stamps.Release(stamp);
                }
            }
        }

        public void Arrange(string text, float size, float maxWidth, Rectangle? fit)
        {
            var sameFit = fit is { } f ? _fit is { } g && f.Width == g.Width && f.Height == g.Height : _fit is null;
            // A font arriving for a size drawn from a stand-in changes the widths: measured again.
            if (string.Equals(text, _text, StringComparison.Ordinal) && size == _size && maxWidth == _maxWidth && sameFit && _fontGeneration == fonts.Generation)
            {
                return;
            }
            (_text, _size, _maxWidth, _fit, _fontGeneration) = (text, size, maxWidth, fit, fonts.Generation);
            Size = size;
            Break(text, size, maxWidth);
            if (fit is not { } box)
            {
                return;
            }
            // Shrink (down to half) until the block fits the box.
            var min = size * 0.5f;
            while (Size > min && (Height() > box.Height + 0.5f || Widest() > box.Width + 0.5f))
            {
                Size = Math.Max(min, Size * 0.92f);
                Break(text, Size, maxWidth);
            }
        }

        private float Height() => LineCount * Size * 1.15f;

        private float Widest()
        {
            var w = 0f;
            for (var i = 0; i < LineCount; i++)
            {
                w = Math.Max(w, _lines[i].Width);
            }
            return w;
        }

        private void Break(string text, float size, float maxWidth)
        {
            LineCount = 0;
            var span = text.AsSpan();
            var lineStart = 0;
            while (lineStart <= span.Length)
            {
                var newline = span[lineStart..].IndexOf('\n');
                var end = newline < 0 ? span.Length : lineStart + newline;
                WrapParagraph(span, lineStart, end, size, maxWidth);
                if (newline < 0)
                {
                    break;
                }
                lineStart = end + 1;
            }
        }

        private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float size, float maxWidth)
        {
            var lineStart = start;
            while (true)
            {
                var whole = fonts.Measure(text[lineStart..end], size).X;
                if (whole <= maxWidth || end - lineStart <= 1)
                {
                    Add(lineStart, end - lineStart, whole);
                    return;
                }
                // The longest run of words that fits; a single word too long for the line stands alone.
                var cut = -1;
                for (var i = lineStart + 1; i < end; i++)
                {
                    if (text[i] == ' ' && fonts.Measure(text[lineStart..i], size).X <= maxWidth)
                    {
                        cut = i;
                    }
                    else if (text[i] == ' ')
                    {
                        break;
                    }
                }
                if (cut < 0)
                {
                    cut = text[lineStart..end].IndexOf(' ');
                    if (cut < 0)
                    {
                        Add(lineStart, end - lineStart, whole);
                        return;
                    }
                    cut += lineStart;
                }
                Add(lineStart, cut - lineStart, fonts.Measure(text[lineStart..cut], size).X);
                lineStart = cut + 1;
                while (lineStart < end && text[lineStart] == ' ')
                {
                    lineStart++;
                }
                if (lineStart >= end)
                {
                    return;
                }
            }
        }

        private void Add(int start, int length, float width)
        {
            if (LineCount == _lines.Length)
            {
                Array.Resize(ref _lines, _lines.Length * 2);
            }
            _lines[LineCount++] = (start, length, width);
        }
    }
}
