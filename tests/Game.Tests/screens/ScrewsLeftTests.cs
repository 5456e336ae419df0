using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Data.Texts;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A bag whose parts are all on while its screws are not, through the mouse alone: the bench says that screws are
/// left and brings their buttons into view wherever the user left the camera, the last screw brings the bag's
/// celebration; the opened box names the bag a click takes out next.
/// </summary>
[Collection("Engine")]
public sealed class ScrewsLeftTests
{
    // the shipped kit_a's bag names
    private const int TextCar = 5400001, TextTrailer = 5400002;

    private static GuiMenuWorkbench Bench => WorkbenchBuildDriver.WorkbenchScreen;

    private static string ScrewsHint => new LocalizedText(GuiMenuWorkbench.SCREWS_HINT_TEXT_ID).Text;

    /// <summary>The user turns the camera with a long upward drag over the empty bench, so it looks at the car from low down.</summary>
    private static void TurnLow(WorkbenchBuildDriver d)
    {
        var from = new Vector2(Screen.Width * 0.55f, Screen.Height * 0.15f);
        d.Drag(i => from + new Vector2(0f, 25f * i), 20, 5);
        d.Frames(60);
    }

    /// <summary>The car's bag built up to its screws, its last part put on with the camera turned low.</summary>
    private static void BuildTheCarUpToItsScrews(WorkbenchBuildDriver d)
    {
        var kit = WorkbenchBuildDriver.Kit;
        d.BuildCurrentBag(() => WorkbenchBuildDriver.Strip.Items.Count <= 1, tapScrews: false);
        TurnLow(d);
        d.BuildCurrentBag(() => kit.Box!.currentBag!.assembled, tapScrews: false);
        Assert.False(Bench.AllTapPartsPlaced(), "kit_a's car has no screws left to put in");
    }

    private static bool AScrewButtonShows => Bench.TapPointButtons.Any(r => r.m_Button.IsVisible);

    [Fact]
    public void ScrewsLeftUnderALowCameraAreNamedBroughtIntoViewAndTheLastOneBringsTheCelebration()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        BuildTheCarUpToItsScrews(d);

        d.Until(() => Bench.ShownHintText == ScrewsHint, "the screws named on the bench", 120);
        d.Until(() => AScrewButtonShows, "a screw's button in view", 240);
        Assert.False(Bench.ButtonBoxView!.IsVisible, "the next bag offered with screws left");
        // the bar counts the screws: it stands short of where the screws take it
        float withScrewsLeft = Bench.ProgressBar!.Value;
        d.TapScrews();
        d.Frames(2);
        Assert.True(Bench.ProgressBar!.Value > withScrewsLeft + 0.001f, "the bar stood at " + withScrewsLeft + " with the screws left and at " + Bench.ProgressBar.Value + " with them in");
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        Assert.NotEqual(ScrewsHint, Bench.ShownHintText);
    }

    [Fact]
    public void ScrewsLeftWhenTheUserLeavesForTheHubWaitForThemOnReturnAndTheLastOneEndsTheBagThenTheBoxNamesTheSecondBag()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        BuildTheCarUpToItsScrews(d);

        d.ReopenFromHub("kit_a");
        // back on the bench with the car and its screws still to go in, as the user left them
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench && AScrewButtonShows, "the screws' buttons on return", 600);
        Assert.All(WorkbenchBuildDriver.Kit.TapParts, t => Assert.NotEmpty(t.availableTapPoints));
        d.Frames(60);
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);
        Assert.False(Bench.ButtonBoxView!.IsVisible, "the next bag offered with screws left");
        // the last screw the user puts in ends the car's bag as it would have before the trip to the hub
        d.TapScrews();
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration once the screws are in", 600);
        Assert.Equal("Bag_A", WorkbenchBuildDriver.Kit.Box!.currentBag!.Name);
        Assert.All(WorkbenchBuildDriver.Kit.TapParts, t => Assert.Empty(t.availableTapPoints));
        Assert.True(Bench.AllTapPartsPlaced(), "the car's screws were left out of a bag the box counts as built");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        d.Until(() => Bench.ButtonBoxView!.IsVisible, "the next bag offered", 120);
        d.Click(Bench.ButtonBoxView!);
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox && !box.isAnimating, "the box again");
        var screen = (GuiMenuBox)WorkbenchBuildDriver.Frontend.TopView!;
        if (!box.isCoverOpened) d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        string trailer = new LocalizedText(GuiMenuBox.NEXT_BAG_TEXT_ID).Format(new LocalizedText(TextTrailer).Text);
        d.Until(() => screen.NextBagPrompt == trailer, "the second bag named over the opened box");

        // the ending is given once: the kit, saved with its screws in, comes back to the box the next time
        int seen = d.TopViews.Count;
        d.ReopenFromHub("kit_a");
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box on the next return");
        d.Frames(120);
        Assert.DoesNotContain(GuiMenuWorkbench.viewName_ScreenCelebrationBag, d.TopViews.Skip(seen));
    }

    [Fact]
    public void TheOpenedBoxNamesTheBagThatComesOutNextAndTheWordsGoOnceItIsOut()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        var box = WorkbenchBuildDriver.Kit.Box!;
        var screen = (GuiMenuBox)WorkbenchBuildDriver.Frontend.TopView!;
        d.Until(() => !box.isAnimating, "the box at rest");
        Assert.Equal("", screen.NextBagPrompt);
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        string car = new LocalizedText(GuiMenuBox.NEXT_BAG_TEXT_ID).Format(new LocalizedText(TextCar).Text);
        d.Until(() => screen.NextBagPrompt == car, "the next bag named over the opened box");
        Assert.NotEqual(new LocalizedText(GuiMenuBox.NEXT_BAG_TEXT_ID).Format(new LocalizedText(TextTrailer).Text), screen.NextBagPrompt);

        // a click on the front (trailer's) bag takes out the car's, which the words named
        var trailer = box.bags.First(b => b.Name == "Bag_B");
        d.Click(d.OnBox(trailer.cover!.Bounds.center));
        d.Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "a bag out");
        Assert.Equal("Bag_A", box.currentBag!.Name);
        d.Frames(5);
        Assert.Equal("", screen.NextBagPrompt);
    }
}
