using System.Numerics;

namespace Plovarin.Engine;

/// <summary>Turns steadily about <see cref="Axis"/> (local, up by default) at <see cref="ProceduralMotion.Speed"/> degrees a second.</summary>
public sealed class Spin : ProceduralMotion
{
    public Vector3 Axis = Vector3.UnitY;

    public Transform? Target;

    [NonSerialized] private MotionSlot _slot;

    public Spin()
    {
        Speed = 180f;
    }

    /// <summary>The angle turned at a time, within 0..360 degrees.</summary>
    public float AngleAt(float time) => Angles.Repeat360(Speed * time);

    protected override void Evaluate(float time, float weight) =>
        Drive(ref _slot, Target ?? Transform, Vector3.Zero, Axis * AngleAt(time), Vector3.One, weight);

    protected override void Release() => Undo(ref _slot, Target ?? Transform);
}
