/*
 * Checks raycasts, overlap queries and collider bounds. Track lays a trigger gate, a solid wall
 * and a ball along the Z axis, and the tests that use it query the physics without stepping first,
 * so queries have to work from the current transforms. The last two tests cover circle colliders
 * and how scale and offsets shape the bounds of each collider type.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Along Z the gate spans 2.5 to 3.5, the wall 4.5 to 5.5 and the ball 9.5 to 10.5; the
    /// expected distances follow from these.
    /// </summary>
    private static PhysicsFixture Track()
    {
        var f = new PhysicsFixture();
        f.Box("gate", new Vector3(0, 0, 3), trigger: true);
        f.Box("wall", new Vector3(0, 0, 5));
        var ball = f.World.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 0, 10);
        ball.AddComponent<SphereCollider>();
        return f;
    }

    [Theory]
    [InlineData(0f, 100f, true, "gate", 2.5f)]
    [InlineData(0f, 100f, false, "wall", 4.5f)]
    [InlineData(3f, 100f, true, "wall", 1.5f)] // starts inside the gate: the gate is not hit
    [InlineData(7f, 100f, true, "ball", 2.5f)]
    [InlineData(0f, 2f, true, null, 0f)]
    public void Raycast_finds_the_nearest_collider_along_the_ray(float startZ, float maxDistance, bool triggers, string? expected, float distance)
    {
        using var f = Track();
        // The direction has length 2 on purpose: the distances are still in world units, so the
        // gate is hit at 2.5 and not at 1.25. With a maximum of 2 it is out of reach.
        var found = f.World.Physics.Raycast(new Vector3(0, 0, startZ), new Vector3(0, 0, 2), maxDistance, out var hit, triggers);

        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 4);
            Assert.Equal(new Vector3(0, 0, startZ + distance), hit.Point);
            Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        }
    }

    [Fact]
    public void Queries_see_a_collider_moved_since_the_last_step_and_scaled_by_its_transform()
    {
        using var f = Track();
        var wall = f.World.Find("wall")!;
        wall.Transform.LocalScale = new Vector3(1, 1, 4); // now spans z 3 .. 7
        // Leaves triggers out, because the gate's face at 2.5 would otherwise be hit before the
        // wall's at 3.
        Assert.True(f.World.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100f, out var hit, includeTriggers: false));
        Assert.Equal(3f, hit.Distance, 4);
    }

    [Fact]
    public void Overlap_queries_list_touching_colliders_in_registration_order()
    {
        using var f = Track();
        var results = new List<Collider>();

        Assert.Equal(2, f.World.Physics.OverlapBox(new Vector3(0, 0, 4), new Vector3(0.5f, 0.5f, 1f), results));
        Assert.Equal(["gate", "wall"], results.Select(c => c.Name));
        Assert.Equal(1, f.World.Physics.OverlapBox(new Vector3(0, 0, 4), new Vector3(0.5f, 0.5f, 1f), results, includeTriggers: false));
        // The centres are 0.9 apart and the radii add up to 0.95, so they just touch. The list
        // still held the wall from the previous query, so finding the ball first shows that a
        // query clears it.
        Assert.Equal(1, f.World.Physics.OverlapSphere(new Vector3(0, 0.9f, 10), 0.45f, results));
        Assert.Equal("ball", results[0].Name);
        // The box corner is 0.5 * sqrt(2) from the sphere's axis: a small sphere at the corner misses it.
        Assert.Equal(0, f.World.Physics.OverlapSphere(new Vector3(0.9f, 0.9f, 5), 0.5f, results));
    }

    [Fact]
    public void A_circle_collider_meets_others_as_a_sphere_at_its_offset()
    {
        using var f = new PhysicsFixture();
        f.Box("target", new Vector3(2, 0, 0), trigger: true);
        var pointer = f.World.CreateObject("pointer");
        var circle = pointer.AddComponent<CircleCollider2D>();
        // With the offset the circle reaches from x = 0.7 to 1.7 and overlaps the target, which
        // starts at 1.5. Without it the circle would end at 0.5 and miss.
        circle.Offset = new Vector2(1.2f, 0);
        circle.Radius = 0.5f;
        pointer.AddComponent<Rigidbody>().IsKinematic = true;
        f.Logged(pointer);

        Assert.Equal(["target enter pointer", "pointer enter target"], f.Frame());
        circle.Enabled = false;
        Assert.Equal(["target exit pointer", "pointer exit target"], f.Frame());
    }

    /// <summary>
    /// The box's centre lands at z = 4 because the parent's scale of 2 applies both to the object's
    /// local z of 1 and to the collider's own centre of 1. The other kinds have no centre offset
    /// along Z and stay at 2.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 3f, 4f)] // size (1, 1, 1) around centre (0, 0, 1), under a parent scaled 2 x 3 x 2
    [InlineData("sphere", 3f, 3f, 2f)] // radius 0.5 times the largest scale, 3
    [InlineData("mesh", 2f, 1.5f, 2f)] // the filter's mesh, from (-0.5, 0, -1) to (0.5, 0.5, 1)
    [InlineData("circle", 1.5f, 1.5f, 2f)] // radius 0.5 times the larger of x and y scale (1.5 x 1 x 2); offset (1, 0)
    public void Collider_bounds_follow_position_centre_and_lossy_scale(string kind, float sizeX, float sizeY, float centerZ)
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 3, 2);
        var go = world.CreateObject("shape", parent.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, 1);
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "mesh" => go.AddComponent<MeshCollider>(),
            _ => go.AddComponent<CircleCollider2D>(),
        };
        // Added after the collider, so a MeshCollider has to pick up a mesh that arrives later
        // than itself.
        go.AddComponent<MeshFilter>().SharedMesh = new Mesh { Vertices = [new(-0.5f, 0, -1), new(0.5f, 0.5f, 1)] };
        collider.Center = kind == "box" ? new Vector3(0, 0, 1) : Vector3.Zero;
        if (collider is CircleCollider2D circle)
        {
            circle.Offset = new Vector2(1, 0);
            // Makes Z the largest scale, so a circle that wrongly used it would come out 2 wide
            // instead of 1.5. The offset of 1 is scaled by 1.5, which puts the centre at x = 11.5.
            parent.Transform.LocalScale = new Vector3(1.5f, 1, 2);
        }

        var bounds = collider.Bounds;

        Assert.Equal(sizeX, bounds.Size.X, 4);
        Assert.Equal(sizeY, bounds.Size.Y, 4);
        Assert.Equal(centerZ, bounds.Center.Z, 4);
        Assert.Equal(kind == "circle" ? 11.5f : 10f, bounds.Center.X, 4);
    }
}
