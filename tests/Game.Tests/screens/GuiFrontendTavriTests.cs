/*
 * Covers the static calls of GuiFrontendTavri, through which screens are shown, hidden and queried
 * and errors are reported. Two tables pin the error texts and the megabyte text. The other two
 * tests run the same calls without a frontend and on a loaded hub scene, where the order of the
 * steps matters, since each call changes the one stack of screens that the next looks at.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Views;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The static screen operations, the error table and the free-space text.</summary>
[Collection("Engine")]
public sealed class GuiFrontendTavriTests
{
    /// <summary>
    /// Several errors share a pair of texts: both file-not-found errors give 2061 and 2055, and the
    /// expired link and timer give the same general pair as Undefined.
    /// </summary>
    [Theory]
    [InlineData(DlcPackage.E_Error.BundleNotCompatible, 2054, 2064)]
    [InlineData(DlcPackage.E_Error.HostNotResovled, 2058, 2059)]
    [InlineData(DlcPackage.E_Error.ShopNotInitializedYet, 107, 4105)]
    [InlineData(DlcPackage.E_Error.FileNotFound, 2061, 2055)]
    [InlineData(DlcPackage.E_Error.FileNotFound404, 2061, 2055)]
    [InlineData(DlcPackage.E_Error.MissingPackagesOrMigration, 113, 4106)]
    [InlineData(DlcPackage.E_Error.GatewayTimeout504, 2066, 2065)]
    [InlineData(DlcPackage.E_Error.UrlLinkExpired, 2050, 2051)]
    [InlineData(DlcPackage.E_Error.DownloadTimerExpired, 2050, 2051)]
    [InlineData(DlcPackage.E_Error.Undefined, 2050, 2051)]
    public void EachErrorHasItsCaptionAndTextAndEveryTextExists(DlcPackage.E_Error error, int caption, int text)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        Assert.Equal((caption, text), GuiFrontendTavri.ErrorTexts(error));
        Assert.True(TextDatabase.Contains(caption) && TextDatabase.Contains(text));
    }

    /// <summary>
    /// Bytes are cut down to whole megabytes and then raised to at least one: 1048575 is a byte
    /// short of a megabyte and would give 0, yet reads "1 MB", while 1000 bytes above five
    /// megabytes add nothing.
    /// </summary>
    [Theory]
    [InlineData(0L, "1 MB")]
    [InlineData(1048575L, "1 MB")]
    [InlineData(5L * 1048576, "5 MB")]
    [InlineData(5L * 1048576 + 1000, "5 MB")]
    public void TheFreeSpaceTextGivesWholeMegabytesAndAtLeastOne(long bytes, string expected) =>
        Assert.Equal(expected, GuiFrontendTavri.FreeSpaceText(bytes));

    /// <summary>
    /// The host runs with no scene loaded. Calls with a result must give null or false, and those
    /// without one pass by not throwing.
    /// </summary>
    [Fact]
    public void WithoutAnActiveFrontendEveryOperationIsSafe()
    {
        using var host = new HeadlessHost();
        Assert.Null(GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>());
        Assert.Null(GuiFrontendTavri.ShowScreen("Screen_Hub"));
        Assert.Null(GuiFrontendTavri.GetScreen<GuiViewPopupError>());
        Assert.Null(GuiFrontendTavri.TopScreen());
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupError>());
        Assert.Null(GuiFrontendTavri.ShowError(DlcPackage.E_Error.Undefined));
        GuiFrontendTavri.HideScreen<GuiViewLoadingScreen>();
        GuiFrontendTavri.CloseAll(true);
        GuiFrontendTavri.DisplayProductDetailPopup(new ModelInfo { PackageName = "kit_a" }, null, false);
    }

    [Fact]
    public void TheHubScreenStaysTheErrorPopupShowsOnceAndReplacesTheBackdrop()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Hub);
        host.RunFrames(3);
        // Closing everything with false still leaves the hub screen on top, so the steps below
        // start from the hub alone.
        GuiFrontendTavri.CloseAll(false);
        Assert.Equal(GuiFrontendTavri.viewName_ScreenHub, GuiFrontendTavri.TopScreen()?.Node.Name);

        GuiFrontendTavri.ShowScreen<GuiViewBlack>();
        Assert.Null(GuiFrontendTavri.ShowError(DlcPackage.E_Error.None));
        var popup = GuiFrontendTavri.ShowError(DlcPackage.E_Error.ShopNotInitializedYet);
        Assert.NotNull(popup);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewBlack>());
        // While one error popup is stacked a second error gives null and changes nothing: the
        // caption stays 107, from the first error, not the 2061 of FileNotFound.
        Assert.Null(GuiFrontendTavri.ShowError(DlcPackage.E_Error.FileNotFound));
        Assert.Equal(107, popup!.Caption!.TextID);
        bool closed = false;
        popup.HasClosed += () => closed = true;
        popup.Close();
        host.RunFrames(1);
        Assert.True(closed);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupError>());
    }
}
