namespace Plovarin.Engine;

/// <summary>A body that physics moves (dynamic) or that its transform moves (kinematic).</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic;
    public bool UseGravity = true;
}
