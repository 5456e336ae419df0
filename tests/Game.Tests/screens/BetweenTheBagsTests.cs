using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// What the bench says between the bags and while a part waits for its turn, through the mouse alone: each finished
/// bag names what comes next, the join of the finished sub-assemblies is explained until it is made, a part pulled
/// out of the strip before its turn says why it stays, and a hint goes as soon as it is no longer true.
/// </summary>
[Collection("Engine")]
public sealed class BetweenTheBagsTests
{
    // the shipped kit_a's texts: its bags' names and its roof page's hint
    private const int TextCar = 5400001, TextTrailer = 5400002, TextRoofHint = 5400101;

    private static string Text(int id) => new LocalizedText(id).Text;

    // what a part says while its turn has not come: it waits for the parts it sits on, or for its page to be turned
    private static readonly int[] NotYetTexts = [DragGroup.TextNotYet, DragGroup.TextPageNotTurned];

    private static GuiMenuWorkbench Bench => WorkbenchBuildDriver.WorkbenchScreen;

    private static string CelebrationMessage(WorkbenchBuildDriver d)
    {
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        d.Frames(3);
        return WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiText>(Tavri.Gui.Views.GuiViewTextBox.TEXT_LABEL, false)!.Text ?? "";
    }

    private static void CloseCelebration(WorkbenchBuildDriver d)
    {
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        d.Frames(3);
    }

    /// <summary>Presses on a strip entry and pulls it sideways out of the strip, as a lift does, then lets go there.</summary>
    private static void PullOut(WorkbenchBuildDriver d, int index)
    {
        d.ShowEntry(index);
        d.Frames(2);
        var entry = WorkbenchBuildDriver.Strip.Items[index];
        var start = WorkbenchBuildDriver.ScreenOfCanvas(WorkbenchBuildDriver.Strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        d.Drag(i => start + new Vector2(i * 30f, 0f), 8, 5);
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>Where a control is drawn, in window pixels.</summary>
    private static Rect Drawn(GuiBehaviour element)
    {
        var r = element.GuiTransform!.Position;
        var canvas = element.GuiTransform.Canvas!;
        var a = canvas.CanvasToScreenPoint(new Vector2(r.XMin, r.YMin));
        var b = canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>Where the book is drawn at the height of the pulse it gives when a page is done (a tenth larger), in window pixels.</summary>
    private static Rect DrawnBookAtItsPulse()
    {
        var book = WorkbenchBuildDriver.Root.AssemblyManual!.book!;
        var origin = WorkbenchBuildDriver.OnBookScreen(book, Vector3.Zero);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
        {
            var p = origin + (WorkbenchBuildDriver.OnBookScreen(book, new Vector3(book.m_PageLength * x, book.m_BookHeight * 0.5f * y, 0f)) - origin) * 1.1f;
            (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, p.x), MathF.Min(yMin, p.y), MathF.Max(xMax, p.x), MathF.Max(yMax, p.y));
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>The next-bag button is drawn clear of the book and of every other control shown on the bench.</summary>
    private static void AssertNextBagButtonClear()
    {
        var button = Drawn(Bench.ButtonBoxView!);
        var book = DrawnBookAtItsPulse();
        Assert.False(Overlap(button, book), "the next-bag button " + button + " lies under the book " + book);
        foreach (var other in Bench.Node.GetComponentsInChildren<GuiButton>(false).Cast<GuiBehaviour>()
                     .Append(Bench.ProgressBar!).Append(WorkbenchBuildDriver.Strip.Scroller!)
                     .Where(b => b.IsVisible && !ReferenceEquals(b, Bench.ButtonBoxView) && !b.Transform.IsChildOf(Bench.ButtonBoxView!.Transform)))
            Assert.False(Overlap(button, Drawn(other)), "the next-bag button " + button + " lies under " + other.Name + " " + Drawn(other));
    }

    /// <summary>Kit_b's box asks for expert mode first: the user answers no.</summary>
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

    private static int EntryOf(string part)
    {
        var items = WorkbenchBuildDriver.Strip.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].groups.Any(g => g?.parts.Any(p => p.Name == part) == true)) return i;
        return -1;
    }

    [Fact]
    public void KitASaysWhichBagComesNextThenExplainsTheJoinUntilItIsMade()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;
        string car = Text(TextCar), trailer = Text(TextTrailer);

        // the car is built: the message names the trailer's bag, the one the box hands out next
        d.BuildCurrentBag(() => kit.Box!.currentBag!.assembled);
        string first = CelebrationMessage(d);
        Assert.Equal(new LocalizedText(GuiViewCelebration.TEXT_NEXT_BAG_NAMED).Format(trailer), first);
        CloseCelebration(d);
        Assert.True(Bench.ButtonBoxView!.IsVisible, "no way on to the next bag once the celebration is closed");
        AssertNextBagButtonClear();
        Assert.Equal("", Bench.ShownHintText);
        d.Click(Bench.ButtonBoxView);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
        d.OpenBoxAndStartBag();
        Assert.Equal("Bag_B", kit.Box!.currentBag!.Name);

        // the trailer is built: no bag is left in the box, the car goes onto the trailer
        d.BuildCurrentBag(() => kit.Box.currentBag!.assembled);
        string join = new LocalizedText(GuiViewCelebration.TEXT_JOIN).Format(car, trailer);
        Assert.Equal(join, CelebrationMessage(d));
        CloseCelebration(d);
        Assert.False(Bench.ButtonBoxView.IsVisible, "a next-bag button with no bag left");
        // the bench says what to do, and keeps saying it until it is done
        d.Until(() => Bench.ShownHintText == join, "the join explained on the bench");
        d.Frames(600);
        Assert.Equal(join, Bench.ShownHintText);
        d.BuildCurrentBag(() => kit.completed);
        d.Frames(30);
        Assert.NotEqual(join, Bench.ShownHintText);
    }

    [Fact]
    public void TheFirstClickOnContinueClosesTheBagPopupAsSoonAsTheButtonIsDrawn()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildCurrentBag(() => WorkbenchBuildDriver.Kit.Box!.currentBag!.assembled);
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        var button = WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!;
        d.Until(() => button.IsVisible, "the continue button drawn");
        d.Click(button);
        d.Frames(3);
        Assert.NotEqual(GuiMenuWorkbench.viewName_ScreenCelebrationBag, d.Top);
    }

