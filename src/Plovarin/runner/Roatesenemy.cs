using Plovarin.Engine;

namespace Plovarin;

/// <summary>Spins its object fast about its own y axis: -500 degrees a frame.</summary>
public sealed class Roatesenemy : Behaviour
{
    protected override void Update() => Transform.Rotate(0f, -500f, 0f);
}
