/*
 * Checks the progress bar's value, label, indicator and change event, and then the slider that
 * holds such a bar and sets its value by touch or keys. The Bar helper builds the same bar for
 * both uses; under a slider its position is reset, as it is relative to the parent. Tests of the
 * bar alone only start the scene, while those that send input push a view with a frame before and
 * after. Some results are there at once and others, such as the label and the change event, are
 * read after a frame, so the order of frames and assertions matters.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiProgressBarTests
{
    /// <summary>A 400×40 bar with a 10-unit inset indicator (or 40×400 when vertical) and a value label.</summary>
    private static GuiProgressBar Bar(GuiTestScene scene, Node parent, bool vertical = false)
    {
        var bar = GuiTestScene.Add<GuiProgressBar>(parent, "Bar", vertical ? new Rect(100, 100, 40, 400) : new Rect(100, 100, 400, 40));
        // The inset leaves 380 units of travel from 10 to 390 along the bar; the expected
        // indicator sizes and the touch positions in the tests below are worked out from these
        // numbers.
        GuiTestScene.Add<GuiGroup>(bar.Node, GuiProgressBar.INDICATOR, vertical ? new Rect(10, 10, 20, 380) : new Rect(10, 10, 380, 20));
        GuiTestScene.Add<GuiText>(bar.Node, GuiProgressBar.VALUE_LABEL, new Rect(0, 0, 100, 40));
        return bar;
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true ties: the first rounds down
    /// to 12 and the second up to 38, each to the even neighbour. NaN is stored as 0, which a plain
    /// comparison against the limits would let through.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, "100")]
    [InlineData(-0.2f, 0f, "0")]
    [InlineData(0.125f, 0.125f, "12")]
    [InlineData(0.375f, 0.375f, "38")]
    [InlineData(float.NaN, 0f, "0")]
    public void ValuesClampAndTheLabelShowsWholePercentRoundedToEven(float value, float stored, string label)
    {
        using var scene = new GuiTestScene(start: false);
        var bar = Bar(scene, scene.ViewNode);
        scene.Start();
        bar.Value = value;
        Assert.Equal(stored, bar.Value);
        // The stored value is clamped on assignment, but the label is read only after a frame has
        // run.
        scene.Frame();
        Assert.Equal(label, bar.GetChild<GuiText>(GuiProgressBar.VALUE_LABEL, false)!.Text);
    }

    [Fact]
    public void TwoAssignmentsBeforeAnUpdateRaiseOneChangeAndAQuietBarRaisesNone()
    {
        using var scene = new GuiTestScene(start: false);
        var bar = Bar(scene, scene.ViewNode);
        scene.Start();
        var changes = new List<(float, float)>();
        bar.ValueChanged += (_, a, b) => changes.Add((a, b));
        bar.Value = 0.2f;
        bar.Value = 0.6f;
        scene.Frame(3);
        // The bar starts at 1, so the single event goes from 1 to 0.6; the 0.2 in between is never
        // reported, and the remaining frames add nothing.
        Assert.Equal([(1f, 0.6f)], changes);
        // Setting the value the bar already has raises no event.
        bar.SetValue(0.6f);
        Assert.Single(changes);
    }

    /// <summary>
    /// A quarter of the 380 units is 95. The horizontal indicator keeps its left edge at 10; the
    /// vertical one keeps its bottom edge at 10 + 380 = 390, so its top moves to 390 - 95 = 295, as
    /// y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 10f, 10f, 95f, 20f)]
    [InlineData(true, 0.25f, 10f, 295f, 20f, 95f)]
    public void TheIndicatorFillsFromTheLeftOrTheBottom(bool vertical, float value, float x, float y, float w, float h)
    {
        using var scene = new GuiTestScene(start: false);
        var bar = Bar(scene, scene.ViewNode, vertical);
        scene.Start();
        // No frame runs between this call and the read below, so SetValue has to move the
        // indicator at once.
        bar.SetValue(value);
        var r = bar.Indicator!.GuiTransform!.LocalPosition;
        Assert.Equal((x, y, w, h), (r.x, r.y, r.width, r.height));
    }

    /// <summary>
    /// 0.46 and 0.44 snap to the nearest tenth, and fractions beyond either end give 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0.46f, 0.5f)]
    [InlineData(0.44f, 0.4f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(1.2f, 1f)]
    public void ATouchOnTheSliderSetsItsSnappedValue(float fraction, float expected)
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var view = scene.AddView<GuiView>("Screen");
        var slider = GuiTestScene.Add<GuiSlider>(view.Node, "Slider", new Rect(100, 100, 400, 40));
        // The last two rows touch at x = 72 and x = 566, outside the slider's own 100 to 500, so
        // they are taken only because the touch area is widened.
        slider.TouchAreaScale = new Vector2(1.5f, 1f);
        // Bar places its result at (100, 100) for use on its own; left there, it would lie 100
        // units off inside the slider and the touch positions would not match.
        Bar(scene, slider.Node).GuiTransform!.LocalPosition = new Rect(0, 0, 400, 40);
        scene.Frame();
        scene.Frontend.PushView(view);
        scene.Frame();
        // 110 is the slider's left edge at 100 plus the indicator's inset of 10, so fraction 0
        // falls on the start of the indicator and 1 on its end.
        GuiTestScene.Touch(0, 110 + 380 * fraction, 120, TouchPhase.Began);
        GuiTestScene.Touch(0, 110 + 380 * fraction, 120, TouchPhase.Ended);
        Assert.Equal(expected, slider.Value, 4);
    }

    /// <summary>
    /// The interval is held between 0.01 and 0.5; a value within these limits is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0f, 0.01f)]
    [InlineData(0.25f, 0.25f)]
    public void TheSnapIntervalIsClamped(float interval, float expected)
    {
        using var scene = new GuiTestScene();
        var slider = scene.Add<GuiSlider>("Slider", new Rect(100, 100, 400, 40));
        slider.SnapInterval = interval;
        Assert.Equal(expected, slider.SnapInterval);
    }

    /// <summary>
    /// Run with and without the step buttons, because the keys must step the value either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InUseModeLeftAndRightStepTheValueInsteadOfMovingTheFocus(bool stepButtons)
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var view = scene.AddView<GuiView>("Screen");
        var slider = GuiTestScene.Add<GuiSlider>(view.Node, "Slider", new Rect(100, 100, 400, 40));
        Bar(scene, slider.Node).GuiTransform!.LocalPosition = new Rect(0, 0, 400, 40);
        if (stepButtons)
        {
            GuiTestScene.Add<GuiButton>(slider.Node, GuiSlider.INCREASE, new Rect(400, 0, 40, 40));
            GuiTestScene.Add<GuiButton>(slider.Node, GuiSlider.DECREASE, new Rect(-40, 0, 40, 40));
        }
        // Level with the slider and to its right, so the right arrow has somewhere to take the
        // focus if the slider does not hold it.
        var other = GuiTestScene.Add<GuiButton>(view.Node, "Other", new Rect(700, 100, 100, 40));
        scene.Frame();
        scene.Frontend.PushView(view);
        scene.Frame();
        slider.SetValue(0.5f);
        // The focus was not set by the test: the slider has it from the opening of the view.
        Assert.Same(slider, view.Focused);
        GuiTestScene.TapKey(E_KeyCode.Return);
        Assert.True(slider.UseMode);
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        Assert.Same(slider, view.Focused);
        Assert.Equal(0.6f, slider.Value, 4);
        // out of use mode the arrows along the slider still step it; Tab moves the focus on
        GuiTestScene.TapKey(E_KeyCode.Escape);
        Assert.False(slider.UseMode);
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        Assert.Same(slider, view.Focused);
        Assert.Equal(0.7f, slider.Value, 4);
        GuiTestScene.TapKey(E_KeyCode.Tab);
        Assert.Same(other, view.Focused);
    }

    /// <summary>
    /// A focused slider, horizontal or vertical, with a button across it and one beyond its upper end: the
    /// arrows along the slider step it by its interval, holding the focus until it reaches that end, where the
    /// next press moves the focus on (as at a list's end); the arrows across it move the focus away; a disabled
    /// slider steps nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheArrowsAlongAFocusedSliderStepItAndTheOthersMoveTheFocus(bool vertical)
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var view = scene.AddView<GuiView>("Screen");
        var slider = GuiTestScene.Add<GuiSlider>(view.Node, "Slider", vertical ? new Rect(600, 300, 40, 400) : new Rect(400, 500, 400, 40));
        Bar(scene, slider.Node, vertical).GuiTransform!.LocalPosition = vertical ? new Rect(0, 0, 40, 400) : new Rect(0, 0, 400, 40);
        // the buttons lie across the slider's axis: right of a vertical one, below a horizontal one
        var across = GuiTestScene.Add<GuiButton>(view.Node, "Across", vertical ? new Rect(900, 450, 100, 100) : new Rect(550, 800, 100, 100));
        // Lies in the direction in which the value grows: above the vertical slider, to the right
        // of the horizontal one.
        var beyond = GuiTestScene.Add<GuiButton>(view.Node, "Beyond", vertical ? new Rect(570, 50, 100, 100) : new Rect(1000, 470, 100, 100));
        scene.Frame();
        scene.Frontend.PushView(view);
        scene.Frame();
        view.Focused = slider;
        slider.SetValue(0.5f);
        var up = vertical ? E_KeyCode.UpArrow : E_KeyCode.RightArrow;
        var down = vertical ? E_KeyCode.DownArrow : E_KeyCode.LeftArrow;

        GuiTestScene.TapKey(up);
        scene.Frame();
        Assert.Equal(0.6f, slider.Value, 4);
        // Four steps of 0.1 take 0.6 to exactly the end; the press that reaches 1 still keeps the
        // focus, and only a further one passes it on.
        for (int i = 0; i < 4; i++) GuiTestScene.TapKey(up);
        Assert.Equal(1f, slider.Value, 4);
        Assert.Same(slider, view.Focused);
        scene.Frame();
        GuiTestScene.TapKey(up);
        Assert.Same(beyond, view.Focused);
        Assert.Equal(1f, slider.Value, 4);
        view.Focused = slider;
        // Three steps down from 1 give 0.7, with the focus held since the lower end is not
        // reached.
        for (int i = 0; i < 3; i++) GuiTestScene.TapKey(down);
        Assert.Equal(0.7f, slider.Value, 4);
        Assert.Same(slider, view.Focused);
        // the value is shown as the mouse leaves it: the bar's label after the next update
        scene.Frame();
        Assert.Equal("70", slider.ProgressBar!.GetChild<GuiText>(GuiProgressBar.VALUE_LABEL, false)!.Text);

        slider.IsEnabled = false;
        GuiTestScene.TapKey(down);
        Assert.Equal(0.7f, slider.Value, 4);
        slider.IsEnabled = true;
        // The focus is set afresh, so the check below does not depend on what disabling the slider
        // did to it.
        view.Focused = slider;
        GuiTestScene.TapKey(vertical ? E_KeyCode.RightArrow : E_KeyCode.DownArrow);
        Assert.Same(across, view.Focused);
        Assert.Equal(0.7f, slider.Value, 4);
    }
}
