namespace Tavri.Screens;

using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The workbench scene's screen manager: it turns the workbench root's events into screens (the box
/// screen when the box view opens, the game-mode menu with the mode's screen when a kit is ready or a
/// bag starts, each mode's screen when the mode changes), enters game mode when the model celebration
/// closes and stores the slot thumbnail whenever the user comes back to the game-mode menu.
/// </summary>
public class GuiFrontendMain : GuiFrontendTavri
{
    public const string viewName_ScreenBox = "Screen_Box";
    public const string viewName_ScreenWorkbench = "Screen_Workbench";
    public const string viewName_ScreenPaintShop = "Screen_PaintShop";
    public const string viewName_ScreenStickerStudio = "Screen_StickerShop";
    public const string viewName_ScreenPhotoStudio = "Screen_PhotoStudio";
    public const string viewName_ScreenGameMode = "Screen_GameMode";

    private Game? m_Root;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Root = Game.Instance;
        if (m_Root is null) return;
        m_Root.ModelPostChange += OnModelPostChange;
        m_Root.ModelShowBox += OnModelShowBox;
        m_Root.ShowWorkbench += OnShowWorkbench;
        m_Root.ShowPaintShop += OnShowPaintShop;
        m_Root.ShowStickerShop += OnShowStickerShop;
        m_Root.ShowPhotoStudio += OnShowPhotoStudio;
        m_Root.ShowGameMode += OnShowGameMode;
    }

    protected override void OnDeinitialize()
    {
        if (m_Root is not null && IsAlive(m_Root))
        {
            m_Root.ModelPostChange -= OnModelPostChange;
            m_Root.ModelShowBox -= OnModelShowBox;
            m_Root.ShowWorkbench -= OnShowWorkbench;
            m_Root.ShowPaintShop -= OnShowPaintShop;
            m_Root.ShowStickerShop -= OnShowStickerShop;
            m_Root.ShowPhotoStudio -= OnShowPhotoStudio;
            m_Root.ShowGameMode -= OnShowGameMode;
        }
        m_Root = null;
        base.OnDeinitialize();
    }

    private static bool StereoActive => Game.Instance?.CardboardManager is { VRModeActive: true };

    /// <summary>A kit is ready or a bag starts: the game-mode menu, and over it the screen the kit or the tutorial asks for.</summary>
    public void OnModelPostChange(Model? newModel)
    {
        if (TopView?.GetType() == typeof(GuiViewJobs) || StereoActive) return;
        PopAllViews(false);
        PushTutorial();
        if (TavriBase.VRMode)
        {
            if (Game.Instance?.CardboardManager is { } cardboard) cardboard.VRModeActive = true;
        }
        else PushView(viewName_ScreenGameMode);

        var game = Game.Instance;
        if (game is null) return;
        var tutorial = Tutorial.Instance;
        bool tutorialRuns = tutorial is { finished: false };
        var step = tutorial?.progress ?? Tutorial.E_Progress.End;
        if (newModel is not null && !newModel.completed && (tutorial is not { inProgress: true } || step <= Tutorial.E_Progress.AssembleWholeModel) && !TavriBase.VRMode)
            game.OpenWorkbench();
        else if (tutorialRuns && step is Tutorial.E_Progress.PaintFirstPart or Tutorial.E_Progress.AfterPainted)
            game.OpenPaintShop();
        else if (tutorialRuns && step is Tutorial.E_Progress.DragSticker or Tutorial.E_Progress.ApplySticker or Tutorial.E_Progress.AfterStickered)
            game.OpenStickerShop();
        else if (tutorialRuns && step == Tutorial.E_Progress.InPhotoStudio)
            game.OpenPhotoStudio();
    }

    /// <summary>The box view opens: only the box screen (and the tutorial) stay.</summary>
    public void OnModelShowBox(Model newModel, bool reallyOpen)
    {
        if (!reallyOpen) return;
        PopAllViews(false);
        PushTutorial();
        PushView(viewName_ScreenBox);
    }

    public void OnShowWorkbench(bool show) => ShowFromGameMode(viewName_ScreenWorkbench, show);

    public void OnShowPaintShop(bool show) => ShowFromGameMode(viewName_ScreenPaintShop, show);

    public void OnShowStickerShop(bool show) => ShowFromGameMode(viewName_ScreenStickerStudio, show);

    public void OnShowPhotoStudio(bool show) => ShowFromGameMode(viewName_ScreenPhotoStudio, show);

    public void OnShowGameMode(bool show)
    {
        if (show) PopViewsUntil(viewName_ScreenGameMode, false);
    }

    /// <summary>Pops back to the game-mode menu and pushes the mode's screen over it; hiding does nothing here.</summary>
    public void ShowFromGameMode(string viewName, bool show)
    {
        if (!show) return;
        PopViewsUntil(viewName_ScreenGameMode, false);
        PushView(viewName);
    }

    public override void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
        PopAllViews(false);
        if (show) PushView(viewName_ScreenPhotoEditor);
        else
        {
            if (Views.Any(v => IsAlive(v) && v.Node.Name == viewName_ScreenGameMode)) PushView(viewName_ScreenGameMode);
            Game.Instance?.RaiseShowPhotoStudio(true);
        }
    }

    public override void PushTutorial()
    {
        if (Tutorial.Instance is { inProgress: true } && !Contains(viewName_ScreenTutorial)) PushView(viewName_ScreenTutorial);
    }

    protected override void OnViewPopped(GuiView view)
    {
        var game = Game.Instance;
        string name = view.Node.Name;
        if (game is not null && (name == GuiMenuWorkbench.viewName_ScreenCelebrationModel || name == GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert))
        {
            game.OpenGameMode();
            Corvantis.Game.Plugins.RateMe.TryToShowDefault();
        }
        if (game is not null && TopView?.GetType() == typeof(GuiMenuGameMode)
            && view is not GuiViewModal && view.GetType() != typeof(GuiViewJobs) && view is not GuiViewLoadingScreen)
        {
            if (view is GuiMenuWorkbench && game.AssemblyManual is { } manual) manual.Show(false, false);
            game.SaveModelThumb();
        }
        base.OnViewPopped(view);
    }

    public override void OnAppFocus() { }

    public override void OnAppPause() { }
}
