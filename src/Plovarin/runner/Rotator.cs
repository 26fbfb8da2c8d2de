using Plovarin.Engine;

namespace Plovarin;

/// <summary>Spins its object about its own up axis at <see cref="speed"/> degrees a second.</summary>
public sealed class Rotator : Behaviour
{
    public float speed;

    protected override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f);
}
