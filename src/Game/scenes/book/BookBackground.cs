/*
 * Keeps a ring mesh around the book outline and moves only its left vertices, 0 to 5; vertices 6
 * to 13 stay where InitBackground put them. InitBackground must run first, because it sets the
 * sizes and rest positions the other methods work from. CutPage and ResetShadow change the state
 * and may leave work pending in m_DoUpdate. UpdateBackground, called repeatedly, then does one
 * step of the opening slide or one fit to the fold. New positions are written to m_Vertices and
 * reach the mesh through Apply.
 */
namespace Tavri.Scenes.Book;

/// <summary>
/// The soft shadow ring around the book: 14 vertices between the book's outline and a slightly larger one.
/// Closed it covers the cover only; it slides open, and while a page turns its left side follows the fold.
/// </summary>
public class BookBackground : Behaviour
{
    private const int VertexCount = 14;

    /// <summary>
    /// Even indices are outer vertices and odd ones their inner partners, in pairs running down the
    /// left, along the bottom, up the right and back along the top. Two triangles join each pair to
    /// the next, so a changed shape needs new positions only.
    /// </summary>
    private static readonly int[] s_Triangles =
    {
        0, 1, 2, 2, 1, 3, 2, 5, 4, 5, 2, 3, 4, 5, 6, 6, 5, 7, 6, 9, 8, 6, 7, 9, 8, 9, 11, 11, 10, 8, 11, 13, 12, 12, 10, 11, 12, 1, 0, 1, 12, 13,
    };

    public float m_ShadowIntensity = 0.8f;
    public float m_ShadowWidth = 1f;
    public float m_ShadowWidthSize = 0.05f;
    private Mesh? m_Mesh;
    private readonly Vector3[] m_Vertices = new Vector3[VertexCount];
    /// <summary>
    /// Rest positions of the open ring. Closed, sliding and folded shapes are worked out from
    /// these, so no error builds up between shapes.
    /// </summary>
    private readonly Vector3[] m_VerticesOrig = new Vector3[VertexCount];
    public float m_ShadowCornerLength;
    public float m_Width;
    public float m_Height;
    public float m_WidthOut;
    public float m_HeightOut;
    public float m_WidthHalf;
    public float m_HeightHalf;
    public float m_WidthOutHalf;
    public float m_HeightOutHalf;
    private Vector3 m_BisectorTop;
    private Vector3 m_BisectorBottom;
    private E_ShadowState m_EShadowState = E_ShadowState.E_SS_Undefined;
    private float m_LeftSideShift;
    private bool m_DoUpdate;

    public IReadOnlyList<Vector3> Vertices => m_Vertices;
    public IReadOnlyList<Vector3> VerticesOrig => m_VerticesOrig;
    public E_ShadowState ShadowState => m_EShadowState;
    public float LeftSideShift => m_LeftSideShift;
    public Mesh? RingMesh => m_Mesh;

