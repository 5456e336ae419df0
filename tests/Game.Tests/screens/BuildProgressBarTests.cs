using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// The workbench's progress bar read after every step of a shipped kit built from the hub with the mouse: it
/// starts empty, moves by the same share for each part dragged on, each screw put in and each bag joined, and is
/// full with the last of them, with no jump and no step that moves it not at all.
/// </summary>
[Collection("Engine")]
public sealed class BuildProgressBarTests
{
    private static float Bar => WorkbenchBuildDriver.WorkbenchScreen.ProgressBar!.Value;

    /// <summary>The box's expert-mode question, asked when the aircraft's cover opens, answered.</summary>
    internal static void AnswerExpertMode(WorkbenchBuildDriver d, bool expert)
    {
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && WorkbenchBuildDriver.Frontend.TopView == p, "the expert-mode question");
        d.Frames(20);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!;
        d.Click(popup.GetChild<GuiButton>(expert ? GuiViewPopupYesNo.ACCEPT_BUTTON : GuiViewPopupYesNo.CLOSE_BUTTON, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
    }

    /// <summary>
    /// The current bag built until <paramref name="done"/>: the next part the strip allows dragged on, else a screw
    /// whose button shows put in, else the book's page turned; the bar's value after each part and screw.
    /// </summary>
    private static List<float> Build(WorkbenchBuildDriver d, Func<bool> done, List<string> steps)
    {
        var bar = new List<float>();
        var screen = WorkbenchBuildDriver.WorkbenchScreen;
        for (int step = 0; step < 40 && !done(); step++)
        {
            int entry = d.FirstDraggableEntry();
            if (entry >= 0)
            {
                steps.Add(WorkbenchBuildDriver.Strip.Items[entry].defaultGroup!.basePart!.Name);
                d.DragEntryToItsPlace(entry);
            }
            else if (!screen.AllTapPartsPlaced() && Shows(d, () => screen.TapPointButtons.Any(r => r.m_Button.IsVisible)))
            {
                steps.Add("screw");
                d.Click(screen.TapPointButtons.First(r => r.m_Button.IsVisible).m_Button);
            }
            else
            {
                d.TurnBookForward();
                continue;
            }
            d.Frames(3);
            bar.Add(Bar);
        }
        Assert.True(done(), "not built to the end: " + string.Join(", ", steps));
        return bar;
    }

    private static bool Shows(WorkbenchBuildDriver d, Func<bool> condition)
    {
        for (int i = 0; i < 180; i++)
        {
            if (condition()) return true;
            d.Frame();
        }
        return condition();
    }

    /// <summary>The bar read from empty through every step: equal steps up, full at the last.</summary>
    private static void AssertEvenSteps(List<float> bar, List<string> steps)
    {
        string seen = string.Join(", ", steps.Zip(bar, (s, v) => s + " " + v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
        float step = 1f / (bar.Count - 1);
        for (int i = 0; i < bar.Count; i++)
            Assert.True(MathF.Abs(bar[i] - i * step) < 1e-4f, "the bar after step " + i + " reads " + bar[i] + ", not " + i * step + ": " + seen);
    }

    [Theory]
    [InlineData("kit_b", false)]
    [InlineData("kit_b", true)]
    [InlineData("tutorial", false)]
    public void AOneBagKitFillsTheBarInEqualStepsToFullWithItsLastPart(string package, bool expert)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub(package);
        if (package == "kit_b") AnswerExpertMode(d, expert);
        d.OpenBoxAndStartBag();
        d.Frames(10);
        var steps = new List<string> { "start" };
        var bar = new List<float> { Bar };
        bar.AddRange(Build(d, () => WorkbenchBuildDriver.Kit.completed, steps));
        AssertEvenSteps(bar, steps);
    }

    [Fact]
    public void KitAFillsTheBarInEqualStepsOverBothBagsTheirScrewsAndTheirJoin()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.Frames(10);
        var kit = WorkbenchBuildDriver.Kit;
        var steps = new List<string> { "start" };
        var bar = new List<float> { Bar };
        bar.AddRange(Build(d, () => kit.Box!.currentBag!.assembled && WorkbenchBuildDriver.WorkbenchScreen.AllTapPartsPlaced(), steps));
        float firstBag = bar[^1];
        Assert.True(firstBag < 1f, "the bar is full with the second bag still in the box");

        d.CloseCelebration(GuiMenuWorkbench.viewName_ScreenCelebrationBag);
        d.Frames(5);
        d.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
        d.OpenBoxAndStartBag();
        d.Frames(10);
        Assert.Equal("Bag_B", kit.Box!.currentBag!.Name);
        // the second bag's initial part comes out by itself: no step of the user's
        Assert.Equal(firstBag, Bar, 4);
        bar.AddRange(Build(d, () => kit.Box!.currentBag!.assembled, steps));
        d.CloseCelebration(GuiMenuWorkbench.viewName_ScreenCelebrationBag);
        d.Frames(5);
        bar.AddRange(Build(d, () => kit.completed, steps));
        AssertEvenSteps(bar, steps);
    }
}
