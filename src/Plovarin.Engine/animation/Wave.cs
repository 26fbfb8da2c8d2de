using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Waves hello while its boolean is on (default "Wave"): one arm goes up by <see cref="Raise"/>
/// degrees and waves by <see cref="ProceduralMotion.Amplitude"/> degrees either way at
/// <see cref="ProceduralMotion.Speed"/> waves a second. The arm hangs from a shoulder pivot; a
/// right arm (at +x) raises about +z, a left one about -z.
/// </summary>
public sealed class Wave : ProceduralMotion
{
    public float Raise = 150f;

    public bool RightSide = true;

    /// <summary>The arm; null is this object's own transform.</summary>
    public Transform? Arm;

    [NonSerialized] private MotionSlot _slot;

    public Wave()
    {
        Bool = "Wave";
        Amplitude = 20f;
        Speed = 2f;
        BlendTime = 0.25f;
    }

    /// <summary>The arm's angle about z at a time (for a right arm), at full weight.</summary>
    public float AngleAt(float time) => Raise + (Amplitude * MathF.Sin(MathF.Tau * Speed * time));

    protected override void Evaluate(float time, float weight)
    {
        var angle = AngleAt(time) * (RightSide ? 1f : -1f);
        Drive(ref _slot, Arm ?? Transform, Vector3.Zero, new Vector3(0f, 0f, angle), Vector3.One, weight);
    }

    protected override void Release() => Undo(ref _slot, Arm ?? Transform);
}
