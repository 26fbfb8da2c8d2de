using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Base of the motion components that animate characters built from primitives. A motion plays
/// while the boolean <see cref="Bool"/> is true, while the integer <see cref="Integer"/> equals
/// <see cref="IntegerValue"/>, or once for <see cref="Duration"/> seconds each time the trigger
/// <see cref="Trigger"/> is set; with none of the three named it always plays. The parameters come
/// from <see cref="Animator"/> (set in data) or the nearest animator on this object or above it.
/// <para>
/// Motions add to the pose rather than set it: each frame (in late update, after the game's
/// updates and the tweens) a motion replaces what it added last frame with its new offset, so
/// several motions on one transform combine (offsets and Euler angles add, scales multiply) and
/// code that moves the transform by steps keeps working. A transform that other code sets outright
/// every frame should carry its motions on a child. Turning a motion on or off blends over
/// <see cref="BlendTime"/>; a disabled motion takes back what it added.
/// </para>
/// </summary>
public abstract class ProceduralMotion : Behaviour
{
    /// <summary>Plays once, for <see cref="Duration"/> seconds, each time this trigger is set.</summary>
    public string Trigger = "";

    /// <summary>Plays while this boolean is true.</summary>
    public string Bool = "";

    /// <summary>Plays while this integer equals <see cref="IntegerValue"/>.</summary>
    public string Integer = "";

    public int IntegerValue;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (for a run cycle that follows the run speed).</summary>
    public string SpeedParameter = "";

    /// <summary>How far the motion goes; units or degrees as each motion says.</summary>
    public float Amplitude = 1f;

    /// <summary>Cycles a second (degrees a second for a spin).</summary>
    public float Speed = 1f;

    /// <summary>Seconds a triggered play lasts, or a one-way motion takes.</summary>
    public float Duration = 0.5f;

    /// <summary>Seconds to fade in and out when the motion is switched on or off.</summary>
    public float BlendTime = 0.15f;

    /// <summary>Runs on real time (for menus while the game is paused).</summary>
    public bool UnscaledTime;

    /// <summary>The name <see cref="Animator.IsPlaying"/> knows this motion by; empty means the parameter's name.</summary>
    public string State = "";

    /// <summary>The animator whose parameters drive this motion; null finds the nearest one on this object or above.</summary>
    public Animator? Animator;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private float _time;
    [NonSerialized] private float _playTime;
    [NonSerialized] private bool _triggered;
    [NonSerialized] private bool _held;
    [NonSerialized] private float _weight;
    [NonSerialized] private bool _searchedNone;
    [NonSerialized] private int _searchedAt;

    /// <summary>Whether the motion is playing now (switched on, or a triggered play under way).</summary>
    public bool IsPlaying => IsActiveAndEnabled && (_triggered || _held);

    /// <summary>How much of the motion shows now, from 0 to 1.</summary>
    public float Weight => _weight;

    /// <summary>Seconds the motion has played since it was last switched on or triggered.</summary>
    public float PlayTime => _triggered ? _playTime : _time;

    public string StateName =>
        State.Length > 0 ? State : Trigger.Length > 0 ? Trigger : Bool.Length > 0 ? Bool : Integer.Length > 0 ? Integer : GetType().Name;

    /// <summary>True when the motion plays once per trigger.</summary>
    protected bool IsTriggered => Trigger.Length > 0;

    /// <summary>Computes and adds this frame's pose, at <paramref name="time"/> seconds into the motion, shown at <paramref name="weight"/>.</summary>
    protected abstract void Evaluate(float time, float weight);

    /// <summary>Takes back every offset this motion has added (to each transform it drives).</summary>
    protected abstract void Release();

    protected internal override void OnEnable() => ResolveAnimator();

    protected internal override void OnDisable()
    {
        _animator?.Unregister(this);
        Release();
        _weight = 0f;
        _time = 0f;
        _triggered = false;
        _held = false;
    }

    protected internal override void LateUpdate()
    {
        var animator = ResolveAnimator();
        if (animator is not null && !animator.IsActiveAndEnabled)
        {
            return;
        }
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (animator is not null)
        {
            dt *= animator.Speed;
            if (SpeedParameter.Length > 0 && animator.HasFloat(SpeedParameter))
            {
                dt *= animator.GetFloat(SpeedParameter);
            }
        }
        Step(animator, dt);
    }

