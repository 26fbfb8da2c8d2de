using Plovarin.Engine;

namespace Plovarin;

/// <summary>Turns its object about its own y axis by -1 degree a frame.</summary>
public sealed class rotate : Behaviour
{
    protected override void Update() => Transform.Rotate(0f, -1f, 0f);
}
