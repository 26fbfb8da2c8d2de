/*
 * Turns one frame's world state into raylib and rlgl calls, back to front: speed lines, the
 * collected graphics in list order, the focus ring, then the toast. Draw is the entry point; it
 * first has the labels placed, then hands images, raw images and labels to a method each. Corners
 * travel as four reference-space points (bottom left, top left, top right, bottom right, y up),
 * are trimmed there for aspect and fill, and become window pixels just before drawing. Labels
 * share a frame counter between placing and drawing, so the order of steps inside Draw matters.
 */
using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;
using EngineImage = Plovarin.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>
/// Draws the canvases over the 3D view: images (textures, rectangles, rounded rectangles and
/// circles, with horizontal, vertical and radial fills), raw images, labels in the game's font at
/// the window's real pixel size, the focus ring of the focused button, and the speed-line overlay
/// under them. Everything is given in the 1080 x 1920 reference space and mapped to the view.
/// Nothing here allocates per frame. The text is in UiRenderer.Text.cs.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private const int GlTriangles = 0x0004;
    private const int GlQuads = 0x0007;
    /// <summary>
    /// Fan triangles for a full turn, 7.5 degrees each; a partial fill takes its share, so a
    /// quarter is drawn with 12.
    /// </summary>
    private const int RadialSteps = 48;

    private readonly FontCache _fonts;
    private readonly TextureLibrary _textures;
    private readonly Palette _palette;
    private readonly ToastRenderer _toast;

    public UiRenderer(FontCache fonts, TextureLibrary textures, Palette palette)
    {
        _fonts = fonts;
        _textures = textures;
        _palette = palette;
        _toast = new ToastRenderer(fonts, palette);
        // The environment switch is read once, here, so changing it later has no effect on this
        // renderer.
        _stamps = new TextStamps(fonts, LabelTexturesWanted(), fonts.Log);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphics { get; private set; }

    /// <summary>Draws the speed lines and the canvases of the world into <paramref name="view"/>.</summary>
    public void Draw(World world, ViewLayout view, bool clip)
    {
        // UI quads and fans are drawn in whatever winding their corners give.
        Rlgl.DrawRenderBatchActive();
        // Culling takes effect at once while vertices wait in the batch, so whatever was pending
        // had to be drawn before this line, under the old state.
        Rlgl.DisableBackfaceCulling();
        var list = world.Ui.CollectDrawList();
        // The labels' textures are drawn first, before the scissor goes on.
        PrepareLabels(list, view);
        if (clip)
        {
            // The scissor takes whole pixels and the casts drop fractions: a view at x 10.7 is
            // clipped from 10.
            Rl.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        }
        var lines = world.Effects.SpeedLines;
        for (var i = 0; i < lines.Count; i++)
        {
            DrawSpeedLines(lines[i], view, (float)world.Time.UnscaledTime);
        }
        // This must walk the same list that PrepareLabels saw: a label that was not placed this
        // frame is skipped by DrawLabel. List order decides what covers what.
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case EngineImage image:
                    DrawImage(image, view);
                    break;
                case RawImage raw:
                    DrawRaw(raw, view);
                    break;
                case Label label:
                    DrawLabel(label);
                    break;
            }
        }
        // Counts the collected list, including graphics that were skipped as transparent or empty.
        LastGraphics = list.Count;
        // Advances the frame counter, so it has to come after the last DrawLabel. Run between
        // PrepareLabels and the loop, it would make each label's PlacedAt differ from the current
        // frame and no text would be drawn.
        ForgetUnusedLayouts();
        if (world.Ui.FocusVisible && world.Ui.FocusedButton is { } focused)
        {
            DrawFocusRing(focused, view);
        }
        _toast.Draw(world.Ui.Toast, view);
        // Draws the waiting vertices while culling is still off; left in the batch, those with the
        // other winding would vanish once it is on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (clip)
        {
            Rl.EndScissorMode();
        }
    }

    // ----- images -----

    private void DrawImage(EngineImage image, ViewLayout view)
    {
        var colour = image.DrawColor;
        // An alpha of 0.002 is about half of one 8-bit step (0.002 x 255 = 0.51), too little to
        // show.
        if (colour.A <= 0.002f)
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        image.GetDrawCorners(c);
        var hasTexture = _textures.TryGet(image.Texture?.Name, out var texture);
        if (hasTexture && image.PreserveAspect && texture.Height > 0)
        {
            // Shrinks the corners in place before any fill is applied, so a half fill covers half
            // of the fitted picture and not half of the box.
            FitAspect(c, texture.Width / (float)texture.Height);
        }
        var tint = colour.ToRaylib();
        // Without a fill method the amount is ignored and the image is whole. An amount of 1 or
        // more also skips both cutting paths below.
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }
        // Taken before the shape branches, because a partial radial fill draws its own outline,
        // round or square, with or without a texture.
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(image, c, view, tint, hasTexture ? texture.Id : 0u, fill);
            return;
        }
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        if (fill < 1f)
        {
            ClipLinear(image, c, fill, ref u0, ref v0, ref u1, ref v1);
        }
        if (!hasTexture && image.Shape == ImageShape.Circle && !IsAxisAligned(c))
        {
            // A turned circle (a spinning loader's dots) is still round: an ellipse along its axes.
            DrawTurnedEllipse(c, view, tint);
            return;
        }
        // Shapes are for untextured images only; a textured one goes to the quad below whatever
        // its shape. So does a turned rounded rectangle, which is then drawn with square corners.
        if (!hasTexture && image.Shape != ImageShape.Rectangle && IsAxisAligned(c))
        {
            var rect = WindowRect(c, view);
            if (image.Shape == ImageShape.Circle)
            {
                Rl.DrawEllipse((int)(rect.X + (rect.Width * 0.5f)), (int)(rect.Y + (rect.Height * 0.5f)), rect.Width * 0.5f, rect.Height * 0.5f, tint);
            }
            else
            {
                // Limited to half the shorter side, measured after a linear fill has cut the box,
                // so a nearly empty bar gets smaller corners.
                var radius = Math.Min(image.CornerRadius * view.Scale * image.DrawScale, Math.Min(rect.Width, rect.Height) * 0.5f);
                // Raylib takes roundness as a share of half the shorter side: a radius of 20 on a
                // 200 x 80 box gives 40 / 80 = 0.5. A box with no width or height gets 0 instead
                // of a division by zero.
                var roundness = Math.Min(rect.Width, rect.Height) > 0f ? radius * 2f / Math.Min(rect.Width, rect.Height) : 0f;
                Rl.DrawRectangleRounded(rect, roundness, 8, tint);
            }
            return;
        }
        Quad(c, view, tint, hasTexture ? texture.Id : 0u, u0, v0, u1, v1);
    }

    private void DrawRaw(RawImage raw, ViewLayout view)
    {
        // A raw image has no shape to fall back on, so without its texture nothing is drawn.
        if (!_textures.TryGet(raw.Texture?.Name, out var texture))
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        raw.GetDrawCorners(c);
        Quad(c, view, raw.DrawColor.ToRaylib(), texture.Id, 0f, 0f, 1f, 1f);
    }

    /// <summary>A quad through four reference corners (bottom left, top left, top right, bottom right).</summary>
    private static void Quad(ReadOnlySpan<Vector2> c, ViewLayout view, RlColor tint, uint texture, float u0, float v0, float u1, float v1)
    {
        var bl = view.ToWindow(c[0]);
        var tl = view.ToWindow(c[1]);
        var tr = view.ToWindow(c[2]);
        var br = view.ToWindow(c[3]);
        // Id 0 stands for no texture; rlgl's default white texture is bound instead, so the tint
        // comes out as a plain colour.
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Callers count v from the bottom, while texture rows count from the top, hence 1 - v. A
        // vertical fill of 0.25 from the bottom arrives as v0 = 0, v1 = 0.25 and samples rows 0.75
        // to 1.
        Rlgl.TexCoord2f(u0, 1f - v1);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, 1f - v0);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, 1f - v0);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, 1f - v1);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Cuts a horizontal or vertical fill down to its shown part, corners and texture coordinates alike.</summary>
    private static void ClipLinear(EngineImage image, Span<Vector2> c, float fill, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        if (image.FillMethod == FillMethod.Horizontal)
        {
            if (image.FillOrigin == 1)
            {
                // Origin 1 keeps the right-hand part: the left corners move towards the right
                // ones. With fill 0.25 they stop a quarter of the width short of them and u runs
                // from 0.75 to 1, so the picture is cut and not squeezed.
                c[0] = Vector2.Lerp(c[3], c[0], fill);
                c[1] = Vector2.Lerp(c[2], c[1], fill);
                u0 = 1f - fill;
            }
            else
            {
                c[3] = Vector2.Lerp(c[0], c[3], fill);
                c[2] = Vector2.Lerp(c[1], c[2], fill);
                u1 = fill;
            }
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            if (image.FillOrigin == 1)
            {
                // Origin 1 keeps the top part here, by lifting the bottom corners; otherwise the
                // top corners come down.
                c[0] = Vector2.Lerp(c[1], c[0], fill);
                c[3] = Vector2.Lerp(c[2], c[3], fill);
                v0 = 1f - fill;
            }
            else
            {
                c[1] = Vector2.Lerp(c[0], c[1], fill);
                c[2] = Vector2.Lerp(c[3], c[2], fill);
                v1 = fill;
            }
        }
    }

    /// <summary>A radial fill as a fan from the centre, following the rect's edge or the circle.</summary>
    private static void DrawRadial(EngineImage image, ReadOnlySpan<Vector2> c, ViewLayout view, RlColor tint, uint texture, float fill)
    {
        var centre = (c[0] + c[2]) * 0.5f;
        // Half-axes of the box, taken from its corners, so a turned or skewed box carries the fan
        // with it.
        var right = (c[3] - c[0]) * 0.5f;
        var up = (c[1] - c[0]) * 0.5f;
        // Origins: 0 bottom, 1 right, 2 top, 3 left; angles measured from "right" counter-clockwise.
        var start = (image.FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        // Reference y runs up, so a positive sweep is counter-clockwise and a clockwise fill needs
        // the minus sign. The two directions wind their triangles oppositely, which shows only
        // because Draw turned culling off.
        var sweep = fill * MathF.Tau * (image.FillClockwise ? -1f : 1f);
        var steps = Math.Max(2, (int)(RadialSteps * fill));
        var circle = image.Shape == ImageShape.Circle;
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(GlTriangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = EdgePoint(start, circle);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(start + (sweep * i / steps), circle);
            Vertex(Vector2.Zero);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 local)
        {
            // Local coordinates run from -1 to 1 across the box; the same pair gives the window
            // point and the texture coordinate, with v turned over so that local y 1 samples the
            // top row.
            var p = view.ToWindow(centre + (right * local.X) + (up * local.Y));
            Rlgl.TexCoord2f((local.X + 1f) * 0.5f, 1f - ((local.Y + 1f) * 0.5f));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>An ellipse inscribed in four corners that need not be axis-aligned, as a fan of triangles.</summary>
    private static void DrawTurnedEllipse(ReadOnlySpan<Vector2> c, ViewLayout view, RlColor tint)
    {
        var centre = view.ToWindow((c[0] + c[2]) * 0.5f);
        var right = (view.ToWindow(c[3]) - view.ToWindow(c[0])) * 0.5f;
        var up = (view.ToWindow(c[1]) - view.ToWindow(c[0])) * 0.5f;
        var radius = Math.Max(right.Length(), up.Length());
        // Segments follow the longer half-axis in pixels: 30 gives 24, while small dots keep 12
        // and large ones stop at 48.
        var steps = Math.Clamp((int)(radius * 0.8f), 12, 48);
        var previous = centre + right;
        for (var i = 1; i <= steps; i++)
        {
            var a = i * MathF.Tau / steps;
            var next = centre + (right * MathF.Cos(a)) + (up * MathF.Sin(a));
            Rl.DrawTriangle(centre, previous, next, tint);
            Rl.DrawTriangle(centre, next, previous, tint);
            previous = next;
        }
    }

    /// <summary>The point at an angle on the unit circle, or pushed out to the unit square's edge.</summary>
    private static Vector2 EdgePoint(float angle, bool circle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (circle)
        {
            return d;
        }
        // Scales the longer component to 1: 45 degrees lands on the corner (1, 1), 30 degrees on
        // (1, 0.577). The divisor cannot reach zero, since a unit vector's longer component is at
        // least about 0.707.
        var k = 1f / Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d * k;
    }

    /// <summary>
    /// Shrinks the corners about their centre to a width-to-height ratio, never enlarging them.
    /// Sides are measured as distances, so a turned box works too. A 200 x 100 box with aspect 1
    /// gets sx = 0.5 and becomes 100 x 100; a box with no width or height is left alone.
    /// </summary>
    private static void FitAspect(Span<Vector2> c, float aspect)
    {
        var width = Vector2.Distance(c[0], c[3]);
        var height = Vector2.Distance(c[0], c[1]);
        if (width <= 0f || height <= 0f)
        {
            return;
        }
        var centre = (c[0] + c[2]) * 0.5f;
        var sx = 1f;
        var sy = 1f;
        if (width / height > aspect)
        {
            sx = aspect * height / width;
        }
        else
        {
            sy = width / aspect / height;
        }
        var right = (c[3] - c[0]) * 0.5f * sx;
        var up = (c[1] - c[0]) * 0.5f * sy;
        c[0] = centre - right - up;
        c[1] = centre - right + up;
        c[2] = centre + right + up;
        c[3] = centre + right - up;
    }

    /// <summary>
    /// Compares the left edge's x and the bottom edge's y, within half a reference unit. A half
    /// turn passes, but a quarter turn does not, as its left edge then lies flat.
    /// </summary>
    private static bool IsAxisAligned(ReadOnlySpan<Vector2> c) =>
        MathF.Abs(c[0].X - c[1].X) < 0.5f && MathF.Abs(c[0].Y - c[3].Y) < 0.5f;

    /// <summary>The window rectangle (top left origin) around four reference corners.</summary>
    private static Rectangle WindowRect(ReadOnlySpan<Vector2> c, ViewLayout view)
    {
        // Starts inverted so that the first corner sets both bounds. Taking the extremes copes
        // with the flipped y axis, and gives turned corners their bounding box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.ToWindow(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // ----- focus and effects -----

    private void DrawFocusRing(Button button, ViewLayout view)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        var graphic = button.TargetGraphic ?? button.GameObject.GetComponent<Graphic>();
        if (graphic is not null)
        {
            graphic.GetDrawCorners(c);
        }
        else
        {
            button.GameObject.GetComponent<RectTransform>()?.GetWorldCorners(c);
        }
        var rect = WindowRect(c, view);
        var pad = 10f * view.Scale;
        rect = new Rectangle(rect.X - pad, rect.Y - pad, rect.Width + (2f * pad), rect.Height + (2f * pad));
        var thickness = Math.Max(2f, 7f * view.Scale);
        // The ring follows the control's own corners, a white line on a dark one so that it shows
        // on light cards and dark scenes alike.
        var corner = graphic switch
        {
            EngineImage { Shape: ImageShape.Circle } => Math.Min(rect.Width, rect.Height) * 0.5f,
            EngineImage { Shape: ImageShape.RoundedRectangle } image => (image.CornerRadius * view.Scale) + pad,
            _ => 24f * view.Scale,
        };
        var shortest = Math.Min(rect.Width, rect.Height);
        // The same share-of-half-side measure as for images, capped at 1 where the corner exceeds
        // half the shorter side.
        var roundness = shortest > 0f ? Math.Min(1f, 2f * corner / shortest) : 0f;
        var outer = new Rectangle(rect.X - thickness, rect.Y - thickness, rect.Width + (2f * thickness), rect.Height + (2f * thickness));
        var outerShortest = Math.Min(outer.Width, outer.Height);
        // The outer box grew by the thickness on each side, so its corner radius grows by the same
        // amount to keep both curves concentric.
        var outerRoundness = outerShortest > 0f ? Math.Min(1f, 2f * (corner + thickness) / outerShortest) : 0f;
        Rl.DrawRectangleRoundedLinesEx(outer, outerRoundness, 12, thickness * 2f, _palette["ui_text_dark"].ToRaylib(0.85f));
        Rl.DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, _palette["white"].ToRaylib());
    }

    /// <summary>Streaks rushing out from the view's centre; each streak has a fixed angle and a travelling phase.</summary>
    private static void DrawSpeedLines(SpeedLines lines, ViewLayout view, float time)
    {
        var intensity = lines.DisplayIntensity;
        if (intensity <= 0.01f || !lines.IsActiveAndEnabled)
        {
            return;
        }
        // Intensity thins the streaks as well as fading them: 40 lines at 0.5 leave 20. A negative
        // line count gives none.
        var count = (int)(Math.Max(0, lines.LineCount) * intensity);
        var centre = new Vector2(view.X + (view.Width * 0.5f), view.Y + (view.Height * 0.45f));
        var reach = MathF.Sqrt((view.Width * view.Width) + (view.Height * view.Height)) * 0.55f;
        var baseColour = lines.Color;
        for (var i = 0; i < count; i++)
        {
            // The index alone seeds each streak, so it keeps its angle, speed and offset between
            // frames without stored state. Adding 1 avoids index 0, which hashes to 0.
            var seed = Hash((uint)i + 1u);
            var angle = (seed & 0xFFFF) / 65536f * MathF.Tau;
            var speed = 1.2f + (((seed >> 16) & 0xFF) / 255f * 1.3f);
            // Low 16 bits of the seed gave the angle, the next 8 a speed of 1.2 to 2.5 cycles per
            // second; the top 8 offset the start so that streaks do not pulse together.
            var phase = ((time * speed) + (((seed >> 24) & 0xFF) / 255f)) % 1f;
            var inner = reach * (0.35f + (phase * 0.6f));
            var length = reach * (0.12f + (0.18f * phase));
            var width = Math.Max(1.5f, view.Scale * (4f + (6f * phase)));
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-dir.Y, dir.X) * width;
            var a = centre + (dir * inner);
            var b = centre + (dir * (inner + length));
            // Zero at both ends of the cycle, which hides the jump back from phase 1 to 0. At
            // phase 0.5 the streak is at full intensity, starting at 0.65 of the reach and 0.21 of
            // it long.
            var alpha = intensity * MathF.Sin(phase * MathF.PI);
            var colour = baseColour.ToRaylib(alpha);
            // A thin wedge, widest at its outer end.
            Rl.DrawTriangle(a, b + side, b - side, colour);
        }
    }

    /// <summary>
    /// Mixes the bits so that neighbouring indices give unrelated seeds; the same input gives the
    /// same result, which keeps the streaks steady.
    /// </summary>
    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    /// <summary>
    /// Disposes only the label textures' holder, which this class created; the fonts, texture
    /// library and palette were passed in and are left to their owner.
    /// </summary>
    public void Dispose() => _stamps.Dispose();
}
