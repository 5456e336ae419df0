namespace Tavri.Gui.Core;

/// <summary>
/// The textured rectangle of the GUI, in one of four modes: simple, nine-slice, mirrored halves or
/// tiled. <see cref="Mapping"/> is the part of the texture to show, in normalised texture coordinates
/// measured from the texture's top-left corner with y downward.
/// </summary>
public class GuiImage : GuiDisplayObject
{
    public enum E_Mode
    {
        Simple = 0,
        Grid9 = 1,
        Mirror = 2,
        Tile = 3,
    }

    [SerializeField] private Material? m_Material;
    [SerializeField] private Color m_TintColor = Color.White;
    [SerializeField] private Rect m_Mapping;
    [SerializeField] private E_Mode m_Mode = E_Mode.Simple;
    [SerializeField] private GuiImageUtility.E_Mirror m_Mirror = GuiImageUtility.E_Mirror.Left;
    private GuiGrid9 m_Grid9 = new();
    [SerializeField] private E_GuiAnchor m_Anchor = E_GuiAnchor.UpperLeft;
    [SerializeField] private GuiImageUtility.E_Style m_Style = GuiImageUtility.E_Style.KeepAspectRatio;
    [SerializeField] private float m_TileX = 1f;
    [SerializeField] private float m_TileY = 1f;

    public override Material? Material
    {
        get => m_Material;
        set => ChangeMaterial(ref m_Material, value);
    }

    public override Color Color
    {
        get => m_TintColor;
        set => ChangeColor(ref m_TintColor, value);
    }

    public Rect Mapping
    {
        get => m_Mapping;
        set
        {
            if (value == m_Mapping) return;
            m_Mapping = value;
            InvalidateGeometry();
        }
    }

    public GuiImageUtility.E_Mirror Mirror
    {
        get => m_Mirror;
        set
        {
            if (value == m_Mirror) return;
            m_Mirror = value;
            InvalidateGeometry();
        }
    }

    /// <summary>The mode; <see cref="E_Mode.Grid9"/> also when simple with the grid enabled.</summary>
    public E_Mode Mode
    {
        get => m_Mode == E_Mode.Simple && m_Grid9.Enabled ? E_Mode.Grid9 : m_Mode;
        set
        {
            if (value == m_Mode) return;
            m_Mode = value;
            InvalidateGeometry();
        }
    }

    /// <summary>The nine-slice settings; setting copies the record's fields.</summary>
    public GuiGrid9 Grid9
    {
        get => m_Grid9;
        set
        {
            if (value is null || ReferenceEquals(value, m_Grid9)) return;
            value.CopyTo(m_Grid9);
            InvalidateGeometry();
        }
    }

    public E_GuiAnchor Anchor
    {
        get => m_Anchor;
        set { if (value != m_Anchor) { m_Anchor = value; InvalidateGeometry(); } }
    }

    public GuiImageUtility.E_Style Style
    {
        get => m_Style;
        set { if (value != m_Style) { m_Style = value; InvalidateGeometry(); } }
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

    public override int ExpectedQuads => m_Grid9.Use ? 9 : 1;

    /// <summary>
    /// Shows a sprite of an atlas: its material, its rectangle and its nine-slice borders. A sprite the
    /// atlas lacks leaves the image as it was, with a warning.
    /// </summary>
    public bool SetSprite(GuiAtlas? atlas, string spriteName)
    {
        if (atlas is null || !atlas.TryGetSprite(spriteName, out var sprite))
        {
            Log.Warning("GuiImage '" + Name + "': the atlas has no sprite \"" + spriteName + "\"", this);
            return false;
        }
        Material = atlas.Material;
        Mapping = sprite.Rect;
        var grid = new GuiGrid9();
        m_Grid9.CopyTo(grid);
        grid.Enabled = sprite.HasBorder;
        grid.Left = sprite.Border.x;
        grid.Top = sprite.Border.y;
        grid.Right = sprite.Border.z;
        grid.Bottom = sprite.Border.w;
        Grid9 = grid;
        return true;
    }

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        var rect = GuiTransform!.LocalPosition;
        var p = new Rect(0f, 0f, rect.width, rect.height);
        Rect m;
        if (m_Mode == E_Mode.Tile)
        {
            var tiling = GuiImageUtility.GetTiling(m_TileX, m_TileY, m_Style, MainTexture, rect.width, rect.height);
            var anchor = GuiImageUtility.GetAnchor(m_Anchor, tiling.x, tiling.y);
            m = new Rect(anchor.x, anchor.y, tiling.x, tiling.y);
        }
        else m = m_Mapping;
        m.y = 1f - (m_Mapping.y + m_Mapping.height);
        switch (m_Mode)
        {
            case E_Mode.Simple when m_Grid9.Enabled:
            case E_Mode.Grid9:
                var tex = MainTexture;
                int ratio = tex is null || tex.Height == 0 ? 0 : tex.Width / tex.Height;
                GuiImageUtility.RenderGrid9(geometry, p, m, m_Grid9, ratio, color);
                break;
            case E_Mode.Simple:
                GuiImageUtility.RenderSimple(geometry, p, m, color);
                break;
            case E_Mode.Mirror:
                GuiImageUtility.RenderMirror(geometry, p, m, m_Mirror, color);
                break;
            default:
                GuiImageUtility.RenderSimple(geometry, p, m, color);
                break;
        }
    }

    protected override void OnDeinitialize()
    {
        // The material reference is kept: an image bound again (the next time its view is shown) draws as before.
        base.OnDeinitialize();
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        if (m_Style == GuiImageUtility.E_Style.KeepAspectRatio)
        {
            if (name is "m_Style" or "m_TileX") m_TileY = m_TileX;
            else if (name == "m_TileY") m_TileX = m_TileY;
        }
        InvalidateGeometry();
    }
}
