using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A hop on the trigger (default "Jump"): up by <see cref="ProceduralMotion.Amplitude"/> world units
/// and back on a parabola over <see cref="ProceduralMotion.Duration"/> seconds, with a squash at
/// take-off and landing and <see cref="Flips"/> forward somersaults on the way.
/// </summary>
public sealed class Jump : ProceduralMotion
{
    /// <summary>How much the body squashes (flattens) at take-off and landing, as a fraction.</summary>
    public float Squash = 0.12f;

    public int Flips;

    public Transform? Target;

    [NonSerialized] private MotionSlot _slot;

    public Jump()
    {
        Trigger = "Jump";
        Amplitude = 0.8f;
        Duration = 0.5f;
        BlendTime = 0f;
    }

    /// <summary>The height at a time into the jump, at full weight.</summary>
    public float HeightAt(float time)
    {
        var u = Duration <= 0f ? 1f : Math.Clamp(time / Duration, 0f, 1f);
        return Amplitude * 4f * u * (1f - u);
    }

    protected override void Evaluate(float time, float weight)
    {
        var u = Duration <= 0f ? 1f : Math.Clamp(time / Duration, 0f, 1f);
        // Squashed near the ground (the first and last tenth), stretched a little in the air.
        var ground = MathF.Max(0f, 1f - (MathF.Min(u, 1f - u) * 10f));
        var squash = (ground * -Squash) + ((1f - ground) * Squash * 0.3f * MathF.Sin(MathF.PI * u));
        if (u >= 1f)
        {
            squash = 0f;
        }
        var scale = new Vector3(1f - (squash * 0.5f), 1f + squash, 1f - (squash * 0.5f));
        var flip = new Vector3(360f * Flips * u, 0f, 0f);
        Drive(ref _slot, Target ?? Transform, new Vector3(0f, HeightAt(time), 0f), flip, scale, weight);
    }

    protected override void Release() => Undo(ref _slot, Target ?? Transform);
}
