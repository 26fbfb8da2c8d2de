using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Makes its object (and the colliders on it and on its descendants) take part in contacts.
/// A dynamic body is moved by the physics step: gravity, its velocity, and being pushed out of
/// solid colliders it runs into. A kinematic body is moved only by its transform; it still meets
/// triggers and solids, and pushes dynamic bodies, but nothing pushes it.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved by its transform only; physics never moves it.</summary>
    public bool IsKinematic;

    /// <summary>Whether the world's gravity accelerates this (dynamic) body.</summary>
    public bool UseGravity = true;

    /// <summary>Kept for scene data; the contact solver does not weigh bodies against each other.</summary>
    public float Mass = 1f;

    /// <summary>Linear damping per second: the velocity is divided by (1 + Drag × dt) every step.</summary>
    public float Drag;

    /// <summary>World units per second. Frozen axes read 0 after every step.</summary>
    public Vector3 Velocity;

    /// <summary>Axes this body may not move along (rotation flags are kept; bodies never turn).</summary>
    public RigidbodyConstraints Constraints;

    [NonSerialized] internal int _serial;
    [NonSerialized] internal readonly List<Collider> _attached = new(2);
    [NonSerialized] internal Vector3 _push;
    [NonSerialized] internal float _bottom;

    /// <summary>True for a body the physics step moves (not kinematic).</summary>
    public bool IsDynamic => !IsKinematic;

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal override void OnEngineEnable() => World.Physics.Register(this);

    internal override void OnEngineDisable() => World.Physics.Unregister(this);

    internal bool IsFrozen(int axis) => axis switch
    {
        0 => (Constraints & RigidbodyConstraints.FreezePositionX) != 0,
        1 => (Constraints & RigidbodyConstraints.FreezePositionY) != 0,
        _ => (Constraints & RigidbodyConstraints.FreezePositionZ) != 0,
    };

    internal Vector3 Freeze(Vector3 v) => new(
        IsFrozen(0) ? 0f : v.X,
        IsFrozen(1) ? 0f : v.Y,
        IsFrozen(2) ? 0f : v.Z);
}
