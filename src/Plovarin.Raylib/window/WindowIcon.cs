/*
 * Paints the badge pixel by pixel into a raylib image: a vertical gradient clipped to a circle,
 * with coloured bands over its middle.
 */
using Plovarin.Engine;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>The window's icon, drawn in code: a round badge with a little stack of cubes.</summary>
internal static unsafe class WindowIcon
{
    public static Image Make(Palette palette, int size = 64)
    {
        // The image starts transparent, and pixels outside the circle stay so. Its memory is
        // unmanaged and passes to the caller, who has to unload it.
        var image = Rl.GenImageColor(size, size, new RlColor(0, 0, 0, 0));
        var pixels = (RlColor*)image.Data;
        var top = palette["sky"];
        var bottom = palette["tower_blue"];
        Engine.Color[] cubes = [palette["tower_red"], palette["tower_yellow"], palette["tower_blue"]];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - half;
                var dy = y + 0.5f - half;
                var r = MathF.Sqrt((dx * dx) + (dy * dy)) / half;
                if (r > 1f)
                {
                    continue;
                }
                var c = Engine.Color.Lerp(top, bottom, y / (float)size);
                // Three cubes stacked in the middle.
                var cx = MathF.Abs(dx) / half;
                // With size 64 a band is 12.8 pixels high: y = 30 gives 17.2 / 12.8 = 1.34, so row
                // 1, the yellow one.
                var row = (int)((y - (size * 0.2f)) / (size * 0.2f));
                if (cx < 0.28f && row is >= 0 and < 3)
                {
                    var inRow = ((y - (size * 0.2f)) % (size * 0.2f)) / (size * 0.2f);
                    c = inRow < 0.12f ? Engine.Color.White : cubes[row];
                }
                // Distance to the rim in pixels, capped at 1, so only the outermost pixel fades:
                // half a pixel inside gives 0.5.
                var edge = Math.Clamp((1f - r) * half, 0f, 1f);
                pixels[(y * size) + x] = c.ToRaylib(edge);
            }
        }
        return image;
    }
}
