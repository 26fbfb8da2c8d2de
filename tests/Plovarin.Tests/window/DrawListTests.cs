/*
 * Checks which boxes ViewVolume lets into a frame, how large it reckons a length to be on screen,
 * and which surface ShadowGround finds beneath a caster. ShadowGround is driven in one order each
 * frame: Begin, an Add for each renderer with its box, End, and then the GroundUnder queries.
 * EveryOne answers the same queries by a plain scan of the boxes, and the grid must agree with it
 * exactly. The last test runs the same cycle with ViewVolume and requires that warmed-up frames
 * allocate no managed memory.
 */
using System.Numerics;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Tests.window;

/// <summary>What the window leaves out of a frame, and the ground its shadows find.</summary>
public class DrawListTests
{
    // A camera at the origin looking along +z, 60 degrees high, a square view; the fog ends at 140.
    private static ViewVolume Volume(World world)
    {
        var go = world.CreateObject("camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return new ViewVolume(camera, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(30f, 0f, 10f, 1f, false)] // far to the right
    [InlineData(6.2f, 0f, 10f, 1f, true)] // its left edge just inside the right side
    [InlineData(0f, 12f, 10f, 1f, false)] // above the top
    [InlineData(0f, 0f, 150f, 1f, false)] // past the fog's end
    [InlineData(0f, 0f, 150f, 25f, true)] // reaching back into the fog
    [InlineData(0f, 0f, 0f, 4f, true)] // around the camera
    public void A_box_is_drawn_only_where_the_camera_can_show_it(float x, float y, float z, float size, bool seen)
    {
        using var world = new World();
        var volume = Volume(world);
        // Bounds takes a centre and a full size. At depth 10 the view reaches 10 * tan 30 degrees
        // = 5.77 to the side, so a box of size 1 at x = 6.2 starts at 5.7 and is still seen. At
        // depth 150 a size of 25 reaches back to 137.5, inside the fog's end at 140, while a size
        // of 1 stops at 149.5.
        Assert.Equal(seen, volume.Sees(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 83.14f)] // 1 unit at depth 10: 480 px / tan 30 degrees / 10
    [InlineData(0f, 0f, 20f, 1f, 41.57f)]
    [InlineData(5f, 5f, 10f, 1f, 101.82f)] // towards a corner the picture stretches
    [InlineData(0f, 0f, 1f, 1f, float.PositiveInfinity)] // reaching the near plane
    [InlineData(0f, 0f, -10f, 1f, float.PositiveInfinity)] // behind: never coarser
    public void A_length_s_size_on_screen_grows_near_the_eye_and_the_view_s_edges(float x, float y, float z, float radius, float pixels)
    {
        using var world = new World();
        var go = world.CreateObject("camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var volume = new ViewVolume(camera, 1f, 960f);
        // Off the axis the size grows by eye distance over depth: at (5, 5, 10) that is 12.25 /
        // 10, which takes 83.14 to 101.82.
        Assert.Equal(pixels, volume.ScreenRadius(new Vector3(x, y, z), radius), 0.01f);
    }

    [Fact]
    public void The_grid_finds_the_same_ground_as_a_test_of_every_surface_while_surfaces_come_go_and_move()
    {
        using var world = new World();
        // The fixed seed repeats the same boxes and queries on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        var renderers = new List<MeshRenderer>();
        var boxes = new List<Bounds>();
        for (var i = 0; i < 120; i++)
        {
            // The two lists run in parallel: renderer i owns box i, so whatever is removed from
            // one must go from the other at the same index.
            renderers.Add(world.CreateObject($"r{i}").AddComponent<MeshRenderer>());
            boxes.Add(new Bounds(new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 3f, random.NextSingle() * 200f),
                new Vector3(random.NextSingle() * 8f, random.NextSingle(), random.NextSingle() * 12f)));
        }
        // One wide surface under everything, as the ground around the track.
        boxes[0] = new Bounds(new Vector3(0f, -1f, 100f), new Vector3(400f, 0.2f, 400f));
        var ground = new ShadowGround();
        for (var frame = 0; frame < 12; frame++)
        {
            if (frame == 4)
            {
                renderers.RemoveAt(17);
                boxes.RemoveAt(17);
            }
            if (frame >= 6)
            {
                // The water bobs.
                boxes[5] = new Bounds(boxes[5].Center + new Vector3(0f, 0.1f, 0.5f), boxes[5].Size);
            }
            ground.Begin();
            for (var i = 0; i < renderers.Count; i++)
            {
                ground.Add(renderers[i], boxes[i]);
            }
            ground.End();
            for (var q = 0; q < 300; q++)
            {
                // Casters range a little past the area where the small boxes are centred. Box 0
                // has its top at -0.9, below the lowest possible caster bottom of -0.25, so each
                // query has some ground to find.
                var caster = new Bounds(new Vector3(random.NextSingle() * 44f - 22f, random.NextSingle() * 6f, random.NextSingle() * 210f), new Vector3(0.5f));
                var found = ground.GroundUnder(caster, out var top);
                var expected = EveryOne(boxes, caster, out var expectedTop);
                Assert.Equal(expected, found);
                // Compared without a tolerance: the height must be the very Max.Y of the surface
                // found.
                Assert.Equal(expectedTop, top);
            }
        }
        // The set of surfaces is new at frame 0 and shrinks at frame 4. With two builds allowed in
        // twelve frames, the six frames that move box 5 cannot each cost a rebuild.
        Assert.Equal(2, ground.Builds);
    }

    [Fact]
    public void A_warm_frame_of_the_ground_and_the_view_allocates_nothing()
    {
        using var world = new World();
        var volume = Volume(world);
        var renderers = Enumerable.Range(0, 50).Select(i => world.CreateObject($"r{i}").AddComponent<MeshRenderer>()).ToList();
        var ground = new ShadowGround();
        var seen = 0;
        void Frame(int shift)
        {
            ground.Begin();
            for (var i = 0; i < renderers.Count; i++)
            {
                // Only renderer 7 moves, along z by the frame's number, so the measured frames
                // include a changed surface and not just a repeat of the last one.
                var box = new Bounds(new Vector3(i % 5, 0f, (i * 3) + (i == 7 ? shift : 0)), new Vector3(2f, 0.2f, 3f));
                ground.Add(renderers[i], box);
                seen += volume.Sees(box) ? 1 : 0;
            }
            ground.End();
            for (var q = 0; q < 20; q++)
            {
                ground.GroundUnder(new Bounds(new Vector3(q % 5, 2f, q * 7), new Vector3(0.5f)), out _);
            }
        }
        // Two frames run before the count is read, the second with a moved box, so that one-time
        // allocations fall outside the measurement.
        Frame(0);
        Frame(1);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 2; f < 50; f++)
        {
            Frame(f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(seen > 0);
    }

    /// <summary>
    /// The reference answer: the highest top that is at most 0.05 above the caster's bottom and
    /// lies under its centre. A caster centred at y = 1 with height 0.5 has its bottom at 0.75 and
    /// accepts tops up to 0.8. With no match it returns false and leaves ground at negative
    /// infinity.
    /// </summary>
    private static bool EveryOne(List<Bounds> surfaces, Bounds caster, out float ground)
    {
        ground = float.NegativeInfinity;
        var c = caster.Center;
        var bottom = caster.Min.Y + 0.05f;
        foreach (var r in surfaces)
        {
            var top = r.Max.Y;
            // Only the centre's x and z count, edges included; a caster that merely overlaps a
            // surface with its side does not stand on it.
            if (top <= bottom && top > ground && c.X >= r.Min.X && c.X <= r.Max.X && c.Z >= r.Min.Z && c.Z <= r.Max.Z)
            {
                ground = top;
            }
        }
        return ground > float.NegativeInfinity;
    }
}
