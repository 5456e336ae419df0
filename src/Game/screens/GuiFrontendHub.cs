namespace Tavri;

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

    /// <summary>Opens the settings over the active frontend (the container pushes its controls view).</summary>
    public static GuiView? ShowSettings() => ShowScreen(viewName_ScreenSettings);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Hub = Hub.Instance;
        if (m_Hub is not null) m_Hub.ShowHub += OnShowHub;
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader is not null) m_Loader.ProductIndexLoaded += OnPilLoaded;
    }

    protected override void OnDeinitialize()
    {
        if (m_Hub is not null && IsAlive(m_Hub)) m_Hub.ShowHub -= OnShowHub;
        if (m_Loader is not null && IsAlive(m_Loader)) m_Loader.ProductIndexLoaded -= OnPilLoaded;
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
