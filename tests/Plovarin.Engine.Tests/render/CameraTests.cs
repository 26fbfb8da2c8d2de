/*
 * Checks the camera's conversions between screen and world, and which cameras a world lists. Make
 * places a camera tagged as the main one at a given position and angle. Screen points are in a
 * 1080 x 1920 space with the origin at the bottom left, and their Z is the distance along the view
 * axis.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class CameraTests
{
    private static Camera Make(World world, Vector3 position, Vector3 euler)
    {
        var go = world.CreateObject("cam");
        go.TagName = "MainCamera";
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(540, 960, 10)]
    [InlineData(0, 0, 1)]
    [InlineData(1080, 1920, 50)]
    [InlineData(100, 1500, 3.5f)]
    [InlineData(900, 200, 0.5f)]
    public void Screen_to_world_and_back_round_trips(float x, float y, float z)
    {
        using var world = new World();
        foreach (var (pos, euler) in new[] { (Vector3.Zero, Vector3.Zero), (new Vector3(3, 8, -6), new Vector3(35, 20, 0)), (new Vector3(-2, 1, 4), new Vector3(-10, 200, 15)) })
        {
            var cam = Make(world, pos, euler);
            var screen = new Vector3(x, y, z);
            var worldPoint = cam.ScreenToWorldPoint(screen);
            SpatialAssert.Equal(screen, cam.WorldToScreenPoint(worldPoint), 2e-2f);
            // The distance is measured along the view axis.
            Assert.Equal(z, Vector3.Dot(worldPoint - pos, cam.Transform.Forward), 3);
        }
    }

    [Fact]
    public void Screen_space_has_its_origin_at_the_bottom_left()
    {
        using var world = new World();
        var cam = Make(world, Vector3.Zero, Vector3.Zero);
        // The middle of the screen, 540 by 960, looks straight ahead. A Z below 0, tested further
        // down, marks a point behind the camera.
        SpatialAssert.Equal(new Vector3(0, 0, 10), cam.ScreenToWorldPoint(new Vector3(540, 960, 10)));
        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 540 && upRight.Y > 960);
        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 10));
        Assert.True(bottomLeft.X < 0 && bottomLeft.Y < 0);
        // The vertical field of view spans the reference height.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(30 * Angles.Deg2Rad), 10));
        // The point lies 10 x tan 30°, about 5.77, up at distance 10: half of a 60 degree view, so
        // it meets the top edge.
        Assert.Equal(1920, top.Y, 1);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
        Assert.Same(cam, world.MainCamera);
    }

    [Fact]
    public void Cameras_of_templates_are_not_the_world_s_and_go_with_their_scene()
    {
        // The scene holds two Camera components, one on the template and one on its spawned copy;
        // only the copy may be listed.
        var source = new CodeSceneSource().Add("level", w =>
        {
            var rig = w.CreateTemplate("rig");
            rig.AddComponent<Camera>();
            w.Spawn(rig, null, null, null, true).TagName = "MainCamera";
        });
        using var world = new World(new WorldOptions { Scenes = source });
        // Loading the scene again replaces it, so a camera left over from an earlier load would
        // make the list longer than one.
        for (var i = 0; i < 3; i++)
        {
            world.Scenes.LoadScene("level");
            world.Run(1);
        }
        Assert.Single(world.Cameras);
        Assert.Same(world.Cameras[0], world.MainCamera);
        Assert.True(world.MainCamera!.GameObject.IsAlive);
    }
}
