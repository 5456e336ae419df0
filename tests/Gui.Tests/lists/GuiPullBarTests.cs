/*
 * Exercises a pull bar that opens to show its items, moves a sub-focus among them and closes again
 * by key, touch or property. Bar() builds the node tree on a test scene and hands the scene to the
 * caller, who disposes it. The tests then act on the bar directly or send it events through
 * ListFixture.Send, and read IsExpanded and Selection, where -1 means no item.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiPullBarTests
{
    private static (GuiTestScene, GuiPullBar, GuiButton[]) Bar()
    {
        var scene = new GuiTestScene();
        var node = new Node("PullBar");
        // The children and the bar component are added while the node is inactive, so activation
        // meets a complete tree, with the toggle and the item group under the names the bar
        // defines.
        node.SetActive(false);
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(100, 100, 200, 400);
        GuiTestScene.Add<GuiButton>(node, GuiPullBar.TOGGLE, new Rect(0, 0, 200, 50));
        var items = GuiTestScene.Add<GuiGroup>(node, GuiPullBar.ITEMS, new Rect(0, 50, 200, 300));
        var buttons = new[] { "A", "B", "C" }.Select((n, i) => GuiTestScene.Add<GuiButton>(items.Node, n, new Rect(0, i * 100, 200, 100))).ToArray();
        var bar = node.AddComponent<GuiPullBar>();
        node.SetActive(true);
        scene.Frame(2);
        return (scene, bar, buttons);
    }

    [Fact]
    public void SubFocusSkipsDisabledItemsAndStaysWhenNoneFollows()
    {
        var (scene, bar, items) = Bar();
        using (scene)
        {
            var toggled = new List<bool>();
            bar.Toggled += b => toggled.Add(b.IsExpanded);
            items[1].SetIsEnabled(false);
            bar.IsExpanded = true;
            Assert.Equal(0, bar.Selection);
            Assert.True(items[0].IsSubFocused);
            bar.MoveSubfocus(E_GuiFocusDirection.Down);
            Assert.Equal(2, bar.Selection);
            bar.MoveSubfocus(E_GuiFocusDirection.Previous);
            Assert.Equal(0, bar.Selection);
            // With items 1 and 2 disabled nothing follows item 0, so Next leaves the selection
            // there and neither wraps nor clears it.
            items[2].SetIsEnabled(false);
            bar.MoveSubfocus(E_GuiFocusDirection.Next);
            Assert.Equal(0, bar.Selection);
            bar.IsExpanded = false;
            Assert.Equal(-1, bar.Selection);
            Assert.Equal(new[] { true, false }, toggled);
        }
    }

    [Fact]
    public void OpeningWithEveryItemDisabledSelectsTheFirst()
    {
        var (scene, bar, items) = Bar();
        using (scene)
        {
            foreach (var i in items) i.SetIsEnabled(false);
            bar.IsExpanded = true;
            Assert.Equal(0, bar.Selection);
        }
    }

    [Theory]
    [InlineData(E_KeyCode.Escape, true, true)]
    [InlineData(E_KeyCode.Escape, false, true)]
    [InlineData(E_KeyCode.Return, true, true)]
    [InlineData(E_KeyCode.Return, false, false)]
    public void KeysCloseTheOpenBar(E_KeyCode key, bool selectedEnabled, bool closes)
    {
        var (scene, bar, items) = Bar();
        using (scene)
        {
            bar.IsExpanded = true;
            // Disabling waits until the bar is open, so item 0 is already selected and becomes a
            // disabled selection. Return then leaves the bar open, but Escape closes it anyway.
            if (!selectedEnabled) items[0].SetIsEnabled(false);
            ListFixture.Send(bar, GuiEvent.Type.KeyUp, default, new KeyEvent { Code = key, State = E_KeyState.Released });
            Assert.Equal(!closes, bar.IsExpanded);
        }
    }

    [Fact]
    public void ATouchOutsideClosesTheBarAndTheToggleOpensIt()
    {
        var (scene, bar, _) = Bar();
        using (scene)
        {
            bar.Toggle!.Released!(bar.Toggle);
            Assert.True(bar.IsExpanded);
            // The bar spans x 100 to 300 and y 100 to 500, so this point misses it. The touch that
            // closes the bar counts as used.
            var evt = ListFixture.Send(bar, GuiEvent.Type.TouchBegin, new Vector2(900, 900));
            Assert.False(bar.IsExpanded);
            Assert.True(evt.Used);
        }
    }
}
