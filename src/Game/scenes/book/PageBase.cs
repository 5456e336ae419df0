/*
 * Builds a page mesh, clips it along a fold line and puts it back flat. InitPage must come first,
 * since it sets the sizes and builds the mesh that folding and resetting work on. CutPage then
 * stores the fold line in local space without touching a vertex; FoldVertices, meant for derived
 * classes to call, recomputes m_Vertices from the untouched m_VerticesOrig and renews coordinates,
 * normals and shader values. ResetFlat undoes this, and m_Reset tells it whether the page is
 * already flat. Derived pages can adapt the fold through OuterEdgeIsLeft, SnapsToEdge and
 * FoldNormals.
 */
namespace Tavri.Scenes.Book;

using Tavri.Foundation.Maths;

/// <summary>
/// A finely triangulated page rectangle that is cut along the fold line of a turning page: the part the
/// turning page covers is folded onto that line, and the texture coordinates follow the vertices so that
/// the picture is clipped, not squeezed.
/// </summary>
public class PageBase : Behaviour
{
    /// <summary>Three vertex indices of a triangle while tessellating.</summary>
    public sealed class TriangleIndices
    {
        public int m_Indice0;
        public int m_Indice1;
        public int m_Indice2;

        public TriangleIndices(int i0, int i1, int i2)
        {
            m_Indice0 = i0;
            m_Indice1 = i1;
            m_Indice2 = i2;
        }
    }

    protected static readonly Vector3 s_Flat = new(0f, 0f, -1f);

    /// <summary>
    /// The cut lines are given in the space of m_UVs2, where one unit spans the page width on both
    /// axes.
    /// </summary>
    public Vector2 m_CutLineBase;
    public Vector2 m_CutLineDir;
    public Vector2 m_CutLineBaseCenter;
    public Vector2 m_CutLineDirCenter = new(-1f, 0f);
    public Vector4 m_ShadowParams;
    protected Mesh? m_Mesh;
    /// <summary>
    /// Flat positions, index for index with m_Vertices. FoldVertices starts from these, so cuts do
    /// not build up from one update to the next.
    /// </summary>
    protected Vector3[] m_VerticesOrig = Array.Empty<Vector3>();
    protected Vector3[] m_Vertices = Array.Empty<Vector3>();
    protected Vector2[] m_UVs = Array.Empty<Vector2>();
    protected Vector2[] m_UVs2 = Array.Empty<Vector2>();
    protected Vector3[] m_Normals = Array.Empty<Vector3>();
    protected float m_PageWidth;
    protected float m_PageHeight;
    protected float m_PageWidthHalf;
    protected float m_PageHeightHalf;
    protected E_PageCut m_EPageCut;
    protected Vector3 m_BisectorTop;
    protected Vector3 m_BisectorBottom;
    protected float m_NormalFactor;
    protected float m_ShadowIntensity;
    protected float m_ShadowIntensityCenter;
    protected float m_ShadowGradientLenghtFactor = 0.3f;
    protected float m_PageTessellationFactor = 16f;
    protected bool m_Reset = true;

    public Mesh? PageMesh => m_Mesh;
    public IReadOnlyList<Vector3> Vertices => m_Vertices;
    public IReadOnlyList<Vector3> VerticesOrig => m_VerticesOrig;
    public IReadOnlyList<Vector2> UVs => m_UVs;
    public IReadOnlyList<Vector2> UVs2 => m_UVs2;
    public IReadOnlyList<Vector3> Normals => m_Normals;
    public bool IsReset => m_Reset;
    public E_PageCut PageCut => m_EPageCut;
    public float PageWidth => m_PageWidth;
    public float PageHeight => m_PageHeight;

    /// <summary>True for a page left of the book's centre.</summary>
    protected bool IsLeftOfCentre => Transform.LocalPosition.x < 0f;

