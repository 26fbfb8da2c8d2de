using Plovarin.Engine;

namespace Plovarin;

/// <summary>Turns its object about its own z axis by -0.5 degrees a frame (light rays).</summary>
public sealed class Rotaterays : Behaviour
{
    protected override void Update() => Transform.Rotate(0f, 0f, -0.5f);
}
