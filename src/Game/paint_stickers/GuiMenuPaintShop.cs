namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The workbench's paint-mode screen: hosts the paint strip and its categories, shows them with the paint mode,
/// and adds Clear (after a confirmation), Undo, Paint all (after a confirmation), Assemble and Reset zoom.
/// </summary>
public class GuiMenuPaintShop : GuiMenu
{
    public const string VIEW_NAME = "Screen_PaintShop";
    public const string BUTTON_ASSEMBLE = "button_Assemble";
    public const string BUTTON_RESET_ZOOM = "button_ResetZoom";
    public const string BUTTON_CLEAR = "button_Clear";
    public const string BUTTON_UNDO = "button_Undo";
    public const string BUTTON_PAINT_ALL = "button_PaintAll";
    public const string BUTTON_CLOSE_INVENTORY = "scroller_Paints/CloseButton";
    public const int HINT_TEXT_ID = 5002;
    public const int CLEAR_CAPTION_TEXT_ID = 1015;
    public const int CLEAR_TEXT_ID = 1016;
    public const int PAINT_ALL_CAPTION_TEXT_ID = 1024;
    public const int PAINT_ALL_TEXT_ID = 1023;

    private GuiButton? m_ButtonAssemble;
    private GuiButton? m_ButtonResetZoom;
    private GuiButtonHidingLabel? m_ButtonClear;
    private GuiButtonHidingLabel? m_ButtonUndo;
    private GuiButton? m_ButtonPaintAll;
    private GuiPaintsInventory? m_PaintsInventory;
    private GuiPaintCategories? m_PaintCategories;
    private GuiButton? m_ButtonCloseInventory;
    private Game? m_Game;

    public Model? model => Game.Instance?.Model;

    public GuiPaintsInventory? paintsInventory => m_PaintsInventory;
    public GuiPaintCategories? paintCategories => m_PaintCategories;
    public GuiButton? buttonAssemble => m_ButtonAssemble;
    public GuiButton? buttonResetZoom => m_ButtonResetZoom;
    public GuiButtonHidingLabel? buttonClear => m_ButtonClear;
    public GuiButtonHidingLabel? buttonUndo => m_ButtonUndo;
    public GuiButton? buttonPaintAll => m_ButtonPaintAll;
    public GuiButton? buttonCloseInventory => m_ButtonCloseInventory;

