using System.Numerics;
using Plovarin.Raylib;

namespace Plovarin.Tests.window;

/// <summary>The pictures painted in code: the stars' outlines worked out once give the same shape as worked out per sample.</summary>
public class TexturePainterTests
{
    [Theory]
    [InlineData(0.46f, 0.2f)] // the big star
    [InlineData(0.34f, 0.15f)] // the hole of the empty star
    [InlineData(0.25f, 0.11f)] // the coin's star
    public void A_star_covers_exactly_the_points_of_its_ten_corners(float outer, float inner)
    {
        var star = new TexturePainter.Star(outer, inner);
        var inside = 0;
        for (var y = 0; y < 257; y++)
        {
            for (var x = 0; x < 257; x++)
            {
                var (px, py) = (x / 256f, y / 256f);
                var expected = ByAngles(px, py, outer, inner);
                Assert.True(expected == star.Contains(px, py), $"({px}, {py}): expected {(expected ? "inside" : "outside")}");
                inside += expected ? 1 : 0;
            }
        }
        Assert.InRange(inside, 1, 257 * 257 / 2);
    }

    // The outline from its angles, each corner worked out for every point asked.
    private static bool ByAngles(float x, float y, float outer, float inner)
    {
        var p = new Vector2(x - 0.5f, y - 0.52f);
        var inside = false;
        for (var i = 0; i < 10; i++)
        {
            var a = Corner(i, outer, inner);
            var b = Corner((i + 9) % 10, outer, inner);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static Vector2 Corner(int i, float outer, float inner)
    {
        var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
        var r = i % 2 == 0 ? outer : inner;
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
