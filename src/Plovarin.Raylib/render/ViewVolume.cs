using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Raylib;

/// <summary>
/// What a camera can show this frame: the space inside its view pyramid, between the near plane
/// and the nearer of the far plane and the end of the fog (past which everything has faded into
/// the sky's horizon colour). Boxes wholly outside are not drawn.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _left;
    private readonly Vector3 _right;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly float _near;
    private readonly float _far;
    private readonly float _pixelsPerUnit;

    /// <param name="camera">The camera.</param>
    /// <param name="aspect">The view's width over its height.</param>
    /// <param name="viewHeight">The view's height in pixels, for <see cref="ScreenRadius"/>; 0 when not needed.</param>
    public ViewVolume(Camera camera, float aspect, float viewHeight = 0f)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        var tanV = MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad);
        var tanH = tanV * aspect;
        _pixelsPerUnit = viewHeight * 0.5f / Math.Max(tanV, 1e-4f);
        // Inward normals of the four sides: a point p is inside when dot(p - eye, n) >= 0.
        _right = (_forward * tanH) - right;
        _left = (_forward * tanH) + right;
        _top = (_forward * tanV) - up;
        _bottom = (_forward * tanV) + up;
        _near = Math.Max(camera.NearClipPlane, 0.01f);
        var far = Math.Max(camera.FarClipPlane, camera.NearClipPlane + 1f);
        _far = camera.FogEnd > camera.FogStart && camera.FogEnd > 0f ? Math.Min(far, camera.FogEnd) : far;
    }

    /// <summary>False when the box lies wholly outside what the camera shows.</summary>
    public bool Sees(in Bounds box)
    {
        var c = box.Center - _eye;
        var e = box.Extents;
        if (Reach(c, e, _right) < 0f || Reach(c, e, _left) < 0f || Reach(c, e, _top) < 0f || Reach(c, e, _bottom) < 0f)
        {
            return false;
        }
        var depth = Vector3.Dot(c, _forward);
        var spread = Vector3.Dot(e, Vector3.Abs(_forward));
        if (depth + spread < _near)
        {
            return false;
        }
        // Past the fog's end nothing shows: judge by the box's nearest point.
        var nearest = Vector3.Clamp(_eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, _eye) <= _far * _far;
    }

    /// <summary>
    /// How many pixels a length of <paramref name="radius"/> at <paramref name="centre"/> spans on
    /// screen at the most: the radius over its depth, made larger towards the view's edges, where
    /// the picture stretches. Infinite for a ball that reaches the near plane.
    /// </summary>
    public float ScreenRadius(Vector3 centre, float radius)
    {
        var c = centre - _eye;
        var depth = Vector3.Dot(c, _forward);
        if (depth <= _near + radius)
        {
            return float.PositiveInfinity;
        }
        return radius * c.Length() / (depth * depth) * _pixelsPerUnit;
    }

    // The largest value of dot(p - eye, n) over the box.
    private static float Reach(Vector3 centre, Vector3 extents, Vector3 normal) =>
        Vector3.Dot(centre, normal) + Vector3.Dot(extents, Vector3.Abs(normal));
}
