using Tavri.Engine;
using Tavri.GameTests.e2e;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Presentation;
using Tavri.Screens;

/// <summary>
/// The screws of the shipped kit_a, put in by the user: once the roof is dragged on, a button shows on each
/// screw's place, and a click (or the keyboard's focus and Enter) on it puts that screw in; which screws are
/// in is kept when the kit is opened again.
/// </summary>
[Collection("Engine")]
public sealed class TapPointButtonsTests
{
    private static readonly string[] Screws = ["Screw_1", "Screw_2", "Screw_3"];

    private static GuiMenuWorkbench Screen => WorkbenchBuildDriver.WorkbenchScreen;

    private static GuiButton? ButtonOf(string point) =>
        Screen.TapPointButtons.FirstOrDefault(r => r.m_TapPointName == point && r.m_Button.IsVisible)?.m_Button;

    private static string[] Shown() => Screen.TapPointButtons.Where(r => r.m_Button.IsVisible).Select(r => r.m_TapPointName).Order().ToArray();

    private static string[] ScrewsIn() =>
        WorkbenchBuildDriver.Kit.FindPart("Roof")!.SubParts.Select(s => s.node.Name).Where(n => n.StartsWith("Screw_", StringComparison.Ordinal)).Order().ToArray();

    /// <summary>The first bag built by drags, until its last part (the roof's screws wait for the user).</summary>
    private static WorkbenchBuildDriver FirstBagBuilt()
    {
        var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildCurrentBag(() => WorkbenchBuildDriver.Kit.Box!.currentBag!.assembled, tapScrews: false);
        d.Until(() => Shown().Length == 3, "a button on each screw");
        return d;
    }

    [Fact]
    public void EachScrewIsPutInByAClickOnItsButtonAndTheScrewsInAreKeptWhenTheKitIsOpenedAgain()
    {
        using var d = FirstBagBuilt();
        var kit = WorkbenchBuildDriver.Kit;
        var placed = new List<string>();
        kit.TapPointPlaced += (_, p) => placed.Add(p.TapPointA.Node.Name);

        // nothing goes in by itself, and the bag is not celebrated while screws are missing
        d.Frames(120);
        Assert.Empty(placed);
        Assert.Empty(ScrewsIn());
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);
        // each button sits on its screw's place on the screen
        var camera = GameCamera.Instance!.WorldCamera!;
        foreach (var name in Screws)
        {
            var at = camera.WorldToScreenPoint(kit.TapParts[0].TapPoints.Single(t => t!.Node.Name == name)!.Position);
            var centre = WorkbenchBuildDriver.ScreenOf(ButtonOf(name)!);
            Assert.True(Vector2.Distance(centre, new Vector2(at.x, at.y)) < 2f, name + "'s button at " + centre + ", the screw at " + at);
        }

        d.Click(ButtonOf("Screw_2")!);
        Assert.Equal(["Screw_2"], placed);
        Assert.Equal(["Screw_2"], ScrewsIn());
        d.Frames(30);
        Assert.Equal(["Screw_1", "Screw_3"], Shown());
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);

        // saved at once: opened again, the screw that is in stays in and the other two are still free
        d.ReopenFromHub("kit_a");
        kit = WorkbenchBuildDriver.Kit;
        Assert.Contains("\"m_TapPointNames\":[\"Screw_2\"]", GameSave.LoadModel(kit.saveName, out _));
        Assert.Equal(["Screw_1", "Screw_3"], kit.TapParts[0].availableTapPoints.Select(p => p.TapPointA.Node.Name));
        Assert.Equal(["Screw_2"], kit.FindPart("Roof")!.SubParts.Select(s => s.node.Name).Where(n => n.StartsWith("Screw_", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheKeyboardReachesAScrewsButtonAndEnterPutsItIn()
    {
        using var d = FirstBagBuilt();
        var walker = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        // the first key press brings the keyboard's focus up
        walker.Tap(KeyCode.Tab);
        var button = ButtonOf("Screw_1")!;
        walker.FocusOn(button);
        walker.Press("the first screw");
        d.Frames(5);
        Assert.Equal(["Screw_1"], ScrewsIn());
        Assert.Null(ButtonOf("Screw_1"));
        Assert.NotNull(ButtonOf("Screw_3"));
    }
}
