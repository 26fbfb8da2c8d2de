/*
 * Compares positions, rotations and angles within a tolerance, since float arithmetic seldom lands
 * exactly on the expected value, and prints both values on failure.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

internal static class SpatialAssert
{
    /// <summary>
    /// A NaN in either vector fails, because comparing NaN with the tolerance gives false.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: q and -q are one rotation.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angles in degrees compared modulo 360.</summary>
    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        for (var i = 0; i < 3; i++)
        {
            // The engine's type needs its namespace here, as plain Angles would mean this method.
            // The difference goes round the circle: 359.995 against 0 is 0.005 and passes.
            var d = MathF.Abs(Plovarin.Engine.Angles.Delta(expected[i], actual[i]));
            Assert.True(d <= tolerance, $"expected {expected}, got {actual}");
        }
    }
}
