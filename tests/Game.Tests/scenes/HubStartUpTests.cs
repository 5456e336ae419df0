using Tavri.Engine;

namespace Tavri.GameTests.scenes;

/// <summary>The real start-up of the hub, offline, from a fresh data folder.</summary>
[Collection("Engine")]
public sealed class HubStartUpTests
{
    [Fact]
    public void AFirstStartOfflineGoesThroughTheSplashIntoTheWorkbenchWithTheTutorialKit()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: false);
        var bars = new List<float>();
        env.StartHub();
        env.Host.StepFrame(1f / 60f);
        Assert.Equal(E_LoadingTarget.Tutorial, GuiViewLoadingScreen.loadingTarget);
        env.RunUntil(() =>
        {
            if (GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>() is { IsOpen: true } screen) bars.Add(screen.progress);
            return SceneManager.ActiveScene.Name == GameScenes.Workbench;
        });

        var info = PersistentInfo.Instance;
        Assert.True(info.isSceneTransition);
        Assert.Equal(HubScene.TUTORIAL_KIT, info.packageName);
        Assert.Equal(HubScene.TUTORIAL_KIT, info.modelInfo?.PackageName);
        Assert.True(ProductIndexLoader.Instance!.GetProductDlc(HubScene.TUTORIAL_KIT)!.dlcPackage.isLoaded);
        // the hub's own steps (0.5 and on) never run on the tutorial route, and the bar never goes back
        Assert.All(bars, b => Assert.True(b < 0.5f, "bar at " + b));
        Assert.Equal(bars.OrderBy(b => b), bars);
    }

    [Fact]
    public void WithTheTutorialFinishedAnOfflineStartReachesTheHubWithTheBuiltInCatalogue()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var bars = new List<float>();
        env.StartHub();
        env.RunUntil(() => GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>()!.ProgressChanged += bars.Add;
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });

        Assert.Equal(GameScenes.Hub, SceneManager.ActiveScene.Name);
        Assert.Equal(E_LoadingTarget.Hub, GuiViewLoadingScreen.loadingTarget);
        Assert.True(GuiViewLoadingScreen.isFirstShow);
        Assert.Equal(Hub.LoadingSteps, bars);
        env.Host.RunFrames(3);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        Assert.Equal(GuiFrontendTavri.viewName_ScreenHub, GuiFrontendTavri.TopScreen()?.Node.Name);
        Assert.True(ProductIndexLoader.Instance!.isFullyLoaded);
        Assert.Equal(HubScene.TUTORIAL_KIT, Hub.Instance!.displayedModel?.PackageName);
        Assert.False(PersistentInfo.Instance.isSceneTransition);
    }
}
