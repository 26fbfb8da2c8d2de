/*
 * Maps each engine mesh to an Entry holding its GPU copy, the version that copy was made from and
 * the frame it was last asked for. TryGet is the way in: it creates, refreshes or reuses the entry
 * and stamps it with the frame counter. BeginFrame advances that counter and now and then sweeps
 * out idle entries, so it has to run once per frame for ageing to work. Upload and Refresh both
 * take normals from NormalsFor, which may return a shared scratch array.
 */
using System.Numerics;
using Plovarin.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Plovarin.Raylib;

/// <summary>
/// The GPU copies of engine meshes. A mesh is uploaded on first use and again whenever its
/// <see cref="Mesh.Version"/> moves on: vertex positions and normals are rewritten in place when
/// the counts are unchanged (the rippling water), otherwise the buffers are made anew. Meshes not
/// drawn for a while are let go.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Indices are stored as 16-bit values, so a mesh of 65535 vertices uses indices up to 65534.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue;
    private const int IdleFramesBeforeRelease = 600;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents keep separate buffers.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _released = new();
    private readonly Action<string> _warn;
    private Vector3[] _normals = new Vector3[256];
    private int _frame;

    public MeshCache(Action<string> warn) => _warn = warn;

    public int Count => _entries.Count;

    /// <summary>Called once a frame, before drawing.</summary>
    public void BeginFrame()
    {
        _frame++;
        // Idle entries are looked for every 120 frames only. One last used at frame 100 goes at
        // frame 720, being 620 frames old; one used at 120 is exactly 600 old then and stays until
        // 840.
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFramesBeforeRelease)
            {
                _released.Add(mesh);
            }
        }
        foreach (var mesh in _released)
        {
            Rl.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _released.Clear();
    }

    /// <summary>The uploaded mesh, current with the engine mesh; false when it cannot be drawn.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != mesh.Version)
            {
                Refresh(mesh, entry);
            }
            gpu = entry.Gpu;
            return entry.Drawable;
        }
        entry = new Entry { LastUsed = _frame };
        // Stored even if the upload is refused, so an undrawable mesh is neither retried nor
        // warned about again until its version changes.
        _entries[mesh] = entry;
        Upload(mesh, entry);
        gpu = entry.Gpu;
        return entry.Drawable;
    }

    private void Refresh(Mesh mesh, Entry entry)
    {
        // Writing in place needs buffers of exactly the same size: 100 vertices and 300 indices
        // must still be 100 and 300.
        if (entry.Drawable && mesh.VertexCount == entry.Gpu.VertexCount && mesh.TriangleSpan.Length == entry.Gpu.TriangleCount * 3)
        {
            var normals = NormalsFor(mesh);
            // Buffer 0 holds positions, buffer 2 normals.
            Rl.UpdateMeshBuffer(entry.Gpu, 0, mesh.VertexSpan, 0);
            Rl.UpdateMeshBuffer(entry.Gpu, 2, normals, 0);
            entry.Version = mesh.Version;
            return;
        }
        // Only a drawable entry owns GPU buffers, so only then is there something to free before
        // the new upload.
        if (entry.Drawable)
        {
            Rl.UnloadMesh(entry.Gpu);
            entry.Gpu = default;
        }
        Upload(mesh, entry);
    }

    private void Upload(Mesh mesh, Entry entry)
    {
        // Recorded before the early returns, so a refused mesh also counts as seen at this
        // version.
        entry.Version = mesh.Version;
        entry.Drawable = false;
        var vertexCount = mesh.VertexCount;
        var triangles = mesh.TriangleSpan;
        if (vertexCount == 0 || triangles.Length < 3)
        {
            return;
        }
        if (vertexCount > MaxVertices)
        {
            _warn($"mesh \"{mesh.Name}\" has {vertexCount} vertices, more than the {MaxVertices} the window draws; it is not drawn");
            return;
        }
        var gpu = new RlMesh(vertexCount, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.VertexSpan.CopyTo(new Span<Vector3>(gpu.Vertices, vertexCount));
        NormalsFor(mesh).CopyTo(new Span<Vector3>(gpu.Normals, vertexCount));
        var uv = new Span<Vector2>(gpu.TexCoords, vertexCount);
        if (mesh.Uv is { } meshUv && meshUv.Length == vertexCount)
        {
            meshUv.CopyTo(uv);
        }
        else
        {
            uv.Clear();
        }
        for (var i = 0; i < triangles.Length; i++)
        {
            var index = triangles[i];
            // The unsigned comparison catches negative indices too, since -1 becomes a huge
            // number. Bad indices turn into 0, which keeps the GPU from reading past the vertices.
            gpu.Indices[i] = (ushort)((uint)index < (uint)vertexCount ? index : 0);
        }
        // Custom meshes get dynamic buffers, as their vertices may be rewritten by Refresh.
        Rl.UploadMesh(ref gpu, mesh.Shape == PrimitiveShape.Custom);
        entry.Gpu = gpu;
        entry.Drawable = true;
    }

    /// <summary>The stored normals of a built-in shape, or normals worked out from the triangles.</summary>
    private ReadOnlySpan<Vector3> NormalsFor(Mesh mesh)
    {
        // Custom shapes always have their normals worked out, even when the mesh stores some.
        if (mesh.Shape != PrimitiveShape.Custom && mesh.Normals is { } stored && stored.Length == mesh.VertexCount)
        {
            return stored;
        }
        var count = mesh.VertexCount;
        if (_normals.Length < count)
        {
            // Grows to at least double: needing 300 with room for 256 allocates 512. The returned
            // span is overwritten by the next call, so callers must use it at once.
            _normals = new Vector3[Math.Max(count, _normals.Length * 2)];
        }
        var normals = _normals.AsSpan(0, count);
        normals.Clear();
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            {
                continue;
            }
            // Clockwise winding: this cross product points out of the front face, weighted by area.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Faces are summed unnormalized, so larger triangles pull a shared vertex's normal
            // further their way.
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < count; i++)
        {
            var n = normals[i];
            var len = n.Length();
            // A vertex in no valid triangle, or whose faces cancel out, has no direction to
            // normalize and points up.
            normals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
        }
        return normals;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Drawable)
            {
                Rl.UnloadMesh(entry.Gpu);
            }
        }
        // Emptied so that a second Dispose finds nothing to unload twice.
        _entries.Clear();
    }

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Drawable;
    }
}
