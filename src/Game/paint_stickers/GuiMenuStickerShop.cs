/*
 * Runs sticker editing on a model by joining child widgets, the static sticker workbench, the
 * game's paint events and the orbit camera. Opening the screen subscribes to those sources and
 * closing it unsubscribes, while showing and hiding start and stop the interactive part. A strip
 * selection, a drag and a category change lead to Select, which adds to the workbench or modifies
 * the edited sticker, while a tap starts a coroutine that finds one on the model. The gizmo's
 * StickerId is the shared edit state, with -1 meaning no sticker, and UnselectAll is the common
 * way back to the idle state.
 */
using System.Collections;

namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The workbench's sticker-mode screen: the sticker categories and strip, the colour panel (a paint strip used for
/// sticker colours), the sticker gizmo and the model's sticker workbench. Tapping or dragging a sticker adds it,
/// a tap on the model picks a sticker for editing, Clear deletes every sticker after a confirmation, and the
/// camera button steps the orbit camera through its presets.
/// </summary>
public class GuiMenuStickerShop : GuiMenu
{
    public const string VIEW_NAME = "Screen_StickerShop";
    public const string BUTTON_CLEAR = "button_Clear";
    public const string BUTTON_CAMERA = "button_Camera";
    public const string TOGGLE_COLORS = "scroller_PaintsInventory/toggle_Show";
    /// <summary>
    /// Resolved from the colour toggle and not from the screen node, as is CURRENT_COLOR, so
    /// OnInitialize must find the toggle before either of them.
    /// </summary>
    public const string HINT_COLORS = "/Hint";
    public const string CURRENT_COLOR = "Image";
    public const int CLEAR_CAPTION_TEXT_ID = 1301;
    public const int CLEAR_TEXT_ID = 1304;
    public const int NO_STICKER_TEXT_ID = 1303;
    public const int ONE_STICKER_TEXT_ID = 1306;
    public const int STICKERS_TEXT_ID = 1305;
    public const int LIMIT_HINT_TEXT_ID = 1307;
    public const int NOT_LOADED_HINT_TEXT_ID = 109;
    public const int SHOW_HINT_TEXT_ID = 1320;
    public const float TAP_TIME = 0.4f;

    private GuiStickerCategories? m_StickerCategories;
    private GuiStickersInventory? m_StickerInventory;
    private GuiPaintCategories? m_ColorCategories;
    private GuiPaintsInventory? m_ColorInventory;
    private GuiStickerGizmo? m_Gizmo;
    private GuiButtonHidingLabel? m_ButtonClear;
    private GuiButtonHidingLabel? m_ButtonCamera;
    private GuiToggle? m_ToggleColors;
    private GuiButton? m_HintColors;
    private GuiImage? m_CurrentColor;
    /// <summary>
    /// Slot 0 belongs to the colour categories and slot 1 to the paint strip. Either may be null,
    /// so SetVisiblityOfColors skips the missing or destroyed ones.
    /// </summary>
    private GuiTransformInterpolator?[] m_ColorAnimations = new GuiTransformInterpolator?[2];
    /// <summary>
    /// Written only by OnColorChanged and read when Select adds a sticker. It stays null if no
    /// paint was given and the paint list has no white one.
    /// </summary>
    private Paint? m_CurrentPaint;
    /// <summary>
    /// Starts true, so a first SetVisiblityOfControls(true) returns early. OnHidden stores false,
    /// which makes the next OnVisible refresh the colour panel again.
    /// </summary>
    private bool m_ControlsVisible = true;
    private bool m_ColorsVisible = true;
    private GuiCanvas? m_Canvas;
    /// <summary>
    /// Game and camera are kept from OnOpen to OnClosed so that the handlers are removed from the
    /// same objects they were added to, even if the Instance properties have changed in between.
    /// </summary>
    private Game? m_Game;
    private GameCamera? m_Camera;
    private Routine? m_PickRoutine;
    private Routine? m_CameraRoutine;

    /// <summary>
    /// Null both when there is no workbench and when it holds no model, so one null check covers
    /// the two cases. It is evaluated on every read; a method that needs the same bench throughout
    /// keeps it in a local.
    /// </summary>
    public StickerShop.ModelWorkbench? workbench => StickerShop.Workbench is { Model: not null } w ? w : null;

