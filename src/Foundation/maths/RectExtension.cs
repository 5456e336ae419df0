/*
 * Derives new rectangles from given ones and tests them for emptiness. Most methods work on the
 * four edges, while Inflate and Deflate work on position and size. The shorter ScaleSizeBy,
 * Inflate and Deflate overloads only fill in a pivot or a second amount and forward to one full
 * version. Nothing clamps a size, so a result can have a negative width or height; IsEmpty reports
 * such a result as empty.
 */
namespace Tavri.Foundation.Maths;

/// <summary>Rectangle arithmetic; every operation returns a new rectangle and leaves its argument as it was.</summary>
public static class RectExtension
{
    /// <summary>
    /// The smallest positive float, so the IsEmpty test catches zero and negative sizes but hardly
    /// any real one.
    /// </summary>
    private const float SMALLEST = 1.4e-45f;

    public static Vector2 TopLeft(this Rect rect) => new(rect.XMin, rect.YMin);

    public static Vector2 Size(Rect rect) => new(rect.width, rect.height);

    public static float Area(this Rect rect) => rect.width * rect.height;

    public static bool IsEmpty(this Rect rect) => rect.width <= SMALLEST || rect.height <= SMALLEST;

    /// <summary>
    /// MathF.Round takes midpoints to the even number, so a width of 0.5 rounds to 0 and counts as
    /// empty, while 1.5 rounds to 2.
    /// </summary>
    public static bool IsEmptyPixelPerfect(this Rect rect) => MathF.Round(rect.width) <= 0f || MathF.Round(rect.height) <= 0f;

    /// <summary>
    /// Rounds edges rather than the size, so rectangles that share an edge still share it; edges
    /// 0.6 and 2.4 become 1 and 2, and the width goes from 1.8 to 1.
    /// </summary>
    public static Rect MakePixelPerfect(this Rect rect)
    {
        rect.XMin = MathF.Round(rect.XMin);
        rect.YMin = MathF.Round(rect.YMin);
        rect.XMax = MathF.Round(rect.XMax);
        rect.YMax = MathF.Round(rect.YMax);
        return rect;
    }

    /// <summary>The overlap; disjoint rectangles give a negative width or height.</summary>
    public static Rect Intersection(this Rect lhs, Rect rhs)
    {
        // Edges are read from the arguments, not from r, so no assignment depends on an earlier
        // one. Spans 0 to 2 and 5 to 6 give 5 to 2, a width of -3.
        Rect r = lhs;
        r.XMin = Math.Max(lhs.XMin, rhs.XMin);
        r.YMin = Math.Max(lhs.YMin, rhs.YMin);
        r.XMax = Math.Min(lhs.XMax, rhs.XMax);
        r.YMax = Math.Min(lhs.YMax, rhs.YMax);
        return r;
    }

    public static Rect Union(this Rect lhs, Rect rhs)
    {
        Rect r = lhs;
        r.XMin = Math.Min(lhs.XMin, rhs.XMin);
        r.YMin = Math.Min(lhs.YMin, rhs.YMin);
        r.XMax = Math.Max(lhs.XMax, rhs.XMax);
        r.YMax = Math.Max(lhs.YMax, rhs.YMax);
        return r;
    }

    public static Rect Union(this Rect rect, Vector2 point)
    {
        Rect r = rect;
        r.XMin = Math.Min(rect.XMin, point.x);
        r.YMin = Math.Min(rect.YMin, point.y);
        r.XMax = Math.Max(rect.XMax, point.x);
        r.YMax = Math.Max(rect.YMax, point.y);
        return r;
    }

    /// <summary>Scales the edges about the pivot; negative factors give negative sizes.</summary>
    public static Rect ScaleSizeBy(this Rect rect, float scaleX, float scaleY, Vector2 pivotPoint)
    {
        // Moves the pivot to the origin, scales, and moves back. This relies on x shifting the
        // whole rectangle while XMin and XMax set single edges. Edges 2 and 6 about pivot 4 at 0.5
        // become -2 and 2, then -1 and 1, then 3 and 5.
        Rect r = rect;
        r.x -= pivotPoint.x;
        r.y -= pivotPoint.y;
        r.XMin *= scaleX;
        r.XMax *= scaleX;
        r.YMin *= scaleY;
        r.YMax *= scaleY;
        r.x += pivotPoint.x;
        r.y += pivotPoint.y;
        return r;
    }

    public static Rect ScaleSizeBy(this Rect rect, float scale) => ScaleSizeBy(rect, scale, scale, rect.Center);

    public static Rect ScaleSizeBy(this Rect rect, Vector2 scale) => ScaleSizeBy(rect, scale.x, scale.y, rect.Center);

    public static Rect ScaleSizeBy(this Rect rect, float scale, Vector2 pivotPoint) => ScaleSizeBy(rect, scale, scale, pivotPoint);

    public static Rect ScaleSizeBy(this Rect rect, Vector2 scale, Vector2 pivotPoint) => ScaleSizeBy(rect, scale.x, scale.y, pivotPoint);

    /// <summary>
    /// The amount applies to each side, hence the doubling: width 10 inflated by 3 becomes 16.
    /// </summary>
    public static Rect Inflate(this Rect rect, float x, float y) => new(rect.x - x, rect.y - y, rect.width + 2f * x, rect.height + 2f * y);

    public static Rect Inflate(this Rect rect, float size) => Inflate(rect, size, size);

    public static Rect Inflate(this Rect rect, Vector2 size) => Inflate(rect, size.x, size.y);

    /// <summary>
    /// Deflating by more than half the size turns it negative: width 4 deflated by 3 becomes -2.
    /// </summary>
    public static Rect Deflate(this Rect rect, float x, float y) => new(rect.x + x, rect.y + y, rect.width - 2f * x, rect.height - 2f * y);

    public static Rect Deflate(this Rect rect, float size) => Deflate(rect, size, size);

    public static Rect Deflate(this Rect rect, Vector2 size) => Deflate(rect, size.x, size.y);
}
