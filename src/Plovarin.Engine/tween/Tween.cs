using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// One running tween: a property of a target moving from its value at the start (taken when the
/// delay is over) to an end value over a duration with an ease. Made by the extension methods of
/// <see cref="TweenExtensions"/> or by <see cref="TweenRunner"/>'s value tweens; settings are
/// chained (<c>t.SetDelay(0.2f).OnComplete(done)</c>) and take effect if made before the tween starts
/// moving. A tween whose target has been destroyed is dropped silently, without its completion call.
/// </summary>
public sealed class Tween
{
    private const float Epsilon = 1e-5f;

    private readonly TweenRunner? _runner;
    private Vector4 _from;
    private Vector4 _to;
    private bool _hasFrom;
    private bool _started;
    private float _elapsed;
    private Action? _onComplete;
    private readonly Action<float>? _floatSetter;
    private readonly Action<Color>? _colorSetter;
    private readonly Action<Vector3>? _vectorSetter;

    internal Tween(TweenRunner? runner, object? target, TweenProperty property, Vector4 to, float duration, Ease ease,
        Action<float>? floatSetter = null, Action<Color>? colorSetter = null, Action<Vector3>? vectorSetter = null)
    {
        _runner = runner;
        Target = target;
        Property = property;
        _to = to;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Ease = ease;
        _floatSetter = floatSetter;
        _colorSetter = colorSetter;
        _vectorSetter = vectorSetter;
        IsActive = runner is not null;
    }

    /// <summary>The component (or, for value tweens, the optional owner) the tween belongs to.</summary>
    public object? Target { get; }

    public TweenProperty Property { get; }

    /// <summary>Seconds of one cycle, after the delay.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; }

    /// <summary>Seconds to wait before moving; the start value is taken when the wait is over.</summary>
    public float Delay { get; private set; }

    /// <summary>Runs on real time (unaffected by the time scale), for menus shown while the game is paused.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Rounds positions to whole units on the way. Off unless asked for.</summary>
    public bool Snapping { get; private set; }

    /// <summary>Cycles to run; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Rotations turn the full Euler difference instead of the shortest way per axis.</summary>
    public bool Beyond360 { get; private set; }

    /// <summary>True until the tween completes or is killed (or its target dies).</summary>
    public bool IsActive { get; private set; }

    /// <summary>True once the tween has reached its end value and made its completion call.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds advanced so far, delay included.</summary>
    public float Elapsed => _elapsed;

    internal int BornFrame { get; set; }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Advance on real time rather than game time (the default).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tween SetSnapping(bool snapping = true)
    {
        Snapping = snapping;
        return this;
    }

    /// <summary>Repeats the tween; <paramref name="loops"/> -1 repeats until killed. The completion call comes after the last cycle.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>For rotations: turn by the full difference of the Euler angles (so 0 to 720 is two turns).</summary>
    public Tween SetBeyond360(bool beyond = true)
    {
        Beyond360 = beyond;
        return this;
    }

    /// <summary>Starts from this value instead of the target's value when the tween starts.</summary>
    public Tween From(float value) => FromVector(new Vector4(value, 0f, 0f, 0f));

    public Tween From(Vector2 value) => FromVector(new Vector4(value, 0f, 0f));

    public Tween From(Vector3 value) => FromVector(new Vector4(value, 0f));

