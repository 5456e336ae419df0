using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The shop's Kits tab lists every kit of the catalogue, under "All" and under its own category, not only
/// inside their bundle; a paint or sticker set shows a picture of its own and opens; the shop opened from the shop start
/// goes back to it; a kit downloaded from it is seen downloading, loses its "New" badge, a bundle now wholly on the device
/// leaves the Bundles tab with its badge, and the emptied page says why it is empty; the downloads button flying into
/// place takes no tap meant for a box beneath it.
/// </summary>
[Collection("Engine")]
public sealed class ShopListingTests
{
    private static GuiMenuProductShop Shop => GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!;

    private static string[] Listed => ProductIndexLoader.Instance!.GetFilteredItems(E_ProductType.None)!.Select(p => p.PackageName).ToArray();

    private static string[] Categories =>
        Shop.GetChild<GuiCoreList>(GuiMenuProductBase.SCROLLER_NAME, true)!.Node.GetComponentsInChildren<GuiText>()
            .Where(t => t.IsVisible).Select(t => t.Text ?? "").Where(t => t.Length > 0).ToArray();

    private static void OpenShop(WorkbenchBuildDriver d)
    {
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("BottomGroup/button_Store", false)!);
        d.Until(() => d.Top == "Screen_Shop", "the shop");
        d.Frames(20);
    }

    private static void Tab(WorkbenchBuildDriver d, string toggle)
    {
        d.Click(Shop.GetChild<GuiToggle>("TopNavigation/Border/" + toggle, false)!);
        d.Frames(20);
    }

    [Fact]
    public void TheKitsTabListsEveryKitUnderAllAndUnderItsCategory()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        OpenShop(d);
        Tab(d, "Models_Toggle");
        // the kit on the device as well as the one that is not
        Assert.Equal(["kit_b", "kit_a"], Listed.Order().Reverse());
        Assert.Contains("Cars", Categories);
        Assert.Contains("Aircraft", Categories);
        var boxes = Shop.activeList!.scroller!.Node.GetComponentsInChildren<GuiButton>().Where(b => b.IsVisible && b.Name == "Button").ToArray();
        Assert.Equal(2, boxes.Length);
    }

    /// <summary>The boxes the shown page draws: each box group in view.</summary>
    private static GuiGroup[] Boxes =>
        Shop.activeList!.scroller!.Node.GetComponentsInChildren<GuiGroup>().Where(g => g.IsVisible && g.Name.StartsWith("ModelSmall_", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("Paints_Toggle", "paintset_basic")]
    [InlineData("Stickers_Toggle", "stickerset_basicshapes")]
    public void APaintOrStickerSetWithoutBoxArtOfItsOwnShowsAPictureAndOpensWhenTapped(string tab, string package)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        OpenShop(d);
        Tab(d, tab);
        Assert.Equal([package], Listed);
        d.Until(() => Boxes.Length == 1 && Boxes[0].GetChild<GuiImage>(GuiProductInfoBase.NON_MODEL_IMAGE, true) is { IsVisible: true }, "the set's picture");
        var box = Boxes[0];
        Assert.False(box.GetChild<GuiImage>(GuiProductInfoBase.MODEL_LOADING_IMAGE, true)!.IsVisible, "the set's box still shows its loading spinner");
        Assert.NotNull(box.GetChild<GuiImage>(GuiProductInfoBase.NON_MODEL_IMAGE, true)!.Material!.MainTexture);
        Assert.True(box.GetChildren<GuiGroup>(false).Any(g => g.IsVisible && g.Name is "Free" or "Ready" or "Get"), "the set's box shows no state");

        d.Click(box.GetChild<GuiButton>(GuiProductInfoBase.MODEL_BUTTON, true)!);
        d.Until(() => d.Top == "Popup_ProductStandard", "the set's popup");
    }

    [Theory]
    [InlineData("button_models", E_ProductType.Model)]
    [InlineData("button_stickers", E_ProductType.Sticker)]
    public void TheShopOpenedFromTheShopStartGoesBackToIt(string button, E_ProductType type)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        var start = WorkbenchBuildDriver.Frontend.PushView(GuiMenuProductBuilder.SHOP_START)!;
        d.Frames(10);
        d.Click(start.GetChild<GuiButton>("buttons/" + button, true)!);
        d.Until(() => d.Top == "Screen_Shop", "the shop");
        Assert.Equal(type, Shop.lastMainCategory);

        d.Click(Shop.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!);
        d.Until(() => d.Top == GuiMenuProductBuilder.SHOP_START, "the shop start again");
        d.Click(start.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!);
        d.Until(() => d.Top == "Screen_Hub", "the hub");
        Assert.DoesNotContain(WorkbenchBuildDriver.Frontend.Stack, v => v.Node.Name is "Screen_Shop" or GuiMenuProductBuilder.SHOP_START);
    }

    /// <summary>The address of kit_b's bundle on the content server.</summary>
    private const string KitBBundle = "Bundles/kit_b";

    /// <summary>
    /// A download held for the screens' sake must be let go before the downloader's stall watch gives up on it;
    /// the frames a test runs meanwhile are its own, so this holds whatever the machine's load.
    /// </summary>
    private const float HeldSecondsWithinStallWatch = AssetBundleDownloader.DownloadSlot.DOWNLOAD_TIMEOUT * 0.5f;

    /// <summary>The box of the shown page that stands for a product.</summary>
    private static GuiProductInfoShop BoxOf(string package) =>
        ShownBox(package) ?? throw new Xunit.Sdk.XunitException("the shown page has no box of " + package);

    /// <summary>The box of the shown page that stands for a product, none while the page is not laid out with it yet.</summary>
    private static GuiProductInfoShop? ShownBox(string package) =>
        Shop.activeList?.scroller?.Node.GetComponentsInChildren<GuiProductItemRendererShop>().SelectMany(r => r.Panels)
            .SingleOrDefault(p => p.m_Group is { IsVisible: true } && ProductIndexLoader.Instance!.GetRawItem(p.m_ItemIndex, p.m_Type)?.PackageName == package);

    [Fact]
    public void AKitDownloadedFromTheShopLosesItsBadgesAndTheEmptiedBundlesPageSaysWhy()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        OpenShop(d);
        Tab(d, "Bundles_Toggle");
        Assert.Equal(["bundle_cars_and_planes"], Listed);
        Assert.Equal("1", Shop.NewsLabel(E_ProductType.Bargain)!.Text);
        d.Until(() => ShownBox("bundle_cars_and_planes")?.m_LoadingImage is { IsVisible: false }, "the bundle's picture");
        Tab(d, "Models_Toggle");
        var kitB = ProductIndexLoader.Instance!.GetProductDlc("kit_b")!;
        Assert.True(kitB.IsNew(true));
        Assert.True(BoxOf("kit_b").m_NewBadge!.IsVisible);

        // kit_b's box, its popup's download button, the download held after its first bytes so that it is seen
        // under way until it is let go
        float heldFrom = Time.UnscaledTime;
        d.Server.Hold(KitBBundle, 16 * 1024);
        try
        {
            // a box takes its tap once its picture is in
            d.Until(() => ShownBox("kit_b")?.m_LoadingImage is { IsVisible: false }, "kit_b's picture");
            d.Click(BoxOf("kit_b").m_Button!);
            d.Until(() => d.Top == "Popup_ProductStandard", "kit_b's popup");
            d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!.AcceptButton!);
            d.Until(() => ShownBox("kit_b")?.m_DownloadingGroup is { IsVisible: true }, "kit_b's box downloading");
            // the downloading box takes no tap and says so; the bundle holding kit_b offers no second download meanwhile
            var box = BoxOf("kit_b");
            Assert.False(box.m_Button!.IsEnabled, "the downloading box looks tappable");
            d.Click(box.m_Button);
            Assert.Equal("Screen_Shop", d.Top);
            Tab(d, "Bundles_Toggle");
            d.Until(() => ShownBox("bundle_cars_and_planes")?.m_LoadingImage is { IsVisible: false }, "the bundle's picture");
            d.Click(BoxOf("bundle_cars_and_planes").m_Button!);
            d.Until(() => d.Top == "Popup_ProductBundle", "the bundle's popup");
            d.Frames(2);
            var bundle = GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>()!;
            Assert.Equal(GuiViewPopupProductBundle.TEXT_DOWNLOADING, bundle.AcceptLabel!.TextID);
            Assert.False(bundle.AcceptButton!.IsEnabled, "a second download of kit_b is offered while it runs");
            d.Click(bundle.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, true)!);
            d.Until(() => d.Top == "Screen_Shop", "the shop again");

            Assert.InRange(Time.UnscaledTime - heldFrom, 0f, HeldSecondsWithinStallWatch);
            d.Server.Release(KitBBundle);
            d.Until(() => ProductIndexLoader.Instance.IsInCache(kitB), "kit_b on the device");
        }
        finally
        {
            d.Server.Release(KitBBundle);
        }
        d.Frames(10);
        Assert.False(kitB.IsNew(true));
        var badge = Shop.NewsLabel(E_ProductType.Bargain);
        Assert.False(badge is { IsVisible: true } && badge.Text is { Length: > 0 } text && text != "0", "the Bundles tab still shows " + badge?.Text);

        // the kit is listed still, ready, without its "New" badge, and the Kits tab without its count
        Tab(d, "Models_Toggle");
        Assert.Contains("kit_b", Listed);
        var ready = BoxOf("kit_b");
        Assert.False(ready.m_NewBadge!.IsVisible, "kit_b's box still says New");
        Assert.True(ready.m_ReadyGroup!.IsVisible && ready.m_Button!.IsEnabled);
        Assert.False(Shop.NewsLabel(E_ProductType.Model)!.Parent!.IsVisible, "the Kits tab still shows " + Shop.NewsLabel(E_ProductType.Model)!.Text);

        Tab(d, "Bundles_Toggle");
        Assert.Empty(Listed);
        Assert.True(Shop.GetChild<GuiText>(GuiMenuProductShop.EMPTY_NOTE, false)!.IsVisible, "the empty Bundles page says nothing");
    }

    /// <summary>
    /// The first download of a run sends the downloads button flying from the middle of the screen to its place; a tap on
    /// a shop box it passes over opens the box, instead of going to the button, which takes no tap until it has landed.
    /// </summary>
    [Fact]
    public void ATapOnAShopBoxTheDownloadsButtonFliesOverOpensTheBox()
    {
        // a new player: nothing downloaded yet, so kit_b's download is the run's first
        using var d = new WorkbenchBuildDriver();
        d.Env.StartHub();
        d.Until(() => GuiFrontendTavri.ActiveFrontend?.TopView is GuiMenuHub, "the hub screen");
        d.Frames(10);
        OpenShop(d);
        // the bundle's picture is in before the button takes off, so that the flight finds the box drawn
        Tab(d, "Bundles_Toggle");
        d.Until(() => ShownBox("bundle_cars_and_planes")?.m_LoadingImage is { IsVisible: false }, "the bundle's picture");
        Tab(d, "Models_Toggle");
        var downloads = GuiFrontendTavri.GetScreen<GuiViewDownloads>()!;
        float heldFrom = Time.UnscaledTime;
        d.Server.Hold(KitBBundle, 16 * 1024);
        try
        {
            // a box takes its tap once its picture is in
            d.Until(() => ShownBox("kit_b")?.m_LoadingImage is { IsVisible: false }, "kit_b's picture");
            d.Click(BoxOf("kit_b").m_Button!);
            d.Until(() => d.Top == "Popup_ProductStandard", "kit_b's popup");
            d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!.AcceptButton!);
            Tab(d, "Bundles_Toggle");

            // the bundle's box while the flying button lies over a good part of it
            Rect over = default;
            d.Until(() =>
            {
                var box = ShownBox("bundle_cars_and_planes");
                if (box?.m_LoadingImage is not { IsVisible: false } || !downloads.ShowAnimationRunning || downloads.Button is not { IsVisible: true } button) return false;
                over = Overlap(button.GuiTransform!.Position, box.m_Button!.GuiTransform!.Position);
                return over.width > 80f && over.height > 80f;
            }, "the downloads button flying over the bundle's box");
            d.Click(WorkbenchBuildDriver.ScreenOfCanvas(downloads.Button!.GuiTransform!.Canvas!, over.Center));
            d.Until(() => d.Top == "Popup_ProductBundle", "the bundle's popup", 30);
            d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>()!.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, true)!);
            d.Until(() => d.Top == "Screen_Shop", "the shop again");

            // landed, the button takes its tap again: it opens the download list
            d.Until(() => !downloads.ShowAnimationRunning, "the downloads button in place");
            d.Frames(30);
            d.Click(downloads.Button!);
            d.Until(() => d.Top == GuiFrontendHub.viewName_ScreenDownloadList, "the download list");
            Assert.InRange(Time.UnscaledTime - heldFrom, 0f, HeldSecondsWithinStallWatch);
            d.Server.Release(KitBBundle);
            d.Until(() => ProductIndexLoader.Instance!.IsInCache(ProductIndexLoader.Instance.GetProductDlc("kit_b")!), "kit_b on the device");
        }
        finally
        {
            d.Server.Release(KitBBundle);
        }
    }

    private static Rect Overlap(Rect a, Rect b)
    {
        float x = MathF.Max(a.x, b.x), y = MathF.Max(a.y, b.y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }
}
