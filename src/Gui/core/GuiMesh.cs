/*
 * Copies a mesh's vertices into the GUI geometry, scaled and moved to suit the rectangle.
 * OnUpdateGeometry reads the mesh bounds, gets the factors from ComputeScale, derives an offset
 * from the anchor and applies both to each vertex before passing on the indices. ExpectedQuads
 * caches its count in m_Quads, which must be reset whenever the mesh may have changed.
 */
namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>An authored mesh scaled and anchored into the rectangle.</summary>
public class GuiMesh : GuiDisplayObject
{
    public enum E_ScaleMode
    {
        TouchFromInside = 0,
        TouchFromOutside = 1,
        StretchToFit = 2,
    }

    [SerializeField] private Mesh? m_Mesh;
    [SerializeField] private Material? m_Material;
    [SerializeField] private Color m_TintColor = Color.White;
    [SerializeField] private E_ScaleMode m_ScaleMode = E_ScaleMode.TouchFromInside;
    [SerializeField] private E_GuiAnchor m_Anchor = E_GuiAnchor.MiddleCenter;
    /// <summary>
    /// Negative means not counted yet; 0 is a valid cached result for a missing mesh.
    /// </summary>
    private int m_Quads = -1;

    public override Material? Material { get => m_Material; set => ChangeMaterial(ref m_Material, value); }

    public override Color Color { get => m_TintColor; set => ChangeColor(ref m_TintColor, value); }

    public Mesh? Mesh
    {
        get => m_Mesh;
        // Compared by reference, so editing the same mesh in place does not trigger an update
        // here.
        set { if (!ReferenceEquals(value, m_Mesh)) { m_Mesh = value; m_Quads = -1; InvalidateGeometry(); } }
    }

    public E_ScaleMode ScaleMode
    {
        get => m_ScaleMode;
        set { if (value != m_ScaleMode) { m_ScaleMode = value; InvalidateGeometry(); } }
    }

    public E_GuiAnchor Anchor
    {
        get => m_Anchor;
        set { if (value != m_Anchor) { m_Anchor = value; InvalidateGeometry(); } }
    }

    public override int ExpectedQuads
    {
        get
        {
            if (m_Quads < 0) m_Quads = IsAlive(m_Mesh) ? (m_Mesh!.Triangles.Length + 1) / 2 : 0;
            return m_Quads;
        }
    }

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        if (!IsAlive(m_Mesh)) return;
        var mesh = m_Mesh!;
        // Refreshed before reading, so that scale and offset match the mesh's present vertices.
        mesh.RecalculateBounds();
        var b = mesh.Bounds;
        var r = GuiTransform!.LocalPosition;
        float w = r.width, h = r.height;
        var min = b.Min;
        var ext = b.extents;
        var size = b.Size;
        var (kx, ky) = ComputeScale(w, h, size.x, size.y);
        float oy, ox;
        // The rectangle's height in mesh units, since the offsets below are worked out before
        // scaling.
        float ry = ky != 0f ? h / ky : 0f;
        int anchor = (int)m_Anchor;
        // Stretching ignores the anchor; oy moves the mesh's lowest edge to 0.
        if (m_ScaleMode == E_ScaleMode.StretchToFit) { oy = -ky * min.y; ox = 0f; }
        else
        {
            // The anchor number divided by 3 gives the row: 0 puts the mesh's top at h, 1 centres
            // it, 2 puts its bottom at 0. With h 100, ky 2 and y from -10 to 10, row 0 gives oy
            // 80, so the top lands on 80 + 20 = 100.
            oy = anchor > 8 ? 0f : (anchor / 3) switch
            {
                0 => ky * (ry - min.y - 2f * ext.y),
                1 => ky * (ry / 2f - min.y - ext.y),
                _ => -ky * min.y,
            };
            // The remainder gives the column in the same way: left edge at 0, centred, or right
            // edge at w.
            ox = anchor > 8 ? 0f : (anchor % 3) switch
            {
                0 => -kx * min.x,
                1 => w / 2f - kx * (min.x + ext.x),
                _ => w - kx * (min.x + 2f * ext.x),
            };
        }
        var verts = mesh.Vertices;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            // Meshes may have fewer texture coordinates or colours than vertices; the rest get the
            // default coordinate and plain white, which leaves the tint unchanged.
            var uv = i < uvs.Length ? uvs[i] : default;
            var c = (i < colors.Length ? colors[i] : Color.White) * color;
            geometry.AddVertex(new Vector3(ox + kx * v.x, oy + ky * v.y, 0f), uv, c);
        }
        // The indices refer to vertices by their place in the mesh, so the loop must add each
        // vertex, in order.
        geometry.SetQuadIndices(mesh.Triangles);
    }

    /// <summary>
    /// The two touch modes return one factor for both axes and so keep the mesh's proportions. A
    /// zero divisor gives factor 0.
    /// </summary>
    private (float, float) ComputeScale(float w, float h, float sx, float sy)
    {
        switch (m_ScaleMode)
        {
            case E_ScaleMode.TouchFromInside:
            {
                float d = w > h ? MathF.Max(sx, sy) : MathF.Min(sx, sy);
                float s = d != 0f ? MathF.Min(w, h) / d : 0f;
                return (s, s);
            }
            case E_ScaleMode.TouchFromOutside:
            {
                float d = w > h ? MathF.Min(sx, sy) : MathF.Max(sx, sy);
                float s = d != 0f ? MathF.Max(w, h) / d : 0f;
                return (s, s);
            }
            case E_ScaleMode.StretchToFit:
                // Each axis gets its own factor: a 4 by 5 mesh in 200 by 100 gives 50 and 20.
                return (sx != 0f ? w / sx : 0f, sy != 0f ? h / sy : 0f);
            default:
                throw new NotImplementedException("scale mode " + (int)m_ScaleMode);
        }
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        // A field edit can replace the mesh without passing through its setter, so the cached
        // count is dropped here too.
        m_Quads = -1;
        InvalidateGeometry();
    }
}
