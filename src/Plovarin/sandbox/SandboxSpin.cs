using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>Turns its object about its own up axis and bobs it up and down.</summary>
public sealed class SandboxSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bob = 0.15f;

    [NonSerialized] private Vector3 _home;
    [NonSerialized] private float _offset;

    protected override void Start()
    {
        _home = Transform.LocalPosition;
        _offset = (_home.X * 0.7f) + (_home.Z * 0.3f);
    }

    protected override void Update()
    {
        Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f);
        Transform.LocalPosition = _home + new Vector3(0f, MathF.Sin((Time.TimeSinceStart * 2.5f) + _offset) * bob, 0f);
    }
}
