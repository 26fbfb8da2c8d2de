using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>A smooth chase camera a fixed distance behind its target, easing its heading and height.</summary>
public sealed class PlayerCamera : Behaviour
{
    public GameObject? target;
    public float distance = 15f;
    public float height = 5f;
    public float heightDamping = 3f;
    public float rotationDamping = 3f;

    protected override void Update()
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var current = Transform.EulerAngles.Y;
        var wanted = target.Transform.EulerAngles.Y;
        var yaw = current + (Angles.Delta(current, wanted) * Math.Clamp(rotationDamping * dt, 0f, 1f));

        var h = Transform.Position.Y;
        // The wanted height is below the target by `height` (subtracted, as the level data expects).
        var w = target.Transform.Position.Y - height;
        var newHeight = h + ((w - h) * Math.Clamp(heightDamping * dt, 0f, 1f));

        var forwardAxis = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0f, yaw, 0f));
        var tp = target.Transform.Position;
        Transform.Position = new Vector3(tp.X - (forwardAxis.X * distance), newHeight, tp.Z - (forwardAxis.Z * distance));
        Transform.LookAt(tp);
    }
}
