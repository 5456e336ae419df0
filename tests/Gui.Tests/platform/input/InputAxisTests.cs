/*
 * Checks the static axis helpers: the table that maps each axis to an engine axis name and a
 * label, and the two methods that change an AxisEvent in place. UpdateAxis moves the event through
 * its phases from a raw reading and says whether there is something to send, while FlushAxis
 * closes a pressed axis and sends the result through the manager.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

[Collection("Engine")]
public sealed class InputAxisTests : InputTest
{
    /// <summary>
    /// In the numbered axes, suffix a is the positive half and b the negative. NONE, COUNT and the
    /// undefined value 99 must give empty strings instead of failing.
    /// </summary>
    [Theory]
    [InlineData(E_Axis.JoystickUp, "JoystickUp", "Up")]
    [InlineData(E_Axis.JoystickRight, "JoystickRight", "Right")]
    [InlineData(E_Axis.Joystick_3a, "Joystick_3a", "Axis 3 +")]
    [InlineData(E_Axis.Joystick_12b, "Joystick_12b", "Axis 12 -")]
    [InlineData(E_Axis.Joystick_20b, "Joystick_20b", "Axis 20 -")]
    [InlineData(E_Axis.MouseWheelUp, "MouseScrollWheel", "Wheel Up")]
    [InlineData(E_Axis.MouseWheelDown, "MouseWheelDown", "Wheel Down")]
    [InlineData(E_Axis.NONE, "", "")]
    [InlineData(E_Axis.COUNT, "", "")]
    [InlineData((E_Axis)99, "", "")]
    public void EachAxisReadsItsEngineAxisAndHasALabel(E_Axis axis, string engineAxis, string label)
    {
        Assert.Equal(engineAxis, InputAxis.GetAxis(axis));
        Assert.Equal(label, InputAxis.GetAxisLabel(axis));
    }

    [Fact]
    public void EveryRowOfTheTableIsFilled()
    {
        // 42 is also the value of E_Axis.COUNT, so a new axis needs a new row here, and that row
        // needs an engine axis name no other row uses.
        Assert.Equal(42, InputAxis.JoyAxis.Length);
        Assert.All(InputAxis.JoyAxis, row => Assert.False(string.IsNullOrEmpty(row.axis)));
        Assert.Equal(42, InputAxis.JoyAxis.Select(r => r.axis).Distinct().Count());
    }

    [Fact]
    public void AValueThatRisesHoldsAndReturnsToZeroGoesThroughEveryPhase()
    {
        // Ended serves as the idle state, which is why the first zero reading produces no event.
        var evt = new AxisEvent { Axis = E_Axis.Joystick_5a, Phase = TouchPhase.Ended };
        var seen = new List<(TouchPhase, float, float)>();
        Host.StepFrame();
        // Six readings give four events: 0 nothing, 0.5 Began, 0.5 again Stationary, 0.7 Moved, 0
        // Ended, and NaN nothing.
        foreach (float v in new[] { 0f, 0.5f, 0.5f, 0.7f, 0f, float.NaN })
        {
            if (InputAxis.UpdateAxis(ref evt, v)) seen.Add((evt.Phase, evt.Tilt, evt.DeltaTilt));
            // Lets time pass between readings, which the closing EndTime > StartTime check depends
            // on.
            Host.StepFrame();
        }

        Assert.Equal(4, seen.Count);
        Assert.Equal((TouchPhase.Began, 0.5f), (seen[0].Item1, seen[0].Item3));
        Assert.Equal((TouchPhase.Stationary, 0f), (seen[1].Item1, seen[1].Item3));
        Assert.Equal(TouchPhase.Moved, seen[2].Item1);
        Assert.Equal(0.2f, seen[2].Item3, 5);
        Assert.Equal((TouchPhase.Ended, 0f), (seen[3].Item1, seen[3].Item2));
        Assert.Equal(-0.7f, seen[3].Item3, 5);
        Assert.True(evt.EndTime > evt.StartTime);
    }

    [Fact]
    public void ACanceledAxisNeverChanges()
    {
        var evt = new AxisEvent { Phase = TouchPhase.Canceled };
        Assert.False(InputAxis.UpdateAxis(ref evt, 1f));
    }

    [Fact]
    public void FlushingAPressedAxisSendsOneEndedEventWithUpAndClearsItAfterwards()
    {
        var c = AddController();
        var evt = new AxisEvent { Axis = E_Axis.Joystick_6b, Phase = TouchPhase.Moved, Tilt = 0.9f, IsPressed = true };

        // The first call sends Ended with Up set and the tilt kept at 0.9; the second finds the
        // axis already ended, sends nothing and only clears Up.
        InputAxis.FlushAxis(ref evt, InputManager.m_Instance!);
        InputAxis.FlushAxis(ref evt, InputManager.m_Instance!);

        var sent = Assert.Single(c.Events.OfType<AxisEvent>());
        Assert.Equal((TouchPhase.Ended, false, true, 0.9f), (sent.Phase, sent.IsPressed, sent.Up, sent.Tilt));
        Assert.False(evt.Up);
        Assert.False(evt.Down);
    }
}
