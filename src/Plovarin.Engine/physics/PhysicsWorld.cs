using System.Numerics;
using System.Runtime.InteropServices;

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

    internal const int SolverIterations = 4;

    private static readonly Comparison<Collider> _bySerial = static (a, b) => a._serial.CompareTo(b._serial);
    private static readonly Comparer<Collider> _serialComparer = Comparer<Collider>.Create(_bySerial);
    private static readonly Comparison<Collider>[] _byMin =
    [
        static (a, b) => ByMin(a, b, 0),
        static (a, b) => ByMin(a, b, 1),
        static (a, b) => ByMin(a, b, 2),
    ];
    private static readonly Comparison<SolverPair> _bySolverOrder = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Tie.CompareTo(b.Tie);
    };

    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _sweep = new(256);
    private readonly List<Collider> _retired = new(8);
    private readonly List<ContactPair> _candidates = new(256);
    private readonly List<SolverPair> _solver = new(64);
    private int _nextSerial;
    private int _axis;
    private bool _sweepDirty;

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
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        body._attached.Clear();
    }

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
            _sweep[i]._shape = _sweep[i].ComputeShape();
        }
        SortSweep();
        FindCandidates();
        Solve();
        ReportContacts();
        _retired.Clear();
    }

    private void SyncSweep()
    {
        if (!_sweepDirty)
        {
            return;
        }
        _sweepDirty = false;
        var kept = 0;
        for (var i = 0; i < _sweep.Count; i++)
        {
            var c = _sweep[i];
            if (c._registered)
            {
                _sweep[kept++] = c;
            }
            else
            {
                c._inSweep = false;
            }
        }
        _sweep.RemoveRange(kept, _sweep.Count - kept);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c._inSweep)
            {
                c._inSweep = true;
                _sweep.Add(c);
            }
        }
    }

    private void AttachBodies()
    {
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

    private void Integrate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic)
            {
                continue;
            }
            var v = body.Velocity;
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }
            if (body.Drag > 0f)
            {
                v /= 1f + (body.Drag * dt);
            }
            v = body.Freeze(v);
            body.Velocity = v;
            if (v != Vector3.Zero)
            {
                var t = body.Transform;
                t.Position += v * dt;
            }
        }
    }

    // Sweep and prune along the axis where the colliders spread the most; the order is kept from
    // step to step, so the insertion sort mostly just checks it.
    private void SortSweep()
    {
        var span = CollectionsMarshal.AsSpan(_sweep);
        var best = BestAxis(span);
        if (best != _axis)
        {
            _axis = best;
            span.Sort(_byMin[_axis]);
            return;
        }
        for (var i = 1; i < span.Length; i++)
        {
            var c = span[i];
            var key = ColliderShape.Axis(c._shape.Min, _axis);
            var j = i - 1;
            while (j >= 0 && SweepAfter(span[j], key, c._serial))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = c;
        }
    }

    private static int ByMin(Collider a, Collider b, int axis)
    {
        var c = ColliderShape.Axis(a._shape.Min, axis).CompareTo(ColliderShape.Axis(b._shape.Min, axis));
        return c != 0 ? c : a._serial.CompareTo(b._serial);
    }

    private bool SweepAfter(Collider c, float key, int serial)
    {
        var k = ColliderShape.Axis(c._shape.Min, _axis);
        return k > key || (k == key && c._serial > serial);
    }

    private int BestAxis(ReadOnlySpan<Collider> span)
    {
        var sum = Vector3.Zero;
        var sumSq = Vector3.Zero;
        var n = 0;
        foreach (var c in span)
        {
            if (!c._shape.Valid)
            {
                continue;
            }
            var p = c._shape.Center;
            sum += p;
            sumSq += p * p;
            n++;
        }
        if (n < 2)
        {
            return _axis;
        }
        var mean = sum / n;
        var variance = (sumSq / n) - (mean * mean);
        var current = ColliderShape.Axis(variance, _axis);
        var best = _axis;
        var bestValue = current;
        for (var axis = 0; axis < 3; axis++)
        {
            var value = ColliderShape.Axis(variance, axis);
            if (value > bestValue)
            {
                best = axis;
                bestValue = value;
            }
        }
        // Switch only for a clear gain: each switch costs a full re-sort.
        return bestValue > current * 2f ? best : _axis;
    }

    private void FindCandidates()
    {
        _candidates.Clear();
        var span = CollectionsMarshal.AsSpan(_sweep);
        for (var i = 0; i < span.Length; i++)
        {
            var a = span[i];
            if (!a._shape.Valid)
            {
                continue;
            }
            var reach = ColliderShape.Axis(a._shape.Max, _axis) + PairMargin;
            for (var j = i + 1; j < span.Length; j++)
            {
                var b = span[j];
                if (ColliderShape.Axis(b._shape.Min, _axis) > reach)
                {
                    break;
                }
                if ((a._body is null && b._body is null) || a._body == b._body || !b._shape.Valid)
                {
                    continue;
                }
                if (ColliderShape.BoxesOverlap(a._shape, b._shape, PairMargin))
                {
                    _candidates.Add(ContactPair.Of(a, b));
                }
            }
        }
    }

    // Pushes dynamic bodies out of the solids they sank into, along the axis of least depth (unless
    // that axis is frozen), and stops their motion along it. Lower bodies go first, so a column
    // settles in one pass.
    private void Solve()
    {
        _solver.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body._bottom = float.PositiveInfinity;
            foreach (var c in body._attached)
            {
                if (!c.IsTrigger && c._shape.Valid)
                {
                    body._bottom = MathF.Min(body._bottom, c._shape.Min.Y);
                }
            }
        }
        var candidates = CollectionsMarshal.AsSpan(_candidates);
        for (var i = 0; i < candidates.Length; i++)
        {
            ref readonly var p = ref candidates[i];
            if (p.A.IsTrigger || p.B.IsTrigger)
            {
                continue;
            }
            var dynamicA = p.A._body is { IsKinematic: false };
            var dynamicB = p.B._body is { IsKinematic: false };
            if (!dynamicA && !dynamicB)
            {
                continue;
            }
            var moveA = dynamicA && (!dynamicB || Above(p.A._body!, p.B._body!));
            var mover = moveA ? p.A : p.B;
            _solver.Add(new SolverPair(mover, moveA ? p.B : p.A, mover._body!._bottom, i));
        }
        if (_solver.Count == 0)
        {
            return;
        }
        _solver.Sort(_bySolverOrder);
        var pairs = CollectionsMarshal.AsSpan(_solver);
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            var moved = false;
            foreach (ref readonly var s in pairs)
            {
                moved |= PushOut(s.Mover, s.Obstacle);
            }
            if (!moved)
            {
                break;
            }
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body._push != Vector3.Zero)
            {
                body.Transform.Position += body._push;
                body._push = Vector3.Zero;
            }
        }
    }

    private static bool Above(Rigidbody a, Rigidbody b) =>
        a._bottom > b._bottom || (a._bottom == b._bottom && a._serial > b._serial);

    private static bool PushOut(Collider mover, Collider obstacle)
    {
        ref readonly var m = ref mover._shape;
        ref readonly var o = ref obstacle._shape;
        if (!(m.Min.X < o.Max.X && m.Max.X > o.Min.X && m.Min.Y < o.Max.Y && m.Max.Y > o.Min.Y && m.Min.Z < o.Max.Z && m.Max.Z > o.Min.Z))
        {
            return false;
        }
        var body = mover._body!;
        var bestAxis = -1;
        var bestDepth = float.PositiveInfinity;
        var bestSign = 0f;
        var mc = m.Center;
        var oc = o.Center;
        for (var axis = 0; axis < 3; axis++)
        {
            var sign = ColliderShape.Axis(mc, axis) >= ColliderShape.Axis(oc, axis) ? 1f : -1f;
            var depth = sign > 0f
                ? ColliderShape.Axis(o.Max, axis) - ColliderShape.Axis(m.Min, axis)
                : ColliderShape.Axis(m.Max, axis) - ColliderShape.Axis(o.Min, axis);
            if (depth < bestDepth)
            {
                bestAxis = axis;
                bestDepth = depth;
                bestSign = sign;
            }
        }
        // Along a frozen axis the body stays where it is: a cube held in its column that runs
        // into a wall is not lifted over it.
        if (bestAxis < 0 || bestDepth <= 0f || body.IsFrozen(bestAxis))
        {
            return false;
        }
        var delta = bestAxis switch
        {
            0 => new Vector3(bestSign * bestDepth, 0f, 0f),
            1 => new Vector3(0f, bestSign * bestDepth, 0f),
            _ => new Vector3(0f, 0f, bestSign * bestDepth),
        };
        body._push += delta;
        foreach (var c in body._attached)
        {
            c._shape.Offset(delta);
        }
        var v = body.Velocity;
        if (ColliderShape.Axis(v, bestAxis) * bestSign < 0f)
        {
            body.Velocity = bestAxis switch
            {
                0 => v with { X = 0f },
                1 => v with { Y = 0f },
                _ => v with { Z = 0f },
            };
        }
        return true;
    }

    private readonly record struct SolverPair(Collider Mover, Collider Obstacle, float Order, int Tie);
}
