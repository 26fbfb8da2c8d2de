using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// A rippling water surface: every frame each vertex's height is set from Perlin noise over game
/// time, and the mesh collider takes the moved surface so that contacts follow it.
/// </summary>
/// <remarks>
/// The collider is kept and refitted to the moved mesh rather than removed and added anew each
/// frame: contacts follow the surface all the same, without a new component (and a fresh contact)
/// every frame.
/// </remarks>
public sealed class WaterController : Behaviour
{
    public float shakeSpeed;
    public MeshFilter? meshF;
    public Mesh? mesh;
    public List<int> trianglesIndices = new();
    public List<Vector3> vertices = new();
    public int length;

    [NonSerialized] private Vector3[] _work = [];

    protected override void Start()
    {
        mesh = meshF?.Mesh;
        if (mesh is null)
        {
            return;
        }
        vertices = new List<Vector3>(mesh.Vertices);
        trianglesIndices = new List<int>(mesh.GetTriangles(0));
        length = vertices.Count;
        _work = new Vector3[length];
    }

    protected override void Update()
    {
        if (mesh is null)
        {
            return;
        }
        var t = Time.TimeSinceStart;
        for (var k = 0; k < vertices.Count; k++)
        {
            var v = vertices[k];
            v.Y = Noise.Perlin(3f * (k + 1) * 0.01f * t, k * 0.1f * shakeSpeed * t);
            vertices[k] = v;
            _work[k] = v;
        }
        mesh.SetVertices(_work);
        var collider = GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
    }
}
