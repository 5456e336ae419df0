/*
 * Covers the rectangle with one quad whose texture coordinates can run beyond 0 to 1, so the
 * repetition depends on the texture's wrapping, not on extra quads. OnUpdateGeometry takes the
 * counts from GuiImageUtility.GetTiling first, because GetAnchor needs them to work out the
 * offset.
 */
namespace Tavri.Gui.Core;

/// <summary>A repeating texture over the rectangle, anchored at one of nine positions.</summary>
public class GuiImageTile : GuiDisplayObject
{
    [SerializeField] private Material? m_Material;
    [SerializeField] private Color m_TintColor = Color.White;
    [SerializeField] private E_GuiAnchor m_Anchor = E_GuiAnchor.UpperLeft;
    [SerializeField] private GuiImageUtility.E_Style m_Style = GuiImageUtility.E_Style.KeepAspectRatio;
    [SerializeField] private float m_TileX = 1f;
    [SerializeField] private float m_TileY = 1f;

    public override Material? Material { get => m_Material; set => ChangeMaterial(ref m_Material, value); }

    public override Color Color { get => m_TintColor; set => ChangeColor(ref m_TintColor, value); }

    public E_GuiAnchor Anchor
    {
        get => m_Anchor;
        set { if (value != m_Anchor) { m_Anchor = value; InvalidateGeometry(); } }
    }

    public float TileX
    {
        get => m_TileX;
        set { if (value != m_TileX) { m_TileX = value; InvalidateGeometry(); } }
    }

    public float TileY
    {
        get => m_TileY;
        set { if (value != m_TileY) { m_TileY = value; InvalidateGeometry(); } }
    }

    public override int ExpectedQuads => (int)MathF.Ceiling(m_TileX * m_TileY);

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        var r = GuiTransform!.LocalPosition;
        var t = GuiImageUtility.GetTiling(m_TileX, m_TileY, m_Style, MainTexture, r.width, r.height);
        var o = GuiImageUtility.GetAnchor(m_Anchor, t.x, t.y);
        // The offset counts down from the texture's top, so v is flipped here. Three rows with
        // offset 0 give v from -2 to 1, a tile boundary on the top edge; offset -3 gives 0 to 3, a
        // boundary on the bottom edge.
        geometry.AddQuad(0f, 0f, r.width, r.height, o.x, 1f - (o.y + t.y), o.x + t.x, 1f - o.y, color, false);
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        // A field edit keeps both counts equal in this style, and a change of style takes X as the
        // leading one. The TileX and TileY setters do not couple them.
        if (m_Style == GuiImageUtility.E_Style.KeepAspectRatio)
        {
            if (name is "m_Style" or "m_TileX") m_TileY = m_TileX;
            else if (name == "m_TileY") m_TileX = m_TileY;
        }
        InvalidateGeometry();
    }
}
