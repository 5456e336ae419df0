namespace Tavri.PaintStickers;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>One entry of the paint category list; its shop image stays hidden for categories.</summary>
public class GuiPaintCategoryRenderer : GuiCategoryRenderer
{
    public const string IMG_SHOP = "/Item/ShopImage";

    private GuiImage? m_ShopImage;

    public bool showShopImage
    {
        set
        {
            if (m_ShopImage is not null) m_ShopImage.IsVisible = value;
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // found by its own name: a cloned renderer is initialised before its element parents are linked
        m_ShopImage = GetChild<GuiImage>(IMG_SHOP[(IMG_SHOP.LastIndexOf('/') + 1)..], false);
        showShopImage = false;
    }
}
