/*
 * Covers how a GUI rectangle and its node stay in step: anchoring, change events, nested
 * positions, clones, depth, boundaries and hit tests. Rectangles are measured from the parent's
 * top-left with y down, while nodes are placed from centre to centre with y up, so several
 * expected values convert between the two. Tests build elements in a scene, run frames to settle
 * the layout, change one thing and read the rectangles again.
 */
using Tavri.Engine;
namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// window size is set through the static Screen.
/// </summary>
[Collection("Engine")]
public class GuiTransformTests
{
    [Fact]
    public void ARightAnchoredButtonKeepsItsMarginAfterAWindowResize()
    {
        using var scene = new GuiTestScene(1920, 1200);
        var button = scene.Add<GuiGroup>("Button", new Rect(1700, 20, 200, 80),
            GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height);
        scene.Frame(2);
        Assert.Equal(1920f, scene.Canvas.Size.x);

        Screen.SetSize(1280, 1200);
        scene.Frame();

        // The canvas keeps its designed width; its height follows the window's aspect.
        Assert.Equal(new Vector2(1920f, 1800f), scene.Canvas.Size);
        var r = button.GuiTransform!.LocalPosition;
        Assert.Equal(20f, scene.Canvas.Size.x - r.XMax);
        Assert.Equal(new Rect(1700, 20, 200, 80), r);
        // The node sits at the rectangle's centre measured from the parent's centre, y up.
        Assert.Equal(new Vector3(1800f - 960f, 900f - 60f, 0f), button.Transform.LocalPosition);
    }

