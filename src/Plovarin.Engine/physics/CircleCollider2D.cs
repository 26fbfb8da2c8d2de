using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A circle in the XY plane at the object's position, moved by <see cref="Offset"/>. It meets
/// other colliders as a sphere of the same radius; the radius scales with the larger of the
/// x and y scales.
/// </summary>
public sealed class CircleCollider2D : Collider
{
    public Vector2 Offset;

    public float Radius = 0.5f;

    [NonSerialized] private Vector3 _shapeCenter;
    [NonSerialized] private Vector2 _shapeOffset;
    [NonSerialized] private float _shapeRadius;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var center = t.TransformPoint(Center + new Vector3(Offset, 0f));
        return ColliderShape.Sphere(center, Radius * MaxAbs(scale.X, scale.Y));
    }

    private protected override bool ShapeFieldsChanged() =>
        Center != _shapeCenter || Offset != _shapeOffset || !Radius.Equals(_shapeRadius);

    private protected override void KeepShapeFields()
    {
        _shapeCenter = Center;
        _shapeOffset = Offset;
        _shapeRadius = Radius;
    }
}
