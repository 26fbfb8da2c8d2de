/*
 * Draws a frozen copy of a world's scene, as a bare measure for the benchmark. The constructor
 * does the gathering: it groups the visible objects by mesh and material, uploads one GPU mesh per
 * group and copies the camera, fog and light values. Frame then replays that copy and never reads
 * the world again, so later moves or colour changes do not show. The constructor and Dispose both
 * make GPU calls, so the window must be open for each.
 */
using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;
using EngineMaterial = Plovarin.Engine.Material;
using EngineMesh = Plovarin.Engine.Mesh;

namespace Plovarin.Raylib;

/// <summary>
/// The same meshes drawn straight through raylib: one instanced call per mesh and material
/// from matrices gathered once, nothing else; with <c>keep</c>, only the objects whose world
/// box it keeps (those the camera can show); with <c>detail</c>, each round shape from the mesh
/// it picks for the instance's place (the coarser copies the game draws far away).
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly Raylib_cs.Material _material;
    /// <summary>
    /// Each entry owns its uploaded mesh, which Dispose unloads; the matrices are already
    /// transposed for raylib.
    /// </summary>
    private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4[] Transforms)> _draws = new();
    private readonly Camera3D _camera;
    private readonly Raylib_cs.Color _clear;
    private readonly Vector3 _eye;
    private readonly Vector2 _fog;
    private readonly Vector3 _fogColour;
    private readonly Vector3 _lightDirection;
    private readonly Vector3 _lightColour;
    private readonly Vector3 _ambient;

    public BareLoop(World world, Func<Bounds, bool>? keep = null, Func<EngineMesh, Matrix4x4, EngineMesh>? detail = null)
    {
        var camera = world.MainCamera ?? throw new InvalidOperationException("the benchmark scene has no camera");
        var batches = new Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>>();
        foreach (var go in world.Objects)
        {
            // The box tested is that of the full mesh, before any coarser copy is picked.
            if (go.ActiveInHierarchy && go.GetComponent<MeshRenderer>() is { IsActiveAndEnabled: true, Material: { } material }
                && go.GetComponent<MeshFilter>()?.SharedMesh is { VertexCount: > 0 } full
                && (keep is null || keep(full.Bounds.Transformed(go.Transform.LocalToWorld))))
            {
                Instances++;
                // The picked mesh is part of the batch key, so objects sharing one full mesh can
                // land in different batches: three near and five far ones may give two draws.
                var mesh = detail?.Invoke(full, go.Transform.LocalToWorld) ?? full;
                if (!batches.TryGetValue((mesh, material), out var list))
                {
                    batches[(mesh, material)] = list = new List<Matrix4x4>();
                }
                // System.Numerics keeps the translation in the fourth row and raylib reads it from
                // the fourth column.
                list.Add(Matrix4x4.Transpose(go.Transform.LocalToWorld));
            }
        }
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        foreach (var ((mesh, material), list) in batches)
        {
            _draws.Add((Upload(mesh), material.Color.ToRaylib(), [.. list]));
        }
        _eye = camera.Transform.Position;
        var target = _eye + camera.Transform.Forward;
        // Negating z matches the z mirror that Frame applies to the scene: an eye at z = -10 sits
        // at z = 10 here, and an object at z = 5 is drawn at z = -5, still 15 away.
        _camera = new Camera3D(new Vector3(_eye.X, _eye.Y, -_eye.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        _clear = camera.SkyHorizon.ToRaylib();
        _fog = new Vector2(camera.FogStart, camera.FogEnd);
        _fogColour = camera.SkyHorizon.Rgb();
        var light = world.FindObjectOfType<Light>() ?? throw new InvalidOperationException("the benchmark scene has no light");
        _lightDirection = Vector3.Normalize(light.Direction);
        _lightColour = light.Color.Rgb() * light.Intensity;
        _ambient = light.Ambient.Rgb();
    }

    /// <summary>Objects drawn each frame.</summary>
    public int Instances { get; }

    public void Frame() => Frame(null);

    /// <summary>One frame; <paramref name="parts"/>, when given, times its clear, its drawing and its swap.</summary>
    public void Frame(FrameParts? parts)
    {
        parts?.Begin();
        Rl.BeginDrawing();
        Rl.ClearBackground(_clear);
        parts?.Mark(FramePart.Sky);
        _shader.SetScene(_lightDirection, _lightColour, _ambient, _eye, _fogColour, _fog);
        Rl.BeginMode3D(_camera);
        Rlgl.PushMatrix();
        // The mirror turns the winding of every triangle round, so front faces (0) are culled
        // until back-face culling (1) is restored after the draws. Without the switch the meshes
        // would show their insides.
        Rlgl.Scalef(1f, 1f, -1f);
        Rlgl.SetCullFace(0);
        foreach (var (mesh, color, transforms) in _draws)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            fixed (Matrix4x4* t = transforms)
            {
                Rl.DrawMeshInstanced(mesh, _material, t, transforms.Length);
            }
        }
        Rlgl.SetCullFace(1);
        Rlgl.PopMatrix();
        Rl.EndMode3D();
        parts?.Mark(FramePart.Solid);
        Rl.EndDrawing();
        parts?.Mark(FramePart.Present);
    }

    public void Dispose()
    {
        foreach (var d in _draws)
        {
            Rl.UnloadMesh(d.Mesh);
        }
        _shader.Dispose();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh mesh)
    {
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleSpan.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.VertexSpan.CopyTo(new Span<Vector3>(gpu.Vertices, mesh.VertexCount));
        var normals = new Span<Vector3>(gpu.Normals, mesh.VertexCount);
        // Normals are used only when there is one per vertex; otherwise all point straight up, so
        // the buffer is always filled.
        if (mesh.Normals is { } n && n.Length == mesh.VertexCount)
        {
            n.CopyTo(normals);
        }
        else
        {
            normals.Fill(Vector3.UnitY);
        }
        new Span<Vector2>(gpu.TexCoords, mesh.VertexCount).Clear();
        var triangles = mesh.TriangleSpan;
        for (var i = 0; i < triangles.Length; i++)
        {
            // The index buffer holds 16-bit values, which reach vertices 0 to 65535.
            gpu.Indices[i] = (ushort)triangles[i];
        }
        // The upload writes the buffer ids into the struct, so it has to come before the struct is
        // returned by value; false asks for static buffers.
        Rl.UploadMesh(ref gpu, false);
        return gpu;
    }
}
