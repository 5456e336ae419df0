namespace Tavri.Screens;

using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>The rare joke crash screen; its "/Group/CloseButton" closes it (least form).</summary>
public class GuiViewPopupBlueDeath : GuiViewModal
{
    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (GetChild<GuiButton>("/Group/CloseButton", false) is { } close) close.Released += _ => Close();
    }
}
