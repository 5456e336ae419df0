namespace Tavri;

/// <summary>One entry of the sticker category list; its shop image stays hidden for categories.</summary>
public class GuiStickerCategoryRenderer : GuiCategoryRenderer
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
        m_ShopImage = GetChild<GuiImage>(IMG_SHOP, false);
        showShopImage = false;
    }
}
