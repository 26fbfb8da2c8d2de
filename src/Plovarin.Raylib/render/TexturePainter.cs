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
        "star_filled" => Fill(128, 128, (x, y) => _star.Contains(x, y) ? Engine.Color.White : Engine.Color.Clear),
        "star_empty" => Fill(128, 128, (x, y) =>
            _star.Contains(x, y) && !_starHole.Contains(x, y) ? Engine.Color.White : Engine.Color.Clear),
        "coin_icon" => Coin(palette),
        "gift_box" => GiftBox(palette),
        "finish_line" => FinishLine(palette["finish"], palette["finish_dark"]),
        "cube_face" => Fill(64, 64, CubeFace),
        "cube_face_blue" => Fill(128, 128, (x, y) => CubeFace(x, y, InDiamond(x, y))),
        "cube_face_red" => Fill(128, 128, (x, y) => CubeFace(x, y, InCross(x, y))),
        "cube_face_green" => Fill(128, 128, (x, y) => CubeFace(x, y, InTriangle(x, y))),
        "cube_face_yellow" => Fill(128, 128, (x, y) => CubeFace(x, y, InDisc(x, y))),
        _ => null,
    };

    /// <summary>
    /// The palette's colours the pictures use, looked up now (a missing one is reported here, on
    /// the caller's thread), so that the pictures can be painted on a worker.
    /// </summary>
    public static Palette ColoursOf(Palette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var colours = new Dictionary<string, Engine.Color>(StringComparer.Ordinal);
        foreach (var name in (string[])["finish", "finish_dark", "coin", "black", "white", "tower_red"])
        {
            colours[name] = palette[name];
        }
        return new Palette(colours);
    }

    /// <summary>Names <see cref="Paint"/> knows.</summary>
    public static readonly string[] Names = ["white", "star_filled", "star_empty", "coin_icon", "gift_box", "finish_line", "cube_face",
        "cube_face_blue", "cube_face_red", "cube_face_green", "cube_face_yellow"];

    // A face of a stack cube, tinted by its material: a darker rim and a soft light inner square,
    // so that the cubes of a stack read one by one.
    private static Engine.Color CubeFace(float x, float y) => CubeFace(x, y, false);

    // The faces of the four cube colours also carry the colour's own emblem, darker than the face,
    // so that a colour can be told apart by shape too: a diamond for blue (the square of blue
    // everywhere in the game), a cross for red, a triangle for green, a disc for yellow (round).
    private static Engine.Color CubeFace(float x, float y, bool emblem)
    {
        var edge = MathF.Min(MathF.Min(x, 1f - x), MathF.Min(y, 1f - y));
        var shade = edge < 0.06f ? 0.72f : edge < 0.1f ? 0.86f : 1f;
        var inner = edge > 0.16f && edge < 0.19f ? 0.94f : 1f;
        var v = shade * inner * (emblem ? EmblemShade : 1f);
        return new Engine.Color(v, v, v);
    }

    private const float EmblemShade = 0.42f;

    private static bool InDiamond(float x, float y) => MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.5f) < 0.27f;

    private static bool InDisc(float x, float y) => Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)) < 0.22f;

    private static bool InCross(float x, float y)
    {
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        if (MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) > 0.22f)
        {
            return false;
        }
        // Two bars along the diagonals, each 0.11 wide.
        return MathF.Abs(dx - dy) < 0.078f || MathF.Abs(dx + dy) < 0.078f;
    }

    private static bool InTriangle(float x, float y)
    {
        // Pointing up (y runs down): apex at the top, base at the bottom.
        const float top = 0.27f;
        const float bottom = 0.71f;
        if (y < top || y > bottom)
        {
            return false;
        }
        var half = 0.26f * (y - top) / (bottom - top);
        return MathF.Abs(x - 0.5f) < half;
    }

    private static Image FinishLine(Engine.Color light, Engine.Color dark) =>
        Fill(64, 64, (x, y) => ((int)(x * 8f) + (int)(y * 8f)) % 2 == 0 ? light : dark);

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
            if (_coinStar.Contains(x, y))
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

    // The stars' outlines, worked out once: a sample only compares and multiplies.
    private static readonly Star _star = new(0.46f, 0.2f);
    private static readonly Star _starHole = new(0.34f, 0.15f);
    private static readonly Star _coinStar = new(0.25f, 0.11f);

    /// <summary>A five-pointed star centred in the square (0..1, y down), one point up.</summary>
    internal sealed class Star
    {
        private readonly Vector2[] _points = new Vector2[10];
        private readonly float _outer;

        public Star(float outer, float inner)
        {
            _outer = outer;
            for (var i = 0; i < _points.Length; i++)
            {
                var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
                var r = i % 2 == 0 ? outer : inner;
                _points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            }
        }

        /// <summary>Whether the point lies inside (even-odd rule over the ten corners).</summary>
        public bool Contains(float x, float y)
        {
            var p = new Vector2(x - 0.5f, y - 0.52f);
            if ((p.X * p.X) + (p.Y * p.Y) > _outer * _outer)
            {
                return false;
            }
            var points = _points;
            var inside = false;
            var previous = points[^1];
            for (var i = 0; i < points.Length; i++)
            {
                var current = points[i];
                if ((current.Y > p.Y) != (previous.Y > p.Y)
                    && p.X < ((previous.X - current.X) * (p.Y - current.Y) / (previous.Y - current.Y)) + current.X)
                {
                    inside = !inside;
                }
                previous = current;
            }
            return inside;
        }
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
