/*
 * Opens product detail popups over a running hub and checks what they show and how their accept
 * button behaves. Each test gets its hub from the Hub helper, takes a product record from the
 * catalogue index, passes it to DisplayProductDetailPopup and runs a frame before reading the
 * popup. The caller of Hub owns the environment and disposes it.
 */
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Views;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The product detail popups: what the standard and bundle popups show, and the accept action run once.</summary>
[Collection("Engine")]
public sealed class ProductPopupTests
{
    private static HubStartUpEnvironment Hub()
    {
        var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        // Waits for the hub's load and for downloads to end; both patterns are also false while
        // the instance is null. The type needs its full name because this method is called Hub
        // too.
        env.RunUntil(() => global::Tavri.Scenes.Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false });
        return env;
    }

    /// <summary>
    /// The shop flag alone does not bring up the web page button: kit_a shows it in the shop and
    /// hides it elsewhere, while kit_b has none even in the shop.
    /// </summary>
    [Theory]
    [InlineData("kit_a", true, true)]
    [InlineData("kit_a", false, false)]
    [InlineData("kit_b", true, false)]
    public void TheStandardPopupShowsTheItemCountAndTheWebPageButtonOnlyInTheShop(string package, bool shop, bool about)
    {
        using var env = Hub();
        var record = ProductIndexLoader.Instance!.GetProductDlc(package)!.ProductInfo!;
        GuiFrontendTavri.DisplayProductDetailPopup(record, null, shop);
        env.Host.RunFrames(1);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!;
        Assert.True(popup.IsOpen);
        Assert.True(GuiFrontendTavri.IsStacked<GuiViewBlack>());
        Assert.Equal(TextDatabase.Localize[4101], popup.PartsLabel!.Text);
        Assert.Equal(record.NumberOfItems.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.PartsCount!.Text);
        Assert.Equal(about, popup.AboutButton!.IsVisible);
        Assert.False(popup.UpdateButton!.IsVisible);
        Assert.Equal([record], popup.ProductsToShow);
    }

    /// <summary>
    /// The expected number is held against both the popup's label and the Part components in the
    /// kit's bundle, so a kit that gains or loses a part needs its number changed here.
    /// </summary>
    [Theory]
    [InlineData("kit_a", 11)]
    [InlineData("kit_b", 7)]
    public void AKitsPageInTheShopCountsItsParts(string package, int parts)
    {
        using var env = Hub();
        var record = ProductIndexLoader.Instance!.GetProductDlc(package)!.ProductInfo!;
        GuiFrontendTavri.DisplayProductDetailPopup(record, null, true);
        env.Host.RunFrames(1);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!;
        Assert.True(popup.PartsCount!.IsVisible);
        Assert.Equal(parts.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.PartsCount.Text);
        // the kit as shipped has that many parts
        var bundle = Tavri.Engine.AssetBundle.LoadFromFile(kit.SampleKitsTests.BundlePath(package))!;
        var template = bundle.LoadAsset<Tavri.Engine.Node>(package + Tavri.Engine.AssetBundle.TemplateExtension)!;
        Assert.Equal(parts, template.GetComponentsInChildren<Tavri.Kit.Part>(true).Length);
    }

    [Fact]
    public void TheBundlePopupPagesThroughTheProductsTheCatalogueHolds()
    {
        using var env = Hub();
        var bundle = (BargainInfo)ProductIndexLoader.Instance!.GetProductDlc("bundle_cars_and_planes")!.ProductInfo!;
        // Adds a package the catalogue does not hold to the record itself, before the popup is
        // opened. The popup must leave it out and page through kit_a and kit_b only.
        bundle.BargainItemInfo!.Add(new BargainItemInfo { ItemType = E_ProductType.Model, PackageName = "no_such_kit" });
        GuiFrontendTavri.DisplayProductDetailPopup(bundle, null, true);
        env.Host.RunFrames(1);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>()!;
        Assert.True(popup.IsOpen);
        Assert.Equal(["kit_a", "kit_b"], popup.ProductsToShow.Select(p => p.PackageName));
        Assert.False(popup.GetChild(GuiViewPopupProductStandard.NAME_PARTS_LABEL, false)!.IsVisible);
    }

    /// <summary>
    /// When the action returns false the popup stays open and accept is pressed a second time, yet
    /// the count must remain 1. When it returns true the popup closes after the single press.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheAcceptActionRunsOnceAndClosesThePopupOnlyWhenItAgrees(bool agrees, bool staysOpen)
    {
        using var env = Hub();
        var record = ProductIndexLoader.Instance!.GetProductDlc(HubScene.TUTORIAL_KIT)!.ProductInfo!;
        int calls = 0;
        GuiFrontendTavri.DisplayProductDetailPopup(record, () => { calls++; return agrees; }, true);
        env.Host.RunFrames(1);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!;
        var accept = popup.AcceptButton!;
        // Invokes the button's handler directly, with no pointer input involved.
        accept.Released!.Invoke(accept);
        env.Host.RunFrames(1);
        Assert.Equal(staysOpen, popup.IsOpen);
        if (staysOpen)
        {
            accept.Released!.Invoke(accept);
            env.Host.RunFrames(1);
        }
        Assert.Equal(1, calls);
    }
}