    private static bool Busy => Game.LoadingScreenActive || Game.LoadInProgress;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonAssemble = GetChild<GuiButton>(BUTTON_ASSEMBLE, false);
        m_ButtonResetZoom = GetChild<GuiButton>(BUTTON_RESET_ZOOM, false);
        m_ButtonClear = GetChild<GuiButtonHidingLabel>(BUTTON_CLEAR, false);
        m_ButtonUndo = GetChild<GuiButtonHidingLabel>(BUTTON_UNDO, false);
        m_ButtonPaintAll = GetChild<GuiButton>(BUTTON_PAINT_ALL, false);
        m_PaintsInventory = Node.GetComponentInChildren<GuiPaintsInventory>(true);
        m_PaintCategories = Node.GetComponentInChildren<GuiPaintCategories>(true);
        m_ButtonCloseInventory = GetChild<GuiButton>(BUTTON_CLOSE_INVENTORY, false);
        // the strip's close button leaves the paint mode for the game mode
        if (m_ButtonCloseInventory is not null) m_ButtonCloseInventory.Released = _ => LeaveMode();
        m_PaintsInventory?.OnInitialize();
        m_PaintCategories?.OnInitialize();
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.ShowPaintShop += OnShowPaintShop;
        if (m_ButtonClear is not null) m_ButtonClear.Released = OnClearReleased;
        if (m_ButtonUndo is not null) m_ButtonUndo.Released = OnUndoReleased;
        if (m_ButtonPaintAll is not null) m_ButtonPaintAll.Released = OnPaintAllReleased;
        if (m_PaintsInventory is not null)
        {
            m_PaintsInventory.UsedPaintCountChanged += UpdateClearButton;
            m_PaintsInventory.paintUndoManager.UndoPaintCountChanged += UpdateUndoButton;
        }
    }

    protected override void OnDeinitialize()
    {
        if (m_PaintsInventory is not null)
        {
            m_PaintsInventory.UsedPaintCountChanged -= UpdateClearButton;
            m_PaintsInventory.paintUndoManager.UndoPaintCountChanged -= UpdateUndoButton;
            m_PaintsInventory.OnDeinitialize();
        }
        m_PaintCategories?.OnDeinitialize();
        if (m_Game is not null && IsAlive(m_Game)) m_Game.ShowPaintShop -= OnShowPaintShop;
        m_Game = null;
        base.OnDeinitialize();
    }

    protected override void OnActivated()
    {
        if (Busy) return;
        base.OnActivated();
        StaticHint.Instance?.ShowHint(HINT_TEXT_ID, false, E_HintPriority.Low);
        UpdateClearButton();
        UpdateUndoButton();
    }

    protected override void OnUpdate()
    {
        if (Busy) return;
        base.OnUpdate();
        UpdateButtonStates();
    }

    protected override bool OnEscape() => CanBeClosedBasedUponTutorial(Tutorial.E_Progress.AfterPainted);

    protected override void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately)
    {
        if (progress == Tutorial.E_Progress.End && m_ButtonCloseInventory is not null) m_ButtonCloseInventory.IsVisible = true;
    }

    /// <summary>The game's paint-mode switch: shows or hides the strip and its categories.</summary>
    public void OnShowPaintShop(bool show)
    {
        m_PaintsInventory?.Show(show);
        m_PaintCategories?.Show(show);
        if (show) Game.Instance?.ModelPartSelector?.PrepareRenderTextureForAreaScan(0);
    }

    public void UpdateClearButton()
    {
        if (m_ButtonClear is not null) m_ButtonClear.IsEnabled = m_PaintsInventory?.isAnyPaintUsed ?? false;
    }

    public void UpdateUndoButton()
    {
        if (m_ButtonUndo is not null) m_ButtonUndo.IsEnabled = m_PaintsInventory?.paintUndoManager.isUndoAvailable ?? false;
    }

    /// <summary>The buttons that follow the model's state and the chosen paint: Reset zoom, Assemble, Paint all and the strip's close button.</summary>
    public void UpdateButtonStates()
    {
        var m = model;
        bool done = m is not null && ((m.completed && !m.hasBox) || (m.Box?.currentBag is { assembled: true }));
        bool parts = m is not null && m.WorkGroup is { empty: false };
        bool chooser = GameGui.Instance?.ChooseModel is { isShown: true };
        if (m_ButtonResetZoom is not null)
        {
            // offered whenever there is a model to look at: the keys cannot turn or zoom the camera, so a button
            // that waited for a moved camera could never be reached by them
            m_ButtonResetZoom.IsEnabled = parts;
            m_ButtonResetZoom.IsVisible = !chooser;
        }
        if (m_ButtonAssemble is not null)
        {
            m_ButtonAssemble.IsEnabled = m is not null && !done && HasLooseParts(m);
            m_ButtonAssemble.IsVisible = !chooser;
        }
        if (m_ButtonPaintAll is not null)
        {
            m_ButtonPaintAll.IsVisible = parts;
            // it paints with the chosen paint: with none chosen there is nothing to paint with
            m_ButtonPaintAll.IsEnabled = PaintShop.Instance?.selectedPaint is not null;
        }
        if (tutorial is { finished: false } t && m_ButtonCloseInventory is not null)
            m_ButtonCloseInventory.IsVisible = t.progress > Tutorial.E_Progress.PaintFirstPart;
    }

    /// <summary>Whether Assemble has something to put on the model: with a box, the bag taken out of it (none while every bag is in the box).</summary>
    public static bool HasLooseParts(Model m) => !m.completed && (!m.hasBox || m.Box!.currentBag is { assembled: false });

    /// <summary>Back to the game mode; without a workbench, or with the game already there, the screen just closes.</summary>
    public void LeaveMode()
    {
        if (Game.Instance is { mode: not Game.E_Mode.GameMode } game) game.OpenGameMode();
        else Close();
    }

    public void OnClearReleased(GuiButton button) => ShouldReallyUnpaintModel();

    public void OnUndoReleased(GuiButton button) => m_PaintsInventory?.paintUndoManager.UndoPaint();

    public void OnPaintAllReleased(GuiButton button) => ShouldReallyPaintAll();

    public void ShouldReallyUnpaintModel() => Ask(CLEAR_CAPTION_TEXT_ID, CLEAR_TEXT_ID, () => m_PaintsInventory?.UnpaintModel());

    public void ShouldReallyPaintAll() => Ask(PAINT_ALL_CAPTION_TEXT_ID, PAINT_ALL_TEXT_ID, () => m_PaintsInventory?.PaintWholeModelCurrentColor());

    private void Ask(int caption, int text, Action onYes)
    {
        if (Frontend?.PushView<GuiViewPopupYesNoPaint>() is not { } popup) return;
        if (popup.Caption is { } c) c.TextID = caption;
        if (popup.Text is { } t) t.TextID = text;
        popup.HasClosed += yes =>
        {
            if (yes) onYes();
        };
    }
}