    public void InitPage(Bounds inBookBounds, float inPageTessellationFactor, float inShadowIntensity, float inShadowIntensityCenter,
        float shadowGradientLenghtFactor)
    {
        // Set to false although the mesh is flat, so that the first Reset still runs and fills in
        // the centre line and shadow values.
        m_Reset = false;
        m_ShadowIntensity = inShadowIntensity;
        m_ShadowIntensityCenter = inShadowIntensityCenter;
        m_ShadowGradientLenghtFactor = shadowGradientLenghtFactor;
        m_PageTessellationFactor = inPageTessellationFactor;
        // The bounds are taken as centred on the spine, so a page is half the book wide: a maximum
        // of (2, 1.5) gives a page 2 wide and 3 tall.
        m_PageWidth = inBookBounds.Max.x;
        m_PageHeight = 2f * inBookBounds.Max.y;
        m_PageWidthHalf = m_PageWidth * 0.5f;
        m_PageHeightHalf = m_PageHeight * 0.5f;
        BuildMesh("PageMesh");
    }

    /// <summary>
    /// Rebuilds with the sizes InitPage stored. The new mesh starts flat while m_Reset and the fold
    /// line stay as they are, so a cut page shows its fold again only after the next FoldVertices.
    /// </summary>
    public void RecreateMesh(float inPageTessellationFactor)
    {
        m_PageTessellationFactor = inPageTessellationFactor;
        BuildMesh(string.Empty);
    }

    private void BuildMesh(string name)
    {
        float w = m_PageWidthHalf, h = m_PageHeightHalf;
        // The order is fixed: 0 bottom left, 1 bottom right, 2 top right, 3 top left, 4 centre.
        // The edge and fold code reads corners by these indices, and tessellation only appends.
        var vertices = new List<Vector3>
        {
            new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f), new(0f, 0f, 0f),
        };
        var triangles = new List<TriangleIndices>
        {
            new(0, 3, 4), new(0, 4, 1), new(3, 2, 4), new(4, 2, 1),
        };
        TrianglesTesselation(vertices, triangles);

        m_Vertices = vertices.ToArray();
        m_VerticesOrig = vertices.ToArray();
        m_Normals = new Vector3[m_Vertices.Length];
        Array.Fill(m_Normals, s_Flat);
        var indices = new int[triangles.Count * 3];
        for (int i = 0; i < triangles.Count; i++)
        {
            indices[i * 3] = triangles[i].m_Indice0;
            indices[i * 3 + 1] = triangles[i].m_Indice1;
            indices[i * 3 + 2] = triangles[i].m_Indice2;
        }
        var tangents = new Vector4[m_Vertices.Length];
        Array.Fill(tangents, new Vector4(1f, 0f, 0f, -1f));

