namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;

/// <summary>
/// The quads of one drawable: local vertices, texture coordinates and colours, the world-space
/// vertices, and the triangle and outline index lists, each recomputed only when flagged.
/// </summary>
public class GuiGeometry
{
    /// <summary>Largest vertex count for which index lists are generated.</summary>
    public const int MaxVertices = 64999;

    private FastList<Vector3> m_Verts;
    private FastList<Vector2> m_UVs;
    private FastList<Color> m_Colors;
    private FastList<Vector3> m_TransformedVerts;
    private bool m_ApplyTransform = true;
    private int[]? m_Indices;
    private int m_IndicesOffset;
    private int m_IndicesCustomFirst = -1;
    private bool m_RebuildIndices = true;
    private int[]? m_LineIndices;
    private bool m_RebuildLineIndices = true;
    private bool m_WarnedSize;

    public GuiGeometry(int expectedQuads)
    {
        int capacity = Math.Max(0, expectedQuads) * 4;
        m_Verts = new FastList<Vector3>(capacity);
        m_UVs = new FastList<Vector2>(capacity);
        m_Colors = new FastList<Color>(capacity);
        m_TransformedVerts = new FastList<Vector3>(capacity);
    }

    /// <summary>Number of vertices.</summary>
    public int Count => m_Verts.Count;

    public FastList<Vector3> Vertices => m_Verts;

    public FastList<Vector2> UVs => m_UVs;

    public FastList<Color> Colors => m_Colors;

    public FastList<Vector3> TransformedVertices => m_TransformedVerts;

    public void AddVertex(Vector3 vert, Vector2 uv, Color color)
    {
        m_Verts.Add(vert);
        m_UVs.Add(uv);
        m_Colors.Add(color);
        FlagAll();
    }

    public void SetVertex(int idx, Vector3 vert, Vector2 uv, Color color)
    {
        m_Verts[idx] = vert;
        m_UVs[idx] = uv;
        m_Colors[idx] = color;
        m_ApplyTransform = true;
    }

    /// <summary>
    /// Appends one quad (nothing when it has no width or no height): corners (x1, y1), (x2, y1),
    /// (x2, y2), (x1, y2) with (u1, v1), (u2, v1), (u2, v2), (u1, v2); flipped swaps the second and
    /// fourth texture coordinates, which maps the texture transposed.
    /// </summary>
    public void AddQuad(float x1, float y1, float x2, float y2, float u1, float v1, float u2, float v2, Color color, bool flipped = false)
    {
        if (x1 == x2 || y1 == y2) return;
        m_Verts.Add(new Vector3(x1, y1, 0f));
        m_Verts.Add(new Vector3(x2, y1, 0f));
        m_Verts.Add(new Vector3(x2, y2, 0f));
        m_Verts.Add(new Vector3(x1, y2, 0f));
        m_UVs.Add(new Vector2(u1, v1));
        m_UVs.Add(flipped ? new Vector2(u1, v2) : new Vector2(u2, v1));
        m_UVs.Add(new Vector2(u2, v2));
        m_UVs.Add(flipped ? new Vector2(u2, v1) : new Vector2(u1, v2));
        m_Colors.Add(color);
        m_Colors.Add(color);
        m_Colors.Add(color);
        m_Colors.Add(color);
        FlagAll();
    }

    /// <summary>Empties the geometry; <paramref name="release"/> also frees its storage.</summary>
    public void Clear(bool release)
    {
        if (release)
        {
            m_Verts.Release();
            m_UVs.Release();
            m_Colors.Release();
            m_TransformedVerts.Release();
            m_Indices = null;
            m_LineIndices = null;
        }
        else
        {
            m_Verts.Clear();
            m_UVs.Clear();
            m_Colors.Clear();
            m_TransformedVerts.Clear();
        }
        FlagAll();
    }

    /// <summary>Flags the world vertices and/or the index lists for rebuild.</summary>
    public void Invalidate(bool transform, bool indices)
    {
        if (transform) m_ApplyTransform = true;
        if (indices)
        {
            m_RebuildIndices = true;
            m_RebuildLineIndices = true;
            m_IndicesCustomFirst = -1;
        }
    }

    private void FlagAll()
    {
        m_ApplyTransform = true;
        m_RebuildIndices = true;
        m_RebuildLineIndices = true;
        m_IndicesCustomFirst = -1;
    }

    /// <summary>Recomputes the world vertices as matrix × (vertex + offset) when flagged.</summary>
    public void ApplyTransform(Matrix4x4 matrix, Vector3 offset)
    {
        if (!m_ApplyTransform) return;
        m_TransformedVerts.Clear();
        int n = m_Verts.Count;
        if (n == 0) return;
        if (m_TransformedVerts.Capacity < n) m_TransformedVerts.Capacity = n;
        var src = m_Verts.RawArray();
        for (int i = 0; i < n; i++) m_TransformedVerts.Add(matrix.MultiplyPoint3x4(src[i] + offset));
        m_ApplyTransform = false;
    }

