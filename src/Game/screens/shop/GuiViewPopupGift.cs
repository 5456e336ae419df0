namespace Tavri.Screens.Shop;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Announces a star-reward gift with its box art. Closing it counts the gift as seen, which spends the
/// stars, and marks the product new in the collection; accepting opens the gift's detail popup, where it
/// is downloaded or, once downloaded, built.
/// </summary>
public class GuiViewPopupGift : GuiView
{
    public const string BUTTON_ACCEPT = "Group/AcceptButton";
    public const string BUTTON_CLOSE = "Group/CloseButton";
    public const string GROUP_BASE = "Group";
    public const string IMAGE_MAIN_BOX = "Group/Box";

    private GuiButton? m_AcceptButton;
    private GuiButton? m_CloseButton;
    private ProductInfo? m_GiftedProduct;
    private BoxArtImages? m_Images;
    private BoxArt? m_BoxArt;
    private BoxArtLoader? m_Loader;

    /// <summary>The gift's catalogue record while the popup shows it.</summary>
    public ProductInfo? GiftedProduct => m_GiftedProduct;

    public BoxArtImages? Images => m_Images;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_AcceptButton = GetChild<GuiButton>(BUTTON_ACCEPT, true);
        m_CloseButton = GetChild<GuiButton>(BUTTON_CLOSE, true);
        m_Images = new BoxArtImages(this);
        if (m_CloseButton is not null) m_CloseButton.Released = _ => Close();
        if (m_AcceptButton is not null) m_AcceptButton.Released = _ => Accept();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        string package = PersistentInfo.Instance.giftedProduct;
        var catalogue = ProductIndexLoader.Instance;
        if (string.IsNullOrEmpty(package) || m_BoxArt is not null || catalogue is not { isFullyLoaded: true })
        {
            Close();
            return;
        }
        var record = catalogue.productInfo?.Find(p => string.Equals(p.PackageName, package, StringComparison.Ordinal));
        if (record is null)
        {
            Close();
            return;
        }
        m_GiftedProduct = record;
        // the announcement is done only now that the gift is really shown
        PersistentInfo.Instance.openGiftPopup = false;
        m_Images?.DisplayLoadingCircle();
        m_Loader = BoxArtLoader.Instance;
        if (m_Loader is not null) m_Loader.BoxArtLoaded += OnBoxArtLoaded;
        m_BoxArt = new BoxArt(catalogue.GetRawIndex(record), record.ProductType);
        m_Loader?.DownloadBoxArt(m_BoxArt, true);
        // a texture already loaded shows at once
        if (record.BoxArt is { } texture) m_Images?.AssignSubMaterial(m_Images.For(record), texture);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_BoxArt is null || m_Images is null || !m_Images.ShowsDefault(m_Images.For(m_GiftedProduct))) return;
        if (m_GiftedProduct?.BoxArt is { } texture) m_Images.AssignSubMaterial(m_Images.For(m_GiftedProduct), texture);
        else m_Loader?.DownloadBoxArt(m_BoxArt, false);
    }

    /// <summary>Closes the popup at once and opens the gift's detail popup in shop context.</summary>
    public void Accept()
    {
        var gift = m_GiftedProduct;
        Close(true);
        if (gift is not null) GuiFrontendTavri.DisplayProductDetailPopup(gift, () => AcceptCallback(gift), true);
    }

    /// <summary>
    /// The detail popup's accept action: a downloaded model is built (the popup stays), a downloaded set
    /// leaves it open; otherwise the content is downloaded unless it already is, and the popup closes.
    /// </summary>
    public static bool AcceptCallback(ProductInfo gift)
    {
        var catalogue = ProductIndexLoader.Instance;
        var holder = catalogue?.GetProductDlc(gift.PackageName);
        if (catalogue is not null && catalogue.IsInCache(gift))
        {
            if (gift.ProductType == E_ProductType.Model) Hub.Instance?.TryToBuildModel(gift.PackageName);
            return false;
        }
        if (holder?.existingPackage is { isLoadInProgress: false } || holder is { existingPackage: null })
            Shop.GetProduct(gift.ProductIdGooglePlay);
        return true;
    }

    private void OnBoxArtLoaded(int index, E_ProductType type)
    {
        if (m_BoxArt is null || m_GiftedProduct is null || m_Images is null) return;
        var record = ProductIndexLoader.Instance?.GetRawItem(index, type);
        if (record is null || !string.Equals(record.PackageName, m_GiftedProduct.PackageName, StringComparison.Ordinal)) return;
        if (record.BoxArt is { } texture) m_Images.AssignSubMaterial(m_Images.For(record), texture);
    }

    protected override void OnClosed()
    {
        m_Images?.ReleaseMaterials();
        if (m_Loader is not null && IsAlive(m_Loader))
        {
            m_Loader.DeleteBoxArt(m_BoxArt);
            m_Loader.BoxArtLoaded -= OnBoxArtLoaded;
        }
        m_Loader = null;
        if (m_GiftedProduct is { } gift)
        {
            VoucherManager.Instance?.RewardSeen(gift.PackageName);
            var holder = ProductIndexLoader.Instance?.productDlcs?.Find(h =>
                string.Equals(h.ProductInfo?.PackageName, gift.PackageName, StringComparison.Ordinal));
            if (holder is not null)
            {
                holder.SetNew(false);
                GameSave.SaveNewStatuses(ProductIndexLoader.Instance!.productDlcs!);
            }
        }
        m_BoxArt = null;
        m_GiftedProduct = null;
        base.OnClosed();
    }
}
