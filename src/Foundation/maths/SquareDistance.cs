/*
 * Measures squared distance, which avoids a square root, by finding the nearest point or the gap
 * per axis.
 */
namespace Tavri.Foundation.Maths;

/// <summary>Squared distances from points to rectangles, lines and segments.</summary>
public static class SquareDistance
{
    /// <summary>
    /// Zero inside or on the border; a point 3 left of and 4 below YMin gives 9 + 16 = 25.
    /// </summary>
    public static float PointRectangle(Vector2 point, Rect rect)
    {
        float dx = point.x < rect.XMin ? rect.XMin - point.x : point.x > rect.XMax ? point.x - rect.XMax : 0f;
        float dy = point.y < rect.YMin ? rect.YMin - point.y : point.y > rect.YMax ? point.y - rect.YMax : 0f;
        return dx * dx + dy * dy;
    }

    public static float PointRay(Vector3 point, Vector3 rayO, Vector3 rayD) =>
        (point - ClosestPoint.PointRay(point, rayO, rayD)).SqrMagnitude;

    public static float PointSegment(Vector3 point, Vector3 s0, Vector3 s1) =>
        (point - ClosestPoint.PointSegment(point, s0, s1)).SqrMagnitude;
}