    public void InitBackground(Bounds inBookBounds)
    {
        var size = inBookBounds.Size;
        // m_ShadowWidth is a percentage of the book's width: at 1, a book 2 units wide gets a ring
        // of 0.02.
        m_ShadowWidthSize = m_ShadowWidth * 0.01f * size.x;
        m_ShadowCornerLength = m_ShadowWidthSize * MathF.Sqrt(2f);
        m_Width = 0.999f * size.x;
        m_Height = 0.999f * size.y;
        m_WidthOut = m_Width + 2f * m_ShadowWidthSize;
        m_HeightOut = m_Height + 2f * m_ShadowWidthSize;
        m_WidthHalf = m_Width * 0.5f;
        m_HeightHalf = m_Height * 0.5f;
        m_WidthOutHalf = m_WidthOut * 0.5f;
        m_HeightOutHalf = m_HeightOut * 0.5f;
        float wh = m_WidthHalf, hh = m_HeightHalf, woh = m_WidthOutHalf, hoh = m_HeightOutHalf;
        Vector3[] positions =
        {
            new(-woh, hoh, 0f), new(-wh, hh, 0f), new(-woh, 0f, 0f), new(-wh, 0f, 0f), new(-woh, -hoh, 0f), new(-wh, -hh, 0f),
            new(0f, -hoh, 0f), new(0f, -hh, 0f), new(woh, -hoh, 0f), new(wh, -hh, 0f), new(woh, hoh, 0f), new(wh, hh, 0f),
            new(0f, hoh, 0f), new(0f, hh, 0f),
        };
        Array.Copy(positions, m_VerticesOrig, VertexCount);
        Array.Copy(positions, m_Vertices, VertexCount);

        // Turns the inner normal from -z towards -x by a share of 90 degrees: intensity 0.8 gives
        // 18 degrees, while 0 makes it equal to the outer normal.
        var inner = Vector3.SlerpUnclamped(new Vector3(0f, 0f, -1f), new Vector3(-1f, 0f, 0f), 1f - m_ShadowIntensity).Normalized;
        var normals = new Vector3[VertexCount];
        var tangents = new Vector4[VertexCount];
        var uvs = new Vector2[VertexCount];
        for (int i = 0; i < VertexCount; i++)
        {
            normals[i] = i % 2 == 1 ? inner : new Vector3(-1f, 0f, 0f);
            tangents[i] = new Vector4(1f, 0f, 0f, -1f);
            uvs[i] = new Vector2((positions[i].x + wh) / m_Width, (positions[i].y + hh) / m_Height);
        }
        m_Mesh = new Mesh("BookBackground")
        {
            Vertices = m_Vertices,
            Triangles = s_Triangles,
            Normals = normals,
            Tangents = tangents,
            Uv = uvs,
        };
        m_Mesh.RecalculateBounds();
        m_Mesh.MarkDynamic();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.SharedMesh = m_Mesh;
    }

    public void CutPage(Vector3 inT0Bisector, Vector3 inT1Bisector)
    {
        var a = Transform.InverseTransformPoint(inT0Bisector);
        var b = Transform.InverseTransformPoint(inT1Bisector);
        var mid = (a + b) * 0.5f;
        // Ordering the points by y keeps d from pointing down, which FollowFold needs to get a
        // normal on the left of the fold.
        var d = (a.y <= b.y ? b - a : a - b).Normalized;
        m_BisectorTop = mid + d * 2f * m_Height;
        m_BisectorBottom = mid - d * 2f * m_Height;
        // Undefined makes the next ResetShadow rebuild the ring, where Open or Close could make it
        // return early.
        m_EShadowState = E_ShadowState.E_SS_Undefined;
        m_DoUpdate = true;
    }

    public void ResetShadow(bool inMaxSize)
    {
        // Also drops a fold from CutPage that UpdateBackground has not applied yet.
        m_DoUpdate = false;
        if (inMaxSize)
        {
            switch (m_EShadowState)
            {
                case E_ShadowState.E_SS_Open:
                    return;
                case E_ShadowState.E_SS_Close:
                    m_EShadowState = E_ShadowState.E_SS_NeedOpen;
                    m_LeftSideShift = m_WidthHalf;
                    m_DoUpdate = true;
                    return;
                // Reached after a fold and at the end of the slide; a repeated call during the
                // slide also lands here and opens the ring at once.
                default:
                    m_EShadowState = E_ShadowState.E_SS_Open;
                    Array.Copy(m_VerticesOrig, m_Vertices, VertexCount);
                    Apply();
                    return;
            }
        }
        if (m_EShadowState == E_ShadowState.E_SS_Close) return;
        m_EShadowState = E_ShadowState.E_SS_Close;
        Array.Copy(m_VerticesOrig, m_Vertices, VertexCount);
        // Brings the inner left edge from -m_WidthHalf to 0, so the ring frames only the right
        // half.
        for (int i = 0; i <= 5; i++) m_Vertices[i].x += m_WidthHalf;
        Apply();
    }

