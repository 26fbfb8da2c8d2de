using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Bobs along <see cref="Axis"/> (up by default): an offset of <see cref="ProceduralMotion.Amplitude"/>
/// world units times the sine of the time at <see cref="ProceduralMotion.Speed"/> cycles a second.
/// With <see cref="Hop"/> it only rises (a bounce on each half cycle), as a character hopping in place.
/// </summary>
public sealed class Bob : ProceduralMotion
{
    public Vector3 Axis = Vector3.UnitY;

    public bool Hop;

    /// <summary>The transform moved; null is this object's own.</summary>
    public Transform? Target;

    [NonSerialized] private MotionSlot _slot;

    public Bob()
    {
        Amplitude = 0.08f;
        Speed = 1.5f;
    }

    /// <summary>The offset along the axis at a time, at full weight.</summary>
    public float OffsetAt(float time)
    {
        var s = MathF.Sin(MathF.Tau * Speed * time);
        return Amplitude * (Hop ? MathF.Abs(s) : s);
    }

    protected override void Evaluate(float time, float weight) =>
        Drive(ref _slot, Target ?? Transform, Axis * OffsetAt(time), Vector3.Zero, Vector3.One, weight);

    protected override void Release() => Undo(ref _slot, Target ?? Transform);
}
