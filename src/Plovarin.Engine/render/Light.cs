using System.Numerics;

namespace Plovarin.Engine;

/// <summary>The scene's directional light, shining along its object's forward axis, with an ambient fill.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.5f, 0.6f);

    public Vector3 Direction => Transform.Forward;
}
