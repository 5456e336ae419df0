namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// A yes/no question popup. Releasing "AcceptButton" answers yes and closes it; every other way of closing
/// (the escape key, "CloseButton") answers no. Labels relabelled for one opening come back on close.
/// </summary>
public class GuiViewPopupYesNo : GuiViewTextBox
{
    public const string ACCEPT_BUTTON = "AcceptButton";
    public const string CLOSE_BUTTON = "CloseButton";
    public const string BUTTON_LABEL = "Label";

    /// <summary>Raised once per opening with the answer; the subscribers are dropped afterwards.</summary>
    public event Action<bool>? HasClosed;

    private bool m_Result;
    private GuiButton? m_AcceptButton;
    private GuiButton? m_CloseButton;
    private bool m_ButtonsLooked;
    private int m_OriginalAcceptTextID;
    private int m_OriginalCloseTextID;

    /// <summary>True only when the popup was accepted.</summary>
    public bool Result => m_Result;

    public GuiButton? AcceptButton { get { LookUpButtons(); return m_AcceptButton; } }

    private void LookUpButtons()
    {
        if (m_ButtonsLooked) return;
        m_ButtonsLooked = true;
        m_AcceptButton = GetChild<GuiButton>(ACCEPT_BUTTON, true);
        m_CloseButton = CloseButton ?? GetChild<GuiButton>(CLOSE_BUTTON, true);
        m_OriginalAcceptTextID = LabelOf(m_AcceptButton)?.TextID ?? 0;
        m_OriginalCloseTextID = LabelOf(m_CloseButton)?.TextID ?? 0;
    }

    private static GuiText? LabelOf(GuiButton? button) =>
        button is null ? null : GuiBehaviourUtility.GetChild<GuiText>(button, BUTTON_LABEL, false);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (AcceptButton is { } accept) accept.Released += OnAccept;
    }

    protected override void OnDeinitialize()
    {
        if (m_AcceptButton is not null) m_AcceptButton.Released -= OnAccept;
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Result = false;
    }

    private void OnAccept(GuiButton _) => OnAcceptReleased();

    /// <summary>The accept button was released: answers yes and closes.</summary>
    protected virtual void OnAcceptReleased() => Answer(true);

    /// <summary>Closes the popup with an answer.</summary>
    public void Answer(bool result)
    {
        m_Result = result;
        Close(true);
    }

    protected override void OnClosed()
    {
        var handlers = HasClosed;
        HasClosed = null;
        handlers?.Invoke(m_Result);
        if (m_ButtonsLooked)
        {
            if (LabelOf(m_AcceptButton) is { } a) a.SetTextID(m_OriginalAcceptTextID);
            if (LabelOf(m_CloseButton) is { } c) c.SetTextID(m_OriginalCloseTextID);
        }
        base.OnClosed();
    }
}
