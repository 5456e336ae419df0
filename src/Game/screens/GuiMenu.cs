namespace Tavri.Screens;

using Tavri.Core.Util;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The base of full screens: opaque, closed by its "CloseButton", which the back key presses too; on a
/// screen without one the back key's release offers to quit the application. While the tutorial runs, the screen follows its steps through <see cref="OnAdvanceTutorial"/>.
/// </summary>
public class GuiMenu : GuiView
{
    public const string CLOSE_BTN = "CloseButton";

    /// <summary>Text ids of the quit dialogue.</summary>
    public const int QUIT_CAPTION_TEXT_ID = 108;
    public const int QUIT_QUESTION_TEXT_ID = 1025;

    /// <summary>The view of the quit dialogue; every scene's frontend holds one.</summary>
    public const string POPUP_QUIT = "Popup_Quit";

    public bool ReportAnalytics = true;
    private GuiButton? m_buttonBack;
    private float m_SpentTime;

    public GuiMenu()
    {
        ReportAnalytics = true;
        InputOpacity = E_InputOpacity.Opaque;
    }

    public Tutorial? tutorial => Tutorial.Instance;

    protected virtual void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately) { }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_buttonBack = GetChild<GuiButton>(CLOSE_BTN, false);
        if (m_buttonBack is not null) m_buttonBack.Released = _ => Close();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_SpentTime = TimeManager.TimeSinceLevelLoad(true);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (Tutorial.Instance is { inProgress: true } t)
        {
            t.AdvanceTutorial -= OnAdvanceTutorial;
            t.AdvanceTutorial += OnAdvanceTutorial;
        }
    }

    protected override void OnDeinitialize()
    {
        if (Tutorial.Instance is { } t) t.AdvanceTutorial -= OnAdvanceTutorial;
        base.OnDeinitialize();
    }

    /// <summary>Keys over a list whose entries hold rows of buttons; null for a screen without such a list.</summary>
    protected virtual GuiListRowKeys? RowKeys => null;

    /// <summary>The list <see cref="RowKeys"/> acts on, as shown now.</summary>
    protected virtual GuiCoreList? RowKeysList => null;

    /// <summary>That list while it holds the focus.</summary>
    private GuiCoreList? FocusedRowList =>
        RowKeys is not null && Focused is GuiCoreList list && ReferenceEquals(list, RowKeysList) ? list : null;

    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir) =>
        (RowKeys?.CanMoveFocus(FocusedRowList, dir) ?? true) && base.CanMoveFocus_Internal(dir);

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        RowKeys?.HandleEvent(FocusedRowList);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        RowKeys?.Mark(FocusedRowList);
    }

    protected override void OnClosed()
    {
        if (ReportAnalytics && !string.IsNullOrEmpty(Node.Name))
        {
            int seconds = (int)MathF.Ceiling(TimeManager.TimeSinceLevelLoad(true) - m_SpentTime);
            string product = Game.Instance?.Model?.ProductInfo?.ProductIdGooglePlay ?? "";
            Analytics.ReportModeSpentTime(Node.Name, seconds, product, TavriUtils.GetDifficulty());
        }
        base.OnClosed();
    }

    /// <summary>The back key goes back one screen, as the screen's back button does; only a screen without a way back offers to quit.</summary>
    protected override bool OnEscape() => GoBackByEscape() || OfferQuitByEscape();

    /// <summary>
    /// When the screen shows its back button, enabled, the back key presses it: its press and repeats are taken,
    /// and its release does what the button's release does. False when there is no such button.
    /// </summary>
    protected bool GoBackByEscape()
    {
        if (m_buttonBack is not { } back || !IsAlive(back) || !back.IsEnabled || !back.IsVisible) return false;
        if (GuiEvent.Current is { EventType: GuiEvent.Type.KeyUp }) back.Released?.Invoke(back);
        return true;
    }

    private bool OfferQuitByEscape()
    {
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.KeyUp }) return false;
        ShowQuitDialogue();
        return true;
    }

    /// <summary>Opens the yes/no popup asking whether to quit ("Popup_Quit", never another yes/no popup); yes quits the application.</summary>
    public void ShowQuitDialogue()
    {
        if (Frontend is not { } frontend || !frontend.Views.Any(v => IsAlive(v) && v.Node.Name == POPUP_QUIT)) return;
        if (frontend.PushView(POPUP_QUIT) is not GuiViewPopupYesNo popup) return;
        if (popup.Caption is { } caption) caption.TextID = QUIT_CAPTION_TEXT_ID;
        if (popup.Text is { } text) text.TextID = QUIT_QUESTION_TEXT_ID;
        popup.HasClosed += result =>
        {
            if (result) Application.Quit();
        };
    }

    /// <summary>For screens' back key: false once the tutorial is finished or has reached <paramref name="step"/>; before it, offers to quit.</summary>
    public bool CanBeClosedBasedUponTutorial(Tutorial.E_Progress step)
    {
        if (tutorial is not { } t || t.finished) return false;
        if (t.m_Advancing) return true;
        if (t.progress >= step) return false;
        // a back button the tutorial shows is a way back: the back key presses it instead of offering to quit
        if (GoBackByEscape()) return true;
        if (GuiEvent.Current is { EventType: GuiEvent.Type.KeyUp }) ShowQuitDialogue();
        return true;
    }
}
