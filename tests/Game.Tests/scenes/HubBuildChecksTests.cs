namespace Tavri.GameTests.scenes;

using Tavri.Catalogue;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>What a build request from the hub checks: the user's paint and sticker sets on the device.</summary>
[Collection("Engine")]
public sealed class HubBuildChecksTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAcquiredSetMissingFromTheDeviceAsksFirstAndAcceptingGoesOn(bool accept)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false });
        // a paint set the user acquired whose content is not on this device
        var paints = new PaintInfo { PackageName = "paintset_extra", ProductIdGooglePlay = "com.tavri.paintset_extra" };
        try
        {
            Shop.Owned = [paints.ProductIdGooglePlay, "com.tavri.unknown"];
            Assert.Null(Hub.FirstMissingSet());
            ProductIndexLoader.Instance!.productInfo!.Add(paints);
            Assert.Same(paints, Hub.FirstMissingSet());
            paints.ComingSoon = true;
            Assert.Null(Hub.FirstMissingSet());
            paints.ComingSoon = false;

            Hub.Instance!.TryToBuildModel("kit_a");
            Hub.Instance.TryToBuildModel("kit_a");
            env.Host.RunFrames(1);
            var popup = Assert.IsType<GuiViewPopupMissingAssets>(GuiFrontendTavri.TopScreen());
            popup.Answer(accept);
            env.Host.RunFrames(1);
            // kit_a is not on the device: going on offers its download
            Assert.Equal(accept, GuiFrontendTavri.IsStacked<GuiViewPopupProductStandard>());
            Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupMissingAssets>());
        }
        finally
        {
            Shop.Owned = [];
        }
    }
}
