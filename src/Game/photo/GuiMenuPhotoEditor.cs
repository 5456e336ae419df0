/*
 * Runs the photo editor screen as a state machine whose changes all go through ChangeState, which
 * sets what is visible, starts animations and fills the effect or border strip. OnInitialize finds
 * the widgets by node name, wires the buttons and subscribes to the PhotoEditor's show event;
 * OnDeinitialize undoes the subscriptions. Leaving a state goes through ButtonBack, from the back
 * button, the Done button, Escape or a click on the full-screen view. The chosen photo, effect and
 * border live in PhotoEditor.Instance, which the methods read afresh and may find null. Closing
 * full screen ends later, when the zoom's reverse run reports that it is done.
 */
using System.Collections;
using Corvantis.Plugins;

namespace Tavri.Photo;

using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The photo editor screen ("Screen_PhotoEditor"): browse a model's photos in a grid, delete them, look at
/// one large, restyle it with an effect or a border, view it full screen and share it. A small state
/// machine over <see cref="E_PhotoEditorState"/>.
/// </summary>
public partial class GuiMenuPhotoEditor : GuiMenu
{
    /// <summary>
    /// Both captions are text ids for the same label, m_CaptionDirector; ChangeState swaps them on
    /// entering Browse and Manage.
    /// </summary>
    public const int BROWSE_PHOTOS_CAPTION = 1052;
    public const int DELETE_PHOTOS_CAPTION = 1053;
    public const string BACK_BUTTON = "/HideGui/CloseButton";
    /// <summary>
    /// The builder gives its interpolators these names and OnInitialize looks them up by the same
    /// constants. BUTTONS_ANIM serves two groups, which works because each lookup starts from its
    /// own group; the scale and move animations sit on one node and need different names.
    /// </summary>
    public const string BUTTONS_ANIM = "DoPrdeleAZ5";
    public const string SCALE_ANIM = "ScaleIn";
    public const string MOVE_ANIM = "MoveIn";

    private GuiScroller? m_EditedPhotoGroup;
    private GuiGroup? m_PhotoEditorGroup;
    private GuiGroup? m_PhotoDirectorGroup;
    private GuiButton? m_ButtonFullscreen;
    /// <summary>
    /// Two pictures of different shape share the full-screen view. ShowFullscreenImage gives a
    /// material to one and null to the other, and ChangeState shows a picture only if it has a
    /// material.
    /// </summary>
    private GuiImage? m_ImageFullscreen;
    private GuiImage? m_ImageFullscreen43;
    private GuiButton? m_ButtonBack;
    private GuiButton? m_ButtonManage;
    private GuiButton? m_ButtonManageDone;
    private GuiButton? m_ButtonShare;
    private GuiButton? m_ButtonEffects;
    private GuiButton? m_ButtonBorders;
    private GuiImage? m_HintContest;
    private GuiText? m_ModelNameCaption;
    private GuiText? m_CaptionDirector;
    private GuiGroup? m_EditButtonsGroup;
    private GuiGroup? m_EditEffectsGroup;
    private GuiGroup? m_MainButtonsGroup;
    private GuiGroup? m_ManageDoneGroup;
    private GuiImage? m_ManageDoneFade;
    private GuiGroup? m_HideGui;
    private E_PhotoEditorState m_State = E_PhotoEditorState.Browse;
    /// <summary>
    /// The state that full screen returns to. The first ChangeState call, in OnInitialize, replaces
    /// this starting value with Browse.
    /// </summary>
    private E_PhotoEditorState m_PreviousState = E_PhotoEditorState.Detail;
    private GuiPhotoBorderInventory? m_PhotoBordersInventory;
    private GuiPhotoEffectsInventory? m_PhotoEffectsInventory;
    private GuiPhotoEditorPhotosInventory? m_PhotoEditorPhotosInventory;
    private GuiTransformInterpolator? m_MainButtonsAnim;
    private GuiTransformInterpolator? m_ManageDoneButtonsAnim;
    private GuiTransformInterpolator? m_FullScreenZoomAnim;
    private GuiTransformInterpolator? m_FullScreenMoveAnim;
    /// <summary>
    /// These three flags put off each animation's Initialize call until its first use, and keep it
    /// from being repeated.
    /// </summary>
    private bool m_ManageDoneAnimInitialized;
    private bool m_MainButtonsAnimInitialized;
    private bool m_FullscreenAnimInitialized;
    /// <summary>
    /// The editor whose event was subscribed to, kept so that OnDeinitialize unsubscribes from that
    /// same object even if PhotoEditor.Instance has changed by then.
    /// </summary>
    private PhotoEditor? m_Editor;

