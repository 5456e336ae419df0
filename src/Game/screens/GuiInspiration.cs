/*
 * Turns image downloads, button presses and changes of the kit into what one panel displays.
 * Binding in OnInitialize collects the child groups, joins the shared manager and subscribes to
 * its downloads and to the game's model events; OnDeinitialize undoes this. A finished download
 * goes through OnInspirationDownloaded to the picture, the arrows and possibly the hint, while the
 * model handlers decide whether the whole panel is visible. The display style is static but the
 * groups belong to each panel, so a panel picks up a style set on another one only when OnVisible
 * applies it.
 */
namespace Tavri.Screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The inspiration panel of the workbench screens: photographs of the finished kit, collapsed to a button,
/// shown as a small or a big picture and stepped through with arrows. The scene holds three panels; they
/// share one image manager, one display style and the hint flag, so the panel looks the same on every
/// screen. The images are fetched once all three panels are bound.
/// </summary>
public partial class GuiInspiration : GuiBehaviour
{
    /// <summary>
    /// Compared for equality when a panel binds, so with only two panels bound nothing is fetched
    /// at that point. Keep it equal to the number of panels in the scene.
    /// </summary>
    public const int USED_INSTANCES = 3;
    public const string SMALL = "InspirationSmall";
    public const string BIG = "InspirationBig";
    public const string HIDDEN = "InspirationHidden";
    public const string HINT = "Hint";
    public const string BUTTON_SHOWHIDE = "button_ShowHide";
    public const string BUTTON_RESIZE = "button_Resize";
    public const string BUTTON_NEXT = "button_Next";
    public const string BUTTON_PREV = "button_Prev";
    public const string IMAGE = "Image";
    public const string TEXT_STATUS = "Status";

    /// <summary>"Loading inspiration…" before any image has arrived.</summary>
    public const int TEXT_WAITING = 1044;

    /// <summary>"This picture could not be loaded." for a failed image.</summary>
    public const int TEXT_FAILED = 1045;

    private GuiBehaviour? m_Small;
    private GuiBehaviour? m_Big;
    private GuiBehaviour? m_Hidden;
    private GuiBehaviour? m_Hint;
    /// <summary>
    /// Filled once per style during binding. The Hidden entry holds only its show button; its other
    /// fields stay null, as do those of elements that were not found.
    /// </summary>
    private readonly FastDictionary<E_ShowStyle, ShowStyleInfo> m_ShowStyles = new();
    /// <summary>
    /// Follows OnVisible and OnHidden, so that a download arriving while this panel is hidden does
    /// not use up the one-time hint.
    /// </summary>
    private bool m_IsVisibleForHint;
    private Game? m_Game;
    private Model? m_WatchedModel;
    /// <summary>
    /// Makes the unbinding in OnDeinitialize run only after a completed binding, and only once for
    /// it.
    /// </summary>
    private bool m_Bound;

    private static InspirationManager? m_InspirationManager;
    private static E_ShowStyle m_CurrentStyle;
    private static int m_InstanceCount;
    private static bool m_HintIsVisible;
    /// <summary>
    /// The panels bound now, from which m_InstanceCount is recomputed after each change. Dead
    /// panels are removed before the count is taken, so they cannot trigger the fetch or keep the
    /// manager alive.
    /// </summary>
    private static readonly List<GuiInspiration> s_Bound = new();

    /// <summary>The first-time hint bubble is showing (on any of the panels).</summary>
    public static bool HintIsVisible => m_HintIsVisible;

    /// <summary>The image manager the panels share; none before the first panel is bound and after the last.</summary>
    public static InspirationManager? Manager => m_InspirationManager;

    public static E_ShowStyle CurrentStyle => m_CurrentStyle;

    public static int InstanceCount => m_InstanceCount;

