namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;

/// <summary>
/// The settings container ("Screen_Settings"): its frame "Group" behind the controls view, which it pushes
/// when it becomes visible. A touch that begins outside the frame closes the top view.
/// </summary>
public class GuiViewSettings : GuiViewScreen
{
    public const string GROUP = "/Group";

    private GuiBehaviour? m_Group;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Group = GetChild(GROUP, false);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (Node.Name != GuiFrontendHub.viewName_ScreenSettingsControls && Frontend is { } frontend
            && !frontend.Contains(GuiFrontendHub.viewName_ScreenSettingsControls))
            frontend.PushView(GuiFrontendHub.viewName_ScreenSettingsControls);
    }

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        GuiUtility.TryCloseViewOnTap(this, m_Group, false);
    }
}
