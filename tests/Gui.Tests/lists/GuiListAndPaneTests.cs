/*
 * Checks where lists and panes put their item renderers, and how a category label is coloured.
 * ListFixture builds a list from a list area and a renderer size, a CountingProvider supplies the
 * given number of items, and frames are run so that the layout is done before positions are read.
 * The expected numbers follow from the two rectangles and the item count.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiListAndPaneTests
{
    /// <summary>
    /// Four items of 100 in a list of 500 leave 100 over. Justify splits it into five gaps of 20,
    /// Center puts 50 before the first item, and End puts all 100 there. The fifth position belongs
    /// to the spare renderer, which carries on the same spacing.
    /// </summary>
    [Theory]
    [InlineData(GuiAlignment.Justify, new[] { 20f, 140f, 260f, 380f, 500f })]
    [InlineData(GuiAlignment.Begin, new[] { 0f, 100f, 200f, 300f, 400f })]
    [InlineData(GuiAlignment.Center, new[] { 50f, 150f, 250f, 350f, 450f })]
    [InlineData(GuiAlignment.End, new[] { 100f, 200f, 300f, 400f, 500f })]
    public void AListLaysItsRenderersOutByTheAlignment(GuiAlignment alignment, float[] xs)
    {
        using var scene = new GuiTestScene();
        var (list, _) = ListFixture.Make<GuiList, GuiGroup>(scene, new Rect(0, 0, 500, 100), new Rect(0, 0, 100, 100),
            l => l.Alignment = alignment);
        list.DataProvider = new CountingProvider(4);
        scene.Frame(2);
        Assert.Equal(GuiOrientation.Horizontal, list.Orientation);
        var renderers = list.Policy.Renderers;
        Assert.Equal(xs, renderers.Select(r => r!.GuiTransform!.LocalPosition.x));
        // With only four items the fifth renderer has nothing to show; it is placed but hidden.
        Assert.False(renderers[4]!.IsVisible);
    }

    [Fact]
    public void ASquareListOfAnyOrientationIsVertical()
    {
        using var scene = new GuiTestScene();
        var (list, _) = ListFixture.Make<GuiList, GuiGroup>(scene, new Rect(0, 0, 300, 300), new Rect(0, 0, 100, 100));
        Assert.Equal(GuiOrientation.Vertical, list.Orientation);
    }

    [Fact]
    public void APaneFillsRowsAndScrollsByWholeRows()
    {
        using var scene = new GuiTestScene();
        var (pane, _) = ListFixture.Make<GuiScrollingPane, GuiGroup>(scene, new Rect(0, 0, 300, 400), new Rect(0, 0, 100, 100));
        pane.DataProvider = new CountingProvider(10);
        scene.Frame(2);
        // Three cells of 100 fit the width and four rows fit the height, so 12 are fully visible.
        // One more row makes 15, to cover a row cut at both ends while scrolling. Ten items need
        // just four rows, so there is nothing to scroll.
        Assert.Equal((3, 15, 12, 0), (pane.MaxRenderersInCluster, pane.MaxRenderers, pane.MaxFullyVisibleRenderers, pane.ScrollTargetSteps));
        // The values are rows, columns, row and column: 7 is 2 * 3 + 1, so row 2, column 1.
        Assert.Equal((4, 3, 2, 1), pane.GridOf(7));
        var r7 = pane.Policy.Renderers[7]!.GuiTransform!.LocalPosition;
        Assert.Equal((100f, 200f), (r7.x, r7.y));
        Assert.Equal(10, pane.Policy.Renderers.Count(r => r!.IsVisible));

        pane.DataProvider = new CountingProvider(30);
        pane.ScrollPosition = 250f;
        scene.Frame();
        // A scroll of 250 passes two whole rows and half of the third, so the first item shown is
        // 2 * 3 = 6, and its row starts 50 above the pane.
        Assert.Equal((2, 6), (pane.FirstVisibleCluster, pane.FirstVisibleRenderer));
        Assert.Equal(-50f, pane.Policy.Renderers[0]!.GuiTransform!.LocalPosition.y);
    }

    [Fact]
    public void ACategoryLabelTakesTheHighlightColourOnlyWhileHighlighted()
    {
        using var scene = new GuiTestScene();
        var node = new Node("Category");
        // The node stays inactive until its label and colours are in place. The label is never
        // handed to the renderer, which has to find it among the node's children.
        node.SetActive(false);
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 200, 50);
        var label = GuiTestScene.Add<GuiText>(node, "Label", new Rect(0, 0, 200, 50));
        var category = node.AddComponent<GuiCategoryRenderer>();
        category.HighlightedColor = Color.Red;
        category.IdleColor = Color.Blue;
        node.SetActive(true);
        category.Text = "Wheels";
        Assert.Equal("Wheels", label.Text);
        // The state change is reported by hand with the old state first and the new one second;
        // the colour follows the new one.
        category.StateModified(category, GuiControl.STATE_IDLE, GuiControl.STATE_HIGHLIGHT);
        Assert.Equal(Color.Red, label.Color);
        category.StateModified(category, GuiControl.STATE_HIGHLIGHT, GuiControl.STATE_IDLE);
        Assert.Equal(Color.Blue, label.Color);
    }
}
