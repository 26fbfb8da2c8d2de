namespace Plovarin.Engine;

/// <summary>Draws its object's mesh with a material; lit by the scene's light.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material;

    /// <summary>Casts a soft round shadow on the ground under the object.</summary>
    public bool CastShadow = true;
}
