using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Base of every collider. A trigger reports overlaps (enter, stay, exit); a solid collider gives
/// collision enter and blocks dynamic bodies. A collider takes part in contacts while it is
/// enabled on an active object; it moves with the nearest rigid body on its object or above it.
/// Shapes follow the transform, scaled by its lossy scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center;

    [NonSerialized] internal int _serial;
    [NonSerialized] internal int _contactKey;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal bool _inSweep;
    [NonSerialized] internal Rigidbody? _body;
    [NonSerialized] internal ColliderShape _shape;
    [NonSerialized] private Collision? _collision;

    /// <summary>The rigid body this collider moves with: its own object's, else its nearest ancestor's.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The world-space box around the collider, as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = ComputeShape();
            return shape.Valid ? Bounds.FromMinMax(shape.Min, shape.Max) : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The collider's world shape from its transform and fields.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>What a collision hook of the other side is given about this collider.</summary>
    internal Collision AsCollision => _collision ??= new Collision(this);

    internal Rigidbody? FindBody()
    {
        for (var t = _owner?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body._enabledState)
                {
                    return body;
                }
            }
        }
        return null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal override void OnEngineEnable() => World.Physics.Register(this);

    internal override void OnEngineDisable() => World.Physics.Unregister(this);
}
