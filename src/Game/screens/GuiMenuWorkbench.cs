using System.Collections;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The workbench screen ("Screen_Workbench"), where a bag is assembled: the parts inventory strip, the
/// progress bar, the box-view button that leads back to the box once the bag is finished, the expert
/// put-back button, the hint banner and the page-done check. It keeps the book shown and decides when a
/// finished bag or model is celebrated: once no fastener is left to place, 0.4 s after that.
/// </summary>
public partial class GuiMenuWorkbench : GuiMenuCommon
{
    public static string viewName_ScreenCelebrationModel = "Screen_CelebrationFinishedModel";
    public static string viewName_ScreenCelebrationModelExpert = "Screen_CelebrationFinishedModelExpert";
    public static string viewName_ScreenCelebrationBag = "Screen_CelebrationFinishedBag";

    public const string CategoryQuintell = "Quintell";
    public const int invalidIndex = -1;

    public const string BUTTON_BOX_VIEW = "button_BoxView";
    public const string BUTTON_ASSEMBLE = "button_Assemble";
    public const string BUTTON_ASSEMBLE_PAGE = "button_AssemblePage";
    public const string BUTTON_PUT_BACK = "button_PutBack";
    public const string BUTTON_MY_MODELS = "button_MyModels";
    public const string BUTTON_BOOK = "button_Book";
    public const string TEXT_HINT = "text_Hint";
    public const string PROGRESS_BAR = "progressBar";
    public const string ANIMATED_ITEM_IMAGE = "AnimatedItemImage";
    public const string IMAGE_MANUAL_CHECK = "image_ManualCheck";
    public const string INVENTORY_CLOSE_BUTTON = "scroller_Inventory/CloseButton";
    public const string BUTTON_CELEB1 = "button_Celeb1";
    public const string BUTTON_CELEB2 = "button_Celeb2";

    /// <summary>Text id of the hint that asks to open the book at the start of a bag.</summary>
    public const int OPEN_BOOK_HINT_TEXT_ID = 5008;

    /// <summary>Seconds between the last fastener and the celebration.</summary>
    public const float CELEBRATION_DELAY = 0.4f;

    /// <summary>Chance that a normal model celebration also shows the fake crash screen.</summary>
    public static float FakeCrashProbability = 0.005f;

    protected GuiButton? m_ButtonBoxView;
    protected GuiButton? m_ButtonAssemble;
    protected GuiButton? m_ButtonAssemblePage;
    protected GuiButton? m_ButtonPutBack;
    private GuiBookKeyButton? m_ButtonBook;
    protected GuiGroup? m_Hint;
    protected GuiText? m_HintText;
    protected GuiTransformInterpolator? m_HintAnimation;
    protected GuiButton? m_ButtonMyModels;
    protected GuiProgressBar? m_ProgressBar;
    protected GuiImage? m_AnimatedItemImage;
    protected GuiGroup? m_ManualCheck;
    protected GuiManualCheckAnim? m_AnimScript;
    protected GuiInventory? m_Inventory;
    protected GuiButton? m_ButtonCloseInventory;
    protected GuiButton? m_ButtonCeleb1, m_ButtonCeleb2;

    private static bool m_HintActive;
    private Game? m_Root;
    private Player? m_Player;
    private Model? m_WatchedModel;
    private static readonly Random s_Random = new();

    /// <summary>True while the hint banner is shown; the static hint bubble then stays away.</summary>
    public static bool HintShown => m_HintActive;

    public GuiInventory? Inventory
    {
        get => m_Inventory;
        set { }
    }

    public GuiProgressBar? ProgressBar => m_ProgressBar;

    public GuiButton? ButtonBoxView => m_ButtonBoxView;

    public GuiImage? AnimatedItemImage => m_AnimatedItemImage;

