using Plovarin.Engine;

namespace Plovarin;

/// <summary>Turns its object about its own y axis by 5 degrees a frame.</summary>
public sealed class Rotateobj : Behaviour
{
    protected override void Update() => Transform.Rotate(0f, 5f, 0f);
}
