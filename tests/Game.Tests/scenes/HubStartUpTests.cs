/*
 * Runs the application's real start-up on a headless engine whose services refuse every
 * connection, and checks the scene, loading screen and catalogue state it ends in. Each test
 * builds a HubStartUpEnvironment, loads the first scene with StartHub, then steps frames with
 * RunUntil until the static scene objects (Hub, Game, GuiFrontendTavri, PersistentInfo) reach the
 * awaited state. Because those statics belong to the whole process, the class sits in the "Engine"
 * collection, whose tests xUnit runs one after another, and the environment resets them when it
 * starts and when it is disposed. The tutorialFinished flag chooses the route: false heads for the
 * workbench with the tutorial kit, true stays on the hub.
 */
using Tavri.Engine;

namespace Tavri.GameTests.scenes;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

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
        // A single frame is stepped, so the route must already be chosen in the first frame and
        // not after some loading.
        env.Host.StepFrame(1f / 60f);
        Assert.Equal(E_LoadingTarget.Tutorial, GuiViewLoadingScreen.loadingTarget);
        env.RunUntil(() =>
        {
            // The condition runs before each frame, so this samples the bar once per frame while
            // the screen is open; the same value may be recorded many times.
            if (GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>() is { IsOpen: true } screen) bars.Add(screen.progress);
            return SceneManager.ActiveScene.Name == GameScenes.Workbench;
        });

        // Read as soon as the workbench is active: the record still carries the kit here, while
        // modelInfo is null once the workbench has finished loading, as checked further down.
        var info = PersistentInfo.Instance;
        Assert.True(info.isSceneTransition);
        Assert.Equal(HubScene.TUTORIAL_KIT, info.packageName);
        Assert.Equal(HubScene.TUTORIAL_KIT, info.modelInfo?.PackageName);
        Assert.True(ProductIndexLoader.Instance!.GetProductDlc(HubScene.TUTORIAL_KIT)!.dlcPackage.isLoaded);
        // the hub's own steps (0.5 and on) never run on the tutorial route, and the bar never goes back
        Assert.All(bars, b => Assert.True(b < 0.5f, "bar at " + b));
        // Equal neighbours are fine, only a step back fails: 0.1, 0.1, 0.3 equals its sorted copy,
        // 0.3, 0.1 does not.
        Assert.Equal(bars.OrderBy(b => b), bars);

        env.RunUntil(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive);
        Assert.Equal(HubScene.TUTORIAL_KIT, GameSave.CurrentModel);
        Assert.Null(info.modelInfo);
        // A few more frames give a late return to the hub, or a loading screen put up again, the
        // chance to show.
        env.Host.RunFrames(3);
        Assert.Equal(GameScenes.Workbench, SceneManager.ActiveScene.Name);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        // frames went fast only while a loading screen showed, across the scene change too
        Assert.False(Application.FastFrames);

        // the workbench brings in the cached paint and sticker sets: their paints and stickers are registered
        env.RunUntil(() => PaintManager.Current?.FindPaint("Chrome") is not null && StickerShop.Stickers.Count == 3);
        // The comparison is by order as well as content, so a category that moves, or an extra one
        // that has paints, fails here.
        Assert.Equal(["Recent", "Basic", "Metal"], PaintManager.Current!.nonEmptyCategories.Select(c => c!.name));
        Assert.True(GuiFrontendTavri.ActiveFrontend!.FindView<GuiMenuPaintShop>(true) is not null);
    }

    [Fact]
    public void WithTheTutorialFinishedAnOfflineStartReachesTheHubWithTheBuiltInCatalogue()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var bars = new List<float>();
        env.StartHub();
        // The handler below needs an existing screen, so the wait ends as soon as one is stacked,
        // before the first progress step is reported.
        env.RunUntil(() => GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>()!.ProgressChanged += bars.Add;
        // Being stacked is not yet being visible; the frame rate is checked only once the screen
        // really shows.
        env.RunUntil(() => GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>() is { IsVisible: true });
        Assert.True(Application.FastFrames);
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });

        Assert.Equal(GameScenes.Hub, SceneManager.ActiveScene.Name);
        Assert.Equal(E_LoadingTarget.Hub, GuiViewLoadingScreen.loadingTarget);
        Assert.True(GuiViewLoadingScreen.isFirstShow);
        // The event gives each reported value, unlike sampling per frame, so a step that is
        // skipped, repeated or out of order fails.
        Assert.Equal(Hub.LoadingSteps, bars);
        env.Host.RunFrames(3);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        Assert.Equal(GuiFrontendTavri.viewName_ScreenHub, GuiFrontendTavri.TopScreen()?.Node.Name);
        Assert.False(Application.FastFrames);
        Assert.True(ProductIndexLoader.Instance!.isFullyLoaded);
        Assert.Equal(HubScene.TUTORIAL_KIT, Hub.Instance!.displayedModel?.PackageName);
        Assert.False(PersistentInfo.Instance.isSceneTransition);
    }

    [Fact]
    public void AKitPageOpenedByTheLaunchLinkOverTheLoadingScreenLeavesTheFramesAtTheirRate()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // The link has to be in place between two steps: after the environment's constructor,
        // which resets Application, and before StartHub, which begins the start-up that reads it.
        // The resets below clear what the plugins held before the arguments were set.
        Application.Configure(["--deeplink", "tavri://detail=kit_a"]);
        Hub.ResetPluginsForTests();
        Corvantis.Game.Plugins.DeepLinks.ResetForTests();
        DesktopDeviceSide.DeepLinks.Reset();
        env.StartHub();
        env.RunUntil(() => GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>() is { IsVisible: true });
        Assert.True(Application.FastFrames);
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false } && !GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        env.Host.RunFrames(10);
        Assert.Equal("kit_a", GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewPopupProductStandard>(true)?.Products.FirstOrDefault()?.PackageName);
        Assert.True(GuiFrontendTavri.ActiveFrontend.FindView<GuiViewPopupProductStandard>(true)!.IsVisible);
        // the page waited for the hub to finish loading: the loading screen is gone and the frames are held to their rate
        Assert.False(Application.FastFrames);
        // The environment's own reset does not include DeepLinks, so the link is cleared here and
        // cannot open a page in a later test.
        Corvantis.Game.Plugins.DeepLinks.ResetForTests();
        Hub.ResetPluginsForTests();
    }

    [Fact]
    public void HubToWorkbenchAndBackKeepsTheVersionedDataAndShowsTheChangesLoadingScreen()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        // Kept to be compared by reference after the round trip: the second hub must use this same
        // object, not an equal one made anew.
        var client = Hub.VersionedDataManager;
        Assert.NotNull(client);
        var atlas = ((GuiFrontendTavri)GuiFrontendTavri.ActiveFrontend!).FocusRingAtlas!.Texture;
        Assert.NotNull(atlas);

        // The start-up queues the basic paint set, the basic sticker set and then the tutorial kit, one product at a
        // time; a tap before the kit is in the cache rightly offers its product popup instead of the workbench.
        var kit = ProductIndexLoader.Instance!.GetProductDlc(HubScene.TUTORIAL_KIT)!;
        env.RunUntil(() => kit.dlcPackage.isCached);

        // asked twice in one frame: one scene change, with the first request's kit
        Hub.Instance!.TryToBuildModel(HubScene.TUTORIAL_KIT);
        PersistentInfo.LoadScene(GameScenes.Hub, null, false);
        Assert.True(PersistentInfo.IsChangingScene);
        env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Workbench);
        // The second request named the hub and no kit, so reaching the workbench with this package
        // shows that it was ignored.
        Assert.Equal(HubScene.TUTORIAL_KIT, PersistentInfo.Instance.packageName);

        // The scene's name changes before the change is over. Going back must wait for its end,
        // since a request made during a running change is dropped, like the second one above.
        env.RunUntil(() => Game.Instance is not null && !PersistentInfo.IsChangingScene);
        // the workbench's canvas draws with the atlas picture the hub read: it is read once
        env.RunUntil(() => GuiFrontendTavri.ActiveFrontend is GuiFrontendMain);
        Assert.Same(atlas, ((GuiFrontendTavri)GuiFrontendTavri.ActiveFrontend!).FocusRingAtlas!.Texture);
        Game.Instance!.BackToHub();
        env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Hub);
        // Starts empty after the return, so it holds the steps of this second hub load alone.
        var bars = new List<float>();
        env.RunUntil(() => GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        GuiFrontendTavri.GetScreen<GuiViewLoadingScreen>()!.ProgressChanged += bars.Add;
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });

        Assert.Same(client, Hub.VersionedDataManager);
        // This tells a return from a cold start, where the flag is false; the empty package name
        // shows that the kit of the last change is not carried along.
        Assert.True(PersistentInfo.Instance.isSceneTransition);
        Assert.Equal("", PersistentInfo.Instance.packageName);
        Assert.Equal(Hub.LoadingSteps, bars);
        Assert.True(ProductIndexLoader.Instance!.isFullyLoaded);
    }

    [Fact]
    public void ATutorialKitMissingFromTheCatalogueEndsOnTheHubWithAReadableError()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: false);
        // Must be set before StartHub, because the tutorial route takes its kit from here. The
        // tutorial object already exists once the environment is built.
        Tutorial.Instance!.Start_PackageName = "no_such_kit";
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        env.Host.RunFrames(2);

        Assert.Equal(GameScenes.Hub, SceneManager.ActiveScene.Name);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupError>();
        Assert.True(popup is { IsOpen: true });
        // The texts are compared by id, so the check does not depend on the language or the
        // wording.
        Assert.Equal(113, popup!.Caption!.TextID);
        Assert.Equal(4106, popup.Text!.TextID);
    }

    [Fact]
    public void AKitThatCannotBeLoadedSendsTheUserBackToTheHubWithAnErrorAndNoLoop()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: false);
        float timeout = Game.KitLoadTimeout;
        // Static, hence restored in the finally block. Three seconds keep the wait for the failure
        // well below the 20 s after which RunUntil gives up.
        Game.KitLoadTimeout = 3f;
        try
        {
            env.StartHub();
            // The workbench first opens with a good kit, so the failing one is requested from a
            // running scene.
            env.RunUntil(() => Game.Instance is { Model: not null } && !Game.LoadInProgress);
            // a record whose content the catalogue does not have
            PersistentInfo.LoadScene(GameScenes.Workbench, new ModelInfo { PackageName = "no_such_kit", MainAssetName = "no_such_kit" }, false);
            env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false });
            // The hub has loaded by now; 30 further frames would reveal another jump to the
            // workbench, which is the loop the test excludes.
            env.Host.RunFrames(30);

            Assert.Equal(GameScenes.Hub, SceneManager.ActiveScene.Name);
            Assert.True(GuiFrontendTavri.IsStacked<GuiViewPopupError>());
            Assert.False(GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
            // The popup is up and nothing is left pending, so the same error is not waiting for
            // the next visit to the hub.
            Assert.Equal(DlcPackage.E_Error.None, PersistentInfo.Instance.pendingError);
        }
        finally { Game.KitLoadTimeout = timeout; }
    }
}
