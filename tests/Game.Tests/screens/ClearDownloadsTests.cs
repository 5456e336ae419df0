/*
 * Takes one kit through a full cycle with simulated input: cleared from the settings, gone from
 * the collection, still offered in the shop, then downloaded and listed again. Open starts from
 * the hub and Back returns to it, so the two calls must alternate. Listed gives a different answer
 * in the collection than in the shop, so the matching screen is opened before it is read.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Clearing the downloads from the settings (confirmed) empties the collection of downloaded kits, while the
/// shop keeps offering every kit, which downloads again into the collection, without a restart.
/// </summary>
[Collection("Engine")]
public sealed class ClearDownloadsTests
{
    /// <summary>
    /// A null result from the index counts as an empty list.
    /// </summary>
    private static string[] Listed(E_ProductType type) =>
        ProductIndexLoader.Instance!.GetFilteredItems(type)?.Select(p => p.PackageName).ToArray() ?? [];

    /// <summary>
    /// The button is a path below the hub's node, such as "BottomGroup/button_Store", and the view
    /// is the name that must come out on top.
    /// </summary>
    private static void Open(WorkbenchBuildDriver d, string button, string view)
    {
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>(button, false)!);
        d.Until(() => d.Top == view, view);
        d.Frames(20);
    }

    private static void Back(WorkbenchBuildDriver d)
    {
        d.Host.Input.PressKey(KeyCode.Escape);
        d.Frames(2);
        d.Host.Input.ReleaseKey(KeyCode.Escape);
        d.Frames(10);
        d.Until(() => d.Top == "Screen_Hub", "the hub again");
    }

    [Fact]
    public void AfterClearingTheShopStillOffersEveryKitAndAKitDownloadsAgain()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        Open(d, "button_Settings", GuiFrontendHub.viewName_ScreenSettingsControls);
        var settings = WorkbenchBuildDriver.Frontend.TopView!;
        // The clear button sits inside this group, so the group is shown before the click.
        settings.GetChild(GuiViewSettingsControls.GROUP_DEBUG, false)!.IsVisible = true;
        d.Frames(2);
        d.Click(settings.GetChild<GuiButton>(GuiViewSettingsControls.GROUP_DEBUG + "/" + GuiViewSettingsControls.BUTTON_CLEAR_CACHE, false)!);
        d.Until(() => d.Top == GuiViewSettingsControls.POPUP_CONFIRM, "the question");
        d.Frames(10);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!);
        d.Frames(10);
        Back(d);

        var kitA = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
        Assert.False(ProductIndexLoader.Instance.IsInCache(kitA));
        Open(d, "BottomGroup/button_Collection", "Screen_Collection");
        Assert.DoesNotContain("kit_a", Listed(E_ProductType.Model));
        Back(d);

        Open(d, "BottomGroup/button_Store", "Screen_Shop");
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!.GetChild<GuiToggle>("TopNavigation/Border/Models_Toggle", false)!);
        d.Frames(20);
        // Sorting makes the check independent of the index's order, and comparing the whole list
        // also fails on an extra kit.
        Assert.Equal(["kit_a", "kit_b"], Listed(E_ProductType.Model).Order());

        // The download is started through the manager rather than by a click, and the cache is
        // awaited before leaving the shop.
        DlcManager.Instance!.DownloadProduct(kitA.ProductInfo!.ProductIdGooglePlay, false);
        d.Until(() => ProductIndexLoader.Instance.IsInCache(kitA), "kit_a downloaded again");
        Back(d);
        Open(d, "BottomGroup/button_Collection", "Screen_Collection");
        Assert.Contains("kit_a", Listed(E_ProductType.Model));
    }
}
