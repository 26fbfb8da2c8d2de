using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen coordinates are in the
/// reference space (1080 x 1920, origin at the bottom left); a screen point's z is the distance
/// in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera <see cref="World.MainCamera"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Sky colour at the top of the view and at the horizon; fog fades to the horizon colour.</summary>
    public Color SkyTop = new(0.36f, 0.62f, 0.95f);
    public Color SkyHorizon = new(0.85f, 0.92f, 1f);
    public float FogStart = 40f;
    public float FogEnd = 140f;

    public static float Aspect => Input.ReferenceWidth / Input.ReferenceHeight;

    /// <summary>The world point at that screen position and distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (x, y) = ViewPlane(screen.X, screen.Y);
        var t = Transform;
        return t.Position + (t.Right * (x * screen.Z)) + (t.Up * (y * screen.Z)) + (t.Forward * screen.Z);
    }

    /// <summary>The screen position of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var ndcX = local.X / (local.Z * tanHalf * Aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Input.ReferenceWidth, (ndcY + 1f) * 0.5f * Input.ReferenceHeight, local.Z);
    }

    /// <summary>A ray from the camera through a screen point, as origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(screen with { Z = 1f });
        return (Transform.Position, Vector3.Normalize(p - Transform.Position));
    }

    private (float X, float Y) ViewPlane(float sx, float sy)
    {
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var ndcX = (sx / Input.ReferenceWidth * 2f) - 1f;
        var ndcY = (sy / Input.ReferenceHeight * 2f) - 1f;
        return (ndcX * tanHalf * Aspect, ndcY * tanHalf);
    }
}
