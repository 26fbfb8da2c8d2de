namespace Plovarin.Engine;

/// <summary>
/// The parameters that drive an object's procedural animation: triggers, booleans, integers and
/// floats by name. The motion components (<see cref="ProceduralMotion"/>) on this object and its
/// children read them and report the states they play (<see cref="IsPlaying"/>). While the
/// animator is disabled its motions hold their pose.
/// <para>
/// A trigger stays set until a motion that reacts to it uses it; every motion that looks for it in
/// that same frame sees it, later frames do not. A trigger nobody uses is cleared at the end of the
/// frame after the one it was set in (so a motion that runs earlier in the frame than the code that
/// set the trigger still sees it once).
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TriggerMark> _triggers = new(StringComparer.Ordinal);
    private readonly List<ProceduralMotion> _motions = new(4);

    /// <summary>Multiplies the playback speed of every motion it drives.</summary>
    public float Speed = 1f;

    public void SetTrigger(string name) => _triggers[name] = new TriggerMark(Frame, -1);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether a trigger is waiting (or being used this frame).</summary>
    public bool GetTrigger(string name) => _triggers.TryGetValue(name, out var mark) && Pending(mark);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetInteger(string name, int value) => _integers[name] = value;

    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Whether a float parameter has been set (a motion scaled by an unset one runs at its own speed).</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Whether a motion driven by this animator is playing the named state; "Idle" while none plays.</summary>
    public bool IsPlaying(string state)
    {
        if (state == "Idle")
        {
            return CurrentState == "Idle";
        }
        foreach (var m in _motions)
        {
            if (m.IsPlaying && m.StateName == state)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The state of the first playing motion, or "Idle" when none plays.</summary>
    public string CurrentState
    {
        get
        {
            foreach (var m in _motions)
            {
                if (m.IsPlaying)
                {
                    return m.StateName;
                }
            }
            return "Idle";
        }
    }

    /// <summary>The motions this animator drives, in the order they came alive.</summary>
    public IReadOnlyList<ProceduralMotion> Motions => _motions;

    /// <summary>Uses a waiting trigger: true when it was set (or already used by another motion this frame).</summary>
    internal bool ConsumeTrigger(string name)
    {
        if (!_triggers.TryGetValue(name, out var mark) || !Pending(mark))
        {
            return false;
        }
        if (mark.UsedFrame < 0)
        {
            _triggers[name] = mark with { UsedFrame = Frame };
        }
        return true;
    }

    internal void Register(ProceduralMotion motion)
    {
        if (!_motions.Contains(motion))
        {
            _motions.Add(motion);
        }
    }

    internal void Unregister(ProceduralMotion motion) => _motions.Remove(motion);

    private int Frame => _owner?.World.Time.FrameCount ?? 0;

    private bool Pending(TriggerMark mark)
    {
        var frame = Frame;
        return mark.UsedFrame >= 0 ? mark.UsedFrame == frame : frame <= mark.SetFrame + 1;
    }

    private readonly record struct TriggerMark(int SetFrame, int UsedFrame);
}
