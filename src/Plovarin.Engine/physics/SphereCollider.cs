namespace Plovarin.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var factor = MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return ColliderShape.Sphere(t.TransformPoint(Center), Radius * factor);
    }
}
