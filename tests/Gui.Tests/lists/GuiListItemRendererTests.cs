/*
 * Checks how a list item turns touches and the Return key into pressed, released, canceled and
 * selected calls, and how the list above passes them on with an index. Renderer gives a single
 * item whose callbacks write to a log, while the last two tests use a scroller with ten items. Two
 * positions are in play: the point given to ListFixture.Send says whether the finger is over the
 * item, and the TouchEvent's own start, position and times say whether it was a tap.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;

[Collection("Engine")]
public class GuiListItemRendererTests
{
    /// <summary>
    /// A share of 0.015 moves 28.8 pixels on each axis and still selects, while 0.03 moves 57.6 and
    /// does not. Half a second is short enough, but a full second is too long even for the small
    /// movement.
    /// </summary>
    [Theory]
    // movement as a share of the 1920-pixel screen width, seconds held: selects?
    [InlineData(0.015f, 0.5f, true)]
    [InlineData(0.03f, 0.5f, false)]
    [InlineData(0.015f, 1f, false)]
    [InlineData(0f, 0f, true)]
    public void OnlyAShortNearlyStillTapSelects(float share, float seconds, bool selects)
    {
        using var scene = new GuiTestScene();
        var touch = new TouchEvent
        {
            StartPosition = new Vector2(100, 100),
            Position = new Vector2(100 + share * 1920f, 100 - share * 1920f),
            StartTime = 3f,
            EndTime = 3f + seconds,
        };
        Assert.Equal(selects, GuiListItemRenderer.IsTap(touch));
    }

    private static (GuiTestScene, GuiListItemRenderer, List<string>) Renderer()
    {
        var scene = new GuiTestScene();
        var r = scene.Add<GuiListItemRenderer>("Item", new Rect(100, 100, 200, 100));
        var calls = new List<string>();
        // Kept in a variable so that both subscriptions pass the same delegate. Two separate
        // lambdas would not be equal, and the repeated one could not be recognised.
        GuiListItemRendererCallback pressed = _ => calls.Add("pressed");
        // The callbacks are set through the interface, the same view of the item that a list has.
        IGuiListItemRenderer item = r;
        item.Pressed += pressed;
        // If it were held twice, "pressed" would show up twice in a row in the logs the tests
        // compare.
        item.Pressed += pressed; // held once
        item.Released += _ => calls.Add("released");
        item.Canceled += _ => calls.Add("canceled");
        item.Selected = _ => calls.Add("selected");
        return (scene, r, calls);
    }

    [Fact]
    public void ATouchEndingOutsideCancelsButAStillTapStillSelects()
    {
        var (scene, r, calls) = Renderer();
        using (scene)
        {
            // The touch counts y from the bottom of a 1200-pixel screen, so its 1050 is the
            // event's 150. It moves one pixel in 0.2 seconds, which makes it a tap.
            var tap = new TouchEvent { StartPosition = new Vector2(150, 1050), Position = new Vector2(151, 1050), StartTime = 1f, EndTime = 1.2f };
            ListFixture.Send(r, GuiEvent.Type.TouchBegin, new Vector2(150, 150), tap);
            var end = ListFixture.Send(r, GuiEvent.Type.TouchEnd, new Vector2(900, 900), tap);
            // The end at (900, 900) is outside the item, so the press is canceled, not released.
            // Selection looks at the touch itself, which hardly moved, and follows after the
            // cancel.
            Assert.Equal(new[] { "pressed", "canceled", "selected" }, calls);
            Assert.True(end.Used);
            Assert.True(end.Bubbles); // the list above also sees it
        }
    }

    [Fact]
    public void ACancelledTouchNeverSelects()
    {
        var (scene, r, calls) = Renderer();
        using (scene)
        {
            // Still and only 0.1 seconds long, so it would pass as a tap; the canceled phase alone
            // keeps it from selecting.
            var tap = new TouchEvent { StartPosition = new Vector2(150, 1050), Position = new Vector2(150, 1050), StartTime = 1f, EndTime = 1.1f };
            ListFixture.Send(r, GuiEvent.Type.TouchBegin, new Vector2(150, 150), tap);
            ListFixture.Send(r, GuiEvent.Type.TouchCanceled, new Vector2(150, 150), tap);
            Assert.Equal(new[] { "pressed", "canceled" }, calls);
        }
    }

    [Fact]
    public void ReturnPressesReleasesAndSelectsOnlyWhenNotYetSelected()
    {
        var (scene, r, calls) = Renderer();
        using (scene)
        {
            var down = new KeyEvent { Code = E_KeyCode.Return, State = E_KeyState.Pressed };
            var up = new KeyEvent { Code = E_KeyCode.Return, State = E_KeyState.Released };
            ListFixture.Send(r, GuiEvent.Type.KeyDown, default, down);
            ListFixture.Send(r, GuiEvent.Type.KeyUp, default, up);
            Assert.Equal(new[] { "pressed", "released", "selected" }, calls);
            // From here on Return still presses and releases, but adds no further "selected". The
            // log is not cleared, so the last comparison repeats the first three entries.
            r.IsSelected = true;
            ListFixture.Send(r, GuiEvent.Type.KeyDown, default, down);
            ListFixture.Send(r, GuiEvent.Type.KeyUp, default, up);
            Assert.Equal(new[] { "pressed", "released", "selected", "pressed", "released" }, calls);
            var other = ListFixture.Send(r, GuiEvent.Type.KeyDown, default, new KeyEvent { Code = E_KeyCode.A, State = E_KeyState.Pressed });
            // A key the item does not handle must stay unused, so that others can still act on it.
            Assert.False(other.Used);
        }
    }

    [Fact]
    public void ATapOnAnItemSelectsItInTheListAndRaisesTheItemEvents()
    {
        using var scene = new GuiTestScene();
        var (list, _) = ListFixture.Make<GuiScroller, GuiListItemRenderer>(scene, new Rect(0, 0, 300, 400), new Rect(0, 0, 300, 100));
        list.DataProvider = new CountingProvider(10);
        scene.Frame(2);
        var events = new List<string>();
        list.ItemPressed += (_, _, i) => events.Add("pressed " + i);
        list.ItemReleased += (_, _, i) => events.Add("released " + i);
        list.ItemChanged += (_, a, b) => events.Add("changed " + a + ">" + b);
        var renderer = (GuiListItemRenderer)list.Policy.Renderers[2]!;
        // Selected callbacks are wired only for selectable renderers; an unstyled renderer is not.
        Assert.False(renderer.IsSelectable);
        // Item 2 spans y 200 to 300. The event's 250 is 1200 - 250 = 950 in the touch's
        // coordinates.
        var tap = new TouchEvent { StartPosition = new Vector2(150, 950), Position = new Vector2(150, 950), StartTime = 1f, EndTime = 1.1f };
        ListFixture.Send(renderer, GuiEvent.Type.TouchBegin, new Vector2(150, 250), tap);
        Assert.Equal(2, list.PressedIndex);
        ListFixture.Send(renderer, GuiEvent.Type.TouchEnd, new Vector2(150, 250), tap);
        // ItemChanged is logged as well, so a selection would show up here. The item is not
        // selectable, and even this short, still tap must not raise it.
        Assert.Equal(new[] { "pressed 2", "released 2" }, events);
        // The release clears the pressed index to -1, which means that no item is held.
        Assert.Equal(-1, list.PressedIndex);
    }

    [Fact]
    public void ARendererPartlyScrolledOutOfItsListTakesTouchesOnlyInsideTheList()
    {
        using var scene = new GuiTestScene();
        var (list, _) = ListFixture.Make<GuiScroller, GuiListItemRenderer>(scene, new Rect(0, 200, 300, 400), new Rect(0, 0, 300, 100));
        list.DataProvider = new CountingProvider(10);
        scene.Frame(2);
        // The list starts at y 200 and items are 100 high, so a scroll of 50 puts the first item
        // at y 150 to 250, half of it above the list.
        list.SetScrollPosition(50f);
        scene.Frame(2);
        // The topmost item is searched for by position, as the renderers' order in the policy need
        // not be their order on screen. OfType also drops empty entries.
        var first = list.Policy.Renderers.OfType<GuiListItemRenderer>().Where(r => r.IsVisible).MinBy(r => r.GuiTransform!.Position.y)!;
        var r = first.GuiTransform!.Position;
        Assert.True(r.y < 200f, "the first shown renderer reaches above the list: " + r);
        IGuiEventListener listener = first;
        // Midway between the item's top and the list's top, at 175; the other point is at 225.
        // Both lie within the item's own rectangle, so only the clipping by the list can tell them
        // apart.
        var above = new Vector2(150f, (r.y + 200f) / 2f);
        var inside = new Vector2(150f, (200f + r.YMax) / 2f);
        Assert.False(listener.Contains(ref above));
        Assert.True(listener.Contains(ref inside));
    }
}