    [Fact]
    public void SettingTheSameRectangleRaisesNothingAndAMoveRaisesNoLayoutChange()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(10, 10, 100, 100));
        scene.Frame(2);
        var t = e.GuiTransform!;
        int layout = 0, changed = 0;
        // Subscribed after the first frames, so events from the initial layout are not counted.
        t.LayoutChanged += (ref Rect a, ref Rect b) => layout++;
        t.TransformChanged += _ => changed++;
        t.LocalPosition = new Rect(10, 10, 100, 100);
        Assert.Equal((0, 0), (layout, changed));
        Assert.False(t.HasChanged);

        // The size stays the same, so only TransformChanged fires. Widening to 120 below is what
        // raises LayoutChanged.
        t.LocalPosition = new Rect(30, 10, 100, 100);
        Assert.Equal((0, 1), (layout, changed));
        t.LocalPosition = new Rect(30, 10, 120, 100);
        Assert.Equal(1, layout);
    }

    [Fact]
    public void AChildReadBeforeItsParentFollowsEachLaterMoveOfTheParent()
    {
        using var scene = new GuiTestScene();
        var group = scene.Add<GuiGroup>("Group", new Rect(0, 900, 1920, 300));
        var child = GuiTestScene.Add<GuiGroup>(group.Node, "Child", new Rect(100, 80, 400, 120));
        scene.Frame(2);
        // moved twice, the child's rectangle read in between and the parent's never
        group.GuiTransform!.LocalPosition = new Rect(0, 850, 1920, 300);
        // 850 + 80 = 930. This read brings the child up to date, and the second move must mark it
        // out of date again, or the next read would still give 930 instead of 780 + 80 = 860.
        Assert.Equal(930f, child.GuiTransform!.Position.y);
        group.GuiTransform.LocalPosition = new Rect(0, 780, 1920, 300);
        Assert.Equal(860f, child.GuiTransform.Position.y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClonesPartsFollowTheCloneWhenItIsMovedAndResized(bool templateShown)
    {
        // The scene is started by hand below, once the whole template stands.
        using var scene = new GuiTestScene(start: false, input: true);
        var template = scene.Add<GuiGroup>("Row", new Rect(100, 100, 400, 100));
        var part = GuiTestScene.Add<GuiGroup>(template.Node, "Panel", new Rect(10, 10, 380, 80),
            GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom);
        var button = GuiTestScene.Add<GuiButton>(part.Node, "Button", new Rect(300, 20, 60, 40),
            GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height);
        scene.Start();
        scene.Frame(2);
        _ = button.GuiTransform!.Position; // the template laid out and read, as a list's template is
        template.IsVisible = templateShown;

        var clone = template.Instantiate()!;
        // The clone gets the root as its parent and is shown explicitly, so the outcome is the
        // same whether the template was visible or hidden when copied.
        clone.GuiTransform!.Parent = scene.Root.GuiTransform;
        clone.IsVisible = true;
        scene.Frame(2);
        clone.GuiTransform.LocalPosition = new Rect(600, 500, 600, 160);
        scene.Frame();

        var clonePart = clone.GetChild<GuiGroup>("Panel", false)!.GuiTransform!;
        var cloneButton = clone.GetComponentsInChildren<GuiButton>(false).Single();
        // The panel keeps its margin of 10 on each side of the clone: 600 + 10, 500 + 10, 600 - 20
        // and 160 - 20.
        Assert.Equal(new Rect(610, 510, 580, 140), clonePart.Position);
        // The button keeps its right margin of 380 - 360 = 20, so its x within the panel is 580 -
        // 60 - 20 = 500. Its top margin gives 510 + 20 = 530.
        Assert.Equal(new Rect(610 + 500, 530, 60, 40), cloneButton.GuiTransform!.Position);
        // The template's own panel stays at 100 + 10, which shows that the clone's parts no longer
        // refer to the template.
        Assert.Equal(new Rect(110, 110, 380, 80), part.GuiTransform!.Position);

        int clonePresses = 0, templatePresses = 0;
        cloneButton.Released = _ => clonePresses++;
        button.Released = _ => templatePresses++;
        // The centre of the clone's button: 1110 + 30 and 530 + 20. The template's button lies far
        // from this point, so its count must stay 0.
        GuiTestScene.Touch(0, 1140, 550, TouchPhase.Began);
        scene.Frame();
        GuiTestScene.Touch(0, 1140, 550, TouchPhase.Ended);
        scene.Frame();
        Assert.Equal((1, 0), (clonePresses, templatePresses));
    }

    [Fact]
    public void ANodeMovedByOtherMeansShowsUpInTheRectangleAfterTheNextUpdate()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(100, 100, 200, 100));
        scene.Frame(2);
        var lp = e.Transform.LocalPosition;
        // Lowering the node's y by 30 moves the rectangle down, so its y grows from 100 to 130,
        // while x goes from 100 to 150.
        e.Transform.LocalPosition = new Vector3(lp.x + 50f, lp.y - 30f, 0f);
        e.SetHasChanged(false, true);
        scene.Frame();
        Assert.Equal(new Rect(150, 130, 200, 100), e.GuiTransform!.LocalPosition);
    }

    [Fact]
    public void DepthAddsTheRootLayerAndNaNBecomesZero()
    {
        using var scene = new GuiTestScene();
        scene.Root.GuiTransform!.Layer = 10;
        var child = scene.Add<GuiGroup>("C", new Rect(float.NaN, 5, 10, 10));
        child.GuiTransform!.Layer = 3;
        // 10 from the root plus the child's own 3. The root adds its layer to itself as well,
        // hence 20 on the next line.
        Assert.Equal(13, child.GuiTransform.Depth);
        Assert.Equal(20, scene.Root.GuiTransform.Depth);
        Assert.Equal(0f, child.GuiTransform.LocalPosition.x);
    }

    [Fact]
    public void CanvasRectangleAndBoundariesFollowTheNodes()
    {
        using var scene = new GuiTestScene();
        var outer = scene.Add<GuiGroup>("Outer", new Rect(100, 50, 400, 300));
        var empty = GuiTestScene.Add<GuiGroup>(outer.Node, "Empty", new Rect(0, 0, 0, 0));
        GuiTestScene.Add<GuiGroup>(empty.Node, "Inner", new Rect(10, 10, 50, 20));
        scene.Frame(2);
        Assert.Equal(new Rect(100, 50, 400, 300), outer.GuiTransform!.Position);
        // The group itself has no size, so its boundaries come from the child inside it: 100 + 10
        // and 50 + 10, at 50 by 20.
        Assert.Equal(new Rect(110, 60, 50, 20), empty.GuiTransform!.GetBoundaries());
        Assert.True(outer.GuiTransform.Contains(new Vector2(100, 50)));
        // The right edge, 100 + 400 = 500, is outside, whereas the top-left corner above counts as
        // inside.
        Assert.False(outer.GuiTransform.Contains(new Vector2(500, 100)));
    }
}