    public E_PhotoEditorState state => m_State;

    public E_PhotoEditorState previousState => m_PreviousState;

    public bool tapToDeletePhoto => m_State == E_PhotoEditorState.Manage;

    public GuiPhotoEffectsInventory? photoEffectsInventory => m_PhotoEffectsInventory;

    public GuiPhotoBorderInventory? photoBorderInventory => m_PhotoBordersInventory;

    public GuiPhotoEditorPhotosInventory? photosInventory => m_PhotoEditorPhotosInventory;

    public GuiScroller? editedPhotoGroup => m_EditedPhotoGroup;

    public GuiImage? imageFullscreen => m_ImageFullscreen;

    public GuiImage? imageFullscreen43 => m_ImageFullscreen43;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // The names must match the nodes that GuiMenuPhotoEditorBuilder creates.
        // "MainButtonsGroup" exists under both PhotoEditor and PhotoDirector, so those lookups
        // need the longer path. A widget that is not found stays null, and later code skips it.
        m_EditedPhotoGroup = GetChild<GuiScroller>("EditedPhotoGroup", false);
        m_PhotoEditorGroup = GetChild<GuiGroup>("PhotoEditor", false);
        m_PhotoDirectorGroup = GetChild<GuiGroup>("PhotoDirector", false);
        m_ButtonFullscreen = GetChild<GuiButton>("ButtonFullscreen", false);
        m_ImageFullscreen = GetChild<GuiImage>("ImageFullscreen", false);
        m_ImageFullscreen43 = GetChild<GuiImage>("ImageFullscreen43", false);
        m_ButtonBack = GetChild<GuiButton>(BACK_BUTTON, false);
        m_ButtonManage = GetChild<GuiButton>("button_Manage", false);
        m_ButtonManageDone = GetChild<GuiButton>("button_Done", false);
        m_ButtonShare = GetChild<GuiButton>("button_Share", false);
        m_ButtonEffects = GetChild<GuiButton>("button_Effects", false);
        m_ButtonBorders = GetChild<GuiButton>("button_Frames", false);
        m_HintContest = GetChild<GuiImage>("HintContest", false);
        m_ModelNameCaption = GetChild<GuiText>("Caption", false);
        m_CaptionDirector = GetChild<GuiText>("CaptionDirector", false);
        m_EditButtonsGroup = GetChild<GuiGroup>("PhotoEditor/MainButtonsGroup", false);
        m_EditEffectsGroup = GetChild<GuiGroup>("PhotoEditor/EditGroup", false);
        m_MainButtonsGroup = GetChild<GuiGroup>("PhotoDirector/MainButtonsGroup", false);
        m_ManageDoneGroup = GetChild<GuiGroup>("PhotoDirector/DoneGroup/Group", false);
        m_ManageDoneFade = GetChild<GuiImage>("PhotoDirector/DoneGroup/Fade", false);
        m_HideGui = GetChild<GuiGroup>("HideGui", false);
        m_MainButtonsAnim = GuiTransformInterpolator.FindByName(m_MainButtonsGroup, BUTTONS_ANIM);
        m_ManageDoneButtonsAnim = GuiTransformInterpolator.FindByName(m_ManageDoneGroup, BUTTONS_ANIM);
        m_FullScreenZoomAnim = GuiTransformInterpolator.FindByName(m_ButtonFullscreen, SCALE_ANIM);
        m_FullScreenMoveAnim = GuiTransformInterpolator.FindByName(m_ButtonFullscreen, MOVE_ANIM);

        // The three lists are found by component type, not by node name, so the first of each type
        // below this node is taken. They are initialised here by hand and before the ChangeState
        // call below, which already calls Show on two of them.
        m_PhotoBordersInventory = Node.GetComponentsInChildren<GuiPhotoBorderInventory>(true).FirstOrDefault();
        m_PhotoEffectsInventory = Node.GetComponentsInChildren<GuiPhotoEffectsInventory>(true).FirstOrDefault();
        m_PhotoEditorPhotosInventory = Node.GetComponentsInChildren<GuiPhotoEditorPhotosInventory>(true).FirstOrDefault();
        m_PhotoBordersInventory?.OnInitialize();
        m_PhotoEffectsInventory?.OnInitialize();
        m_PhotoEditorPhotosInventory?.OnInitialize();

