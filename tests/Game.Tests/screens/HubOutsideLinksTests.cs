/*
 * Drives the hub with real clicks through WorkbenchBuildDriver and reads the outcome from the
 * toast popup or from the view on top. The link tests cover both outcomes of opening a page: by
 * default the toast announces what is being opened, and with Application.UrlLauncher replaced by
 * one that reports failure it must give the address instead. The sign-in and settings tests use
 * the same pattern of opening the hub, clicking, running frames and then checking.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// The hub's buttons that hand over to another program (the tips page, the social network's page, the
/// support e-mail, the social club) say so with a toast, and the settings' close button leaves the settings
/// like the back key.
/// </summary>
[Collection("Engine")]
public sealed class HubOutsideLinksTests
{
    [Theory]
    [InlineData("button_BestOfPage", OutsideAppNotice.TEXT_OPENING_WEB_PAGE)]
    [InlineData("button_FBPage", OutsideAppNotice.TEXT_OPENING_SOCIAL_PAGE)]
    [InlineData("button_Support", OutsideAppNotice.TEXT_OPENING_MAIL)]
    [InlineData("BottomGroup/button_Social", OutsideAppNotice.TEXT_OPENING_SOCIAL_PAGE)]
    public void AButtonThatOpensAnotherProgramSaysSo(string button, int text)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        d.Click(hub.GetChild<GuiButton>(button, false)!);
        // The click is handled over the following frames, so the toast is read only after a few
        // have run.
        d.Frames(5);
        var toast = GuiFrontendTavri.GetScreen<GuiViewPopupToast>()!;
        Assert.True(toast.IsOpen, "no toast after " + button);
        Assert.Equal(TextDatabase.Localize[text], toast.Text!.Text);
    }

    [Theory]
    [InlineData("button_BestOfPage", false)]
    [InlineData("button_FBPage", true)]
    [InlineData("BottomGroup/button_Social", true)]
    public void APagesButtonOnAComputerWithNoWebBrowserSaysSoInWordsAndShowsTheAddress(string button, bool social)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        // Returning false stands for a computer where the page could not be opened. The launcher
        // must be in place before the click that uses it.
        Application.UrlLauncher = _ => false;
        try
        {
            var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
            d.Click(hub.GetChild<GuiButton>(button, false)!);
            d.Frames(5);
            var toast = GuiFrontendTavri.GetScreen<GuiViewPopupToast>()!;
            Assert.True(toast.IsOpen, "no word when the page could not be opened");
            string said = toast.Text!.Text ?? "";
            var settings = Tavri.Data.Settings.GameSettings.Generic;
            // Differing from the normal announcement is not enough, since any other text would
            // pass; the next check also requires the address itself within the message.
            Assert.NotEqual(TextDatabase.Localize[social ? OutsideAppNotice.TEXT_OPENING_SOCIAL_PAGE : OutsideAppNotice.TEXT_OPENING_WEB_PAGE], said);
            Assert.Contains(social ? Tavri.Platform.Plugins.NativeUtils.FBPageWebAddress(settings.FacebookPageName) : settings.URLTipsAndTricks, said, StringComparison.Ordinal);
        }
        finally
        {
            // The launcher is static, so leaving the failing one in place would carry over into
            // later tests.
            Application.UrlLauncher = null;
        }
    }

    [Fact]
    public void TheSignInButtonSaysInWordsThatSigningInFailed()
    {
        // Nothing in this test arranges the failure; it relies on signing in not succeeding in the
        // test environment.
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        var login = hub.GetChild<GuiButton>("button_Login", false)!;
        d.Frames(5);
        Assert.True(login.IsVisible);
        d.Click(login);
        d.Frames(5);
        var toast = GuiFrontendTavri.GetScreen<GuiViewPopupToast>()!;
        Assert.True(toast.IsOpen, "no word after the sign-in failed");
        Assert.Equal(TextDatabase.Localize[GuiMenuHub.TEXT_LOGIN_FAILED], toast.Text!.Text);
    }

    [Fact]
    public void TheSettingsCloseButtonLeavesTheSettings()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        d.Click(hub.GetChild<GuiButton>("button_Settings", false)!);
        d.Until(() => d.Top == GuiFrontendHub.viewName_ScreenSettingsControls, "the settings");
        d.Frames(10);
        // The close button is looked up on the current top view, so the settings must have become
        // the top view before this line.
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!);
        d.Until(() => d.Top == "Screen_Hub", "the hub again", 60);
        // The hub being on top does not prove the settings are gone. This looks for
        // ScreenSettings, a different view name from the ScreenSettingsControls waited for above,
        // so a settings view left in the frontend is caught.
        Assert.False(WorkbenchBuildDriver.Frontend.Contains(GuiFrontendHub.viewName_ScreenSettings));
    }
}
