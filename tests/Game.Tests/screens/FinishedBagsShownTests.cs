using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// What was built from a finished bag while the next one is built: kept off the workbench, where it waits in the
/// strip, but shown with the rest of the model in game mode.
/// </summary>
[Collection("Engine")]
public sealed class FinishedBagsShownTests
{
    private static bool Drawn(Part part) => part.Node.GetComponentsInChildren<Renderer>(false).Any(r => r.Enabled && r.Node.ActiveInHierarchy);

    [Fact]
    public void KitACarOfTheFirstBagStandsInGameModeWhileTheTrailerIsBuilt()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        var kit = WorkbenchBuildDriver.Kit;
        d.OpenBoxAndStartBag();
        d.OnToTheSecondBag();
        var bagA = kit.Box!.bags.Single(b => b.Name == "Bag_A");
        var car = bagA.workGroupStore!.parts.ToList();
        Assert.NotEmpty(car);
        Assert.Equal("Bag_B", kit.Box.currentBag!.Name);
        // on the workbench the car waits in the strip, not on the model
        Assert.DoesNotContain(car, Drawn);

        d.Click(WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenGameMode && WorkbenchBuildDriver.Root.mode == Game.E_Mode.GameMode, "game mode");
        d.Frames(120);
        Assert.All(car, p => Assert.True(Drawn(p), p.Name + " of the finished bag is not shown in game mode"));
        // the view frames the car with the trailer: the eye outside them both, every part's middle in the picture
        var eye = GameCamera.Instance!.WorldCamera!;
        Assert.All(car.Concat(kit.WorkGroup!.parts), p =>
        {
            Assert.False(p.renderer!.Bounds.Contains(eye.Transform.Position), "the eye is inside " + p.Name);
            var v = eye.WorldToViewportPoint(p.renderer.Bounds.center);
            Assert.True(v.z > 0f && v.x is > 0f and < 1f && v.y is > 0f and < 1f, p.Name + " is out of the view at " + v);
        });
        Assert.All(kit.WorkGroup!.parts, p => Assert.True(Drawn(p), p.Name + " of the current bag is not shown in game mode"));

        // back to building: the car leaves the model again and its strip entry still takes it
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!.ButtonWorkbench!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench && WorkbenchBuildDriver.Root.mode == Game.E_Mode.Workbench, "the workbench");
        d.Frames(5);
        Assert.DoesNotContain(car, Drawn);
        Assert.Equal(car, bagA.workGroupStore!.parts);
        d.BuildCurrentBag(() => kit.Box.currentBag!.assembled);
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the second bag celebration");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        Assert.Equal([100f], d.BuildCurrentBag(() => kit.completed));
    }
}