    public GuiManualCheckAnim? ManualCheck => m_AnimScript;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_HintActive = false;
        m_ButtonBoxView = GetChild<GuiButton>(BUTTON_BOX_VIEW, false);
        m_ButtonAssemble = GetChild<GuiButton>(BUTTON_ASSEMBLE, false);
        m_ButtonAssemblePage = GetChild<GuiButton>(BUTTON_ASSEMBLE_PAGE, false);
        m_ButtonPutBack = GetChild<GuiButton>(BUTTON_PUT_BACK, false);
        m_ButtonMyModels = GetChild<GuiButton>(BUTTON_MY_MODELS, false);
        m_ButtonBook = GetChild<GuiBookKeyButton>(BUTTON_BOOK, false);
        if (m_ButtonBook is not null)
        {
            m_ButtonBook.IsVisible = false;
            m_ButtonBook.Released += _ => Game.Instance?.AssemblyManual?.book?.TurnForwardByKey();
        }
        m_Hint = GetChild<GuiGroup>(TEXT_HINT, false);
        m_HintText = m_Hint?.GetChild<GuiText>(GuiButton.LABEL, false);
        m_HintAnimation = m_Hint is not null ? m_Hint.Node.GetComponent<GuiTransformInterpolator>() : null;
        m_ProgressBar = GetChild<GuiProgressBar>(PROGRESS_BAR, false);
        m_AnimatedItemImage = GetChild<GuiImage>(ANIMATED_ITEM_IMAGE, false);
        m_ManualCheck = GetChild<GuiGroup>(IMAGE_MANUAL_CHECK, false);
        m_AnimScript = m_ManualCheck?.Node.GetComponent<GuiManualCheckAnim>();
        m_ButtonCloseInventory = GetChild<GuiButton>(INVENTORY_CLOSE_BUTTON, false);
        m_ButtonCeleb1 = GetChild<GuiButton>(BUTTON_CELEB1, false);
        m_ButtonCeleb2 = GetChild<GuiButton>(BUTTON_CELEB2, false);
        if (m_Hint is not null) m_Hint.IsVisible = false;
        if (m_AnimatedItemImage is not null) m_AnimatedItemImage.IsVisible = false;
        InitTapPointButtons();

        if (m_ButtonBoxView is not null)
            m_ButtonBoxView.Pressed += _ =>
            {
                m_AnimScript?.ResetLastPage();
                Game.Instance?.OpenBoxView();
            };
        if (m_ButtonAssemble is not null) m_ButtonAssemble.Pressed += _ => AssembleEverything();
        if (m_ButtonAssemblePage is not null)
            m_ButtonAssemblePage.Pressed += _ =>
            {
                if (model is { completed: false } m) m.AssembleAll(true);
            };

        m_Inventory = Node.GetComponentInChildren<GuiInventory>(true);
        m_Inventory?.OnInitialize();

        m_Root = Game.Instance;
        if (m_Root is not null)
        {
            m_Root.ShowWorkbench += OnShowWorkbench;
            m_Root.ModelPreChange += OnWorkbenchModelPreChange;
            m_Root.ModelShowBox += OnModelShowBox;
            if (m_Root.Model is { } current) WatchModel(current);
        }
        m_Player = Player.Instance;
        if (m_Player is not null) m_Player.DragEnds += OnDragEnds;
        if (m_ButtonCeleb1 is not null) m_ButtonCeleb1.Released += Celeb;
        if (m_ButtonCeleb2 is not null) m_ButtonCeleb2.Released += Celeb;

