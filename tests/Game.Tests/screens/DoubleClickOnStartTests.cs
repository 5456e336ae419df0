using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A double click on the box's "Start building" starts the bag once: the second click of the pair, landing on the start
/// button while the box slides away, does not start it a second time (which sent the user on to the game mode or back
/// to the box), for the first bag as for the next.
/// </summary>
[Collection("Engine")]
public sealed class DoubleClickOnStartTests
{
    private static void DeclineExpertMode(WorkbenchBuildDriver d)
    {
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && WorkbenchBuildDriver.Frontend.TopView == p, "the expert-mode question");
        d.Frames(20);
        d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
    }

    /// <summary>Opens the box and takes out its first bag, until the start button waits for the user.</summary>
    private static GuiButton StartButtonShown(WorkbenchBuildDriver d)
    {
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        if (!box.isCoverOpened)
        {
            d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
            d.Until(() => box.isCoverOpened && !box.isAnimating && box.currentBag is not null, "the cover open");
        }
        if (!box.isSingleBag && !box.isBagOut)
        {
            var next = box.bags.Where(b => !b.assembled).OrderBy(b => b.chapterIndex).First();
            d.Click(d.OnBox(next.cover!.Bounds.center));
            d.Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "the bag out");
        }
        var screen = (GuiMenuBox)WorkbenchBuildDriver.Frontend.TopView!;
        d.Until(() => screen.ButtonStart is { IsVisible: true } && screen.startShown, "the start button");
        d.Frames(20);
        return screen.ButtonStart!;
    }

    /// <summary>Two clicks at one point, <paramref name="gap"/> frames apart (a frame is a sixtieth of a second).</summary>
    private static void DoubleClick(WorkbenchBuildDriver d, Vector2 at, int gap)
    {
        d.MouseTo(at);
        d.Frame();
        d.Host.Input.PressMouse(0);
        d.Frame();
        d.Host.Input.ReleaseMouse(0);
        d.Frame();
        d.Frames(gap);
        d.Host.Input.PressMouse(0);
        d.Frame();
        d.Host.Input.ReleaseMouse(0);
        d.Frames(2);
    }

    [Theory]
    [InlineData("kit_b", 2)]
    [InlineData("kit_b", 12)]
    [InlineData("kit_a", 2)]
    [InlineData("kit_a", 12)]
    public void ADoubleClickOnStartBuildingLeavesTheUserOnTheWorkbench(string package, int gap)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub(package);
        if (package == "kit_b") DeclineExpertMode(d);
        var start = StartButtonShown(d);
        DoubleClick(d, WorkbenchBuildDriver.ScreenOf(start), gap);
        d.Frames(60);
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);
        Assert.Equal(Game.E_Mode.Workbench, WorkbenchBuildDriver.Root.mode);
    }

    [Fact]
    public void KitASecondBagStartsOnceFromADoubleClickToo()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.FinishBagAndGoToTheBox();
        var start = StartButtonShown(d);
        DoubleClick(d, WorkbenchBuildDriver.ScreenOf(start), 2);
        d.Frames(60);
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);
        Assert.Equal("Bag_B", WorkbenchBuildDriver.Kit.Box!.currentBag!.Name);
        Assert.Equal(Game.E_Mode.Workbench, WorkbenchBuildDriver.Root.mode);
    }
}