    public GuiStickerCategories? stickerCategories => m_StickerCategories;
    public GuiStickersInventory? stickerInventory => m_StickerInventory;
    public GuiPaintCategories? colorCategories => m_ColorCategories;
    public GuiPaintsInventory? colorInventory => m_ColorInventory;
    public GuiStickerGizmo? gizmo => m_Gizmo;
    public GuiButtonHidingLabel? buttonClear => m_ButtonClear;
    public GuiButtonHidingLabel? buttonCamera => m_ButtonCamera;
    public Paint? currentPaint => m_CurrentPaint;
    public bool controlsVisible => m_ControlsVisible;
    public bool colorsVisible => m_ColorsVisible;

    // ---- screen hooks ---------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_StickerCategories = Node.GetComponentInChildren<GuiStickerCategories>(true);
        m_StickerInventory = Node.GetComponentInChildren<GuiStickersInventory>(true);
        m_ColorCategories = Node.GetComponentInChildren<GuiPaintCategories>(true);
        m_ColorInventory = Node.GetComponentInChildren<GuiPaintsInventory>(true);
        m_Gizmo = Node.GetComponentInChildren<GuiStickerGizmo>(true);
        m_ButtonClear = GetChild<GuiButtonHidingLabel>(BUTTON_CLEAR, false);
        m_ButtonCamera = GetChild<GuiButtonHidingLabel>(BUTTON_CAMERA, false);
        m_ToggleColors = GetChild<GuiToggle>(TOGGLE_COLORS, false);
        m_HintColors = m_ToggleColors?.GetChild<GuiButton>(HINT_COLORS, false);
        m_CurrentColor = m_ToggleColors?.GetChild<GuiImage>(CURRENT_COLOR, false);
        m_ColorAnimations =
        [
            m_ColorCategories?.Node.GetComponent<GuiTransformInterpolator>(),
            m_ColorInventory?.Node.GetComponent<GuiTransformInterpolator>(),
        ];
        m_Canvas = Node.GetComponentInParent<GuiCanvas>(true);
        // The handlers are attached before the OnInitialize calls on the child widgets further
        // down, so an event raised during those calls already reaches this screen.
        if (m_Canvas is not null) m_Canvas.LayoutChanged += OnLayoutChanged;
        if (m_StickerCategories is not null) m_StickerCategories.SelectionChanged += OnStickerCategorySelected;
        if (m_StickerInventory is not null)
        {
            m_StickerInventory.SelectionChanged += OnStickerSelected;
            m_StickerInventory.Dragging += OnStickerDragging;
        }
        if (m_Gizmo is not null) m_Gizmo.EditationFinished += OnEditationFinished;
        if (m_ToggleColors is not null)
        {
            // the colour panel starts shown
            m_ToggleColors.SetValue(m_ColorsVisible);
            // Subscribed after SetValue, so setting the starting value cannot run OnToggleColors.
            m_ToggleColors.ValueChanged += OnToggleColors;
        }
        if (m_HintColors is not null) m_HintColors.Released = OnHintColorsClicked;
        if (m_ButtonClear is not null) m_ButtonClear.Released = OnClearClicked;
        if (m_ButtonCamera is not null) m_ButtonCamera.Released = OnCameraClicked;
        m_StickerCategories?.OnInitialize();
        m_StickerInventory?.OnInitialize();
        // the strip's close button leaves the sticker mode for the game mode
        if (m_StickerInventory?.CloseButton is { } close) close.Released = _ => LeaveMode();
        m_ColorInventory?.OnInitialize();
        m_ColorCategories?.OnInitialize();
        if (m_Gizmo is not null) m_Gizmo.IsVisible = false;
        if (m_HintColors is not null) m_HintColors.IsVisible = false;
    }

    protected override void OnDeinitialize()
    {
        // The widgets may be destroyed before this screen is, so each one is checked with IsAlive
        // before its event is touched. The fields are cleared only after the handlers are removed.
        if (m_Canvas is not null && IsAlive(m_Canvas)) m_Canvas.LayoutChanged -= OnLayoutChanged;
        if (m_StickerCategories is not null && IsAlive(m_StickerCategories)) m_StickerCategories.SelectionChanged -= OnStickerCategorySelected;
        if (m_StickerInventory is not null && IsAlive(m_StickerInventory))
        {
            m_StickerInventory.SelectionChanged -= OnStickerSelected;
            m_StickerInventory.Dragging -= OnStickerDragging;
        }
        if (m_Gizmo is not null && IsAlive(m_Gizmo)) m_Gizmo.EditationFinished -= OnEditationFinished;
        if (m_ToggleColors is not null && IsAlive(m_ToggleColors)) m_ToggleColors.ValueChanged -= OnToggleColors;
        if (m_ColorInventory is not null && IsAlive(m_ColorInventory)) m_ColorInventory.OnDeinitialize();
        if (m_ColorCategories is not null && IsAlive(m_ColorCategories)) m_ColorCategories.OnDeinitialize();
        m_StickerCategories = null;
        m_StickerInventory = null;
        m_ColorCategories = null;
        m_ColorInventory = null;
        m_Gizmo = null;
        m_ButtonClear = null;
        m_Canvas = null;
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // A static event holds a reference to this screen for as long as the handler is attached,
        // so OnClosed has to remove it.
        StickerShop.StickersLoaded += OnStickersLoaded;
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.PaintChanged += OnColorChanged;
        m_Camera = GameCamera.Instance;
        if (m_Camera is not null) m_Camera.CameraTransformUpdate += OnWorldCameraChanged;
        m_ColorInventory?.Show(true);
        m_ColorCategories?.Show(true);
        // The immediate flag gets past the "nothing changed" test in SetVisiblityOfColors, so the
        // panels are placed and the gizmo area is computed on every opening, even when the stored
        // state already matches the toggle.
        SetVisiblityOfColors(m_ToggleColors?.Value ?? true, true);
        // Comes after the PaintChanged subscription, so if choosing the default makes the game
        // report a paint, OnColorChanged receives it and fills m_CurrentPaint.
        m_ColorCategories?.SetDefaultCategoryAndColor();
        // During the tutorial the close button stays hidden up to and including the ApplySticker
        // step. OnAdvanceTutorial shows it later.
        if (tutorial is { inProgress: true } t && m_StickerInventory?.CloseButton is { } close)
            close.IsVisible = t.progress > Tutorial.E_Progress.ApplySticker;
    }

    protected override void OnClosed()
    {
        // SetVisiblityOfColors may have scheduled this call for the end of its animation. Without
        // the cancel it could still run on a closed screen.
        CancelInvoke(nameof(SetGizmoBoundaries));
        StickerShop.StickersLoaded -= OnStickersLoaded;
        if (m_Game is not null && IsAlive(m_Game)) m_Game.PaintChanged -= OnColorChanged;
        if (m_Camera is not null && IsAlive(m_Camera)) m_Camera.CameraTransformUpdate -= OnWorldCameraChanged;
        m_Game = null;
        m_Camera = null;
        if (m_ButtonClear is not null) m_ButtonClear.TextID = 0;
        if (m_HintColors is not null) m_HintColors.IsVisible = false;
        m_ColorInventory?.Show(false);
        m_ColorCategories?.Show(false);
        base.OnClosed();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        UpdateClearButton(false);
        UpdateCameraButton();
        SetVisiblityOfControls(true);
        // The hint about adding a sticker is left out while the tutorial runs. Select stops it
        // once a sticker is added.
        if (tutorial is not { inProgress: true }) StaticHint.Instance?.ShowHint(SHOW_HINT_TEXT_ID, false, E_HintPriority.Low);
    }

    protected override void OnHidden()
    {
        StopScreenRoutines();
        SetVisiblityOfControls(false);
        base.OnHidden();
    }

    protected override bool OnEscape() => CanBeClosedBasedUponTutorial(Tutorial.E_Progress.AfterStickered);

    protected override void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately)
    {
        // This only ever shows the button; for the other steps its visibility is left as it was.
        if ((progress == Tutorial.E_Progress.AfterStickered || progress > Tutorial.E_Progress.MainMenu) && m_StickerInventory?.CloseButton is { } close)
            close.IsVisible = true;
    }

    /// <summary>
    /// The argument is ignored, so an edit is ended both when focus is lost and when it returns.
    /// The pause handler works the same way.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus) => CommitEditedSticker();

    protected override void OnApplicationPause(bool paused) => CommitEditedSticker();

    private void CommitEditedSticker()
    {
        // Assigning -1 takes the sticker away from the gizmo. It is skipped when no workbench with
        // a model exists, as in UnselectAll.
        if (m_Gizmo is not null && workbench is not null) m_Gizmo.StickerId = -1;
    }

    private void StopScreenRoutines()
    {
        StopRoutine(m_PickRoutine);
        StopRoutine(m_CameraRoutine);
        m_PickRoutine = null;
        m_CameraRoutine = null;
        // CameraRoutine switches input off while it waits for the camera. Stopping it midway skips
        // its own last lines, so input has to be switched on again here.
        InputManager.Enabled = true;
    }

    /// <summary>Back to the game mode; without a workbench the screen just closes.</summary>
    public void LeaveMode()
    {
        if (Game.Instance is { } game) game.OpenGameMode();
        else Close();
    }

    // ---- buttons and panels ---------------------------------------------------------------------

    /// <summary>Clear is enabled from two stickers, or with one that is not being edited; its label counts them.</summary>
    public void UpdateClearButton(bool forceShowText)
    {
        if (m_ButtonClear is null) return;
        var bench = workbench;
        int n = bench?.Count ?? 0;
        m_ButtonClear.IsEnabled = n >= 2 || (n == 1 && !(bench?.IsEditing ?? false));
        // The label setting is the inverse of the argument: forcing the text turns "fade only on
        // change" off. It is set before the text is assigned below.
        m_ButtonClear.FadeOnlyOnChange = !forceShowText;
        // Zero and one have fixed texts. From two upward the count is formatted into the text, so
        // with three stickers the number 3 is inserted into text 1305.
        if (n == 0) m_ButtonClear.TextID = NO_STICKER_TEXT_ID;
        else if (n == 1) m_ButtonClear.TextID = ONE_STICKER_TEXT_ID;
        else m_ButtonClear.Text = SafeTextFormat.Format((string)(LocalizedText)STICKERS_TEXT_ID, n);
    }

    public void UpdateCameraButton()
    {
        if (m_ButtonCamera is null) return;
        // Without a player the caption falls back to the one for the Custom alignment.
        m_ButtonCamera.TextID = (Player.Instance?.BlackBoard.Desire.OrbitCamera.ECameraAllign ?? E_CameraAlign.Custom).ToTextID();
    }

    public void SetVisiblityOfColors(bool visible, bool immediately)
    {
        // A repeated request is dropped unless it is immediate; an immediate one always replays
        // the animations and recomputes the gizmo area.
        if (visible == m_ColorsVisible && !immediately) return;
        m_ColorsVisible = visible;
        GuiTransformInterpolator? last = null;
        foreach (var a in m_ColorAnimations)
        {
            if (a is null || !IsAlive(a)) continue;
            if (!a.initialized) a.Initialize();
            a.Play(visible, immediately);
            last = a;
        }
        // The gizmo area is measured from the panels' positions, which are still moving during an
        // animation, so the measurement waits for the duration of the last live animation. With no
        // animation, a zero duration or an immediate change it is taken at once.
        if (last is not null && last.duration > 0f && !immediately) Invoke(nameof(SetGizmoBoundaries), last.duration);
        else SetGizmoBoundaries();
    }

    public void SetVisiblityOfControls(bool visible)
    {
        if (visible == m_ControlsVisible) return;
        m_ControlsVisible = visible;
        // The argument only updates the flag. The state of the colour panel comes from the toggle,
        // or is shown when there is no toggle.
        SetVisiblityOfColors(m_ToggleColors?.Value ?? true, false);
    }

    /// <summary>Gives the gizmo the free area between the colour strip and the sticker strip.</summary>
    public void SetGizmoBoundaries()
    {
        if (m_Gizmo is null || Root?.GuiTransform is not { } root) return;
        var r = root.LocalPosition;
        var colours = m_ColorInventory?.GuiTransform?.LocalPosition;
        var stickers = m_StickerInventory?.GuiTransform?.LocalPosition;
        // If either strip has no position, there is nothing to measure between and the gizmo gets
        // the whole root area.
        if (colours is not { } c || stickers is not { } s)
        {
            m_Gizmo.Boundaries = r;
            return;
        }
        // The strips may lie on either side, so their centres decide which edges face each other.
        // With a root from 0 to 1000, colours from 0 to 200 and stickers from 800 to 1000, left is
        // 200 and right is 800, giving a width of 600. Both edges are also kept inside the root.
        float left, right;
        if (c.Center.x < s.Center.x)
        {
            left = MathF.Max(r.XMin, c.XMax);
            right = MathF.Min(r.XMax, s.XMin);
        }
        else
        {
            left = MathF.Max(r.XMin, s.XMax);
            right = MathF.Min(r.XMax, c.XMin);
        }
        // Overlapping strips would give a negative width, which is cut to zero: left 600 and right
        // 500 give a width of 0 at x 600. The vertical extent is the root's.
        m_Gizmo.Boundaries = new Rect(left, r.y, MathF.Max(0f, right - left), r.height);
    }

    /// <summary>Taps are ignored from the gizmo's deferred static render up to three frames after it.</summary>
    public bool InputDisabled()
    {
        if (m_Gizmo is null) return false;
        long f = Time.FrameCount, d = m_Gizmo.DelayedStaticRenderFinishedFrame;
        // Both ends count. If the render finished in frame 100, taps are ignored in frames 100 to
        // 103 and accepted again from frame 104.
        return d <= f && f <= d + 3;
    }

    public void UnselectAll(bool forceShowClearButtonText)
    {
        if (m_Gizmo is not null)
        {
            // The gizmo lets go of its sticker before UpdateClearButton runs, because that method
            // reads IsEditing to decide whether a single sticker can be cleared.
            if (workbench is not null) m_Gizmo.StickerId = -1;
            m_Gizmo.IsVisible = false;
        }
        m_StickerInventory?.UnselectAll();
        UpdateClearButton(forceShowClearButtonText);
        SetVisiblityOfControls(true);
    }

    // ---- choosing, dragging and colouring stickers ----------------------------------------------------

    /// <summary>Adds the entry's sticker (or swaps the edited sticker's picture); false when nothing was taken.</summary>
    public bool Select(ItemSticker? item, bool dragging)
    {
        var bench = workbench;
        if (bench is null) return false;
        // No item, or an entry without a sticker, means deselect. It hides and empties the gizmo
        // and still returns true.
        if (item?.Sticker is null)
        {
            if (m_Gizmo is not null)
            {
                m_Gizmo.IsVisible = false;
                m_Gizmo.StickerId = -1;
                m_Gizmo.ThumbMaterial = null;
            }
            UpdateClearButton(false);
            SetVisiblityOfControls(true);
            return true;
        }
        // During an edit the sticker is changed in place. The count does not grow, so this branch
        // comes before the limit check and also works with a full model.
        if (bench.IsEditing)
        {
            SetGizmoThumbnail(item);
            bench.Modify(item.Sticker);
            // The colour bubble is shown only while the colour panel is hidden and no tutorial
            // runs. The flag in the save keeps it from appearing a second time.
            if (!m_ColorsVisible && tutorial is not { inProgress: true } && !GameSave.StickerColorBubbleShown && m_HintColors is not null)
            {
                m_HintColors.IsVisible = true;
                GameSave.StickerColorBubbleShown = true;
            }
            return true;
        }
        if (bench.Count >= StickerUtility.MAX_STICKERS)
        {
            StaticHint.Instance?.ShowHint(LIMIT_HINT_TEXT_ID, false, E_HintPriority.Low);
            // At the limit nothing is added. The selection is dropped, the Clear label is forced
            // to show the count, and false tells OnStickerDragging to stop.
            UnselectAll(true);
            return false;
        }
        int id = bench.Add(item.Sticker, m_CurrentPaint);
        // the hint that says how to add a sticker is done once one is added, and would lie over the gizmo's buttons
        if (StaticHint.Instance is { isShown: true, lastIndexUsed: SHOW_HINT_TEXT_ID } hint) hint.StopLastHint();
        if (m_Gizmo is not null)
        {
            // The gizmo is hidden while its sticker, paint and thumbnail are exchanged, and shown
            // again once all of them are set.
            m_Gizmo.IsVisible = false;
            // A dragged sticker keeps the position OnStickerDragging gave the gizmo under the
            // finger; centring here would move it away.
            if (!dragging) m_Gizmo.AlignToCenter();
            m_Gizmo.StickerId = id;
            m_Gizmo.Paint = m_CurrentPaint;
            SetGizmoThumbnail(item);
            m_Gizmo.IsVisible = true;
        }
        UpdateClearButton(false);
        SetVisiblityOfControls(false);
        return true;
    }

    private void SetGizmoThumbnail(ItemSticker item)
    {
        if (m_Gizmo is null) return;
        m_Gizmo.ThumbMapping = item.GuiImageMapping;
        m_Gizmo.ThumbMaterial = item.GuiMaterial;
    }

    private void OnStickersLoaded()
    {
        m_StickerCategories?.Invalidate();
        m_StickerInventory?.Invalidate();
    }

    private void OnStickerCategorySelected()
    {
        if (m_StickerInventory is null) return;
        m_StickerInventory.Category = m_StickerCategories?.Selected;
        // A selection change in the strip leads to Select, which adds a sticker when none is being
        // edited. So an entry is preselected only during an edit; otherwise browsing the
        // categories leaves the strip unselected.
        if (workbench is { IsEditing: true }) m_StickerInventory.SelectLastOrDefault();
        else m_StickerInventory.UnselectAll();
        m_ColorCategories?.SetDefaultCategoryAndColor();
    }

    private void OnStickerSelected() => Select(m_StickerInventory?.Selected, false);

    /// <summary>A sticker dragged out of the strip: added under the finger, and the gizmo takes over the touch.</summary>
    private void OnStickerDragging(ItemSticker item)
    {
        if (m_Gizmo is null || workbench is null) return;
        if (workbench.IsEditing)
        {
            // only the first drag update adds the sticker; the gizmo has the touch from then on
            if (m_Gizmo.IsVisible && ReferenceEquals(m_StickerInventory?.Selected, item) && m_Gizmo.editInfo.IsActive) return;
            // Ends the current edit so that Select, which looks at IsEditing, can add the dragged
            // sticker instead of changing the picture of the edited one.
            m_Gizmo.StickerId = -1;
        }
        if (GuiEvent.Current is { } evt && m_Gizmo.GuiTransform is { } t)
        {
            var r = t.LocalPosition;
            // Centres the gizmo on the pointer: point (300, 200) with a size of 100 by 80 gives a
            // rectangle starting at (250, 160). This has to precede Select, because the sticker is
            // assigned to the gizmo there.
            t.LocalPosition = new Rect(evt.Point.x - r.width / 2f, evt.Point.y - r.height / 2f, r.width, r.height);
        }
        if (!Select(item, true)) return;
        // Later updates of the same drag are recognised by comparing their item with this
        // selection, so it must be stored once the add has succeeded.
        if (m_StickerInventory is not null) m_StickerInventory.Selected = item;
        // finished at once, so the gizmo shows under the finger; fades keep running
        foreach (var a in m_Gizmo.Animations)
            if (a is GuiAnimation anim && a is not GuiBehaviourAnimation { Type: GuiBehaviourAnimation.AnimationType.FadeIn or GuiBehaviourAnimation.AnimationType.FadeOut })
            {
                anim.Complete();
                anim.Stop();
            }
        // Ownership of the touch passes to the gizmo first, and the gizmo then handles the current
        // event at once instead of waiting for the next one.
        if (GuiEvent.Current is { } e) e.TakeOver(m_Gizmo);
        m_Gizmo.HandleEvent();
    }

    /// <summary>The colour new stickers get; none takes the first opaque white paint.</summary>
    public void OnColorChanged(Paint? paint)
    {
        paint ??= PaintManager.Current?.paints.Find(p => p.color == Color.White);
        // The widgets always get a colour, white if no paint was found, while m_CurrentPaint may
        // stay null.
        var color = paint?.color ?? Color.White;
        m_CurrentPaint = paint;
        if (m_Gizmo is not null) m_Gizmo.Paint = paint;
        if (m_CurrentColor is not null) m_CurrentColor.Color = color;
        if (m_StickerInventory is not null) m_StickerInventory.Color = color;
        // Changing colour while the gizmo is visible uses up the bubble: it is hidden and saved as
        // shown, so Select will not bring it up. The default colour set on opening does not count
        // while the gizmo is hidden.
        if (m_Gizmo is { IsVisible: true } && !GameSave.StickerColorBubbleShown && m_HintColors is not null)
        {
            m_HintColors.IsVisible = false;
            GameSave.StickerColorBubbleShown = true;
        }
    }

    private void OnWorldCameraChanged(Camera camera)
    {
        // While the camera turns by itself, a gizmo placed off centre is sent back to the centre.
        // The IsCentered test avoids asking again once it is there.
        if (CameraAutoRotateOf(camera) is { isRotating: true } && m_Gizmo is { IsVisible: true, IsCentered: false } g) g.AlignToCenter();
        UpdateCameraButton();
    }

    private static CameraAutoRotate? CameraAutoRotateOf(Camera camera) => camera.Node.GetComponent<CameraAutoRotate>();

    private void OnEditationFinished() => UnselectAll(true);

    private void OnLayoutChanged(ref Rect previous, ref Rect current) => SetGizmoBoundaries();

    private void OnToggleColors(GuiToggle toggle)
    {
        SetVisiblityOfColors(toggle.Value, false);
        if (m_HintColors is not null) m_HintColors.IsVisible = false;
    }

    private void OnHintColorsClicked(GuiButton button)
    {
        SetVisiblityOfColors(true, false);
        button.IsVisible = false;
    }

    // ---- clearing -------------------------------------------------------------------------------------

    public void OnClearClicked(GuiButton button)
    {
        if (Frontend?.PushView<GuiViewPopupYesNoPaint>() is not { } popup) return;
        if (popup.Caption is { } c) c.TextID = CLEAR_CAPTION_TEXT_ID;
        if (popup.Text is { } t) t.TextID = CLEAR_TEXT_ID;
        // Runs only when the popup closes, so the workbench and the player are looked up then and
        // not when the button is pressed. Any answer but yes leaves everything as it is.
        popup.HasClosed += yes =>
        {
            if (!yes) return;
            // The selection goes before the stickers do, so the gizmo is not left holding the id
            // of a deleted one.
            UnselectAll(false);
            workbench?.DeleteAll();
            m_ColorCategories?.SetDefaultCategoryAndColor();
            if (Player.Instance?.BlackBoard.Desire is { } desire)
            {
                desire.OrbitCamera.PanOffset = Vector2.Zero;
                desire.OrbitCamera.TargetOffset.Offset = Vector3.Zero;
                desire.OrbitCamera.Transformation.CameraReadingValues = false;
            }
            // UnselectAll already refreshed the button, but before the deletion, so the count has
            // to be read again.
            UpdateClearButton(false);
        };
    }

    // ---- picking a sticker on the model ------------------------------------------------------------------

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        if (GuiEvent.Current is not { Used: false } evt || evt.InputEvent is not TouchEvent touch || InputDisabled()) return;
        // Only the touch with id 0 can pick; further fingers are left alone.
        if (touch.Id != 0) return;
        switch (evt.EventType)
        {
            // The touch is left to the camera behind the screen (the model turns under the finger); only a tap picks.
            case GuiEvent.Type.TouchBegin:
                // A new touch cancels a pick that is still waiting for the gizmo to align, so an
                // old tap cannot change the selection afterwards.
                StopRoutine(m_PickRoutine);
                m_PickRoutine = null;
                break;
            case GuiEvent.Type.TouchEnd:
                if (IsTap(touch)) m_PickRoutine = StartRoutine(PickRoutine(evt.Point));
                break;
        }
    }

    /// <summary>A pick: at most 0.4 s long, start and end at most max(4, 1 % of the screen width) pixels apart.</summary>
    public static bool IsTap(TouchEvent touch)
    {
        // The fixed minimum applies to screens up to 400 pixels wide: a width of 300 gives 3,
        // raised to 4, while a width of 1080 gives 10.8.
        float limit = MathF.Max(4f, 0.01f * Screen.Width);
        return touch.EndTime - touch.StartTime <= TAP_TIME && Vector2.Distance(touch.StartPosition, touch.Position) <= limit;
    }

    private IEnumerator PickRoutine(Vector2 canvasPoint)
    {
        var bench = workbench;
        if (bench is null) yield break;
        var screen = m_Canvas is not null ? m_Canvas.CanvasToScreenPoint(canvasPoint) : new Vector3(canvasPoint.x, canvasPoint.y, 0f);
        int id = bench.Find(screen);
        // A miss or an id outside the list gives a default record, whose sticker is null, so the
        // code below treats it as not registered.
        var record = id >= 0 && id < bench.Count ? bench[id] : default;
        // Done for a miss as well, so tapping beside the stickers ends the current edit.
        if (m_Gizmo is not null) m_Gizmo.StickerId = -1;
        bool registered = record.Sticker is not null && IsAlive(record.Sticker);
        if (registered && m_Gizmo is not null)
        {
            var align = m_Gizmo.AlignToSticker(id);
            // Without an animation to wait for, one frame is still let through; otherwise the
            // routine polls until the alignment ends. The gizmo is shown only after that.
            if (align is null) yield return null;
            else
                while (align.IsRunning) yield return null;
            m_Gizmo.IsVisible = true;
            var entry = m_StickerInventory?.Find(record.Sticker);
            var color = record.Paint is not null ? record.Paint.color : Color.White;
            // The preview colours are set directly to the picked sticker's colour, with white for
            // a sticker that has no paint.
            if (m_CurrentColor is not null) m_CurrentColor.Color = color;
            if (m_StickerInventory is not null)
            {
                m_StickerInventory.Color = color;
                m_StickerInventory.Selected = entry;
            }
            if (m_StickerCategories is not null) m_StickerCategories.Selected = entry?.Category;
            if (entry is not null) SetGizmoThumbnail(entry);
            if (record.Paint is { } paint)
            {
                // The clear paint is not looked up in the strip; the default colour is selected
                // instead. For other paints the category is chosen first, then the paint within
                // it.
                if (paint.Node.Name != PaintShop.CLEAR_PAINT_NAME)
                {
                    m_ColorCategories?.SetSelectedCategory(paint.category);
                    m_ColorInventory?.SetSelectedPaint(paint);
                }
                else m_ColorInventory?.SelectDefaultColor();
            }
        }
        else if (id >= 0)
        {
            StaticHint.Instance?.ShowHint(NOT_LOADED_HINT_TEXT_ID, false, E_HintPriority.Low);
        }
        SetVisiblityOfControls(!registered);
        // Drops input that gathered while the routine was waiting, so it is not acted on after the
        // selection has changed.
        InputManager.FlushInput();
        m_PickRoutine = null;
    }

    // ---- camera presets -----------------------------------------------------------------------------------

    public void OnCameraClicked(GuiButton button)
    {
        // Only one camera step runs at a time; another click abandons the current wait and starts
        // the next step.
        StopRoutine(m_CameraRoutine);
        m_CameraRoutine = StartRoutine(CameraRoutine());
    }

    private IEnumerator CameraRoutine()
    {
        // An off-centre gizmo is brought back to the centre before the camera preset changes.
        if (m_Gizmo is { IsVisible: true, IsCentered: false } g)
        {
            var align = g.AlignToCenter();
            if (align is null) yield return null;
            else
                while (align.IsRunning) yield return null;
        }
        // Without a player the routine ends here, before input is switched off.
        if (Player.Instance?.BlackBoard.Desire is not { } desire) yield break;
        desire.OrbitCamera.ECameraAllign = desire.OrbitCamera.ECameraAllign.Next(false, false);
        desire.OrbitCamera.Transformation.CameraReadingValues = false;
        UpdateCameraButton();
        // The body runs before the test, so at least one frame passes in which the camera can
        // begin its change. Input is flushed and disabled anew each frame until zoom, pan and
        // rotation have all settled.
        do
        {
            InputManager.FlushInput();
            InputManager.Enabled = false;
            yield return null;
        }
        while (desire.OrbitCamera.ZoomChange || desire.OrbitCamera.PanChange || desire.OrbitCamera.RotationChange);
        InputManager.Enabled = true;
        m_CameraRoutine = null;
    }
}
