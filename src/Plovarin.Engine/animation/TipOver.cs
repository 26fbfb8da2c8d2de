using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Falls over while its boolean is on (default "Fall"): turns about <see cref="Axis"/> (local x: face
/// down, forwards) by <see cref="ProceduralMotion.Amplitude"/> degrees over
/// <see cref="ProceduralMotion.Duration"/> seconds, speeding up as a toppling body does, then lies
/// there; it gets up (blends back) when the boolean goes off. The object's origin should be at its
/// feet, which stay where they are.
/// </summary>
public sealed class TipOver : ProceduralMotion
{
    public Vector3 Axis = Vector3.UnitX;

    public Transform? Target;

    [NonSerialized] private MotionSlot _slot;

    public TipOver()
    {
        Bool = "Fall";
        Amplitude = 90f;
        Duration = 0.6f;
        BlendTime = 0.4f;
    }

    /// <summary>The angle at a time into the fall, at full weight.</summary>
    public float AngleAt(float time)
    {
        var u = Duration <= 0f ? 1f : Math.Clamp(time / Duration, 0f, 1f);
        return Amplitude * Easing.Evaluate(Ease.InQuad, u);
    }

    protected override void Evaluate(float time, float weight) =>
        Drive(ref _slot, Target ?? Transform, Vector3.Zero, Axis * AngleAt(time), Vector3.One, weight);

    protected override void Release() => Undo(ref _slot, Target ?? Transform);
}
