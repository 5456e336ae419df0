/*
 * Sends key taps to a switch with three entries and checks its selection, shown label, use mode,
 * focus and change events. Each test creates its own Fixture, which opens a view with the switch
 * focused, and disposes it at the end. Focus and use mode can be read right after a tap, whereas
 * the label is read through Fixture.Label, which runs a frame first.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The switch worked with keys like a drop-down choice: Enter or Space opens it, the arrows move through the
/// entries while the label shows the one reached, Enter or Space chooses it, Escape closes it on the entry it
/// had without closing the view, and Tab leaves it unchanged.
/// </summary>
[Collection("Engine")]
public class GuiSwitchKeysTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GuiTestScene Scene = new(start: false, input: true);
        public readonly GuiView View;
        public readonly GuiSwitch Switch;
        public readonly GuiButton Other;
        /// <summary>
        /// Old and new index of each selection change, in the order raised.
        /// </summary>
        public readonly List<(int, int)> Changes = new();

        public Fixture()
        {
            View = Scene.AddView<GuiView>("Screen");
            Switch = GuiTestScene.Add<GuiSwitch>(View.Node, "Switch", new Rect(600, 400, 600, 90));
            GuiTestScene.Add<GuiText>(Switch.Node, GuiSwitch.LABEL, new Rect(90, 0, 420, 90));
            GuiTestScene.Add<GuiButton>(Switch.Node, GuiSwitch.DECREASE, new Rect(0, 0, 90, 90));
            GuiTestScene.Add<GuiButton>(Switch.Node, GuiSwitch.INCREASE, new Rect(510, 0, 90, 90));
            // Stands straight below the switch, so the down arrow finds it when the switch is
            // closed.
            Other = GuiTestScene.Add<GuiButton>(View.Node, "Other", new Rect(600, 700, 600, 90));
            // the view's close button, which takes the back key when nothing else holds it
            GuiTestScene.Add<GuiButton>(View.Node, "CloseButton", new Rect(1700, 50, 90, 90));
            Scene.Frame();
            Scene.Frontend.PushView(View);
            Scene.Frame();
            Switch.SetTexts(["English", "Deutsch", "Français"]);
            // Attached after the texts are set, so the list holds only changes that a test causes.
            Switch.SelectionChanged = (_, a, b) => Changes.Add((a, b));
            View.Focused = Switch;
            Scene.Frame();
        }

        /// <summary>
        /// Reading this advances the scene by a frame, so that the label has caught up with the
        /// last key.
        /// </summary>
        public string Label
        {
            get
            {
                Scene.Frame();
                return Switch.GetChild<GuiText>(GuiSwitch.LABEL, false)!.Text ?? "";
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(E_KeyCode.Return)]
    [InlineData(E_KeyCode.Space)]
    public void TheKeyOpensTheArrowsMoveTheShownEntryAndTheKeyChoosesIt(E_KeyCode key)
    {
        using var f = new Fixture();
        GuiTestScene.TapKey(E_KeyCode.DownArrow);
        // closed, the arrows move the focus, not the entry
        Assert.Same(f.Other, f.View.Focused);
        Assert.Equal(0, f.Switch.Selection);
        f.View.Focused = f.Switch;

        GuiTestScene.TapKey(key);
        Assert.True(f.Switch.UseMode);
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        Assert.Equal("Deutsch", f.Label);
        GuiTestScene.TapKey(E_KeyCode.DownArrow);
        Assert.Equal("Français", f.Label);
        // The entries wrap round: right from "Français" goes to "English", and left comes back.
        // Had the move stopped at the end, left would have shown "Deutsch".
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        GuiTestScene.TapKey(E_KeyCode.LeftArrow);
        Assert.Equal("Français", f.Label);
        // moving is not choosing
        Assert.Equal((0, 0), (f.Switch.Selection, f.Changes.Count));
        Assert.Same(f.Switch, f.View.Focused);

        GuiTestScene.TapKey(key);
        Assert.False(f.Switch.UseMode);
        Assert.Equal(2, f.Switch.Selection);
        // One change straight from 0 to 2: the entries passed on the way are not reported.
        Assert.Equal([(0, 2)], f.Changes);
        Assert.Equal("Français", f.Label);
        Assert.True(f.View.IsOpen);
    }

    [Fact]
    public void EscapeClosesTheChoiceOnTheEntryItHadAndOnlyTheNextEscapeClosesTheView()
    {
        using var f = new Fixture();
        GuiTestScene.TapKey(E_KeyCode.Return);
        // Left from the first entry wraps to the last, so the label differs from the selection
        // when Escape comes.
        GuiTestScene.TapKey(E_KeyCode.LeftArrow);
        Assert.Equal("Français", f.Label);
        GuiTestScene.TapKey(E_KeyCode.Escape);
        // The frame gives the view the chance to close, without which the IsOpen check could pass
        // too early.
        f.Scene.Frame();
        Assert.False(f.Switch.UseMode);
        Assert.Equal("English", f.Label);
        Assert.Equal((0, 0), (f.Switch.Selection, f.Changes.Count));
        Assert.True(f.View.IsOpen, "the view closed on the Escape that closed the choice");
        Assert.Same(f.Switch, f.View.Focused);

        // With the choice closed, nothing in the switch holds the key any longer and it reaches
        // the view.
        GuiTestScene.TapKey(E_KeyCode.Escape);
        f.Scene.Frame();
        Assert.False(f.View.IsOpen);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void TabLeavesAnOpenChoiceWithoutChoosing()
    {
        using var f = new Fixture();
        GuiTestScene.TapKey(E_KeyCode.Return);
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        // "Deutsch" is showing at this point; leaving has to end use mode and bring the label back
        // to "English", with no change raised.
        GuiTestScene.TapKey(E_KeyCode.Tab);
        f.Scene.Frame();
        Assert.NotSame(f.Switch, f.View.Focused);
        Assert.False(f.Switch.UseMode);
        Assert.Equal("English", f.Label);
        Assert.Empty(f.Changes);
    }
}
