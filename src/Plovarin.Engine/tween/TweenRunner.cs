using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Runs the world's tweens in the tween step of the frame (after the timed sequences, before late
/// update). Rules:
/// <list type="bullet">
/// <item>A tween made during a frame, before the tween step, first moves in the next frame; one made
/// between frames moves in the next frame. So a tween of 0.5 s is half-way after 0.25 s of frames.</item>
/// <item>A new tween of the same property of the same target replaces the running one at once: the
/// old one stops where it is, without its completion call. Value tweens with a setter never replace.</item>
/// <item>Tweens of destroyed targets are dropped silently. Game time by default, real time on request.</item>
/// <item>Completion calls run inside the tween step; a tween started from one first moves next frame.</item>
/// </list>
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new(128);

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens still running (including those waiting out a delay).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Whether a running tween drives a property of this component or object (or of a component of the object).</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.BelongsTo(target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops every tween of a component or object (and of the components of the object).</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.BelongsTo(target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Stops every tween, without completion calls.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
        }
        _tweens.Clear();
    }

    /// <summary>Tweens a float handed to <paramref name="setter"/> each frame; with an owner, it ends when the owner is destroyed.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, Ease ease = Ease.OutQuad, object? owner = null) =>
        Add(new Tween(this, owner, TweenProperty.Float, new Vector4(to, 0f, 0f, 0f), duration, ease, floatSetter: setter)).From(from);

    public Tween Value(Color from, Color to, float duration, Action<Color> setter, Ease ease = Ease.OutQuad, object? owner = null) =>
        Add(new Tween(this, owner, TweenProperty.ColorValue, new Vector4(to.R, to.G, to.B, to.A), duration, ease, colorSetter: setter)).From(from);

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, Ease ease = Ease.OutQuad, object? owner = null) =>
        Add(new Tween(this, owner, TweenProperty.VectorValue, new Vector4(to, 0f), duration, ease, vectorSetter: setter)).From(from);

    /// <summary>Starts a tween of a target's property, replacing a running tween of the same property of the same target.</summary>
    internal Tween Start(Component target, TweenProperty property, Vector4 to, float duration, Ease ease)
    {
        if (!target.IsAlive)
        {
            // Nothing to move: an inert handle, so that chained settings still work.
            return new Tween(null, target, property, to, duration, ease);
        }
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Property == property && ReferenceEquals(t.Target, target))
            {
                t.Kill();
            }
        }
        return Add(new Tween(this, target, property, to, duration, ease));
    }

    private Tween Add(Tween tween)
    {
        tween.BornFrame = _world.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    internal void RunCallback(Component? owner, Action action) => _world.Guard(owner, action);

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var frame = _world.Time.FrameCount;
        // Tweens added by completion calls wait for the next frame: only those present now advance.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.BornFrame != frame)
            {
                t.Advance(deltaTime, unscaledDeltaTime);
            }
        }
        Compact();
    }

    /// <summary>Forgets the tweens of destroyed targets; a scene unload calls this.</summary>
    internal void DropDead()
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && !t.TargetAlive())
            {
                t.Kill();
            }
        }
        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive)
            {
                _tweens[write++] = t;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
