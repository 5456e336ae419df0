namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>One thumbnail of the sticker strip, tinted with the current sticker colour.</summary>
public class GuiStickerRenderer : GuiListDraggableItemRenderer
{
    public const string ITEM = "/Item";
    public const string IMAGE = "Image";
    public const string SHADOW = "Shadow";
    public const string LABEL = "Label";
    public const string SEPARATOR = "/Separator";

    private ItemSticker? m_Item;
    private Color m_Color = Color.White;
    private GuiImage? m_Image;
    private GuiImage? m_Shadow;
    private GuiText? m_Label;
    private GuiBehaviour? m_Separator;

    public ItemSticker? Item => m_Item;

    public Color Tint => m_Color;

    public GuiImage? Image => m_Image;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Bind();
    }

    // A renderer cloned by its list may be initialised before its element parents are linked: the children are
    // found by their own names below this node, and bound again when the first entry is drawn.
    private void Bind()
    {
        var item = GetChild<GuiBehaviour>(ITEM[1..], false);
        m_Image = item?.GetChild<GuiImage>(IMAGE, false);
        m_Shadow = item?.GetChild<GuiImage>(SHADOW, false);
        m_Label = item?.GetChild<GuiText>(LABEL, false);
        m_Separator = GetChild<GuiBehaviour>(SEPARATOR[1..], false);
    }

    /// <summary>Shows an entry with a tint; draws only when either changed.</summary>
    public void SetData(ItemSticker? item, Color color)
    {
        if (ReferenceEquals(item, m_Item) && color == m_Color) return;
        m_Item = item;
        m_Color = color;
        OnData();
    }

    protected override void OnClearData() => SetData(null, Color.White);

    private void OnData()
    {
        if (m_Image is null) Bind();
        if (m_Item is null || m_Item.GuiTexture is not { } texture || m_Image?.Material is not { } source) return;
        if (m_Item.GuiMaterial is null)
        {
            var copy = new Material(source) { Name = string.Format("{0}_{1}", source.Name, texture.Name) };
            copy.SetTexture("_MainTex", texture);
            m_Item.GuiMaterial = copy;
        }
        m_Image.Material = m_Item.GuiMaterial;
        m_Image.Mapping = m_Item.GuiImageMapping;
        m_Image.Color = m_Color;
        m_Image.IsVisible = true;
        if (m_Shadow is not null)
        {
            m_Shadow.Material = m_Item.GuiMaterial;
            m_Shadow.Mapping = m_Item.GuiImageMapping;
            m_Shadow.IsVisible = true;
        }
        if (m_Label is not null)
        {
            m_Label.IsVisible = m_Item.NameId != 0;
            if (m_Item.NameId != 0) m_Label.SetTextID(m_Item.NameId);
        }
        if (m_Separator is not null) m_Separator.IsVisible = m_Item.ShowSeparator;
    }
}
