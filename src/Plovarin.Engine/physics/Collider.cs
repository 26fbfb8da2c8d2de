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
    // Made with the collider (at a load, or with the object), not at its first collision in play.
    [NonSerialized] private readonly Collision _collision;

    protected Collider() => _collision = new Collision(this);
    [NonSerialized] private ColliderShape _current;
    [NonSerialized] private int _currentVersion;
    [NonSerialized] private bool _hasCurrent;

    /// <summary>The rigid body this collider moves with: its own object's, else its nearest ancestor's.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The world-space box around the collider, as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = CurrentShape();
            return shape.Valid ? Bounds.FromMinMax(shape.Min, shape.Max) : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The collider's world shape from its transform and fields.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>
    /// The collider's world shape as it stands now: worked out again only when its transform's
    /// world placement or its own fields changed since the last time, so that a collider that
    /// does not move costs a comparison.
    /// </summary>
    internal ColliderShape CurrentShape()
    {
        var version = Transform.Version;
        if (!_hasCurrent || version != _currentVersion || ShapeFieldsChanged())
        {
            _current = ComputeShape();
            _currentVersion = version;
            _hasCurrent = true;
            KeepShapeFields();
        }
        return _current;
    }

    /// <summary>Whether a field the shape is made from differs from what <see cref="KeepShapeFields"/> kept.</summary>
    private protected abstract bool ShapeFieldsChanged();

    /// <summary>Keeps the fields the shape was just made from.</summary>
    private protected abstract void KeepShapeFields();

    /// <summary>What a collision hook of the other side is given about this collider.</summary>
    internal Collision AsCollision => _collision;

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
