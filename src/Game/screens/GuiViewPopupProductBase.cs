namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// Base of the product popups: the product's title, description and kind, a paged list with its box art
/// (one product, or each product of a bundle), and one accept button whose label says what accepting
/// does (download, or build). The caller's accept action runs once and closes the popup when it says so.
/// </summary>
public abstract class GuiViewPopupProductBase<T> : GuiView, IGuiListDataProvider where T : GuiProductModelRenderer
{
    public const int NUMBER_OF_ITEMS_PER_PAGE = 1;

    public const string NAME_CAPTION_LABEL = "CaptionLabel";
    public const string NAME_SCROLLER = "/Group/GroupBox";
    public const string NAME_ACCEPT_BT = "/Group/ModelInfo/AcceptButton";
    public const string NAME_OWNED_LABEL = "/Group/ModelInfo/Owned";
    public const string NAME_PRICE = "/Group/ModelInfo/AcceptButton/Price";
    public const string NAME_AMAZON_BT = "/Group/AmazonButton";
    public const string NAME_MAIN_LABEL = "/Group/ModelInfo/Label";
    public const string NAME_MAIN_TEXT = "/Group/ModelInfo/TextLabel";
    public const string NAME_PARTS_LABEL = "/Group/ModelInfo/PartsLabel";
    public const string NAME_PARTS_COUNT = "/Group/ModelInfo/PartsCount";
    public const string NAME_SIMILAR_GROUP = "/Group/GroupSimilarProducts";
    public const string NAME_SIMILAR_LABEL = "/Group/GroupSimilarProducts/Label";
    public const string NAME_DEFAULT_BOXART = "/Group/GroupSimilarProducts/Product_2/Box/ModelImage";

    /// <summary>Text ids of the accept label and of the product kinds.</summary>
    public const int TEXT_DOWNLOAD = 4002, TEXT_BUILD = 4003, TEXT_DOWNLOADING = 4042;
    public const int TEXT_KIND_MODEL = 4030, TEXT_KIND_BUNDLE = 4031, TEXT_KIND_PAINT = 4032, TEXT_KIND_STICKER = 4033;

    /// <summary>The caller's accept action; true closes the popup. It runs at most once.</summary>
    public Func<bool>? AcceptHit;

    protected Material? m_BoxArtDefaultMaterial;
    protected GuiText? m_CaptionLabel;
    protected GuiText? m_Price;
    protected GuiText? m_MainLabel;
    protected GuiText? m_MainText;
    protected GuiText? m_PartsLabel;
    protected GuiText? m_PartsCount;
    protected GuiText? m_SimilarMainLabel;
    protected GuiGroup? m_SimilarMainGroup;
    protected GuiButton? m_AmazonButton;
    protected GuiButton? m_AcceptButtonBase;
    protected GuiGroup? m_OwnedLabel;
    protected int m_mainBundleIndex = -1;
    protected E_ProductType m_mainBundleType;
    protected bool m_ShopStuffInUse;
    protected GuiScroller? m_Scroller;
    protected ProductInfo[]? m_ToLoad;
    protected GuiListProductProvider<T>? m_DataProvider;
    protected bool m_Initialized;
    private BoxArtLoader? m_Loader;
    private ProductInfo? m_Product;
    private bool m_DownloadShown;

    public GuiText? CaptionLabel => m_CaptionLabel;
    public GuiText? AcceptLabel => m_Price;
    public GuiText? KindLabel => m_MainLabel;
    public GuiText? DescriptionLabel => m_MainText;
    public GuiText? PartsLabel => m_PartsLabel;
    public GuiText? PartsCount => m_PartsCount;
    public GuiButton? AcceptButton => m_AcceptButtonBase;
    public GuiGroup? OwnedLabel => m_OwnedLabel;
    public GuiScroller? Scroller => m_Scroller;
    public IReadOnlyList<ProductInfo> Products => m_ToLoad ?? [];

    /// <summary>The products the popup pages through, one a page.</summary>
    public ProductInfo[] ProductsToShow => m_ToLoad ?? [];

    /// <summary>Whether the popup was opened from the shop.</summary>
    public bool ShopStuff => m_ShopStuffInUse;
    public GuiListProductProvider<T>? Provider => m_DataProvider;
    public bool ShopStuffInUse => m_ShopStuffInUse;

