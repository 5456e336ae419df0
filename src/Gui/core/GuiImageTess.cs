/*
 * Splits the rectangle into columns and rows of quads, each showing its own share of the mapping,
 * so the picture matches a single quad's but has more vertices. The grid setters and OnInitialize
 * keep counts and mapping usable for OnUpdateGeometry, which divides by the counts.
 */
namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>An image cut into a grid of equal quads (its mapping has v upward and is not flipped).</summary>
public class GuiImageTess : GuiDisplayObject
{
    [SerializeField] private Material? m_Material;
    [SerializeField] private Color m_TintColor = Color.White;
    [SerializeField] private Rect m_Mapping = new(0f, 0f, 1f, 1f);
    [SerializeField] private int m_GridSizeX = 1;
    [SerializeField] private int m_GridSizeY = 1;

    public override Material? Material { get => m_Material; set => ChangeMaterial(ref m_Material, value); }

    public override Color Color { get => m_TintColor; set => ChangeColor(ref m_TintColor, value); }

    public Rect Mapping
    {
        get => m_Mapping;
        set { if (value != m_Mapping) { m_Mapping = value; InvalidateGeometry(); } }
    }

    public int GridSizeX
    {
        get => m_GridSizeX;
        // Kept at 1 or more because OnUpdateGeometry divides by it; 0 is stored as 1.
        set { m_GridSizeX = Math.Max(value, 1); InvalidateGeometry(); }
    }

    public int GridSizeY
    {
        get => m_GridSizeY;
        set { m_GridSizeY = Math.Max(value, 1); InvalidateGeometry(); }
    }

    public override int ExpectedQuads => m_GridSizeX * m_GridSizeY;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // An empty or negative mapping gets the full texture size but keeps its corner: (0.5, 0,
        // 0, 1) becomes (0.5, 0, 1, 1).
        if (m_Mapping.width <= 0f || m_Mapping.height <= 0f) m_Mapping = new Rect(m_Mapping.x, m_Mapping.y, 1f, 1f);
    }

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        var r = GuiTransform!.LocalPosition;
        float cw = r.width / m_GridSizeX, ch = r.height / m_GridSizeY;
        float tw = m_Mapping.width / m_GridSizeX, th = m_Mapping.height / m_GridSizeY;
        // Row 0 takes the lowest y and the lowest v. Edges are multiplied from the index, not
        // summed, so neighbouring cells meet exactly: at width 100 with 4 columns, column 1 spans
        // 25 to 50.
        for (int row = 0; row < m_GridSizeY; row++)
            for (int c = 0; c < m_GridSizeX; c++)
                geometry.AddQuad(c * cw, row * ch, (c + 1) * cw, (row + 1) * ch,
                    m_Mapping.x + c * tw, m_Mapping.y + row * th, m_Mapping.x + (c + 1) * tw, m_Mapping.y + (row + 1) * th, color, false);
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        InvalidateGeometry();
    }
}
