/*
 * Builds world-space collider shapes and answers overlap and ray questions about them. Box and
 * Sphere produce valid shapes, while None stands for a collider with nothing to touch. Touch
 * rejects on the boxes first and then refines with spheres where there are any; Raycast picks the
 * sphere or the box routine by IsSphere. The solver shifts a stored shape in place through Offset,
 * so later tests see the moved position.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Plovarin.Engine;

/// <summary>
/// A collider's shape in world space for one step: its axis-aligned box, and for round colliders
/// the sphere inside it. The solver works on the boxes; contacts and queries use the sphere too.
/// </summary>
internal struct ColliderShape
{
    public Vector3 Min;
    public Vector3 Max;
    public Vector3 SphereCenter;
    public float Radius;
    public bool IsSphere;
    public bool Valid;

    /// <summary>
    /// Valid stays false, which Touch and Raycast check. The solver's PushOut does not check it,
    /// but the inverted infinite box fails its overlap test against any other box.
    /// </summary>
    public static readonly ColliderShape None = new()
    {
        Min = new Vector3(float.PositiveInfinity),
        Max = new Vector3(float.NegativeInfinity),
    };

    public static ColliderShape Box(Vector3 min, Vector3 max) => new() { Min = min, Max = max, Valid = true };

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        // A negative radius would put Min above Max and break the box tests.
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new() { Min = center - r, Max = center + r, SphereCenter = center, Radius = radius, IsSphere = true, Valid = true };
    }

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>
    /// Box and sphere centre have to move together, or Touch would test the sphere at its old
    /// place.
    /// </summary>
    public void Offset(Vector3 delta)
    {
        Min += delta;
        Max += delta;
        SphereCenter += delta;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>Whether the boxes overlap, each grown by <paramref name="margin"/> on every side.</summary>
    public static bool BoxesOverlap(in ColliderShape a, in ColliderShape b, float margin) =>
        a.Min.X <= b.Max.X + margin && a.Max.X + margin >= b.Min.X &&
        a.Min.Y <= b.Max.Y + margin && a.Max.Y + margin >= b.Min.Y &&
        a.Min.Z <= b.Max.Z + margin && a.Max.Z + margin >= b.Min.Z;

    /// <summary>Whether two shapes touch, allowing a gap of at most <paramref name="skin"/>.</summary>
    public static bool Touch(in ColliderShape a, in ColliderShape b, float skin)
    {
        // The margin counts once per axis, so boxes pass with a gap of up to skin, not twice that.
        if (!a.Valid || !b.Valid || !BoxesOverlap(a, b, skin))
        {
            return false;
        }
        if (a.IsSphere && b.IsSphere)
        {
            // Squaring both sides avoids a square root. Radii of 0.5 and 0.5 with a skin of 0.01
            // touch up to 1.01 between centres.
            var reach = a.Radius + b.Radius + skin;
            return Vector3.DistanceSquared(a.SphereCenter, b.SphereCenter) <= reach * reach;
        }
        if (a.IsSphere)
        {
            return SphereTouchesBox(a.SphereCenter, a.Radius + skin, b.Min, b.Max);
        }
        if (b.IsSphere)
        {
            return SphereTouchesBox(b.SphereCenter, b.Radius + skin, a.Min, a.Max);
        }
        return true;
    }

    public static bool SphereTouchesBox(Vector3 center, float radius, Vector3 min, Vector3 max)
    {
        // The nearest point of the box to the centre; a centre inside the box is its own nearest
        // point, so the distance is 0 and it touches.
        var closest = Vector3.Clamp(center, min, max);
        return Vector3.DistanceSquared(center, closest) <= radius * radius;
    }

    /// <summary>
    /// Where a ray (unit direction) first enters the shape, within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!Valid)
        {
            return false;
        }
        return IsSphere
            ? RaySphere(origin, direction, maxDistance, out distance, out normal)
            : RayBox(origin, direction, maxDistance, out distance, out normal);
    }

    private readonly bool RaySphere(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // With a unit direction, the hit solves t² + 2bt + c = 0. From 3 units away, head on at
        // radius 1: c = 8, b = -3, disc = 1, so t = 2.
        var m = origin - SphereCenter;
        var c = m.LengthSquared() - (Radius * Radius);
        // The origin is inside or on the surface, which counts as no hit.
        if (c <= 0f)
        {
            return false;
        }
        var b = Vector3.Dot(m, direction);
        // The origin is outside and the ray points away from the centre.
        if (b > 0f)
        {
            return false;
        }
        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }
        var t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }
        distance = MathF.Max(t, 0f);
        var point = origin + (direction * distance);
        // With a zero radius the hit point is the centre itself and has no direction to normalize.
        normal = Radius > 0f ? Vector3.Normalize(point - SphereCenter) : -direction;
        return true;
    }

    private readonly bool RayBox(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // The comparisons are strict, so a ray starting on a face is not inside and can still hit
        // at distance 0.
        if (origin.X > Min.X && origin.X < Max.X && origin.Y > Min.Y && origin.Y < Max.Y && origin.Z > Min.Z && origin.Z < Max.Z)
        {
            return false;
        }
        // The ray is inside the box where its three per-axis intervals overlap. Starting the exit
        // at maxDistance also rejects boxes that are too far away.
        var tEnter = 0f;
        var tExit = maxDistance;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Axis(origin, axis);
            var d = Axis(direction, axis);
            var lo = Axis(Min, axis);
            var hi = Axis(Max, axis);
            // Parallel to this pair of faces: dividing could give NaN, so only the origin's
            // position between them matters.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var sign = -1f;
            // Going in the negative direction the ray meets the high face first, so the entry
            // normal points to the positive side.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The latest entry decides the hit face. From x = -3 along +X into a box from -1 to 1,
            // t1 = 2 and the normal is -X.
            if (t1 >= tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }
        // No face was entered at or after the origin, as when a ray leaves outward from a face.
        if (enterAxis < 0)
        {
            return false;
        }
        distance = tEnter;
        normal = enterAxis switch
        {
            0 => new Vector3(enterSign, 0f, 0f),
            1 => new Vector3(0f, enterSign, 0f),
            _ => new Vector3(0f, 0f, enterSign),
        };
        return true;
    }
}
