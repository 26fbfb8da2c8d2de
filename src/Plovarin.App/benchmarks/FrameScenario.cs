using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Benchmarks;

/// <summary>
/// One engine frame of a busy scene: <see cref="ObjectCount"/> objects in chains of
/// <see cref="ChainLength"/> (each bottom object has three ancestors), every object with a
/// <see cref="BenchDrift"/> and a <see cref="BenchSpin"/>. <see cref="PlainFrameLoop"/> does the
/// same updates and matrix work without the engine, as the baseline.
/// </summary>
public sealed class FrameScenario : IDisposable
{
    public const int ObjectCount = 2000;
    public const int ChainLength = 4;
    public const float Step = 1f / 60f;

    private readonly List<BenchDrift> _drifts = new(ObjectCount);
    private readonly List<BenchSpin> _spins = new(ObjectCount);

    public FrameScenario()
    {
        World = new World();
        Transform? parent = null;
        for (var i = 0; i < ObjectCount; i++)
        {
            var level = i % ChainLength;
            if (level == 0)
            {
                parent = null;
            }
            var go = World.CreateObject("o" + i, parent);
            var (position, rotation, scale) = Placement(i);
            go.Transform.LocalPosition = position;
            go.Transform.LocalRotation = rotation;
            go.Transform.LocalScale = scale;
            var drift = new BenchDrift { Velocity = Velocity(i) };
            var spin = new BenchSpin { DegreesPerSecond = Spin(i) };
            go.AddComponent(drift);
            go.AddComponent(spin);
            _drifts.Add(drift);
            _spins.Add(spin);
            parent = go.Transform;
        }
    }

    public World World { get; }

    /// <summary>Runs one frame of the engine.</summary>
    public void RunFrame() => World.Step(Step);

    /// <summary>The sum of every world position the behaviours have read.</summary>
    public double Checksum
    {
        get
        {
            double sum = 0;
            for (var i = 0; i < ObjectCount; i++)
            {
                sum += _drifts[i].Checksum + _spins[i].Checksum;
            }
            return sum;
        }
    }

    // The starting values, shared with the plain loop so that both compute the same numbers.

    internal static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Placement(int i)
    {
        var level = i % ChainLength;
        var position = level == 0 ? new Vector3(i * 0.01f, 0f, i * 0.02f) : new Vector3(0.5f, 1f, 0.25f * level);
        var rotation = Quaternion.Normalize(Angles.Euler(0f, i % 360, level * 5f));
        var scale = level == 1 ? new Vector3(1.5f, 1.5f, 1.5f) : Vector3.One;
        return (position, rotation, scale);
    }

    internal static Vector3 Velocity(int i) => new(0.01f * ((i % 5) - 2), 0.005f, -0.01f);

    internal static float Spin(int i) => 10f + (i % 7);

    public void Dispose() => World.Dispose();
}
