using System.Collections;
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// Base of the shop and collection screens: product-type toggles with news badges, gallery-size toggles
/// (one, four or nine boxes in view), the category list for models and three paged product lists of which
/// one shows at a time. The lists follow downloads, catalogue changes and the application's focus.
/// </summary>
public abstract class GuiMenuProductBase : GuiMenu, IGuiListDataProvider
{
    public const int MAX_NEWS_BADGE_COUNT = 99;

    public const string SCROLLER_NAME = "scroller_ModelCategory";
    public const string TG_ONE_NAME = "/GallerySize/Border/OneBoxPage_Toggle";
    public const string TG_FOUR_NAME = "/GallerySize/Border/FourBoxPage_Toggle";
    public const string TG_NINE_NAME = "/GallerySize/Border/NineBoxPage_Toggle";
    public const string TG_MODELS_NAME = "/TopNavigation/Border/Models_Toggle";
    public const string TG_BUNDLES_NAME = "/TopNavigation/Border/Bundles_Toggle";
    public const string TG_PAINTS_NAME = "/TopNavigation/Border/Paints_Toggle";
    public const string TG_STICKERS_NAME = "/TopNavigation/Border/Stickers_Toggle";
    public const string COMMON_LABEL_NAME = "/Label";
    public const string GUI_PRODUCT_NAME_ONE = "/Models/scroller_ProductsOne";
    public const string GUI_PRODUCT_NAME_TWO = "/Models/scroller_ProductsTwo";
    public const string GUI_PRODUCT_NAME_THREE = "/Models/scroller_ProductsThree";
    public const string NEWS_LABEL_NAME = "/News/Label";
    public const string CONNECTING = "/ConnectingStore";
    public const string MODELS = "/Models";

    /// <summary>Text ids of the type toggles' labels.</summary>
    public const int TEXT_MODELS = 4020, TEXT_BUNDLES = 4021, TEXT_PAINTS = 4022, TEXT_STICKERS = 4023;

    public event Action<int>? CountChanged;
    public event Action<E_ProductType, bool>? ProductChanged;

    protected GuiScroller? m_ItemCatScroller;
    protected GuiToggle? m_ToggleOneBox, m_ToggleFourBox, m_ToggleNineBox;
    protected GuiToggle? m_ToggleBundles, m_TogglePaints, m_ToggleModels, m_ToggleStickers;
    protected GuiText? m_LabelBundles, m_LabelPaints, m_LabelModels, m_LabelStickers;
    protected GuiText? m_NewBundles, m_NewPaints, m_NewModels, m_NewStickers;
    protected List<string> m_FilterCategories = new();
    protected E_ProductType m_lastMainCategory = E_ProductType.Model;
    protected GuiImage? m_Connecting;
    protected GuiGroup? m_Models;
    protected GuiProductItemBase? m_ProductsActive;
    protected GuiScrollingList? m_ScrollerProductsOne, m_ScrollerProductsTwo, m_ScrollerProductsThree;
    protected bool m_CollectionOnly;
    protected int m_ItemsPerPage = 2;
    private ProductIndexLoader? m_Loader;
    private readonly GuiListRowKeys m_PageKeys = new(r => r is GuiProductItemRendererBase entry ? entry.BoxButtons : []);

    protected override GuiListRowKeys RowKeys => m_PageKeys;

    protected override GuiCoreList? RowKeysList => m_ProductsActive?.scroller;

