/*
 * Drives a button with two state groups through timed fades and through direct state changes.
 * GotoState on the widget starts a fade, the host's clock carries it forward, and assigning State
 * on the style skips it. The checks read group visibility, FadeAlpha and IsBusy at chosen moments
 * of the 0.2 second duration.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

/// <summary>The animated style shows one state like the static one and cross-fades to the next over its duration.</summary>
[Collection("Engine")]
public class GuiStyleAnimationTests
{
    private static (GuiTestScene, CountingElement, GuiStyleAnimation, GuiGroup idle, GuiGroup down) Widget()
    {
        var scene = new GuiTestScene();
        var node = new Node("Button");
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 100, 40);
        var style = node.AddComponent<GuiStyleAnimation>();
        style.InitialState = "State_Idle";
        style.Duration = 0.2f;
        var idle = GuiTestScene.Add<GuiGroup>(node, "State_Idle", new Rect(0, 0, 100, 40));
        var down = GuiTestScene.Add<GuiGroup>(node, "State_Down", new Rect(0, 0, 100, 40));
        var widget = node.AddComponent<CountingElement>();
        widget.States = ["State_Idle", "State_Down"];
        // Called once the state groups exist and the names are listed. The initial state shows
        // from here on, without a frame having run.
        widget.PrepareStates();
        return (scene, widget, style, idle, down);
    }

    [Fact]
    public void AGotoFadesFromTheShownStateToTheNextAndEndsThere()
    {
        var (scene, widget, style, idle, down) = Widget();
        using (scene)
        {
            Assert.Equal((true, false), (idle.IsVisible, down.IsVisible));
            Assert.False(style.IsBusy);
            widget.GotoState("State_Down");
            Assert.True(style.IsBusy);
            // State already names the target while the fade is still running; IsBusy is what tells
            // the two situations apart.
            Assert.Equal("State_Down", style.State);
            scene.Host.AdvanceSeconds(0.1f);
            // half way: both show, the old one fading out as the new one fades in
            Assert.True(idle.IsVisible && down.IsVisible);
            Assert.InRange(down.FadeAlpha, 0.2f, 0.8f);
            Assert.InRange(idle.FadeAlpha, 0.2f, 0.8f);
            // Together with the first 0.1 this makes 0.3 seconds, past the end of the 0.2 second
            // fade.
            scene.Host.AdvanceSeconds(0.2f);
            Assert.False(style.IsBusy);
            Assert.Equal((false, true), (idle.IsVisible, down.IsVisible));
            // The hidden group gets its full alpha back too, so it does not come up faded when it
            // is next shown.
            Assert.Equal((1f, 1f), (idle.FadeAlpha, down.FadeAlpha));
        }
    }

    [Fact]
    public void SettingTheStateSwitchesAtOnceAndAnUnknownStateChangesNothing()
    {
        var (scene, widget, style, idle, down) = Widget();
        using (scene)
        {
            widget.GotoState("State_Down");
            scene.Host.AdvanceSeconds(0.05f);
            // Only a quarter of the fade has passed (0.05 of 0.2), so the assignment has to cancel
            // a running fade and restore the alpha of the group that was fading out.
            style.State = "State_Idle";
            Assert.False(style.IsBusy);
            Assert.Equal((true, false), (idle.IsVisible, down.IsVisible));
            Assert.Equal(1f, idle.FadeAlpha);
            widget.GotoState("State_Unknown");
            Assert.False(style.IsBusy);
            Assert.Equal("State_Idle", style.State);
        }
    }
}