        m_Mesh = new Mesh(name);
        m_Mesh.Vertices = m_Vertices;
        m_Mesh.Triangles = indices;
        m_Mesh.Tangents = tangents;
        m_UVs = new Vector2[m_Vertices.Length];
        m_UVs2 = new Vector2[m_Vertices.Length];
        UpdatePageUVCoodrinates(m_Vertices);
        ClearNormals();
        m_Mesh.RecalculateBounds();
        m_Mesh.MarkDynamic();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.SharedMesh = m_Mesh;
    }

    /// <summary>Longest-edge bisection until no edge is longer than page height / tessellation factor.</summary>
    public void TrianglesTesselation(List<Vector3> vertices, List<TriangleIndices> triangles)
    {
        // A page 3 tall at factor 16 allows 0.1875, so its side edges are halved four times.
        float maxLength = m_PageHeight / m_PageTessellationFactor;
        // A limit of zero or below, or NaN, could never be met, and the loop would not end.
        if (!(maxLength > 0f)) return;
        bool split = true;
        while (split)
        {
            split = false;
            // Going backwards leaves the halves appended during this pass for the next one, and
            // replacing triangles[t] disturbs no index still to come.
            for (int t = triangles.Count - 1; t >= 0; t--)
            {
                var tri = triangles[t];
                var a = vertices[tri.m_Indice0];
                var b = vertices[tri.m_Indice1];
                var c = vertices[tri.m_Indice2];
                float ab = (b - a).Magnitude, bc = (c - b).Magnitude, ca = (a - c).Magnitude;
                int i0 = tri.m_Indice0, i1 = tri.m_Indice1, i2 = tri.m_Indice2;
                // Ties fall through to the later branches, so one longest edge is split per visit.
                // Both halves keep the corner order, and so the facing, of the triangle they
                // replace.
                if (ab > bc && ab > ca)
                {
                    if (ab <= maxLength) continue;
                    int n = vertices.Count;
                    vertices.Add((a + b) * 0.5f);
                    triangles[t] = new TriangleIndices(n, i1, i2);
                    triangles.Add(new TriangleIndices(i0, n, i2));
                }
                else if (bc > ca)
                {
                    if (bc <= maxLength) continue;
                    int n = vertices.Count;
                    vertices.Add((b + c) * 0.5f);
                    triangles[t] = new TriangleIndices(i0, n, i2);
                    triangles.Add(new TriangleIndices(i0, i1, n));
                }
                else
                {
                    if (ca <= maxLength) continue;
                    int n = vertices.Count;
                    vertices.Add((c + a) * 0.5f);
                    triangles[t] = new TriangleIndices(n, i1, i2);
                    triangles.Add(new TriangleIndices(i0, i1, n));
                }
                split = true;
            }
        }
    }

    public void SetShadowIntensityValue(float inShadowIntensity, float inShadowIntensityCenter)
    {
        m_ShadowIntensity = inShadowIntensity;
        m_ShadowIntensityCenter = inShadowIntensityCenter;
    }

    /// <summary>
    /// Lets the next Reset run in full even on a page that is already flat, for instance after a
    /// rebuild.
    /// </summary>
    public void ClearReset() => m_Reset = false;

    public void CutPage(E_PageCut inPageCut, Vector3 inT0Bisector, Vector3 inT1Bisector, float inNormalFactor, float inShadowIntensity,
        float inShadowIntensityCenter)
    {
        var a = Transform.InverseTransformPoint(inT0Bisector);
        var b = Transform.InverseTransformPoint(inT1Bisector);
        var mid = (a + b) * 0.5f;
        // Points upwards whichever end is given first, so the sign of FoldDistance, and with it
        // the side that gets folded, does not depend on argument order. Only a level line keeps
        // the order given.
        var d = (a.y <= b.y ? b - a : a - b).Normalized;
        m_BisectorTop = mid + d * 2f * m_PageHeight;
        m_BisectorBottom = mid - d * 2f * m_PageHeight;
        m_Reset = false;
        m_EPageCut = inPageCut;
        m_NormalFactor = inNormalFactor;
        m_ShadowIntensity = inShadowIntensity;
        m_ShadowIntensityCenter = inShadowIntensityCenter;
    }

    /// <summary>Returns the page to flat and uncut; a page already flat is left alone.</summary>
    public virtual void Reset() => ResetFlat();

    /// <summary>The flat reset; true when it did any work.</summary>
    protected bool ResetFlat()
    {
        if (m_Reset) return false;
        // Positions come first, because both the coordinates and the spine shading are computed
        // from m_Vertices.
        Array.Copy(m_VerticesOrig, m_Vertices, m_Vertices.Length);
        if (m_Mesh is not null)
        {
            UpdatePageUVCoodrinates(m_Vertices);
            m_Mesh.SetVertices(m_Vertices, m_Vertices.Length);
            m_Mesh.RecalculateBounds();
            ClearNormals();
        }
        m_Reset = true;
        m_CutLineBaseCenter = IsLeftOfCentre ? new Vector2(1f, 0f) : Vector2.Zero;
        m_CutLineDirCenter = new Vector2(-1f, 0f);
        m_ShadowParams = new Vector4(1f, m_ShadowIntensityCenter, m_ShadowGradientLenghtFactor, m_ShadowGradientLenghtFactor);
        return true;
    }

    public void SetVisible(bool inOn)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = inOn;
    }

    /// <summary>The page's left edge in world space: the flat corners, or where the fold line crosses the top and bottom edges.</summary>
    public void GetLeftEdgePoints(out Vector3 top, out Vector3 bottom)
    {
        // A right cut folds what lies right of the line, so the left corners are used as they are.
        // Before a mesh exists, both points fall back to the local origin.
        if (m_EPageCut == E_PageCut.E_PC_Right || m_Vertices.Length < 4)
        {
            top = m_Vertices.Length >= 4 ? m_VerticesOrig[3] : Vector3.Zero;
            bottom = m_Vertices.Length >= 4 ? m_VerticesOrig[0] : Vector3.Zero;
        }
        else
        {
            top = BookHelper.LineIntersection(m_VerticesOrig[3], m_VerticesOrig[2], m_BisectorTop, m_BisectorBottom, out _);
            bottom = BookHelper.LineIntersection(m_VerticesOrig[0], m_VerticesOrig[1], m_BisectorTop, m_BisectorBottom, out _);
            // A tilted fold can cross beyond the page: with a half width of 1, a crossing at 1.4
            // is drawn back to 1.
            top.x = Math.Clamp(top.x, -m_PageWidthHalf, m_PageWidthHalf);
            bottom.x = Math.Clamp(bottom.x, -m_PageWidthHalf, m_PageWidthHalf);
        }
        top = Transform.TransformPoint(top);
        bottom = Transform.TransformPoint(bottom);
    }

    /// <summary>Moves the outer-edge vertex nearest the fold's crossing exactly onto it, when the fold points upwards.</summary>
    public void FindAndSnapNearestVerticeOnUpEdge(Vector3 inLineDir, Vector3 inEdgeUpIntersection)
    {
        if (Vector3.Dot(inLineDir, Vector3.Up) <= 0f || m_Vertices.Length < 6) return;
        float best = m_PageHeight * m_PageHeight;
        int bestIndex = -1;
        // Starts after the four corners and the centre, so those are never moved here.
        for (int i = 5; i < m_Vertices.Length; i++)
        {
            if (!Mathf.Approximately(m_VerticesOrig[i].x, inEdgeUpIntersection.x)) continue;
            float dist = (m_VerticesOrig[i] - inEdgeUpIntersection).SqrMagnitude;
            if (dist < best)
            {
                best = dist;
                bestIndex = i;
            }
        }
        // Changes m_Vertices only, so it has to run after the fold loop, which rewrites every
        // vertex, and before the mesh upload.
        if (bestIndex >= 0) m_Vertices[bestIndex] = inEdgeUpIntersection;
    }

    /// <summary>The normal of the spherical blend used for the spine and fold shading.</summary>
    protected static Vector3 Blend(Vector3 from, Vector3 to, float t) => Vector3.SlerpUnclamped(from, to, t).Normalized;

    /// <summary>
    /// An intensity of 1 gives the flat normal, hence no spine shade, and 0 gives one lying
    /// sideways along x, so larger values shade less.
    /// </summary>
    protected Vector3 SpineNormal() => Blend(new Vector3(-1f, 0f, 0f), s_Flat, m_ShadowIntensityCenter);

    protected float SpineSign => Transform.LocalPosition.x > 0f ? 1f : -1f;

    protected float GradientLength => m_PageWidth * m_ShadowGradientLenghtFactor;

    /// <summary>Flat normals with the spine shading of a resting page.</summary>
    public void ClearNormals()
    {
        var nc = SpineNormal();
        float s = SpineSign, l = GradientLength;
        for (int i = 0; i < m_Vertices.Length; i++)
        {
            // Distance from the spine edge on either side. On a right page 2 wide with a gradient
            // factor of 0.3, x = -0.7 gives u = 0.3 against l = 0.6, a normal halfway to flat.
            float u = s * m_Vertices[i].x + m_PageWidthHalf;
            m_Normals[i] = u < l ? Blend(nc, s_Flat, u / l) : s_Flat;
        }
        m_Mesh?.SetNormals(m_Normals, m_Normals.Length);
    }

    /// <summary>Fold shading of a resting page, used only for pages finer than the book's.</summary>
    public void UpdateNormals(Vector3 inLineDir)
    {
        if (!(m_PageTessellationFactor > 3f)) return;
        var nf = Blend(Blend(new Vector3(-1f, 0f, 0f), s_Flat, m_ShadowIntensity), s_Flat, m_NormalFactor);
        var nc = SpineNormal();
        float c = m_EPageCut == E_PageCut.E_PC_Right ? 1f : -1f;
        float s = SpineSign, l = GradientLength;
        for (int i = 0; i < m_Vertices.Length; i++)
        {
            var v = m_Vertices[i];
            // Turns the sign so that the side that stays is positive for either cut. Vertices with
            // a negative value get no fold shade and keep their former normal, unless the spine
            // shade below replaces it.
            float e = c * FoldDistance(v, inLineDir);
            if (e >= 0f) m_Normals[i] = e < l ? Blend(nf, s_Flat, Math.Clamp(e / l, 0f, 1f)) : s_Flat;
            float u = s * v.x + m_PageWidthHalf;
            if (u < l)
            {
                var n = Blend(nc, s_Flat, u / l);
                // Flat has z = -1, so the greater z belongs to the more tilted normal: where fold
                // and spine shade overlap, the stronger one wins.
                if (m_Normals[i].z <= n.z) m_Normals[i] = n;
            }
        }
        m_Mesh?.SetNormals(m_Normals, m_Normals.Length);
    }

    /// <summary>Signed distance of a point from the fold line, positive on the left of its direction.</summary>
    protected float FoldDistance(Vector3 p, Vector3 dir)
    {
        // dir must have length 1 for a true distance. Upwards, (0, 1), gives n = (-1, 0), so a
        // point 0.5 to the left of the line yields +0.5.
        var n = new Vector3(-dir.y, dir.x, 0f);
        return (p.x - m_BisectorBottom.x) * n.x + (p.y - m_BisectorBottom.y) * n.y;
    }

    public void UpdatePageUVCoodrinates(Vector3[] vertices)
    {
        // The page spans u from 0.36 to 1. On a page 2 wide, a vertex folded to x = 0.25 gets u =
        // 0.76, so the picture ends there instead of shrinking.
        UVMapping(m_UVs, vertices, 0.36f, 1f, 0f, 1f);
        // Widens v so that both axes share one scale and angles are kept: a 2 by 3 page gives half
        // = 0.25 and v from -0.25 to 1.25.
        float half = (m_PageHeight / m_PageWidth - 1f) * 0.5f;
        UVMapping(m_UVs2, vertices, 0f, 1f, -half, half + 1f);
        if (m_Mesh is not null)
        {
            m_Mesh.SetUVs(0, m_UVs, m_UVs.Length);
            m_Mesh.SetUVs(1, m_UVs2, m_UVs2.Length);
        }
    }

    public void UVMapping(Vector2[] coordinates, Vector3[] vertices, float left, float right, float bottom, float top)
    {
        int count = Math.Min(coordinates.Length, vertices.Length);
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            coordinates[i] = new Vector2(
                left + (right - left) * (v.x + m_PageWidthHalf) / m_PageWidth,
                bottom + (top - bottom) * (v.y + m_PageHeightHalf) / m_PageHeight);
        }
    }

    /// <summary>Whether the outer edge of this page is its left one (vertex 0 to 3) rather than its right one.</summary>
    protected virtual bool OuterEdgeIsLeft => IsLeftOfCentre;

    /// <summary>Whether a folded vertex whose fold-line point lies at <paramref name="qx"/> goes to the outer-edge crossing instead.</summary>
    protected virtual bool SnapsToEdge(float qx) => m_EPageCut == E_PageCut.E_PC_Right
        ? qx < -m_PageWidthHalf && !(Transform.LocalPosition.x > 0f)
        : qx > m_PageWidthHalf && Transform.LocalPosition.x > 0f;

    /// <summary>The fold shading of this kind of page.</summary>
    protected virtual void FoldNormals(Vector3 inLineDir) => UpdateNormals(inLineDir);

    /// <summary>
    /// Folds the vertices on the cut side onto the fold line, renews coordinates, normals and the shader's line parameters.
    /// </summary>
    protected void FoldVertices()
    {
        bool outerLeft = OuterEdgeIsLeft;
        if (m_Vertices.Length < 5) return;
        var edgeA = outerLeft ? m_VerticesOrig[0] : m_VerticesOrig[1];
        var edgeB = outerLeft ? m_VerticesOrig[3] : m_VerticesOrig[2];
        var e = BookHelper.LineIntersection(edgeA, edgeB, m_BisectorTop, m_BisectorBottom, out bool crossed);
        // A crossing on the extension of the edge does not count; only one between the two corners
        // can serve as a snap target.
        bool hit = crossed && e.y >= Math.Min(edgeA.y, edgeB.y) && e.y <= Math.Max(edgeA.y, edgeB.y);
        var d = (m_BisectorTop - m_BisectorBottom).Normalized;
        for (int i = 0; i < m_Vertices.Length; i++)
        {
            var p = m_VerticesOrig[i];
            float dist = FoldDistance(p, d);
            bool folded = m_EPageCut == E_PageCut.E_PC_Right ? dist < 0f : dist > 0f;
            if (!folded)
            {
                m_Vertices[i] = p;
                continue;
            }
            // Slides the vertex along x and keeps its height: with an upright fold at x = 0.25 and
            // a right cut, (0.8, 0.5) moves to (0.25, 0.5).
            var q = BookHelper.LineIntersection(p, p + Vector3.Right, m_BisectorTop, m_BisectorBottom, out bool qHit);
            if (!qHit) q = p;
            // Where the fold leaves through the outer edge, rows past that point would land
            // outside the page, so they gather at the crossing instead.
            m_Vertices[i] = hit && SnapsToEdge(q.x) ? e : q;
        }
        if (hit) FindAndSnapNearestVerticeOnUpEdge(d, e);
        UpdatePageUVCoodrinates(m_Vertices);
        if (m_Mesh is not null)
        {
            m_Mesh.SetVertices(m_Vertices, m_Vertices.Length);
            m_Mesh.RecalculateBounds();
        }
        FoldNormals(d);

        var i1 = BookHelper.LineIntersection(m_VerticesOrig[0], m_VerticesOrig[1], m_BisectorTop, m_BisectorBottom, out _);
        var i2 = BookHelper.LineIntersection(m_VerticesOrig[2], m_VerticesOrig[3], m_BisectorTop, m_BisectorBottom, out _);
        var dir = (i2 - i1).Normalized;
        // The point where the fold crosses the bottom edge, in m_UVs2 space: i1.x = 0.5 on a 2 by
        // 3 page gives (0.75, -0.25).
        m_CutLineBase = new Vector2((i1.x + m_PageWidthHalf) / m_PageWidth, -(m_PageHeight / m_PageWidth - 1f) * 0.5f);
        // Perpendicular to the fold, not along it: an upright fold gives (-1, 0), the same form as
        // the centre line's direction.
        m_CutLineDir = new Vector2(-dir.y, dir.x);
        m_CutLineBaseCenter = IsLeftOfCentre ? new Vector2(1f, 0f) : Vector2.Zero;
        m_CutLineDirCenter = new Vector2(-1f, 0f);
        m_ShadowParams = new Vector4(Math.Min(1f, m_ShadowIntensity + m_NormalFactor), m_ShadowIntensityCenter,
            m_ShadowGradientLenghtFactor, m_ShadowGradientLenghtFactor);
    }
}
