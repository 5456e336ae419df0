using System.Globalization;

namespace Tavri.Engine;

/// <summary>
/// A plane: the points p with <c>Dot(normal, p) + distance == 0</c>. The normal is unit length when the
/// plane is made by a constructor.
/// </summary>
public struct Plane : IEquatable<Plane>
{
    public Vector3 normal;
    public float distance;

    /// <summary>The plane with the given normal through point.</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = inNormal.Normalized;
        distance = -Vector3.Dot(normal, inPoint);
    }

    /// <summary>The plane with the given normal at signed distance d (the origin is d in front when d > 0).</summary>
    public Plane(Vector3 inNormal, float d)
    {
        normal = inNormal.Normalized;
        distance = d;
    }

    /// <summary>The plane through three points; seen from its front they run clockwise (left-handed).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        normal = Vector3.Cross(b - a, c - a).Normalized;
        distance = -Vector3.Dot(normal, a);
    }

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint) => this = new Plane(inNormal, inPoint);

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    /// <summary>Signed distance of a point: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>Whether the point lies strictly on the positive side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 inPt0, Vector3 inPt1)
    {
        float d0 = GetDistanceToPoint(inPt0);
        float d1 = GetDistanceToPoint(inPt1);
        return (d0 > 0f && d1 > 0f) || (d0 <= 0f && d1 <= 0f);
    }

    /// <summary>
    /// Intersects a ray with the plane. <paramref name="enter"/> is the distance along the ray (negative
    /// when the plane is behind the origin; 0 when the ray runs parallel). True only for a hit in front.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (Mathf.Approximately(vdot, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - normal * GetDistanceToPoint(point);

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { normal = -normal, distance = -distance };

    public void Flip()
    {
        normal = -normal;
        distance = -distance;
    }

    /// <summary>Moves this plane by translation.</summary>
    public void Translate(Vector3 translation) => distance -= Vector3.Dot(normal, translation);

    /// <summary>The plane moved by translation.</summary>
    public static Plane Translate(Plane plane, Vector3 translation) =>
        new() { normal = plane.normal, distance = plane.distance - Vector3.Dot(plane.normal, translation) };

    public static bool operator ==(Plane a, Plane b) => a.normal == b.normal && a.distance == b.distance;
    public static bool operator !=(Plane a, Plane b) => !(a == b);

    public readonly bool Equals(Plane other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Plane other && this == other;
    public override readonly int GetHashCode() => HashCode.Combine(normal, Mathf.HashOf(distance));

    public override readonly string ToString() =>
        "(normal:" + normal + ", distance:" + distance.ToString("F2", CultureInfo.InvariantCulture) + ")";
}
