/*
 * Checks the built-in meshes: their winding, size, sharing, levels of detail and the shape tag
 * they carry. Primitives.Create supplies meshes the tests may alter, while Get and Detail return
 * shared instances that must be left unchanged. CoarserLevels feeds the tests that compare a
 * reduced mesh with the next finer one or with the full shape. The remaining tests cover how a
 * level is picked from a radius in pixels and how that radius is taken from a world matrix.
 */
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
            // The cross product of two edges leaving the first corner points to the side the
            // triangle faces; swapping two corners would reverse it.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // pole triangles of round shapes collapse to a line
            }
            // Only the sign of the dot product matters, so the three corner normals are summed
            // without being averaged or normalised.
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
        // Reading Mesh gives the filter a mesh of its own, whereas SharedMesh would hand back the
        // shared plane and the edit below would reach other users of it.
        var own = filter.Mesh!;
        var moved = own.Vertices;
        moved[0].Y = 3f;
        // The edited array is handed back explicitly, and the shared plane's first vertex must
        // still be at height 0 afterwards.
        own.SetVertices(moved);
        Assert.NotSame(shared, own);
        Assert.Equal(0f, shared.VertexSpan[0].Y);
        Assert.Equal(121, own.VertexCount);
    }

    public static TheoryData<PrimitiveShape, int> CoarserLevels()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule })
        {
            // Level 0 is left out because each level is compared with the one before it, and level
            // 0 has none.
            for (var level = 1; level < Primitives.DetailLevels; level++)
            {
                data.Add(shape, level);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CoarserLevels))]
    public void A_coarser_level_keeps_within_the_shape_s_size_winding_and_mapping_with_fewer_triangles(PrimitiveShape shape, int level)
    {
        var mesh = Primitives.Detail(shape, level);
        var finer = Primitives.Detail(shape, level - 1);
        // A repeated request must return the same instance, so a level is not built anew for each
        // use.
        Assert.Same(mesh, Primitives.Detail(shape, level));
        Assert.Equal(shape, mesh.Shape);
        // Never larger than the full shape, so the full shape's box still holds it when culling; its height is the same.
        var full = Primitives.Create(shape).Bounds;
        Assert.Equal(full.Size.Y, mesh.Bounds.Size.Y, 1e-4f);
        // The component-wise maximum equals full.Max only if no component of the coarser box
        // exceeds it, and likewise for the minimum. The comparison is exact, so even a rounding
        // error outwards fails.
        Assert.True(Vector3.Max(mesh.Bounds.Max, full.Max) == full.Max && Vector3.Min(mesh.Bounds.Min, full.Min) == full.Min, $"{mesh.Bounds} reaches out of {full}");
        Assert.True(mesh.TriangleSpan.Length < finer.TriangleSpan.Length, $"level {level} has no fewer triangles than level {level - 1}");
        Assert.Equal(mesh.VertexCount, mesh.Normals!.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv!.Length);
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]]) > 0f, $"triangle {i / 3} faces away");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CoarserLevels))]
    public void At_its_largest_radius_on_screen_a_level_s_outline_is_within_half_a_pixel_of_the_full_shape(PrimitiveShape shape, int level)
    {
        // Seen from any direction, the outline's distance from the centre along a direction in the
        // picture is the furthest vertex along it; the two outlines differ by the most any such
        // distance differs. The round part's radius is 0.5 units, drawn at LargestRadius pixels.
        var full = Primitives.Create(shape).VertexSpan.ToArray();
        var coarse = Primitives.Detail(shape, level).VertexSpan.ToArray();
        // A radius of 7.8 pixels, for example, would give 7.8 / 0.5 = 15.6 pixels per unit.
        var pixelsPerUnit = Primitives.LargestRadius(level) / 0.5f;
        // The fixed seed repeats the same directions in each run on a given runtime, so a failure
        // can be reproduced.
        var random = new Random(3);
        var worst = 0f;
        for (var i = 0; i < 4000; i++)
        {
            // Three independent normally distributed components, once normalised, give directions
            // spread evenly over the sphere; evenly distributed components would crowd towards the
            // corners of a cube.
            var d = Vector3.Normalize(new Vector3(Gauss(random), Gauss(random), Gauss(random)));
            worst = Math.Max(worst, MathF.Abs(Reach(full, d) - Reach(coarse, d)) * pixelsPerUnit);
        }
        Assert.True(worst <= 0.5f, $"{shape} level {level} strays {worst:0.00} px from the full shape at {Primitives.LargestRadius(level)} px");

        // The largest dot product is how far the vertices extend from the origin along d, which
        // works as the outline's distance because the shapes are centred there.
        static float Reach(Vector3[] vertices, Vector3 d) => vertices.Max(v => Vector3.Dot(v, d));
        // This is the Box-Muller transform. NextSingle can return 0 but not 1, so 1 - NextSingle
        // stays above 0 and the logarithm is finite.
        static float Gauss(Random r) => MathF.Sqrt(-2f * MathF.Log(1f - r.NextSingle())) * MathF.Cos(MathF.Tau * r.NextSingle());
    }

    /// <summary>
    /// The rows 7.81 and 7.8 sit on either side of the first switch, and a radius of 0 stays at
    /// level 3. Infinity and NaN must choose full detail, so an unusable radius does not coarsen
    /// the shape.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(7.81f, 0)]
    [InlineData(7.8f, 1)]
    [InlineData(3.9f, 2)]
    [InlineData(1.7f, 3)]
    [InlineData(0f, 3)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NaN, 0)]
    public void The_level_of_detail_follows_the_radius_on_screen(float pixels, int level) =>
        Assert.Equal(level, Primitives.DetailFor(pixels));

    /// <summary>
    /// Scaled by (1, 3, 2), a sphere gives half of 3, which is 1.5, while a cylinder looks only at
    /// x and z and gives half of 2, which is 1.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 1f, 3f, 2f, 1.5f)] // the longest half-axis
    [InlineData(PrimitiveShape.Capsule, 1f, 3f, 2f, 1.5f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 3f, 2f, 1f)] // its height is not round
    [InlineData(PrimitiveShape.Cylinder, 4f, 1f, 2f, 2f)]
    public void The_round_radius_follows_the_object_s_scale_and_ignores_its_turn(PrimitiveShape shape, float x, float y, float z, float radius)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then turn, then move. Scaling after the turn would skew the axes and change their
        // lengths.
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0f, 0f) * Matrix4x4.CreateTranslation(5f, 1f, 9f);
        Assert.Equal(radius, Primitives.RoundRadius(shape, world), 1e-4f);
    }

    [Theory]
    [InlineData("vertices")]
    [InlineData("vertices from a span")]
    [InlineData("triangles")]
    [InlineData("texture coordinates")]
    [InlineData("normals")]
    [InlineData("copy")]
    public void A_rewritten_sphere_is_no_longer_drawn_as_a_sphere(string change)
    {
        var mesh = Primitives.Create(PrimitiveShape.Sphere);
        Assert.Equal(PrimitiveShape.Sphere, mesh.Shape);
        switch (change)
        {
            // The same values are written back, so it is the act of writing that clears the shape,
            // not a difference in the data.
            case "vertices": mesh.Vertices = mesh.Vertices; break;
            case "vertices from a span": mesh.SetVertices(mesh.VertexSpan.ToArray()); break;
            case "triangles": mesh.Triangles = mesh.Triangles; break;
            case "texture coordinates": mesh.Uv = new Vector2[mesh.VertexCount]; break;
            case "normals": mesh.Normals = new Vector3[mesh.VertexCount]; break;
            default: mesh = mesh.Copy(); break;
        }
        // A mesh still tagged as a sphere could be swapped for a ready-made level of detail, which
        // would lose the caller's changes.
        Assert.Equal(PrimitiveShape.Custom, mesh.Shape);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within a tolerance of each other cannot be given matching hashes in general, so a
        /// constant keeps the rule that equal values have equal hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
