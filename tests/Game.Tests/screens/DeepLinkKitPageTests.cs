/*
 * Starts the hub with a link passed as a command-line argument and presses the buttons of the kit
 * page that opens. OpenedByLink returns a driver with that page on top; each test disposes the
 * driver and calls Done in a finally block. Link and plugin state is static, so it is cleared
 * before the start as well as afterwards.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A kit's page opened by a link, with the kit not on the device: its buttons do what the shop's page of the kit
/// does. "Download" fetches the kit, "More about it" opens its web page, and the close button closes the page.
/// </summary>
[Collection("Engine")]
public sealed class DeepLinkKitPageTests
{
    /// <summary>
    /// The argument is set and the earlier state reset before StartHub, because the hub must come
    /// up with this link and not a previous one.
    /// </summary>
    private static WorkbenchBuildDriver OpenedByLink(string link)
    {
        var d = new WorkbenchBuildDriver();
        Application.Configure(["--deeplink", link]);
        Hub.ResetPluginsForTests();
        Corvantis.Game.Plugins.DeepLinks.ResetForTests();
        DesktopDeviceSide.DeepLinks.Reset();
        d.Env.StartHub();
        d.Until(() => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name == "Popup_ProductStandard", "the kit's page opened by the link");
        d.Frames(5);
        return d;
    }

    private static void Done()
    {
        Corvantis.Game.Plugins.DeepLinks.ResetForTests();
        Hub.ResetPluginsForTests();
    }

    [Fact]
    public void Download_on_a_linked_kit_page_fetches_the_kit()
    {
        using var d = OpenedByLink("tavri://detail=kit_a");
        try
        {
            var page = GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!;
            Assert.Equal("kit_a", page.Products.Single().PackageName);
            var kit = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
            // Without this check, a kit already in the cache would satisfy the wait below at once,
            // with nothing downloaded.
            Assert.False(ProductIndexLoader.Instance.IsInCache(kit));
            Assert.True(page.AcceptButton!.IsEnabled, "the page's Download button is not enabled");
            d.Click(page.AcceptButton);
            d.Until(() => ProductIndexLoader.Instance.IsInCache(kit), "kit_a downloaded");
        }
        finally { Done(); }
    }

    [Fact]
    public void More_about_it_on_a_linked_kit_page_opens_the_kits_web_page()
    {
        using var d = OpenedByLink("tavri://detail=kit_a");
        try
        {
            var page = GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!;
            var about = page.AboutButton!;
            Assert.True(about.IsVisible);
            int before = Application.OpenedUrls.Count;
            d.Click(about);
            d.Frames(2);
            // Only addresses added since the count was taken are compared: with two earlier
            // entries, Skip(2) leaves the new ones, and there must be exactly one.
            Assert.Equal([((ModelInfo)page.Products.Single()).AboutURL], Application.OpenedUrls.Skip(before));

            d.Click(page.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, true)!);
            d.Until(() => !page.IsOpen, "the page closed");
        }
        finally { Done(); }
    }
}
