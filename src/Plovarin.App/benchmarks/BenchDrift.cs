using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Benchmarks;

/// <summary>Moves its object a little every frame and reads back where it ended up in the world.</summary>
public sealed class BenchDrift : Behaviour
{
    public Vector3 Velocity;

    /// <summary>The sum of every world position read, so the work cannot be optimised away.</summary>
    [NonSerialized] public float Checksum;

    protected override void Update()
    {
        var t = Transform;
        t.LocalPosition += Velocity * FrameScenario.Step;
        var p = t.Position;
        Checksum += p.X + p.Y + p.Z;
    }
}
