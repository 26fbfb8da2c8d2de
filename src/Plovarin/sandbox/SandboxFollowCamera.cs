using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>Keeps the camera behind and above a target, easing after it.</summary>
public sealed class SandboxFollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 7f, -7.5f);
    public float pitch = 32f;

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }
        var wanted = new Vector3(target.Position.X * 0.4f, 0f, target.Position.Z) + offset;
        var p = Transform.Position;
        // Jump at once when the target wraps back to the start of the track.
        Transform.Position = Vector3.Distance(p, wanted) > 10f ? wanted : Vector3.Lerp(p, wanted, Math.Min(1f, Time.DeltaTime * 6f));
        Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
    }
}
