using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Claps on the trigger (default "Clap"): both arms come up in front (turned about x by
/// <see cref="ArmForward"/> degrees) and swing together and apart <see cref="Claps"/> times over
/// <see cref="ProceduralMotion.Duration"/> seconds, opening by <see cref="ProceduralMotion.Amplitude"/>
/// degrees each side. Arms hang down from a shoulder pivot, the right one at +x.
/// </summary>
public sealed class Clap : ProceduralMotion
{
    public float ArmForward = 80f;

    public int Claps = 4;

    public Transform? LeftArm;
    public Transform? RightArm;

    [NonSerialized] private MotionSlot _left;
    [NonSerialized] private MotionSlot _right;

    public Clap()
    {
        Trigger = "Clap";
        Amplitude = 35f;
        Duration = 1.2f;
    }

    /// <summary>How far the arms are raised (0..1) at a time: up in the first and down in the last sixth.</summary>
    public float RaiseAt(float time)
    {
        var u = Duration <= 0f ? 1f : Math.Clamp(time / Duration, 0f, 1f);
        return Math.Clamp(MathF.Min(u, 1f - u) * 6f, 0f, 1f);
    }

    /// <summary>The right arm's opening about y at a time (0 with the hands together), at full weight.</summary>
    public float OpenAt(float time)
    {
        var u = Duration <= 0f ? 1f : Math.Clamp(time / Duration, 0f, 1f);
        return Amplitude * MathF.Abs(MathF.Cos(MathF.PI * Claps * u));
    }

    protected override void Evaluate(float time, float weight)
    {
        var raise = RaiseAt(time);
        var forward = -ArmForward * raise;
        var open = OpenAt(time) * raise;
        Drive(ref _right, RightArm, Vector3.Zero, new Vector3(forward, open, 0f), Vector3.One, weight);
        Drive(ref _left, LeftArm, Vector3.Zero, new Vector3(forward, -open, 0f), Vector3.One, weight);
    }

    protected override void Release()
    {
        Undo(ref _right, RightArm);
        Undo(ref _left, LeftArm);
    }
}
