using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Draws the soft round shadows in one instanced call: a flat quad per shadow, tinted with the
/// shadow colour and faded by the disc texture's alpha. Each shadow's own strength rides in its
/// matrix's y scale, which a flat quad does not otherwise use.
/// </summary>
internal sealed class ShadowShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        out float fragStrength;
        void main()
        {
            fragUv = vertexTexCoord;
            fragStrength = instanceTransform[1][1];
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in float fragStrength;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb, texture(texture0, fragUv).a * fragStrength);
        }
        """;

    public unsafe ShadowShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Locs == null)
        {
            // The driver would not build it; the renderer checks Ready and draws nothing with it.
            return;
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Rl.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Rl.GetShaderLocation(Shader, "colDiffuse");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Rl.GetShaderLocation(Shader, "texture0");
        // raylib reads the instance matrix attribute from the model-matrix slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.MatrixView] = -1;
        Shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        Ready = Rl.IsShaderValid(Shader) && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
    }

    public Shader Shader { get; }

    public bool Ready { get; }

    public void Dispose() => Rl.UnloadShader(Shader);
}
