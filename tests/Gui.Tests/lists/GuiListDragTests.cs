/*
 * Checks when an item pressed in a horizontal strip turns into a drag, when the strip scrolls
 * instead, and when neither may happen. Strip builds the list, logs its drag events as text and
 * leaves item 1 pressed, so the tests start from a held finger. They then send moves, still
 * touches or an end to the list and compare the log and scroll position. Time passes only through
 * StepFrame, which the long-press tests depend on. The caller disposes the scene that Strip
 * returns.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>Dragging an item out of a horizontal strip, across its axis or by a long press.</summary>
[Collection("Engine")]
public class GuiListDragTests
{
    /// <summary>
    /// A delay of 0 turns the long press off. Without subscribe the list has no drag listeners,
    /// which in itself rules out a drag.
    /// </summary>
    private static (GuiTestScene, GuiScroller, GuiListDraggableItemRenderer, List<string>) Strip(float autoDragDelay, bool subscribe = true)
    {
        var scene = new GuiTestScene();
        var (list, template) = ListFixture.Make<GuiScroller, GuiListDraggableItemRenderer>(scene, new Rect(0, 500, 1000, 200),
            new Rect(0, 0, 200, 200), l => l.Orientation = GuiOrientation.Horizontal);
        template.AutoDragDelay = autoDragDelay;
        list.DataProvider = new CountingProvider(20);
        scene.Frame(2);
        var events = new List<string>();
        if (subscribe)
        {
            list.ItemDragging += (_, r, i) => events.Add("dragging " + i + (r is null ? "" : " " + r.Name));
            list.ItemDragged += (_, _, i) => events.Add("dragged " + i);
        }
        // Items are 200 wide, so item 1 spans x 200 to 400 and y 500 to 700, and the touch at
        // (300, 600) is its centre.
        var renderer = (GuiListDraggableItemRenderer)list.Policy.Renderers[1]!;
        var start = new Vector2(300, 600);
        ListFixture.Send(list, GuiEvent.Type.TouchBegin, start, ListFixture.Touch(start, Time.UnscaledTime, 0f));
        // The item gets the begin as well as the list, since it is the item's press that sets
        // PressedIndex; the later events go to the list alone.
        ListFixture.Send(renderer, GuiEvent.Type.TouchBegin, start, ListFixture.Touch(start, Time.UnscaledTime, 0f));
        Assert.Equal(1, list.PressedIndex);
        return (scene, list, renderer, events);
    }

    [Fact]
    public void LeavingTheItemAcrossTheStripStartsADragAndTheEndReportsItOnce()
    {
        var (scene, list, _, events) = Strip(0f);
        using (scene)
        {
            var touch = ListFixture.Touch(new Vector2(300, 600), Time.UnscaledTime, 1f / 60f, new Vector2(0, 5));
            ListFixture.Send(list, GuiEvent.Type.TouchMoved, new Vector2(300, 650), touch);
            Assert.Empty(events); // still inside the item
            // The item's top edge is at y 500, so 420 is the first point outside it, reached
            // across the strip.
            var moved = ListFixture.Send(list, GuiEvent.Type.TouchMoved, new Vector2(300, 420), touch);
            Assert.True(list.IsDraggingItem);
            Assert.True(moved.Used);
            ListFixture.Send(list, GuiEvent.Type.TouchMoved, new Vector2(320, 300), touch);
            ListFixture.Send(list, GuiEvent.Type.TouchEnd, new Vector2(320, 300), touch);
            // ItemDragging is raised for the move that starts the drag and again for the next
            // move, while ItemDragged comes once, at the end.
            Assert.Equal(new[] { "dragging 1 ItemRenderer1", "dragging 1 ItemRenderer1", "dragged 1" }, events);
            Assert.False(list.IsDraggingItem);
            Assert.Equal(-1, list.PressedIndex);
        }
    }

    [Fact]
    public void AStillPressStartsADragAfterTheDelay()
    {
        var (scene, list, _, events) = Strip(1f);
        using (scene)
        {
            var point = new Vector2(300, 600);
            var touch = ListFixture.Touch(point, Time.UnscaledTime, 0.1f);
            // Nine steps of 0.1 make 0.9 seconds, just short of the delay of 1. The loop stops at
            // the first event, so a drag that starts too early fails the check below.
            for (int i = 0; i < 9 && events.Count == 0; i++)
            {
                scene.Host.StepFrame(0.1f);
                ListFixture.Send(list, GuiEvent.Type.TouchStationary, point, touch);
            }
            Assert.Empty(events);
            // Up to four more steps reach 1.3 seconds, which leaves room for rounding around the
            // delay. Stopping at the first event keeps the log to a single entry, as a running
            // drag would add more.
            for (int i = 0; i < 4 && events.Count == 0; i++)
            {
                scene.Host.StepFrame(0.1f);
                ListFixture.Send(list, GuiEvent.Type.TouchStationary, point, touch);
            }
            Assert.Equal(new[] { "dragging 1 ItemRenderer1" }, events);
        }
    }

    [Theory]
    [InlineData(40f, 40f, false)] // on its way out across the strip: the strip stays put, before and after the item leaves it
    [InlineData(40f, 2f, true)] // along the strip: it scrolls
    public void AStripScrollsOnlyForAMoveAlongIt(float stepX, float stepY, bool scrolls)
    {
        var (scene, list, _, events) = Strip(0f);
        using (scene)
        {
            float before = list.ScrollPosition;
            scene.Host.StepFrame(0.3f); // held a moment first, as a person takes aim
            var point = new Vector2(300, 600);
            // The start time is set back by the 0.3 seconds just stepped, so it matches the moment
            // of the press in Strip.
            var touch = ListFixture.Touch(point, Time.UnscaledTime - 0.3f, 1f / 60f, new Vector2(stepX, stepY));
            for (int i = 0; i < 4; i++)
            {
                // With steps of (40, 40) the third point, (420, 720), is the first outside the
                // item. With (40, 2) the item is left at x 420 too, but along the strip, and that
                // must not start a drag.
                point += new Vector2(stepX, stepY);
                ListFixture.Send(list, GuiEvent.Type.TouchMoved, point, touch);
                // Checked after every step, since a strip that moved and then came back would pass
                // a check made only at the end.
                if (!scrolls) Assert.True(list.ScrollPosition == before, "the strip moved to " + list.ScrollPosition + " at " + point);
            }
            if (scrolls)
            {
                Assert.NotEqual(before, list.ScrollPosition);
                Assert.Empty(events);
            }
            else
            {
                // The item has left the strip by now, so the diagonal move must have become a drag
                // and not merely been ignored.
                Assert.True(list.IsDraggingItem);
                Assert.Equal(before, list.ScrollPosition);
            }
        }
    }

    [Theory]
    [InlineData(0f, true)] // no long press: staying inside never starts a drag
    [InlineData(1f, false)] // no subscriber: no drag at all, even leaving the item
    public void NoDragStartsWithoutItsConditions(float delay, bool subscribe)
    {
        var (scene, list, _, events) = Strip(delay, subscribe);
        using (scene)
        {
            var point = new Vector2(300, 600);
            var touch = ListFixture.Touch(point, Time.UnscaledTime, 0.1f);
            // Twenty steps make 2 seconds, twice the delay of 1, so a long press would have
            // started a drag if one were allowed.
            for (int i = 0; i < 20; i++)
            {
                scene.Host.StepFrame(0.1f);
                ListFixture.Send(list, GuiEvent.Type.TouchStationary, point, touch);
            }
            // Leaves the item across the strip, the other way to start a drag, to show that it too
            // needs a subscriber.
            if (!subscribe) ListFixture.Send(list, GuiEvent.Type.TouchMoved, new Vector2(300, 300), touch);
            Assert.False(list.IsDraggingItem);
            Assert.Empty(events);
        }
    }
}
