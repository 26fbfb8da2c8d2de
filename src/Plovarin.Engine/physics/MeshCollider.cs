using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A collider shaped by a mesh's bounding box. Without <see cref="SharedMesh"/> it takes the mesh
/// of the object's <see cref="MeshFilter"/>; the box follows the mesh when its vertices change.
/// With no mesh at all it touches nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh;

    [NonSerialized] private Vector3 _shapeCenter;
    [NonSerialized] private Mesh? _shapeMesh;
    [NonSerialized] private Bounds _shapeMeshBounds;
    [NonSerialized] private int _shapeMeshVertices;

    private Mesh? ShapeMesh => SharedMesh ?? GetComponent<MeshFilter>()?.SharedMesh;

    internal override ColliderShape ComputeShape()
    {
        var mesh = ShapeMesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            return ColliderShape.None;
        }
        var local = mesh.Bounds;
        var world = new Bounds(local.Center + Center, local.Size).Transformed(Transform.LocalToWorld);
        return ColliderShape.Box(world.Min, world.Max);
    }

    private protected override bool ShapeFieldsChanged()
    {
        var mesh = ShapeMesh;
        return Center != _shapeCenter || mesh != _shapeMesh
            || (mesh is not null && (mesh.VertexCount != _shapeMeshVertices || mesh.Bounds.Center != _shapeMeshBounds.Center || mesh.Bounds.Size != _shapeMeshBounds.Size));
    }

    private protected override void KeepShapeFields()
    {
        _shapeCenter = Center;
        _shapeMesh = ShapeMesh;
        _shapeMeshVertices = _shapeMesh?.VertexCount ?? 0;
        _shapeMeshBounds = _shapeMesh?.Bounds ?? default;
    }
}
