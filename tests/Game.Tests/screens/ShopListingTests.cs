using Tavri.Engine;

namespace Tavri.GameTests.screens;

/// <summary>
/// The shop's Kits tab lists every kit of the catalogue, under "All" and under its own category, not only
/// inside their bundle; a paint or sticker set shows a picture of its own and opens; a kit downloaded from it loses its "New" badge, a bundle now wholly on the device
/// leaves the Bundles tab with its badge, and the emptied page says why it is empty.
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

    [Fact]
    public void AKitDownloadedFromTheShopLosesItsBadgesAndTheEmptiedBundlesPageSaysWhy()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        OpenShop(d);
        Tab(d, "Bundles_Toggle");
        Assert.Equal(["bundle_cars_and_planes"], Listed);
        Assert.Equal("1", Shop.NewsLabel(E_ProductType.Bargain)!.Text);
        Tab(d, "Models_Toggle");
        var kitB = ProductIndexLoader.Instance!.GetProductDlc("kit_b")!;
        Assert.True(kitB.IsNew(true));

        DlcManager.Instance!.DownloadProduct(kitB.ProductInfo!.ProductIdGooglePlay, false);
        d.Until(() => ProductIndexLoader.Instance.IsInCache(kitB), "kit_b on the device");
        d.Frames(10);
        Assert.False(kitB.IsNew(true));
        Assert.Contains("kit_b", Listed);
        var badge = Shop.NewsLabel(E_ProductType.Bargain);
        Assert.False(badge is { IsVisible: true } && badge.Text is { Length: > 0 } text && text != "0", "the Bundles tab still shows " + badge?.Text);

        Tab(d, "Bundles_Toggle");
        Assert.Empty(Listed);
        Assert.True(Shop.GetChild<GuiText>(GuiMenuProductShop.EMPTY_NOTE, false)!.IsVisible, "the empty Bundles page says nothing");
    }
}
