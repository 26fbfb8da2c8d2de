using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Low-poly vertex data for the built-in shapes, made in code so that headless runs have the same
/// vertices as the window. Sizes: cube and sphere 1 unit across; cylinder and capsule 1 across and
/// 2 tall; plane 10 x 10 at y = 0 facing up (11 x 11 vertices); quad 1 x 1 in the xy plane facing -z.
/// Triangles wind clockwise seen from the front (the side the normal points to), like the rest of
/// the engine's left-handed data.
/// </summary>
public static class Primitives
{
    // The round shapes at each level of detail: segments round the y axis, rings from pole to pole
    // of a sphere (a capsule's two halves take half as many each), and the largest radius on
    // screen, in pixels, at which the level stands in for the full shape. Up to that radius the
    // level's outline lies within half a pixel of the full shape's, seen from any side (the
    // tests measure it). Level 0 is what every built-in round shape is made with.
    private static readonly (int Segments, int Rings, float LargestRadius)[] _details =
    [
        (12, 8, float.PositiveInfinity),
        (10, 6, 7.8f),
        (8, 4, 3.9f),
        (4, 4, 1.7f),
    ];

    private static readonly Lock _gate = new();
    private static readonly Dictionary<PrimitiveShape, Mesh> _shared = new();
    private static readonly Dictionary<(PrimitiveShape, int), Mesh> _coarser = new();

    /// <summary>Levels of detail of the round shapes, level 0 being the shape itself.</summary>
    public static int DetailLevels => _details.Length;

    /// <summary>Whether the shape has coarser levels of detail (the round ones).</summary>
    public static bool HasDetailLevels(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule;

    /// <summary>The largest level of detail's radius on screen, in pixels (see <see cref="DetailFor"/>).</summary>
    public static float LargestRadius(int level) => _details[level].LargestRadius;

    /// <summary>
    /// The radius, in world units, of the round part of a built-in round shape drawn with
    /// <paramref name="localToWorld"/>: what its levels of detail are chosen by. A sphere's or a
    /// capsule's is its largest half-size; a cylinder's is the largest across its axis, as the
    /// segments do not change its height.
    /// </summary>
    public static float RoundRadius(PrimitiveShape shape, in Matrix4x4 localToWorld)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        var across = Math.Max(x, z);
        return 0.5f * MathF.Sqrt(shape == PrimitiveShape.Cylinder ? across : Math.Max(across, y));
    }

    /// <summary>
    /// The coarsest level of detail that still looks like the full shape at
    /// <paramref name="screenRadius"/> pixels across its radius: its outline is within half a
    /// pixel of the full shape's. 0 (the shape itself) for anything large or not a number.
    /// </summary>
    public static int DetailFor(float screenRadius)
    {
        var level = 0;
        while (level + 1 < _details.Length && screenRadius <= _details[level + 1].LargestRadius)
        {
            level++;
        }
        return level;
    }

