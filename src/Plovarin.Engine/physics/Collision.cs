namespace Plovarin.Engine;

/// <summary>What a collision-enter hook is told: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The collider that was run into.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Tag Tag => Collider.GameObject.Tag;

    public bool CompareTag(Tag tag) => Collider.CompareTag(tag);
}
