using System.Globalization;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop;

/// <summary>Timed offers: which offer the hub picks, the button's countdown and expiry, and the popup's own checks.</summary>
[Collection("Engine")]
public sealed class OfferTests
{
    private static ShopSettings.ProductOffer Offer(string package, double hoursFromNow, int textId = 0) => new()
    {
        PackageName = package,
        TextId = textId,
        Expires = DateTime.UtcNow.AddHours(hoursFromNow).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
    };

    private static HubStartUpEnvironment Hub()
    {
        var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => global::Tavri.Scenes.Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false });
        return env;
    }

    [Fact]
    public void TheHubOffersTheFirstRunningOfferOfAProductNotOnTheDeviceAndItsPopupOpensOnce()
    {
        using var env = Hub();
        var catalogue = ProductIndexLoader.Instance!;
        // the tutorial kit is on the device; an offer for it, an expired one and an unknown package are skipped
        var offers = new[] { Offer(HubScene.TUTORIAL_KIT, 5), Offer("kit_a", -1), Offer("no_such_kit", 5), Offer("kit_a", 30) };
        var record = catalogue.GetProductDlc("kit_a")!.ProductInfo!;
        // a free product is never on offer
        Assert.Null(GuiFrontendHub.FirstOffer(catalogue, offers, DateTime.UtcNow));
        record.Free = false;
        Assert.Same(offers[3], GuiFrontendHub.FirstOffer(catalogue, offers, DateTime.UtcNow));

        GameSettings.Shop.Offers = offers;
        env.Host.RunFrames(3);
        var button = GuiFrontendTavri.GetScreen<GuiViewOffersButton>()!;
        Assert.Equal("kit_a", button.AssignOffer.PackageName);
        // the first offer of a new package opens its popup by itself, once
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupOffer>()!;
        Assert.True(popup.IsOpen);
        Assert.Equal("kit_a", GameSave.LastOfferNotification);
        Assert.Equal(record, popup.ProductInfo);
        Assert.True(popup.AboutButton!.IsVisible);
        Assert.InRange(button.ActualSpan.TotalHours, 29.9, 30.0);
        popup.Close();
        env.Host.RunFrames(3);
        Assert.True(button.Visible);
        Assert.False(popup.IsOpen);

        // an offer that has run out hides the button at the next refresh
        button.AssignOffer.Expires = "";
        button.SetOffer(new ShopSettings.ProductOffer());
        Assert.False(button.Visible);
        button.SetOffer(Offer("kit_a", -0.1));
        Assert.False(button.Visible);
        GameSettings.Shop.Offers = [];
    }

    [Theory]
    [InlineData("no_such_kit")]
    [InlineData("")]
    public void AnOfferPopupForAPackageTheCatalogueLacksClosesAtOnce(string package)
    {
        using var env = Hub();
        var popup = (GuiViewPopupOffer)GuiFrontendTavri.ShowScreen(GuiViewOffersButton.POPUP_OFFER)!;
        popup.AssignOffer = Offer(package, 5);
        env.Host.RunFrames(1);
        Assert.False(popup.IsOpen);
    }
}
