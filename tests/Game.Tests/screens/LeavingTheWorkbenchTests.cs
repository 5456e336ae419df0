/*
 * Clicks the box screen's hub button and, in most cases, presses Escape some frames later, while
 * the change to the hub may be under way. Whatever the gap, the hub must end up loaded and on top
 * with no loading screen left stacked.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Scenes;
using Tavri.Screens;

/// <summary>Leaving the workbench for the hub from the box screen, also when a second way of leaving comes while it leaves.</summary>
[Collection("Engine")]
public sealed class LeavingTheWorkbenchTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(20)]
    public void TheHubButtonAndTheBackKeyLeaveOnceAndTheHubShows(int framesBetween)
    {
        using var w = new WorkbenchScreensEnvironment(mouse: true);
        var box = GuiFrontendTavri.ShowScreen<GuiMenuBox>()!;
        w.Host.RunFrames(3);
        var p = WorkbenchBuildDriver.ScreenOf(box.ButtonHub!);
        w.Host.Input.MoveMouse(p.x, p.y);
        w.Host.RunFrames(2);

        w.Host.Input.TapMouse(0);
        // -1 leaves Escape out as the plain case; 0 sends it with no frame run since the click.
        if (framesBetween >= 0)
        {
            w.Host.RunFrames(framesBetween);
            w.Host.Input.TapKey(KeyCode.Escape);
        }
        w.Env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false }
            && GuiFrontendTavri.TopScreen() is GuiMenuHub, 30);
        // The extra frames give a second departure time to show itself after the hub first
        // appears.
        w.Host.RunFrames(30);
        Assert.IsType<GuiMenuHub>(GuiFrontendTavri.TopScreen());
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>());
    }
}
