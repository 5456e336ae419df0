using System.Collections;
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;
using Tavri.Screens.Shop;

/// <summary>
/// The application's base of both scenes' frontends. It keeps the frontend shown now and offers static
/// screen operations on it (each safe without one), pushes the scene's default views when shown and keeps
/// them from being popped, and shows the error, free-space and product popups.
/// </summary>
public abstract class GuiFrontendTavri : GuiFrontend, IGuiFocusRingHolder
{
    public const string viewName_ScreenHub = "Screen_Hub";
    public const string viewName_ScreenTutorial = "Screen_Tutorial";
    public const string viewName_ScreenPhotoEditor = "Screen_PhotoEditor";
    public const string viewName_PopupDiskFull = "Popup_DiskFullOk";
    public const string viewName_PopupError = "Popup_Error";

    /// <summary>Text shown in the free-space popup, formatted with the needed size.</summary>
    public const int TEXT_DISK_FULL = 2053;

    /// <summary>Which change a view is asked to allow.</summary>
    public enum E_OnAllowView
    {
        None = 0,
        Pop = 2,
        Hide = 4,
        All = Pop | Hide,
    }

    /// <summary>The views of the scene's base screens, pushed in order when shown.</summary>
    public GuiView[] m_DefaultViews = [];

    /// <summary>The frontend shown now; none before the first is shown and after it hides.</summary>
    public static GuiFrontend? ActiveFrontend
    {
        get => ShownFrontend.Current;
        private set => ShownFrontend.Current = value;
    }

    /// <summary>The free-space popup was shown and no negative size has cleared it since.</summary>
    public static bool cacheFull { get; private set; }

    private static GuiFrontendTavri? ActiveTavri => ActiveFrontend is GuiFrontendTavri f && IsAlive(f) ? f : null;

    internal static void ResetForTests() => cacheFull = false;

    // ---- hooks of the subclasses ----------------------------------------------------------------

    /// <summary>The photo editor was opened or closed.</summary>
    public abstract void OnShowPhotoEditor(bool show, int modelNameId, string packageName);

    /// <summary>Pushes the tutorial overlay when the scene needs it.</summary>
    public abstract void PushTutorial();

    /// <summary>The application regained focus.</summary>
    public abstract void OnAppFocus();

    /// <summary>The application was paused.</summary>
    public abstract void OnAppPause();

    // ---- frontend hooks -------------------------------------------------------------------------

    /// <summary>Stops the listening to the scene's photo editor; none without one.</summary>
    private Action? m_StopWatchingPhotoEditor;

