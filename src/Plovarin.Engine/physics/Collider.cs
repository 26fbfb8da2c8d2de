namespace Plovarin.Engine;

/// <summary>Base of every collider. A trigger reports overlaps; a solid collider also blocks.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>The rigid body this collider moves with: its own object's, else its nearest ancestor's.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}
