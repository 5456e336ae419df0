/*
 * Drives the model's home screen: OnInitialize finds the child buttons by name and ties them to
 * calls on Game, popups or routines. Most presses are ignored while TutorialAdvancing holds, which
 * is tested at the press and not at binding. OnVisible and OnActivated set the starting state,
 * then OnUpdate reapplies ApplyTutorialStep each frame while a tutorial is in progress, so the
 * tutorial's visibility overrides what other code set. OnAdvanceTutorial lifts those limits at the
 * End step and stores the build. Leaving for the hub goes through OnButtonHub or OnEscape, each
 * with its own tutorial check.
 */
using System.Collections;

namespace Tavri.Screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The kit's home screen in the workbench: the ways to the workbench, the paint shop, the sticker shop
/// (finished models only; otherwise a short note), the photo studio, the jobs, the model information, the
/// stereo mode, a full reset and the hub. During the tutorial it releases these one by one as the steps
/// advance.
/// </summary>
public class GuiMenuGameMode : GuiMenuCommon
{
    public const string BUTTON_WORKBENCH = "button_Workbench";
    public const string BUTTON_PAINT_SHOP = "button_PaintShop";
    public const string BUTTON_STICKER_SHOP = "button_StickerShop";
    /// <summary>
    /// The leading slash belongs to the lookup path under the sticker shop button; the builder
    /// strips it to get the node's name.
    /// </summary>
    public const string STICKERS_NOT_AVAILABLE = "/button_StickersNotAvailable";
    public const string BUTTON_PHOTO_STUDIO = "button_PhotoStudio";
    public const string BUTTON_HUB = "button_Hub";
    public const string BUTTON_JOBS = "button_Jobs";
    public const string TOP_BACKGROUND = "TopBackground";
    public const string BUTTON_DISASSEMBLE = "button_Disassemble";
    public const string BUTTON_VR = "button_VR";
    public const string BUTTON_INFO = "button_Info";
    public const string POPUP_DISASSEMBLY = "Popup_DisassemblyYesNo";

    /// <summary>Caption and question of the disassembly popup.</summary>
    public const int DISASSEMBLE_CAPTION_TEXT_ID = 1013, DISASSEMBLE_TEXT_ID = 1014;

    /// <summary>Seconds the "not yet" note stays, then seconds it fades.</summary>
    public const float QUICK_HINT_TIME = 4f, QUICK_HINT_FADE = 1f;

    /// <summary>The tutorial kit's build becomes a new job while fewer jobs than this exist.</summary>
    public const int MAX_JOBS = 5;

    private GuiButton? m_ButtonWorkbench, m_ButtonPaintShop, m_ButtonStickerShop, m_ButtonStickersNotAvailable,
        m_ButtonPhotoStudio, m_ButtonHub, m_ButtonJobs, m_ButtonDisassemble, m_ButtonVR, m_ButtonInfo;
    private GuiImage? m_ImageTopBackground;
    private GuiText? m_TextModelName;

    public GuiButton? ButtonWorkbench => m_ButtonWorkbench;
    public GuiButton? ButtonPaintShop => m_ButtonPaintShop;
    public GuiButton? ButtonStickerShop => m_ButtonStickerShop;
    public GuiButton? ButtonStickersNotAvailable => m_ButtonStickersNotAvailable;
    public GuiButton? ButtonPhotoStudio => m_ButtonPhotoStudio;
    public GuiButton? ButtonHub => m_ButtonHub;
    public GuiButton? ButtonJobs => m_ButtonJobs;
    public GuiButton? ButtonDisassemble => m_ButtonDisassemble;
    public GuiButton? ButtonVR => m_ButtonVR;
    public GuiButton? ButtonInfo => m_ButtonInfo;
    public GuiImage? TopBackgroundImage => m_ImageTopBackground;

