namespace Tavri.Foundation.Maths;

/// <summary>
/// Decides, for one camera and a near and far distance, whether a world-space quad is visible and
/// optionally whether its projection covers more than 1.5 % of the screen. Built once by its user and
/// set up again whenever the camera moves; <see cref="Check"/> allocates nothing.
/// </summary>
public class QuadVersusFrustum
{
    public const float ON_PLANE_EPSILON = 1e-6f;

    private Vector3 m_Pos;
    private Vector4 m_PlaneL, m_PlaneR, m_PlaneT, m_PlaneB, m_PlaneN;
    private Matrix4x4 m_ViewProj;
    private readonly Vector3[] m_Corners = new Vector3[8];
    private Vector3 m_BBoxMin, m_BBoxMax;
    private float m_Ratio;
    private float m_AreaLimit;
    private readonly Vector3[] m_PolyA = new Vector3[10];
    private readonly Vector3[] m_PolyB = new Vector3[10];

    public Vector3 Pos => m_Pos;
    public Vector3 BBoxMin => m_BBoxMin;
    public Vector3 BBoxMax => m_BBoxMax;

    /// <summary>The frustum corners in the corner order of <see cref="Frustum.COR_NDC"/>.</summary>
    public IReadOnlyList<Vector3> Corners => m_Corners;

    /// <summary>Sets up for a camera's position, field of view, aspect and view, with its own near and far distances.</summary>
    public void Setup(Camera cam, float near, float far) =>
        Setup(cam.Transform.Position, cam.FieldOfView, cam.Aspect, cam.WorldToCameraMatrix, near, far);

    /// <summary>
    /// Sets up from a camera position, vertical field of view (degrees), aspect, and world-to-camera matrix.
    /// </summary>
    public void Setup(Vector3 cameraPos, float fov, float aspect, Matrix4x4 worldToCamera, float near, float far)
    {
        Matrix4x4 projection = Matrix4x4.Perspective(fov, aspect, near, far);
        Matrix4x4 viewProj = projection * worldToCamera;
        m_Pos = cameraPos;
        m_ViewProj = viewProj;
        m_Ratio = aspect;
        m_AreaLimit = aspect * 4f * 0.015f;
        ComputePlanes(ref viewProj);
        Matrix4x4 inverse = viewProj.Inverse;
        ComputeCorners(ref inverse);
        ComputeBounds();
    }

    /// <summary>Whether the quad (4 points) is visible; with <paramref name="testProj"/>, also whether it covers enough screen.</summary>
    public bool Check(Vector3[] quad, bool testProj)
    {
        int n = Clip(m_PlaneL, 4, quad, m_PolyA);
        if (n <= 2) return false;
        n = Clip(m_PlaneR, n, m_PolyA, m_PolyB);
        if (n <= 2) return false;
        n = Clip(m_PlaneT, n, m_PolyB, m_PolyA);
        if (n <= 2) return false;
        n = Clip(m_PlaneB, n, m_PolyA, m_PolyB);
        if (n <= 2) return false;
        n = Clip(m_PlaneN, n, m_PolyB, m_PolyA);
        if (n < 3 || !testProj) return n >= 3;
        return ScreenArea(n, m_PolyA) > m_AreaLimit;
    }

    /// <summary>Clips the first <paramref name="srcNum"/> points against one plane; points within the on-plane band count as inside.</summary>
    public int Clip(Vector4 plane, int srcNum, Vector3[] src, Vector3[] dst)
    {
        if (srcNum <= 0) return 0;
        Vector3 prev = src[srcNum - 1];
        float dp = Frustum.Distance(plane, prev);
        int sp = Side(dp);
        int count = 0;
        for (int i = 0; i < srcNum; i++)
        {
            Vector3 cur = src[i];
            float dc = Frustum.Distance(plane, cur);
            int sc = Side(dc);
            if (sp != -1) dst[count++] = prev;
            if (sc != 0 && sc == -sp) dst[count++] = prev + (cur - prev) * (dp / (dp - dc));
            prev = cur;
            dp = dc;
            sp = sc;
        }
        return count;
    }

    public int Side(float dist) => dist < -ON_PLANE_EPSILON ? -1 : dist > ON_PLANE_EPSILON ? 1 : 0;

    public void Project(Vector3 p, out float x, out float y)
    {
        Vector4 clip = m_ViewProj * new Vector4(p.x, p.y, p.z, 1f);
        x = clip.x / clip.w * m_Ratio;
        y = clip.y / clip.w;
    }

    /// <summary>Signed area of the projected polygon: positive when its outline runs clockwise on screen.</summary>
    public float ScreenArea(int vNum, Vector3[] vList)
    {
        if (vNum <= 0) return 0f;
        Span<float> xs = stackalloc float[vNum];
        Span<float> ys = stackalloc float[vNum];
        for (int k = 0; k < vNum; k++) Project(vList[k], out xs[k], out ys[k]);
        float sum = 0f;
        for (int k = 0; k < vNum; k++)
        {
            int prev = (k - 1 + vNum) % vNum, next = (k + 1) % vNum;
            sum += xs[k] * (ys[prev] - ys[next]);
        }
        return 0.5f * sum;
    }

    public void ComputePlanes(ref Matrix4x4 viewProj)
    {
        Vector4 r0 = viewProj.GetRow(0), r1 = viewProj.GetRow(1), r2 = viewProj.GetRow(2), r3 = viewProj.GetRow(3);
        m_PlaneL = Frustum.NormalizePlane(r3 + r0);
        m_PlaneR = Frustum.NormalizePlane(r3 - r0);
        m_PlaneB = Frustum.NormalizePlane(r3 + r1);
        m_PlaneT = Frustum.NormalizePlane(r3 - r1);
        m_PlaneN = Frustum.NormalizePlane(r3 + r2);
    }

    /// <summary>The corners of the inverse view-projection; the right-hand corners mirrored through the face centres.</summary>
    public void ComputeCorners(ref Matrix4x4 invViewProj)
    {
        Frustum.ComputeCorners(m_Corners, invViewProj);
        Vector3 nearCentre = FaceCentre(invViewProj, -1f), farCentre = FaceCentre(invViewProj, 1f);
        m_Corners[2] = 2f * nearCentre - m_Corners[0];
        m_Corners[3] = 2f * nearCentre - m_Corners[1];
        m_Corners[6] = 2f * farCentre - m_Corners[4];
        m_Corners[7] = 2f * farCentre - m_Corners[5];
    }

    private static Vector3 FaceCentre(Matrix4x4 invViewProj, float z)
    {
        Vector4 p = invViewProj * new Vector4(0f, 0f, z, 1f);
        return new Vector3(p.x / p.w, p.y / p.w, p.z / p.w);
    }

    public void ComputeBounds() => Frustum.BoxOf(m_Corners, out m_BBoxMin, out m_BBoxMax);
}
