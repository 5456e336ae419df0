namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens.Shop;

/// <summary>
/// The hub scene's screen manager: opens the shop after a load when asked, and once a second, with the hub
/// screen on top, shows the toast about a catalogue that arrived while the shop or collection was open.
/// </summary>
public class GuiFrontendHub : GuiFrontendTavri
{
    public const string viewName_ScreenShop = "Screen_Shop";
    public const string viewName_ScreenCollection = "Screen_Collection";
    public const string viewName_PhotoGallery = "Screen_PhotoGallery";
    public const string viewName_ScreenDownloadList = "Screen_DownloadList";
    public const string viewName_ScreenSettings = "Screen_Settings";
    public const string viewName_ScreenSettingsControls = "Screen_SettingsControls";
    public const string viewName_PopupGift = "Popup_Gift";

    /// <summary>Text of the toast about a reloaded catalogue.</summary>
    public const int TEXT_CATALOGUE_RELOADED = 1035;

    private bool m_ShowToast;
    private float m_UpdateTimer;
    private Hub? m_Hub;
    private ProductIndexLoader? m_Loader;
    private BoxArtLoader? m_BoxArtLoader;

    /// <summary>Opens the settings over the active frontend (the container pushes its controls view).</summary>
    public static GuiView? ShowSettings() => ShowScreen(viewName_ScreenSettings);

    /// <summary>
    /// Opens the gift popup for the gift the star rewards chose (<see cref="PersistentInfo.giftedProduct"/>).
    /// The announcement (<see cref="PersistentInfo.openGiftPopup"/>) stays pending until the popup really
    /// shows the gift, so a popup that closes at once (catalogue still loading) is asked for again later.
    /// </summary>
    public static GuiViewPopupGift? ShowGift() =>
        IsStacked<GuiViewPopupGift>() ? GetScreen<GuiViewPopupGift>() : ShowScreen(viewName_PopupGift) as GuiViewPopupGift;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Hub = Hub.Instance;
        if (m_Hub is not null) m_Hub.ShowHub += OnShowHub;
        m_BoxArtLoader = BoxArtLoader.Instance;
        if (m_BoxArtLoader is not null) m_BoxArtLoader.CheckCanDownload = CanDownloadBoxArt;
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader is not null) m_Loader.ProductIndexLoaded += OnPilLoaded;
    }

    protected override void OnDeinitialize()
    {
        if (m_Hub is not null && IsAlive(m_Hub)) m_Hub.ShowHub -= OnShowHub;
        if (m_Loader is not null && IsAlive(m_Loader)) m_Loader.ProductIndexLoaded -= OnPilLoaded;
        if (m_BoxArtLoader is not null && IsAlive(m_BoxArtLoader))
        {
            // every hub visit starts with an empty box-art cache
            m_BoxArtLoader.ReleaseCache();
            m_BoxArtLoader.CheckCanDownload = null;
        }
        base.OnDeinitialize();
    }

    protected override void OnShow()
    {
        base.OnShow();
        m_UpdateTimer = Time.Seconds;
        if (PersistentInfo.Instance.openShopAfterLoad) PushView(viewName_ScreenShop);
    }

    protected override void OnUpdate()
    {
        CheckOffers();
        if (Time.Seconds - m_UpdateTimer < 1f) return;
        m_UpdateTimer = Time.Seconds;
        if (Hub.Instance is not { LoadInProgress: false } || Stack.Count == 0) return;
        if (TopView?.Node.Name == viewName_ScreenHub && m_ShowToast)
        {
            FindView<GuiViewPopupToast>(true)?.Show(TEXT_CATALOGUE_RELOADED);
            m_ShowToast = false;
        }
    }

    /// <summary>A catalogue from the network sends the user from the shop or collection back to the hub screen.</summary>
    public void OnPilLoaded(bool fromNet)
    {
        if (!fromNet) return;
        if (!Contains(viewName_ScreenShop) && !Contains(viewName_ScreenCollection)) return;
        m_ShowToast = true;
        PopViewsUntil(viewName_ScreenHub, false);
    }

    /// <summary>Gives the hidden offer button the first running offer of a product that is not on the device yet.</summary>
    public void CheckOffers()
    {
        if (Contains(viewName_ScreenDownloadList) || ProductIndexLoader.Instance is not { isFullyLoaded: true } catalogue) return;
        if (FindView<GuiViewOffersButton>(true) is not { } button || button.Visible) return;
        var offer = FirstOffer(catalogue, GameSettings.Shop.Offers, DateTime.UtcNow);
        if (offer is not null && !string.Equals(offer.PackageName, button.AssignOffer.PackageName, StringComparison.Ordinal)) button.AssignOffer = offer;
    }

    /// <summary>The first unexpired offer of a visible product that is not cached, not free and not coming soon.</summary>
    public static ShopSettings.ProductOffer? FirstOffer(ProductIndexLoader catalogue, ShopSettings.ProductOffer[]? offers, DateTime now)
    {
        foreach (var offer in offers ?? [])
        {
            if (offer is null || string.IsNullOrEmpty(offer.PackageName) || offer.ExpiresDate < now) continue;
            var record = catalogue.productInfo?.Find(p => string.Equals(p.PackageName, offer.PackageName, StringComparison.Ordinal));
            if (record is null || !record.Visible || record.Free || record.ComingSoon || catalogue.IsInCache(record)) continue;
            return offer;
        }
        return null;
    }

    /// <summary>
    /// Whether a box-art download of that size may start: only while the content cache keeps more than
    /// 1 MiB free afterwards; otherwise the free-space popup shows once over the hub menu.
    /// </summary>
    public static bool CanDownloadBoxArt(long size)
    {
        long margin = size - (DlcManager.Instance?.GetCacheFreeSpace() ?? long.MaxValue / 2);
        bool hubShown = IsStacked<GuiMenuHub>() && Hub.Instance is not null;
        if (margin < -1048576)
        {
            if (hubShown) ShowFreeSpaceError(-1, false);
            return true;
        }
        if (hubShown) ShowFreeSpaceError(Math.Max(0, margin), false);
        return false;
    }

    protected override void OnViewPushed(GuiView view)
    {
        base.OnViewPushed(view);
        if (view is not GuiViewOffersButton && FindView<GuiViewOffersButton>(true) is { } button) button.Visible = false;
    }

    protected override void OnViewPopped(GuiView view)
    {
        if (HubCamera.Instance is { } camera && TopView?.Node.Name == viewName_ScreenHub
            && view.Node.Name != viewName_ScreenSettings && view.Node.Name != viewName_ScreenSettingsControls && view is not GuiViewModal)
            camera.ResetHubCameraAngles();
        base.OnViewPopped(view);
        if (TopView?.Node.Name == viewName_ScreenHub && FindView<GuiViewOffersButton>(true) is { } button) button.Visible = true;
    }

    public void OnShowHub(bool show)
    {
        if (show) PushTutorial();
    }

    public override void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
        PopViewsUntil(viewName_PhotoGallery, false);
        if (show) PushView(viewName_ScreenPhotoEditor);
    }

    public override void PushTutorial() { }

    public override void OnAppFocus() { }

    public override void OnAppPause() { }
}
