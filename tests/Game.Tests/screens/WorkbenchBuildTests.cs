using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>A whole kit built with the mouse alone in the workbench scene: box, bags, strip, book, celebrations.</summary>
[Collection("Engine")]
public sealed class WorkbenchBuildTests
{
    private static float Round(float v) => MathF.Round(v, 1);

    private static GuiInventoryRenderer RendererOf(GuiInventory strip, int index) =>
        strip.Scroller!.Policy.Renderers.OfType<GuiInventoryRenderer>().Single(r => r.IsVisible && r.ItemIndex == index);

    private static GuiButton? ScrewButton(string point) =>
        WorkbenchBuildDriver.WorkbenchScreen.TapPointButtons.FirstOrDefault(r => r.m_TapPointName == point && r.m_Button.IsVisible)?.m_Button;

    [Fact]
    public void KitAIsBuiltFromTheClosedBoxToTheModelCelebration()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        Assert.True(d.Top == GuiFrontendMain.viewName_ScreenBox, string.Join(" > ", d.TopViews));
        Assert.Equal(Game.E_Mode.Box, WorkbenchBuildDriver.Root.mode);
        var kit = WorkbenchBuildDriver.Kit;
        Assert.False(kit.Box!.isCoverOpened);
        // The scene's three inspiration panels share one manager for the kit (kit_a lists no pictures: they stay hidden).
        Assert.Equal(GuiInspiration.USED_INSTANCES, GuiInspiration.InstanceCount);
        Assert.Equal("kit_a", GuiInspiration.Manager!.PackageName);

        // Bag A: the car. Its base is on the model already; the strip stacks the two wheels.
        d.OpenBoxAndStartBag();
        Assert.Equal("Bag_A", kit.Box.currentBag!.Name);
        var strip = WorkbenchBuildDriver.Strip;
        // By volume: a side's front and rear wheel make one large part.
        Assert.Equal(["Roof", "Wheel_A", "Wall_L", "Wall_R", "Door"], strip.Items.Select(e => e.defaultGroup!.basePart!.Name));
        Assert.Equal(2, strip.Items[1].multiCount);
        var screws = new List<float>();
        kit.TapPointPlaced += (_, _) => screws.Add(Time.TimeSinceLevelLoad);
        var bagA = d.BuildCurrentBag(() => kit.Box.currentBag!.assembled, tapScrews: false);
        const float step = 100f / 13f;
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 8 }.Select(i => Round(i * step)), bagA.Select(Round));

        // The bag celebration waits for the three screws, each put in by a click on its button, then 0.4 s.
        d.Frames(60);
        Assert.Empty(screws);
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);
        foreach (var screw in new[] { "Screw_3", "Screw_1", "Screw_2" })
        {
            d.Until(() => ScrewButton(screw) is not null, "the button of " + screw);
            d.Click(ScrewButton(screw)!);
        }
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        float celebrated = Time.TimeSinceLevelLoad;
        d.Frames(2);
        Assert.Equal(3, screws.Count);
        Assert.True(celebrated - screws[^1] >= GuiMenuWorkbench.CELEBRATION_DELAY - 0.02f, "celebrated " + (celebrated - screws[^1]) + " s after the last screw");
        var celebration = (GuiViewCelebration)WorkbenchBuildDriver.Frontend.TopView!;
        Assert.Equal(new LocalizedText(5400001).Text, celebration.BagName!.Text);
        Assert.True(kit.celebrationOpen);
        d.Frames(40);
        d.Click(celebration.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);
        Assert.False(kit.celebrationOpen);

        // Bag B: the trailer, through the box again; the finished car waits in the strip, dimmed.
        d.Frames(5);
        d.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
        d.OpenBoxAndStartBag();
        Assert.Equal("Bag_B", kit.Box.currentBag!.Name);
        strip = WorkbenchBuildDriver.Strip;
        Assert.True(strip.Items[0].isBag);
        d.Frames(3);
        var carEntry = RendererOf(strip, 0);
        Assert.False(strip.Items[0].CanBeDragged);
        Assert.Equal(GuiInventoryRenderer.DISABLED_ALPHA, carEntry.Image!.FadeAlpha);
        var bagB = d.BuildCurrentBag(() => kit.Box.currentBag!.assembled);
        Assert.Equal(new[] { 9, 10, 12 }.Select(i => Round(i * step)), bagB.Select(Round));
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the second bag celebration");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);

        // The car joins the trailer: the model is complete, celebrated, and game mode follows.
        var last = d.BuildCurrentBag(() => kit.completed);
        Assert.Equal([100f], last);
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel, "the model celebration");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode");
        Assert.Equal(Game.E_Mode.GameMode, WorkbenchBuildDriver.Root.mode);
        Assert.True(GameSave.AnyModelWasBuiltEver);
    }
}
