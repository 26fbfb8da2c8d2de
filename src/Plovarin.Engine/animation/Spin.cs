using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Turns steadily about <see cref="Axis"/> (local, up by default) at <see cref="ProceduralMotion.Speed"/>
/// degrees a second, through <see cref="Pivot"/> (a point in the object's own space; its origin by
/// default), so a ball whose origin is at its foot can cartwheel about its middle.
/// </summary>
public sealed class Spin : ProceduralMotion
{
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>The point turned about, in the object's own space.</summary>
    public Vector3 Pivot;

    public Transform? Target;

    [NonSerialized] private MotionSlot _slot;

    public Spin()
    {
        Speed = 180f;
    }

    /// <summary>The angle turned at a time, within 0..360 degrees.</summary>
    public float AngleAt(float time) => Angles.Repeat360(Speed * time);

    protected override void Evaluate(float time, float weight)
    {
        var euler = Axis * AngleAt(time);
        var shift = Vector3.Zero;
        if (Pivot != Vector3.Zero && weight > 0f)
        {
            // Keep the pivot where it was: move the origin by what the turn carries the pivot away.
            var turned = Vector3.Transform(Pivot, Angles.Euler(euler * weight));
            shift = (Pivot - turned) / weight;
        }
        Drive(ref _slot, Target ?? Transform, shift, euler, Vector3.One, weight);
    }

    protected override void Release() => Undo(ref _slot, Target ?? Transform);
}