    public int itemsPerPage => m_ItemsPerPage;
    public E_ProductType lastMainCategory => m_lastMainCategory;
    public GuiProductItemBase? activeList => m_ProductsActive;
    public IReadOnlyList<string> FilterCategories => m_FilterCategories;
    public GuiText? NewsLabel(E_ProductType type) => type switch
    {
        E_ProductType.Model => m_NewModels,
        E_ProductType.Bargain => m_NewBundles,
        E_ProductType.Paint => m_NewPaints,
        E_ProductType.Sticker => m_NewStickers,
        _ => null,
    };

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ScrollerProductsOne = GetChild<GuiScrollingList>(GUI_PRODUCT_NAME_ONE, true);
        m_ScrollerProductsTwo = GetChild<GuiScrollingList>(GUI_PRODUCT_NAME_TWO, true);
        m_ScrollerProductsThree = GetChild<GuiScrollingList>(GUI_PRODUCT_NAME_THREE, true);
        ShowOnly(m_ScrollerProductsTwo);
        m_ProductsActive = m_ScrollerProductsTwo?.Node.GetComponent<GuiProductItemBase>();
        if (m_ProductsActive != null) { m_ProductsActive.itemsPerPage = m_ItemsPerPage; m_ProductsActive.OnInitialize(); }
        m_ItemCatScroller = GetChild<GuiScroller>(SCROLLER_NAME, true);
        if (m_ItemCatScroller != null)
        {
            m_ItemCatScroller.DataProvider = this;
            m_ItemCatScroller.ItemChanged += OnItemChanged;
            m_ItemCatScroller.SetSelection(-1, false, true);
        }
        m_Models = GetChild<GuiGroup>(MODELS, true);
        m_ToggleOneBox = Toggle(TG_ONE_NAME, ToggleOneAction);
        m_ToggleFourBox = Toggle(TG_FOUR_NAME, ToggleFourAction);
        m_ToggleNineBox = Toggle(TG_NINE_NAME, ToggleNineAction);
        m_ToggleBundles = GetChild<GuiToggle>(TG_BUNDLES_NAME, false);
        if (m_ToggleBundles != null) m_ToggleBundles.Released = _ => PressTab(m_ToggleBundles, ToggleBundlesAction);
        m_TogglePaints = Toggle(TG_PAINTS_NAME, TogglePaintsAction);
        m_ToggleModels = Toggle(TG_MODELS_NAME, ToggleModelsAction);
        m_ToggleStickers = Toggle(TG_STICKERS_NAME, ToggleStickersAction);
        m_LabelBundles = Label(m_ToggleBundles, TEXT_BUNDLES, out m_NewBundles);
        m_LabelPaints = Label(m_TogglePaints, TEXT_PAINTS, out m_NewPaints);
        m_LabelModels = Label(m_ToggleModels, TEXT_MODELS, out m_NewModels);
        m_LabelStickers = Label(m_ToggleStickers, TEXT_STICKERS, out m_NewStickers);
        // the categories are the Models tab's: Up from the first one goes to that tab, not to the back button above-left
        if (m_ItemCatScroller != null) m_ItemCatScroller.FocusUp = m_ToggleModels;
        m_Connecting = GetChild<GuiImage>(CONNECTING, true);
        // what lies over the product lists moves with them
        m_ListParts.Clear();
        foreach (var part in new GuiBehaviour?[] { m_Models, m_Connecting, GetChild<GuiBehaviour>("/EmptyNote", false), GetChild<GuiBehaviour>("/Offline", false) })
            if (part?.GuiTransform is { } t) m_ListParts.Add(t);
        m_ListShift = m_Models?.GuiTransform is { } lists && m_ItemCatScroller?.GuiTransform is { } column
            ? MathF.Max(0f, (lists.LocalPosition.x - column.LocalPosition.x) / 2f) : 0f;
        m_ListsShifted = false;
        ProductChanged += OnProductChanged;
        CountChanged += OnCountChanged;
        m_FilterCategories = new List<string>();
    }

    private GuiToggle? Toggle(string path, Action action)
    {
        var toggle = GetChild<GuiToggle>(path, true);
        if (toggle != null) toggle.Released = _ => PressTab(toggle, action);
        return toggle;
    }

    private static GuiText? Label(GuiToggle? toggle, int textId, out GuiText? news)
    {
        news = null;
        if (toggle == null) return null;
        var label = toggle.GetChild<GuiText>(toggle.Name + COMMON_LABEL_NAME, false);
        label?.SetTextID(textId);
        news = toggle.GetChild<GuiText>(toggle.Name + NEWS_LABEL_NAME, false);
        return label;
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        SetProductCategory(m_lastMainCategory);
        SetProductCount(m_ItemsPerPage);
        if (m_ItemCatScroller != null)
        {
            m_ItemCatScroller.SetScrollPosition(0f);
            m_ItemCatScroller.SetSelection(-1, false, true);
        }
        DlcManager.ProductDownloadEnd += HandleDownloadEnd;
        DlcManager.ProductDownloadStart += HandleDownloadStart;
        Catalogue.Shop.ShopInit += OnShopInit;
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader != null)
        {
            m_Loader.ProductIndexChanged += OnPiChanged;
            m_Loader.ProductIndexLoaded += OnPiLoaded;
        }
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        ShowContent();
    }

    protected override void OnDeactivated()
    {
        StopScrollers();
        base.OnDeactivated();
    }

    protected override bool OnEscape() => false;

    protected override void OnClosed()
    {
        DlcManager.ProductDownloadEnd -= HandleDownloadEnd;
        DlcManager.ProductDownloadStart -= HandleDownloadStart;
        Catalogue.Shop.ShopInit -= OnShopInit;
        if (m_Loader != null && IsAlive(m_Loader))
        {
            m_Loader.ProductIndexChanged -= OnPiChanged;
            m_Loader.ProductIndexLoaded -= OnPiLoaded;
        }
        m_Loader = null;
        m_ProductsActive?.DestroyPages();
        BoxArtLoader.InstanceIfExists?.ClearFailed();
        Hub.Instance?.OpenHub();
        base.OnClosed();
    }

    protected override void OnDeinitialize()
    {
        m_ProductsActive?.OnDeinitialize();
        m_ProductsActive = null;
        ProductChanged -= OnProductChanged;
        CountChanged -= OnCountChanged;
        if (m_ItemCatScroller != null && IsAlive(m_ItemCatScroller))
        {
            m_ItemCatScroller.ItemChanged -= OnItemChanged;
            if (ReferenceEquals(m_ItemCatScroller.DataProvider, this)) m_ItemCatScroller.DataProvider = null;
        }
        base.OnDeinitialize();
    }

    // ---- the category list ----------------------------------------------------------------------

    public int ItemsCount => m_FilterCategories.Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is GuiProductCategoryRendererBase entry) entry.data = CategoryAt(index);
    }

    private string CategoryAt(int index) => index >= 0 && index < m_FilterCategories.Count ? m_FilterCategories[index] : ProductIndexLoader.CategoryAll;

    private void OnItemChanged(GuiWidget widget, int previous, int current) =>
        RepaintPage(CategoryAt(current), ProductIndexLoader.Instance?.currentMainCategory ?? m_lastMainCategory, true);

    // ---- type and size toggles ------------------------------------------------------------------

    public void SetProductCategory(E_ProductType type)
    {
        switch (type)
        {
            case E_ProductType.Paint: TogglePaintsAction(); break;
            case E_ProductType.Sticker: ToggleStickersAction(); break;
            case E_ProductType.Bargain: ToggleBundlesAction(); break;
            default: ToggleModelsAction(); break;
        }
    }

    public void ToggleModelsAction() => ChooseType(m_ToggleModels, E_ProductType.Model);
    public void ToggleBundlesAction() => ChooseType(m_ToggleBundles, E_ProductType.Bargain);
    public void TogglePaintsAction() => ChooseType(m_TogglePaints, E_ProductType.Paint);
    public void ToggleStickersAction() => ChooseType(m_ToggleStickers, E_ProductType.Sticker);

    private void ChooseType(GuiToggle? chosen, E_ProductType type)
    {
        SetOnly(chosen, m_ToggleModels, m_ToggleBundles, m_TogglePaints, m_ToggleStickers);
        ProductChanged?.Invoke(type, true);
    }

    public void SetProductCount(int count)
    {
        switch (count)
        {
            case 1: ToggleOneAction(); break;
            case 3: ToggleNineAction(); break;
            default: ToggleFourAction(); break;
        }
    }

    public void ToggleOneAction() => ChooseSize(m_ToggleOneBox, 1);
    public void ToggleFourAction() => ChooseSize(m_ToggleFourBox, 2);
    public void ToggleNineAction() => ChooseSize(m_ToggleNineBox, 3);

    private void ChooseSize(GuiToggle? chosen, int count)
    {
        SetOnly(chosen, m_ToggleOneBox, m_ToggleFourBox, m_ToggleNineBox);
        m_ItemsPerPage = count;
        CountChanged?.Invoke(count);
    }

    /// <summary>A tab pressed: the one already chosen stays as it is, another is chosen.</summary>
    private static void PressTab(GuiToggle toggle, Action choose)
    {
        if (!toggle.Value) choose();
    }

    /// <summary>
    /// Only the chosen toggle is on. Every toggle stays enabled, the chosen one too, so that the keys reach the
    /// tab shown and the focus stays on a tab that was just pressed; pressing the chosen one again does nothing.
    /// </summary>
    private static void SetOnly(GuiToggle? chosen, params GuiToggle?[] toggles)
    {
        foreach (var t in toggles)
        {
            if (t == null) continue;
            t.SetValue(ReferenceEquals(t, chosen));
            t.SetIsEnabled(true);
        }
    }

    protected virtual void OnProductChanged(E_ProductType cat, bool scrollToStart)
    {
        m_FilterCategories = cat == E_ProductType.Model
            ? ProductIndexLoader.Instance?.GetAvailableItemsCategories(E_ProductType.Model, m_CollectionOnly) ?? new List<string>()
            : new List<string>();
        ShiftLists(m_FilterCategories.Count == 0);
        if (m_ItemCatScroller != null)
        {
            m_ItemCatScroller.Invalidate();
            if (scrollToStart)
            {
                m_ItemCatScroller.SetScrollPosition(0f);
                m_ItemCatScroller.SetSelection(-1, false, true);
            }
        }
        RepaintPage(ProductIndexLoader.CategoryAll, cat, scrollToStart);
    }

    /// <summary>
    /// Without a category column the product lists (and what lies over them) move left into its room, centred between
    /// the screen's margins, so no empty band is left beside them; with the column they go back beside it.
    /// </summary>
    private void ShiftLists(bool intoTheColumn)
    {
        if (intoTheColumn == m_ListsShifted || m_ListShift <= 0f) return;
        m_ListsShifted = intoTheColumn;
        float dx = intoTheColumn ? -m_ListShift : m_ListShift;
        foreach (var t in m_ListParts)
        {
            if (!IsAlive(t)) continue;
            var r = t.LocalPosition;
            t.SetLocalPosition(new Rect(r.x + dx, r.y, r.width, r.height));
        }
    }

    /// <summary>Whether the product lists lie in the category column's room (the type shown has no categories).</summary>
    public bool ListsInTheColumn => m_ListsShifted;

    private readonly List<GuiTransform> m_ListParts = new();
    private float m_ListShift;
    private bool m_ListsShifted;

    public void RepaintPage(string icat, E_ProductType pcat, bool scrollToStart)
    {
        ProductIndexLoader.Instance?.FilterItems(icat, pcat, m_CollectionOnly);
        m_lastMainCategory = pcat;
        if (m_ProductsActive == null)
        {
            SetProductCount(m_ItemsPerPage);
            return;
        }
        m_ProductsActive.FilterItems(scrollToStart);
        InvalidateScrollers();
    }

    protected virtual void OnCountChanged(int count)
    {
        m_ProductsActive?.OnDeinitialize();
        var list = count switch
        {
            1 => m_ScrollerProductsOne,
            2 => m_ScrollerProductsTwo,
            3 => m_ScrollerProductsThree,
            _ => null,
        };
        if (list != null)
        {
            ShowOnly(list);
            m_ProductsActive = list.Node.GetComponent<GuiProductItemBase>();
        }
        if (m_ProductsActive == null) return;
        m_ProductsActive.itemsPerPage = count is >= 1 and <= 3 ? count : m_ProductsActive.itemsPerPage;
        m_ProductsActive.OnInitialize();
        m_ProductsActive.FilterItems(true);
        InvalidateScrollers();
    }

    private void ShowOnly(GuiScrollingList? shown)
    {
        foreach (var l in new[] { m_ScrollerProductsOne, m_ScrollerProductsTwo, m_ScrollerProductsThree })
            if (l != null) l.IsVisible = ReferenceEquals(l, shown);
    }

    public void InvalidateScrollers()
    {
        foreach (var l in new[] { m_ScrollerProductsOne, m_ScrollerProductsTwo, m_ScrollerProductsThree })
            if (l != null && l.IsVisible) l.Invalidate();
        UpdateCategoryBadges();
    }

    public void StopScrollers()
    {
        foreach (var l in new[] { m_ScrollerProductsOne, m_ScrollerProductsTwo, m_ScrollerProductsThree })
            if (l != null && l.IsVisible) l.StopScrolling();
    }

    protected virtual void HandleDownloadEnd(ProductDlc dlc) => InvalidateScrollers();

    protected virtual void HandleDownloadStart(ProductDlc dlc) => StartRoutine(_InvalidateContent());

    private IEnumerator _InvalidateContent()
    {
        yield return null;
        yield return null;
        InvalidateScrollers();
    }

    protected void OnShopInit()
    {
        var loader = ProductIndexLoader.Instance;
        RepaintPage(loader?.currentCategory ?? ProductIndexLoader.CategoryAll, loader?.currentMainCategory ?? m_lastMainCategory, true);
        ShowContent();
        InvalidateScrollers();
    }

    private void OnPiChanged() => OnShopInit();

    private void OnPiLoaded(bool fromNet) => OnShopInit();

    /// <summary>The lists while the shop is ready, the connecting indicator while it initialises.</summary>
    public virtual void ShowContent()
    {
        bool connecting = Catalogue.Shop.initializing;
        if (m_Models != null) m_Models.IsVisible = !connecting;
        if (m_Connecting != null) m_Connecting.IsVisible = connecting;
    }

    public abstract void UpdateCategoryBadges();

    /// <summary>The product types that have a tab, in the order of the tabs.</summary>
    public static readonly E_ProductType[] TabTypes = [E_ProductType.Model, E_ProductType.Bargain, E_ProductType.Paint, E_ProductType.Sticker];

    /// <summary>Counts the new products of each type (or, in the collection, also those with an update) into the badges.</summary>
    public void UpdateCategoryBadges(bool shop)
    {
        var counts = NewsCounts(shop);
        foreach (var type in TabTypes)
            SetBadge(NewsLabel(type), counts.GetValueOrDefault(type));
    }

    /// <summary>
    /// The news of each product type: in the shop the products new in it that it shows, in the collection those
    /// new in it or with an update waiting. The tabs' badges show these counts, and the hub's badges their sums.
    /// </summary>
    public static Dictionary<E_ProductType, int> NewsCounts(bool shop)
    {
        var counts = new Dictionary<E_ProductType, int>();
        foreach (var holder in ProductIndexLoader.Instance?.productDlcs ?? [])
        {
            var record = holder.ProductInfo;
            if (record == null || holder.markedToDestroy) continue;
            bool counted = shop
                ? holder.IsNew(true) && holder.showInShop && record.Visible
                : holder.IsNew(false) || UpdateWaiting(holder);
            if (counted) counts[record.ProductType] = counts.GetValueOrDefault(record.ProductType) + 1;
        }
        return counts;
    }

    /// <summary>The news a screen's tabs show in all.</summary>
    public static int NewsOnTabs(bool shop)
    {
        var counts = NewsCounts(shop);
        return TabTypes.Sum(t => counts.GetValueOrDefault(t));
    }

    /// <summary>
    /// An older cached copy while no request of the package runs. Neither the never-downloaded version nor
    /// the all-zero one counts: the save game stores "nothing cached" as all zeros, so counting those would
    /// announce an update for every product never downloaded.
    /// </summary>
    public static bool UpdateWaiting(ProductDlc holder)
    {
        var package = holder.markedToDestroy ? null : holder.dlcPackage;
        return package != null && package.isUpdateAvailable && !package.isBusy;
    }

    /// <summary>A badge label shows its count up to 99, "99+" above; the badge (the label's parent) shows only above 0.</summary>
    public static void SetBadge(GuiText? label, int count)
    {
        if (label == null) return;
        label.SetText(BadgeText(count));
        if (label.Parent is { } badge) badge.IsVisible = count > 0;
    }

    public static string BadgeText(int count) => count <= MAX_NEWS_BADGE_COUNT
        ? string.Format(CultureInfo.InvariantCulture, "{0}", count)
        : string.Format(CultureInfo.InvariantCulture, "{0}+", MAX_NEWS_BADGE_COUNT);

    /// <summary>Clears the shop's or the collection's new flags, except those of hidden gift products, and stores them.</summary>
    public static void ClearNewsBadges(bool shop)
    {
        var holders = ProductIndexLoader.Instance?.productDlcs;
        if (holders == null || holders.Count == 0) return;
        var hiddenGifts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in ProductIndexLoader.Instance!.productInfo ?? [])
            if (r.HasVoucher && !r.Visible && !string.IsNullOrEmpty(r.ProductIdGooglePlay)) hiddenGifts.Add(r.ProductIdGooglePlay);
        foreach (var holder in holders)
        {
            if (holder.ProductInfo is { } record && hiddenGifts.Contains(record.ProductIdGooglePlay)) continue;
            holder.ClearNew(shop);
        }
        GameSave.SaveNewStatuses(holders);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && IsActive) StartRoutine(AfterFocus());
    }

    private IEnumerator AfterFocus()
    {
        yield return null;
        OnShopInit();
    }
}