    // ---- triangle list --------------------------------------------------------------------------

    /// <summary>Regenerates (or shifts) the triangle list for a vertex offset; true when it was rewritten.</summary>
    public bool RebuildIndices(int offset)
    {
        if (!m_RebuildIndices && offset == m_IndicesOffset) return false;
        if (m_IndicesCustomFirst < 0)
        {
            int n = m_Verts.Count;
            if (n > MaxVertices) return false;
            int length = n / 2 * 3;
            bool fresh = m_Indices is null || m_Indices.Length != length;
            if (!fresh && offset == m_IndicesOffset && !m_RebuildIndices) return false;
            if (fresh) m_Indices = new int[length];
            var idx = m_Indices!;
            for (int q = 0, k = 0; k + 5 < length; q++, k += 6)
            {
                int a = offset + 4 * q;
                idx[k] = a;
                idx[k + 1] = a + 1;
                idx[k + 2] = a + 2;
                idx[k + 3] = a + 2;
                idx[k + 4] = a + 3;
                idx[k + 5] = a;
            }
        }
        else if (m_Indices is { Length: > 0 } custom)
        {
            int shift = offset + m_IndicesCustomFirst - custom[0];
            for (int i = 0; i < custom.Length; i++) custom[i] += shift;
        }
        m_IndicesOffset = offset;
        m_RebuildIndices = false;
        return true;
    }

    /// <summary>Uses a copy of custom triangle indices (shifted along with the vertex offset).</summary>
    public void SetQuadIndices(int[] indices)
    {
        m_Indices = (int[])(indices ?? []).Clone();
        m_IndicesCustomFirst = m_Indices.Length > 0 ? m_Indices[0] : 0;
        m_IndicesOffset = 0;
        m_RebuildIndices = false;
    }

    /// <summary>Appends the triangle list at offset 0; true when a rebuild had been pending.</summary>
    public bool GetQuadIndices(FastList<int> indices)
    {
        bool pending = m_RebuildIndices;
        RebuildIndices(0);
        if (m_Indices is not null) indices.AddRange(m_Indices);
        return pending;
    }

    // ---- outline list ---------------------------------------------------------------------------

    public bool RebuildLineIndices()
    {
        int n = m_Verts.Count;
        if (n > MaxVertices) return false;
        int length = n * 2 / 4 * 4;
        if (m_LineIndices is not null && m_LineIndices.Length == length) return false;
        m_LineIndices = new int[length];
        for (int q = 0, k = 0; k + 7 < length; q++, k += 8)
        {
            int a = 4 * q;
            m_LineIndices[k] = a;
            m_LineIndices[k + 1] = a + 1;
            m_LineIndices[k + 2] = a + 1;
            m_LineIndices[k + 3] = a + 2;
            m_LineIndices[k + 4] = a + 2;
            m_LineIndices[k + 5] = a + 3;
            m_LineIndices[k + 6] = a + 3;
            m_LineIndices[k + 7] = a;
        }
        return true;
    }

    public void SetLineIndices(int[] indices)
    {
        m_LineIndices = (int[])(indices ?? []).Clone();
        m_RebuildLineIndices = false;
    }

    public bool GetLineIndices(FastList<int> indices)
    {
        bool rebuilt = false;
        if (m_RebuildLineIndices)
        {
            RebuildLineIndices();
            m_RebuildLineIndices = false;
            rebuilt = true;
        }
        if (m_LineIndices is not null) indices.AddRange(m_LineIndices);
        return rebuilt;
    }

    // ---- writing --------------------------------------------------------------------------------

    /// <summary>
    /// Appends the world vertices, texture coordinates, colours and the triangle list offset for the
    /// destination. A geometry of more than <see cref="MaxVertices"/> vertices has no index list and
    /// writes nothing (with one warning), so it never draws with stale triangles.
    /// </summary>
    public void WriteToBuffers(FastList<Vector3> verts, FastList<Vector2> uvs, FastList<Color> colors, FastList<int> indices)
    {
        if (m_TransformedVerts.Count == 0) return;
        if (m_Verts.Count > MaxVertices && m_IndicesCustomFirst < 0)
        {
            if (!m_WarnedSize)
            {
                m_WarnedSize = true;
                Log.Warning("GuiGeometry: " + m_Verts.Count + " vertices are more than " + MaxVertices + "; the drawable is not drawn");
            }
            return;
        }
        RebuildIndices(verts.Count);
        verts.AddRange(m_TransformedVerts);
        uvs.AddRange(m_UVs);
        colors.AddRange(m_Colors);
        if (m_Indices is not null) indices.AddRange(m_Indices);
    }
}
