using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Scenes;
using Tavri.Screens;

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
        // from here only this test asks: the hub's own box-art downloads, which find room and so clear the
        // shortage, would ask between its steps
        BoxArtLoader.Instance.CheckCanDownload = null;
        // the room is read at each ask: box art the hub caches meanwhile takes some of it
        static long Free() => DlcManager.Instance!.GetCacheFreeSpace();

        Assert.True(GuiFrontendHub.CanDownloadBoxArt(Free() - 2 * 1048576));
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupOk>());

        Assert.False(GuiFrontendHub.CanDownloadBoxArt(Free() - 1000));
        Assert.True(GuiFrontendTavri.cacheFull);
        env.RunUntil(GuiFrontendTavri.IsStacked<GuiViewPopupOk>, 5);
        Assert.True(GuiFrontendTavri.IsStacked<GuiViewPopupOk>(), "no free-space popup");
        GuiFrontendTavri.HideScreen<GuiViewPopupOk>();
        env.Host.RunFrames(1);
        Assert.False(GuiFrontendHub.CanDownloadBoxArt(Free() + 5000));
        env.Host.RunFrames(1);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupOk>());

        // room again clears the flag, so the next shortage tells the user again
        Assert.True(GuiFrontendHub.CanDownloadBoxArt(1));
        Assert.False(GuiFrontendTavri.cacheFull);
    }
}
