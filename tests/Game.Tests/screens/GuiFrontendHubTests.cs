using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

/// <summary>The hub frontend's box-art permission: a download goes ahead only while more than 1 MiB stays free, else the free-space popup shows once.</summary>
[Collection("Engine")]
public sealed class GuiFrontendHubTests
{
    [Fact]
    public void ABoxArtDownloadThatWouldFillTheCacheIsRefusedWithOneFreeSpacePopup()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        Assert.Equal((Func<long, bool>)GuiFrontendHub.CanDownloadBoxArt, BoxArtLoader.Instance!.CheckCanDownload);
        long free = DlcManager.Instance!.GetCacheFreeSpace();

        Assert.True(GuiFrontendHub.CanDownloadBoxArt(free - 2 * 1048576));
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupOk>());

        Assert.False(GuiFrontendHub.CanDownloadBoxArt(free - 1000));
        env.Host.RunFrames(1);
        Assert.True(GuiFrontendTavri.cacheFull);
        Assert.True(GuiFrontendTavri.IsStacked<GuiViewPopupOk>());
        GuiFrontendTavri.HideScreen<GuiViewPopupOk>();
        env.Host.RunFrames(1);
        Assert.False(GuiFrontendHub.CanDownloadBoxArt(free + 5000));
        env.Host.RunFrames(1);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupOk>());

        // room again clears the flag, so the next shortage tells the user again
        Assert.True(GuiFrontendHub.CanDownloadBoxArt(1));
        Assert.False(GuiFrontendTavri.cacheFull);
    }
}
