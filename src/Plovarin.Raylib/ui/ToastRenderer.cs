using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Draws the world's toast message over everything: a dark rounded panel in the strip the message
/// took as it came up (<see cref="Toast.Lane"/>, clear of the controls), the text
/// wrapped to it and centred, fading in and out with the message. The wrapped lines are kept while
/// the same message and size last, so a message up for seconds is laid out once.
/// </summary>
internal sealed class ToastRenderer
{
    // In reference pixels.
    private const float FontSize = 40f;
    private const float MaxTextWidth = 860f;
    private const float Padding = 34f;
    private const float LineGap = 8f;

    private readonly FontCache _fonts;
    private readonly Palette _palette;
    private readonly List<string> _lines = new(4);
    private string? _laidOutText;
    private float _laidOutScale;
    private float _widest;

    public ToastRenderer(FontCache fonts, Palette palette)
    {
        _fonts = fonts;
        _palette = palette;
    }

    public void Draw(Toast toast, ViewLayout view)
    {
        if (toast.Current is not { } current || current.Opacity <= 0.01f || view.Width <= 0f)
        {
            return;
        }
        var size = FontSize * view.Scale;
        Layout(current.Text, view.Scale, size);
        var lineHeight = size + (LineGap * view.Scale);
        var pad = Padding * view.Scale;
        var width = _widest + (pad * 2f);
        var height = (lineHeight * _lines.Count) - (LineGap * view.Scale) + (pad * 1.4f);
        var x = view.X + ((view.Width - width) * 0.5f);
        // Centred in its lane (reference y runs up, the window's down).
        var y = view.Y + ((Input.ReferenceHeight - toast.Lane.Center.Y) * view.Scale) - (height * 0.5f);
        var panel = new Rectangle(x, y, width, height);

        var back = _palette.TryGet("ui_text_dark", out var p) ? p : new Engine.Color(0.18f, 0.19f, 0.28f);
        var text = _palette.TryGet("ui_text", out var t) ? t : Engine.Color.White;
        Rl.DrawRectangleRounded(panel, 0.5f, 12, WithAlpha(back, 0.92f * current.Opacity));
        var lineY = y + (pad * 0.7f);
        foreach (var line in _lines)
        {
            var measured = _fonts.Measure(line, size);
            _fonts.Draw(line, new Vector2(x + ((width - measured.X) * 0.5f), lineY), size, WithAlpha(text, current.Opacity));
            lineY += lineHeight;
        }
    }

    // Greedy word wrap to the panel's width; a word longer than a line gets a line of its own.
    private void Layout(string message, float scale, float size)
    {
        if (message == _laidOutText && scale == _laidOutScale)
        {
            return;
        }
        _laidOutText = message;
        _laidOutScale = scale;
        _lines.Clear();
        _widest = 0f;
        var limit = MaxTextWidth * scale;
        var current = "";
        foreach (var word in message.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && _fonts.Measure(candidate, size).X > limit)
            {
                AddLine(current, size);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        AddLine(current, size);
    }

    private void AddLine(string line, float size)
    {
        _lines.Add(line);
        _widest = Math.Max(_widest, _fonts.Measure(line, size).X);
    }

    private static Raylib_cs.Color WithAlpha(Engine.Color colour, float alpha) =>
        (colour with { A = colour.A * Math.Clamp(alpha, 0f, 1f) }).ToRaylib();
}
