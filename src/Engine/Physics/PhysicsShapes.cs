/*
 * Supplies the closest-point and ray-entry mathematics behind the round colliders. The capsule
 * test rejects origins inside using the closest point on its segment, then takes the nearest entry
 * among the cylinder side and two cap spheres.
 */
namespace Tavri.Engine;

/// <summary>Ray tests against world-space spheres and capsules (unit ray directions).</summary>
internal static class PhysicsShapes
{
    internal static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.SqrMagnitude;
        // Coincident end points would divide by zero below.
        if (len2 <= 0f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Entry of the ray into the sphere; a ray starting inside gives no hit.</summary>
    internal static bool RaySphere(Ray ray, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var oc = ray.origin - center;
        float c = oc.SqrMagnitude - radius * radius;
        // An origin exactly on the surface passes, and hits at distance 0 unless the ray heads
        // outward.
        if (c < 0f) return false;
        float b = Vector3.Dot(oc, ray.direction);
        // The quadratic's leading term is 1 only for a unit direction. From 5 units away, aimed at
        // the centre with radius 2: c = 21, b = -5, disc = 4, t = 3.
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) return false;
        distance = t;
        // At radius 0 the hit point is the centre, which gives no direction to normalise.
        normal = radius > 0f ? (ray.GetPoint(t) - center).Normalized : -ray.direction;
        return true;
    }

    /// <summary>Entry of the ray into the capsule of segment a-b and radius r; none from inside.</summary>
    internal static bool RayCapsule(Ray ray, Vector3 a, Vector3 b, float r, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Without this, a ray starting between the caps could report the far cap's sphere from
        // within the capsule.
        if ((ClosestOnSegment(ray.origin, a, b) - ray.origin).SqrMagnitude < r * r) return false;
        var ba = b - a;
        var oa = ray.origin - a;
        var rd = ray.direction;
        float baba = ba.SqrMagnitude;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (baba > 0f)
        {
            // Cylinder side.
            float bard = Vector3.Dot(ba, rd);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(rd, oa);
            float oaoa = oa.SqrMagnitude;
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            // qa approaches zero as the ray becomes parallel to the axis; only the caps can then
            // be entered.
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                // y is the position along the axis multiplied by its length, so 0 to baba spans
                // the segment and hits beyond it are left to the caps.
                float y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                    var p = ray.GetPoint(t);
                    bestNormal = (p - (a + ba * (y / baba))).Normalized;
                }
            }
        }
        foreach (var cap in new[] { a, b })
        {
            if (RaySphere(ray, cap, r, out float t, out var n) && t < best)
            {
                best = t;
                bestNormal = n;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }
}
