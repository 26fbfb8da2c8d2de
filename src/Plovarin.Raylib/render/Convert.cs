/*
 * Turns engine colours, held as floats, into raylib's byte colours or into vectors for shader
 * uniforms.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Plovarin.Engine.Color;

namespace Plovarin.Raylib;

/// <summary>Engine values in raylib's terms.</summary>
internal static class Convert
{
    public static Color ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToRaylib(this EngineColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Out-of-range channels saturate instead of wrapping: 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
