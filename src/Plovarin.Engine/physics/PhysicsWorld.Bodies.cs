/*
 * Moves dynamic bodies by their velocity and then separates overlapping solids. Integrate changes
 * velocities and transforms but does not refresh the colliders' cached _shape boxes, which Solve
 * relies on together with _candidates, _body and _attached. Solve picks one mover for each pair,
 * sorts the pairs by height and runs PushOut over them repeatedly. Pushes shift the cached shapes
 * at once and gather in _push, which is written to each transform at the end and reset to zero.
 */
using System.Numerics;

namespace Plovarin.Engine;

public sealed partial class PhysicsWorld
{
    internal const int SolverIterations = 4;

    private static int SolverOrder(in SolverPair a, in SolverPair b)
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Tie.CompareTo(b.Tie);
    }

    private readonly ValueBuffer<SolverPair> _solver = new(64);

    // Gravity, drag and frozen axes, then the move.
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
                // Velocity is updated before the position, so the move below already uses this
                // step's gravity.
                v += Gravity * dt;
            }
            if (body.Drag > 0f)
            {
                // Dividing slows the body without ever reversing it, however large the step: Drag
                // 2 with dt 0.5 halves the velocity.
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

    // Pushes dynamic bodies out of the solids they sank into, along the axis of least depth (unless
    // that axis is frozen), and stops their motion along it. Lower bodies go first, so a column
    // settles in one pass.
    private void Solve()
    {
        _solver.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // The lowest point of the body's solid shapes; it stays infinite when there are none.
            // It is taken before any push, so the order holds for all iterations.
            body._bottom = float.PositiveInfinity;
            foreach (var c in body._attached)
            {
                if (!c.IsTrigger && c._shape.Valid)
                {
                    body._bottom = MathF.Min(body._bottom, c._shape.Min.Y);
                }
            }
        }
        for (var i = 0; i < _candidates.Count; i++)
        {
            ref readonly var p = ref _candidates[i];
            if (p.A.IsTrigger || p.B.IsTrigger)
            {
                continue;
            }
            // A collider without a body counts as immovable, just like one on a kinematic body.
            var dynamicA = p.A._body is { IsKinematic: false };
            var dynamicB = p.B._body is { IsKinematic: false };
            if (!dynamicA && !dynamicB)
            {
                continue;
            }
            // Only one side of a pair moves. Between two dynamic bodies it is the higher one, so a
            // stack is pushed up from its support; if A is not chosen, B is certain to be dynamic.
            var moveA = dynamicA && (!dynamicB || Above(p.A._body!, p.B._body!));
            var mover = moveA ? p.A : p.B;
            // The candidate index is unique, so it settles equal heights.
            _solver.Add(new SolverPair(mover, moveA ? p.B : p.A, mover._body!._bottom, i));
        }
        if (_solver.Count == 0)
        {
            return;
        }
        SortSolver();
        // A push can create an overlap with another obstacle, so the pairs are gone over again
        // until a pass moves nothing or the limit is reached.
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            var moved = false;
            for (var i = 0; i < _solver.Count; i++)
            {
                ref readonly var s = ref _solver[i];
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
            // One write per body, holding the sum of its pushes.
            if (body._push != Vector3.Zero)
            {
                body.Transform.Position += body._push;
                body._push = Vector3.Zero;
            }
        }
    }

    // Every pair has its own tie-break, so any sort gives the same order: an insertion sort, as
    // the pairs are few.
    private void SortSolver()
    {
        for (var i = 1; i < _solver.Count; i++)
        {
            var p = _solver[i];
            var j = i - 1;
            while (j >= 0 && SolverOrder(_solver[j], p) > 0)
            {
                _solver[j + 1] = _solver[j];
                j--;
            }
            _solver[j + 1] = p;
        }
    }

    /// <summary>
    /// The serial decides equal heights, so the choice does not depend on which collider is A.
    /// </summary>
    private static bool Above(Rigidbody a, Rigidbody b) =>
        a._bottom > b._bottom || (a._bottom == b._bottom && a._serial > b._serial);

    private static bool PushOut(Collider mover, Collider obstacle)
    {
        ref readonly var m = ref mover._shape;
        ref readonly var o = ref obstacle._shape;
        // Strict comparisons: boxes that only share a face do not overlap, so a resting body is
        // not pushed again.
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
            // The way out is toward the side the mover's centre is on; equal centres go to the
            // positive side.
            var sign = ColliderShape.Axis(mc, axis) >= ColliderShape.Axis(oc, axis) ? 1f : -1f;
            var depth = sign > 0f
                ? ColliderShape.Axis(o.Max, axis) - ColliderShape.Axis(m.Min, axis)
                : ColliderShape.Axis(m.Max, axis) - ColliderShape.Axis(o.Min, axis);
            // Equal depths keep the earlier axis. A box with its bottom at 0.9 over a floor with
            // its top at 1 has a Y depth of 0.1 and is lifted by that.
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
        // All colliders of the body shift at once, so later pairs in this pass see the new
        // position.
        foreach (var c in body._attached)
        {
            c._shape.Offset(delta);
        }
        var v = body.Velocity;
        // Only motion against the push is stopped: pushed up, a fall of -3 becomes 0 while a jump
        // of +5 is kept.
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
