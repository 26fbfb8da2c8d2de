using System.Numerics;

namespace Plovarin.Engine;

/// <summary>The built-in shapes; all are one unit across, centred on the origin (the plane lies at y = 0, 10 x 10).</summary>
public enum PrimitiveShape
{
    Custom,
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}

/// <summary>
/// Vertices and triangles. The built-in shapes are shared; a mesh whose vertices the game rewrites
/// is its own copy, and <see cref="Version"/> tells the window to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[]? _uv;
    private Vector3[]? _normals;

    public string Name { get; set; } = "mesh";

    /// <summary>The built-in shape these vertices are, or <see cref="PrimitiveShape.Custom"/>; rewriting any of them makes a mesh custom.</summary>
    public PrimitiveShape Shape { get; internal set; } = PrimitiveShape.Custom;

    /// <summary>Bumped on every change of vertices or triangles.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; internal set; }

    public int VertexCount => _vertices.Length;

    /// <summary>A copy of the vertex positions; setting it replaces them.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = (Vector3[])value.Clone();
            RecalculateBounds();
            Changed();
        }
    }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            _triangles = (int[])value.Clone();
            Changed();
        }
    }

    /// <summary>Optional texture coordinates, one per vertex.</summary>
    public Vector2[]? Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Shape = PrimitiveShape.Custom;
        }
    }

    /// <summary>
    /// Optional vertex normals, one per vertex (the built-in shapes have them). The window works
    /// normals out from the triangles when they are missing or the vertices were rewritten.
    /// </summary>
    public Vector3[]? Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Shape = PrimitiveShape.Custom;
        }
    }

    /// <summary>The vertex positions without a copy; the window reads these.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>The triangle indices of a sub-mesh; there is only sub-mesh 0.</summary>
    public int[] GetTriangles(int submesh) => submesh == 0 ? Triangles : [];

    /// <summary>Writes new vertex positions from a span, without allocating.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _vertices.Length)
        {
            _vertices = new Vector3[positions.Length];
        }
        positions.CopyTo(_vertices);
        RecalculateBounds();
        Changed();
    }

    private void Changed()
    {
        Version++;
        Shape = PrimitiveShape.Custom;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A copy with its own vertices, for a mesh the game will rewrite.</summary>
    public Mesh Copy() => new()
    {
        Name = Name,
        Shape = PrimitiveShape.Custom,
        _vertices = (Vector3[])_vertices.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Uv = (Vector2[]?)Uv?.Clone(),
        Normals = (Vector3[]?)Normals?.Clone(),
        Bounds = Bounds,
    };
}
