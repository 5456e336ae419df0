namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>One icon of the effect strip: the selected photo rendered with the effect, and its label.</summary>
public class GuiPhotoEffectsRenderer : GuiListItemRenderer
{
    private static long photoEffectPostfixCounter;

    private ItemPhotoEffect? m_Data;
    private GuiImage? m_Image;
    private GuiText? m_EffectLabel;
    private Material? m_OrigItemMaterial;

    public ItemPhotoEffect? data => m_Data;

    public GuiImage? image => m_Image;

    public static long postfixCounter => photoEffectPostfixCounter;

    public void SetData(ItemPhotoEffect? item) => m_Data = item;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Image = GetChild<GuiImage>(false);
        m_EffectLabel = GetChild<GuiText>(false);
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
                    Name = m_OrigItemMaterial.Name + "_" + photoEffectPostfixCounter++,
                    MainTexture = item.photoEffect.textureRender,
                };
            }
            image.Material = item.m_Material;
        }
        image.IsVisible = true;
        m_EffectLabel?.SetTextID(item.photoEffect.labelId);
    }
}
