namespace Tavri.Scenes.Book;

/// <summary>Plane geometry shared by the book and its page meshes: lines through two points, in x and y.</summary>
public class BookHelper
{
    public static float m_Tau = 6.2831855f;

    /// <summary>Wraps an angle once into 0..tau.</summary>
    public static float AngleClip(float inAngle)
    {
        if (inAngle > m_Tau) return inAngle - m_Tau;
        if (inAngle < 0f) return m_Tau + inAngle;
        return inAngle;
    }

    /// <summary>The crossing of two unbounded lines; parallel lines give no hit and the zero vector.</summary>
    public static Vector3 LineIntersection(Vector3 inStartA, Vector3 inEndA, Vector3 inStartB, Vector3 inEndB, out bool outHit)
    {
        float a1 = inEndA.y - inStartA.y;
        float b1 = inStartA.x - inEndA.x;
        float c1 = a1 * inStartA.x + b1 * inStartA.y;
        float a2 = inEndB.y - inStartB.y;
        float b2 = inStartB.x - inEndB.x;
        float c2 = a2 * inStartB.x + b2 * inStartB.y;
        float det = a1 * b2 - a2 * b1;
        if (det == 0f)
        {
            outHit = false;
            return Vector3.Zero;
        }
        outHit = true;
        return new Vector3((b2 * c1 - b1 * c2) / det, (a1 * c2 - a2 * c1) / det, 0f);
    }

    public static Vector2 LineNormal(Vector2 inLineBase, Vector2 inLineDir) => new Vector2(-inLineDir.y, inLineDir.x).Normalized;

    public static Vector3 LineNormal3(Vector3 inLineBase, Vector3 inLineDir) => new Vector3(-inLineDir.y, inLineDir.x, 0f).Normalized;

    /// <summary>Signed distance of a point from a line, positive on the left of its direction.</summary>
    public static float PointDistanceToLine(Vector2 inPoint, Vector2 inLineBase, Vector2 inLineDir)
    {
        var n = LineNormal(inLineBase, inLineDir);
        return Vector2.Dot(inPoint, n) - Vector2.Dot(inLineBase, n);
    }

    /// <summary>Kept for callers that flip winding; the page meshes are drawn two-sided, so nothing changes.</summary>
    public static void RevertTriangles(int[] triangles) { }
}
