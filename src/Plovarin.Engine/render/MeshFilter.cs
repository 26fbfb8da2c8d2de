namespace Plovarin.Engine;

/// <summary>Holds the mesh an object is drawn with.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh;

    [NonSerialized] private Mesh? _own;

    /// <summary>This object's own copy of the mesh, made on first use; rewriting it leaves others alone.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_own is null && SharedMesh is not null)
            {
                _own = SharedMesh.Copy();
                SharedMesh = _own;
            }
            return _own;
        }
        set
        {
            _own = value;
            SharedMesh = value;
        }
    }
}
