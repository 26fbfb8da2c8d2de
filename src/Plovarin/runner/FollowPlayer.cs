using Plovarin.Engine;

namespace Plovarin;

/// <summary>Pins the camera rigidly to offsets in the followed object's own axes, looking at it.</summary>
public sealed class FollowPlayer : Behaviour
{
    public GameObject? player;
    public float forwardOffSet;
    public float rightOffSet;
    public float upOffSet;

    protected override void Update()
    {
        if (player is null || !player.IsAlive)
        {
            return;
        }
        var p = player.Transform;
        Transform.Position = p.Position + (p.Forward * forwardOffSet) + (p.Right * rightOffSet) + (p.Up * upOffSet);
        Transform.LookAt(p.Position);
    }
}
