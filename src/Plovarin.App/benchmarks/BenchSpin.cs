using Plovarin.Engine;

namespace Plovarin.Benchmarks;

/// <summary>Turns its object a little about its own up axis every frame and reads its world position.</summary>
public sealed class BenchSpin : Behaviour
{
    public float DegreesPerSecond;

    [NonSerialized] public float Checksum;

    protected override void Update()
    {
        var t = Transform;
        t.Rotate(0f, DegreesPerSecond * FrameScenario.Step, 0f);
        var p = t.Position;
        Checksum += p.X + p.Y + p.Z;
    }
}
