using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Dances while its boolean is on (default "Dance"): the body sways side to side by
/// <see cref="ProceduralMotion.Amplitude"/> degrees and hops on each beat, and the arms go up and wave.
/// <see cref="ProceduralMotion.Speed"/> is sways a second (two beats each). Arms hang down from a
/// shoulder pivot, the right one at +x; raising turns them about z (right +, left -).
/// </summary>
public sealed class Dance : ProceduralMotion
{
    /// <summary>Hop height on each beat, in world units.</summary>
    public float Bounce = 0.08f;

    /// <summary>How far the arms are raised, in degrees from hanging down.</summary>
    public float ArmRaise = 140f;

    /// <summary>How far the raised arms wave, in degrees either way.</summary>
    public float ArmWave = 25f;

    public Transform? Body;
    public Transform? LeftArm;
    public Transform? RightArm;

    [NonSerialized] private MotionSlot _body;
    [NonSerialized] private MotionSlot _left;
    [NonSerialized] private MotionSlot _right;

    public Dance()
    {
        Bool = "Dance";
        Amplitude = 12f;
        Speed = 1f;
        BlendTime = 0.25f;
    }

    /// <summary>The body's sway angle about z at a time, at full weight.</summary>
    public float SwayAt(float time) => Amplitude * MathF.Sin(MathF.Tau * Speed * time);

    /// <summary>The right arm's angle about z at a time (the left arm mirrors it), at full weight.</summary>
    public float ArmAt(float time) => ArmRaise + (ArmWave * MathF.Sin(MathF.Tau * 2f * Speed * time));

    protected override void Evaluate(float time, float weight)
    {
        var hop = Bounce * MathF.Abs(MathF.Sin(MathF.Tau * Speed * time));
        Drive(ref _body, Body ?? Transform, new Vector3(0f, hop, 0f), new Vector3(0f, 0f, SwayAt(time)), Vector3.One, weight);
        var arm = ArmAt(time);
        Drive(ref _right, RightArm, Vector3.Zero, new Vector3(0f, 0f, arm), Vector3.One, weight);
        Drive(ref _left, LeftArm, Vector3.Zero, new Vector3(0f, 0f, -arm), Vector3.One, weight);
    }

    protected override void Release()
    {
        Undo(ref _body, Body ?? Transform);
        Undo(ref _right, RightArm);
        Undo(ref _left, LeftArm);
    }
}
