/*
 * Checks a tab bar that shows one tabbed view for each of its toggles, pairing them by the ending
 * of their names, as Toggle_A with Screen_A. Fixture builds the main view, the bar and three
 * screens and pushes only the main view, so the first screen on top is the bar's doing. The tests
 * then tap tabs, call Open or press Escape, and run a frame before reading the top view.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiTabBarTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GuiTestScene Scene;
        public readonly GuiView Main;
        public readonly GuiTabBar Bar;
        public readonly GuiTabbedView A, B, C;

        public Fixture()
        {
            Scene = new GuiTestScene(start: false, input: true);
            Main = Scene.AddView<GuiView>("Main");
            A = Scene.AddView<GuiTabbedView>("Screen_A");
            B = Scene.AddView<GuiTabbedView>("Screen_B");
            C = Scene.AddView<GuiTabbedView>("Screen_C");
            Bar = GuiTestScene.Add<GuiTabBar>(Main.Node, "Tabs", new Rect(0, 0, 900, 100));
            // Added as B, C, A, so the expected order A, B, C cannot come from the order of
            // adding.
            GuiTestScene.Add<GuiToggle>(Bar.Node, "Toggle_B", new Rect(300, 0, 300, 100));
            GuiTestScene.Add<GuiToggle>(Bar.Node, "Toggle_C", new Rect(600, 0, 300, 100));
            GuiTestScene.Add<GuiToggle>(Bar.Node, "Toggle_A", new Rect(0, 0, 300, 100));
            // A toggle without the "Toggle_" prefix, which the bar must leave out of its tabs.
            GuiTestScene.Add<GuiToggle>(Bar.Node, "Tab_D", new Rect(900, 0, 300, 100));
            Scene.Frame();
            Scene.Frontend.PushView(Main);
            Scene.Frame(2);
        }

        public string Top => Scene.Frontend.TopView?.Node.Name ?? "none";

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TabsAreTheToggleChildrenInOrderAndTheFirstOpensWhenShown()
    {
        using var f = new Fixture();
        Assert.Equal(["Toggle_A", "Toggle_B", "Toggle_C"], f.Bar.Toggles.Select(t => t.Name));
        Assert.Equal("Screen_A", f.Top);
        Assert.Same(f.Bar, f.A.Owner);
        Assert.Equal(E_InputOpacity.SemiTransparent, f.A.InputOpacity);
    }

    [Fact]
    public void TappingATabSwitchesTheScreenAndTappingTheActiveOneDoesNothing()
    {
        using var f = new Fixture();
        f.Scene.Frame();
        // x = 450 falls in Toggle_B, which spans 300 to 600.
        GuiTestScene.Touch(0, 450, 50, TouchPhase.Began);
        GuiTestScene.Touch(0, 450, 50, TouchPhase.Ended);
        f.Scene.Frame();
        Assert.Equal("Screen_B", f.Top);
        Assert.False(f.A.IsOpen);
        // A toggle on its own would flip off here; the active tab has to stay on.
        GuiTestScene.Touch(0, 450, 50, TouchPhase.Began);
        GuiTestScene.Touch(0, 450, 50, TouchPhase.Ended);
        f.Scene.Frame();
        Assert.Equal("Screen_B", f.Top);
        Assert.True(f.Bar.Toggles[1].Value);
        // An index past the end opens the last tab.
        f.Bar.Open(99);
        f.Scene.Frame();
        Assert.Equal("Screen_C", f.Top);
        // A name that belongs to no toggle leaves the active tab as it was.
        f.Bar.Open("Screen_A");
        Assert.Equal("Toggle_C", f.Bar.Active);
    }

    [Fact]
    public void EscapeInATabbedViewClosesTheBarsViewWithIt()
    {
        using var f = new Fixture();
        GuiTestScene.TapKey(E_KeyCode.Escape);
        f.Scene.Frame();
        Assert.Null(f.Scene.Frontend.TopView);
    }
}
