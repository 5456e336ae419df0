namespace Tavri.Foundation.Maths;

/// <summary>Ray and line intersections with spheres and axis-aligned boxes, and the meeting point of three planes.</summary>
public static class Intersection
{
    private const float EPS = 1e-6f;

    /// <summary>Whether the ray along the unit direction meets the sphere within <paramref name="rayL"/>; true from inside.</summary>
    public static bool RaySphere(Vector3 rayO, Vector3 rayD, float rayL, Vector3 sphereC, float sphereR)
    {
        Vector3 v = rayO - sphereC;
        float c = Vector3.Dot(v, v) - sphereR * sphereR;
        if (c <= 0f) return true;
        float b = Vector3.Dot(v, rayD);
        float q = b * b - c;
        if (q < -EPS) return false;
        float t = q > EPS ? -b - MathF.Sqrt(q) : -b;
        return t >= 0f && t <= rayL;
    }

    private static void Slab(float inv, float v, float e, out float near, out float far)
    {
        if (inv >= 0f)
        {
            near = inv * (-e - v);
            far = inv * (e - v);
        }
        else
        {
            near = inv * (e - v);
            far = inv * (-e - v);
        }
    }

    /// <summary>Whether the ray meets the box of centre <paramref name="boxC"/> and extents <paramref name="boxE"/> within parameter 0 to <paramref name="rayL"/>.</summary>
    public static bool RayBox(Vector3 rayO, Vector3 rayD, float rayL, Vector3 boxC, Vector3 boxE)
    {
        Vector3 v = rayO - boxC;
        Slab(1f / rayD.x, v.x, boxE.x, out float nearX, out float farX);
        if (nearX > rayL || farX < 0f) return false;
        float tmin = Math.Max(0f, nearX), tmax = Math.Min(rayL, farX);
        Slab(1f / rayD.y, v.y, boxE.y, out float nearY, out float farY);
        if (farY < tmin || nearY > tmax) return false;
        tmin = Math.Max(tmin, nearY);
        tmax = Math.Min(tmax, farY);
        Slab(1f / rayD.z, v.z, boxE.z, out float nearZ, out float farZ);
        if (nearZ > tmax) return false;
        return farZ >= tmin;
    }

    /// <summary>Crossings of the infinite line O + t·D (unit D) with the sphere: 0, 1 (touching) or 2.</summary>
    public static int LineSphere(Vector3 lineO, Vector3 lineD, Vector3 sphereC, float sphereR, out float t0, out float t1)
    {
        t0 = t1 = 0f;
        Vector3 v = lineO - sphereC;
        float b = Vector3.Dot(v, lineD);
        float q = b * b - (Vector3.Dot(v, v) - sphereR * sphereR);
        if (q < -EPS) return 0;
        if (q > EPS)
        {
            float s = MathF.Sqrt(q);
            t0 = -b - s;
            t1 = s - b;
            return 2;
        }
        t0 = t1 = -b;
        return 1;
    }

    /// <summary>Slab test of the infinite line against the box: 2 with the entry and exit parameters, or 0.</summary>
    public static int LineBox(Vector3 lineO, Vector3 lineD, Vector3 boxC, Vector3 boxE, out float t0, out float t1)
    {
        Vector3 v = lineO - boxC;
        Slab(1f / lineD.z, v.z, boxE.z, out float nearZ, out float farZ);
        t0 = nearZ;
        t1 = farZ;
        Slab(1f / lineD.x, v.x, boxE.x, out float nearX, out float farX);
        if (farX < t0 || nearX > t1) return 0;
        float lo = Math.Max(nearX, t0), hi = Math.Min(farX, t1);
        Slab(1f / lineD.y, v.y, boxE.y, out float nearY, out float farY);
        t0 = nearY;
        t1 = farY;
        if (hi < t0 || lo > t1) return 0;
        t0 = Math.Max(lo, nearY);
        t1 = Math.Min(hi, farY);
        return 2;
    }

    /// <summary>The common point of three planes; false (point untouched) when they do not meet in one point.</summary>
    public static bool Planes(Plane p0, Plane p1, Plane p2, out Vector3 point)
    {
        point = default;
        Vector3 n0 = p0.normal, n1 = p1.normal, n2 = p2.normal;
        Vector3 c12 = Vector3.Cross(n1, n2);
        float den = Vector3.Dot(n0, c12);
        if (!(Math.Abs(den) > EPS)) return false;
        point = (p0.distance * c12 + p1.distance * Vector3.Cross(n2, n0) + p2.distance * Vector3.Cross(n0, n1)) / -den;
        return true;
    }
}
