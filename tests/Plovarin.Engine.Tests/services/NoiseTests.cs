/*
 * Tests the two-dimensional noise function by its general properties and by pinned samples. The
 * property tests sweep a square grid of points and check range, spread and smoothness, while the
 * theories check exact values at chosen points.
 */
namespace Plovarin.Engine.Tests;

public class NoiseTests
{
    /// <summary>
    /// Walks the same range on both axes, so the number of points grows with the square of the
    /// range divided by the step.
    /// </summary>
    private static IEnumerable<(float X, float Y)> Grid(float from, float to, float step)
    {
        for (var x = from; x <= to; x += step)
        {
            for (var y = from; y <= to; y += step)
            {
                yield return (x, y);
            }
        }
    }

    [Fact]
    public void Values_stay_within_zero_and_one_and_vary()
    {
        // The step of 0.37 places samples at many different offsets inside the unit cells. A
        // whole-number step would hit lattice points alone, where the result is a constant 0.5,
        // and the spread checks below would fail.
        var values = Grid(-300f, 300f, 0.37f).Select(p => Noise.Perlin(p.X, p.Y)).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.InRange(values.Min(), 0f, 0.25f);
        Assert.InRange(values.Max(), 0.75f, 1f);
        Assert.InRange(values.Average(), 0.45f, 0.55f);
    }

    /// <summary>
    /// One half is the middle of the output range, and the noise passes through it at whole
    /// coordinates, negative ones included.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-128f, 255f)]
    public void Integer_lattice_points_give_one_half(float x, float y) => Assert.Equal(0.5f, Noise.Perlin(x, y));

    [Fact]
    public void Nearby_points_give_nearby_values()
    {
        const float step = 1e-3f;
        foreach (var (x, y) in Grid(-20f, 20f, 0.173f))
        {
            var here = Noise.Perlin(x, y);
            // A change of at most 0.01 over a step of 0.001 allows a slope of up to 10 per unit,
            // so this catches jumps, for example at cell borders, and not ordinary steepness.
            Assert.InRange(MathF.Abs(Noise.Perlin(x + step, y) - here), 0f, 0.01f);
            Assert.InRange(MathF.Abs(Noise.Perlin(x, y + step) - here), 0f, 0.01f);
        }
    }

    /// <summary>
    /// Covers fractions, negative coordinates and larger values. NaN has to give the middle value
    /// 0.5 instead of spreading into the caller's sums.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 0.53844213f)]
    [InlineData(1.5f, 2.5f, 0.4375f)]
    [InlineData(-3.3f, 7.1f, 0.5683205f)]
    [InlineData(10.9f, -0.4f, 0.28769407f)]
    [InlineData(100.123f, 55.5f, 0.50672865f)]
    [InlineData(float.NaN, 1f, 0.5f)]
    public void The_pattern_is_fixed(float x, float y, float expected) =>
        // Pinned so that a change to the table or the formula, which would change how every
        // rippling surface looks, is noticed.
        Assert.Equal(expected, Noise.Perlin(x, y), 1e-6f);
}
