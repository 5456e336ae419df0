using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Screens;

/// <summary>The workbench's parts strip of kit_a's first bag keeps an entry only while a loose part is left on it.</summary>
[Collection("Engine")]
public sealed class PartsStripEntriesTests
{
    private static void AssertEveryShownEntryHoldsAPart(string when)
    {
        var strip = WorkbenchBuildDriver.Strip;
        foreach (var r in strip.Scroller!.Policy.Renderers.OfType<GuiInventoryRenderer>().Where(r => r.IsVisible))
            Assert.True(r.Data is { multiCount: > 0 } entry && entry.groups.All(g => !g.empty), when + ": " + r.Name + " shows an empty card");
        Assert.All(strip.Items, e => Assert.True(e.groups.Count > 0 && e.groups.All(g => !g.empty), when + ": an entry without a loose part"));
    }

    [Fact]
    public void PartsPutOnTheModelByADragOrWithTheirPageLeaveTheStrip()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var strip = WorkbenchBuildDriver.Strip;
        int before = strip.ItemsCount;

        // the book opened at the bag's first page, one part dragged from the strip onto its place
        d.TurnBookForward();
        int index = d.FirstDraggableEntry();
        Assert.True(index >= 0, "nothing to drag");
        d.DragEntryToItsPlace(index);
        Assert.Equal(before - 1, strip.ItemsCount);
        AssertEveryShownEntryHoldsAPart("after a drag");

        // the rest of the open page put on at once, as the page's assembly does
        int placeable = strip.Items.Count(e => e.groups.Any(g => g.CanBePlaced(false)));
        Assert.True(placeable > 0, "the page has no part left");
        WorkbenchBuildDriver.Kit.AssembleAll(true);
        d.Frames(5);
        Assert.Equal(before - 1 - placeable, strip.ItemsCount);
        AssertEveryShownEntryHoldsAPart("after the page");
    }
}
