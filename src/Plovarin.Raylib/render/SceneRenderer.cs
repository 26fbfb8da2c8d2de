using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;
using EngineMaterial = Plovarin.Engine.Material;
using EngineMesh = Plovarin.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Plovarin.Raylib;

/// <summary>
/// Draws the 3D part of a frame: the sky, every mesh renderer the camera can show (grouped by mesh
/// and material and drawn instanced, the solid ones near to far so that hidden pixels are shaded
/// least), soft round shadows on the ground under the objects that cast them, and the see-through
/// surfaces last, far to near. What lies outside the view or past the fog is skipped before it is
/// batched, by the world boxes the renderers keep; a round shape small on screen is drawn at a
/// coarser level of detail that looks the same at that size. The engine is left-handed (z forward) and OpenGL right-handed, so
/// the view mirrors z. Mirroring the world and the camera together leaves the picture as it was,
/// so the engine's front faces (clockwise) still wind clockwise on screen, against OpenGL's
/// counter-clockwise default: meshes are drawn culling OpenGL's "front" faces. Nothing here
/// allocates once the batches have grown to the scene's size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int GlQuads = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float ShadowLift = 0.02f;
    private const float ShadowReach = 6f;
    private const int ForgetAfterFrames = 600;

    private readonly LitShader _shader;
    private readonly MeshCache _meshes;
    private readonly TextureLibrary _textures;
    private readonly Palette _palette;
    private readonly EngineMaterial _defaultMaterial;
    private readonly Light _defaultLight = new();
    // Each mesh and material keeps its batch from frame to frame, so that its instance array
    // grows to its own largest size once, whatever comes into view in which order.
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> _batchOf = new();
    private readonly List<Batch> _batches = new();
    private readonly List<(EngineMesh, EngineMaterial)> _unused = new();
    private readonly List<Batch> _touched = new();
    private int _castersInScene;
    private int _frameNumber;
    private readonly List<int> _order = new();
    private readonly ShadowGround _ground = new();
    private readonly SceneDrawables _drawables = new();
    private readonly List<Bounds> _casters = new();
    private readonly Action<string> _warn;
    private readonly ShadowShader _shadowShader = new();
    private readonly EngineMesh _shadowQuad = FlatQuad();
    private RlMaterial _material;
    private RlMaterial _shadowMaterial;
    private Matrix4x4[] _shadowMatrices = new Matrix4x4[64];
    private bool _warnedShader;

    public SceneRenderer(Palette palette, TextureLibrary textures, Action<string> warn)
    {
        _palette = palette;
        _textures = textures;
        _warn = warn;
        _shader = new LitShader();
        _meshes = new MeshCache(warn);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _shadowMaterial = Rl.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader.Shader;
        _defaultMaterial = new EngineMaterial("default", palette["white"]);
    }

    /// <summary>Objects drawn in the last frame, and the draw calls they took.</summary>
    public int LastInstances { get; private set; }

    /// <summary>Objects left out of the last frame: outside the view or past the fog.</summary>
    public int LastCulled { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>Times the parts of the frame when the benchmark asks; null otherwise.</summary>
    public FrameParts? Parts { get; set; }

    /// <summary>
    /// Draws the world's view into <paramref name="view"/> of the current target, whose height in
    /// pixels is <paramref name="targetHeight"/> (OpenGL counts viewport rows from the bottom).
    /// </summary>
    public void Draw(World world, ViewLayout view, int targetWidth, int targetHeight)
    {
        _meshes.BeginFrame();
        var camera = world.MainCamera;
        if (camera is null)
        {
            Rl.ClearBackground(_palette["black"].ToRaylib());
            LastInstances = 0;
            LastCulled = 0;
            LastDrawCalls = 0;
            return;
        }
        var aspect = view.Width / Math.Max(view.Height, 1f);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var light = Collect(world, new ViewVolume(camera, aspect, view.Height)) ?? _defaultLight;
        Parts?.Mark(FramePart.Cull);

        DrawSky(camera, view, forward, view.X <= 0f && view.Y <= 0f && view.Width >= targetWidth && view.Height >= targetHeight);
        if (Parts is { } parts)
        {
            Rlgl.DrawRenderBatchActive();
            parts.Mark(FramePart.Sky);
        }

        var projection = Raymath.MatrixPerspective(camera.FieldOfView * Angles.Deg2Rad, aspect, Math.Max(camera.NearClipPlane, 0.01f), Math.Max(camera.FarClipPlane, camera.NearClipPlane + 1f));
        var lookAt = Raymath.MatrixLookAt(Mirror(eye), Mirror(eye + forward), Mirror(up));
        var modelView = Raymath.MatrixMultiply(Raymath.MatrixScale(1f, 1f, -1f), lookAt);

        Rl.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)view.X, targetHeight - (int)(view.Y + view.Height), (int)view.Width, (int)view.Height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);

        // Without a light in the scene (the default light is not on an object), the sun stands high behind the camera's left.
        var lightDir = light == _defaultLight ? Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f))
            : light.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        _shader.SetScene(lightDir, light.Color.Rgb() * light.Intensity, light.Ambient.Rgb(), eye, camera.SkyHorizon.Rgb(), new Vector2(camera.FogStart, camera.FogEnd));

        // The order puts the solid batches first, near to far, then the see-through ones far to near.
        var solid = SortBatches(eye);
        Parts?.Mark(FramePart.Cull);
        Rlgl.SetCullFace(CullFront);
        var calls = 0;
        // A renderer that draws on threads of its own (llvmpipe) starts on the nearer half of the
        // solid batches while the farther half is sent, and on those while the shadows, the
        // see-through surfaces and the UI are worked out.
        var half = (solid + 1) / 2;
        for (var i = 0; i < solid; i++)
        {
            calls += DrawBatch(_batches[_order[i]]);
            if (i + 1 == half && half < solid)
            {
                GlContext.Flush();
            }
        }
        Parts?.Mark(FramePart.Solid);
        GlContext.Flush();
        DrawShadows(eye, camera);
        Parts?.Mark(FramePart.Shadows);
        for (var i = solid; i < _order.Count; i++)
        {
            calls += DrawBatch(_batches[_order[i]]);
        }
        Parts?.Mark(FramePart.SeeThrough);
        DrawParticles(world, camera);
        Parts?.Mark(FramePart.Particles);
        Rlgl.SetCullFace(CullBack);
        Rl.EndMode3D();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        LastDrawCalls = calls;
    }

    // Batches of meshes and materials not drawn for a while (an earlier scene's) are let go.
    private void ForgetUnusedBatches()
    {
        _unused.Clear();
        foreach (var (key, batch) in _batchOf)
        {
            if (_frameNumber - batch.Frame > ForgetAfterFrames)
            {
                _unused.Add(key);
            }
        }
        foreach (var key in _unused)
        {
            _batchOf.Remove(key);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A flat quad from -1 to 1 in x and z at y = 0, facing up: one shadow.</summary>
    private static EngineMesh FlatQuad() => new()
    {
        Name = "shadow quad",
        Vertices = [new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)],
        Triangles = [0, 1, 2, 0, 2, 3],
        Uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
    };

    /// <summary>Gathers the renderers the camera can show into batches, and the shadow lists; returns the scene's light.</summary>
    private Light? Collect(World world, in ViewVolume volume)
    {
        _frameNumber++;
        _batches.Clear();
        _touched.Clear();
        _castersInScene = 0;
        if (_frameNumber % ForgetAfterFrames == 0)
        {
            ForgetUnusedBatches();
        }
        _ground.Begin();
        _casters.Clear();
        var instances = 0;
        var culled = 0;
        _drawables.Refresh(world);
        var renderers = _drawables.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            // Enabled on an object active in the hierarchy; asked of the renderer alone, so that a
            // frame does not read every object as well.
            var renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }
            switch (Add(renderer, volume))
            {
                case true:
                    instances++;
                    break;
                case false:
                    culled++;
                    break;
            }
        }
        // The scene's light is the first one taking part, in the order of the objects.
        Light? light = null;
        var lights = _drawables.Lights;
        for (var i = 0; i < lights.Count && light is null; i++)
        {
            if (lights[i].IsActiveAndEnabled)
            {
                light = lights[i];
            }
        }
        _ground.End();
        // Room for everything in the scene, seen or not: the arrays grow with the scene, not as
        // things come into view.
        _casters.EnsureCapacity(_castersInScene);
        foreach (var batch in _touched)
        {
            batch.Reserve(batch.InScene);
        }
        LastInstances = instances;
        LastCulled = culled;
        return light;
    }

    /// <summary>
    /// Batches a renderer the camera can show (true), leaves out one it cannot (false); null when
    /// it has nothing to draw. Every still surface goes to the shadows' ground whether seen or not,
    /// and a caster whose shadow may show is kept however it is seen itself.
    /// </summary>
    private bool? Add(MeshRenderer renderer, in ViewVolume volume)
    {
        if (!renderer.TryGetDrawn(out var mesh, out var bounds))
        {
            return null;
        }
        var material = renderer.Material ?? _defaultMaterial;
        if (renderer.CastShadow)
        {
            // The shadow lies below the caster, fading out 6 units down.
            var column = Bounds.FromMinMax(bounds.Min - new Vector3(0f, ShadowReach, 0f), bounds.Max);
            _castersInScene++;
            if (volume.Sees(column))
            {
                _casters.Add(bounds);
            }
        }
        else if (!material.Transparent)
        {
            _ground.Add(renderer, bounds);
        }
        if (!_batchOf.TryGetValue((mesh, material), out var batch))
        {
            _batchOf[(mesh, material)] = batch = new Batch(mesh, material);
        }
        if (batch.Frame != _frameNumber)
        {
            batch.Reset(_frameNumber);
            _touched.Add(batch);
        }
        batch.InScene++;
        if (!volume.Sees(bounds))
        {
            return false;
        }
        var world = renderer.Transform.LocalToWorld;
        if (batch.Details is { } details)
        {
            var level = Primitives.DetailFor(volume.ScreenRadius(world.Translation, Primitives.RoundRadius(mesh.Shape, world)));
            if (level > 0)
            {
                batch = details[level - 1];
            }
        }
        if (batch.Count == 0)
        {
            _batches.Add(batch);
        }
        batch.Add(Matrix4x4.Transpose(world), world.Translation);
        return true;
    }

    /// <summary>Orders the batches: the solid ones near to far, then the see-through ones far to near; returns how many are solid.</summary>
    private int SortBatches(Vector3 eye)
    {
        _order.Clear();
        for (var i = 0; i < _batches.Count; i++)
        {
            _batches[i].Distance = Vector3.DistanceSquared(_batches[i].Centre, eye);
            _order.Add(i);
        }
        // Insertion sort keeps the order stable and allocates nothing.
        for (var i = 1; i < _order.Count; i++)
        {
            var item = _order[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_batches[_order[j]], _batches[item]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }
        var solid = 0;
        while (solid < _order.Count && !_batches[_order[solid]].Material.Transparent)
        {
            solid++;
        }
        return solid;
    }

    // Solid before see-through; solid near to far (what is hidden behind is not shaded), see-through
    // far to near (each blends over what lies behind it).
    private static bool DrawsAfter(Batch a, Batch b)
    {
        if (a.Material.Transparent != b.Material.Transparent)
        {
            return a.Material.Transparent;
        }
        return a.Material.Transparent ? a.Distance < b.Distance : a.Distance > b.Distance;
    }

    private int DrawBatch(Batch batch)
    {
        if (!_shader.Ready)
        {
            if (!_warnedShader)
            {
                _warnedShader = true;
                _warn("the mesh shader did not build on this driver; meshes are not drawn");
            }
            return 0;
        }
        if (!_meshes.TryGet(batch.Mesh, out var gpu))
        {
            return 0;
        }
        var material = batch.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.TryGet(material.Texture, out var texture)
            ? texture
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shader.SetEmission(Math.Clamp(material.Emission, 0f, 1f));
        fixed (Matrix4x4* transforms = batch.Transforms)
        {
            Rl.DrawMeshInstanced(gpu, _material, transforms, batch.Count);
        }
        return 1;
    }

    private void DrawShadows(Vector3 eye, Camera camera)
    {
        if (_casters.Count == 0 || _ground.Count == 0 || !_shadowShader.Ready || !_meshes.TryGet(_shadowQuad, out var quad))
        {
            return;
        }
        var tint = _palette["shadow"];
        var count = 0;
        // Room for every caster at once, so that the array grows with the scene, not as the camera moves.
        if (_shadowMatrices.Length < _casters.Count)
        {
            _shadowMatrices = new Matrix4x4[_castersInScene + (_castersInScene / 2)];
        }
        foreach (var caster in _casters)
        {
            if (!_ground.GroundUnder(caster, out var ground))
            {
                continue;
            }
            var height = caster.Min.Y - ground;
            var lift = Math.Clamp(1f - (height / ShadowReach), 0f, 1f);
            var centre = new Vector3(caster.Center.X, ground + ShadowLift, caster.Center.Z);
            var fog = Math.Clamp((Vector3.Distance(centre, eye) - camera.FogStart) / Math.Max(camera.FogEnd - camera.FogStart, 0.001f), 0f, 1f);
            // The palette's shadow alpha is the darkness right under an object on the ground.
            var strength = Math.Min(1f, tint.A * 1.25f) * lift * (1f - fog);
            if (strength <= 0.01f)
            {
                continue;
            }
            var scale = 0.8f + (0.2f * lift);
            var rx = ((caster.Extents.X * 1.2f) + 0.04f) * scale;
            var rz = ((caster.Extents.Z * 1.2f) + 0.04f) * scale;
            // Column-major for the shader: x and z scale the quad, the unused y scale carries the strength.
            _shadowMatrices[count++] = new Matrix4x4(
                rx, 0f, 0f, centre.X,
                0f, strength, 0f, centre.Y,
                0f, 0f, rz, centre.Z,
                0f, 0f, 0f, 1f);
        }
        if (count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = tint.ToRaylib(1f);
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Shadow;
        fixed (Matrix4x4* transforms = _shadowMatrices)
        {
            Rl.DrawMeshInstanced(quad, _shadowMaterial, transforms, count);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Live particles of every burst as soft discs turned to the camera; they blend and do not hide each other.</summary>
    private void DrawParticles(World world, Camera camera)
    {
        var bursts = world.Effects.ParticleBursts;
        if (bursts.Count == 0)
        {
            return;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Shadow.Id);
        Rlgl.Begin(GlQuads);
        for (var b = 0; b < bursts.Count; b++)
        {
            var particles = bursts[b].Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!p.Alive || p.Color.A <= 0.01f)
                {
                    continue;
                }
                var r = right * (p.Size * 0.75f);
                var u = up * (p.Size * 0.75f);
                Rlgl.Color4ub(Byte(p.Color.R), Byte(p.Color.G), Byte(p.Color.B), Byte(p.Color.A));
                Corner(p.Position - r + u, 0f, 0f);
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);

    /// <summary>
    /// The sky: the view cleared to the horizon colour, with a vertical gradient from the top colour
    /// down to the horizon, which sits where the camera's pitch puts it. Only the part above the
    /// horizon is drawn over, so a camera looking down pays for little sky.
    /// </summary>
    private static void DrawSky(Camera camera, ViewLayout view, Vector3 forward, bool wholeTarget)
    {
        var top = camera.SkyTop.ToRaylib();
        var horizon = camera.SkyHorizon.ToRaylib();
        if (wholeTarget)
        {
            Rl.ClearBackground(horizon);
        }
        else
        {
            Rl.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, horizon);
        }
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad);
        // Screen height of the horizon from the view's centre, in half-heights (up is positive).
        var horizonNdc = MathF.Tan(pitch) / Math.Max(tanHalf, 1e-4f);
        var horizonY = view.Y + (view.Height * 0.5f * (1f - horizonNdc));
        var gradientEnd = (int)Math.Clamp(horizonY, view.Y, view.Y + view.Height);
        if (gradientEnd > (int)view.Y)
        {
            Rl.DrawRectangleGradientV((int)view.X, (int)view.Y, (int)view.Width, gradientEnd - (int)view.Y, top, horizon);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _shadowShader.Dispose();
    }

    /// <summary>
    /// The instances of one mesh and material seen this frame. A round built-in shape's batch has
    /// one more batch per coarser level of detail, which gets its far instances; each has room for
    /// every instance in the scene, so that nothing grows as things come near or go far.
    /// </summary>
    private sealed class Batch
    {
        public readonly EngineMesh Mesh;
        public readonly EngineMaterial Material;
        public readonly Batch[]? Details;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int InScene;
        public int Frame;
        public Vector3 Centre;
        public float Distance;
        private Vector3 _sum;

        public Batch(EngineMesh mesh, EngineMaterial material, bool coarser = false)
        {
            Mesh = mesh;
            Material = material;
            if (!coarser && Primitives.HasDetailLevels(mesh.Shape))
            {
                Details = new Batch[Primitives.DetailLevels - 1];
                for (var level = 1; level < Primitives.DetailLevels; level++)
                {
                    Details[level - 1] = new Batch(Primitives.Detail(mesh.Shape, level), material, coarser: true);
                }
            }
        }

        public void Reset(int frame)
        {
            Frame = frame;
            Count = 0;
            InScene = 0;
            _sum = Vector3.Zero;
            if (Details is not null)
            {
                foreach (var detail in Details)
                {
                    detail.Reset(frame);
                }
            }
        }

        public void Reserve(int count)
        {
            if (Transforms.Length < count)
            {
                Array.Resize(ref Transforms, count);
            }
            if (Details is not null)
            {
                foreach (var detail in Details)
                {
                    detail.Reserve(count);
                }
            }
        }

        public void Add(Matrix4x4 transform, Vector3 position)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = transform;
            _sum += position;
            Centre = _sum / Count;
        }
    }
}
