using System.Collections;

namespace Plovarin.Engine;

/// <summary>
/// Timed sequences (enumerators that yield waits) and delayed calls by name. Both advance in the
/// sequence step of the frame, in scaled game time, in the order they fall due and then the order
/// they were started. A sequence belongs to the behaviour that started it and ends when that
/// behaviour is destroyed or its object deactivated; a delayed call is dropped when its behaviour
/// is destroyed.
/// </summary>
public sealed class SequenceRunner
{
    // Comparisons of due times allow for float steps summing to slightly less than the wait.
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = new(32);
    private readonly List<Timer> _timers = new(32);
    /// <summary>
    /// Holds the calls taken out of _timers for the current step, where CancelInvoke can still
    /// reach those that have not fired.
    /// </summary>
    private readonly List<Timer> _dueTimers = new(8);
    private static readonly Comparison<Timer> _dueOrder = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    private long _order;

    internal SequenceRunner(World world) => _world = world;

    /// <summary>Number of running sequences.</summary>
    public int RunningCount => _routines.Count(r => r.Handle.IsRunning);

    /// <summary>Number of delayed calls waiting.</summary>
    public int PendingCalls => _timers.Count;

    /// <summary>
    /// Returns null when the owner cannot run it. The handle returned may already have ended, if
    /// the sequence has no wait or failed before its first one.
    /// </summary>
    internal Coroutine? Start(Behaviour owner, IEnumerator routine, string? name = null)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Engine($"sequence {name ?? "(unnamed)"} not started: \"{owner.Name}\" is inactive or destroyed");
            return null;
        }
        var r = new Routine(new Coroutine(owner, name), owner);
        r.Stack.Push(routine);
        // A sequence runs at once up to its first wait.
        Resume(r);
        if (r.Handle.IsRunning)
        {
            _routines.Add(r);
        }
        return r.Handle;
    }

    internal Coroutine? StartByName(Behaviour owner, string methodName)
    {
        var method = MethodBinding.Find(owner.GetType(), methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            _world.Log.Engine($"{owner.GetType().Name} has no sequence \"{methodName}\"");
            return null;
        }
        // For an iterator method this only creates the enumerator; its body first runs inside
        // Start.
        var routine = (IEnumerator)method.Invoke(owner, null)!;
        return Start(owner, routine, methodName);
    }

    internal void Stop(Coroutine? handle)
    {
        if (handle is not null)
        {
            handle.IsRunning = false;
        }
    }

    /// <summary>
    /// Flags the entries instead of removing them, since Advance may be walking _routines by index
    /// when game code calls this.
    /// </summary>
    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Handle.Name == name)
            {
                r.Handle.IsRunning = false;
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Handle.IsRunning = false;
            }
        }
    }

    internal void Invoke(Behaviour owner, string methodName, float seconds)
    {
        if (MethodBinding.Find(owner.GetType(), methodName) is null)
        {
            _world.Log.Engine($"{owner.GetType().Name} has no operation \"{methodName}\" to call later");
            return;
        }
        _timers.Add(Rent(owner, methodName, null, null, seconds));
    }

    /// <summary>Runs an action after a delay in scaled seconds; with an owner, only while it lives.</summary>
    public void Schedule(Behaviour? owner, float seconds, Action action) =>
        _timers.Add(Rent(owner, null, action, null, seconds));

    /// <summary>Destroys an object or component after a delay in scaled seconds (a delayed destroy), with nothing made for it.</summary>
    internal void ScheduleDestroy(object doomed, float seconds) =>
        _timers.Add(Rent(null, null, null, doomed, seconds));

    // Timers are the runner's own and nothing outside holds one, so one that has fired or gone
    // serves a later call: a delayed destroy or call in play makes nothing.
    private readonly Stack<Timer> _spareTimers = new();

    private Timer Rent(Behaviour? owner, string? method, Action? action, object? doomed, float seconds)
    {
        var t = _spareTimers.TryPop(out var spare) ? spare : new Timer();
        t.Owner = owner;
        t.Method = method;
        t.Action = action;
        t.Doomed = doomed;
        t.Due = _world.Time.ScaledTime + Math.Max(0f, seconds);
        t.Order = _order++;
        t.Cancelled = false;
        return t;
    }

    private void Return(Timer t)
    {
        t.Owner = null;
        t.Method = null;
        t.Action = null;
        t.Doomed = null;
        _spareTimers.Push(t);
    }

    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        // Actions added by Schedule have no method name and survive; a null methodName cancels the
        // owner's named calls whatever their name.
        _timers.RemoveAll(t => t.Owner == owner && t.Method is not null && (methodName is null || t.Method == methodName));
        // During a step the due calls are no longer in _timers, so they are flagged here and
        // Advance skips them.
        foreach (var t in _dueTimers)
        {
            if (t.Owner == owner && t.Method is not null && (methodName is null || t.Method == methodName))
            {
                t.Cancelled = true;
            }
        }
    }

    /// <summary>
    /// Looks only in _timers, so a call that is firing or due in the current step no longer counts
    /// as waiting.
    /// </summary>
    internal bool IsInvoking(Behaviour owner, string methodName) =>
        _timers.Exists(t => t.Owner == owner && t.Method == methodName);

    internal void OnOwnerDisabled(Behaviour owner)
    {
        // Sequences end with their object's activity, not with the component's enabled flag.
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            StopAll(owner);
        }
    }

    internal void OnOwnerDestroyed(Behaviour owner)
    {
        StopAll(owner);
        // A plain loop: a destroyed behaviour comes most frames of play, and a predicate would be
        // a closure made for each.
        var kept = 0;
        for (var i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.Owner == owner)
            {
                Return(t);
                continue;
            }
            if (kept != i)
            {
                _timers[kept] = t;
            }
            kept++;
        }
        if (kept < _timers.Count)
        {
            _timers.RemoveRange(kept, _timers.Count - kept);
        }
    }

    internal void Advance()
    {
        var now = _world.Time.ScaledTime;
        if (_timers.Count > 0)
        {
            _dueTimers.Clear();
            foreach (var t in _timers)
            {
                if (t.Due <= now + Epsilon)
                {
                    _dueTimers.Add(t);
                }
            }
            if (_dueTimers.Count > 0)
            {
                var kept = 0;
                for (var i = 0; i < _timers.Count; i++)
                {
                    if (_timers[i].Due > now + Epsilon)
                    {
                        _timers[kept++] = _timers[i];
                    }
                }
                _timers.RemoveRange(kept, _timers.Count - kept);
                _dueTimers.Sort(_dueOrder);
                // A call may cancel another that is due in this same step; a cancelled one does not fire.
                for (var i = 0; i < _dueTimers.Count; i++)
                {
                    var t = _dueTimers[i];
                    if (!t.Cancelled)
                    {
                        Fire(t);
                    }
                }
                for (var i = 0; i < _dueTimers.Count; i++)
                {
                    Return(_dueTimers[i]);
                }
                _dueTimers.Clear();
            }
        }

        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Handle.IsRunning && IsReady(r))
            {
                Resume(r);
            }
        }
        _routines.RemoveAll(static r => !r.Handle.IsRunning);
    }

    private void Fire(Timer t)
    {
        if (t.Owner is not null && !t.Owner.IsAlive)
        {
            return;
        }
        if (t.Doomed is GameObject go)
        {
            _world.Destroy(go);
        }
        else if (t.Doomed is Component c)
        {
            _world.Destroy(c);
        }
        else if (t.Action is not null)
        {
            _world.Guard(t.Owner, t.Action);
        }
        else if (t.Owner is not null && t.Method is not null)
        {
            _world.Call(t.Owner, t.Method);
        }
    }

    private bool IsReady(Routine r)
    {
        switch (r.Wait)
        {
            case null:
                // A null wait begun in frame 7 is ready from frame 8. The test matters for a
                // sequence that a delayed call has just started, as the loop in Advance reaches it
                // in the same frame.
                return r.FrameStarted < _world.Time.FrameCount;
            case WaitForSeconds:
                // A wait of 0.5 begun at 2.0 ends at 2.5; a clock that has summed to only
                // 2.4999995 still passes thanks to Epsilon.
                return _world.Time.ScaledTime + Epsilon >= r.Until;
            case WaitForSecondsRealtime:
                return _world.Time.UnscaledTime + Epsilon >= r.Until;
            case WaitUntil wu:
                return wu.Condition();
            case WaitWhile ww:
                return !ww.Condition();
            case Coroutine other:
                // Holds once the other sequence has finished, been stopped or failed, as each of
                // these clears IsRunning.
                return !other.IsRunning;
            default:
                return true;
        }
    }

    /// <summary>
    /// Runs the innermost enumerator until it yields a wait. One that ends is popped and its parent
    /// goes on in the same call, so nesting costs no extra frame; an empty stack ends the sequence.
    /// </summary>
    private void Resume(Routine r)
    {
        if (r.Owner is { IsAlive: false })
        {
            r.Handle.IsRunning = false;
            return;
        }
        try
        {
            while (r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    r.Stack.Pop();
                    continue;
                }
                // The code just run may have stopped its own sequence, which then records no new
                // wait.
                if (!r.Handle.IsRunning)
                {
                    return;
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    r.Stack.Push(nested);
                    continue;
                }
                // A yielded value that is neither an enumerator nor a YieldInstruction becomes
                // null here, and so waits for the next frame.
                r.Wait = yielded as YieldInstruction;
                r.FrameStarted = _world.Time.FrameCount;
                r.Until = yielded switch
                {
                    WaitForSeconds w => _world.Time.ScaledTime + w.Seconds,
                    WaitForSecondsRealtime w => _world.Time.UnscaledTime + w.Seconds,
                    _ => 0,
                };
                return;
            }
            r.Handle.IsRunning = false;
        }
        catch (Exception ex) when (!_world.StrictExceptions)
        {
            // Reached only when StrictExceptions is off: the failed sequence ends and the others
            // go on. When it is on, the filter lets the exception pass to the caller.
            r.Handle.IsRunning = false;
            _world.Log.Engine($"sequence of {r.Owner} failed: {ex.GetType().Name}: {ex.Message}");
            _world.Faults.Add(ex);
        }
    }

    private sealed class Routine(Coroutine handle, Behaviour? owner)
    {
        public Coroutine Handle { get; } = handle;
        public Behaviour? Owner { get; } = owner;
        public Stack<IEnumerator> Stack { get; } = new();
        public YieldInstruction? Wait { get; set; }
        public double Until { get; set; }
        public int FrameStarted { get; set; }
    }

    private sealed class Timer
    {
        public Behaviour? Owner;
        public string? Method;
        public Action? Action;
        public object? Doomed;
        public double Due;
        public long Order;
        public bool Cancelled;
    }
}