    public int ItemsCount => m_DataProvider?.ItemsCount ?? 0;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is GuiProductModelRenderer entry && m_DataProvider != null)
            entry.data = m_DataProvider.UpdateRenderer(index, entry);
    }

    /// <summary>Sets the products to show and makes one page for each (and fills the subclass's labels).</summary>
    public abstract void AboutProduct(ProductInfo inf);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Scroller = GetChild<GuiScroller>(NAME_SCROLLER, true);
        if (m_Scroller != null)
        {
            m_Scroller.DataProvider = this;
            m_Scroller.ItemChanged += OnItemChanged;
            m_Scroller.SetSelection(-1, false, true);
        }
        m_CaptionLabel = GetChild<GuiText>(NAME_CAPTION_LABEL, true);
        m_Price = GetChild<GuiText>(NAME_PRICE, true);
        m_SimilarMainLabel = GetChild<GuiText>(NAME_SIMILAR_LABEL, false);
        m_MainLabel = GetChild<GuiText>(NAME_MAIN_LABEL, true);
        m_MainText = GetChild<GuiText>(NAME_MAIN_TEXT, true);
        m_PartsLabel = GetChild<GuiText>(NAME_PARTS_LABEL, false);
        m_PartsCount = GetChild<GuiText>(NAME_PARTS_COUNT, false);
        m_AmazonButton = GetChild<GuiButton>(NAME_AMAZON_BT, false);
        m_AcceptButtonBase = GetChild<GuiButton>(NAME_ACCEPT_BT, true);
        if (m_AcceptButtonBase != null) m_AcceptButtonBase.Released += OnAcceptReleased;
        m_SimilarMainGroup = GetChild<GuiGroup>(NAME_SIMILAR_GROUP, false);
        // the pages' pictures slide in the strip: their materials draw clipped to it from the start, so the
        // strip never swaps a picture's material (and its texture) while it moves
        m_BoxArtDefaultMaterial = GetChild<GuiImage>(NAME_DEFAULT_BOXART, true)?.Material is { } art ? GuiListClip.Clipping(art) : null;
        m_OwnedLabel = GetChild<GuiGroup>(NAME_OWNED_LABEL, true);
        m_DataProvider = new GuiListProductProvider<T>
        {
            scroller = m_Scroller,
            defaultMaterial = m_BoxArtDefaultMaterial,
            itemsPerPage = NUMBER_OF_ITEMS_PER_PAGE,
        };
        m_Loader = BoxArtLoader.Instance;
        if (m_Loader != null) m_Loader.CacheWillBeReleased += OnArtsCacheWillBeReleased;
        m_CloseButton = GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false);
        if (m_CloseButton != null) m_CloseButton.Released += OnCloseReleased;
    }

    private GuiButton? m_CloseButton;

    private void OnCloseReleased(GuiButton button) => Close();

    private void OnItemChanged(GuiWidget widget, int previous, int current) { }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (ProductIndexLoader.Instance is not { isFullyLoaded: true })
        {
            Close(true);
            return;
        }
        if (m_Scroller != null)
        {
            m_Scroller.StopScrolling();
            m_Scroller.SetScrollPosition(0f);
            m_Scroller.SetSelection(-1, false, true);
        }
        if (m_AmazonButton != null) m_AmazonButton.IsVisible = false;
        if (m_SimilarMainGroup != null) m_SimilarMainGroup.IsVisible = false;
        if (m_SimilarMainLabel != null) m_SimilarMainLabel.IsVisible = false;
        if (m_PartsLabel != null) m_PartsLabel.IsVisible = m_ShopStuffInUse;
        if (m_PartsCount != null) m_PartsCount.IsVisible = m_ShopStuffInUse;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        m_DataProvider?.Update(m_ToLoad);
        ShowDownload();
    }

    /// <summary>Whether a download of the product runs (for a bundle, of any of its products).</summary>
    public static bool DownloadRuns(ProductInfo product)
    {
        var loader = ProductIndexLoader.Instance;
        if (loader == null) return false;
        bool inProgress;
        if (product is BargainInfo { BargainItemInfo: { } items })
        {
            foreach (var item in items)
            {
                if (item == null) continue;
                loader.IsInCache(loader.GetProductDlc(item.PackageName), out inProgress);
                if (inProgress) return true;
            }
            return false;
        }
        loader.IsInCache(product, out inProgress);
        return inProgress;
    }

    /// <summary>
    /// While the product downloads, the accept button says so and takes no press; then it offers what accepting
    /// does now. Without an accept action to run it takes no press either.
    /// </summary>
    private void ShowDownload()
    {
        if (m_AcceptButtonBase == null) return;
        bool runs = m_Product != null && DownloadRuns(m_Product);
        if (runs != m_DownloadShown)
        {
            m_DownloadShown = runs;
            if (runs)
            {
                m_AcceptButtonBase.IsVisible = true;
                if (m_OwnedLabel != null) m_OwnedLabel.IsVisible = false;
                m_Price?.SetTextID(TEXT_DOWNLOADING);
            }
            else if (m_Product != null) ShowAccept(m_Product);
        }
        bool enabled = !runs && AcceptHit != null;
        if (m_AcceptButtonBase.IsEnabled != enabled) m_AcceptButtonBase.SetIsEnabled(enabled);
    }

    private void OnAcceptReleased(GuiButton button)
    {
        var action = AcceptHit;
        if (action == null) return;
        AcceptHit = null;
        if (action()) Close(true);
    }

    protected override void OnHidden()
    {
        DestroyAndRelease();
        if (m_OwnedLabel != null) m_OwnedLabel.IsVisible = false;
        base.OnHidden();
    }

    protected override void OnClosed()
    {
        AcceptHit = null;
        m_Product = null;
        DestroyAndRelease();
        base.OnClosed();
    }

    protected override void OnDeinitialize()
    {
        m_Initialized = false;
        if (m_Loader != null && IsAlive(m_Loader)) m_Loader.CacheWillBeReleased -= OnArtsCacheWillBeReleased;
        m_Loader = null;
        m_DataProvider?.Dispose();
        m_DataProvider = null;
        if (m_Scroller != null && IsAlive(m_Scroller))
        {
            if (ReferenceEquals(m_Scroller.DataProvider, this)) m_Scroller.DataProvider = null;
            m_Scroller.ItemChanged -= OnItemChanged;
        }
        if (m_AcceptButtonBase != null) m_AcceptButtonBase.Released -= OnAcceptReleased;
        if (m_CloseButton != null) m_CloseButton.Released -= OnCloseReleased;
        base.OnDeinitialize();
    }

    public void DestroyAndRelease()
    {
        m_DataProvider?.DestroyPages();
        m_ToLoad = null;
    }

    private void OnArtsCacheWillBeReleased() => DestroyAndRelease();

    /// <summary>Fills the popup for one product; a missing product, or a popup not ready, closes it.</summary>
    public void ProductData(ProductInfo? inf, bool shopStuff)
    {
        if (inf == null || m_DataProvider == null || m_Scroller == null || !m_Initialized)
        {
            Close(true);
            return;
        }
        var loader = ProductIndexLoader.Instance;
        m_ShopStuffInUse = shopStuff;
        m_mainBundleIndex = loader?.GetRawIndex(inf) ?? -1;
        m_mainBundleType = inf.ProductType;
        m_ToLoad = null;
        m_DataProvider.DestroyPages();
        AboutProduct(inf);
        m_CaptionLabel?.SetTextID(inf.DisplayNameId);
        m_MainText?.SetTextID(inf.DescriptionId);
        m_MainLabel?.SetTextID(KindText(inf.ProductType));
        m_Product = inf;
        m_DownloadShown = false;
        ShowAccept(inf);
        if (m_PartsLabel != null) m_PartsLabel.IsVisible = m_ShopStuffInUse && this is not GuiViewPopupProductBundle;
        if (m_PartsCount != null) m_PartsCount.IsVisible = m_ShopStuffInUse && this is not GuiViewPopupProductBundle;
        if (inf.HasVoucher) VoucherManager.Instance?.RewardSeen(inf.PackageName);
    }

    private void ShowAccept(ProductInfo inf)
    {
        int accept = AcceptTextOf(inf);
        if (m_AcceptButtonBase != null) m_AcceptButtonBase.IsVisible = accept != 0;
        if (m_OwnedLabel != null) m_OwnedLabel.IsVisible = accept == 0;
        if (accept != 0) m_Price?.SetTextID(accept);
    }

    public static int KindText(E_ProductType type) => type switch
    {
        E_ProductType.Model => TEXT_KIND_MODEL,
        E_ProductType.Bargain => TEXT_KIND_BUNDLE,
        E_ProductType.Paint => TEXT_KIND_PAINT,
        E_ProductType.Sticker => TEXT_KIND_STICKER,
        _ => 0,
    };

    /// <summary>
    /// The accept label: download when not on the device, build for a model on it; 0 (owned, no accept)
    /// otherwise. A bundle offers the download of its products until all of them are on the device (the
    /// shop lists exactly such bundles; without the offer they could never be fetched).
    /// </summary>
    public static int AcceptTextOf(ProductInfo inf)
    {
        if (inf is BargainInfo bundle) return ProductIndexLoader.Instance?.AllInBundleCached(bundle) ?? true ? 0 : TEXT_DOWNLOAD;
        if (!(ProductIndexLoader.Instance?.IsInCache(inf) ?? false)) return TEXT_DOWNLOAD;
        return inf.ProductType == E_ProductType.Model ? TEXT_BUILD : 0;
    }
}
