namespace Tavri;

/// <summary>A yes/no question popup. For now its answer buttons ("YesButton", "NoButton") and the closing event.</summary>
public class GuiViewPopupYesNo : GuiViewTextBox
{
    public const string YES_BUTTON = "YesButton";
    public const string NO_BUTTON = "NoButton";

    /// <summary>Raised once per opening with the answer; the subscribers are dropped afterwards.</summary>
    public event Action<bool>? HasClosed;

    private bool m_Result;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (GetChild<GuiButton>(YES_BUTTON, false) is { } yes) yes.Released = _ => Answer(true);
        if (GetChild<GuiButton>(NO_BUTTON, false) is { } no) no.Released = _ => Answer(false);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Result = false;
    }

    /// <summary>Closes the popup with an answer.</summary>
    public void Answer(bool result)
    {
        m_Result = result;
        Close(true);
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        var handlers = HasClosed;
        HasClosed = null;
        handlers?.Invoke(m_Result);
    }
}
