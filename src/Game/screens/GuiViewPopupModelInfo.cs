/*
 * Ties an optional close button to Close for as long as the view is initialized.
 */
namespace Tavri.Screens;

using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>The kit's name and description; its close button closes it.</summary>
public class GuiViewPopupModelInfo : GuiViewTextBox
{
    public const string GROUP_CLOSE = "/Group/CloseButton";

    private GuiButton? m_Close;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Close = GetChild<GuiButton>(GROUP_CLOSE, true);
        if (m_Close is not null) m_Close.Released += OnCloseReleased;
    }

    protected override void OnDeinitialize()
    {
        // Pairs with the subscription in OnInitialize; without it, initializing again on the same
        // button would run Close twice for one press.
        if (m_Close is not null) m_Close.Released -= OnCloseReleased;
        base.OnDeinitialize();
    }

    private void OnCloseReleased(GuiButton _) => Close();
}
