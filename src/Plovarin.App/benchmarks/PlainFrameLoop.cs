using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Benchmarks;

/// <summary>
/// The baseline of <see cref="FrameScenario"/>: the same objects, parent chains, moves, turns and
/// world-position reads, written as a plain loop over arrays with System.Numerics. Each object's
/// world matrix is recomputed from its parent's after each of its two changes, as the engine's
/// cached transforms do when the position is read back.
/// </summary>
public sealed class PlainFrameLoop
{
    private readonly int[] _parent = new int[FrameScenario.ObjectCount];
    private readonly Vector3[] _position = new Vector3[FrameScenario.ObjectCount];
    private readonly Quaternion[] _rotation = new Quaternion[FrameScenario.ObjectCount];
    private readonly Vector3[] _scale = new Vector3[FrameScenario.ObjectCount];
    private readonly Matrix4x4[] _world = new Matrix4x4[FrameScenario.ObjectCount];
    private readonly Vector3[] _velocity = new Vector3[FrameScenario.ObjectCount];
    private readonly float[] _spin = new float[FrameScenario.ObjectCount];
    private readonly float[] _checksum = new float[FrameScenario.ObjectCount * 2];

    public PlainFrameLoop()
    {
        for (var i = 0; i < FrameScenario.ObjectCount; i++)
        {
            _parent[i] = i % FrameScenario.ChainLength == 0 ? -1 : i - 1;
            (_position[i], _rotation[i], _scale[i]) = FrameScenario.Placement(i);
            _velocity[i] = FrameScenario.Velocity(i);
            _spin[i] = FrameScenario.Spin(i);
        }
        for (var i = 0; i < FrameScenario.ObjectCount; i++)
        {
            Compose(i);
        }
    }

    /// <summary>Runs one frame of the same work.</summary>
    public void RunFrame()
    {
        const float step = FrameScenario.Step;
        for (var i = 0; i < FrameScenario.ObjectCount; i++)
        {
            _position[i] += _velocity[i] * step;
            var p = Compose(i);
            _checksum[2 * i] += p.X + p.Y + p.Z;

            _rotation[i] = Quaternion.Normalize(_rotation[i] * Angles.Euler(0f, _spin[i] * step, 0f));
            p = Compose(i);
            _checksum[(2 * i) + 1] += p.X + p.Y + p.Z;
        }
    }

    public double Checksum
    {
        get
        {
            double sum = 0;
            for (var i = 0; i < FrameScenario.ObjectCount; i++)
            {
                sum += _checksum[2 * i] + _checksum[(2 * i) + 1];
            }
            return sum;
        }
    }

    private Vector3 Compose(int i)
    {
        var m = Matrix4x4.CreateScale(_scale[i]) * Matrix4x4.CreateFromQuaternion(_rotation[i]) * Matrix4x4.CreateTranslation(_position[i]);
        var parent = _parent[i];
        _world[i] = parent < 0 ? m : m * _world[parent];
        return _world[i].Translation;
    }
}
