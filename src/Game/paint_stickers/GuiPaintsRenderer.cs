namespace Tavri.PaintStickers;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>One swatch of the paint strip: the paint's colour, an optional separator before a new category and the paint's name.</summary>
public class GuiPaintsRenderer : GuiListDraggableItemRenderer
{
    public const string IMAGE = "Image";
    public const string SEPARATOR = "Separator";
    public const string LABEL = "Label";

    private ItemPaint? m_Data;
    private GuiImage? m_Image;
    private GuiBehaviour? m_Separator;
    private GuiText? m_PaintName;

    /// <summary>The strip's filter category; separators show only in an unfiltered strip.</summary>
    public Category? Category { get; set; }

    /// <summary>The entry shown; setting it redraws.</summary>
    public ItemPaint? Data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            OnData();
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Image = GetChild<GuiImage>(IMAGE, false);
        m_Separator = GetChild<GuiBehaviour>(SEPARATOR, false);
        m_PaintName = GetChild<GuiText>(LABEL, false);
    }

    protected override void OnClearData() => m_Data = null;

    private void OnData()
    {
        if (m_Data is null) return;
        if (m_Image is not null)
        {
            if (m_Image.Material is not null) m_Image.Color = m_Data.color;
            m_Image.IsVisible = true;
        }
        if (m_Separator is not null) m_Separator.IsVisible = m_Data.showSeparator && Category is null;
        if (m_PaintName is not null)
        {
            int id = m_Data.paint.nameTextId;
            m_PaintName.IsVisible = id > 0;
            if (id > 0) m_PaintName.SetTextID(id);
        }
    }
}
