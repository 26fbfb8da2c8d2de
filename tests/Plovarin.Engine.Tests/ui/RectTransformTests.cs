/*
 * Checks how anchors, pivot, size and anchored position become a place on a canvas of 1080 by 1920
 * reference pixels with y going up. The anchors pick a point or span of the parent,
 * AnchoredPosition shifts the pivot from there, and SizeDelta is added to the span, so with equal
 * anchors it is the whole size. Tests set these on live objects or on templates that are then
 * spawned, and read back Transform.Position, which is the pivot, and Rect, whose x and y are the
 * lower left corner. Image.FillAmount is checked apart from layout.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class RectTransformTests
{
    /// <summary>
    /// Second row: the top right corner (1080, 1920) less 20 puts the pivot at (1060, 1900), and
    /// pivot 1 starts the rect 100 left of and 50 below it. Third row: the full span with size -40
    /// is 1080 - 40 = 1040 wide, a margin of 20 on each side.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchored -> pivot on screen, rect x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 540f, 960f, 440f, 910f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -20f, -20f, 1060f, 1900f, 960f, 1850f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -40f, 0f, 0f, 540f, 960f, 20f, 20f, 1040f, 1880f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 200f, 0f, 50f, 540f, 50f, 0f, 50f, 1080f, 200f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 300f, 120f, 40f, -60f, 40f, 1860f, 40f, 1740f, 300f, 120f)]
    public void Anchors_pivot_and_size_place_the_object_in_reference_pixels(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY,
        float posX, float posY, float screenX, float screenY, float rx, float ry, float rw, float rh)
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world);
        var go = world.CreateObject("panel", canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Vector3(screenX, screenY, 0f), go.Transform.Position);
        var r = rect.Rect;
        Assert.Equal(rx, r.X, 3);
        Assert.Equal(ry, r.Y, 3);
        Assert.Equal(rw, r.Width, 3);
        Assert.Equal(rh, r.Height, 3);
    }

    [Fact]
    public void Layout_set_before_the_object_comes_alive_is_applied_against_its_parent()
    {
        using var world = new World();
        var canvasTemplate = world.CreateTemplate("Canvas");
        canvasTemplate.AddComponent<Canvas>();
        var panel = world.CreateTemplate("TopBar", canvasTemplate.Transform);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.AnchorMin = new Vector2(0f, 1f);
        panelRect.AnchorMax = new Vector2(1f, 1f);
        panelRect.Pivot = new Vector2(0.5f, 1f);
        panelRect.SizeDelta = new Vector2(0f, 200f);
        var label = world.CreateTemplate("Score", panel.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = labelRect.AnchorMax = new Vector2(1f, 0.5f);
        labelRect.SizeDelta = new Vector2(100f, 50f);
        labelRect.AnchoredPosition = new Vector2(-80f, 0f);

        var live = world.Spawn(canvasTemplate, null, null, null, false);

        var score = live.Transform.Find("TopBar/Score")!;
        // TopBar hangs from the top edge and spans y 1720 to 1920; the label's anchor is the
        // middle of its right side, (1080, 1820), and -80 brings x to 1000.
        Assert.Equal(new Vector3(1000f, 1820f, 0f), score.Position);
    }

    [Fact]
    public void Moving_the_transform_moves_the_object_and_the_anchored_position_reads_back()
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world);
        var go = UiFixture.Rect(world, canvas.Transform, "coin", Vector2.Zero, new Vector2(50f, 50f));
        var rect = go.GetComponent<RectTransform>()!;
        // Writing the position must work back to the layout: 100 - 540 = -440 and 200 - 960 =
        // -760.
        go.Transform.Position = new Vector3(100f, 200f, 0f);
        Assert.Equal(new Vector2(-440f, -760f), rect.AnchoredPosition);
        Assert.Equal(new Rect(75f, 175f, 50f, 50f), rect.Rect);
    }

    [Fact]
    public void A_copy_spawned_at_a_screen_point_stays_there()
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world);
        var popup = world.CreateTemplate("scorepopup");
        popup.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0f, 300f);
        popup.AddComponent<Label>().Text = "+1";

        var copy = world.Spawn(popup, new Vector3(300f, 700f, 0f), Quaternion.Identity, canvas.Transform, true);

        // The given position wins over the template's anchored (0, 300); without one, below, the
        // copy lands at 960 + 300 = 1260.
        Assert.Equal(new Vector3(300f, 700f, 0f), copy.Transform.Position);
        var under = world.Spawn(popup, null, null, canvas.Transform, false);
        Assert.Equal(new Vector3(540f, 1260f, 0f), under.Transform.Position);
    }

    [Fact]
    public void A_bigger_parent_keeps_its_childrens_anchored_positions()
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world);
        var panel = UiFixture.Rect(world, canvas.Transform, "panel", Vector2.Zero, new Vector2(400f, 400f));
        var corner = world.CreateObject("corner", panel.Transform);
        var rect = corner.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-10f, -10f);
        // The panel's top right corner is at 540 + 200 = 740 and 960 + 200 = 1160, less 10 each.
        Assert.Equal(new Vector3(730f, 1150f, 0f), corner.Transform.Position);

        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600f, 600f);

        // Growing by 200 about its centre moves the corner by 100, and the child follows with its
        // offset unchanged.
        Assert.Equal(new Vector3(830f, 1250f, 0f), corner.Transform.Position);
        Assert.Equal(new Vector2(-10f, -10f), rect.AnchoredPosition);
    }

    [Fact]
    public void Corners_follow_a_spin_of_the_object()
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world);
        var go = UiFixture.Rect(world, canvas.Transform, "gear", Vector2.Zero, new Vector2(200f, 100f));
        go.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var r = go.GetComponent<RectTransform>()!.Rect;
        // Rect is the upright box around the turned corners, so a quarter turn swaps width and
        // height.
        Assert.Equal(100f, r.Width, 3);
        Assert.Equal(200f, r.Height, 3);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        // The property limits what it is given, and NaN becomes 0, where a plain Math.Clamp would
        // let it through.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }
}