    /// <summary>Points the shared manager at another kit and fetches its images.</summary>
    public static void Reinit(string packageName)
    {
        // Without a manager there is nothing to repoint; the next panel to bind picks the package
        // itself. Otherwise the old kit's downloads are cleared before the package changes, and
        // the fetch comes last so that it asks for the new kit.
        if (m_InspirationManager is null) return;
        m_InspirationManager.ClearDownloaded();
        m_InspirationManager.SetPackage(packageName);
        m_InspirationManager.FetchImages();
    }

    /// <summary>Forgets the shared state (a fresh start of the panels).</summary>
    public static void ResetShared()
    {
        m_InspirationManager?.Destroy();
        m_InspirationManager = null;
        m_CurrentStyle = E_ShowStyle.Hidden;
        s_Bound.Clear();
        m_InstanceCount = 0;
        m_HintIsVisible = false;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Small = GetChild(SMALL, true);
        m_Big = GetChild(BIG, true);
        m_Hidden = GetChild(HIDDEN, true);
        m_Hint = GetChild(HINT, false);
        // The groups must be looked up before InitShowStyle reads them, and the styles must be
        // filled before the Small image's material is handed to a new manager further down.
        // SetShowStyle also resets the shared style, so each panel that binds puts it back to
        // Hidden.
        m_ShowStyles.Clear();
        InitShowStyle(E_ShowStyle.Hidden);
        InitShowStyle(E_ShowStyle.Small);
        InitShowStyle(E_ShowStyle.Big);
        SetShowStyle(E_ShowStyle.Hidden);

        m_Bound = true;
        // Panels of a scene that went away without unbinding (an engine reset) no longer count, and their
        // manager goes with them.
        if (s_Bound.RemoveAll(p => !IsAlive(p)) > 0 && s_Bound.Count == 0) ResetShared();
        // Added after the dead panels are dropped, because ResetShared clears the list and would
        // otherwise remove this panel too.
        s_Bound.Add(this);
        m_InstanceCount = s_Bound.Count;
        m_Game = Game.Instance;
        if (m_InspirationManager is null)
        {
            // The model on the bench decides the package. With no game, no model or an empty
            // package name, the persistent package name is used instead.
            string package = m_Game?.Model is { } model && !string.IsNullOrEmpty(model.AssetBundleInfo?.PackageName)
                ? model.AssetBundleInfo!.PackageName
                : PersistentInfo.Instance.packageName;
            m_ShowStyles.TryGetValue(E_ShowStyle.Small, out var small);
            m_InspirationManager = new InspirationManager(package, small.image?.Material);
        }
        // Subscribed before the fetch below, so the third panel hears the results as well as the
        // two bound earlier.
        m_InspirationManager.InspirationDownloaded += OnInspirationDownloaded;
        if (m_InstanceCount == USED_INSTANCES) m_InspirationManager.FetchImages();
        if (m_Game is not null)
        {
            m_Game.ModelPreChange += OnModelPreChange;
            m_Game.ModelPostChange += OnModelPostChange;
            Watch(m_Game.Model);
        }
        // The panel starts out of sight; the model handlers show it once a completed kit with
        // inspiration images is there.
        IsVisible = false;
    }

    protected override void OnDeinitialize()
    {
        if (m_Bound)
        {
            m_Bound = false;
            if (m_Game is not null && IsAlive(m_Game))
            {
                m_Game.ModelPreChange -= OnModelPreChange;
                m_Game.ModelPostChange -= OnModelPostChange;
            }
            m_Game = null;
            Watch(null);
            // Unsubscribed before the last panel destroys the manager. While other panels remain
            // bound, the manager and its images stay for them.
            if (m_InspirationManager is not null) m_InspirationManager.InspirationDownloaded -= OnInspirationDownloaded;
            s_Bound.Remove(this);
            s_Bound.RemoveAll(p => !IsAlive(p));
            m_InstanceCount = s_Bound.Count;
            if (m_InstanceCount == 0 && m_InspirationManager is not null)
            {
                m_InspirationManager.Destroy();
                m_InspirationManager = null;
            }
        }
        base.OnDeinitialize();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        m_IsVisibleForHint = true;
        // Big is not carried over to a newly shown panel: leaving one screen in Big opens the next
        // in Small, while Small and Hidden are kept.
        if (m_CurrentStyle == E_ShowStyle.Big) m_CurrentStyle = E_ShowStyle.Small;
        SetShowStyle(m_CurrentStyle);
        // Comes after the style is applied, since a first-time hint switches to Small itself. With
        // no finished image the call only hides the bubble, leaving the hint for later.
        ShowHint((m_InspirationManager?.FinishedCount ?? 0) > 0);
        RefreshCurrentImage();
    }

