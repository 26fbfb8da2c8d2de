namespace Plovarin.Engine;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<ContactPair> _byContact = static (x, y) => ContactPair.Compare(x, y);

    private readonly ValueBuffer<ContactEvent> _exits = new(32);
    private readonly ValueBuffer<ContactEvent> _arrivals = new(64);
    private ValueBuffer<ContactPair> _touching = new(128);
    private ValueBuffer<ContactPair> _touchingBefore = new(128);

    private enum ContactKind : byte
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    private readonly record struct ContactEvent(ContactKind Kind, ContactPair Pair, int Index);

    // No two pairs of a step have the same keys, so any sort gives the same order. The pairs are
    // put in order through their keys alone (plain numbers, an insertion sort while they are few),
    // then moved once each, instead of moving whole pairs at every step of the sort.
    private readonly long[] _sortKeys = new long[64];
    private readonly int[] _sortOrder = new int[64];
    private readonly ContactPair[] _sortScratch = new ContactPair[64];

    private void SortByContact(ValueBuffer<ContactPair> pairs)
    {
        var n = pairs.Count;
        if (n < 2)
        {
            return;
        }
        if (n > 64)
        {
            // Only a pile of colliders gets here; the library's sort of them waits for the JIT then.
            pairs.Items.AsSpan(0, n).Sort(_byContact);
            return;
        }
        var keys = _sortKeys;
        var order = _sortOrder;
        var sorted = true;
        for (var i = 0; i < n; i++)
        {
            keys[i] = pairs[i].Key;
            order[i] = i;
            sorted &= i == 0 || ContactPair.Compare(pairs[i - 1], pairs[i]) < 0;
        }
        if (sorted)
        {
            return;
        }
        for (var i = 1; i < n; i++)
        {
            var key = keys[i];
            var index = order[i];
            var j = i - 1;
            while (j >= 0 && (keys[j] > key || (keys[j] == key && ContactPair.Compare(pairs[order[j]], pairs[index]) > 0)))
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = index;
        }
        Array.Copy(pairs.Items, _sortScratch, n);
        for (var i = 0; i < n; i++)
        {
            pairs[i] = _sortScratch[order[i]];
        }
    }

    /// <summary>How many pairs touch after the last step (triggers and solids).</summary>
    internal int TouchingCount => _touchingBefore.Count;

    private void ReportContacts()
    {
        _touching.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            ref readonly var p = ref _candidates[i];
            if (ColliderShape.Touch(p.A._shape, p.B._shape, p.Trigger ? 0f : ContactSkin))
            {
                _touching.Add(p);
            }
        }
        SortByContact(_touching);

        // Merge with the contacts of the last step: both lists are in contact order.
        _exits.Clear();
        _arrivals.Clear();
        var before = _touchingBefore;
        var now = _touching;
        int i0 = 0, i1 = 0;
        while (i0 < before.Count || i1 < now.Count)
        {
            var order = i0 == before.Count ? 1 : i1 == now.Count ? -1 : ContactPair.Compare(before[i0], now[i1]);
            if (order < 0)
            {
                ref readonly var gone = ref before[i0++];
                if (gone.Trigger)
                {
                    _exits.Add(new ContactEvent(ContactKind.TriggerExit, gone, -1));
                }
            }
            else if (order > 0)
            {
                ref readonly var fresh = ref now[i1];
                _arrivals.Add(new ContactEvent(fresh.Trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, fresh, i1));
                i1++;
            }
            else
            {
                ref readonly var kept = ref now[i1];
                if (kept.Trigger)
                {
                    _arrivals.Add(new ContactEvent(ContactKind.TriggerStay, kept, i1));
                }
                i0++;
                i1++;
            }
        }
        (_touchingBefore, _touching) = (_touching, _touchingBefore);

        // Callbacks may destroy, spawn, reparent and switch colliders: they only change the
        // registry, never the lists walked here, and their effects show in the next step.
        for (var i = 0; i < _exits.Count; i++)
        {
            Send(_exits[i]);
        }
        var dropped = false;
        for (var i = 0; i < _arrivals.Count; i++)
        {
            ref readonly var e = ref _arrivals[i];
            if (!e.Pair.A._registered || !e.Pair.B._registered)
            {
                // One side left during an earlier callback of this step. A contact that never
                // began is forgotten; one that went on gets its exit in the next step.
                if (e.Kind != ContactKind.TriggerStay)
                {
                    _touchingBefore[e.Index].Dropped = true;
                    dropped = true;
                }
                continue;
            }
            Send(e);
        }
        if (dropped)
        {
            var kept = 0;
            for (var i = 0; i < _touchingBefore.Count; i++)
            {
                if (!_touchingBefore[i].Dropped)
                {
                    _touchingBefore[kept++] = _touchingBefore[i];
                }
            }
            _touchingBefore.Truncate(kept);
        }
    }

    private void Send(in ContactEvent e)
    {
        SendToSide(e.Kind, e.Pair.A, e.Pair.BodyA, e.Pair.B);
        SendToSide(e.Kind, e.Pair.B, e.Pair.BodyB, e.Pair.A);
    }

    // A contact goes to the behaviours of the collider's object and of the object of the rigid
    // body it moved with when the pair was found, when that is another object.
    private void SendToSide(ContactKind kind, Collider self, Rigidbody? body, Collider other)
    {
        var owner = self._owner;
        if (owner is not null)
        {
            SendToObject(kind, owner, other);
        }
        var bodyOwner = body?._owner;
        if (bodyOwner is not null && bodyOwner != owner)
        {
            SendToObject(kind, bodyOwner, other);
        }
    }

    private void SendToObject(ContactKind kind, GameObject target, Collider other)
    {
        var components = target._components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b._enabledState)
            {
                continue;
            }
            var wanted = kind == ContactKind.CollisionEnter ? b._hooks.Collisions : b._hooks.Triggers;
            if (wanted)
            {
                Call(kind, b, other);
            }
        }
    }

    private void Call(ContactKind kind, Behaviour b, Collider other)
    {
        try
        {
            switch (kind)
            {
                case ContactKind.TriggerEnter:
                    b.OnTriggerEnter(other);
                    break;
                case ContactKind.TriggerStay:
                    b.OnTriggerStay(other);
                    break;
                case ContactKind.TriggerExit:
                    b.OnTriggerExit(other);
                    break;
                default:
                    b.OnCollisionEnter(other.AsCollision);
                    break;
            }
        }
        catch (Exception ex) when (ex is not SceneDataException && !_world.StrictExceptions)
        {
            // The same policy as every other hook of the frame.
            _world.Log.Engine($"exception in {b}: {ex.GetType().Name}: {ex.Message}");
            _world.Faults.Add(ex);
        }
    }
}
