namespace Tavri.Screens;

using Tavri.Gui.Views;

/// <summary>
/// Tells the user, with a toast, that a press handed over to another program (the web browser, the e-mail
/// program, the social network's page), so a press that leaves the app never looks as if nothing happened.
/// </summary>
public static class OutsideAppNotice
{
    public const int TEXT_OPENING_WEB_PAGE = 1093;
    public const int TEXT_OPENING_MAIL = 1094;
    public const int TEXT_OPENING_SOCIAL_PAGE = 1095;

    /// <summary>Shows the toast of the text on the active frontend; nothing without one.</summary>
    public static void Show(int textId)
    {
        if (GuiFrontendTavri.ActiveFrontend is not { } frontend || frontend.FindView<GuiViewPopupToast>(true) is not { } toast) return;
        if (!toast.IsOpen) frontend.PushView(toast);
        toast.ShowToast(textId);
    }
}
