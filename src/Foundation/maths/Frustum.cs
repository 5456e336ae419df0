namespace Tavri.Foundation.Maths;

/// <summary>
/// One process-wide perspective view volume: its frame, six clip planes and eight corners, with fast
/// tests for points, spheres, segments and boxes. Each set-up replaces the previous one. Main thread only.
/// Planes are (a, b, c, d) with a unit normal pointing into the volume: a point p is inside a plane when
/// a·p.x + b·p.y + c·p.z + d ≥ 0.
/// </summary>
public static partial class Frustum
{
    public const int PLANE_RIGHT = 0;
    public const int PLANE_LEFT = 1;
    public const int PLANE_TOP = 2;
    public const int PLANE_BOTTOM = 3;
    public const int PLANE_NEAR = 4;
    public const int PLANE_FAR = 5;

    /// <summary>The corners of the normalised device cube: near face top-left, bottom-left, bottom-right, top-right, then the far face.</summary>
    public static readonly IReadOnlyList<Vector3> COR_NDC = new[]
    {
        new Vector3(-1f, 1f, -1f), new Vector3(-1f, -1f, -1f), new Vector3(1f, -1f, -1f), new Vector3(1f, 1f, -1f),
        new Vector3(-1f, 1f, 1f), new Vector3(-1f, -1f, 1f), new Vector3(1f, -1f, 1f), new Vector3(1f, 1f, 1f),
    };

    private static Vector3 m_Pos;
    private static Vector3 m_Dir = Vector3.Forward;
    private static Vector3 m_Up = Vector3.Up;
    private static Vector3 m_Right = Vector3.Right;
    private static float m_Near;
    private static float m_Far;
    private static float m_Ratio;
    private static float m_InvCosX;
    private static float m_InvCosY;
    private static float m_TanY;
    private static Matrix4x4 m_ViewProj;
    private static readonly Vector4[] m_Planes = new Vector4[6];
    private static readonly Vector3[] m_PlanesAbs = new Vector3[6];
    private static bool m_PlanesValid;
    private static readonly Vector3[] m_Corners = new Vector3[8];
    private static bool m_CornersValid;

    public static Vector3 Pos => m_Pos;
    public static Vector3 Dir => m_Dir;
    public static Vector3 Up => m_Up;
    public static Vector3 Right => m_Right;
    public static float Near => m_Near;
    public static float Far => m_Far;
    public static float Ratio => m_Ratio;
    public static Matrix4x4 ViewProj => m_ViewProj;
    public static bool PlanesValid => m_PlanesValid;

    /// <summary>The clip plane of an index (<see cref="PLANE_RIGHT"/> … <see cref="PLANE_FAR"/>).</summary>
    public static Vector4 GetPlane(int index) => m_Planes[index];

    /// <summary>Sets up the frame from an explicit eye, axes, distances, aspect and vertical field of view in degrees.</summary>
    public static void Setup(bool computeClipPlanes, Vector3 pos, Vector3 dir, Vector3 up, Vector3 right, float near, float far, float ratio, float fov)
    {
        SetFrame(pos, dir, up, right, near, far, ratio, fov);
        if (computeClipPlanes)
        {
            Matrix4x4 projection = Matrix4x4.Perspective(fov, ratio, near, far);
            Matrix4x4 cameraToWorld = Matrix.Create(pos, right, up, -dir);
            m_ViewProj = projection * cameraToWorld.Inverse;
            ComputeClipPlanes(ref m_ViewProj);
        }
    }

    private static void SetFrame(Vector3 pos, Vector3 dir, Vector3 up, Vector3 right, float near, float far, float ratio, float fov)
    {
        m_Pos = pos;
        m_Dir = dir;
        m_Up = up;
        m_Right = right;
        m_Near = near;
        m_Far = far;
        m_Ratio = ratio;
        float a = fov * 0.5f * 0.017453292f;
        m_TanY = MathF.Tan(a);
        m_InvCosY = 1f / MathF.Cos(a);
        m_InvCosX = 1f / MathF.Cos(MathF.Atan(m_TanY * m_Ratio));
        m_PlanesValid = false;
        m_CornersValid = false;
    }

