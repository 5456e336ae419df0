using Tavri.Engine;
using Tavri.GameTests.e2e;
using Tavri.GameTests.gui;
using Xunit.Abstractions;

namespace Tavri.GameTests.screens.layout;

using Tavri.Catalogue;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The hub's screens and popups, reached as a user reaches them, laid out at every window shape.</summary>
[Collection("Engine")]
public sealed class HubScreensLayoutTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("hub")]
    [InlineData("shop")]
    [InlineData("collection")]
    [InlineData("settings")]
    [InlineData("downloads")]
    [InlineData("gallery")]
    public void EveryElementOfTheScreenFitsEveryWindowShape(string screen)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var host = hub.Env.Host;
        switch (screen)
        {
            case "shop": GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop); break;
            case "collection": GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenCollection); break;
            case "settings": GuiFrontendHub.ShowSettings(); break;
            case "downloads": GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenDownloadList); break;
            case "gallery": GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_PhotoGallery); break;
        }
        host.RunFrames(60);
        // over the hub itself the kit's box shows in the scene, which its controls must leave clear
        var faults = ScreenLayoutCheck.AtEveryShape(host, () => GuiFrontendTavri.ActiveFrontend, 30, null, () => screen == "hub" ? Box() : []);
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The toast the help button raises, clicked with the mouse on the hub: once it has risen it is held there (the game's
    /// clock stopped, as a pause holds it) and laid out at every shape. Its text reads, and it leaves the bottom bar's
    /// buttons in sight: the short notice of a page opened, and the long one with the page's address where no web browser
    /// could be started.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHelpToastFitsEveryWindowShapeAndLeavesTheBottomBarClear(bool browser)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        if (!browser) Application.UrlLauncher = _ => false;
        var host = hub.Env.Host;
        var frontend = GuiFrontendTavri.ActiveFrontend!;
        var help = hub.Hub.GetChild<Tavri.Gui.Widgets.GuiButton>("button_BestOfPage", false)!;
        WorkbenchBuildDriver.ClickOn(host, help);
        var toast = frontend.FindView<Tavri.Gui.Views.GuiViewPopupToast>(true)!;
        hub.Env.RunUntil(() => toast.HasArrived, 10);
        float scale = Time.TimeScale;
        try
        {
            Time.TimeScale = 0f;
            var bubble = toast.Root!.GetChildren<Tavri.Gui.Core.GuiGroup>(false).First(g => g.Name == "Group");
            var over = new List<string>();
            var faults = ScreenLayoutCheck.AtEveryShape(host, () => GuiFrontendTavri.ActiveFrontend, 30, () =>
                over.AddRange(ScreenLayoutCheck.LiesOver(bubble, GuiFrontendTavri.ActiveFrontend!)
                    .Where(x => x.Contains("/button_", StringComparison.Ordinal))
                    .Select(x => Screen.Width + "x" + Screen.Height + " the toast " + ScreenLayoutCheck.Drawn(bubble.GuiTransform) + " lies over " + x)));
            faults.AddRange(over);
            Assert.True(toast.HasArrived && toast.IsVisible, "the toast left while it was laid out");
            foreach (var f in faults) output.WriteLine(f);
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            Time.TimeScale = scale;
            Application.UrlLauncher = null;
        }
    }

    private static IEnumerable<(string, Rect)> Box() =>
        Hub.Instance is { m_BoxMesh: { } box } && box.Node.ActiveInHierarchy && Camera.Main is { } camera
            ? [("the kit's box", ScreenLayoutCheck.OnScreen(box.Bounds, camera))]
            : [];

    /// <summary>
    /// A kit downloading from the content server, slowly: the downloads button with its count and bar over the hub
    /// and the shop, then, the download done, slid aside with its caption; whole on the window at every shape.
    /// </summary>
    [Theory]
    [InlineData("hub")]
    [InlineData("shop")]
    public void TheDownloadsButtonWhileAKitDownloadsAndAfterwardsFitsEveryWindowShape(string screen)
    {
        Tavri.Services.Content.ContentServer? server = null;
        try
        {
            using var hub = new MenuInputHub(MenuInputHub.Keys, () =>
            {
                server = new Tavri.Services.Content.ContentServer(Application.ContentPath) { ChunkSize = 16 * 1024, ChunkDelayMilliseconds = 150 };
                server.Start();
                GameDataManager.StorageOverride = server.UrlOf("Bundles/");
            });
            var host = hub.Env.Host;
            if (screen == "shop") GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop);
            var kit = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
            DlcManager.Instance!.DownloadProduct(kit.ProductInfo!.ProductIdGooglePlay, false);
            var downloads = GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewDownloads>(true)!;
            hub.Env.RunUntil(() => downloads.RunningDownloads > 0 && !downloads.ShowAnimationRunning && downloads.Caption is { IsVisible: true });
            var faults = ScreenLayoutCheck.AtEveryShape(host, () => GuiFrontendTavri.ActiveFrontend, 30);
            Assert.True(downloads.RunningDownloads > 0, "the download ended before every shape was seen");

            server!.ChunkDelayMilliseconds = 0;
            Screen.SetSize(1280, 720);
            hub.Env.RunUntil(() => ProductIndexLoader.Instance.IsInCache(kit) && !DlcManager.Instance.HasActiveDownloads, 60);
            host.RunFrames(60);
            Assert.True(downloads.TotalDownloads > 0 && downloads.RunningDownloads == 0);
            faults.AddRange(ScreenLayoutCheck.AtEveryShape(host, () => GuiFrontendTavri.ActiveFrontend, 30).Select(f => "afterwards " + f));
            foreach (var f in faults) output.WriteLine(f);
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            server?.Dispose();
        }
    }
}
