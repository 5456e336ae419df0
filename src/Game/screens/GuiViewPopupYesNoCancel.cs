namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// A yes/no/cancel question: "AcceptButton" answers yes, "DenyButton" no; every other way of closing
/// (the close button, the escape key) answers cancel. Labels relabelled for one opening come back on close.
/// </summary>
public class GuiViewPopupYesNoCancel : GuiViewTextBox
{
    public enum E_Result
    {
        Yes = 0,
        No = 1,
        Cancel = 2,
    }

    public const string ACCEPT_BUTTON = "AcceptButton";
    public const string DENY_BUTTON = "DenyButton";
    public const string CLOSE_BUTTON = "CloseButton";
    public const string BUTTON_LABEL = "Label";

    /// <summary>Raised once per opening with the answer; the subscribers are dropped afterwards.</summary>
    public event Action<E_Result>? HasClosed;

    private E_Result m_Result = E_Result.Cancel;
    private GuiButton? m_AcceptButton;
    private GuiButton? m_DenyButton;
    private GuiButton? m_CloseButton;
    private int m_OriginalAcceptTextID;
    private int m_OriginalDenyTextID;
    private int m_OriginalCloseTextID;

    public bool Yes => m_Result == E_Result.Yes;

    public bool No => m_Result == E_Result.No;

    public bool Cancel => m_Result == E_Result.Cancel;

    public GuiButton? AcceptButton => m_AcceptButton;

    public GuiButton? DenyButton => m_DenyButton;

    public GuiButton? CloseButtonOfPopup => m_CloseButton;

    private static GuiText? LabelOf(GuiButton? button) =>
        button is null ? null : GuiBehaviourUtility.GetChild<GuiText>(button, BUTTON_LABEL, false);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_AcceptButton = GetChild<GuiButton>(ACCEPT_BUTTON, true);
        m_DenyButton = GetChild<GuiButton>(DENY_BUTTON, true);
        m_CloseButton = GetChild<GuiButton>(CLOSE_BUTTON, true);
        m_OriginalAcceptTextID = LabelOf(m_AcceptButton)?.TextID ?? 0;
        m_OriginalDenyTextID = LabelOf(m_DenyButton)?.TextID ?? 0;
        m_OriginalCloseTextID = LabelOf(m_CloseButton)?.TextID ?? 0;
        if (m_AcceptButton is not null) m_AcceptButton.Released += OnAccept;
        if (m_DenyButton is not null) m_DenyButton.Released += OnDeny;
        if (m_CloseButton is not null) m_CloseButton.Released += OnCancel;
    }

    protected override void OnDeinitialize()
    {
        if (m_AcceptButton is not null) m_AcceptButton.Released -= OnAccept;
        if (m_DenyButton is not null) m_DenyButton.Released -= OnDeny;
        if (m_CloseButton is not null) m_CloseButton.Released -= OnCancel;
        base.OnDeinitialize();
    }

    private void OnAccept(GuiButton _) => Answer(E_Result.Yes);

    // the third button ("later" in the rate prompt) answers as closing the popup any other way does
    private void OnCancel(GuiButton _) => Answer(E_Result.Cancel);

    private void OnDeny(GuiButton _) => Answer(E_Result.No);

    /// <summary>Closes the popup with an answer.</summary>
    public void Answer(E_Result result)
    {
        m_Result = result;
        Close(true);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Result = E_Result.Cancel;
    }

    protected override void OnClosed()
    {
        var handlers = HasClosed;
        HasClosed = null;
        handlers?.Invoke(m_Result);
        LabelOf(m_AcceptButton)?.SetTextID(m_OriginalAcceptTextID);
        LabelOf(m_DenyButton)?.SetTextID(m_OriginalDenyTextID);
        LabelOf(m_CloseButton)?.SetTextID(m_OriginalCloseTextID);
        base.OnClosed();
    }
}
