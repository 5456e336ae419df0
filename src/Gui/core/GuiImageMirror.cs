/*
 * Shows the same part of the texture twice, once in each half of the rectangle, with one copy
 * reversed. The mapping and mirror setters ask for new geometry only when the value really
 * changes. OnUpdateGeometry then hands a rectangle starting at (0, 0) and the flipped mapping to
 * GuiImageUtility.RenderMirror, which writes both quads.
 */
namespace Tavri.Gui.Core;

/// <summary>An image drawn as two mirrored halves.</summary>
public class GuiImageMirror : GuiDisplayObject
{
    [SerializeField] private Material? m_Material;
    [SerializeField] private Color m_TintColor = Color.White;
    [SerializeField] private Rect m_Mapping;
    [SerializeField] private GuiImageUtility.E_Mirror m_Mirror = GuiImageUtility.E_Mirror.Left;

    public override Material? Material { get => m_Material; set => ChangeMaterial(ref m_Material, value); }

    public override Color Color { get => m_TintColor; set => ChangeColor(ref m_TintColor, value); }

    public Rect Mapping
    {
        get => m_Mapping;
        set { if (value != m_Mapping) { m_Mapping = value; InvalidateGeometry(); } }
    }

    public GuiImageUtility.E_Mirror Mirror
    {
        get => m_Mirror;
        set { if (value != m_Mirror) { m_Mirror = value; InvalidateGeometry(); } }
    }

    public override int ExpectedQuads => 2;

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        var r = GuiTransform!.LocalPosition;
        var m = m_Mapping;
        // The mapping's y counts down from the texture's top but the quads take v upward: y 0 with
        // height 0.25 becomes 0.75.
        m.y = 1f - (m_Mapping.y + m_Mapping.height);
        GuiImageUtility.RenderMirror(geometry, new Rect(0f, 0f, r.width, r.height), m, m_Mirror, color);
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        InvalidateGeometry();
    }
}
