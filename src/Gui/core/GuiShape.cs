/*
 * Builds the mesh of a regular polygon centred in the element's rectangle, either filled as a
 * triangle fan or hollow as a band between two circles of vertices. Property setters store a value
 * and invalidate the geometry when it really changes; OnUpdateGeometry then writes vertices first
 * and indices second, and the indices rely on that exact vertex order. Fields edited directly come
 * in through OnFieldChanged, which applies the segment limits again.
 */
namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>A regular polygon, solid or as a ring; its radius comes from the width.</summary>
public class GuiShape : GuiDisplayObject
{
    public const int MIN_SEGMENTS = 3;
    public const int MAX_SEGMENTS = 48;

    public enum E_Shape
    {
        Polygon = 0,
    }

    public enum E_MeshType
    {
        Solid = 0,
        FixedOutline = 1,
        RelativeOutline = 2,
    }

    [SerializeField] private E_Shape m_Shape = E_Shape.Polygon;
    [SerializeField] private E_MeshType m_Mesh = E_MeshType.Solid;
    [SerializeField] private int m_Segments = 8;
    [SerializeField] private int m_FixedThickness = 10;
    [SerializeField] private float m_RelativeThickness = 0.1f;
    [SerializeField] private Material? m_Material;
    [SerializeField] private Color m_TintColor = Color.White;

    public override Material? Material { get => m_Material; set => ChangeMaterial(ref m_Material, value); }

    public override Color Color { get => m_TintColor; set => ChangeColor(ref m_TintColor, value); }

    public int Segments
    {
        get => m_Segments;
        set
        {
            // Clamping comes before the comparison, so asking for 100 when 48 is already stored
            // counts as no change and triggers no rebuild.
            value = Math.Clamp(value, MIN_SEGMENTS, MAX_SEGMENTS);
            if (value == m_Segments) return;
            m_Segments = value;
            InvalidateGeometry();
        }
    }

    public E_MeshType MeshType
    {
        get => m_Mesh;
        set { if (value != m_Mesh) { m_Mesh = value; InvalidateGeometry(); } }
    }

    public int FixedThickness
    {
        get => m_FixedThickness;
        set { if (value != m_FixedThickness) { m_FixedThickness = value; InvalidateGeometry(); } }
    }

    public float RelativeThickness
    {
        get => m_RelativeThickness;
        set { if (value != m_RelativeThickness) { m_RelativeThickness = value; InvalidateGeometry(); } }
    }

    public override int ExpectedQuads => m_Shape == E_Shape.Polygon ? Math.Max(0, m_Segments) : throw new NotImplementedException("shape " + (int)m_Shape);

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        if (m_Shape != E_Shape.Polygon) throw new NotImplementedException("shape " + (int)m_Shape);
        var r = GuiTransform!.LocalPosition;
        float w = r.width, h = r.height;
        // Both axes use half the width as radius, so a rectangle that isn't square keeps the
        // polygon regular; the height only places the centre.
        float a = w / 2f, cx = w / 2f, cy = h / 2f;
        int n = Math.Clamp(m_Segments, MIN_SEGMENTS, MAX_SEGMENTS);
        int[] indices;
        if (m_Mesh == E_MeshType.Solid)
        {
            // The centre must be vertex 0, with the rim at 1 to n, because the fan indices below
            // count on it.
            geometry.AddVertex(new Vector3(cx, cy, 0f), new Vector2(0.5f, 0.5f), color);
            for (int i = 0; i < n; i++)
            {
                float t = i * 6.2831855f / n;
                float c = MathF.Cos(t), s = MathF.Sin(t);
                geometry.AddVertex(new Vector3(cx + a * c, cy + a * s, 0f), new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s), color);
            }
            indices = new int[3 * n];
            for (int i = 0; i < n; i++)
            {
                indices[3 * i] = 0;
                indices[3 * i + 1] = i + 1;
                // The last triangle closes on the first rim vertex: with n = 8 and i = 7, i + 2 is
                // 9, above 8, so the index becomes 1.
                indices[3 * i + 2] = i + 2 > n ? 1 : i + 2;
            }
        }
        else
        {
            float thickness = m_Mesh == E_MeshType.FixedOutline ? m_FixedThickness : w * m_RelativeThickness;
            // The inner radius never drops below 1% of the width, however thick the outline. With
            // w = 100, thickness 10 gives 50 - 10 = 40, while thickness 60 gives 1.
            float b = MathF.Max(a - thickness, w * 0.01f);
            // Scales the inner texture coordinates to match the radii, 40 / 50 = 0.8 in that
            // example; a zero width would otherwise divide by zero.
            float k = a != 0f ? b / a : 0f;
            for (int i = 0; i < n; i++)
            {
                float t = i * 6.2831855f / n;
                float c = MathF.Cos(t), s = MathF.Sin(t);
                // Each step adds the inner vertex, then the outer, so inner ones get even indices
                // and outer ones odd.
                geometry.AddVertex(new Vector3(cx + b * c, cy + b * s, 0f), new Vector2(0.5f + 0.5f * k * c, 0.5f + 0.5f * k * s), color);
                geometry.AddVertex(new Vector3(cx + a * c, cy + a * s, 0f), new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s), color);
            }
            indices = new int[6 * n];
            for (int i = 0; i < n; i++)
            {
                bool last = i == n - 1;
                int inner = 2 * i, outer = 2 * i + 1;
                // The last segment joins back to vertices 0 and 1: with n = 8 it links 14 and 15
                // to them instead of to 16 and 17.
                int nextOuter = last ? 1 : 2 * i + 3, nextInner = last ? 0 : 2 * i + 2;
                indices[6 * i] = inner;
                indices[6 * i + 1] = outer;
                indices[6 * i + 2] = nextOuter;
                indices[6 * i + 3] = nextOuter;
                indices[6 * i + 4] = nextInner;
                indices[6 * i + 5] = inner;
            }
        }
        geometry.SetQuadIndices(indices);
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        // Assigning the field to its own property writes back a clamped value when the edited one
        // is out of range. The invalidation after it is unconditional, since other fields may have
        // changed without their setters.
        Segments = m_Segments;
        InvalidateGeometry();
    }
}
