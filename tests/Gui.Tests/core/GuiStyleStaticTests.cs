/*
 * Exercises a style that switches state groups at once, with no fade. Widget builds a button whose
 * three groups are children named after its states, and the tests switch them through the element
 * or through its style. One current state is shown at a time, while overlays may be shown beside
 * it. The last test uses the style without an element, to address a state nested below another
 * group.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiStyleStaticTests
{
    private static (GuiTestScene, CountingElement, GuiGroup idle, GuiGroup down, GuiGroup highlight) Widget()
    {
        var scene = new GuiTestScene();
        var node = new Node("Button");
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 100, 40);
        // The initial state is named before the groups exist; PrepareStates below is what finds
        // them, so it has to come after they are added.
        node.AddComponent<GuiStyleStatic>().InitialState = "State_Idle";
        var idle = GuiTestScene.Add<GuiGroup>(node, "State_Idle", new Rect(0, 0, 100, 40));
        var down = GuiTestScene.Add<GuiGroup>(node, "State_Down", new Rect(0, 0, 100, 40));
        var highlight = GuiTestScene.Add<GuiGroup>(node, "State_Highlight", new Rect(0, 0, 100, 40));
        var widget = node.AddComponent<CountingElement>();
        widget.States = ["State_Idle", "State_Down", "State_Highlight"];
        widget.PrepareStates();
        return (scene, widget, idle, down, highlight);
    }

    [Fact]
    public void OneStateShowsAtATimeAndStateChangedReportsTheSwitch()
    {
        var (scene, widget, idle, down, highlight) = Widget();
        using (scene)
        {
            Assert.Equal((true, false, false), (idle.IsVisible, down.IsVisible, highlight.IsVisible));
            var seen = new List<(string?, string?)>();
            // The handler receives the state left and then the state entered. Single() below also
            // proves that one switch raises one event.
            widget.StateChanged += (_, a, b) => seen.Add((a, b));
            Assert.True(widget.SetState("State_Down"));
            Assert.Equal((false, true), (idle.IsVisible, down.IsVisible));
            Assert.Equal(("State_Idle", "State_Down"), seen.Single());

            // Going to the state already shown, to an unknown one or to an empty name returns
            // false and leaves the current group visible.
            Assert.False(widget.GotoState("State_Down"));
            Assert.False(widget.SetState("State_Unknown"));
            Assert.False(widget.SetState(""));
            Assert.Equal("State_Down", widget.CurrentState());
            Assert.True(down.IsVisible);
        }
    }

    [Fact]
    public void OverlaysShowBesideTheCurrentStateAndJoinItWhenChosen()
    {
        var (scene, widget, idle, _, highlight) = Widget();
        using (scene)
        {
            widget.SetOverlayState("State_Highlight", true);
            Assert.True(idle.IsVisible && highlight.IsVisible);
            Assert.True(widget.IsOverlayState("State_Highlight"));
            // The result tells whether the request holds afterwards, not whether anything changed.
            // Showing an existing state succeeds, showing a missing one fails, and hiding a
            // missing one succeeds because it is not shown anyway.
            Assert.True(widget.Style!.SetOverlay("State_Idle", true));
            Assert.False(widget.Style.SetOverlay("State_Nothing", true));
            Assert.True(widget.Style.SetOverlay("State_Nothing", false));

            // Choosing an overlay as the current state takes away its overlay mark. Without that,
            // the group would stay visible after the move back to State_Idle.
            widget.SetState("State_Highlight");
            Assert.True(highlight.IsVisible);
            Assert.False(widget.IsOverlayState("State_Highlight"));
            widget.SetState("State_Idle");
            Assert.False(highlight.IsVisible);
        }
    }

    [Fact]
    public void AStateUnderATwoSegmentPathReadsBackByItsLeafName()
    {
        using var scene = new GuiTestScene();
        var node = new Node("Toggle");
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 100, 40);
        var style = node.AddComponent<GuiStyleStatic>();
        var frame = GuiTestScene.Add<GuiGroup>(node, "Frame", new Rect(0, 0, 100, 40));
        var down = GuiTestScene.Add<GuiGroup>(frame.Node, "State_Down", new Rect(0, 0, 100, 40));
        // A path is followed from the style's node through Frame to State_Down. A name that finds
        // no node is left out, and HasState then answers false for it.
        style.PrepareStates(["Frame/State_Down", "/Missing"]);
        Assert.True(style.HasState("Frame/State_Down"));
        Assert.False(style.HasState("/Missing"));
        style.State = "Frame/State_Down";
        // The getter gives the leaf, not the path that was assigned, so comparing State with the
        // assigned string fails for nested states.
        Assert.Equal("State_Down", style.State);
        Assert.True(down.IsVisible);
        Assert.False(style.IsBusy);
    }
}
