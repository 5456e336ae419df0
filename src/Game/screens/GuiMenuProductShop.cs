/*
 * Adds to the common product screen what only the shop needs: a choice of opening tab, a backdrop
 * per product type, and a switch between products, connecting spinner and offline panel. Opening
 * picks the tab and starts the visit's clock, deactivating notes whether the page had loaded, and
 * closing reports both, so those steps rely on running in that order. The last tab is kept in
 * PersistentInfo and the page size in GameSave. The catalogue's shop flags decide what ShowContent
 * displays, and a retry runs as a routine that sets the catalogue up again.
 */
using System.Collections;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Photo;
using Tavri.Platform;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>
/// The shop ("Screen_Shop"): every product the catalogue shows in the shop, to download, with a background
/// per product type and an offline panel whose retry button connects again. It opens on bundles first.
/// </summary>
public class GuiMenuProductShop : GuiMenuProductBase
{
    /// <summary>
    /// These paths must match the node names that GuiMenuProductBuilder gives the shop screen. The
    /// parts found through them are checked for null before use.
    /// </summary>
    public const string BUNDLES_BG = "/BgBundles";
    public const string MODELS_BG = "/BgModels";
    public const string PAINTS_BG = "/BgPaints";
    public const string STICKERS_BG = "/BgStickers";
    public const string OFFLINE = "/Offline";
    public const string RETRY = "/Offline/RetryButton";

    protected GuiImage? m_BundlesBg, m_ModelsBg, m_PaintsBg, m_StickersBg;
    protected GuiImage? m_Offline;
    protected GuiText? m_EmptyNote;

    public const string EMPTY_NOTE = "/EmptyNote";
    protected GuiButton? m_Retry;
    /// <summary>
    /// Taken in OnDeactivated and reported in OnClosed.
    /// </summary>
    protected bool m_OnQuitFullyLoadedFlag;
    /// <summary>
    /// Holds the time at which the visit began, not a duration; OnClosed subtracts it from the
    /// current time.
    /// </summary>
    protected float m_TimeSpentInShop;

    /// <summary>
    /// The result is null both for a type without a backdrop and for a backdrop that was not found,
    /// so callers have to check it.
    /// </summary>
    public GuiImage? Background(E_ProductType type) => type switch
    {
        E_ProductType.Model => m_ModelsBg,
        E_ProductType.Paint => m_PaintsBg,
        E_ProductType.Sticker => m_StickersBg,
        E_ProductType.Bargain => m_BundlesBg,
        _ => null,
    };

    /// <summary>
    /// The collection flag, page size and last category belong to the shared screen state and are
    /// set before the base call, so that the base initialises with the shop's values.
    /// </summary>
    protected override void OnInitialize()
    {
        m_CollectionOnly = false;
        m_BundlesBg = GetChild<GuiImage>(BUNDLES_BG, false);
        m_ModelsBg = GetChild<GuiImage>(MODELS_BG, false);
        m_PaintsBg = GetChild<GuiImage>(PAINTS_BG, false);
        m_StickersBg = GetChild<GuiImage>(STICKERS_BG, false);
        m_Offline = GetChild<GuiImage>(OFFLINE, false);
        m_EmptyNote = GetChild<GuiText>(EMPTY_NOTE, false);
        if (m_EmptyNote != null) m_EmptyNote.IsVisible = false;
        m_Retry = GetChild<GuiButton>(RETRY, false);
        if (m_Retry != null) m_Retry.Released = RetryConnection;
        m_TimeSpentInShop = TimeManager.TimeSinceLevelLoad(true);
        m_ItemsPerPage = GameSave.ItemsPerPageShop;
        m_lastMainCategory = PersistentInfo.Instance.shopTabShown;
        base.OnInitialize();
    }

    /// <summary>
    /// The tab the shop opens on: the one shown last (bundles the first time), unless it has no news while
    /// another tab has: then the first tab with news.
    /// </summary>
    public static E_ProductType OpeningTab(E_ProductType lastShown)
    {
        var counts = NewsCounts(true);
        // A type missing from the counts is read as 0. If the last tab was paints with no news and
        // stickers have two, the loop returns stickers; if several tabs have news, the order of
        // TabTypes decides.
        if (counts.GetValueOrDefault(lastShown) > 0) return lastShown;
        foreach (var type in TabTypes)
            if (counts.GetValueOrDefault(type) > 0) return type;
        return lastShown;
    }

    protected override void OnOpen()
    {
        // The tab must be settled before the base opens the screen. The clock is restarted below,
        // so each visit is timed from its own opening.
        m_lastMainCategory = OpeningTab(m_lastMainCategory);
        base.OnOpen();
        GameSave.ShopBubbleShown = true;
        m_TimeSpentInShop = TimeManager.TimeSinceLevelLoad(true);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        Hub.Instance?.OpenShop();
        Analytics.ReportShopEntered("TavriStoreID", (ProductIndexLoader.Instance?.currentMainCategory ?? m_lastMainCategory).ToString(), "TavriStore");
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        // The flag works once: it is cleared here so that a later activation does not announce the
        // shop as opened again.
        if (PersistentInfo.Instance.openShopAfterLoad)
        {
            Catalogue.Shop.ShopOpened();
            PersistentInfo.Instance.openShopAfterLoad = false;
        }
        m_OnQuitFullyLoadedFlag = false;
        UpdateCategoryBadges(true);
    }

