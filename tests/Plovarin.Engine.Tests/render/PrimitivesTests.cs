using System.Numerics;

namespace Plovarin.Engine.Tests.render;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveShape> Shapes => new()
    {
        PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder,
        PrimitiveShape.Capsule, PrimitiveShape.Plane, PrimitiveShape.Quad,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_towards_its_normal(PrimitiveShape shape)
    {
        var mesh = Primitives.Create(shape);
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        var n = mesh.Normals!;
        Assert.Equal(mesh.VertexCount, n.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv!.Length);
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // pole triangles of round shapes collapse to a line
            }
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {i / 3} faces away from its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveShape.Quad, 1f, 1f, 0f)]
    public void Shapes_have_their_documented_size_around_the_origin(PrimitiveShape shape, float x, float y, float z)
    {
        var bounds = Primitives.Create(shape).Bounds;
        Assert.Equal(new Vector3(x, y, z), bounds.Size, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, bounds.Center, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void The_shared_mesh_is_made_once_and_a_filter_copy_leaves_it_alone()
    {
        using var world = new World();
        var shared = Primitives.Get(PrimitiveShape.Plane);
        Assert.Same(shared, Primitives.Get(PrimitiveShape.Plane));
        var filter = world.CreateObject("water").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        var own = filter.Mesh!;
        var moved = own.Vertices;
        moved[0].Y = 3f;
        own.SetVertices(moved);
        Assert.NotSame(shared, own);
        Assert.Equal(0f, shared.VertexSpan[0].Y);
        Assert.Equal(121, own.VertexCount);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
