namespace Tavri.Core.Util.Render;

/// <summary>Projection, bounding-vertex and screen-extent helpers for cameras.</summary>
public static partial class CameraUtils
{
    /// <summary>The off-centre perspective projection of glFrustum.</summary>
    public static Matrix4x4 PerspectiveOffCenter(float left, float right, float bottom, float top, float near, float far) => new()
    {
        m00 = 2f * near / (right - left),
        m02 = (right + left) / (right - left),
        m11 = 2f * near / (top - bottom),
        m12 = (top + bottom) / (top - bottom),
        m22 = -(far + near) / (far - near),
        m23 = -(2f * far * near) / (far - near),
        m32 = -1f,
    };

    /// <summary>
    /// The box's corners: min, max, (min x, min y, max z), (min x, max y, min z), (max x, min y, min z),
    /// (min x, max y, max z), (max x, min y, max z), (max x, max y, min z).
    /// </summary>
    public static Vector3[] GetBoundingVertices(Bounds b)
    {
        var verts = new Vector3[8];
        GetBoundingVertices(b, ref verts);
        return verts;
    }

    public static void GetBoundingVertices(Bounds b, ref Vector3[] toFill)
    {
        Vector3 mn = b.Min, mx = b.Max;
        toFill[0] = mn;
        toFill[1] = mx;
        toFill[2] = new Vector3(mn.x, mn.y, mx.z);
        toFill[3] = new Vector3(mn.x, mx.y, mn.z);
        toFill[4] = new Vector3(mx.x, mn.y, mn.z);
        toFill[5] = new Vector3(mn.x, mx.y, mx.z);
        toFill[6] = new Vector3(mx.x, mn.y, mx.z);
        toFill[7] = new Vector3(mx.x, mx.y, mn.z);
    }

    /// <summary>The full field of view in degrees that shows an object of that size at that distance; the position is not used.</summary>
    public static float GetFOVtoObserve(Vector3 objPos, float objSize, float dist) => 2f * MathF.Atan(objSize * 0.5f / dist) * 57.29578f;

    /// <summary>The vertices with the lowest and highest y (ties keep the earlier); zero vectors for none.</summary>
    public static void FindMinAndMaxFromScreenAABBsVertical(Vector3[] verts, out Vector3 minVec, out Vector3 maxVec) =>
        FindMinAndMax(verts, 1, out minVec, out maxVec);

    /// <summary>The vertices with the lowest and highest x (ties keep the earlier); zero vectors for none.</summary>
    public static void FindMinAndMaxFromScreenAABBsHorizontal(Vector3[] verts, out Vector3 minVec, out Vector3 maxVec) =>
        FindMinAndMax(verts, 0, out minVec, out maxVec);

    private static void FindMinAndMax(Vector3[] verts, int axis, out Vector3 minVec, out Vector3 maxVec)
    {
        minVec = maxVec = Vector3.Zero;
        if (verts.Length == 0) return;
        minVec = maxVec = verts[0];
        foreach (Vector3 v in verts)
        {
            if (v[axis] > maxVec[axis]) maxVec = v;
            else if (v[axis] < minVec[axis]) minVec = v;
        }
    }

    /// <summary>The vertex with the smallest z (the earliest of equal ones); zero for none.</summary>
    public static Vector3 FindClosestPoint(Vector3[] verts)
    {
        if (verts.Length == 0) return Vector3.Zero;
        Vector3 best = verts[0];
        foreach (Vector3 v in verts)
            if (v.z < best.z) best = v;
        return best;
    }

    /// <summary>The vertex with the largest z (the earliest of equal ones); zero for none.</summary>
    public static Vector3 FindFurthermostPoint(Vector3[] verts)
    {
        if (verts.Length == 0) return Vector3.Zero;
        Vector3 best = verts[0];
        foreach (Vector3 v in verts)
            if (v.z > best.z) best = v;
        return best;
    }
}