    /// <summary>New near and far distances; valid planes are moved along the view direction, the corners recomputed on demand.</summary>
    public static void SetNearFar(float near, float far)
    {
        m_Near = near;
        m_Far = far;
        if (m_PlanesValid)
        {
            m_Planes[PLANE_FAR].w = Vector3.Dot(m_Dir, m_Pos + m_Dir * far);
            m_Planes[PLANE_NEAR].w = -Vector3.Dot(m_Dir, m_Pos + m_Dir * near);
        }
        m_CornersValid = false;
    }

    /// <summary>Extracts the six planes from the rows of a world-to-clip matrix.</summary>
    public static void ComputeClipPlanes(ref Matrix4x4 worldToProjection)
    {
        m_PlanesValid = true;
        Vector4 r0 = worldToProjection.GetRow(0), r1 = worldToProjection.GetRow(1);
        Vector4 r2 = worldToProjection.GetRow(2), r3 = worldToProjection.GetRow(3);
        m_Planes[PLANE_RIGHT] = NormalizePlane(r3 - r0);
        m_Planes[PLANE_LEFT] = NormalizePlane(r3 + r0);
        m_Planes[PLANE_TOP] = NormalizePlane(r3 - r1);
        m_Planes[PLANE_BOTTOM] = NormalizePlane(r3 + r1);
        m_Planes[PLANE_NEAR] = NormalizePlane(r3 + r2);
        m_Planes[PLANE_FAR] = NormalizePlane(r3 - r2);
        for (int k = 0; k < 6; k++)
        {
            Vector4 p = m_Planes[k];
            m_PlanesAbs[k] = new Vector3(Math.Abs(p.x), Math.Abs(p.y), Math.Abs(p.z));
        }
    }

    internal static Vector4 NormalizePlane(Vector4 p) => p / new Vector3(p.x, p.y, p.z).Magnitude;

    internal static float Distance(Vector4 plane, Vector3 p) => plane.x * p.x + plane.y * p.y + plane.z * p.z + plane.w;

    /// <summary>Whether the point lies in the volume (distance bounds inclusive); needs only the frame.</summary>
    public static bool IsPointInside(Vector3 point)
    {
        Vector3 v = point - m_Pos;
        float z = Vector3.Dot(v, m_Dir);
        if (z < m_Near || z > m_Far) return false;
        float y = Vector3.Dot(v, m_Up);
        float h = z * m_TanY;
        if (y < -h || y > h) return false;
        float x = Vector3.Dot(v, m_Right);
        float w = h * m_Ratio;
        return x >= -w && x <= w;
    }

    /// <summary>A conservative test: a sphere near a corner outside the volume can be reported inside.</summary>
    public static bool IsSphereInside(Vector3 sphereCenter, float sphereRadius)
    {
        Vector3 v = sphereCenter - m_Pos;
        float z = Vector3.Dot(v, m_Dir);
        if (z + sphereRadius < m_Near || z - sphereRadius > m_Far) return false;
        float y = Vector3.Dot(v, m_Up);
        float h = z * m_TanY;
        float ry = sphereRadius * m_InvCosY;
        if (y + ry < -h || y - ry > h) return false;
        float x = Vector3.Dot(v, m_Right);
        float w = h * m_Ratio;
        float rx = sphereRadius * m_InvCosX;
        return x + rx >= -w && x - rx <= w;
    }

