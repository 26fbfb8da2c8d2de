using System.Numerics;
using Plovarin.Engine;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>
/// Paints the game's named pictures in code (stars, the coin icon, the gift box, the finish line),
/// with smooth edges from 4 x 4 samples a pixel. Colours come from the palette; shapes that a
/// material or image tints are painted white.
/// </summary>
internal static unsafe class TexturePainter
{
    private const int Samples = 4;

    /// <summary>The pictures by name, made at the given size.</summary>
    public static Image? Paint(string name, Palette palette) => name switch
    {
        "white" => Fill(4, 4, (_, _) => Engine.Color.White),
        "star_filled" => Fill(128, 128, (x, y) => InStar(x, y, 0.46f, 0.2f) ? Engine.Color.White : Engine.Color.Clear),
        "star_empty" => Fill(128, 128, (x, y) =>
            InStar(x, y, 0.46f, 0.2f) && !InStar(x, y, 0.34f, 0.15f) ? Engine.Color.White : Engine.Color.Clear),
        "coin_icon" => Coin(palette),
        "gift_box" => GiftBox(palette),
        "finish_line" => Fill(64, 64, (x, y) => ((int)(x * 8f) + (int)(y * 8f)) % 2 == 0 ? palette["finish"] : palette["finish_dark"]),
        _ => null,
    };

    /// <summary>Names <see cref="Paint"/> knows.</summary>
    public static readonly string[] Names = ["white", "star_filled", "star_empty", "coin_icon", "gift_box", "finish_line"];

    private static Image Coin(Palette palette)
    {
        var gold = palette["coin"];
        var rim = Engine.Color.Lerp(gold, palette["black"], 0.3f);
        var shine = Engine.Color.Lerp(gold, palette["white"], 0.45f);
        return Fill(128, 128, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f));
            if (d > 0.47f)
            {
                return Engine.Color.Clear;
            }
            if (d > 0.4f)
            {
                return rim;
            }
            // A raised star in the middle and a highlight towards the top left.
            if (InStar(x, y, 0.25f, 0.11f))
            {
                return shine;
            }
            return Engine.Color.Lerp(shine, gold, Math.Clamp((x + y) * 0.9f, 0f, 1f));
        });
    }

    private static Image GiftBox(Palette palette)
    {
        var box = palette["tower_red"];
        var lid = Engine.Color.Lerp(box, palette["white"], 0.15f);
        var ribbon = palette["coin"];
        return Fill(256, 256, (x, y) =>
        {
            var inBody = x is > 0.14f and < 0.86f && y is > 0.42f and < 0.92f;
            var inLid = x is > 0.08f and < 0.92f && y is > 0.3f and < 0.44f;
            var bowLeft = Vector2.Distance(new Vector2(x, y), new Vector2(0.38f, 0.2f)) < 0.11f;
            var bowRight = Vector2.Distance(new Vector2(x, y), new Vector2(0.62f, 0.2f)) < 0.11f;
            var band = MathF.Abs(x - 0.5f) < 0.06f;
            if ((inBody || inLid) && band)
            {
                return ribbon;
            }
            if (inLid)
            {
                return lid;
            }
            if (inBody)
            {
                return box;
            }
            return bowLeft || bowRight ? ribbon : Engine.Color.Clear;
        });
    }

    /// <summary>Whether a point (0..1, y down) lies in a five-pointed star centred in the square.</summary>
    private static bool InStar(float x, float y, float outer, float inner)
    {
        var p = new Vector2(x - 0.5f, y - 0.52f);
        var inside = false;
        var previous = StarPoint(9, outer, inner);
        for (var i = 0; i < 10; i++)
        {
            var current = StarPoint(i, outer, inner);
            if ((current.Y > p.Y) != (previous.Y > p.Y)
                && p.X < ((previous.X - current.X) * (p.Y - current.Y) / (previous.Y - current.Y)) + current.X)
            {
                inside = !inside;
            }
            previous = current;
        }
        return inside;
    }

    private static Vector2 StarPoint(int i, float outer, float inner)
    {
        var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
        var r = i % 2 == 0 ? outer : inner;
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>An image whose every pixel is the average of 4 x 4 samples of <paramref name="shade"/> (x and y from 0 to 1, y down).</summary>
    private static Image Fill(int width, int height, Func<float, float, Engine.Color> shade)
    {
        var image = Rl.GenImageColor(width, height, new RlColor(0, 0, 0, 0));
        var pixels = (RlColor*)image.Data;
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = shade((px + ((sx + 0.5f) / Samples)) / width, (py + ((sy + 0.5f) / Samples)) / height);
                        // Colour weighted by coverage, so edges blend into clear without a dark fringe.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                var n = Samples * Samples;
                var colour = a > 0f ? new Engine.Color(r / a, g / a, b / a, a / n) : Engine.Color.Clear;
                pixels[(py * width) + px] = colour.ToRaylib();
            }
        }
        return image;
    }
}
