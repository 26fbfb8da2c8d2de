/*
 * Turns a sized local box into an axis-aligned world box, and remembers the Center and Size it
 * came from so that the base class recomputes it only after a change.
 */
using System.Numerics;

namespace Plovarin.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    [NonSerialized] private Vector3 _shapeCenter;
    [NonSerialized] private Vector3 _shapeSize;

    internal override ColliderShape ComputeShape()
    {
        // Abs makes a negative Size give the same box as the positive one.
        var world = new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorld);
        return ColliderShape.Box(world.Min, world.Max);
    }

    private protected override bool ShapeFieldsChanged() => Center != _shapeCenter || Size != _shapeSize;

    private protected override void KeepShapeFields()
    {
        _shapeCenter = Center;
        _shapeSize = Size;
    }
}
