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

    public const int TEXT_PAGE_NOT_OPENED = 1099;

    /// <summary>
    /// Opens a web page in the browser and says so; when no browser could be started, says that in words and
    /// shows the page's address, so the user can open it by hand.
    /// </summary>
    public static void OpenWebPage(string? url)
    {
        if (Core.Util.TavriUtils.ShowWeb(url)) Show(TEXT_OPENING_WEB_PAGE);
        else NotOpened(url);
    }

    /// <summary>Opens the social network's page and says so; when it could not be opened, says that and shows its address.</summary>
    public static void OpenSocialPage()
    {
        var settings = Data.Settings.GameSettings.Generic;
        if (Platform.Plugins.NativeUtils.OpenFBPage(settings.FacebookPageID, settings.FacebookPageName)) Show(TEXT_OPENING_SOCIAL_PAGE);
        else NotOpened(Platform.Plugins.NativeUtils.FBPageWebAddress(settings.FacebookPageName));
    }

    private static void NotOpened(string? url) =>
        ShowText(Data.Texts.TextDatabase.Localize[TEXT_PAGE_NOT_OPENED].Replace("{0}", url ?? "", StringComparison.Ordinal));

    /// <summary>Shows a text in the toast of the active frontend; nothing without one.</summary>
    public static void ShowText(string text)
    {
        if (GuiFrontendTavri.ActiveFrontend is not { } frontend || frontend.FindView<GuiViewPopupToast>(true) is not { } toast) return;
        if (!toast.IsOpen) frontend.PushView(toast);
        toast.ShowToast(text);
    }

    /// <summary>Shows the toast of the text on the active frontend; nothing without one.</summary>
    public static void Show(int textId)
    {
        if (GuiFrontendTavri.ActiveFrontend is not { } frontend || frontend.FindView<GuiViewPopupToast>(true) is not { } toast) return;
        if (!toast.IsOpen) frontend.PushView(toast);
        toast.ShowToast(textId);
    }
}
