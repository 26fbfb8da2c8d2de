using System.Globalization;
using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// The game's icon: a round badge with the sky fading to the tower's blue and a little stack of
/// three cubes (red, yellow, blue, each with a white top edge). One picture, drawn two ways from
/// the same shapes: as pixels at any size (the window's icon and the installed PNG icons) and as
/// SVG (the scalable icon). Its colours come from the palette.
/// </summary>
public static class GameIcon
{
    // The shapes, in units of the icon's side (0..1): the badge fills it; the cubes sit in the
    // middle, each a fifth of the side high, with a white edge along its top.
    private const float StackLeft = 0.36f;
    private const float StackRight = 0.64f;
    private const float StackTop = 0.2f;
    private const float CubeHeight = 0.2f;
    private const float EdgeHeight = 0.024f;
    private const int Samples = 4;
    private const float Side = 512f;
    private static readonly string[] _cubes = ["tower_red", "tower_yellow", "tower_blue"];

    /// <summary>The colour of the icon at a point (0..1 each way), clear outside the badge.</summary>
    public static Color At(Palette palette, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        if ((dx * dx) + (dy * dy) > 0.25f)
        {
            return Color.Clear;
        }
        if (x >= StackLeft && x < StackRight && y >= StackTop && y < StackTop + (3 * CubeHeight))
        {
            var row = Math.Min(2, (int)((y - StackTop) / CubeHeight));
            var inRow = y - StackTop - (row * CubeHeight);
            return inRow < EdgeHeight ? Color.White : palette[_cubes[row]];
        }
        return Color.Lerp(palette["sky"], palette["tower_blue"], y);
    }

    /// <summary>
    /// The icon as <paramref name="size"/> x <paramref name="size"/> RGBA pixels, rows from the top,
    /// each pixel the mean of 4 x 4 samples so that the edges are smooth at every size.
    /// </summary>
    public static byte[] Pixels(Palette palette, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = At(palette, (px + ((sx + 0.5f) / Samples)) / size, (py + ((sy + 0.5f) / Samples)) / size);
                        // Colours are averaged by their weight, so the edge does not darken.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                var at = ((py * size) + px) * 4;
                if (a > 0)
                {
                    pixels[at] = Byte(r / a);
                    pixels[at + 1] = Byte(g / a);
                    pixels[at + 2] = Byte(b / a);
                    pixels[at + 3] = Byte(a / (Samples * Samples));
                }
            }
        }
        return pixels;
    }

    /// <summary>The same icon as an SVG document (a 512-unit square).</summary>
    public static string Svg(Palette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <svg xmlns="http://www.w3.org/2000/svg" width="{Side}" height="{Side}" viewBox="0 0 {Side} {Side}">
              <defs>
                <linearGradient id="sky" gradientUnits="userSpaceOnUse" x1="0" y1="0" x2="0" y2="{Side}">
                  <stop offset="0" stop-color="{Hex(palette["sky"])}"/>
                  <stop offset="1" stop-color="{Hex(palette["tower_blue"])}"/>
                </linearGradient>
              </defs>
              <circle cx="{Side / 2}" cy="{Side / 2}" r="{Side / 2}" fill="url(#sky)"/>

            """);
        for (var row = 0; row < _cubes.Length; row++)
        {
            var top = (StackTop + (row * CubeHeight)) * Side;
            svg.Append(CultureInfo.InvariantCulture,
                $"""  <rect x="{StackLeft * Side}" y="{top}" width="{MathF.Round((StackRight - StackLeft) * Side, 2)}" height="{CubeHeight * Side}" fill="{Hex(palette[_cubes[row]])}"/>""").Append('\n');
            svg.Append(CultureInfo.InvariantCulture,
                $"""  <rect x="{StackLeft * Side}" y="{top}" width="{MathF.Round((StackRight - StackLeft) * Side, 2)}" height="{EdgeHeight * Side}" fill="#FFFFFF"/>""").Append('\n');
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
