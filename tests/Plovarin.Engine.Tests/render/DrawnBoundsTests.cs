/*
 * Checks that TryGetDrawn gives an up-to-date world box after a change to the object, its parent,
 * its mesh or its filter. Each case asks once, makes one change and asks again without running a
 * frame in between, so a refresh that waited for the next frame would fail.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests.Render;

/// <summary>A renderer keeps its world box between frames; whatever moves or reshapes it must show at once.</summary>
public class DrawnBoundsTests
{
    [Theory]
    [InlineData("nothing", 0.5f)]
    [InlineData("move the object", 1.5f)]
    [InlineData("move the parent", 1.5f)]
    [InlineData("rewrite the mesh", 1.5f)]
    [InlineData("swap the mesh", 1.5f)]
    [InlineData("replace the filter", 1.5f)]
    public void The_kept_box_follows_the_object_and_its_mesh(string change, float right)
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        var go = world.CreateObject("thing", parent.Transform);
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = Span(0.5f);
        var renderer = go.AddComponent<MeshRenderer>();
        // This first call gives the renderer a box to keep; without it the later call would have
        // nothing stale to return.
        Assert.True(renderer.TryGetDrawn(out _, out var before));
        Assert.Equal(0.5f, before.Max.X, 4);
        switch (change)
        {
            case "move the object": go.Transform.Position = new Vector3(1f, 0f, 0f); break;
            case "move the parent": parent.Transform.Position = new Vector3(1f, 0f, 0f); break;
            // The filter still refers to the same mesh here, so comparing mesh references would
            // not reveal this change.
            case "rewrite the mesh": filter.SharedMesh.SetVertices([new(-1.5f, 0f, 0f), new(1.5f, 1f, 1f)]); break;
            case "swap the mesh": filter.SharedMesh = Span(1.5f); break;
            case "replace the filter":
                world.Destroy(filter);
                go.AddComponent<MeshFilter>().SharedMesh = Span(1.5f);
                break;
        }
        Assert.True(renderer.TryGetDrawn(out _, out var after));
        Assert.Equal(right, after.Max.X, 4);
    }

    [Fact]
    public void A_renderer_without_a_mesh_draws_nothing_until_it_has_one()
    {
        using var world = new World();
        var go = world.CreateObject("thing");
        var renderer = go.AddComponent<MeshRenderer>();
        Assert.False(renderer.TryGetDrawn(out _, out _));
        go.AddComponent<MeshFilter>().SharedMesh = Span(1f);
        Assert.True(renderer.TryGetDrawn(out var mesh, out _));
        Assert.Equal(2, mesh.VertexCount);
    }

    /// <summary>
    /// The box's right edge equals half, so Span(0.5f) moved by 1 and Span(1.5f) in place both end
    /// at 1.5.
    /// </summary>
    private static Mesh Span(float half) => new() { Vertices = [new(-half, 0f, 0f), new(half, 1f, 1f)] };
}
