/*
 * Runs the hub headless and checks two kinds of popup: the storefront choice, which must reach
 * both the options and the save, and the contest announcements, which may open the contest page
 * only on a yes. The hub tests start through Hub(), which returns once the hub has stopped
 * loading, then show a popup by name and run frames so that it can react. The name parsing test
 * needs just a bare host and one component.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.catalogue;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop;

/// <summary>The storefront choice and the contest announcements of the hub.</summary>
[Collection("Engine")]
public sealed class RetailContestPopupTests
{
    private static HubStartUpEnvironment Hub(bool input = false)
    {
        var env = new HubStartUpEnvironment(tutorialFinished: true);
        // Input has to be set up before StartHub, so it is chosen by a parameter rather than
        // switched on later.
        if (input)
        {
            // the frontend routes touches to its views only while playing
            Application.IsPlaying = true;
            InputManager.ResetForTests();
        }
        env.StartHub();
        env.RunUntil(() => global::Tavri.Scenes.Hub.Instance is { LoadInProgress: false });
        return env;
    }

    [Theory]
    [InlineData("UK", AmazonPartnerSettings.NationalVersion.UK)]
    [InlineData("Brazil", AmazonPartnerSettings.NationalVersion.Brazil)]
    [InlineData("Narnia", AmazonPartnerSettings.NationalVersion._Last)]
    [InlineData("2", AmazonPartnerSettings.NationalVersion._Last)]
    [InlineData("uk", AmazonPartnerSettings.NationalVersion._Last)]
    [InlineData("", AmazonPartnerSettings.NationalVersion._Last)]
    public void ASelectionTextNamesAStorefrontExactlyOrNone(string text, AmazonPartnerSettings.NationalVersion expected)
    {
        using var host = new Tavri.Engine.Hosting.HeadlessHost();
        var popup = new Node("Popup_AmazonSelect").AddComponent<GuiViewPopupAmazonSelect>();
        // The text must match a storefront name exactly: "uk" fails on case, and "2" is refused
        // although it is the number stored for UK.
        popup.SelectedVersionName = text;
        Assert.Equal(expected, popup.SelectedAmazonVersion);
    }

    [Fact]
    public void AChosenStorefrontIsStoredAndHighlightedNextTimeAndATapOutsideKeepsIt()
    {
        using var env = Hub(input: true);
        var popup = (GuiViewPopupAmazonSelect)GuiFrontendTavri.ShowScreen("Popup_AmazonSelect")!;
        env.Host.RunFrames(2);
        // The button's index is also the stored value: button 2 selects UK and leaves 2 in the
        // save.
        popup.StorefrontButton(2)!.Released!.Invoke(null!);
        env.Host.RunFrames(1);
        Assert.False(popup.IsOpen);
        Assert.Equal(AmazonPartnerSettings.NationalVersion.UK, Options.Instance!.AmazonVersion);
        Assert.Equal(2, GameSave.AmazonVersion);

        // The same popup object is shown again, so the reference from the first time stays usable
        // below.
        GuiFrontendTavri.ShowScreen("Popup_AmazonSelect");
        env.Host.RunFrames(2);
        Assert.True(popup.StorefrontButton(2)!.IsHighlighted);
        Assert.False(popup.StorefrontButton(0)!.IsHighlighted);
        // a tap outside the frame closes it without a new choice
        Tavri.GameTests.gui.GuiTestScene.Touch(0, 20f, 20f, TouchPhase.Began);
        Tavri.GameTests.gui.GuiTestScene.Touch(0, 20f, 20f, TouchPhase.Ended);
        env.Host.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.Equal(AmazonPartnerSettings.NationalVersion.UK, Options.Instance.AmazonVersion);
    }

    [Theory]
    [InlineData(GuiViewPopupContest.POPUP_CONTEST_START, true)]
    [InlineData(GuiViewPopupContest.POPUP_CONTEST_END, false)]
    public void AContestPopupOpensTheContestPageOnlyOnYes(string view, bool yes)
    {
        using var env = Hub();
        // Opened addresses are recorded on the static Application, so those of earlier tests must
        // be dropped before the final comparison.
        Application.ClearOpenedUrls();
        var popup = GuiViewPopupContest.ShowContestView(view)!;
        // While one contest popup is open, a request for another is refused with null.
        Assert.Null(GuiViewPopupContest.ShowContestView(GuiViewPopupContest.POPUP_CONTEST_END));
        env.Host.RunFrames(1);
        // The no case goes through the close button, so dismissing the popup is checked to open
        // nothing.
        if (yes) popup.Answer(true);
        else popup.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, false)!.Released!.Invoke(null!);
        env.Host.RunFrames(1);
        Assert.False(popup.IsOpen);
        Assert.Equal(yes ? [GameSettings.Generic.URLContest] : [], Application.OpenedUrls);
    }
}
