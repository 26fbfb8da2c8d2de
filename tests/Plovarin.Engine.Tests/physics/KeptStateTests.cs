using System.Numerics;

namespace Plovarin.Engine.Tests.Physics;

/// <summary>
/// The physics keeps each collider's world shape and the body it moves with from step to step;
/// whatever changes them (a move of the object or of a parent, a field, a mesh, a new parent, a
/// body added or removed) must show in the next query or step as if nothing were kept.
/// </summary>
public class KeptStateTests
{
    public static TheoryData<string> Changes => new()
    {
        "move the object", "move the parent", "scale the parent", "grow the box", "shift the centre",
        "grow the sphere", "rewrite the mesh", "swap the mesh", "put under another parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_collider_is_found_where_it_is_now(string change)
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        var other = world.CreateObject("other");
        other.Transform.Position = new Vector3(20f, 0f, 0f);
        var go = world.CreateObject("thing", parent.Transform);
        Collider collider = change switch
        {
            "grow the sphere" => go.AddComponent<SphereCollider>(),
            "rewrite the mesh" or "swap the mesh" => go.AddComponent<MeshCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        if (collider is MeshCollider mesh)
        {
            mesh.SharedMesh = Span(0.5f);
        }
        world.Step(world.FixedStep);
        Assert.Equal(0.5f, collider.Bounds.Max.X, 4);

        // Each change puts the collider's right side at x = 1.5, where a probe finds it.
        switch (change)
        {
            case "move the object": go.Transform.LocalPosition = new Vector3(1f, 0f, 0f); break;
            case "move the parent": parent.Transform.Position = new Vector3(1f, 0f, 0f); break;
            case "scale the parent": parent.Transform.LocalScale = new Vector3(3f); break;
            case "grow the box": ((BoxCollider)collider).Size = new Vector3(3f); break;
            case "shift the centre": collider.Center = new Vector3(1f, 0f, 0f); break;
            case "grow the sphere": ((SphereCollider)collider).Radius = 1.5f; break;
            case "rewrite the mesh": ((MeshCollider)collider).SharedMesh!.SetVertices([new(-1.5f, -0.5f, -0.5f), new(1.5f, 0.5f, 0.5f)]); break;
            case "swap the mesh": ((MeshCollider)collider).SharedMesh = Span(1.5f); break;
            case "put under another parent": go.Transform.SetParent(other.Transform, false); go.Transform.Position = new Vector3(1f, 0f, 0f); break;
        }
        var hits = new List<Collider>();
        Assert.Equal(1.5f, collider.Bounds.Max.X, 4);
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(1.45f, 0f, 0f), new Vector3(0.01f), hits));
        world.Step(world.FixedStep);
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(1.45f, 0f, 0f), new Vector3(0.01f), hits));
        Assert.True(world.Physics.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal(3.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData("body added above", true)]
    [InlineData("moved under a body", true)]
    [InlineData("body removed", false)]
    public void A_collider_moves_with_the_body_it_is_under_now(string change, bool touches)
    {
        // Two colliders without a body never meet: the box meets the trigger only while it moves with one.
        using var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, trigger: true, size: new Vector3(4f));
        var holder = f.World.CreateObject("holder");
        var carrier = f.World.CreateObject("carrier");
        carrier.Transform.Position = new Vector3(0f, 0f, 30f);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var box = f.Box("box", Vector3.Zero, parent: change == "body removed" ? carrier.Transform : holder.Transform);
        box.Transform.Position = Vector3.Zero;
        f.Frame();
        switch (change)
        {
            case "body added above":
                holder.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "moved under a body":
                box.Transform.SetParent(carrier.Transform, true);
                break;
            case "body removed":
                f.World.Destroy(carrier.GetComponent<Rigidbody>()!);
                break;
        }
        f.Frame();
        var last = f.Frame();
        Assert.Equal(touches, last.Contains("zone stay box"));
    }

    private static Mesh Span(float half) => new() { Vertices = [new(-half, -0.5f, -0.5f), new(half, 0.5f, 0.5f)] };
}
