/*
 * Start takes the mesh's vertices and sizes a work buffer to match; Update fills that buffer with
 * new heights and hands it to the mesh, or does nothing without one.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>Rewrites its mesh's vertex heights every frame, so that the window's mesh upload can be seen working.</summary>
public sealed class SandboxRipple : Behaviour
{
    public float height = 0.08f;
    public float waveSpeed = 2f;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Vector3[] _base = [];
    [NonSerialized] private Vector3[] _work = [];

    protected override void Start()
    {
        _mesh = GetComponent<MeshFilter>()?.Mesh;
        if (_mesh is not null)
        {
            _base = _mesh.Vertices;
            _work = new Vector3[_base.Length];
        }
    }

    protected override void Update()
    {
        if (_mesh is null)
        {
            return;
        }
        var t = Time.TimeSinceStart * waveSpeed;
        for (var i = 0; i < _base.Length; i++)
        {
            var v = _base[i];
            // Height depends only on x, z and time, so nothing accumulates between frames. Two
            // sines sum to at most 2, which keeps the default surface within 0.16 of zero.
            v.Y = (MathF.Sin((v.X * 1.3f) + t) + MathF.Sin((v.Z * 0.9f) - (t * 1.2f))) * height;
            _work[i] = v;
        }
        _mesh.SetVertices(_work);
    }
}
