/*
 * Checks that queries and steps follow changes made after the physics has already seen a collider.
 * The first two tests share one pattern: build a scene, step once, make the change named by the
 * test's string, then query or step again and compare. The last one moves bodies through many
 * still zones and compares the reported pairs with those found by testing each pair directly,
 * using Overlap and PairName.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests.Physics;

/// <summary>
/// The physics keeps each collider's world shape and the body it moves with from step to step;
/// whatever changes them (a move of the object or of a parent, a field, a mesh, a new parent, a
/// body added or removed) must show in the next query or step as if nothing were kept.
/// </summary>
public class KeptStateTests
{
    /// <summary>
    /// Each name is matched twice in the test, first to pick the collider type and then to apply
    /// the change. A name without a case in the second switch changes nothing, and the check for x
    /// = 1.5 fails.
    /// </summary>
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
        // Lets the physics see the old shape before the change; without this step there would be
        // nothing out of date to find.
        world.Step(world.FixedStep);
        Assert.Equal(0.5f, collider.Bounds.Max.X, 4);

        // Each change puts the collider's right side at x = 1.5, where a probe finds it.
        switch (change)
        {
            case "move the object": go.Transform.LocalPosition = new Vector3(1f, 0f, 0f); break;
            case "move the parent": parent.Transform.Position = new Vector3(1f, 0f, 0f); break;
            // The box is half a unit wide on each side of the origin, so a scale of 3 puts its
            // right side at 1.5.
            case "scale the parent": parent.Transform.LocalScale = new Vector3(3f); break;
            case "grow the box": ((BoxCollider)collider).Size = new Vector3(3f); break;
            case "shift the centre": collider.Center = new Vector3(1f, 0f, 0f); break;
            case "grow the sphere": ((SphereCollider)collider).Radius = 1.5f; break;
            // Changes the vertices inside the same Mesh object, so the collider's mesh reference
            // stays equal and cannot reveal the change.
            case "rewrite the mesh": ((MeshCollider)collider).SharedMesh!.SetVertices([new(-1.5f, -0.5f, -0.5f), new(1.5f, 0.5f, 0.5f)]); break;
            case "swap the mesh": ((MeshCollider)collider).SharedMesh = Span(1.5f); break;
            // The new parent is at x = 20, so the world position is set after the move to bring
            // the collider back to x = 1.
            case "put under another parent": go.Transform.SetParent(other.Transform, false); go.Transform.Position = new Vector3(1f, 0f, 0f); break;
        }
        var hits = new List<Collider>();
        Assert.Equal(1.5f, collider.Bounds.Max.X, 4);
        // The probe lies beyond the old right side at 0.5 and just inside the new one. It is made
        // before and after a step, so neither path may rely on the other to refresh the shape.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(1.45f, 0f, 0f), new Vector3(0.01f), hits));
        world.Step(world.FixedStep);
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(1.45f, 0f, 0f), new Vector3(0.01f), hits));
        // The ray starts at x = 5 and runs towards -X, so a right side at 1.5 is 3.5 away.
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
        // Only the removal case starts under the carrier, which has a body. The other two start
        // under the holder, which has none, and gain one through the change.
        var box = f.Box("box", Vector3.Zero, parent: change == "body removed" ? carrier.Transform : holder.Transform);
        box.Transform.Position = Vector3.Zero;
        f.Frame();
        switch (change)
        {
            case "body added above":
                holder.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "moved under a body":
                // The box has to stay at the origin, inside the zone. Keeping its local offset of
                // zero instead would take it to the carrier at z = 30.
                box.Transform.SetParent(carrier.Transform, true);
                break;
            case "body removed":
                f.World.Destroy(carrier.GetComponent<Rigidbody>()!);
                break;
        }
        // This frame may still report the enter or exit caused by the change; the one after it
        // shows the settled state.
        f.Frame();
        var last = f.Frame();
        Assert.Equal(touches, last.Contains("zone stay box"));
    }

    private static Mesh Span(float half) => new() { Vertices = [new(-half, -0.5f, -0.5f), new(half, 0.5f, 0.5f)] };

    [Fact]
    public void Every_pair_that_touches_is_reported_among_many_still_colliders()
    {
        // Long and short still zones along a track, and a few moving bodies crossing them: each
        // step reports exactly the pairs a test of every pair finds touching.
        using var f = new PhysicsFixture();
        // A fixed seed gives the same layout and movement on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        var all = new List<Collider>();
        for (var i = 0; i < 80; i++)
        {
            // One zone in ten is 40 long and the rest are between 0.5 and 1.5, so long zones
            // overlap many short ones along the track.
            var length = i % 10 == 0 ? 40f : 0.5f + (float)random.NextDouble();
            var zone = f.Box($"zone{i}", new Vector3((float)random.NextDouble() * 4f - 2f, 0f, (float)random.NextDouble() * 100f), trigger: true, size: new Vector3(1f, 1f, length));
            all.Add(zone.GetComponent<Collider>()!);
        }
        var movers = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            // Triggers report a stay for each frame they touch, whereas solid pairs would go
            // silent after the first and could not be compared frame by frame.
            var body = f.Body($"body{i}", new Vector3(i - 2f, 0f, i * 3f), kinematic: true, trigger: true);
            movers.Add(body);
            all.Add(body.GetComponent<Collider>()!);
        }
        for (var frame = 0; frame < 60; frame++)
        {
            foreach (var body in movers)
            {
                // Sixty frames of 1.7 carry each body 102 units along Z, past the zone centres
                // spread over 0 to 100.
                body.Transform.Position += new Vector3(((float)random.NextDouble() - 0.5f) * 0.4f, 0f, 1.7f);
            }
            // Worked out after the bodies have moved and before the step. The bodies are
            // kinematic, so the step sees the same bounds.
            var expected = new SortedSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < all.Count; i++)
            {
                for (var j = i + 1; j < all.Count; j++)
                {
                    var (a, b) = (all[i], all[j]);
                    if ((a.AttachedRigidbody is null && b.AttachedRigidbody is null) || !Overlap(a.Bounds, b.Bounds))
                    {
                        continue;
                    }
                    expected.Add(PairName(a.Name, b.Name));
                }
            }
            // Both sides of a pair write a line; PairName and the set fold them into one entry.
            // Exit lines are left out because those pairs no longer touch.
            var reported = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var line in f.Frame())
            {
                var words = line.Split(' ');
                if (words[1] is "enter" or "stay")
                {
                    reported.Add(PairName(words[0], words[2]));
                }
            }
            Assert.Equal(expected, reported);
        }
    }

    /// <summary>
    /// Compares with &lt;= and &gt;=, so boxes that just share a face count as touching.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static string PairName(string a, string b) => string.CompareOrdinal(a, b) < 0 ? $"{a}+{b}" : $"{b}+{a}";
}
