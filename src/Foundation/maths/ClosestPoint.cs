namespace Tavri.Foundation.Maths;

/// <summary>Closest points on rectangles, lines, segments, boxes and between two lines.</summary>
public static class ClosestPoint
{
    public static Vector2 PointRectangle(Vector2 point, Rect rect)
    {
        float x = point.x < rect.XMin ? rect.XMin : point.x > rect.XMax ? rect.XMax : point.x;
        float y = point.y < rect.YMin ? rect.YMin : point.y > rect.YMax ? rect.YMax : point.y;
        return new Vector2(x, y);
    }

    /// <summary>The closest point of the whole line through <paramref name="rayO"/>, behind the origin too.</summary>
    public static Vector3 PointRay(Vector3 point, Vector3 rayO, Vector3 rayD) =>
        rayO + rayD * (Vector3.Dot(rayD, point - rayO) / Vector3.Dot(rayD, rayD));

    public static Vector3 PointSegment(Vector3 point, Vector3 s0, Vector3 s1)
    {
        Vector3 e = s1 - s0;
        float t = Vector3.Dot(point - s0, e);
        if (t <= 0f) return s0;
        float ee = Vector3.Dot(e, e);
        if (t >= ee) return s1;
        return s0 + e * t / ee;
    }

    public static Vector3 PointBounds(Vector3 point, Bounds bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        return new Vector3(Math.Clamp(point.x, min.x, max.x), Math.Clamp(point.y, min.y, max.y), Math.Clamp(point.z, min.z, max.z));
    }

    /// <summary>The closest points of two infinite lines; the origins for parallel lines.</summary>
    public static void LineLine(Vector3 aO, Vector3 aD, Vector3 bO, Vector3 bD, out Vector3 aClosest, out Vector3 bClosest)
    {
        float a = Vector3.Dot(aD, aD), b = Vector3.Dot(aD, bD), c = Vector3.Dot(bD, bD);
        float den = Math.Abs(a * c - b * b);
        if (den > 1e-6f)
        {
            Vector3 w = aO - bO;
            float d = Vector3.Dot(w, aD), e = Vector3.Dot(w, bD);
            aClosest = aO + aD * ((b * e - c * d) / den);
            bClosest = bO + bD * ((a * e - b * d) / den);
        }
        else
        {
            aClosest = aO;
            bClosest = bO;
        }
    }
}