    /// <summary>The atlas of the focus rings given to controls built without a focus look (none: no rings).</summary>
    public GuiAtlas? FocusRingAtlas { get; set; }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (FocusRingAtlas is { } atlas) GuiFocusRing.AddWhereMissing(Node, atlas);
        // a window wider than 16:9 is used to its edges: the canvas widens at the 16:9 height instead of side strips
        if (Canvas is { } canvas) canvas.MinCanvasHeight = SceneGuiBuilder.SHORTEST_HEIGHT;
        m_StopWatchingPhotoEditor = PhotoLinks.WatchPhotoEditor(OnShowPhotoEditor);
    }

    protected override void OnDeinitialize()
    {
        m_StopWatchingPhotoEditor?.Invoke();
        m_StopWatchingPhotoEditor = null;
        base.OnDeinitialize();
    }

    protected override void OnShow()
    {
        base.OnShow();
        ActiveFrontend = this;
        foreach (var view in m_DefaultViews)
            if (view is not null && IsAlive(view)) PushView(view);
    }

    protected override void OnHide()
    {
        if (ReferenceEquals(ActiveFrontend, this)) ActiveFrontend = null;
        base.OnHide();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ActiveFrontend, this)) ActiveFrontend = null;
        base.OnDestroy();
    }

    protected override bool OnAllowPushView(GuiView view)
    {
        if (view.Node.Name == viewName_PopupError) PopStacked<GuiViewBlack>();
        return true;
    }

    /// <summary>Pops the stacked view of exactly type T, also one pushed in this frame.</summary>
    public void PopStacked<T>() where T : GuiView
    {
        foreach (var v in Stack)
            if (IsAlive(v) && v.GetType() == typeof(T))
            {
                PopView(v);
                return;
            }
    }

    protected override bool OnAllowPopView(GuiView view) => AllowView(view, E_OnAllowView.Pop);

    protected override bool OnAllowHideView(GuiView view) => AllowView(view, E_OnAllowView.Hide);

    private bool AllowView(GuiView view, E_OnAllowView change)
    {
        string name = view.Node.Name;
        if (name == viewName_ScreenTutorial && Tutorial.Instance is { finished: false }) return false;
        foreach (var d in m_DefaultViews)
        {
            if (d is null || !IsAlive(d) || d.Node.Name != name) continue;
            return change == E_OnAllowView.Hide && name == viewName_ScreenHub;
        }
        return true;
    }

    protected override void OnViewPushed(GuiView view) => StaticHint.ResetIfExists();

    protected override void OnViewPopped(GuiView view) => StaticHint.ResetIfExists();

    protected override void OnApplicationFocus(bool hasFocus) => StartRoutine(AfterFrame(hasFocus, OnAppFocus));

    protected override void OnApplicationPause(bool paused) => StartRoutine(AfterFrame(paused, OnAppPause));

    private static IEnumerator AfterFrame(bool when, Action action)
    {
        yield return null;
        if (when) action();
    }

    // ---- static screen operations on the active frontend ---------------------------------------

    public static GuiView? ShowScreen(string viewName) => ActiveTavri?.PushView(viewName);

    public static T? ShowScreen<T>() where T : GuiView => ActiveTavri?.PushView<T>();

    public static T? GetScreen<T>() where T : GuiView => ActiveTavri?.FindView<T>(true);

    public static void HideScreen<T>() where T : GuiView => ActiveTavri?.PopStacked<T>();

    public static GuiView? TopScreen() => ActiveTavri?.TopView;

    public static bool IsStacked<T>() where T : GuiView => ActiveTavri?.Contains<T>(true) ?? false;

    public static void CloseAll(bool force) => ActiveTavri?.PopAllViews(force);

    public static void CloseUntil<T>() where T : GuiView => ActiveTavri?.PopViewsUntil<T>(true);

    /// <summary>The caption and text ids of an error's popup.</summary>
    public static (int caption, int text) ErrorTexts(DlcPackage.E_Error error) => error switch
    {
        DlcPackage.E_Error.BundleNotCompatible => (2054, 2064),
        DlcPackage.E_Error.HostNotResovled => (2058, 2059),
        DlcPackage.E_Error.ShopNotInitializedYet => (107, 4105),
        DlcPackage.E_Error.FileNotFound or DlcPackage.E_Error.FileNotFound404 => (2061, 2055),
        DlcPackage.E_Error.MissingPackagesOrMigration => (113, 4106),
        DlcPackage.E_Error.GatewayTimeout504 => (2066, 2065),
        _ => (2050, 2051),
    };

    /// <summary>Shows the error popup for the error; none, or a popup already up, shows nothing. Returns the popup shown.</summary>
    public static GuiViewPopupError? ShowError(DlcPackage.E_Error error)
    {
        if (error == DlcPackage.E_Error.None) return null;
        if (ActiveTavri is not { } frontend)
        {
            Log.Warning("GuiFrontendTavri: no screen to show the error " + error + " on");
            return null;
        }
        if (frontend.Contains<GuiViewPopupError>(true)) return null;
        if (frontend.PushView<GuiViewPopupError>() is not { } popup) return null;
        var (caption, text) = ErrorTexts(error);
        popup.Caption?.SetTextID(caption);
        popup.Text?.SetTextID(text);
        return popup;
    }

    /// <summary>The size text of the free-space popup: whole megabytes, at least 1, followed by " MB".</summary>
    public static string FreeSpaceText(long bytes) =>
        (bytes > 1048575 ? bytes / 1048576 : 1).ToString(CultureInfo.InvariantCulture) + " MB";

    /// <summary>Shows the free-space popup once until a negative size clears it (or when forced).</summary>
    public static void ShowFreeSpaceError(long freeSpaceNeeded, bool force)
    {
        if (freeSpaceNeeded < 0)
        {
            cacheFull = false;
            return;
        }
        if (cacheFull && !force) return;
        if (ShowScreen(viewName_PopupDiskFull) is GuiViewTextBox popup)
            popup.Text?.SetText(string.Format(CultureInfo.InvariantCulture, TextDatabase.Localize[TEXT_DISK_FULL], FreeSpaceText(freeSpaceNeeded)));
        cacheFull = true;
    }

    /// <summary>The unexpired offer of the remote shop settings for a package, or none.</summary>
    public static ShopSettings.ProductOffer? OfferFor(string packageName)
    {
        foreach (var offer in GameSettings.Shop.Offers ?? [])
            if (offer is not null && string.Equals(offer.PackageName, packageName, StringComparison.Ordinal) && offer.ExpiresDate >= DateTime.UtcNow)
                return offer;
        return null;
    }

    /// <summary>
    /// Shows a product's detail popup over a black backdrop, fills it, then attaches the accept action; a
    /// null product does nothing.
    /// </summary>
    public static void DisplayProductDetailPopup(ProductInfo? info, Func<bool>? acceptHit, bool shopStuff)
    {
        if (info is null) return;
        if (ActiveTavri is { } frontend)
        {
            // a product with a running offer that is not on the device yet shows its offer instead
            if (ProductIndexLoader.Instance is { } catalogue && !catalogue.IsInCache(info) && !frontend.Contains<GuiViewPopupOffer>(true)
                && frontend.FindView<GuiViewPopupOffer>(true) is not null && OfferFor(info.PackageName) is { } offer && frontend.PushView<GuiViewPopupOffer>() is { } offerPopup)
            {
                offerPopup.AssignOffer = offer;
                return;
            }
            if (!frontend.Contains<GuiViewBlack>(true)) frontend.PushView<GuiViewBlack>();
            if (info.ProductType == E_ProductType.Bargain)
            {
                if (frontend.PushView<GuiViewPopupProductBundle>() is { } bundle)
                {
                    bundle.ProductData(info, shopStuff);
                    bundle.AcceptHit = acceptHit;
                }
            }
            else if (frontend.PushView<GuiViewPopupProductStandard>() is { } standard)
            {
                standard.ProductData(info, shopStuff);
                standard.AcceptHit = acceptHit;
            }
        }
        Analytics.ReportProductViewed(info.ProductType.ToString(), info.ProductIdGooglePlay);
    }
}