    public Tween From(Color value) => FromVector(new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>Adds a call made once, in the tween step of the frame in which the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end value and makes its completion call.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && TargetAlive())
        {
            if (!_started)
            {
                CaptureStart();
            }
            Apply(EndValue());
            Finish();
            return;
        }
        IsActive = false;
    }

    private Tween FromVector(Vector4 value)
    {
        _from = value;
        _hasFrom = true;
        return this;
    }

    /// <summary>Advances by the frame's time; false once the tween is over.</summary>
    internal bool Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActive)
        {
            return false;
        }
        if (!TargetAlive())
        {
            IsActive = false;
            return false;
        }
        _elapsed += Unscaled ? unscaledDeltaTime : deltaTime;
        if (_elapsed < Delay)
        {
            return true;
        }
        if (!_started)
        {
            CaptureStart();
        }
        var run = _elapsed - Delay;
        if (Loops > 0 && run >= (Duration * Loops) - Epsilon)
        {
            Apply(EndValue());
            Finish();
            return false;
        }
        if (Duration <= 0f)
        {
            // Only an endless loop of zero length gets here; it sits at its end value.
            Apply(_to);
            return true;
        }
        var cycles = MathF.Floor(run / Duration);
        var local = (run / Duration) - cycles;
        if (LoopType == LoopType.Yoyo && ((int)cycles & 1) == 1)
        {
            local = 1f - local;
        }
        Apply(Lerp(_from, _to, Easing.Evaluate(Ease, local)));
        return true;
    }

    internal bool TargetAlive() => Target switch
    {
        Component c => c.IsAlive,
        GameObject go => go.IsAlive,
        _ => true,
    };

    internal bool BelongsTo(object target) =>
        ReferenceEquals(Target, target) || (target is GameObject go && Target is Component c && c._owner == go);

    private Vector4 EndValue() => LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? _from : _to;

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done is null)
        {
            return;
        }
        if (_runner is not null)
        {
            _runner.RunCallback(Target as Component, done);
        }
        else
        {
            done();
        }
    }

    private static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + ((b - a) * t);

    private void CaptureStart()
    {
        _started = true;
        if (!_hasFrom)
        {
            _from = Read();
        }
        if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation && !Beyond360)
        {
            // The shortest way round on each axis.
            _to = new Vector4(
                _from.X + Angles.Delta(_from.X, _to.X),
                _from.Y + Angles.Delta(_from.Y, _to.Y),
                _from.Z + Angles.Delta(_from.Z, _to.Z),
                0f);
        }
    }

    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Position:
                return new Vector4(((Transform)Target!).Position, 0f);
            case TweenProperty.LocalPosition:
                return new Vector4(((Transform)Target!).LocalPosition, 0f);
            case TweenProperty.AnchoredPosition:
                return new Vector4(((RectTransform)Target!).AnchoredPosition, 0f, 0f);
            case TweenProperty.SizeDelta:
                return new Vector4(((RectTransform)Target!).SizeDelta, 0f, 0f);
            case TweenProperty.Rotation:
                return new Vector4(((Transform)Target!).EulerAngles, 0f);
            case TweenProperty.LocalRotation:
                return new Vector4(((Transform)Target!).LocalEulerAngles, 0f);
            case TweenProperty.LocalScale:
                return new Vector4(((Transform)Target!).LocalScale, 0f);
            case TweenProperty.Alpha:
                return new Vector4(((Graphic)Target!).Color.A, 0f, 0f, 0f);
            case TweenProperty.Color:
                var c = ((Graphic)Target!).Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenProperty.FillAmount:
                return new Vector4(((Image)Target!).FillAmount, 0f, 0f, 0f);
            default:
                // Value tweens without an explicit start value start from their end value.
                return _to;
        }
    }

    private void Apply(Vector4 v)
    {
        if (Snapping && Property is TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.AnchoredPosition or TweenProperty.SizeDelta)
        {
            v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), v.W);
        }
        switch (Property)
        {
            case TweenProperty.Position:
                ((Transform)Target!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalPosition:
                ((Transform)Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.AnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.SizeDelta:
                ((RectTransform)Target!).SizeDelta = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Rotation:
                ((Transform)Target!).Rotation = Angles.Euler(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalRotation:
                ((Transform)Target!).LocalRotation = Angles.Euler(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalScale:
                ((Transform)Target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Alpha:
                var g = (Graphic)Target!;
                g.Color = g.Color.WithAlpha(v.X);
                break;
            case TweenProperty.Color:
                ((Graphic)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.FillAmount:
                ((Image)Target!).FillAmount = v.X;
                break;
            case TweenProperty.Float:
                _floatSetter?.Invoke(v.X);
                break;
            case TweenProperty.ColorValue:
                _colorSetter?.Invoke(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenProperty.VectorValue:
                _vectorSetter?.Invoke(new Vector3(v.X, v.Y, v.Z));
                break;
        }
    }
}
