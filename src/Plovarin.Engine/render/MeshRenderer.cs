namespace Plovarin.Engine;

/// <summary>Draws its object's mesh with a material; lit by the scene's light.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material;

    /// <summary>Casts a soft round shadow on the ground under the object.</summary>
    public bool CastShadow = true;

    [NonSerialized] private MeshFilter? _filter;
    [NonSerialized] private int _filterFoundAt = -1;
    [NonSerialized] private Mesh? _boundsMesh;
    [NonSerialized] private int _boundsMeshVersion;
    [NonSerialized] private int _boundsVersion;
    [NonSerialized] private Bounds _worldBounds;

    /// <summary>
    /// The mesh this renderer draws (its object's <see cref="MeshFilter"/>'s) and the world box
    /// around it, or false when there is nothing to draw. Both are kept from frame to frame and
    /// worked out again only when the object moves, its mesh changes or components come and go,
    /// so a still object costs a few comparisons.
    /// </summary>
    public bool TryGetDrawn(out Mesh mesh, out Bounds worldBounds)
    {
        var structure = World.StructureVersion;
        if (_filterFoundAt != structure)
        {
            _filter = GetComponent<MeshFilter>();
            _filterFoundAt = structure;
        }
        if (_filter?.SharedMesh is not { VertexCount: > 0 } drawn)
        {
            mesh = null!;
            worldBounds = default;
            _boundsMesh = null;
            return false;
        }
        var version = Transform.Version;
        if (drawn != _boundsMesh || drawn.Version != _boundsMeshVersion || version != _boundsVersion)
        {
            _worldBounds = drawn.Bounds.Transformed(Transform.LocalToWorld);
            _boundsMesh = drawn;
            _boundsMeshVersion = drawn.Version;
            _boundsVersion = Transform.Version;
        }
        mesh = drawn;
        worldBounds = _worldBounds;
        return true;
    }
}
