using System.Numerics;
using System.Runtime.InteropServices;

namespace Plovarin.Engine;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider>[] _byMin =
    [
        static (a, b) => ByMin(a, b, 0),
        static (a, b) => ByMin(a, b, 1),
        static (a, b) => ByMin(a, b, 2),
    ];
    /// <summary>
    /// Most touching pairs one step looks at. A level has a few hundred; thousands of colliders piled
    /// on one spot (damaged data) would make every step quadratic, so the rest wait for a later step.
    /// </summary>
    public const int MaxPairsPerStep = 5_000;

    private int _axis;
    private bool _toldTooManyPairs;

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

    private void TooManyPairs()
    {
        if (!_toldTooManyPairs)
        {
            _toldTooManyPairs = true;
            _world.Log.Engine($"physics: more than {MaxPairsPerStep} pairs of colliders touch at once; the pairs past that are not looked at");
        }
    }

    // Per step, beside the sorted sweep: each collider's extent along the sweep axis, and for each
    // place the next collider at or after it that moves with a body. Two colliders without a body
    // never pair, so a still collider's scan skips straight from one moving collider to the next.
    private float[] _sweepMin = [];
    private float[] _sweepMax = [];
    private int[] _nextMoving = [];

    private void PrepareScan(ReadOnlySpan<Collider> span)
    {
        if (_nextMoving.Length < span.Length + 1)
        {
            var size = Math.Max(span.Length + 1, _nextMoving.Length * 2);
            _sweepMin = new float[size];
            _sweepMax = new float[size];
            _nextMoving = new int[size];
        }
        var next = span.Length;
        _nextMoving[span.Length] = next;
        for (var i = span.Length - 1; i >= 0; i--)
        {
            var c = span[i];
            _sweepMin[i] = ColliderShape.Axis(c._shape.Min, _axis);
            _sweepMax[i] = ColliderShape.Axis(c._shape.Max, _axis);
            if (c._body is not null)
            {
                next = i;
            }
            _nextMoving[i] = next;
        }
    }

    /// <summary>
    /// How many pairs of colliders the sweeps have looked at, all steps together: what a step costs
    /// grows with this, so a test can see that it stays near the number of colliders, not its square.
    /// </summary>
    internal long PairsLookedAt { get; private set; }

    // The pairs come out in the order of the plain scan (each collider with those after it in the
    // sweep, nearest first); the solver's order among equals depends on it.
    private void FindCandidates()
    {
        _candidates.Clear();
        var span = CollectionsMarshal.AsSpan(_sweep);
        PrepareScan(span);
        var mins = _sweepMin;
        var next = _nextMoving;
        var looked = 0L;
        for (var i = 0; i < span.Length; i++)
        {
            var a = span[i];
            if (!a._shape.Valid)
            {
                continue;
            }
            var still = a._body is null;
            var reach = _sweepMax[i] + PairMargin;
            for (var j = still ? next[i + 1] : i + 1; j < span.Length; j = still ? next[j + 1] : j + 1)
            {
                if (mins[j] > reach)
                {
                    break;
                }
                looked++;
                var b = span[j];
                if ((a._body is null && b._body is null) || a._body == b._body || !b._shape.Valid)
                {
                    continue;
                }
                if (ColliderShape.BoxesOverlap(a._shape, b._shape, PairMargin))
                {
                    _candidates.Add(ContactPair.Of(a, b));
                    if (_candidates.Count >= MaxPairsPerStep)
                    {
                        PairsLookedAt += looked;
                        TooManyPairs();
                        return;
                    }
                }
            }
        }
        PairsLookedAt += looked;
    }
}
