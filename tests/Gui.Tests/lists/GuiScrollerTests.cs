/*
 * Tests a vertical scrolling list of 100-high items in a 400-high window: its geometry, its scroll
 * limits, its reuse of renderers, and its reaction to touch, wheel and selection moves. Scroller()
 * builds a scene, a list and a CountingProvider whose Shown map tells which item each renderer was
 * last given. A test typically changes the position, the item count or the input, runs frames so
 * the list catches up, and then compares. Events go straight to the list through ListFixture.Send,
 * and Flick strings touches together into a drag with a release.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. That matters here because
/// Time and GuiEvent.Current are static and would be shared between running tests.
/// </summary>
[Collection("Engine")]
public class GuiScrollerTests
{
    /// <summary>
    /// Used both to step the host and as the DeltaTime of touch events, so the speed of a flick
    /// agrees with the clock.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Two frames run after the provider is set, so the renderers are bound and filled when the
    /// caller gets them. The caller disposes the scene.
    /// </summary>
    private static (GuiTestScene Scene, GuiScroller List, CountingProvider Provider) Scroller(int items, float templateY = 0f,
        Action<GuiScroller>? setup = null)
    {
        var scene = new GuiTestScene();
        var (list, _) = ListFixture.Make<GuiScroller, GuiListItemRenderer>(scene, new Rect(0, 0, 300, 400), new Rect(0, templateY, 300, 100), setup);
        var provider = new CountingProvider(items);
        list.DataProvider = provider;
        scene.Frame(2);
        return (scene, list, provider);
    }

    /// <summary>
    /// In the first row 400 / 100 = 4 items fit, one spare renderer makes 5, and 10 - 4 = 6 steps
    /// remain. With the template at y 20 just (400 - 20) / 100 = 3 whole items fit, so there are 10
    /// - 3 = 7 steps.
    /// </summary>
    [Theory]
    // template y, scroll position: max visible, max renderers, fully visible, steps, first visible, first renderer y
    [InlineData(0f, 250f, 4, 5, 4, 6, 2, -50f)]
    [InlineData(20f, 250f, 4, 5, 3, 7, 2, -30f)] // first visible from p - 20; placed at 20 - (250 - 200)
    [InlineData(0f, 0f, 4, 5, 4, 6, 0, 0f)]
    public void GeometryFollowsTheTemplateAndTheScrollPosition(float templateY, float p, int visible, int renderers, int full, int steps,
        int first, float firstY)
    {
        var (scene, list, _) = Scroller(10, templateY);
        using (scene)
        {
            list.ScrollPosition = p;
            scene.Frame();
            Assert.Equal((visible, renderers, full, steps, first), (list.MaxVisibleRenderers, list.MaxRenderers,
                list.MaxFullyVisibleRenderers, list.ScrollTargetSteps, list.FirstVisibleRenderer));
            Assert.Equal(firstY, list.Policy.Renderers[0]!.GuiTransform!.LocalPosition.y, 3);
        }
    }

    /// <summary>
    /// The new end is after * 100 - 400, but not below 0: ten items give 600, and three would give
    /// -100, so the list returns to 0.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 600f)]
    [InlineData(30, 3, 0f)]
    [InlineData(30, 0, 0f)]
    public void AListThatLosesItemsAtItsEndComesBackToItsNewEnd(int before, int after, float end)
    {
        var (scene, list, provider) = Scroller(before);
        using (scene)
        {
            list.ScrollPosition = 100f * before; // past the end: held at the last full page
            scene.Frame(3);
            float held = list.ScrollPosition;
            Assert.True(held > end);
            provider.Count = after;
            // Changing Count raises no event, so the list has to be told to read it again.
            list.Invalidate();
            scene.Frame(3);
            Assert.Equal(end, list.ScrollPosition, 3);
            // Hidden renderers are left out because Shown still holds their old index. With no
            // items left the range is 0 to -1, which nothing satisfies, so that case also demands
            // that no renderer is visible.
            Assert.All(list.Policy.Renderers.Where(r => r is not null && r.IsVisible), r => Assert.InRange(provider.Shown[r!], 0, after - 1));
        }
    }

    /// <summary>
    /// The position is divided by the item height, rounded, then held between 0 and the 6 steps:
    /// 1.5 and 2.5 both round to 2, -0.8 ends at 0, and 50 ends at 6.
    /// </summary>
    [Theory]
    [InlineData(150f, 2)]
    [InlineData(250f, 2)]
    [InlineData(-80f, 0)]
    [InlineData(5000f, 6)]
    public void TheItemAtAPositionRoundsHalfToEvenWithinTheSteps(float p, int expected)
    {
        var (scene, list, _) = Scroller(10);
        using (scene) Assert.Equal(expected, list.GetRendererAtPosition(p));
    }

    [Fact]
    public void ScrollingAThousandItemsReusesTheSameRenderers()
    {
        var (scene, list, provider) = Scroller(1000);
        using (scene)
        {
            var policy = (GuiListPolicyDynamicRenderers)list.Policy;
            var renderers = policy.Renderers.Select(r => r!).ToArray();
            int nodes = list.Node.Transform.ChildCount;
            // A stride of 370 is no multiple of the item height, so the stops cut the items at
            // varying places.
            for (float p = 0f; p <= 100_000f; p += 370f)
            {
                list.ScrollPosition = p;
                scene.Frame();
                int first = list.FirstVisibleRenderer;
                // Renderer k shows item first + k. At the very end the fifth renderer would need
                // item 1000, which does not exist, hence the visibility check.
                for (int k = 0; k < renderers.Length; k++)
                    if (renderers[k].IsVisible) Assert.Equal(first + k, provider.Shown[renderers[k]]);
            }
            Assert.Equal(5, policy.CachedCount);
            Assert.Equal(renderers, policy.Renderers);
            Assert.Equal(nodes, list.Node.Transform.ChildCount);
            // The last stop is 270 * 370 = 99,900, beyond the limit of 1000 * 100 - 400 = 99,600,
            // so the list rests with item 996 on top.
            Assert.Equal(996, list.FirstVisibleRenderer);
        }
    }

    [Fact]
    public void RemovingItemsAtTheEndPullsThePositionBackAndAddingThemNeverMovesIt()
    {
        var (scene, list, provider) = Scroller(10);
        using (scene)
        {
            list.ScrollPosition = list.ScrollLimitHigh();
            Assert.Equal(600f, list.ScrollPosition);
            // Seven items lower the limit to 7 * 100 - 400 = 300 and take the position with it.
            // Twelve raise it to 800, yet the position stays at 300.
            provider.Count = 7;
            list.Invalidate();
            scene.Frame();
            Assert.Equal(300f, list.ScrollPosition);
            provider.Count = 12;
            list.Invalidate();
            scene.Frame();
            Assert.Equal(300f, list.ScrollPosition);
        }
    }

    [Fact]
    public void AFlickCoastsDecaysAndStopsWhereItIs()
    {
        var (scene, list, _) = Scroller(1000);
        using (scene)
        {
            Flick(scene, list, from: 600f, step: -30f, moves: 6);
            Assert.True(list.IsCoasting);
            float released = list.ScrollPosition;
            float last = released;
            int frames = 0;
            // The frame cap keeps the loop from hanging if coasting never ends; the check after it
            // would then fail.
            while (list.IsCoasting && frames < 400)
            {
                scene.Host.StepFrame(Dt);
                Assert.True(list.ScrollPosition >= last);
                last = list.ScrollPosition;
                frames++;
            }
            Assert.False(list.IsCoasting);
            // Inertia may last at most INERTIA_TIME, counted in frames, with two more allowed for
            // rounding.
            Assert.InRange(frames, 30, (int)(GuiScrollingList.INERTIA_TIME / Dt) + 2);
            Assert.True(last > released + 100f);
            // Further frames show that the list rests exactly where it stopped and is not pulled
            // to an item boundary.
            scene.Host.RunFrames(30, Dt);
            Assert.Equal(last, list.ScrollPosition);
        }
    }

    [Fact]
    public void AFlickPastTheStartSnapsBackIntoRange()
    {
        var (scene, list, _) = Scroller(1000);
        using (scene)
        {
            // Moving the finger down by 6 * 30 = 180 from the start drags the content below
            // position 0, which the list allows until the release.
            Flick(scene, list, from: 100f, step: 30f, moves: 6);
            Assert.True(list.ScrollPosition < 0f);
            scene.Host.RunFrames(200, Dt);
            Assert.False(list.IsCoasting);
            Assert.Equal(0f, list.ScrollPosition);
        }
    }

    [Fact]
    public void ASlowReleaseStartsNoInertia()
    {
        var (scene, list, _) = Scroller(1000);
        using (scene)
        {
            float t0 = Time.UnscaledTime;
            var start = new Vector2(150, 600);
            ListFixture.Send(list, GuiEvent.Type.TouchBegin, start, ListFixture.Touch(start, t0, 0f));
            float y = 600f;
            // Ten units per 0.2 s is a speed of 50 a second, against 30 * 60 = 1800 in the flick
            // tests. The total of 100 is still enough to count as a drag.
            for (int i = 0; i < 10; i++)
            {
                scene.Host.StepFrame(0.2f);
                y -= 10f;
                ListFixture.Send(list, GuiEvent.Type.TouchMoved, new Vector2(150, y), ListFixture.Touch(start, t0, 0.2f));
            }
            Assert.True(list.IsDragging);
            ListFixture.Send(list, GuiEvent.Type.TouchEnd, new Vector2(150, y), ListFixture.Touch(start, t0, 0.2f));
            Assert.False(list.IsCoasting);
        }
    }

    [Fact]
    public void TheWheelStepsTheListUnderThePointerOnly()
    {
        var (scene, list, _) = Scroller(10);
        using (scene)
        {
            var down = new AxisEvent { Axis = E_Axis.MouseWheelDown, Tilt = 1f, Down = true };
            // The list ends at x = 300, so a pointer at 900 is outside it and the wheel must do
            // nothing.
            ListFixture.Send(list, GuiEvent.Type.AxisDown, new Vector2(900, 200), down);
            scene.Host.RunFrames(40, Dt);
            Assert.Equal(0f, list.ScrollPosition);
            // Each wheel event moves one item, 100 units. The second arrives before any frame has
            // run, and both still count.
            ListFixture.Send(list, GuiEvent.Type.AxisDown, new Vector2(150, 200), down);
            ListFixture.Send(list, GuiEvent.Type.AxisDown, new Vector2(150, 200), down);
            scene.Host.RunFrames(40, Dt);
            Assert.Equal(200f, list.ScrollPosition);
            ListFixture.Send(list, GuiEvent.Type.AxisDown, new Vector2(150, 200), new AxisEvent { Axis = E_Axis.MouseWheelUp, Tilt = 1f, Down = true });
            scene.Host.RunFrames(40, Dt);
            Assert.Equal(100f, list.ScrollPosition);

            // The wheel reaches an unfocused list through its view's listeners; a pad direction arriving
            // the same way never moves the list's selection.
            var wheel = ListFixture.Send(list, GuiEvent.Type.AxisDown, new Vector2(150, 200), down, null);
            Assert.True(wheel.Used);
            list.SetSelection(3, false, true);
            var pad = new AxisEvent { Axis = E_Axis.JoystickDown, Tilt = 1f, Down = true };
            var stray = ListFixture.Send(list, GuiEvent.Type.AxisDown, new Vector2(150, 200), pad, null);
            Assert.False(stray.Used);
            Assert.Equal(3, list.Selection);
        }
    }

    /// <summary>
    /// The fade is not linear: an item cut in half keeps almost full alpha. An item without extent
    /// has no share to compute and gets 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(100f, 50f, 0.96875f)]
    public void CutItemsFadeByTheirVisibleShare(float extent, float visible, float alpha) =>
        Assert.Equal(alpha, GuiScrollingList.CutItemAlpha(extent, visible), 4);

    [Fact]
    public void KeyboardMovesTheSelectionAndScrollsItIntoView()
    {
        var (scene, list, _) = Scroller(10);
        using (scene)
        {
            // Selecting before the handler is attached keeps this first change out of the recorded
            // list.
            list.SetSelection(0, false, true);
            var changes = new List<(int, int)>();
            list.ItemChanged += (_, a, b) => changes.Add((a, b));
            // Item 5 spans 500 to 600, so the list scrolls just far enough, 600 - 400 = 200, to
            // show all of it at the bottom.
            for (int i = 0; i < 5; i++) list.MoveToNext();
            scene.Host.RunFrames(40, Dt);
            Assert.Equal(5, list.Selection);
            Assert.Equal(200f, list.ScrollPosition);
            Assert.Empty(changes); // arrows raise no item change unless asked
            list.MoveToEnd();
            scene.Host.RunFrames(40, Dt);
            Assert.Equal((9, 600f), (list.Selection, list.ScrollPosition));
            list.EmitSignalOnArrowButton = true;
            list.MovePageUp();
            Assert.Equal(new[] { (9, 6) }, changes);
        }
    }

    /// <summary>A touch that moves <paramref name="moves"/> times by <paramref name="step"/> a frame and lifts.</summary>
    private static void Flick(GuiTestScene scene, GuiScroller list, float from, float step, int moves)
    {
        float t0 = Time.UnscaledTime;
        var start = new Vector2(150, from);
        ListFixture.Send(list, GuiEvent.Type.TouchBegin, start, ListFixture.Touch(start, t0, 0f));
        float y = from;
        for (int i = 0; i < moves; i++)
        {
            // The clock advances before each move, so every move follows the previous event by one
            // frame. The touch record keeps its start position and a zero delta, so the travel is
            // carried by the event's point alone.
            scene.Host.StepFrame(Dt);
            y += step;
            ListFixture.Send(list, GuiEvent.Type.TouchMoved, new Vector2(150, y), ListFixture.Touch(start, t0, Dt));
        }
        Assert.True(list.IsDragging);
        ListFixture.Send(list, GuiEvent.Type.TouchEnd, new Vector2(150, y), ListFixture.Touch(start, t0, Dt));
    }
}