    protected override void OnHidden()
    {
        m_IsVisibleForHint = false;
        base.OnHidden();
    }

    /// <summary>
    /// The handlers capture the style of their own group, so a press acts on the group it came
    /// from. Call this once per group: a second call would add the handlers again, and one press of
    /// an arrow would then step two pictures.
    /// </summary>
    public void InitShowStyle(E_ShowStyle style)
    {
        var group = style switch
        {
            E_ShowStyle.Small => m_Small,
            E_ShowStyle.Big => m_Big,
            _ => m_Hidden,
        };
        var info = new ShowStyleInfo();
        if (group is not null)
        {
            info.buttonShowHide = group.GetChild<GuiButton>(BUTTON_SHOWHIDE, true);
            if (info.buttonShowHide is { } showHide) showHide.Released += _ => OnButtonShowHide(style);
            if (style != E_ShowStyle.Hidden)
            {
                info.buttonResize = group.GetChild<GuiButton>(BUTTON_RESIZE, true);
                if (info.buttonResize is { } resize) resize.Released += _ => OnButtonResize(style);
                info.buttonNext = group.GetChild<GuiButton>(BUTTON_NEXT, true);
                if (info.buttonNext is { } next)
                {
                    next.Released += _ => OnButtonChangePicture(true);
                    // Arrows stay hidden until more than one image has been downloaded.
                    next.IsVisible = false;
                }
                info.buttonPrev = group.GetChild<GuiButton>(BUTTON_PREV, true);
                if (info.buttonPrev is { } prev)
                {
                    prev.Released += _ => OnButtonChangePicture(false);
                    prev.IsVisible = false;
                }
                info.image = group.GetChild<GuiImage>(IMAGE, true);
                info.textStatus = group.GetChild<GuiText>(TEXT_STATUS, true);
            }
        }
        m_ShowStyles[style] = info;
    }

    /// <summary>Shows exactly the group of the style and makes it the shared one.</summary>
    public void SetShowStyle(E_ShowStyle style)
    {
        m_CurrentStyle = style;
        if (m_Hidden is not null) m_Hidden.IsVisible = style == E_ShowStyle.Hidden;
        if (m_Small is not null) m_Small.IsVisible = style == E_ShowStyle.Small;
        if (m_Big is not null) m_Big.IsVisible = style == E_ShowStyle.Big;
    }

    /// <summary>The first-time hint, at most once per installation; anything else hides it.</summary>
    public void ShowHint(bool show)
    {
        // A panel without a bubble leaves the shared flag and the saved mark untouched.
        if (m_Hint is null) return;
        if (show && !GameSave.InspirationBubbleShown)
        {
            m_Hint.IsVisible = true;
            m_HintIsVisible = true;
            SetShowStyle(E_ShowStyle.Small);
            GameSave.InspirationBubbleShown = true;
            return;
        }
        m_Hint.IsVisible = false;
        m_HintIsVisible = false;
    }

    public void RefreshCurrentImage()
    {
        var selected = m_InspirationManager?.SelectedImage;
        if (selected is null)
        {
            ShowStatus(true, TEXT_WAITING);
            return;
        }
        if (selected.DownloadFailed)
        {
            ShowStatus(true, TEXT_FAILED);
            return;
        }
        ShowStatus(false, 0);
        // Both sizes get the material at once, so resizing needs no refresh. If the selected image
        // has no material yet, the picture keeps the one it had.
        foreach (var style in new[] { E_ShowStyle.Small, E_ShowStyle.Big })
            if (m_ShowStyles.TryGetValue(style, out var info) && info.image is { } image && selected.GuiMaterial is { } material)
            {
                image.Material = material;
                image.Mapping = new Rect(0f, 0f, 1f, 1f);
            }
    }

