/*
 * Holds the GLSL for lit, fogged, instanced meshes and the C# side that feeds its uniforms. The
 * constructor builds the program through InstancedShader.Load and looks up each uniform's location
 * once. SetScene then writes the light, eye and fog values, and SetEmission writes the glow on its
 * own, so it can change between draws. Uniforms keep their values in the program until written
 * again. If the build failed, both setters do nothing.
 */
using System.Numerics;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// The shader every mesh is drawn with: instanced transforms, one directional light with a sky
/// and ground ambient fill, a touch of specular, emission and distance fog that fades to the
/// horizon colour. Lighting works in the engine's own world space; only the projection sees the
/// mirrored axis.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// World position is taken before mvp, so lighting never sees the mirrored axis. Normals go
    /// through the inverse transpose, which keeps them perpendicular to surfaces under uneven
    /// scaling.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragUv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the negation. Ambient runs from 0.2 of its
    /// strength facing down to 1.0 facing up. The shoulder maps 1.2 to 0.8 + 0.4 / 2 = 1.0. With
    /// fog from 10 to 30, a distance of 20 gives 0.5, squared to a 0.25 blend; the 0.001 floor
    /// avoids dividing by zero when both ends are equal.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emission;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(n, toLight), 0.0);
            // Sky above, a darker bounce from below.
            float hemi = 0.6 + 0.4 * n.y;
            vec3 toEye = normalize(cameraPos - fragWorld);
            float spec = pow(max(dot(reflect(lightDir, n), toEye), 0.0), 24.0) * 0.18;
            vec3 lit = base.rgb * (ambientColor * hemi + lightColor * diffuse * 0.8) + lightColor * spec;
            // A soft shoulder instead of a hard clip, so bright surfaces in full light keep their shape.
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, 0.8) + over / (1.0 + over * 2.5);
            vec3 colour = mix(lit, base.rgb, emission);
            float fog = clamp((distance(fragWorld, cameraPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog * fog), base.a);
        }
        """;

    /// <summary>
    /// Valid only when Ready is true; after a failed build they keep their default of 0, which
    /// could be a real location.
    /// </summary>
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _cameraPos;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = InstancedShader.Load(VertexSource, FragmentSource, out var ready);
        Ready = ready;
        if (!ready)
        {
            return;
        }
        _lightDir = Rl.GetShaderLocation(Shader, "lightDir");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambient = Rl.GetShaderLocation(Shader, "ambientColor");
        _emission = Rl.GetShaderLocation(Shader, "emission");
        _cameraPos = Rl.GetShaderLocation(Shader, "cameraPos");
        _fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        _fogRange = Rl.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver could not build the shader; meshes are then not drawn.</summary>
    public bool Ready { get; }

    /// <summary>
    /// Expects a unit light direction and an eye in unmirrored engine space, because the shader
    /// compares it with unmirrored world positions.
    /// </summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 cameraPosition, Vector3 fogColour, Vector2 fogRange)
    {
        if (!Ready)
        {
            return;
        }
        Set(_lightDir, lightDirection);
        Set(_lightColor, lightColour);
        Set(_ambient, ambient);
        Set(_cameraPos, cameraPosition);
        Set(_fogColor, fogColour);
        Rl.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetEmission(float emission)
    {
        if (Ready)
        {
            Rl.SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Takes the vector by value so that its address is that of a local copy, which needs no
    /// pinning.
    /// </summary>
    private void Set(int location, Vector3 value) => Rl.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Rl.UnloadShader(Shader);
}
