namespace Tavri.Foundation.Maths;

/// <summary>Bounding volumes of point sets.</summary>
public static class BoundingVolume
{
    /// <summary>A bounding sphere by Ritter's algorithm; false with centre 0 and radius 0 for no points.</summary>
    public static bool Sphere(Vector3[]? points, out Vector3 center, out float radius)
    {
        center = Vector3.Zero;
        radius = 0f;
        if (points is null || points.Length == 0) return false;

        Span<Vector3> mins = stackalloc Vector3[3];
        Span<Vector3> maxs = stackalloc Vector3[3];
        for (int a = 0; a < 3; a++) mins[a] = maxs[a] = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            Vector3 p = points[i];
            for (int a = 0; a < 3; a++)
            {
                if (p[a] < mins[a][a]) mins[a] = p;
                else if (p[a] > maxs[a][a]) maxs[a] = p;
            }
        }

        int best = 0;
        float bestDist = (maxs[0] - mins[0]).SqrMagnitude;
        for (int a = 1; a < 3; a++)
        {
            float d = (maxs[a] - mins[a]).SqrMagnitude;
            if (d > bestDist)
            {
                bestDist = d;
                best = a;
            }
        }

        center = (mins[best] + maxs[best]) * 0.5f;
        radius = (mins[best] - center).Magnitude;

        foreach (Vector3 p in points)
        {
            float sq = (p - center).SqrMagnitude;
            if (sq > radius * radius)
            {
                float d = MathF.Sqrt(sq);
                float r = (d + radius) * 0.5f;
                center = (center * r + p * (d - r)) / d;
                radius = r;
            }
        }
        return true;
    }
}