    protected override void OnDeactivated()
    {
        // Read before the base call, while the active list is still the one the user was looking
        // at. Without an active list the page counts as not loaded.
        m_OnQuitFullyLoadedFlag = m_ProductsActive?.PageFullyLoaded() ?? false;
        base.OnDeactivated();
    }

    protected override void OnClosed()
    {
        // Part seconds are rounded up, so a visit of 12.1 seconds is reported as 13.
        Analytics.ReportShopClosed((int)MathF.Ceiling(TimeManager.TimeSinceLevelLoad(true) - m_TimeSpentInShop), m_OnQuitFullyLoadedFlag);
        ClearNewsBadges(true);
        base.OnClosed();
    }

    protected override void OnProductChanged(E_ProductType cat, bool scrollToStart)
    {
        // A type without a backdrop leaves the present one showing. The type is remembered for the
        // next opening only if it is one of the tabs.
        if (Background(cat) != null)
            foreach (var type in new[] { E_ProductType.Model, E_ProductType.Paint, E_ProductType.Sticker, E_ProductType.Bargain })
                if (Background(type) is { } bg) bg.IsVisible = type == cat;
        if (Array.IndexOf(TabTypes, cat) >= 0) PersistentInfo.Instance.shopTabShown = cat;
        base.OnProductChanged(cat, scrollToStart);
    }

    protected override void OnCountChanged(int count)
    {
        base.OnCountChanged(count);
        // Saved after the base call, so what is stored is the page size the base has left in the
        // field.
        GameSave.ItemsPerPageShop = m_ItemsPerPage;
    }

    public override void UpdateCategoryBadges() => UpdateCategoryBadges(true);

    /// <summary>
    /// A product that came onto the device is no longer new in the shop (nor a bundle all of whose items
    /// are there now): its box and its tab lose their badges at once.
    /// </summary>
    protected override void HandleDownloadEnd(ProductDlc dlc)
    {
        if (ProductIndexLoader.Instance is { productDlcs: { } holders } loader)
        {
            // Goes through all holders and not just the finished download, because one product can
            // complete a bundle: when the last missing item arrives, the bundle loses its new mark
            // too. The statuses are saved once, after the loop.
            foreach (var holder in holders)
            {
                bool onDevice = holder.ProductInfo is BargainInfo bundle ? loader.AllInBundleCached(bundle) : loader.IsInCache(holder);
                if (onDevice && holder.IsNew(true)) holder.ClearNew(true);
            }
            GameSave.SaveNewStatuses(holders);
            // a bundle now wholly on the device shows as ready until its page is filled again, then leaves it
            loader.ReShowProductsInShop();
        }
        base.HandleDownloadEnd(dlc);
        UpdateCategoryBadges();
    }

    /// <summary>A page of the shop with nothing left to offer says so.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_EmptyNote == null) return;
        // The shop must be valid and its lists visible, so the note cannot appear over the offline
        // panel or the spinner. It is checked on every update but assigned only when it changes.
        bool empty = Catalogue.Shop.valid && m_Models is { IsVisible: true } && ProductIndexLoader.Instance is { } loader
            && loader.GetFilteredCount(loader.currentMainCategory) == 0;
        if (m_EmptyNote.IsVisible != empty) m_EmptyNote.IsVisible = empty;
    }

    /// <summary>
    /// Shows exactly one of three: the products when the shop is valid, the spinner when it is not
    /// yet valid but initialising, and the offline panel otherwise.
    /// </summary>
    public override void ShowContent()
    {
        bool valid = Catalogue.Shop.valid, initialising = Catalogue.Shop.initializing;
        if (m_Models != null) m_Models.IsVisible = valid;
        if (m_Offline != null) m_Offline.IsVisible = !valid && !initialising;
        if (m_Connecting != null) m_Connecting.IsVisible = !valid && initialising;
    }

    /// <summary>
    /// Sets the three parts by hand instead of calling ShowContent, since the routine syncs data
    /// first and the shop may not count as initialising yet.
    /// </summary>
    public void RetryConnection(GuiButton? button)
    {
        if (m_Models != null) m_Models.IsVisible = false;
        if (m_Offline != null) m_Offline.IsVisible = false;
        if (m_Connecting != null) m_Connecting.IsVisible = true;
        RoutineHost.Start(Retry(), dontStopOnLoad: false);
    }

    private static IEnumerator Retry()
    {
        var sync = RoutineHost.Start(Hub.SyncVersionedDataRoutine(), dontStopOnLoad: false);
        while (!sync.IsDone) yield return null;
        // The shop may have been initialised, or begun to be, by other code during the sync;
        // stopping here avoids a second Init.
        if (Catalogue.Shop.initialized || Catalogue.Shop.initializing) yield break;
        var init = RoutineHost.Start(Catalogue.Shop.Init(), dontStopOnLoad: false);
        while (!init.IsDone) yield return null;
        // The product index is announced only if Init succeeded.
        if (Catalogue.Shop.initialized) ProductIndexLoader.Instance?.InvokeProductIndexLoadedFromNet(false);
    }
}
