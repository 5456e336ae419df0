using Tavri.Engine;

namespace Tavri.GameTests.scenes;

using Tavri.Gui.Platform.Input;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>A kit opened from the hub and closed again leaves none of the engine's resources it loaded behind.</summary>
[Collection("Engine")]
public sealed class KitCloseReleaseTests
{
    private static readonly LoadedObjectKind[] Kinds = Enum.GetValues<LoadedObjectKind>();

    [Fact]
    public void EveryTextureMeshMaterialTargetAndClipAKitLoadedIsGoneOnceTheHubShowsAgain()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // the app runs: the GUI's input registers only while playing, with an input manager of this run
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        env.StartHub();
        env.WaitForHubAndShippedKit();
        env.Host.RunFrames(30);
        var atTheHub = Counts();

        int[]? afterFirst = null;
        for (int round = 0; round < 3; round++)
        {
            Hub.Instance!.TryToBuildModel(HubScene.TUTORIAL_KIT);
            env.RunUntil(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
                && GuiFrontendTavri.TopScreen() is GuiMenuBox { ButtonHub.IsVisible: true }, 60);
            var inTheKit = Counts();
            Assert.True(inTheKit.Sum() > atTheHub.Sum(), "the kit loaded nothing of its own");

            var hubButton = ((GuiMenuBox)GuiFrontendTavri.TopScreen()!).ButtonHub!;
            var p = Tavri.GameTests.screens.WorkbenchBuildDriver.ScreenOf(hubButton);
            env.Host.Input.MoveMouse(p.x, p.y);
            env.Host.RunFrames(2);
            env.Host.Input.TapMouse(0);
            env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false }
                && Game.Instance is null && GuiFrontendTavri.TopScreen() is GuiMenuHub, 60);
            env.Host.RunFrames(30);
            var back = Counts();
            // the first return may keep what the hub caches for good (the kit's box art on its shelf); no later one may add
            afterFirst ??= back;
            Assert.True(back.SequenceEqual(afterFirst), "after round " + (round + 1) + ": " + Describe(back) + ", after the first: " + Describe(afterFirst));
        }
    }

    private static int[] Counts()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return Kinds.Select(LoadedObjects.Count).ToArray();
    }

    private static string Describe(int[] counts) => string.Join(", ", Kinds.Select((k, i) => k + " " + counts[i]));
}
