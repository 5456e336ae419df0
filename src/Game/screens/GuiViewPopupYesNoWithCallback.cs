namespace Tavri.Screens;

using Tavri.Gui.Widgets;

/// <summary>
/// A yes/no popup that also reports its answer through <see cref="WaitForUserResponse"/>, once per opening.
/// Its close button answers no and closes it.
/// </summary>
public class GuiViewPopupYesNoWithCallback : GuiViewPopupYesNo
{
    private GuiButton? m_BoundClose;

    /// <summary>Raised once with the answer after the popup has closed; the subscribers are dropped afterwards.</summary>
    public event Action<bool>? WaitForUserResponse;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_BoundClose = CloseButton ?? GetChild<GuiButton>(CLOSE_BUTTON, true);
        if (m_BoundClose is not null) m_BoundClose.Released += OnCloseReleased;
    }

    protected override void OnDeinitialize()
    {
        if (m_BoundClose is not null) m_BoundClose.Released -= OnCloseReleased;
        m_BoundClose = null;
        base.OnDeinitialize();
    }

    private void OnCloseReleased(GuiButton _) => Answer(false);

    protected override void OnClosed()
    {
        base.OnClosed();
        var handlers = WaitForUserResponse;
        WaitForUserResponse = null;
        handlers?.Invoke(Result);
    }
}
