namespace Plovarin.Engine;

/// <summary>
/// A collider shaped by a mesh's bounding box. Without <see cref="SharedMesh"/> it takes the mesh
/// of the object's <see cref="MeshFilter"/>; the box follows the mesh when its vertices change.
/// With no mesh at all it touches nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh;

    internal override ColliderShape ComputeShape()
    {
        var mesh = SharedMesh ?? GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            return ColliderShape.None;
        }
        var local = mesh.Bounds;
        var world = new Bounds(local.Center + Center, local.Size).Transformed(Transform.LocalToWorld);
        return ColliderShape.Box(world.Min, world.Max);
    }
}
