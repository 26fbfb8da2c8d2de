using System.Numerics;

namespace Plovarin.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    [NonSerialized] private Vector3 _shapeCenter;
    [NonSerialized] private float _shapeRadius;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var factor = MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return ColliderShape.Sphere(t.TransformPoint(Center), Radius * factor);
    }

    private protected override bool ShapeFieldsChanged() => Center != _shapeCenter || !Radius.Equals(_shapeRadius);

    private protected override void KeepShapeFields()
    {
        _shapeCenter = Center;
        _shapeRadius = Radius;
    }
}
