using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Building a shipped kit from the strip, the entry of the next part to place is in view and framed after
/// every placement and every page turned, also when the user had scrolled the strip down to its last entry;
/// in expert mode, which promises no lead, no entry is framed.
/// </summary>
[Collection("Engine")]
public sealed class PartsStripNextPartTests
{
    /// <summary>The drawn card of an entry, or null when no renderer of the strip shows it.</summary>
    private static GuiInventoryRenderer? DrawnCard(InventoryButton entry) =>
        WorkbenchBuildDriver.Strip.Scroller!.Policy.Renderers.OfType<GuiInventoryRenderer>().FirstOrDefault(r => r.IsVisible && ReferenceEquals(r.Data, entry));

    private static void AssertNextPartShown(WorkbenchBuildDriver d, string when, bool expert)
    {
        var strip = WorkbenchBuildDriver.Strip;
        var list = strip.Scroller!;
        d.Until(() => !list.IsScrollTweenerRunning, "the strip at rest");
        d.Frames(3);
        var placeable = strip.Items.Where(GuiInventoryRenderer.IsPlaceable).ToList();
        if (placeable.Count == 0) return;
        if (expert)
        {
            var framed = list.Policy.Renderers.OfType<GuiInventoryRenderer>()
                .Where(r => r.IsVisible && r.GetChild<Tavri.Gui.Core.GuiImage>(GuiInventoryRenderer.NEXT, false) is { IsVisible: true }).ToList();
            Assert.True(framed.Count == 0, when + ": in expert mode " + framed.Count + " cards are framed as the next part");
            return;
        }
        var box = list.GuiTransform!.Position;
        var shown = placeable.Select(e => (Entry: e, Card: DrawnCard(e))).Where(c => c.Card is not null).ToList();
        Assert.True(shown.Count > 0, when + ": none of the " + placeable.Count + " parts that fit now is drawn in the strip (scrolled to " + list.ScrollPosition + ")");
        var first = shown.First();
        var rect = first.Card!.GuiTransform!.Position;
        Assert.True(rect.XMin >= box.XMin - 0.5f && rect.XMax <= box.XMax + 0.5f && rect.YMin >= box.YMin - 0.5f && rect.YMax <= box.YMax + 0.5f,
            when + ": the next part's card " + rect + " lies outside the strip " + box);
        var frame = first.Card.GetChild<Tavri.Gui.Core.GuiImage>(GuiInventoryRenderer.NEXT, false);
        Assert.True(first.Card.IsNext && frame is { IsVisible: true }, when + ": the next part's card is not framed");
        // only one card carries the frame
        Assert.Single(list.Policy.Renderers.OfType<GuiInventoryRenderer>(), r => r.IsVisible && r.IsNext);
    }

    [Theory]
    [InlineData("kit_a", false)]
    [InlineData("kit_b", false)]
    [InlineData("kit_b", true)]
    public void TheNextPartIsInViewAfterEveryPlacementAndUnmarkedInExpertMode(string package, bool expert)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub(package);
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Frames(30);
        if (GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } popup && WorkbenchBuildDriver.Frontend.TopView == popup)
        {
            d.Frames(20);
            d.Click(popup.GetChild<GuiButton>(expert ? GuiViewPopupYesNo.ACCEPT_BUTTON : GuiViewPopupYesNo.CLOSE_BUTTON, false)!);
            d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
        }
        d.OpenBoxAndStartBag();
        Assert.Equal(expert, WorkbenchBuildDriver.Root.AssemblyManual!.book!.ExpertMode);
        var kit = WorkbenchBuildDriver.Kit;
        var bag = kit.Box!.currentBag!;
        int placements = 0;
        for (int step = 0; step < 40 && !bag.assembled; step++)
        {
            AssertNextPartShown(d, "step " + step + " of " + package, expert);
            // the user looks down the whole strip and takes the last part that fits now
            var items = WorkbenchBuildDriver.Strip.Items.ToList();
            int index = items.FindLastIndex(e => GuiInventoryRenderer.IsPlaceable(e));
            if (index < 0)
            {
                d.TurnBookForward();
                continue;
            }
            d.ShowEntry(items.Count - 1);
            float before = kit.GetProgress();
            d.DragEntryToItsPlace(index);
            Assert.True(kit.GetProgress() > before, "the drag placed nothing: " + d.LastDragLog);
            placements++;
        }
        Assert.True(bag.assembled, "the bag was not finished");
        Assert.True(placements >= 3, "only " + placements + " placements");
    }
}
