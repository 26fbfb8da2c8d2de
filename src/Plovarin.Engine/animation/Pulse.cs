using System.Numerics;

namespace Plovarin.Engine;

/// <summary>Swells and shrinks: the scale times 1 + <see cref="ProceduralMotion.Amplitude"/> × sin of the time at <see cref="ProceduralMotion.Speed"/> cycles a second.</summary>
public sealed class Pulse : ProceduralMotion
{
    public Transform? Target;

    [NonSerialized] private MotionSlot _slot;

    public Pulse()
    {
        Amplitude = 0.1f;
        Speed = 1.5f;
    }

    public float FactorAt(float time) => 1f + (Amplitude * MathF.Sin(MathF.Tau * Speed * time));

    protected override void Evaluate(float time, float weight) =>
        Drive(ref _slot, Target ?? Transform, Vector3.Zero, Vector3.Zero, new Vector3(FactorAt(time)), weight);

    protected override void Release() => Undo(ref _slot, Target ?? Transform);
}
