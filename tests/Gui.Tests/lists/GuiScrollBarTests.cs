/*
 * Tests a scroll bar from both sides: how its indicator shows a target's step count and position,
 * and how touches on the track write a position back. The first tests pair the bar with the small
 * Target class and call SetTargetHasChanged after changing it, because Target announces nothing
 * itself. The last test joins a real list and a bar, which then drive each other. Positions along
 * the track run from 0 at the start to 1 at the end.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiScrollBarTests
{
    private sealed class Target : IGuiScrollTarget
    {
        public float Position { get; set; }
        public int Steps { get; set; }
    }

    /// <summary>
    /// The indicator's authored rectangle, 10 in from each end and 5 from each side, becomes the
    /// track, so the expected positions below start from it. The caller disposes the scene.
    /// </summary>
    private static (GuiTestScene, GuiScrollBar, GuiBehaviour) Bar()
    {
        var scene = new GuiTestScene();
        var node = new Node("Bar");
        node.SetActive(false);
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(100, 100, 320, 30);
        var indicator = GuiTestScene.Add<GuiGroup>(node, "Indicator", new Rect(10, 5, 300, 20)); // authored across the track: the padding
        var bar = node.AddComponent<GuiScrollBar>();
        node.SetActive(true);
        return (scene, bar, indicator);
    }

    /// <summary>
    /// Three steps make the indicator 300 / 3 = 100 wide, which leaves 200 of travel. Its x is 10 +
    /// value * 200, so 0.5 gives 110.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 110f)]
    [InlineData(1f, 210f)]
    public void ADynamicIndicatorIsTheTrackOverTheStepsAtItsValue(float value, float x)
    {
        var (scene, bar, indicator) = Bar();
        using (scene)
        {
            var target = new Target { Steps = 3, Position = value };
            bar.Target = target;
            bar.SetTargetHasChanged();
            Assert.Equal(GuiOrientation.Horizontal, bar.Orientation);
            Assert.Equal(new Rect(10, 5, 300, 20), bar.GetTrackPosition(true));
            Assert.Equal(new Rect(x, 5, 100, 20), indicator.GuiTransform!.LocalPosition);
        }
    }

    [Fact]
    public void ATargetWithoutStepsHidesTheBarAndOneStepFillsTheTrack()
    {
        var (scene, bar, indicator) = Bar();
        using (scene)
        {
            var target = new Target { Steps = 0 };
            bar.Target = target;
            bar.SetTargetHasChanged();
            Assert.False(bar.IsVisible);
            target.Steps = 1;
            bar.SetTargetHasChanged();
            Assert.True(bar.IsVisible);
            scene.Frame(30);
            Assert.Equal(new Rect(10, 5, 300, 20), indicator.GuiTransform!.LocalPosition);
        }
    }

    /// <summary>
    /// The track starts at 100 + 10 = 110 and the indicator is centred on the touch, so the value
    /// is (x - 110 - 50) / 200, held to 0..1. At x = 260 that is 0.5, while 400 gives 1.2 and ends
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(110f + 50f, 0f)] // the very start of the track, less half the indicator
    [InlineData(150f, 0f)] // before the start clamps
    [InlineData(110f + 50f + 100f, 0.5f)]
    [InlineData(400f, 1f)]
    public void TouchingTheTrackSetsTheTargetAndShowsTheGhostWhileDown(float x, float value)
    {
        var (scene, bar, _) = Bar();
        using (scene)
        {
            var target = new Target { Steps = 3 };
            bar.Target = target;
            bar.SetTargetHasChanged();
            scene.Frame();
            ListFixture.Send(bar, GuiEvent.Type.TouchBegin, new Vector2(x, 115));
            Assert.Equal(value, target.Position, 4);
            Assert.True(bar.GhostIndicator!.IsVisible);
            Assert.Equal(0.25f, bar.GhostIndicator.FadeAlpha);
            ListFixture.Send(bar, GuiEvent.Type.TouchEnd, new Vector2(x, 115));
            Assert.False(bar.GhostIndicator.IsVisible);
        }
    }

    [Fact]
    public void AScrollingListDrivesItsScrollBarAndTheBarScrollsTheList()
    {
        // The provider is given before the view opens and binds the list.
        using var scene = new GuiTestScene(start: false);
        GuiScrollBar? bar = null;
        GuiBehaviour? indicator = null;
        // The setup callback runs before the list's node is activated, so the bar is already a
        // child when the list becomes active.
        var (list, _) = ListFixture.Make<GuiScroller, GuiGroup>(scene, new Rect(0, 0, 300, 400), new Rect(0, 0, 260, 100), l =>
        {
            var node = new Node("ScrollBar");
            node.SetActive(false);
            node.Transform.SetParent(l.Node.Transform, false);
            node.AddComponent<GuiTransform>().LocalPosition = new Rect(270, 0, 30, 400);
            indicator = GuiTestScene.Add<GuiGroup>(node, "Indicator", new Rect(0, 0, 30, 400));
            bar = node.AddComponent<GuiScrollBar>();
            node.SetActive(true);
        });
        list.DataProvider = new CountingProvider(10);
        scene.Start();
        scene.Frame(30);
        Assert.Same(bar, list.ScrollBar);
        Assert.True(bar!.IsVisible);
        // Ten items with four in view leave 10 - 4 = 6 steps, and the indicator takes a sixth of
        // the track.
        Assert.Equal((6, GuiOrientation.Vertical), (bar.Steps, bar.Orientation));
        Assert.Equal(new Rect(0, 0, 30, 400f / 6f), indicator!.GuiTransform!.LocalPosition);

        list.ScrollPosition = 300f;
        scene.Frame(30);
        // The list can scroll 10 * 100 - 400 = 600, so 300 is value 0.5. The indicator's travel is
        // 400 - 400/6, and half of that is 200 - 400/12, about 166.7.
        Assert.Equal(0.5f, bar.Value, 4);
        Assert.Equal(200f - 400f / 12f, indicator.GuiTransform!.LocalPosition.y, 3);
        ((IGuiScrollTarget)list).Position = 1f;
        // Position 1 maps to the end of the scroll range, and the frames let any movement finish
        // before the exact comparison.
        scene.Frame(40);
        Assert.Equal(600f, list.ScrollPosition);
    }
}
