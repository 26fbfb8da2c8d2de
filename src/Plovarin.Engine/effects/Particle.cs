using System.Numerics;

namespace Plovarin.Engine;

/// <summary>One particle of a <see cref="ParticleBurst"/>, in world space. Only those with <see cref="Alive"/> are drawn.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Diameter in world units now.</summary>
    public float Size;

    /// <summary>Colour now, with the fade applied to alpha.</summary>
    public Color Color;

    public bool Alive;
}
