namespace Plovarin.Engine;

/// <summary>Smooth pseudo-random noise.</summary>
public static class Noise
{
    // Eight gradient directions: the axes and the diagonals.
    private static readonly float[] _gradientX = [1f, -1f, 0f, 0f, 1f, -1f, 1f, -1f];
    private static readonly float[] _gradientY = [0f, 0f, 1f, -1f, 1f, 1f, -1f, -1f];

    // The lattice's hash: a shuffle of 0..255, repeated once so that lookups need no wrapping.
    private static readonly byte[] _permutation = BuildPermutation(0x5EED_0F_BEEFUL);

    /// <summary>
    /// Two-dimensional gradient noise: a fixed, smooth function of the point, the same on every
    /// run and every machine (a non-finite coordinate gives 0.5). The result lies in [0, 1]; it is exactly 0.5 at every integer
    /// lattice point and stays near the middle (mostly within 0.15 .. 0.85) elsewhere. Pattern
    /// features are about one unit across and the pattern repeats every 256 units.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)((long)fx & 255);
        var yi = (int)((long)fy & 255);
        var dx = x - fx;
        var dy = y - fy;

        var aa = _permutation[_permutation[xi] + yi];
        var ab = _permutation[_permutation[xi] + yi + 1];
        var ba = _permutation[_permutation[xi + 1] + yi];
        var bb = _permutation[_permutation[xi + 1] + yi + 1];

        var u = Fade(dx);
        var v = Fade(dy);
        var bottom = Lerp(Dot(aa, dx, dy), Dot(ba, dx - 1f, dy), u);
        var top = Lerp(Dot(ab, dx, dy - 1f), Dot(bb, dx - 1f, dy - 1f), u);
        var n = Lerp(bottom, top, v);

        // With these gradients n stays within [-1, 1].
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Dot(int hash, float x, float y)
    {
        var g = hash & 7;
        return (_gradientX[g] * x) + (_gradientY[g] * y);
    }

    private static byte[] BuildPermutation(ulong seed)
    {
        var table = new byte[512];
        for (var i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }
        // Fisher-Yates with a splitmix64 stream: fixed seed, fixed table.
        var state = seed;
        for (var i = 255; i > 0; i--)
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            var j = (int)(z % (ulong)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (var i = 0; i < 256; i++)
        {
            table[256 + i] = table[i];
        }
        return table;
    }
}
