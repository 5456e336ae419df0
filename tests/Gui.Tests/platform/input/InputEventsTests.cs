/*
 * Checks the input records as plain values: their log text, the flags derived from a phase, the
 * kind each one reports, the equality of InputState and the numbers behind the key and axis enums.
 * Each test builds its values directly and compares them, with no host, controller or manager
 * involved.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

/// <summary>
/// Needs no shared engine collection, because nothing here steps frames or touches the manager's
/// state.
/// </summary>
public sealed class InputEventsTests
{
    /// <summary>
    /// The expected strings fix the format: vectors print with two decimals, while single floats
    /// print only the digits they need, as in 0.25 and 0. A key event without a State prints
    /// Pressed, and a mouse event without Buttons prints empty brackets instead of failing.
    /// </summary>
    public static TheoryData<IInputEvent, string> TextForms => new()
    {
        { new KeyEvent { Code = E_KeyCode.Return, State = E_KeyState.Repeating }, "KeyEvent(Code=Return, State=Repeating)" },
        { new KeyEvent { Code = E_KeyCode.MenuOk }, "KeyEvent(Code=MenuOk, State=Pressed)" },
        { new CharEvent { Char = 'x' }, "CharEvent(Char=x)" },
        {
            new MouseEvent { Phase = TouchPhase.Moved, Buttons = [true, false, true], Position = new Vector2(1, 2), DeltaPosition = new Vector2(0.5f, 0), DeltaTime = 0.25f },
            "MouseEvent(Phase=Moved, Buttons=[True,False,True], Position=(1.00, 2.00), DeltaPosition=(0.50, 0.00), DeltaTime=0.25)"
        },
        { new MouseEvent { Phase = TouchPhase.Stationary }, "MouseEvent(Phase=Stationary, Buttons=[], Position=(0.00, 0.00), DeltaPosition=(0.00, 0.00), DeltaTime=0)" },
        {
            new TouchEvent { Id = 4, Phase = TouchPhase.Ended, Position = new Vector2(3, 4), DeltaTime = 1.5f },
            "TouchEvent(Id=4, Phase=Ended, Position=(3.00, 4.00), DeltaPosition=(0.00, 0.00), DeltaTime=1.5)"
        },
        {
            new AxisEvent { Axis = E_Axis.Joystick_12b, Phase = TouchPhase.Began, Tilt = 0.75f, DeltaTilt = -0.125f, DeltaTime = 0.5f },
            "AxisEvent(Axis=Joystick_12b, Phase=Began, Tilt=0.75, DeltaTilt=-0.125, DeltaTime=0.5)"
        },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void EventsHaveTheirLogText(IInputEvent evt, string text) => Assert.Equal(text, evt.ToString());

    /// <summary>
    /// Started is true for Began alone. Active and Finished are opposites: Ended and Canceled
    /// finish, the other three phases are active.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, true, true, false)]
    [InlineData(TouchPhase.Moved, false, true, false)]
    [InlineData(TouchPhase.Stationary, false, true, false)]
    [InlineData(TouchPhase.Ended, false, false, true)]
    [InlineData(TouchPhase.Canceled, false, false, true)]
    public void PhasesGiveStartedActiveAndFinished(TouchPhase phase, bool started, bool active, bool finished)
    {
        // Touch and axis events derive the flags separately, so both are checked against the same
        // row.
        var touch = new TouchEvent { Phase = phase };
        var axis = new AxisEvent { Phase = phase };
        Assert.Equal((started, active, finished), (touch.Started, touch.Active, touch.Finished));
        Assert.Equal((started, active, finished), (axis.Started, axis.Active, axis.Finished));
    }

    /// <summary>
    /// The records are left at their defaults, so the kind must come from the type and not from a
    /// field the sender fills in.
    /// </summary>
    [Fact]
    public void EachRecordReportsItsKind()
    {
        Assert.Equal(
            new[] { E_EventKind.Key, E_EventKind.Mouse, E_EventKind.Touch, E_EventKind.Char, E_EventKind.Axis },
            new IInputEvent[] { new KeyEvent(), new MouseEvent(), new TouchEvent(), new CharEvent(), new AxisEvent() }.Select(e => e.Kind));
    }

    [Fact]
    public void InputStatesCompareByPressStatesAndPositionLengths()
    {
        // Equality looks at the length of the position, not its direction: (3, 4) and (5, 0) both
        // have length 5 and are equal, while (6, 0) differs.
        var a = new InputState { Press0_State = E_PressState.Down, Press0_Position = new Vector2(3, 4) };
        var turned = new InputState { Press0_State = E_PressState.Down, Press0_Position = new Vector2(5, 0) };
        var moved = new InputState { Press0_State = E_PressState.Down, Press0_Position = new Vector2(6, 0) };
        var other = new InputState { Press0_State = E_PressState.Pressed, Press0_Position = new Vector2(3, 4) };

        Assert.True(a == turned);
        Assert.True(a != moved);
        Assert.True(a != other);
        // Equal values must hash alike, so the hash has to use the length too; hashing the raw
        // coordinates would break dictionary and set lookups.
        Assert.Equal(a.GetHashCode(), turned.GetHashCode());
    }

    [Fact]
    public void KeyCodesKeepTheEngineNumbersAndAddTheVirtualPadCodes()
    {
        // The two enums must agree number for number here, or a cast from an engine key code would
        // land on a different key.
        Assert.Equal((int)KeyCode.Joystick4Button19, (int)E_KeyCode.Joystick4Button19);
        Assert.Equal(430, (int)E_KeyCode.GamepadStart);
        Assert.Equal(449, (int)E_KeyCode.GamepadRightStickRight);
        Assert.Equal(453, (int)E_KeyCode.GamepadDPadRight);
        Assert.Equal((500, 501), ((int)E_KeyCode.MenuOk, (int)E_KeyCode.MenuCancel));
        // The axis numbers double as table positions. The four stick halves take 0 to 3, then axes
        // 3 to 20 take two each, 18 * 2 = 36 numbers from 4 to 39, and the two wheel halves bring
        // COUNT to 42.
        Assert.Equal((4, 39, 40, 42), ((int)E_Axis.Joystick_3a, (int)E_Axis.Joystick_20b, (int)E_Axis.MouseWheelUp, (int)E_Axis.COUNT));
    }
}