    [Fact]
    public void TheBarShowsTheSameBuildAfterTheHubAsBeforeIt()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;
        // kit_a's first bag built up to its wheels: the roof is on, its screws not yet in
        for (int step = 0; step < 30 && kit.WorkGroup!.parts.Count < 5; step++)
        {
            int next = d.FirstDraggableEntry();
            if (next < 0) d.TurnBookForward();
            else d.DragEntryToItsPlace(next);
        }
        Assert.Equal(5, kit.WorkGroup!.parts.Count);
        d.Frames(5);
        float before = Bench.ProgressBar!.Value;
        int screwsLeft = kit.TapParts.Sum(t => t.availableTapPoints.Count);

        d.ReopenFromHub("kit_a");
        d.Frames(5);
        Assert.Equal(before, Bench.ProgressBar!.Value, 3);
        Assert.Equal(screwsLeft, WorkbenchBuildDriver.Kit.TapParts.Sum(t => t.availableTapPoints.Count));
    }

    [Theory]
    // kit, a part that waits for the parts it sits on while the first spread is built
    [InlineData("kit_a", "Roof")]
    [InlineData("tutorial", "Block_12")]
    public void APartLetGoOnItsPlaceBeforeItsPageIsTurnedSaysToTurnThePage(string package, string waitsForItsBase)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub(package);
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;

        // a part whose base is not on yet says so
        d.DragEntryToItsPlace(EntryOf(waitsForItsBase));
        Assert.Equal(Text(DragGroup.TextNotYet), Bench.ShownHintText);

        // the open spread built: what is left sits on parts that are on and waits only for the page to be turned
        for (int step = 0; step < 30 && d.FirstDraggableEntry() is var next and >= 0; step++) d.DragEntryToItsPlace(next);
        var strip = WorkbenchBuildDriver.Strip.Items;
        int waiting = Enumerable.Range(0, strip.Count).First(i => strip[i].groups.Any(g => g.parts.All(p => p.SitsOnPlacedParts())));
        int partsBefore = kit.WorkGroup!.parts.Count;
        d.DragEntryToItsPlace(waiting);
        Assert.Equal(partsBefore, kit.WorkGroup.parts.Count);
        Assert.Equal(DragGroup.TextPageNotTurned, kit.shownHintId);
        Assert.Equal(Text(DragGroup.TextPageNotTurned), Bench.ShownHintText);

        // once the page is turned the part goes on
        d.TurnBookForward();
        d.DragEntryToItsPlace(d.FirstDraggableEntry());
        Assert.True(kit.WorkGroup.parts.Count > partsBefore, d.LastDragLog);
    }

    [Theory]
    // kit, a part that waits for the parts it sits on while the first page is built
    [InlineData("kit_a", "Door")]
    [InlineData("kit_b", "Propeller")]
    [InlineData("tutorial", "Block_12")]
    public void APartPulledOutBeforeItsTurnSaysWhyItStaysAndTheSayingGoesWhenItsTurnComes(string package, string part)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub(package);
        if (package == "kit_b") DeclineExpertMode(d);
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;
        int index = EntryOf(part);
        Assert.True(index >= 0, part + " is not in the strip");
        Assert.False(WorkbenchBuildDriver.Strip.Items[index].CanBeDragged);
        int began = 0;
        Player.DragBeginsDelegate onBegin = (_, _) => began++;
        Player.Instance!.DragBegins += onBegin;
        PullOut(d, index);
        Player.Instance.DragBegins -= onBegin;
        Assert.Equal(0, began);
        Assert.Contains(Bench.ShownHintText, NotYetTexts.Select(Text));

        // the parts before it go on, the user trying it again before each; the moment it may go on too, its "not yet" (for its base or its page) is gone
        for (int step = 0; step < 30 && !WorkbenchBuildDriver.Strip.Items[EntryOf(part)].CanBeDragged; step++)
        {
            PullOut(d, EntryOf(part));
            Assert.Contains(kit.shownHintId, NotYetTexts);
            int next = d.FirstDraggableEntry();
            if (next < 0) d.TurnBookForward();
            else d.DragEntryToItsPlace(next);
            if (GuiInventoryRenderer.IsPlaceable(WorkbenchBuildDriver.Strip.Items[EntryOf(part)]))
            {
                d.Frames(2);
                Assert.DoesNotContain(kit.shownHintId, NotYetTexts);
                Assert.DoesNotContain(Bench.ShownHintText, NotYetTexts.Select(Text));
            }
        }
        Assert.True(WorkbenchBuildDriver.Strip.Items[EntryOf(part)].CanBeDragged, part + " never came up");
    }

    [Fact]
    public void KitARoofPageHintGoesTheMomentTheRoofIsOn()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;
        bool seen = false, staleAfterRoof = false, roofOn = false;
        kit.ShowHint += (show, id) => seen |= show && id == TextRoofHint;
        for (int step = 0; step < 30 && !kit.Box!.currentBag!.assembled; step++)
        {
            int next = d.FirstDraggableEntry();
            if (next < 0)
            {
                d.TurnBookForward();
                continue;
            }
            bool roof = WorkbenchBuildDriver.Strip.Items[next].defaultGroup!.basePart!.Name == "Roof";
            d.DragEntryToItsPlace(next);
            if (roof)
            {
                roofOn = true;
                d.Frames(20);
                staleAfterRoof = kit.shownHintId == TextRoofHint || Bench.ShownHintText == Text(TextRoofHint);
                break;
            }
        }
        Assert.True(seen, "the roof's page never showed its hint");
        Assert.True(roofOn, "the roof was never put on");
        Assert.False(staleAfterRoof, "the roof's hint stayed after the roof went on");
    }
}
