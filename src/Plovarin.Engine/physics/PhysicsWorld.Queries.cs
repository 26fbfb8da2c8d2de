using System.Numerics;

namespace Plovarin.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray against the colliders as they stand now and gives the nearest one it enters
    /// within <paramref name="maxDistance"/>. Colliders that contain the origin are not hit; of
    /// two at the same distance, the first registered wins. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f))
        {
            return false;
        }
        var dir = direction / length;
        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && !includeTriggers)
            {
                continue;
            }
            var shape = c.CurrentShape();
            if (shape.Raycast(origin, dir, bestDistance, out var distance, out var normal) && (best is null || distance < bestDistance))
            {
                best = c;
                bestDistance = distance;
                bestNormal = normal;
            }
        }
        if (best is null)
        {
            return false;
        }
        hit = new RaycastHit(best, origin + (dir * bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>Casts a ray of unlimited length; see the overload with a distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(origin, direction, float.PositiveInfinity, out hit, includeTriggers);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that touch the world-axis
    /// box, in registration order, and returns how many there are.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var e = Vector3.Abs(halfExtents);
        var box = ColliderShape.Box(center - e, center + e);
        return Overlap(box, results, includeTriggers);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that touch the sphere,
    /// in registration order, and returns how many there are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(ColliderShape.Sphere(center, radius), results, includeTriggers);
    }

    private int Overlap(in ColliderShape query, List<Collider> results, bool includeTriggers)
    {
        results.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && !includeTriggers)
            {
                continue;
            }
            if (ColliderShape.Touch(query, c.CurrentShape(), 0f))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }
}
