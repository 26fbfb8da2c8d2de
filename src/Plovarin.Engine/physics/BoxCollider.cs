using System.Numerics;

namespace Plovarin.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override ColliderShape ComputeShape()
    {
        var world = new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorld);
        return ColliderShape.Box(world.Min, world.Max);
    }
}
