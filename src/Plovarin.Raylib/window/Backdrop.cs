using Plovarin.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>
/// What fills a window around the portrait view when the window's shape leaves room beside it or
/// above and below it: the level's own sky, from its top colour down to its horizon and a little
/// deeper towards the bottom, with a soft shade along the view's edges so the view stands out.
/// </summary>
internal static class Backdrop
{
    private const float ShadeWidth = 28f;

    public static void Draw(World world, Palette palette, ViewLayout view, int targetWidth, int targetHeight)
    {
        var camera = world.MainCamera;
        var top = (camera?.SkyTop ?? palette["sky_top"]).ToRaylib();
        var horizon = (camera?.SkyHorizon ?? palette["horizon"]).ToRaylib();
        var deep = Mix(horizon, top, 0.35f);
        // Clearing also empties the depth buffer, which the view's 3D needs.
        Rl.ClearBackground(horizon);
        var split = (int)(targetHeight * 0.6f);
        Rl.DrawRectangleGradientV(0, 0, targetWidth, split, top, horizon);
        Rl.DrawRectangleGradientV(0, split, targetWidth, targetHeight - split, horizon, deep);

        var clear = new RlColor(0, 0, 0, 0);
        var shade = new RlColor(20, 24, 40, 70);
        var width = (int)MathF.Max(6f, ShadeWidth * view.Height / Input.ReferenceHeight * 2f);
        if (view.X > 0f)
        {
            Rl.DrawRectangleGradientH((int)view.X - width, (int)view.Y, width, (int)view.Height, clear, shade);
            Rl.DrawRectangleGradientH((int)(view.X + view.Width), (int)view.Y, width, (int)view.Height, shade, clear);
        }
        if (view.Y > 0f)
        {
            Rl.DrawRectangleGradientV((int)view.X, (int)view.Y - width, (int)view.Width, width, clear, shade);
            Rl.DrawRectangleGradientV((int)view.X, (int)(view.Y + view.Height), (int)view.Width, width, shade, clear);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static RlColor Mix(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)255);
}
