using System.Collections;

namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The base of the full screens that show the assembled model (workbench, game mode, photo studio). Over
/// the model it shows the animation button, which makes the model's animated parts shine (with a small hint
/// on it until the user has used it for the current kit), and the cut-away toggle.
/// </summary>
public abstract class GuiMenuCommon : GuiMenu
{
    public const string BUTTON_ANIM_ACTIONS = "button_AnimActions";
    public const string TOGGLE_CROSS_SECTION = "toggle_CrossSection";

    /// <summary>The caption under the cut-away toggle, and its text: the name the backdrop chooser gives its own cut-away toggle.</summary>
    public const string CAPTION_CROSS_SECTION = "text_CrossSection";

    public const int TEXT_CROSS_SECTION = 1004;
    public const string ICON_NAME = "Icon";
    public const string IMG_HINT = "Hint";

    /// <summary>Text id of the hint shown when the animated parts shine.</summary>
    public const int ANIMATED_PARTS_HINT_TEXT_ID = 5006;

    /// <summary>Seconds between the two highlights of one press.</summary>
    public const float HIGHLIGHT_REPEAT_DELAY = 0.5f;

    protected GuiToggle? m_ToggleCrossSection;
    protected GuiButton? m_ButtonAnimActions;
    protected bool m_HightLightingActive;
    protected GuiImage? m_AnimateHint;

    /// <summary>The user has used the animation button for the current kit; shared by every screen of this kind.</summary>
    public static bool m_DoNotShowHint;

    /// <summary>Package name of the last kit seen on a model change.</summary>
    public static string m_LastPackageName = "";

    private Game? m_SubscribedRoot;

    /// <summary>The workbench root's current model.</summary>
    public Model? model => Game.Instance?.Model;

    /// <summary>True while the workbench shows its loading screen or loads a kit: the screens then stand still.</summary>
    protected static bool IsLoading => Game.LoadingScreenActive || Game.LoadInProgress;

    /// <summary>The animation button's hint, for checks.</summary>
    public GuiImage? AnimateHint => m_AnimateHint;

    public GuiButton? ButtonAnimActions => m_ButtonAnimActions;

    public GuiToggle? ToggleCrossSection => m_ToggleCrossSection;

    /// <summary>Forgets the shared hint state (a fresh run).</summary>
    public static void ResetShared()
    {
        m_DoNotShowHint = false;
        m_LastPackageName = "";
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonAnimActions = GetChild<GuiButton>(BUTTON_ANIM_ACTIONS, false);
        m_ToggleCrossSection = GetChild<GuiToggle>(TOGGLE_CROSS_SECTION, false);
        if (m_ButtonAnimActions is not null)
        {
            m_ButtonAnimActions.Released -= OnAnimActionsReleased;
            m_ButtonAnimActions.Released += OnAnimActionsReleased;
            m_ButtonAnimActions.Repeated -= OnAnimActionsRepeated;
            m_ButtonAnimActions.Repeated += OnAnimActionsRepeated;
            m_AnimateHint = m_ButtonAnimActions.GetChild<GuiImage>(IMG_HINT, false);
            if (m_AnimateHint is not null) m_AnimateHint.IsVisible = false;
        }
        if (m_ToggleCrossSection is not null)
        {
            m_ToggleCrossSection.ValueChanged -= OnCrossSectionChanged;
            m_ToggleCrossSection.ValueChanged += OnCrossSectionChanged;
        }
        m_HightLightingActive = false;
        if (Game.Instance is { } root)
        {
            root.ModelPreChange -= OnModelPreChange;
            root.ModelPreChange += OnModelPreChange;
            m_SubscribedRoot = root;
        }
    }

    protected override void OnDeinitialize()
    {
        if (m_SubscribedRoot is not null && IsAlive(m_SubscribedRoot)) m_SubscribedRoot.ModelPreChange -= OnModelPreChange;
        m_SubscribedRoot = null;
        base.OnDeinitialize();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_ToggleCrossSection is not null) m_ToggleCrossSection.IsVisible = false;
        if (m_ButtonAnimActions is not null) m_ButtonAnimActions.IsVisible = false;
    }

    protected override void OnHidden()
    {
        StopAllRoutines();
        m_HightLightingActive = false;
        base.OnHidden();
    }

    protected override void OnUpdate()
    {
        if (IsLoading) return;
        base.OnUpdate();
        var m = model;
        bool empty = m is null || m.WorkGroup is not { } group || group.empty;
        var cuts = m?.CrossSectionMgr;
        bool cutAway = cuts is not null && cuts.isAvailable;
        bool animReady = m is not null && m.IsAnimationReady();
        bool buttonVisible = animReady && !empty;
        if (m_ButtonAnimActions is not null) m_ButtonAnimActions.IsVisible = buttonVisible;
        if (m_ToggleCrossSection is not null)
        {
            m_ToggleCrossSection.IsVisible = cutAway && !empty;
            m_ToggleCrossSection.Value = cutAway && cuts!.isShown;
        }
        UpdateHint(m, buttonVisible);
    }

    private void UpdateHint(Model? m, bool buttonVisible)
    {
        if (m_AnimateHint is null) return;
        if (m_DoNotShowHint || GuiInspiration.HintIsVisible)
        {
            m_AnimateHint.IsVisible = false;
            return;
        }
        var tutorial = Tutorial.Instance;
        bool tutorialFinished = tutorial is null || tutorial.finished;
        if (buttonVisible && m is not null && m.completed && !m.celebrationShouldBeOpened && !m.celebrationOpen && tutorialFinished)
            m_AnimateHint.IsVisible = true;
    }

    private void OnAnimActionsReleased(GuiButton button)
    {
        if (!m_HightLightingActive) StartRoutine(HightLightRepeated());
        m_DoNotShowHint = true;
    }

    private void OnAnimActionsRepeated(GuiButton button) => HighlightAnimatedPartsRepeated();

    /// <summary>While the button is held: every animation parameter shines once more.</summary>
    public void HighlightAnimatedPartsRepeated()
    {
        if (model is { } m)
            foreach (var setup in m.AnimParams) setup?.Highlight();
        m_DoNotShowHint = true;
    }

    /// <summary>Makes every animation parameter of the model shine, with the hint when there is any.</summary>
    public void HighlightAnimatedParts()
    {
        if (model is not { } m) return;
        foreach (var setup in m.AnimParams) setup?.Highlight();
        if (m.AnimParams.Count > 0) StaticHint.Instance?.ShowHint(ANIMATED_PARTS_HINT_TEXT_ID, true, E_HintPriority.Medium);
    }

    /// <summary>Two highlights half a second apart.</summary>
    protected IEnumerator HightLightRepeated()
    {
        m_HightLightingActive = true;
        try
        {
            HighlightAnimatedParts();
            yield return new WaitForSeconds(HIGHLIGHT_REPEAT_DELAY);
            HighlightAnimatedParts();
            yield return new WaitForSeconds(HIGHLIGHT_REPEAT_DELAY);
        }
        finally
        {
            m_HightLightingActive = false;
        }
    }

    private void OnCrossSectionChanged(GuiToggle toggle)
    {
        if (model?.CrossSectionMgr is { isAvailable: true } cuts) cuts.ShowCrossSection(toggle.Value);
    }

    /// <summary>The hint comes back for each new kit, not when the same kit is loaded again.</summary>
    protected virtual void OnModelPreChange(Model? oldM, Model? newM)
    {
        string name = newM?.AssetBundleInfo?.PackageName ?? "";
        if (name == m_LastPackageName) return;
        m_DoNotShowHint = false;
        m_LastPackageName = name;
    }
}
