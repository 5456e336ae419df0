namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// One icon of the effect or border strip: the selected photo rendered with the item's effect or border, and its
/// label. The icon material is made once per item, by the first renderer that shows it, and kept on the item, so
/// recycled renderers reuse it.
/// </summary>
public abstract class GuiPhotoStyleRenderer<TItem> : GuiListItemRenderer where TItem : ItemPhotoStyle
{
    private TItem? m_Data;
    private GuiImage? m_Image;
    private Material? m_OrigItemMaterial;

    public TItem? data => m_Data;

    public GuiImage? image => m_Image;

    public void SetData(TItem? item) => m_Data = item;

    /// <summary>The text element that shows the item's name.</summary>
    protected abstract GuiText? Label { get; }

    /// <summary>The next number that tells an icon material's name apart.</summary>
    protected abstract long NextMaterialPostfix();

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Image = GetChild<GuiImage>(false);
    }

    protected override void OnClearData()
    {
        if (m_OrigItemMaterial is not null && m_Image is { } image) image.Material = m_OrigItemMaterial;
        m_Data = null;
        OnData();
    }

    public void OnData()
    {
        if (m_Data is not { } item || m_Image is not { } image) return;
        if (image.Material is null && m_OrigItemMaterial is not null) image.Material = m_OrigItemMaterial;
        if (image.Material is { } current)
        {
            if (!IsAlive(item.m_Material))
            {
                m_OrigItemMaterial ??= current;
                item.m_Material = new Material(m_OrigItemMaterial)
                {
                    Name = m_OrigItemMaterial.Name + "_" + NextMaterialPostfix(),
                    MainTexture = item.style.textureRender,
                };
            }
            image.Material = item.m_Material;
        }
        image.IsVisible = true;
        Label?.SetTextID(item.style.labelId);
    }
}
