using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>Builds a shader for raylib's instanced drawing from our own GLSL sources.</summary>
internal static unsafe class InstancedShader
{
    /// <summary>
    /// Loads the shader and points raylib's slots at its names: "mvp", "colDiffuse", "texture0",
    /// and the per-instance matrix attribute "instanceTransform" in the model-matrix slot. Ready is
    /// false when the driver would not build it (the renderer then draws nothing with it).
    /// </summary>
    public static Shader Load(string vertexSource, string fragmentSource, out bool ready)
    {
        var shader = Rl.LoadShaderFromMemory(vertexSource, fragmentSource);
        ready = false;
        if (shader.Locs == null)
        {
            return shader;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Rl.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Rl.GetShaderLocation(shader, "colDiffuse");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Rl.GetShaderLocation(shader, "texture0");
        // raylib reads the instance matrix attribute from the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MatrixView] = -1;
        shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        ready = Rl.IsShaderValid(shader) && shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        return shader;
    }
}