    /// <summary>
    /// Picture and status text exclude each other in both sizes. The text id is read only when the
    /// status is shown, so callers hiding it may pass 0.
    /// </summary>
    public void ShowStatus(bool show, int textId)
    {
        foreach (var style in new[] { E_ShowStyle.Small, E_ShowStyle.Big })
        {
            if (!m_ShowStyles.TryGetValue(style, out var info)) continue;
            if (info.image is { } image) image.IsVisible = !show;
            if (info.textStatus is { } status)
            {
                status.IsVisible = show;
                if (show) status.SetTextID(textId);
            }
        }
    }

    public void SetArrowsVisible(bool visible)
    {
        foreach (var style in new[] { E_ShowStyle.Small, E_ShowStyle.Big })
        {
            if (!m_ShowStyles.TryGetValue(style, out var info)) continue;
            if (info.buttonNext is { } next) next.IsVisible = visible;
            if (info.buttonPrev is { } prev) prev.IsVisible = visible;
        }
    }

    public void OnButtonShowHide(E_ShowStyle fromStyle)
    {
        ShowHint(false);
        SetShowStyle(fromStyle == E_ShowStyle.Hidden ? E_ShowStyle.Small : E_ShowStyle.Hidden);
    }

    public void OnButtonResize(E_ShowStyle fromStyle)
    {
        ShowHint(false);
        if (fromStyle == E_ShowStyle.Small) SetShowStyle(E_ShowStyle.Big);
        else if (fromStyle == E_ShowStyle.Big) SetShowStyle(E_ShowStyle.Small);
    }

    public void OnButtonChangePicture(bool isNext)
    {
        ShowHint(false);
        if (m_InspirationManager is null) return;
        if (isNext) m_InspirationManager.SelectNextImage();
        else m_InspirationManager.SelectPrevImage();
        RefreshCurrentImage();
    }

    public void OnInspirationDownloaded(Texture2D? texture, string url)
    {
        RefreshCurrentImage();
        var manager = m_InspirationManager;
        if (manager is null) return;
        // The first finished image opens the panel in Small without arrows; if it failed, only the
        // status text changes. With two finished but one downloaded neither branch runs, and with
        // two downloaded the arrows appear.
        if (manager.FinishedCount == 1)
        {
            if (texture is null) return;
            SetShowStyle(E_ShowStyle.Small);
            if (m_IsVisibleForHint) ShowHint(true);
            SetArrowsVisible(false);
        }
        else if (manager.DownloadedCount > 1)
        {
            SetArrowsVisible(true);
        }
    }

    public void OnModelPreChange(Model? oldModel, Model? newModel) => Watch(newModel);

    public void OnModelPostChange(Model? newModel) =>
        IsVisible = m_InspirationManager is { HasAnyInspiration: true } && newModel is { completed: true };

    /// <summary>
    /// The arguments are not used: visibility is worked out again from the game's current model, so
    /// a kit completed while it is on the bench shows the panel without a model change.
    /// </summary>
    public void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason) =>
        IsVisible = m_InspirationManager is { HasAnyInspiration: true } && m_Game?.Model is { completed: true };

    private void Watch(Model? model)
    {
        // Leaving the previous model first keeps a single subscription even when the same model is
        // passed twice. Null only stops the watching.
        if (m_WatchedModel is not null && IsAlive(m_WatchedModel)) m_WatchedModel.WorkGroupChanged -= OnWorkGroupChanged;
        m_WatchedModel = model;
        if (model is not null) model.WorkGroupChanged += OnWorkGroupChanged;
    }
}