    private void Apply()
    {
        if (m_Mesh is not null) m_Mesh.SetVertices(m_Vertices, m_Vertices.Length);
    }

    public void UpdateBackground()
    {
        if (!m_DoUpdate) return;
        if (m_EShadowState == E_ShadowState.E_SS_NeedOpen)
        {
            // Shrinks per call, not by elapsed time: a shift of 1 becomes 0.4, 0.16, 0.064,
            // 0.0256, 0.01024, then about 0.0041, so the sixth call ends the slide.
            m_LeftSideShift *= 0.4f;
            for (int i = 0; i <= 5; i++) m_Vertices[i].x = m_VerticesOrig[i].x + m_LeftSideShift;
            Apply();
            if (m_LeftSideShift < 0.01f) ResetShadow(true);
            return;
        }
        FollowFold();
        Apply();
        m_DoUpdate = false;
    }

    private void FollowFold()
    {
        var v1 = m_VerticesOrig[1];
        var v5 = m_VerticesOrig[5];
        var v9 = m_VerticesOrig[9];
        var v11 = m_VerticesOrig[11];
        var il = BookHelper.LineIntersection(v1, v5, m_BisectorTop, m_BisectorBottom, out bool ilHit);
        // The lines are unbounded, so the crossing must also lie on the edge itself. A vertical
        // fold is parallel to this edge, gives no hit and takes the last case below.
        bool ilCounts = ilHit && il.y >= v5.y && il.y <= v1.y;
        var it = BookHelper.LineIntersection(v1, v11, m_BisectorTop, m_BisectorBottom, out bool itHit);
        bool itCounts = itHit && it.x >= v1.x && it.x <= v11.x;
        var ib = BookHelper.LineIntersection(v5, v9, m_BisectorTop, m_BisectorBottom, out _);

        var d = (m_BisectorTop - m_BisectorBottom).Normalized;
        var p = new Vector3(-d.y, d.x, 0f).Normalized;
        float ring = m_ShadowWidthSize;
        // For a vertical fold, a is (-ring, ring) and b is (-ring, -ring). When the fold tilts,
        // the forced y keeps the outer vertices level with the ring's outer top and bottom edges.
        var a = (d + new Vector3(-1f, 0f, 0f)).Normalized * m_ShadowCornerLength;
        a.y = ring;
        var b = (d + new Vector3(1f, 0f, 0f)).Normalized * -m_ShadowCornerLength;
        b.y = -ring;

        if (ilCounts && itCounts)
        {
            // The fold cuts off the top left corner: the top pair moves along the top edge, the
            // middle pair sits at the left crossing and the bottom pair rests.
            m_Vertices[1] = it;
            m_Vertices[0] = it + a;
            m_Vertices[3] = il;
            m_Vertices[2] = m_Vertices[3] + p * ring;
            m_Vertices[2].x = m_VerticesOrig[2].x;
            m_Vertices[4] = m_VerticesOrig[4];
            m_Vertices[5] = m_VerticesOrig[5];
        }
        else if (ilCounts)
        {
            m_Vertices[0] = m_VerticesOrig[0];
            m_Vertices[1] = m_VerticesOrig[1];
            m_Vertices[3] = il;
            m_Vertices[2] = m_Vertices[3] + p * ring;
            m_Vertices[2].x = m_VerticesOrig[2].x;
            m_Vertices[5] = ib;
            m_Vertices[4] = ib + b;
        }
        else
        {
            m_Vertices[1] = it;
            m_Vertices[0] = it + a;
            // The middle pair joins whichever crossing lies further left, so the side runs
            // straight along the fold.
            m_Vertices[3] = m_BisectorTop.x < m_BisectorBottom.x ? it : ib;
            m_Vertices[2] = m_Vertices[3] + p * ring;
            m_Vertices[5] = ib;
            m_Vertices[4] = ib + b;
        }
    }
}