    /// <summary>Whether some part of the segment lies inside all six planes.</summary>
    public static bool IsSegmentInside(Vector3 segA, Vector3 segB)
    {
        for (int k = 0; k < 6; k++)
        {
            Vector4 plane = m_Planes[k];
            float dA = Distance(plane, segA), dB = Distance(plane, segB);
            if (dA < 0f && dB < 0f) return false;
            if (dA * dB < 0f)
            {
                Vector3 p = segA + (segB - segA) * (dA / (dA - dB));
                if (dA < 0f) segA = p;
                else segB = p;
            }
        }
        return true;
    }

    /// <summary>Plane test of an axis-aligned box; when <paramref name="exact"/>, a box crossing a plane is checked against the corners.</summary>
    public static bool IsBoxInside(Vector3 boxCenter, Vector3 boxExtents, bool exact)
    {
        bool crossing = false;
        for (int k = 0; k < 6; k++)
        {
            float d = Distance(m_Planes[k], boxCenter);
            float r = Vector3.Dot(boxExtents, m_PlanesAbs[k]);
            if (d < -r) return false;
            if (d < r) crossing = true;
        }
        if (!exact || !crossing) return true;

        EnsureCorners();
        Vector3 lo = boxCenter - boxExtents, hi = boxCenter + boxExtents;
        for (int a = 0; a < 3; a++)
        {
            bool allBelow = true, allAbove = true;
            foreach (Vector3 c in m_Corners)
            {
                if (!(c[a] < lo[a])) allBelow = false;
                if (!(c[a] > hi[a])) allAbove = false;
            }
            if (allBelow || allAbove) return false;
        }
        return true;
    }

    private static void EnsureCorners()
    {
        if (m_CornersValid) return;
        ComputeCorners(m_Corners);
        m_CornersValid = true;
    }

    public static void GetBoundingBox(out Vector3 min, out Vector3 max)
    {
        EnsureCorners();
        BoxOf(m_Corners, out min, out max);
    }

    public static void GetBoundingSphere(out Vector3 center, out float radius)
    {
        EnsureCorners();
        BoundingVolume.Sphere(m_Corners, out center, out radius);
    }

    internal static void BoxOf(Vector3[] corners, out Vector3 min, out Vector3 max)
    {
        min = max = corners[0];
        for (int i = 1; i < 8; i++)
        {
            Vector3 c = corners[i];
            for (int a = 0; a < 3; a++)
            {
                if (c[a] < min[a]) min[a] = c[a];
                else if (c[a] > max[a]) max[a] = c[a];
            }
        }
    }

    /// <summary>The eight corners from the frame, in the corner order of <see cref="COR_NDC"/>.</summary>
    public static void ComputeCorners(Vector3[] corners)
    {
        Vector3 nc = m_Pos + m_Dir * m_Near, fc = m_Pos + m_Dir * m_Far;
        Vector3 nr = m_Right * (m_Near * m_TanY * m_Ratio), nu = m_Up * (m_Near * m_TanY);
        Vector3 fr = m_Right * (m_Far * m_TanY * m_Ratio), fu = m_Up * (m_Far * m_TanY);
        corners[0] = nc - nr + nu;
        corners[1] = nc - nr - nu;
        corners[2] = nc + nr - nu;
        corners[3] = nc + nr + nu;
        corners[4] = fc - fr + fu;
        corners[5] = fc - fr - fu;
        corners[6] = fc + fr - fu;
        corners[7] = fc + fr + fu;
    }

    /// <summary>The eight corners of the volume of an inverse view-projection matrix.</summary>
    public static void ComputeCorners(Vector3[] corners, Matrix4x4 invViewProj)
    {
        for (int i = 0; i < 8; i++)
        {
            Vector3 n = COR_NDC[i];
            Vector4 p = invViewProj * new Vector4(n.x, n.y, n.z, 1f);
            corners[i] = new Vector3(p.x / p.w, p.y / p.w, p.z / p.w);
        }
    }

    /// <summary>Drawing the volume is left to the debug tools; this does nothing.</summary>
    public static void Draw(Color color)
    {
    }
}
