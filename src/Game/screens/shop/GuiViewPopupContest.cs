namespace Tavri.Screens.Shop;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>The photo-contest announcement; its close button answers no, and the hub opens the contest page on yes.</summary>
public class GuiViewPopupContest : GuiViewPopupYesNo
{
    public const string POPUP_CONTEST_START = "Popup_ContestStart";
    public const string POPUP_CONTEST_END = "Popup_ContestEnd";

    private GuiButton? m_Close;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Close = GetChild<GuiButton>(CLOSE_BUTTON, false);
        if (m_Close is not null) m_Close.Released += OnCloseReleased;
    }

    private void OnCloseReleased(GuiButton _) => Close();

    protected override void OnDeinitialize()
    {
        if (m_Close is not null && IsAlive(m_Close)) m_Close.Released -= OnCloseReleased;
        base.OnDeinitialize();
    }

    /// <summary>
    /// Pushes a contest announcement by name unless one is stacked; yes opens the contest page of the
    /// settings (absolute http or https only).
    /// </summary>
    public static GuiViewPopupContest? ShowContestView(string viewName)
    {
        if (GuiFrontendTavri.IsStacked<GuiViewPopupContest>()) return null;
        if (GuiFrontendTavri.ShowScreen(viewName) is not GuiViewPopupContest popup) return null;
        popup.HasClosed += yes => { if (yes) TavriUtils.ShowWeb(GameSettings.Generic.URLContest); };
        return popup;
    }
}
