using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Moves rigid bodies, finds overlaps and reports contacts, once a frame (step 3 of the frame).
/// Pairs are looked for only where at least one side has a rigid body (kinematic counts), and
/// never between colliders of the same body. A step integrates dynamic bodies (gravity, drag,
/// frozen axes), pushes them out of solid colliders they sank into, lowest first, then reports
/// trigger exits, then trigger enters and stays and collision enters, in the order of the
/// colliders' registration. Contacts that end because a collider was destroyed, deactivated or
/// disabled are reported as exits in the next step, to the side whose behaviours still run.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far apart two solid colliders may be and still count as touching (a resting box).</summary>
    internal const float ContactSkin = 1e-3f;

    /// <summary>Candidate pairs are found with boxes grown by this much, so that solver pushes stay covered.</summary>
    internal const float PairMargin = 0.05f;

    private static readonly Comparison<Collider> _bySerial = static (a, b) => a._serial.CompareTo(b._serial);
    private static readonly Comparer<Collider> _serialComparer = Comparer<Collider>.Create(_bySerial);

    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _sweep = new(256);
    private readonly List<Collider> _retired = new(8);
    private readonly ValueBuffer<ContactPair> _candidates = new(256);
    private int _nextSerial;
    private bool _sweepDirty;
    private bool _attachDirty = true;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of dynamic bodies that use gravity, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The colliders taking part in contacts now, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The rigid bodies taking part now, in registration order.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    // ----- registration (from the components' enable and disable hooks) -----

    internal void Register(Collider c)
    {
        if (c._registered)
        {
            return;
        }
        if (c._serial == 0)
        {
            c._serial = ++_nextSerial;
            c._contactKey = InheritedKey(c) ?? c._serial;
        }
        c._registered = true;
        InsertBySerial(_colliders, c, _bySerial);
        _sweepDirty = true;
        _attachDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c._registered)
        {
            return;
        }
        c._registered = false;
        var index = _colliders.BinarySearch(c, _serialComparer);
        if (index >= 0)
        {
            _colliders.RemoveAt(index);
        }
        if (!c.IsAlive)
        {
            _retired.Add(c);
        }
        _sweepDirty = true;
        _attachDirty = true;
    }

    internal void Register(Rigidbody body)
    {
        if (body._serial == 0)
        {
            body._serial = ++_nextSerial;
        }
        if (!_bodies.Contains(body))
        {
            var i = _bodies.Count;
            while (i > 0 && _bodies[i - 1]._serial > body._serial)
            {
                i--;
            }
            _bodies.Insert(i, body);
        }
        _attachDirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        body._attached.Clear();
        _attachDirty = true;
    }

    /// <summary>An object changed parent: the colliders below it may move with another body now.</summary>
    internal void HierarchyChanged() => _attachDirty = true;

    // A collider added in place of one destroyed on the same object since the last step (a mesh
    // collider rebuilt every frame, say) carries on that one's contacts instead of starting new ones.
    private int? InheritedKey(Collider c)
    {
        for (var i = 0; i < _retired.Count; i++)
        {
            var old = _retired[i];
            if (old._owner == c._owner && old.GetType() == c.GetType())
            {
                _retired.RemoveAt(i);
                return old._contactKey;
            }
        }
        return null;
    }

    private static void InsertBySerial(List<Collider> list, Collider c, Comparison<Collider> order)
    {
        var i = list.Count;
        while (i > 0 && order(list[i - 1], c) > 0)
        {
            i--;
        }
        list.Insert(i, c);
    }

    // ----- the step -----

    internal void Step(float deltaTime)
    {
        SyncSweep();
        AttachBodies();
        Integrate(deltaTime);
        for (var i = 0; i < _sweep.Count; i++)
        {
            _sweep[i]._shape = _sweep[i].CurrentShape();
        }
        SortSweep();
        FindCandidates();
        Solve();
        ReportContacts();
        _retired.Clear();
    }

    // Which body each collider moves with changes only when bodies or colliders come and go or
    // objects change parent; the rest of the time the last step's answer stands.
    private void AttachBodies()
    {
        if (!_attachDirty)
        {
            return;
        }
        _attachDirty = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i]._attached.Clear();
        }
        for (var i = 0; i < _sweep.Count; i++)
        {
            var c = _sweep[i];
            c._body = c.FindBody();
            c._body?._attached.Add(c);
        }
    }
}