    /// <summary>Advances the motion by <paramref name="dt"/> seconds and adds its pose; the frame calls this in late update.</summary>
    public void Step(Animator? animator, float dt)
    {
        _held = Condition(animator);
        if (Trigger.Length > 0 && animator is not null && animator.ConsumeTrigger(Trigger))
        {
            _triggered = true;
            _playTime = 0f;
        }
        else if (_triggered)
        {
            _playTime += dt;
            if (_playTime >= Duration)
            {
                _triggered = false;
                _playTime = Duration;
            }
        }
        var on = _held || _triggered;
        if (_triggered)
        {
            _weight = 1f;
        }
        else
        {
            var blend = BlendTime <= 0f ? 1f : dt / BlendTime;
            _weight = on ? Math.Min(1f, _weight + blend) : Math.Max(0f, _weight - blend);
        }
        if (on || _weight > 0f)
        {
            _time += dt;
        }
        else
        {
            _time = 0f;
        }
        // A triggered play that has just ended shows its final pose once more before taking it back.
        Evaluate(_triggered || (IsTriggered && !_held) ? _playTime : _time, _weight);
    }

    // The animator named in data, else the nearest one on this object or above; looked for again
    // while there is none, so one added after the motion is still found.
    private Animator? ResolveAnimator()
    {
        var wanted = Animator is { IsAlive: true } named ? named : null;
        if (wanted is null && _animator is { IsAlive: true } current && Animator is null)
        {
            return current;
        }
        if (wanted is null && Animator is null && _animator is null && _searchedNone && _searchedAt == World.AnimatorVersion)
        {
            // No animator has come or gone and no object has changed parent since the last search found none.
            return null;
        }
        wanted ??= GetComponentInParent<Animator>();
        _searchedNone = wanted is null;
        _searchedAt = World.AnimatorVersion;
        if (wanted != _animator)
        {
            _animator?.Unregister(this);
            _animator = wanted;
            _animator?.Register(this);
        }
        return _animator;
    }

    private bool Condition(Animator? animator)
    {
        var named = Trigger.Length > 0 || Bool.Length > 0 || Integer.Length > 0;
        if (!named)
        {
            return true;
        }
        if (animator is null)
        {
            return false;
        }
        return (Bool.Length > 0 && animator.GetBool(Bool))
            || (Integer.Length > 0 && animator.GetInteger(Integer) == IntegerValue);
    }

    /// <summary>
    /// Replaces what this motion added to <paramref name="target"/> last frame by a new offset, Euler
    /// angles (degrees) and scale factor, each shown at <paramref name="weight"/>.
    /// </summary>
    protected static void Drive(ref MotionSlot slot, Transform? target, Vector3 position, Vector3 euler, Vector3 scale, float weight)
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }
        position *= weight;
        euler *= weight;
        scale = Vector3.Lerp(Vector3.One, Vector3.Max(scale, new Vector3(1e-3f)), weight);
        if (!slot.Used)
        {
            slot.Used = true;
            slot.Scale = Vector3.One;
        }
        if (position != slot.Position)
        {
            target.LocalPosition += position - slot.Position;
        }
        if (euler != slot.Euler)
        {
            // The turn added so far was made from these same angles last time: keep it rather than make it again.
            var before = target._motionTurned ? target._motionTurn : Angles.Euler(target._motionEuler);
            target._motionEuler += euler - slot.Euler;
            target._motionTurn = Angles.Euler(target._motionEuler);
            target._motionTurned = true;
            target.LocalRotation = target.LocalRotation * Quaternion.Inverse(before) * target._motionTurn;
        }
        if (scale != slot.Scale)
        {
            target.LocalScale = target.LocalScale / slot.Scale * scale;
        }
        slot.Position = position;
        slot.Euler = euler;
        slot.Scale = scale;
    }

    /// <summary>Takes back everything the slot added to the target.</summary>
    protected static void Undo(ref MotionSlot slot, Transform? target)
    {
        if (slot.Used)
        {
            Drive(ref slot, target, Vector3.Zero, Vector3.Zero, Vector3.One, 1f);
        }
    }
}