        m_Editor = PhotoEditor.Instance;
        // Added with +=, so each run of OnInitialize needs its OnDeinitialize, or
        // OnShowPhotoEditor would run twice for one event.
        if (m_Editor is not null) m_Editor.ShowPhotoEditor += OnShowPhotoEditor;
        if (m_PhotoEditorGroup is not null) m_PhotoEditorGroup.IsVisible = false;
        if (m_PhotoDirectorGroup is not null) m_PhotoDirectorGroup.IsVisible = true;

        // Handlers are assigned, not added, so a repeated setup replaces them. Back and Done share
        // ButtonBack, which picks the step from the current state: in Manage both lead to Browse.
        if (m_ButtonBack is not null) m_ButtonBack.Released = _ => ButtonBack();
        if (m_ButtonManage is not null) m_ButtonManage.Released = _ => ChangeState(E_PhotoEditorState.Manage);
        if (m_ButtonManageDone is not null) m_ButtonManageDone.Released = _ => ButtonBack();
        if (m_ButtonFullscreen is not null) m_ButtonFullscreen.Released = _ => OnFullscreenReleased();
        if (m_ButtonEffects is not null) m_ButtonEffects.Released = _ => ChangeState(E_PhotoEditorState.Effects);
        if (m_ButtonBorders is not null) m_ButtonBorders.Released = _ => ChangeState(E_PhotoEditorState.Borders);
        if (m_ButtonShare is not null) m_ButtonShare.Released = _ => ButtonShare();
        // The end of the shrinking animation is what leaves the Fullscreen state; ButtonBack
        // merely starts it.
        if (m_FullScreenZoomAnim is not null) m_FullScreenZoomAnim.InterpolatorReverseDone += OnFullscreenClosed;
        // Comes last because it uses the widgets, lists and animations found above. The state is
        // already Browse, so no buttons slide and no thumbnail is stored; it sets the visibility
        // and the caption.
        ChangeState(E_PhotoEditorState.Browse);
    }

    protected override void OnDeinitialize()
    {
        // The editor or the animation may have been destroyed before this screen, so each is
        // checked for life before its event is touched.
        if (m_Editor is not null && IsAlive(m_Editor)) m_Editor.ShowPhotoEditor -= OnShowPhotoEditor;
        if (m_FullScreenZoomAnim is not null && IsAlive(m_FullScreenZoomAnim)) m_FullScreenZoomAnim.InterpolatorReverseDone -= OnFullscreenClosed;
        m_Editor = null;
        base.OnDeinitialize();
    }

    protected override void OnVisible()
    {
        // An empty package name means that the grid has not been given a model yet. The caption
        // and the photos are then set here directly, provided ShowAgain returns true.
        base.OnVisible();
        // Brought back by the view stack alone, the screen shows the model it showed last, not an empty grid.
        if (m_PhotoEditorPhotosInventory is { packageName.Length: 0 } inventory && PhotoEditor.Instance is { } editor && editor.ShowAgain())
        {
            m_ModelNameCaption?.SetTextID(editor.modelNameId);
            inventory.Show(true, editor.lastPackageName);
        }
        // Runs on the first showing only: it sets up the Done button's animation in its hiding
        // direction, since the screen opens in Browse, where that button has no use. The flag
        // skips it from then on.
        if (!m_ManageDoneAnimInitialized) PlayManageDoneButtonsHidingAnim(false, true);
        // Each showing starts at the grid. If the screen was left in Manage, this also swaps the
        // button groups back; if it was left in Detail, it stores the photo's thumbnail.
        ChangeState(E_PhotoEditorState.Browse);
        if (m_HintContest is not null) m_HintContest.IsVisible = Contest.Instance.IsActiveNow;
    }

    protected override void OnHidden() => base.OnHidden();

    /// <summary>
    /// Supplies the buttons of a grid row that keys can reach: those the row's controllers show
    /// now, which differ between Browse and Manage. Any other kind of row gives an empty set.
    /// </summary>
    private readonly GuiListRowKeys m_GridKeys = new(r => r is GuiPhotoEditorPhotosRendererGrid row ? row.controllers.ShownButtons() : []);

    protected override GuiListRowKeys RowKeys => m_GridKeys;

    protected override GuiCoreList? RowKeysList => m_PhotoEditorPhotosInventory?.m_ScrollerGrid;

    protected override bool OnEscape()
    {
        // Acts when the key is let go, so one press makes one step back. For any other event it
        // returns false and changes nothing.
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.KeyUp }) return false;
        ButtonBack();
        return true;
    }

    /// <summary>
    /// By now m_State is still Fullscreen and m_PreviousState still names the state it was opened
    /// from, so a picture opened from Effects returns to Effects.
    /// </summary>
    private void OnFullscreenClosed(GuiTransformInterpolator interpolator) => ChangeState(m_PreviousState);

    // The full-screen view takes clicks once it has grown: the second click of a double click on the picture
    // lands on it while it grows and leaves it open.
    private void OnFullscreenReleased()
    {
        // Holds back clicks alone: OnEscape calls ButtonBack directly, so Escape closes the view
        // even while it grows.
        if (m_State == E_PhotoEditorState.Fullscreen && m_FullScreenZoomAnim is { IsPlaying: true }) return;
        ButtonBack();
    }

    // ---- states -------------------------------------------------------------------------------

    public void ChangeState(E_PhotoEditorState newState)
    {
        // The order matters: visibility first, then both strips closed, then the new state's own
        // steps, and m_State last. Anything called before the end that reads the state still gets
        // the old one.
        var old = m_State;
        bool fullscreen = newState == E_PhotoEditorState.Fullscreen;
        SetVisible(m_ButtonBack, !fullscreen);
        SetVisible(m_HideGui, !fullscreen);
        SetVisible(m_EditButtonsGroup, newState == E_PhotoEditorState.Detail);
        SetVisible(m_EditEffectsGroup, newState is E_PhotoEditorState.Effects or E_PhotoEditorState.Borders);
        SetVisible(m_ButtonFullscreen, fullscreen);
        // Needs the materials set beforehand, as ShowFullscreenImage does. A photo without a
        // render material leaves both pictures hidden.
        SetVisible(m_ImageFullscreen, fullscreen && m_ImageFullscreen?.Material is not null);
        SetVisible(m_ImageFullscreen43, fullscreen && m_ImageFullscreen43?.Material is not null);
        SetVisible(m_PhotoEditorGroup, newState is E_PhotoEditorState.Detail or E_PhotoEditorState.Effects or E_PhotoEditorState.Borders or E_PhotoEditorState.Fullscreen);
        SetVisible(m_PhotoDirectorGroup, newState is E_PhotoEditorState.Browse or E_PhotoEditorState.Manage);
        // Both strips close on every change and the Effects or Borders case opens its own again,
        // so moving straight from one to the other cannot leave two strips open in the same place.
        m_PhotoEffectsInventory?.Show(false);
        m_PhotoBordersInventory?.Show(false);
        var editor = PhotoEditor.Instance;
        var grid = m_PhotoEditorPhotosInventory?.m_ScrollerGrid;
        // Detail has no case because the visibility lines above do all it needs.
        switch (newState)
        {
            case E_PhotoEditorState.Browse:
                if (old == E_PhotoEditorState.Manage)
                {
                    // Manage is the one state that moves the button groups, so they slide back
                    // only when coming from it: true brings the main buttons in and false takes
                    // Done away.
                    PlayMainButtonsHidingAnim(true);
                    PlayManageDoneButtonsHidingAnim(false, false);
                    SetVisible(m_ManageDoneFade, false);
                    grid?.SetSelection(grid.Selection, false, true);
                }
                else if (old == E_PhotoEditorState.Detail) UpdatePhotoThumbnail();
                // Must follow UpdatePhotoThumbnail, which reads selectedItemPhoto and would do
                // nothing once it is null.
                if (editor is not null)
                {
                    editor.selectedItemPhoto = null;
                    editor.selectedPhotoBorder = null;
                    editor.selectedPhotoEffect = null;
                }
                m_CaptionDirector?.SetTextID(BROWSE_PHOTOS_CAPTION);
                break;
            case E_PhotoEditorState.Manage:
                grid?.SetSelection(grid.Selection, false, true);
                SetVisible(m_ManageDoneFade, true);
                // The mirror of the steps in Browse: the main buttons slide out and Done slides
                // in, both in the same strip of the screen.
                PlayMainButtonsHidingAnim(false);
                PlayManageDoneButtonsHidingAnim(true, false);
                m_CaptionDirector?.SetTextID(DELETE_PHOTOS_CAPTION);
                break;
            case E_PhotoEditorState.Effects:
                // The icons are rendered before the strip opens. Without an editor the id passed
                // for the selection is -1.
                editor?.RenderEffectIcons();
                m_PhotoEffectsInventory?.Show(true);
                m_PhotoEffectsInventory?.SelectScrollerItemByEffectId(editor?.selectedPhotoEffectId ?? -1);
                break;
            case E_PhotoEditorState.Borders:
                editor?.RenderBorderIcons();
                m_PhotoBordersInventory?.Show(true);
                m_PhotoBordersInventory?.SelectScrollerItemByBorderId(editor?.selectedPhotoBorderId ?? -1);
                break;
            case E_PhotoEditorState.Fullscreen:
                // ButtonBack disables this button while the picture shrinks. Without this line the
                // next full-screen view would take no clicks.
                if (m_ButtonFullscreen is not null) m_ButtonFullscreen.IsEnabled = true;
                PlayFullscreenShowAnim(false);
                break;
        }
        // One step of history is kept, not a stack. Closing full screen back to Detail therefore
        // leaves Fullscreen here, and ButtonBack goes by fixed targets in the other states.
        m_PreviousState = old;
        m_State = newState;
        // The grid's rows show delete or open buttons after the state they now read.
        if (newState is E_PhotoEditorState.Browse or E_PhotoEditorState.Manage) grid?.Invalidate();
    }

    /// <summary>
    /// Passes over a missing or destroyed element, so ChangeState can list them all without checks
    /// of its own.
    /// </summary>
    private static void SetVisible(GuiBehaviour? element, bool visible)
    {
        if (element is not null && IsAlive(element)) element.IsVisible = visible;
    }

    /// <summary>Back, by state: leave the editor, back to the grid, back to the photo, or close full screen.</summary>
    public void ButtonBack()
    {
        // From Effects the way out is Effects, Detail, Browse, and then out of the editor. Passing
        // through Detail matters, because the step from Detail to Browse is what stores the
        // thumbnail.
        switch (m_State)
        {
            case E_PhotoEditorState.Browse:
                PhotoEditor.Instance?.Show(false, Frontend, 0, "");
                break;
            case E_PhotoEditorState.Manage:
            case E_PhotoEditorState.Detail:
                ChangeState(E_PhotoEditorState.Browse);
                break;
            case E_PhotoEditorState.Effects:
            case E_PhotoEditorState.Borders:
                ChangeState(E_PhotoEditorState.Detail);
                break;
            case E_PhotoEditorState.Fullscreen:
                // With no zoom animation there is no end event to wait for, so the state changes
                // at once. Otherwise it stays Fullscreen until OnFullscreenClosed.
                if (m_FullScreenZoomAnim is null) ChangeState(m_PreviousState);
                else
                {
                    // the screen's frame comes back at once; the picture shrinks over it and takes no more clicks
                    SetVisible(m_HideGui, true);
                    if (m_ButtonFullscreen is not null) m_ButtonFullscreen.IsEnabled = false;
                    PlayFullscreenShowAnim(true);
                }
                break;
        }
    }

    /// <summary>Opens a photo of the grid in the detail view.</summary>
    public void ShowPhotoEdit(int index)
    {
        // The list is moved to the photo before the detail view appears. RaiseScrolled is called
        // by hand so that whatever follows the list's scrolling learns of the new position.
        if (m_EditedPhotoGroup is { } inline)
        {
            inline.SetSelection(index, false, true);
            inline.RaiseScrolled();
        }
        ChangeState(E_PhotoEditorState.Detail);
    }

    /// <summary>Shows a photo full screen, in the 4:3 picture when it is narrower than 3:2.</summary>
    public void ShowFullscreenImage(ItemPhoto photo)
    {
        var full = photo.textureFull;
        // The cast keeps the fraction: as whole numbers 1920 / 1080 would give 1 and count as
        // narrow. 1440 × 1080 gives 1.33 and is narrow, 1920 × 1080 gives 1.78 and is wide, and
        // exactly 3:2 is wide. With no full picture, or a height of zero, the wide picture is
        // used.
        bool narrow = full is { Height: > 0 } && (float)full.Width / full.Height < 1.5f;
        // Both materials are written each time, which clears the one left by the last photo, and
        // before ChangeState, which decides from them what to show.
        if (m_ImageFullscreen43 is not null) m_ImageFullscreen43.Material = narrow ? photo.materialRender : null;
        if (m_ImageFullscreen is not null) m_ImageFullscreen.Material = narrow ? null : photo.materialRender;
        ChangeState(E_PhotoEditorState.Fullscreen);
    }

    /// <summary>A new photo came to rest: the strip of the current mode shows its icons and its choice.</summary>
    public void RefreshState()
    {
        // Repeats what ChangeState does on entering Borders or Effects, but without changing
        // state, so m_PreviousState is kept. In the other states it does nothing.
        var editor = PhotoEditor.Instance;
        if (m_State == E_PhotoEditorState.Borders)
        {
            editor?.RenderBorderIcons();
            m_PhotoBordersInventory?.Show(true);
            m_PhotoBordersInventory?.SelectScrollerItemByBorderId(editor?.selectedPhotoBorderId ?? -1);
        }
        else if (m_State == E_PhotoEditorState.Effects)
        {
            editor?.RenderEffectIcons();
            m_PhotoEffectsInventory?.Show(true);
            m_PhotoEffectsInventory?.SelectScrollerItemByEffectId(editor?.selectedPhotoEffectId ?? -1);
        }
    }

    /// <summary>The last photo was deleted: the hub leaves the editor, the workbench returns to the grid.</summary>
    public void AllPhotosDeleted()
    {
        if (SceneManager.ActiveScene.Name == GameScenes.Hub) PhotoEditor.Instance?.Show(false, Frontend, 0, "");
        else ChangeState(E_PhotoEditorState.Browse);
    }

    public void ButtonShare()
    {
        // The share is counted as soon as the popup is pushed, without waiting for what is chosen
        // there.
        Frontend?.PushView<GuiViewPopupShare>();
        ProcessAchievements();
    }

    public void ButtonPicture()
    {
        // With no photo selected the click does nothing.
        if (PhotoEditor.Instance?.selectedItemPhoto is { } photo) ShowFullscreenImage(photo);
    }

    public void ButtonEffects() => ChangeState(E_PhotoEditorState.Effects);

    public void ButtonBorders() => ChangeState(E_PhotoEditorState.Borders);

    public void ButtonManagePhotos() => ChangeState(E_PhotoEditorState.Manage);

    public void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
        // Runs for opening and closing alike, as the show flag is passed on to the photos list.
        // The strips close either way; OnVisible, not this handler, resets the state.
        m_ModelNameCaption?.SetTextID(modelNameId);
        m_PhotoEditorPhotosInventory?.Show(show, packageName);
        m_PhotoEffectsInventory?.Show(false);
        m_PhotoBordersInventory?.Show(false);
    }

    /// <summary>Stores the selected photo's thumbnail with its chosen look and releases its full picture.</summary>
    public void UpdatePhotoThumbnail()
    {
        if (PhotoEditor.Instance?.selectedItemPhoto is not { } photo) return;
        // The thumbnail is made while the full picture is still set; the references are dropped
        // after that.
        photo.UpgradeAndSaveThumbnail();
        photo.materialFull = null;
        photo.textureFull = null;
    }

    /// <summary>Counts a share towards the share achievements.</summary>
    public void ProcessAchievements()
    {
        // Progress is in percent, so the step is 100 divided by the target: one share reports 100
        // at once, twenty shares add 5 each and a hundred add 1 each. At 45 percent of the twenty,
        // one more share reports 50. An achievement that is already unlocked is left out.
        var achievements = GameAchievements.Instance;
        if (!achievements.IsAchievementUnlocked(E_AchievementID.SharePhoto))
            achievements.ReportAchievement(E_AchievementID.SharePhoto, 100f, Frontend, true);
        if (!achievements.IsAchievementUnlocked(E_AchievementID.ShareTwentyPhotos))
            achievements.ReportAchievement(E_AchievementID.ShareTwentyPhotos, achievements.GetAchievementProgress(E_AchievementID.ShareTwentyPhotos) + 5f, Frontend, true);
        if (!achievements.IsAchievementUnlocked(E_AchievementID.ShareHundredPhotos))
            achievements.ReportAchievement(E_AchievementID.ShareHundredPhotos, achievements.GetAchievementProgress(E_AchievementID.ShareHundredPhotos) + 1f, Frontend, true);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        // The refresh is started only while the screen's node is active; OnVisible does not make
        // up for one that was skipped.
        if (Node.ActiveInHierarchy) StartRoutine(FocusRoutine(hasFocus));
    }

    /// <summary>
    /// Waits for the end of the frame and then, if focus was gained, refreshes the grid, renders
    /// both sets of icons and applies the selected photo's own effect and border again. The
    /// screen's state does not change.
    /// </summary>
    private IEnumerator FocusRoutine(bool hasFocus)
    {
        yield return new WaitForEndOfFrame();
        if (!hasFocus) yield break;
        m_PhotoEditorPhotosInventory?.RefreshState();
        var editor = PhotoEditor.Instance;
        editor?.RenderBorderIcons();
        editor?.RenderEffectIcons();
        if (editor?.selectedItemPhoto is { } photo)
        {
            // Passes the ids the photo already has, so the look is requested anew but the choice
            // stays the same.
            photo.SetDesiredEffect(photo.effectId);
            photo.SetDesiredBorder(photo.borderId);
        }
    }

    // ---- animations ---------------------------------------------------------------------------

    private void PlayFullscreenShowAnim(bool reverse)
    {
        // Runs on the first opening, before any Play, so the button's position read here is its
        // resting place. The target is worked out once and does not follow a later move of the
        // photo list.
        if (!m_FullscreenAnimInitialized)
        {
            m_FullscreenAnimInitialized = true;
            m_FullScreenZoomAnim?.Initialize();
            if (m_FullScreenMoveAnim is not null)
            {
                m_FullScreenMoveAnim.Initialize();
                if (m_ButtonFullscreen?.GuiTransform is { } ft && m_EditedPhotoGroup?.GuiTransform is { } et)
                {
                    var rect = ft.LocalPosition;
                    var er = et.LocalPosition;
                    // Centres the button's rectangle on the photo list without changing its size.
                    // The builder's list at (310, 170), 1300 × 731, has its centre at (960,
                    // 535.5).
                    var centre = new Vector2(er.x + er.width / 2f, er.y + er.height / 2f);
                    m_FullScreenMoveAnim.SetTargetPos(new Rect(centre.x - rect.width / 2f, centre.y - rect.height / 2f, rect.width, rect.height));
                }
            }
        }
        // The two run in opposite directions. The move target is the small photo's place, so
        // opening plays the move backwards, from there to rest, while the zoom plays forwards.
        // Closing turns both round, and the zoom's reverse end then triggers OnFullscreenClosed.
        m_FullScreenZoomAnim?.Play(reverse, false);
        m_FullScreenMoveAnim?.Play(!reverse, false);
    }

    /// <summary>
    /// False slides the main buttons out and true brings them back. The animation is initialised on
    /// the first call, which is the first entry into Manage.
    /// </summary>
    private void PlayMainButtonsHidingAnim(bool reverse)
    {
        if (m_MainButtonsAnim is null) return;
        if (!m_MainButtonsAnimInitialized)
        {
            m_MainButtonsAnimInitialized = true;
            m_MainButtonsAnim.Initialize();
        }
        m_MainButtonsAnim.Play(reverse, false);
    }

    private void PlayManageDoneButtonsHidingAnim(bool reverse, bool initOnly)
    {
        // The flag is set even without an animation, so OnVisible does not ask again.
        if (m_ManageDoneButtonsAnim is null) { m_ManageDoneAnimInitialized = true; return; }
        if (!m_ManageDoneAnimInitialized)
        {
            m_ManageDoneAnimInitialized = true;
            m_ManageDoneButtonsAnim.Initialize();
            // The first call puts the group in the requested direction whatever initOnly says.
            // OnVisible stops there, with (false, true); a later (true, false) from Manage skips
            // this block and just plays.
            m_ManageDoneButtonsAnim.Play(reverse, true);
        }
        if (!initOnly) m_ManageDoneButtonsAnim.Play(reverse, false);
    }
}
