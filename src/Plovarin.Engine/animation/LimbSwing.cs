using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Swings a limb to and fro about <see cref="Axis"/> (local x by default): the angle is
/// <see cref="ProceduralMotion.Amplitude"/> degrees times the sine of the time at
/// <see cref="ProceduralMotion.Speed"/> strides a second, shifted by <see cref="Phase"/> cycles. A run
/// cycle is two legs at phases 0 and 0.5 and two arms at 0.5 and 0; with
/// <see cref="ProceduralMotion.SpeedParameter"/> the stride follows a float parameter.
/// </summary>
public sealed class LimbSwing : ProceduralMotion
{
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Offset in cycles (0.5 is the opposite limb).</summary>
    public float Phase;

    /// <summary>The limb; null is this object's own transform.</summary>
    public Transform? Limb;

    [NonSerialized] private MotionSlot _slot;

    public LimbSwing()
    {
        Amplitude = 35f;
        Speed = 1.6f;
    }

    /// <summary>The swing angle at a time, at full weight.</summary>
    public float AngleAt(float time) => Amplitude * MathF.Sin(MathF.Tau * ((Speed * time) + Phase));

    protected override void Evaluate(float time, float weight) =>
        Drive(ref _slot, Limb ?? Transform, Vector3.Zero, Axis * AngleAt(time), Vector3.One, weight);

    protected override void Release() => Undo(ref _slot, Limb ?? Transform);
}