    /// <summary>
    /// The shared mesh of a round shape at a level of detail (see <see cref="DetailFor"/>), made
    /// once; level 0 is <see cref="Get"/>. The vertices keep the shape's size, normals and
    /// texture mapping, with fewer segments.
    /// </summary>
    public static Mesh Detail(PrimitiveShape shape, int level)
    {
        if (!HasDetailLevels(shape))
        {
            throw new ArgumentOutOfRangeException(nameof(shape), shape, "only the round shapes have levels of detail");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, _details.Length);
        if (level == 0)
        {
            return Get(shape);
        }
        lock (_gate)
        {
            if (!_coarser.TryGetValue((shape, level), out var mesh))
            {
                var (segments, rings, _) = _details[level];
                mesh = Build(shape, segments, rings);
                mesh.Name = FormattableString.Invariant($"{shape} (detail {level})");
                _coarser[(shape, level)] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// The shared mesh of a shape, made once. Do not rewrite it: take <see cref="MeshFilter.Mesh"/>
    /// (a copy) for a mesh the game changes.
    /// </summary>
    public static Mesh Get(PrimitiveShape shape)
    {
        lock (_gate)
        {
            if (!_shared.TryGetValue(shape, out var mesh))
            {
                mesh = Create(shape);
                _shared[shape] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>A new mesh of the shape, with its own vertices, normals and texture coordinates.</summary>
    public static Mesh Create(PrimitiveShape shape) => Build(shape, _details[0].Segments, _details[0].Rings);

    private static Mesh Build(PrimitiveShape shape, int segments, int rings)
    {
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Cube:
                BuildCube(b);
                break;
            case PrimitiveShape.Sphere:
                BuildSphere(b, segments, rings);
                break;
            case PrimitiveShape.Cylinder:
                BuildCylinder(b, segments);
                break;
            case PrimitiveShape.Capsule:
                BuildCapsule(b, segments, rings / 2);
                break;
            case PrimitiveShape.Plane:
                BuildGrid(b, 10f, 10);
                break;
            case PrimitiveShape.Quad:
                BuildQuad(b);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a built-in shape");
        }
        var mesh = new Mesh { Name = shape.ToString() };
        mesh.Vertices = [.. b.Positions];
        mesh.Triangles = [.. b.Indices];
        mesh.Normals = [.. b.Normals];
        mesh.Uv = [.. b.Uvs];
        mesh.Shape = shape;
        return mesh;
    }

    private static void BuildCube(Builder b)
    {
        // One quad per face with its own vertices, so each face is flat.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        Face(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

        static void Face(Builder b, Vector3 normal, Vector3 up, Vector3 right)
        {
            var c = normal * 0.5f;
            var u = up * 0.5f;
            var r = right * 0.5f;
            var i = b.Add(c - r - u, normal, new Vector2(0f, 0f));
            b.Add(c - r + u, normal, new Vector2(0f, 1f));
            b.Add(c + r + u, normal, new Vector2(1f, 1f));
            b.Add(c + r - u, normal, new Vector2(1f, 0f));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
    }

    private static void BuildSphere(Builder b, int segments, int rings)
    {
        const float radius = 0.5f;
        for (var ring = 0; ring <= rings; ring++)
        {
            var v = ring / (float)rings;
            var polar = v * MathF.PI;
            for (var seg = 0; seg <= segments; seg++)
            {
                var u = seg / (float)segments;
                var n = Around(u * MathF.Tau, MathF.Sin(polar), -MathF.Cos(polar));
                b.Add(n * radius, n, new Vector2(u, v));
            }
        }
        RingStrips(b, 0, rings, segments);
    }

    private static void BuildCylinder(Builder b, int segments)
    {
        const float radius = 0.5f;
        var first = b.Count;
        for (var row = 0; row <= 1; row++)
        {
            var y = row == 0 ? -1f : 1f;
            for (var seg = 0; seg <= segments; seg++)
            {
                var u = seg / (float)segments;
                var n = Around(u * MathF.Tau, 1f, 0f);
                b.Add((n * radius) + new Vector3(0f, y, 0f), n, new Vector2(u, row));
            }
        }
        RingStrips(b, first, 1, segments);
        Cap(b, 1f, radius, segments);
        Cap(b, -1f, radius, segments);
    }

    private static void BuildCapsule(Builder b, int segments, int half)
    {
        // Two half spheres joined by a straight band; total height 2.
        const float radius = 0.5f;
        for (var ring = 0; ring <= (half * 2) + 1; ring++)
        {
            // Rings 0..half are the lower half sphere, half+1..2*half+1 the upper one.
            var upper = ring > half;
            var polar = (upper ? ring - 1 : ring) / (float)(half * 2) * MathF.PI;
            var lift = upper ? 0.5f : -0.5f;
            for (var seg = 0; seg <= segments; seg++)
            {
                var u = seg / (float)segments;
                var n = Around(u * MathF.Tau, MathF.Sin(polar), -MathF.Cos(polar));
                var p = (n * radius) + new Vector3(0f, lift, 0f);
                b.Add(p, n, new Vector2(u, (p.Y + 1f) * 0.5f));
            }
        }
        RingStrips(b, 0, (half * 2) + 1, segments);
    }

    private static void BuildGrid(Builder b, float size, int cells)
    {
        var first = b.Count;
        for (var row = 0; row <= cells; row++)
        {
            for (var col = 0; col <= cells; col++)
            {
                var u = col / (float)cells;
                var v = row / (float)cells;
                b.Add(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (var row = 0; row < cells; row++)
        {
            for (var col = 0; col < cells; col++)
            {
                var i = first + (row * (cells + 1)) + col;
                // Seen from above (+y): near-left, far-left, far-right, near-right is clockwise.
                b.Quad(i, i + cells + 1, i + cells + 2, i + 1);
            }
        }
    }

    private static void BuildQuad(Builder b)
    {
        var n = -Vector3.UnitZ;
        var i = b.Add(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 0f));
        b.Add(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 1f));
        b.Add(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 1f));
        b.Add(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 0f));
        b.Quad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>A unit direction at angle <paramref name="a"/> around the y axis, with the given horizontal and vertical parts.</summary>
    private static Vector3 Around(float a, float horizontal, float y) =>
        new(MathF.Sin(a) * horizontal, y, MathF.Cos(a) * horizontal);

    /// <summary>Joins <paramref name="rings"/> + 1 rings of <paramref name="segments"/> + 1 vertices, bottom to top.</summary>
    private static void RingStrips(Builder b, int first, int rings, int segments)
    {
        var stride = segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var seg = 0; seg < segments; seg++)
            {
                var lower = first + (ring * stride) + seg;
                var upper = lower + stride;
                // Seen from outside the segment index runs right to left, so
                // lower, upper-next, upper is clockwise.
                b.Triangle(lower, upper + 1, upper);
                b.Triangle(lower, lower + 1, upper + 1);
            }
        }
    }

    private static void Cap(Builder b, float y, float radius, int segments)
    {
        var n = new Vector3(0f, MathF.Sign(y), 0f);
        var centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (var seg = 0; seg <= segments; seg++)
        {
            var a = seg / (float)segments * MathF.Tau;
            var d = Around(a, 1f, 0f);
            b.Add((d * radius) + new Vector3(0f, y, 0f), n, new Vector2(0.5f + (d.X * 0.5f), 0.5f + (d.Z * 0.5f)));
        }
        for (var seg = 0; seg < segments; seg++)
        {
            var a = centre + 1 + seg;
            if (y > 0f)
            {
                b.Triangle(centre, a, a + 1);
            }
            else
            {
                b.Triangle(centre, a + 1, a);
            }
        }
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();

        public int Count => Positions.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Positions.Add(position);
            Normals.Add(normal);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        /// <summary>Four vertices in clockwise order seen from the front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }
}