    /// <summary>
    /// True only while an unfinished tutorial is moving between steps; false when there is no
    /// tutorial. Handlers use it to drop presses that would open another screen in the middle of
    /// that move.
    /// </summary>
    private static bool TutorialAdvancing => Tutorial.Instance is { finished: false, m_Advancing: true };

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonWorkbench = Bind(BUTTON_WORKBENCH, _ => { if (!TutorialAdvancing) Game.Instance?.OpenWorkbench(); });
        m_ButtonPaintShop = Bind(BUTTON_PAINT_SHOP, _ => { if (!TutorialAdvancing) Game.Instance?.OpenPaintShop(); });
        m_ButtonStickerShop = Bind(BUTTON_STICKER_SHOP, _ => { if (!TutorialAdvancing) OnButtonStickerShop(); });
        m_ButtonStickersNotAvailable = m_ButtonStickerShop?.GetChild<GuiButton>(STICKERS_NOT_AVAILABLE, false);
        // Hiding the note is also the signal that stops ShowQuickHint_Routine, whose loops test
        // IsVisible.
        if (m_ButtonStickersNotAvailable is not null) m_ButtonStickersNotAvailable.Released += b => b.IsVisible = false;
        m_ButtonPhotoStudio = Bind(BUTTON_PHOTO_STUDIO, _ => { if (!TutorialAdvancing) Game.Instance?.OpenPhotoStudio(); });
        m_ButtonHub = GetChild<GuiButton>(BUTTON_HUB, false);
        if (m_ButtonHub is not null) m_ButtonHub.Released += _ => OnButtonHub();
        // This handler has no TutorialAdvancing test; ApplyTutorialStep keeps the jobs button
        // hidden while a tutorial is in progress.
        m_ButtonJobs = Bind(BUTTON_JOBS, _ => OnButtonJobs());
        m_ImageTopBackground = GetChild<GuiImage>(TOP_BACKGROUND, false);
        m_ButtonDisassemble = Bind(BUTTON_DISASSEMBLE, _ => { if (!TutorialAdvancing) ShouldReallyDisassemble(); });
        m_ButtonVR = Bind(BUTTON_VR, _ => { if (!TutorialAdvancing) RoutineHost.Start(_OpenVRMode()); });
        m_ButtonInfo = Bind(BUTTON_INFO, b => { if (!TutorialAdvancing) OnButtonModelInfo(b); });
        if (m_ButtonInfo is not null)
        {
            // The info button's own label doubles as the place for the kit's name, which
            // OnActivated fills in once a model is there.
            m_TextModelName = m_ButtonInfo.GetChild<GuiText>(GuiButton.LABEL, false);
            if (m_TextModelName is null) Log.Warning("GuiMenuGameMode: the info button has no label for the kit's name");
        }
    }

    /// <summary>
    /// Finds an optional child and adds the handler to its Released event. A missing child gives
    /// null, which the rest of the class tests for before each use.
    /// </summary>
    private GuiButton? Bind(string name, GuiButtonHandler handler)
    {
        var button = GetChild<GuiButton>(name, false);
        if (button is not null) button.Released += handler;
        return button;
    }

    /// <summary>
    /// The hub button leaves through the workbench root, which announces the scene change first: at the
    /// tutorial's last step the overlay counts that as the step done, so the tutorial ends there.
    /// </summary>
    private void OnButtonHub()
    {
        // Before the MainMenu step the press is dropped altogether; from that step on it is
        // dropped only while the tutorial is advancing.
        if (Tutorial.Instance is { finished: false, progress: < Tutorial.E_Progress.MainMenu }) return;
        if (TutorialAdvancing) return;
        Game.Instance?.LoadScene(GameScenes.Hub);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        // The note and the jobs button start hidden: the note waits for a press on the sticker
        // shop, the jobs button for UpdateButtonJobs to count the saves.
        if (m_ButtonStickersNotAvailable is not null) m_ButtonStickersNotAvailable.IsVisible = false;
        if (m_ButtonJobs is not null) m_ButtonJobs.IsVisible = false;
        var tutorial = Tutorial.Instance;
        // Stereo mode is offered only on a device that supports it, and not before the tutorial is
        // finished.
        if (m_ButtonVR is not null) m_ButtonVR.IsVisible = CardboardManager.VRModeSupported && (tutorial is null || tutorial.finished);
        // the entries the tutorial holds back stay hidden from the screen's first frame on, not only from its first update
        if (tutorial is { inProgress: true } && !IsLoading) ApplyTutorialStep(tutorial.progress, tutorial.m_Advancing);
    }

    protected override void OnActivated()
    {
        // While loading, the whole activation is skipped, the base call included, because the
        // model and the game mode are not ready to be used.
        if (IsLoading) return;
        base.OnActivated();
        Game.Instance?.OpenGameMode();
        UpdateButtonJobs();
        if (model?.ProductInfo is { } info && m_TextModelName is not null) m_TextModelName.SetTextID(info.DisplayNameId);
    }

    /// <summary>The jobs button shows the number of jobs, when there is more than one or the only one was built.</summary>
    public void UpdateButtonJobs()
    {
        if (m_ButtonJobs is null) return;
        var m = model;
        if (m is null)
        {
            m_ButtonJobs.IsVisible = false;
            return;
        }
        GameSave.GetModelSavesInfo(SaveNameOf(m), out _, out int count);
        // A single save counts only if the model was built at some time. With 0 saves the button
        // is hidden, with 1 it depends on WasBuiltEver, and with 3 it shows "3".
        bool visible = count > 1 || (count == 1 && m.WasBuiltEver);
        m_ButtonJobs.IsVisible = visible;
        m_ButtonJobs.SetText(GuiButton.LABEL, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The key of a model's save slots: its package name, else its object's name.</summary>
    public static string SaveNameOf(Model m) => m.saveName;

    protected override void OnUpdate()
    {
        if (IsLoading) return;
        base.OnUpdate();
        var m = model;
        // Set before the tutorial step is applied, because earlier steps then disable the
        // workbench button again. A completed model, or none, leaves nothing to build.
        if (m_ButtonWorkbench is not null) m_ButtonWorkbench.IsEnabled = m is not null && !m.completed;
        var tutorial = Tutorial.Instance;
        if (tutorial is null || !tutorial.inProgress) return;
        ApplyTutorialStep(tutorial.progress, tutorial.m_Advancing);
    }

    /// <summary>
    /// Null for visible or enabled means "leave as it is", so a caller can change one property
    /// without touching the other. A missing button is ignored.
    /// </summary>
    private static void Set(GuiButton? button, bool? visible, bool? enabled)
    {
        if (button is null) return;
        if (visible is { } v) button.IsVisible = v;
        if (enabled is { } e) button.IsEnabled = e;
    }

    /// <summary>Releases the entries of the tutorial's step.</summary>
    private void ApplyTutorialStep(Tutorial.E_Progress step, bool advancing)
    {
        // While the tutorial advances, the button of the current step keeps the visibility it has;
        // once it stands still, the button is shown.
        bool? whenStill = advancing ? null : true;
        // The comparisons rely on the numeric order of E_Progress. From MainMenu on, the mode
        // buttons are left alone and only the jobs and disassemble buttons are still held back.
        if (step >= Tutorial.E_Progress.MainMenu)
        {
            // The way to the hub appears once the MainMenu step has settled, not during the move
            // into it.
            if (step == Tutorial.E_Progress.MainMenu && !advancing)
            {
                Set(m_ButtonHub, true, null);
                if (m_ImageTopBackground is not null) m_ImageTopBackground.IsVisible = true;
            }
            Set(m_ButtonJobs, false, null);
            Set(m_ButtonDisassemble, false, null);
            return;
        }
        // Before MainMenu the workbench button can be seen but not pressed, which overrides the
        // value OnUpdate has just set.
        Set(m_ButtonWorkbench, true, false);
        // Each shop follows the same three cases: hidden before its step, shown at its step with
        // its enabled state untouched, shown and enabled after it. At the PaintShop step, for
        // example, the paint shop button appears as soon as the tutorial stops advancing, and at
        // later steps it is forced on in each frame.
        if (step < Tutorial.E_Progress.PaintShop) Set(m_ButtonPaintShop, false, null);
        else if (step == Tutorial.E_Progress.PaintShop) Set(m_ButtonPaintShop, whenStill, null);
        else Set(m_ButtonPaintShop, true, true);

        if (step < Tutorial.E_Progress.StickerShop) Set(m_ButtonStickerShop, false, null);
        else if (step == Tutorial.E_Progress.StickerShop) Set(m_ButtonStickerShop, whenStill, null);
        else Set(m_ButtonStickerShop, true, true);

        if (step < Tutorial.E_Progress.PhotoStudio) Set(m_ButtonPhotoStudio, false, null);
        else if (step == Tutorial.E_Progress.PhotoStudio) Set(m_ButtonPhotoStudio, whenStill, null);
        else Set(m_ButtonPhotoStudio, true, true);

        Set(m_ButtonHub, false, null);
        if (m_ImageTopBackground is not null) m_ImageTopBackground.IsVisible = false;
        Set(m_ButtonJobs, false, null);
        Set(m_ButtonDisassemble, false, null);
    }

    protected override void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately)
    {
        // Only the End step matters here; the steps before it are handled by ApplyTutorialStep
        // from OnUpdate.
        if (progress != Tutorial.E_Progress.End) return;
        foreach (var b in new[] { m_ButtonWorkbench, m_ButtonPaintShop, m_ButtonStickerShop, m_ButtonPhotoStudio })
            Set(b, true, true);
        Set(m_ButtonHub, true, null);
        if (m_ImageTopBackground is not null) m_ImageTopBackground.IsVisible = true;
        // Shown here without counting the saves; the next UpdateButtonJobs decides by the number
        // again.
        Set(m_ButtonJobs, true, null);
        Set(m_ButtonDisassemble, true, null);
        if (Tutorial.Instance is not { } tutorial) return;
        GameSave.GetModelSavesInfo(tutorial.startModel, out _, out int count);
        // The present count is passed as the slot for the new save: with 2 saves the call is
        // Save_Json(2). At 5 or more nothing is saved here and the first save slot is selected
        // instead.
        if (count < MAX_JOBS) model?.Save_Json(count);
        else GameSave.SetFirstSaveModelSlot();
    }

    /// <summary>Opens the sticker shop on a finished model; otherwise shows the "not yet" note.</summary>
    public void OnButtonStickerShop()
    {
        // A missing model is treated like an unfinished one and leads to the note.
        if (model is { completed: true }) Game.Instance?.OpenStickerShop();
        else if (m_ButtonStickersNotAvailable is not null) StartRoutine(ShowQuickHint_Routine(m_ButtonStickersNotAvailable));
    }

    /// <summary>Shows the note for 4 s, then fades it out over 1 s; a press hides it earlier.</summary>
    public IEnumerator ShowQuickHint_Routine(GuiButton note)
    {
        // A visible note already has a routine running, so a second press must not start another
        // that would fight over FadeAlpha.
        if (note.IsVisible) yield break;
        note.FadeAlpha = 1f;
        note.IsVisible = true;
        float waited = 0f;
        // Time is summed from frame deltas, and visibility is tested each frame so that a press
        // ends the wait without a fade.
        while (waited < QUICK_HINT_TIME && note.IsVisible)
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        float t = 0f;
        while (note.IsVisible && t < QUICK_HINT_FADE)
        {
            yield return null;
            t += Time.DeltaTime;
            // The clamp keeps the last frame from overshooting: a t of 1.02 counts as 1 and gives
            // alpha 0.
            note.FadeAlpha = 1f - Easing.Evaluate(Ease.OutSine, Math.Clamp(t / QUICK_HINT_FADE, 0f, 1f));
        }
        note.IsVisible = false;
        // Alpha goes back to 1 while the note is hidden, so the fade leaves no trace on it.
        note.FadeAlpha = 1f;
    }

    /// <summary>Pushes the jobs screen.</summary>
    public void OnButtonJobs() => Frontend?.PushView<GuiViewJobs>();

    /// <summary>Shows the kit's name and description.</summary>
    public void OnButtonModelInfo(GuiButton button)
    {
        // Without product information no popup is opened, so an empty one cannot appear.
        if (model?.ProductInfo is not { } info) return;
        if (Frontend?.PushView<GuiViewPopupModelInfo>() is not { } popup) return;
        popup.Caption?.SetTextID(info.DisplayNameId);
        popup.Text?.SetTextID(info.DescriptionId);
    }

    /// <summary>Asks whether to take the whole model apart; yes resets it and shows the closed box.</summary>
    public void ShouldReallyDisassemble()
    {
        // The popup is found by its view name; if that gives nothing or another type of view, the
        // model stays untouched.
        if (Frontend?.PushView(POPUP_DISASSEMBLY) is not GuiViewPopupYesNo popup) return;
        popup.Caption?.SetTextID(DISASSEMBLE_CAPTION_TEXT_ID);
        popup.Text?.SetTextID(DISASSEMBLE_TEXT_ID);
        popup.HasClosed += yes =>
        {
            // The routine is static and runs on RoutineHost, so it needs no member of this screen
            // while the view changes to the box.
            if (yes) RoutineHost.Start(_DisassembleModel());
        };
    }

    /// <summary>
    /// Resets the model, closes the box cover and opens the box view between two fades. The steps
    /// are yielded one after another, as the box view must not open on a model still being reset,
    /// and one more frame passes before the fade is released.
    /// </summary>
    private static IEnumerator _DisassembleModel()
    {
        yield return GuiFader.FadeIn(0.25f);
        if (Game.Instance is not { } game) yield break;
        yield return game.ResetModel();
        // The box may be absent or already destroyed; a null test alone does not catch a destroyed
        // engine object, hence IsAlive.
        if (game.Model?.Box is { } box && IsAlive(box)) yield return box.OpenCloseCover(false, false);
        yield return game.OpenBoxView();
        yield return null;
        GuiFader.FadeOut(0.25f);
    }

    private static IEnumerator _OpenVRMode()
    {
        // Pending input is flushed before input goes off, so that earlier presses are not acted on
        // during the switch.
        InputManager.FlushInput();
        InputManager.Enabled = false;
        try
        {
            GuiViewLoadingScreen.SetLoadingTarget(E_LoadingTarget.Cardboard, false);
            var loading = GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>();
            if (loading is not null) yield return loading.ShowForInterval(2f, 5, true);
            GuiFrontendTavri.HideScreen<GuiViewLoadingScreen>();
        }
        finally
        {
            // Input returns even when the loading screen throws; otherwise the application would
            // stay deaf to presses.
            InputManager.Enabled = true;
        }
        // Stereo mode starts only after the loading screen is hidden. It needs a CardboardManager
        // on the same node as Game; without one nothing more happens.
        if (Game.Instance?.Node.GetComponent<CardboardManager>() is { } cardboard) cardboard.VRModeActive = true;
    }

    protected override bool OnEscape()
    {
        // An unfinished tutorial leaves the back key to the base class, so the key cannot jump to
        // the hub past the checks in OnButtonHub.
        if (Tutorial.Instance is { finished: false }) return base.OnEscape();
        // Only the release of the key leaves the screen. Other events return false, which reports
        // them as not handled, so one press does not load the scene twice.
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.KeyUp }) return false;
        Game.Instance?.LoadScene(GameScenes.Hub);
        return true;
    }
}
