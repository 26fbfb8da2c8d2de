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

    public ShadowShader()
    {
        Shader = InstancedShader.Load(VertexSource, FragmentSource, out var ready);
        Ready = ready;
    }

    public Shader Shader { get; }

    public bool Ready { get; }

    public void Dispose() => Rl.UnloadShader(Shader);
}
