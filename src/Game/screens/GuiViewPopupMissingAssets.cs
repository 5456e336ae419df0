namespace Tavri.Screens;

using Tavri.Gui.Widgets;

/// <summary>Tells that a paint or sticker set the user has is not on the device; accepting goes on without it.</summary>
public class GuiViewPopupMissingAssets : GuiViewPopupYesNo
{
    protected override void OnInitialize()
    {
        base.OnInitialize();
        if ((CloseButton ?? GetChild<GuiButton>(CLOSE_BUTTON, true)) is { } close) close.Released = _ => Close();
    }
}
