using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>Circles its target by a fixed angle every frame (so its speed follows the frame rate).</summary>
public sealed class RotateAroundPlayer : Behaviour
{
    public float RotationAngle = 0.1f;
    public GameObject? Player;

    protected override void Update()
    {
        if (Player is null || !Player.IsAlive)
        {
            return;
        }
        var centre = Player.Transform.Position;
        Transform.RotateAround(centre, Vector3.UnitY, RotationAngle);
        Transform.LookAt(centre);
    }
}