        foreach (var hidden in new GuiButton?[] { m_ButtonAssemble, m_ButtonAssemblePage, m_ButtonMyModels, m_ButtonPutBack })
            if (hidden is not null) hidden.IsVisible = false;
    }

    protected override void OnDeinitialize()
    {
        m_Inventory?.OnDeinitialize();
        DeinitTapPointButtons();
        if (m_Player is not null && IsAlive(m_Player)) m_Player.DragEnds -= OnDragEnds;
        if (m_Root is not null && IsAlive(m_Root))
        {
            m_Root.ShowWorkbench -= OnShowWorkbench;
            m_Root.ModelPreChange -= OnWorkbenchModelPreChange;
            m_Root.ModelShowBox -= OnModelShowBox;
        }
        WatchModel(null);
        m_Player = null;
        m_Root = null;
        StopAllRoutines();
        if (m_ButtonCeleb1 is not null) m_ButtonCeleb1.Released -= Celeb;
        if (m_ButtonCeleb2 is not null) m_ButtonCeleb2.Released -= Celeb;
        base.OnDeinitialize();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        RefreshTapPoints();
    }

    protected override void OnHidden()
    {
        StopAllRoutines();
        if (GameCamera.Instance is { } camera) camera.FreeViewport = new Rect(0f, 0f, 1f, 1f);
        base.OnHidden();
    }

    /// <summary>Tells the workbench camera which part of the window this screen's controls and the hint bubbles leave free for the model.</summary>
    private void UpdateFreeViewport()
    {
        if (GameCamera.Instance is not { } camera) return;
        // the paint and sticker shops and the photo studio lay out their own controls over the whole window
        if (Game.Instance?.mode != Game.E_Mode.Workbench)
        {
            camera.FreeViewport = new Rect(0f, 0f, 1f, 1f);
            return;
        }
        var rects = new List<Rect>();
        void Add(GuiBehaviour? element, bool evenHidden)
        {
            if (element is not null && (evenHidden || element.IsVisible)) rects.Add(WorkbenchFreeArea.OnScreen(element));
        }
        Add(m_Inventory?.Scroller, false);
        foreach (var name in new[] { "text_Parts", CLOSE_BTN, PROGRESS_BAR, BUTTON_BOX_VIEW, BUTTON_PUT_BACK, GuiMenuCommon.BUTTON_ANIM_ACTIONS, GuiMenuCommon.TOGGLE_CROSS_SECTION })
            Add(GetChild<GuiBehaviour>(name, false), false);
        // the hint bubbles count while they are hidden too: the model does not move as hints come and go
        Add(GuiFrontendTavri.GetScreen<GuiViewHint>()?.GetChild<GuiBehaviour>(GuiViewHint.GROUP, false), true);
        if (Tutorial.Instance is { finished: false } && GuiFrontendTavri.IsStacked<GuiMenuTutorial>() && GuiFrontendTavri.GetScreen<GuiMenuTutorial>() is { } tutorial)
        {
            Add(tutorial.GetChild<GuiBehaviour>(GuiMenuTutorial.TUTORIAL_HINT_NAME, false), true);
            Add(tutorial.GetChild<GuiBehaviour>(GuiMenuTutorial.BUTTON_SKIP_TUTORIAL, false), true);
        }
        camera.FreeViewport = WorkbenchFreeArea.Of(rects, Screen.Width, Screen.Height);
    }

    protected override void OnActivated()
    {
        if (IsLoading) return;
        base.OnActivated();
        if (m_Inventory is not null)
        {
            m_Inventory.RepaintButtons();
            m_Inventory.NullDragTest();
        }
        var book = Game.Instance?.AssemblyManual;
        if (book is not null && book.LeftPageIndex < 0 && model is { completed: false, hasBox: true } m && m.Box!.currentBag is { assembled: false })
            StaticHint.Instance?.ShowHint(OPEN_BOOK_HINT_TEXT_ID, false, E_HintPriority.Low);
    }

    protected override void OnUpdate()
    {
        if (IsLoading) return;
        base.OnUpdate();
        UpdateFreeViewport();
        var m = model;
        // the bar counts what the user puts on: parts, screws and joins, so it is full with the last of them
        float p = m is null ? 0f : m.GetBuildShare();
        if (m_ProgressBar is not null && !Mathf.Approximately(p, m_ProgressBar.Value)) m_ProgressBar.SetValue(p);

        var manual = Game.Instance?.AssemblyManual;
        bool expert = manual?.book is { ExpertMode: true };
        bool done = m is not null && ((m.completed && !m.hasBox) || (m.hasBox && m.Box!.currentBag is { assembled: true }));
        if (m_ButtonPutBack is not null)
        {
            m_ButtonPutBack.IsVisible = expert;
            m_ButtonPutBack.IsEnabled = m is not null && m.WorkGroup is { empty: false } && !m.completed && !done && Game.Instance?.mode == Game.E_Mode.Workbench;
        }

        var tutorial = Tutorial.Instance;
        bool forced = tutorial is { inProgress: true } && tutorial.progress < Tutorial.E_Progress.OpenManual;
        // the hint that asks to open the book goes as soon as the book is open
        if (manual is not null && manual.LeftPageIndex >= 0 && StaticHint.Instance is { isShown: true, lastIndexUsed: OPEN_BOOK_HINT_TEXT_ID } hint)
            hint.Reset();
        if (manual is not null)
        {
            if (forced && manual.isShown) manual.Show(false, false);
            else if (!forced && !manual.isShown) manual.Show(true, true);
        }
        if (m_ButtonCloseInventory is not null)
            m_ButtonCloseInventory.IsVisible = tutorial is null || tutorial.finished || tutorial.progress >= Tutorial.E_Progress.PaintFirstPart;
        if (m_ButtonBoxView is not null)
            m_ButtonBoxView.IsVisible = m is { completed: false, hasBox: true } && !m.Box!.allBagsAssembled && m.Box.currentBag is { assembled: true }
                && !m.celebrationShouldBeOpened && AllTapPartsPlaced();
        UpdateTapPointButtons();
        PlaceBookButton(manual);
        GiveOwedEnding(m);
        UpdateScrewsHint(m);
        m?.WithdrawStaleHint();
        UpdateJoinHint(m);
        // the hint to open the book goes once the book is open
        if (manual is { LeftPageIndex: >= 1 } && StaticHint.Instance is { isShown: true, lastIndexUsed: OPEN_BOOK_HINT_TEXT_ID } hints) hints.Reset();
    }

    /// <summary>Lays the book's key control over where the book is drawn while it is shown on the workbench.</summary>
    private void PlaceBookButton(Scenes.Book.Manual? manual)
    {
        if (m_ButtonBook is not { GuiTransform: { Canvas: { } canvas } t } button) return;
        var area = manual is { isShown: true, book: { } book } && Game.Instance?.mode == Game.E_Mode.Workbench ? book.ScreenRect() : default;
        bool shown = area.width > 1f && area.height > 1f;
        if (button.IsVisible != shown) button.IsVisible = shown;
        if (!shown) return;
        var a = canvas.ScreenToCanvasPoint(new Vector3(area.XMin, area.YMin, 0f));
        var b = canvas.ScreenToCanvasPoint(new Vector3(area.XMax, area.YMax, 0f));
        // the part of the book on the canvas: a book pushed partly off the window is reached where it shows
        var size = canvas.Size;
        float xMin = Math.Clamp(MathF.Min(a.x, b.x), 0f, size.x), xMax = Math.Clamp(MathF.Max(a.x, b.x), 0f, size.x);
        float yMin = Math.Clamp(MathF.Min(a.y, b.y), 0f, size.y), yMax = Math.Clamp(MathF.Max(a.y, b.y), 0f, size.y);
        if (xMax - xMin < 1f || yMax - yMin < 1f)
        {
            button.IsVisible = false;
            return;
        }
        var rect = t.CanvasToLocalPosition(Rect.MinMaxRect(xMin, yMin, xMax, yMax));
        if (rect != t.LocalPosition) t.LocalPosition = rect;
    }

    protected override bool OnEscape() => CanBeClosedBasedUponTutorial(Tutorial.E_Progress.PaintShop) || base.OnEscape();

    // ---- assemble everything ----------------------------------------------------------------------

    private void AssembleEverything()
    {
        if (model is not { completed: false } m) return;
        if (Tutorial.Instance is { finished: false } tutorial)
        {
            if (tutorial.m_Advancing) return;
            for (int guard = 0; guard < 32 && tutorial.progress < Tutorial.E_Progress.AssembleWholeModel; guard++) tutorial.Advance(true, true, false);
            if (tutorial.progress <= Tutorial.E_Progress.AssembleWholeModel) tutorial.Advance(true, true, true);
        }
        m.AssembleAll(false);
        m_Inventory?.DestroyButtons(false);
    }

    // ---- model events -----------------------------------------------------------------------------

    private void OnShowWorkbench(bool show)
    {
        if (!show) return;
        m_Inventory?.Show(true);
        Game.Instance?.ModelPartSelector?.PrepareRenderTextureForAreaScan(0);
    }

    private void OnWorkbenchModelPreChange(Model? oldM, Model? newM)
    {
        OnModelShowHint(false, 0);
        WatchModel(newM);
        ReleaseTapPoints();
    }

    private void OnModelShowBox(Model newModel, bool reallyOpen) => ReleaseTapPoints();

    private void WatchModel(Model? m)
    {
        if (m_WatchedModel is not null && IsAlive(m_WatchedModel))
        {
            m_WatchedModel.ShowHint -= OnModelShowHint;
            m_WatchedModel.WorkGroupChanged -= OnWorkGroupChanged;
        }
        m_WatchedModel = m;
        if (m is null) return;
        m.ShowHint += OnModelShowHint;
        m.WorkGroupChanged += OnWorkGroupChanged;
    }

    private void OnDragEnds(Group originalGroup, Group draggedGroup, bool successfullyPlaced)
    {
        if (successfullyPlaced && model is { completed: true }) ProcessBuildingAchievements();
    }

    /// <summary>The hint banner follows the model's hints; hiding plays its transition backwards first.</summary>
    private void OnModelShowHint(bool show, int textId)
    {
        if (m_Hint is null) return;
        // expert mode promises no hints; a refused drop still says why it was refused
        if (show && GuiViewHint.ExpertMode && !DragGroup.IsRefusalText(textId)) show = false;
        m_JoinHintShown = false;
        if (show)
        {
            if (m_HintAnimation is not null)
            {
                m_HintAnimation.InterpolatorReverseDone -= OnHintHidden;
                m_HintActive = true;
                m_Hint.IsVisible = true;
                if (m_HintText is not null) m_HintText.TextID = textId;
                m_HintAnimation.Play(false, false);
            }
            else
            {
                m_HintActive = true;
                m_Hint.IsVisible = true;
                if (m_HintText is not null) m_HintText.TextID = textId;
            }
            return;
        }
        if (m_HintAnimation is not null && m_Hint.IsVisible)
        {
            m_HintAnimation.InterpolatorReverseDone -= OnHintHidden;
            m_HintAnimation.InterpolatorReverseDone += OnHintHidden;
            m_HintAnimation.Play(true, false);
        }
        else
        {
            m_Hint.IsVisible = false;
            m_HintActive = false;
        }
    }

    /// <summary>The join's text stands in the hint banner (not the model's timed hint) while the join is the next step.</summary>
    private bool m_JoinHintShown;

    /// <summary>
    /// Once every bag is built and only the join is left, the banner says what to do and stays until the join is made
    /// (a hint of the model's may take the banner meanwhile; the join's text comes back after it).
    /// </summary>
    private void UpdateJoinHint(Model? m)
    {
        bool due = m is { hasBox: true, celebrationShouldBeOpened: false, celebrationOpen: false } && m.Box!.joinIsNext
            && Game.Instance?.mode == Game.E_Mode.Workbench && !GuiViewHint.ExpertMode;
        if (!due)
        {
            if (m_JoinHintShown) OnModelShowHint(false, 0);
            m_JoinHintShown = false;
            return;
        }
        if (m_JoinHintShown || m_HintActive || m!.IsShownHint || m_Hint is null) return;
        OnModelShowHint(true, 0);
        if (m_HintText is not null)
        {
            m_HintText.TextID = 0;
            m_HintText.Text = GuiViewCelebration.JoinText(m.Box) ?? "";
        }
        m_JoinHintShown = true;
    }

    /// <summary>The text the hint banner shows now; empty while it is hidden.</summary>
    public string ShownHintText => m_Hint is { IsVisible: true } && m_HintText is not null ? m_HintText.Text ?? "" : "";

    private void OnHintHidden(GuiTransformInterpolator interpolator)
    {
        interpolator.InterpolatorReverseDone -= OnHintHidden;
        if (m_Hint is not null) m_Hint.IsVisible = false;
        m_HintActive = false;
    }

    // ---- celebrations -----------------------------------------------------------------------------

    /// <summary>Decides, after each change of the work group, whether a finished bag or model is celebrated.</summary>
    private void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        var m = model;
        if (m is null) return;
        RefreshTapPoints();
        if (m.completed) ProcessBuildingAchievements();
        if (addedGroup is null || workGroup is null || Game.LoadInProgress) return;
        if (addedGroup.isWorkGroup && reason != E_ChangeWG_Reason.Drag && reason != E_ChangeWG_Reason.AssembleAll) return;
        string view;
        if (m.completed) view = ModelFinished(m);
        else if (m.hasBox && m.Box!.currentBag is { assembled: true } && !addedGroup.isWorkGroup) view = viewName_ScreenCelebrationBag;
        else return;
        ShowCelebration(view, CELEBRATION_DELAY);
    }

    /// <summary>The finished model is counted and reported; the celebration it gets (the expert one for a new star).</summary>
    private static string ModelFinished(Model m)
    {
        var book = Game.Instance?.AssemblyManual?.book;
        int difficulty = book is null ? -1 : book.ExpertMode ? 1 : 0;
        int seconds = (int)(PersistentInfo.Instance.timeSinceFirstRun - m.BuildStartedTime);
        Analytics.ReportBuildCompleted(m.ProductInfo?.ProductIdGooglePlay ?? "", m.Box?.currentBag?.Name ?? "", seconds, difficulty);
        GameSave.AnyModelWasBuiltEver = true;
        bool expert = book is { ExpertMode: true } && VoucherManager.Instance?.UpdateVouchers(m.AssetBundleInfo?.PackageName ?? "") == true;
        return expert ? viewName_ScreenCelebrationModelExpert : viewName_ScreenCelebrationModel;
    }

    /// <summary>
    /// A kit that came back with a bag's screws left gets, once they are in on the bench, the end the bag would have
    /// had: the bag's celebration, or the model's when it is finished. The kit is saved with its screws in.
    /// </summary>
    private void GiveOwedEnding(Model? m)
    {
        if (m is not { endingOwed: true } || Game.LoadInProgress || Game.Instance?.mode != Game.E_Mode.Workbench || !AllTapPartsPlaced()) return;
        m.endingOwed = false;
        m.Save_Json(-1);
        if (m.celebrationShouldBeOpened || m.celebrationOpen) return;
        if (m.completed) ShowCelebration(ModelFinished(m), CELEBRATION_DELAY);
        else if (m.hasBox && m.Box!.currentBag is { assembled: true }) ShowCelebration(viewName_ScreenCelebrationBag, CELEBRATION_DELAY);
    }

    /// <summary>Marks the celebration pending and pushes it once every fastener is placed and the delay has passed.</summary>
    public void ShowCelebration(string viewName, float delay)
    {
        if (model is { } m) m.celebrationShouldBeOpened = true;
        StartRoutine(CelebrationRoutine(viewName, delay));
    }

    /// <summary>A celebration dropped before it was pushed (the screen hidden) clears the pending flag, so nothing waits for it.</summary>
    private IEnumerator CelebrationRoutine(string viewName, float delay)
    {
        bool pushed = false;
        try
        {
            while (!AllTapPartsPlaced()) yield return null;
            if (delay > 0f) yield return new WaitForSeconds(delay);
            pushed = Frontend?.PushView(viewName) is not null;
            if (pushed && viewName == viewName_ScreenCelebrationModel && s_Random.NextDouble() < FakeCrashProbability)
                GuiFrontendTavri.ShowScreen<GuiViewPopupBlueDeath>();
        }
        finally
        {
            if (!pushed && model is { } m) m.celebrationShouldBeOpened = false;
        }
    }

    /// <summary>The preview buttons: a model celebration for "Celeb2", else a bag celebration.</summary>
    public void Celeb(GuiButton button)
    {
        string view = button.Node.Name.Contains("Celeb2", StringComparison.Ordinal) ? viewName_ScreenCelebrationModel : viewName_ScreenCelebrationBag;
        StartRoutine(CelebrationRoutine(view, CELEBRATION_DELAY));
    }

    /// <summary>No tap part still has free points while every part it needs is on the model.</summary>
    public bool AllTapPartsPlaced()
    {
        if (model is not { } m) return true;
        foreach (var tap in m.TapParts)
            if (tap is not null && tap.availableTapPoints.Count > 0 && tap.CheckRequiredParts()) return false;
        return true;
    }

    /// <summary>The model's own achievement, and the category achievement once per kit.</summary>
    public void ProcessBuildingAchievements()
    {
        if (model is not { } m) return;
        var achievements = GameAchievements.Instance;
        if (GameAchievementsModels.GetAchievementIdFromModel(m.AssetBundleInfo?.PackageName, m.Node.Name, out var id) && !achievements.IsAchievementUnlocked(id))
            achievements.ReportAchievement(id, 100f, Frontend, true);
        if (m.WasBuiltEver) return;
        if (m.ProductInfo?.Category == CategoryQuintell && !achievements.IsAchievementUnlocked(E_AchievementID.CompleteFiveQuintell))
            achievements.ReportAchievement(E_AchievementID.CompleteFiveQuintell, achievements.GetAchievementProgress(E_AchievementID.CompleteFiveQuintell) + 20f, Frontend, true);
        m.WasBuiltEver = true;
    }
}
