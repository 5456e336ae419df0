/*
 * Covers the touch, mouse, wheel, keyboard and text input by scripting raw device state frame by
 * frame and reading the events a recording controller collects. A test adds its controller first,
 * then alternates script calls with host steps, since input is turned into events when a frame
 * runs. The number and order of recorded events matter as much as their contents: many checks
 * prove that a further frame adds nothing.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

[Collection("Engine")]
public sealed class InputDriversTests : InputTest
{
    [Fact]
    public void AFingerHeldStillSendsAStationaryEventEveryFrame()
    {
        var c = AddController();
        FrameWithTouches(0.02f, (3, 10, 20, TouchPhase.Began));
        FrameWithTouches(0.02f, (3, 10, 20, TouchPhase.Stationary));
        FrameWithTouches(0.02f, (3, 10, 20, TouchPhase.Stationary));
        FrameWithTouches(0.02f, (3, 14, 23, TouchPhase.Moved));

        var touches = c.Touches.ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved },
            touches.Select(t => t.Phase));
        Assert.All(touches, t => Assert.Equal(E_TouchType.Finger, t.Type));
        Assert.Equal(Vector2.Zero, touches[2].DeltaPosition);
        Assert.Equal(0.02f, touches[2].DeltaTime, 5);
        // Measured from the previous frame, (14 - 10, 23 - 20) = (4, 3), while StartPosition keeps
        // the place where the finger went down.
        Assert.Equal(new Vector2(4, 3), touches[3].DeltaPosition);
        Assert.Equal(new Vector2(10, 20), touches[3].StartPosition);
    }

    [Fact]
    public void AFingerThatDisappearsSendsOneCancelAndItsRecordIsReused()
    {
        var c = AddController();
        FrameWithTouches(0.02f, (1, 10, 20, TouchPhase.Began));
        FrameWithTouches(0.02f, (1, 12, 20, TouchPhase.Moved));
        // A frame without touches means the finger vanished without an Ended. The first such frame
        // sends the cancel and the second must send nothing, which leaves three events in all.
        Host.StepFrame(0.02f);
        Host.StepFrame(0.02f);

        var cancel = c.Touches.Last();
        Assert.Equal(3, c.Touches.Count());
        Assert.Equal(TouchPhase.Canceled, cancel.Phase);
        Assert.Equal(0, cancel.TapCount);
        Assert.Equal(Vector2.Zero, cancel.DeltaPosition);
        // The cancel went out one 0.02 s frame before the last one, so its end time lies that far
        // behind the clock.
        Assert.Equal(Time.UnscaledTime - 0.02f, cancel.EndTime, 4);

        // The same finger id starts afresh: the new StartPosition must be (30, 30), not the (10,
        // 20) of the canceled touch.
        FrameWithTouches(0.02f, (1, 30, 30, TouchPhase.Began));
        var again = c.Touches.Last();
        Assert.Equal(TouchPhase.Began, again.Phase);
        Assert.Equal(new Vector2(30, 30), again.StartPosition);
    }

    [Fact]
    public void AFlushDuringATwoFingerGestureCancelsBothAndTheFingersComeBackAsPhaseChanges()
    {
        var c = AddController();
        FrameWithTouches(0.02f, (0, 10, 10, TouchPhase.Began), (1, 90, 90, TouchPhase.Began));
        c.Events.Clear();

        InputManager.FlushInput();
        Assert.Equal(new[] { (0, TouchPhase.Canceled), (1, TouchPhase.Canceled) }, c.Touches.Select(t => (t.Id, t.Phase)));

        c.Events.Clear();
        // The fingers never left the screen, so after the flush they go on with the phases the
        // device reports and get no second Began.
        FrameWithTouches(0.02f, (0, 12, 10, TouchPhase.Moved), (1, 90, 90, TouchPhase.Stationary));
        Assert.Equal(new[] { (0, TouchPhase.Moved), (1, TouchPhase.Stationary) }, c.Touches.Select(t => (t.Id, t.Phase)));
        FrameWithTouches(0.02f, (0, 12, 10, TouchPhase.Ended), (1, 90, 90, TouchPhase.Ended));
        // An empty frame after both fingers ended must not add cancels: two phase changes plus two
        // Ended make the four events.
        Host.StepFrame(0.02f);
        Assert.Equal(4, c.Touches.Count());
    }

    [Fact]
    public void MouseButtonsArriveAsTouchesOfTheirButtonNumber()
    {
        var c = AddController();
        // Places the pointer in a frame of its own, so that the press that follows starts at (100,
        // 200).
        Scripted.MoveMouse(100, 200);
        Host.StepFrame(0.02f);
        Scripted.PressMouse(0);
        Host.StepFrame(0.02f);
        Host.StepFrame(0.02f);
        Scripted.MoveMouse(110, 205);
        Host.StepFrame(0.02f);
        Scripted.ReleaseMouse(0);
        Host.StepFrame(0.02f);
        Host.StepFrame(0.02f);

        var touches = c.Touches.ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, touches.Select(t => t.Phase));
        Assert.All(touches, t => Assert.Equal((0, E_TouchType.MouseButton), (t.Id, t.Type)));
        Assert.Equal(new Vector2(100, 200), touches[0].StartPosition);
        Assert.Equal(new Vector2(10, 5), touches[2].DeltaPosition);
        // EndTime stays zero while the button is down and is filled in only by the closing event.
        Assert.Equal(0f, touches[2].EndTime);
        Assert.True(touches[3].EndTime > 0f);

        var pointer = c.Events.OfType<MouseEvent>().ToArray();
        Assert.Equal(TouchPhase.Moved, pointer[0].Phase);
        Assert.Equal(TouchPhase.Stationary, pointer[1].Phase);
        // The index into Buttons is the button number, so holding button 0 sets the first entry.
        Assert.Equal(new[] { true, false, false }, pointer[2].Buttons);
    }

    [Fact]
    public void ThePointersFirstReportPlacesItWithoutAMovementSoTheFocusHighlightStays()
    {
        var c = AddController();
        Scripted.MoveMouse(640, 360);
        Host.StepFrame(0.02f);
        Scripted.MoveMouse(650, 360);
        Host.StepFrame(0.02f);
        var pointer = c.Events.OfType<MouseEvent>().ToArray();
        // The phase is Moved, yet the delta is zero: there is no earlier position to measure from.
        // The second report gives the true difference, 650 - 640 = 10.
        Assert.Equal((TouchPhase.Moved, Vector2.Zero, new Vector2(640, 360)), (pointer[0].Phase, pointer[0].DeltaPosition, pointer[0].Position));
        Assert.Equal(new Vector2(10, 0), pointer[1].DeltaPosition);
    }

    [Theory]
    [InlineData(0.2f, 2)]
    [InlineData(0.3f, 1)]
    public void ClickCountsFollowRealTimeEvenWhileTheGameIsPaused(float gap, int secondCount)
    {
        // With the scale at zero, scaled time stands still, so the click count can only come out
        // right if it is measured in unscaled time.
        Time.TimeScale = 0f;
        var c = AddController();
        Scripted.PressMouse(1);
        Host.StepFrame(0.05f);
        Scripted.ReleaseMouse(1);
        Host.StepFrame(0.05f);
        // The 0.05 taken off is given back by the step that polls the second press. That press
        // therefore comes gap seconds after the release: 0.2 s still counts as a double click, 0.3
        // s starts again at 1.
        Host.AdvanceSeconds(gap - 0.05f, 0.05f);
        Scripted.PressMouse(1);
        Host.StepFrame(0.05f);

        var began = c.Touches.Where(t => t.Phase == TouchPhase.Began).ToArray();
        Assert.Equal(new[] { 1, secondCount }, began.Select(t => t.TapCount));
        Assert.All(began, t => Assert.Equal(1, t.Id));
    }

    [Fact]
    public void TheWheelFeedsItsHalfAxesAsAPressThatEndsWhenItStops()
    {
        var c = AddController();
        // A scroll lasts one frame. The upward half begins pressed, ends in the next frame, and
        // stays silent in the third.
        Scripted.Scroll(new Vector2(0, 1));
        Host.StepFrame();
        Host.StepFrame();
        Host.StepFrame();
        Scripted.Scroll(new Vector2(0, -2));
        Host.StepFrame();

        // Each half reads the wheel as it turns, either way; only a turn its own way presses it.
        var up = c.Events.OfType<AxisEvent>().Where(a => a.Axis == E_Axis.MouseWheelUp).ToArray();
        var down = c.Events.OfType<AxisEvent>().Where(a => a.Axis == E_Axis.MouseWheelDown).ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began }, up.Select(a => a.Phase));
        Assert.Equal(new[] { true, false, false }, up.Select(a => a.IsPressed));
        Assert.Equal(new[] { true, false, false }, up.Select(a => a.Down));
        Assert.Equal(new[] { false, true, false }, up.Select(a => a.Up));
        // The downward half began twice: unpressed when the wheel turned up, and pressed when it
        // turned down by 2.
        Assert.Equal(new[] { false, true }, down.Where(a => a.Phase == TouchPhase.Began).Select(a => a.IsPressed));
        // The downward half reports its own direction as positive, although the raw wheel value
        // was negative.
        Assert.True(down.Last().Tilt > 0f);
    }

    [Fact]
    public void AHeldKeyRepeatsEveryFrameAndReleasesOnceWithItsModifiers()
    {
        var c = AddController();
        Scripted.PressKey(KeyCode.LeftShift);
        Scripted.PressKey(KeyCode.A);
        // Three held frames yield one Pressed and two Repeating. A is let go before shift, so even
        // its Released event still carries the modifier.
        Host.RunFrames(3);
        Scripted.ReleaseKey(KeyCode.A);
        Host.StepFrame();
        Scripted.ReleaseKey(KeyCode.LeftShift);
        Host.RunFrames(3);

        var a = c.Events.OfType<KeyEvent>().Where(k => k.Code == E_KeyCode.A).ToArray();
        Assert.Equal(new[] { E_KeyState.Pressed, E_KeyState.Repeating, E_KeyState.Repeating, E_KeyState.Released }, a.Select(k => k.State));
        Assert.All(a, k => Assert.True(k.Shift));
        // Three more frames ran after shift was let go, so finding its release last shows that a
        // released key sends nothing further.
        Assert.Equal(E_KeyState.Released, c.Events.OfType<KeyEvent>().Last().State);
        Assert.Equal(E_KeyCode.LeftShift, c.Events.OfType<KeyEvent>().Last().Code);
    }

    /// <summary>Shift and Tab both tapped within one frame; Shift let go in the frame Tab goes down; Shift held on.</summary>
    [Theory]
    [InlineData("both within one frame")]
    [InlineData("shift let go as tab goes down")]
    [InlineData("shift held")]
    public void AKeyPressedWhileShiftIsDownAtAnyMomentOfTheFrameCarriesShift(string how)
    {
        var c = AddController();
        switch (how)
        {
            case "both within one frame":
                // Neither key is still down once the frame is over, so looking only at which keys
                // are held would miss both the press and its modifier.
                Scripted.TapKey(KeyCode.LeftShift);
                Scripted.TapKey(KeyCode.Tab);
                Host.StepFrame();
                break;
            case "shift let go as tab goes down":
                Scripted.PressKey(KeyCode.RightShift);
                Host.StepFrame();
                // Shift goes up and Tab goes down between the same two polls. Shift counts because
                // it was down when the frame began.
                Scripted.ReleaseKey(KeyCode.RightShift);
                Scripted.PressKey(KeyCode.Tab);
                Host.StepFrame();
                Scripted.ReleaseKey(KeyCode.Tab);
                Host.StepFrame();
                break;
            default:
                Scripted.PressKey(KeyCode.LeftShift);
                Host.StepFrame();
                Scripted.TapKey(KeyCode.Tab);
                Host.StepFrame();
                Scripted.ReleaseKey(KeyCode.LeftShift);
                Host.StepFrame();
                break;
        }
        // Single fails on two presses as well as on none, so Tab must be reported as pressed
        // exactly once whichever way it was struck.
        var press = c.Events.OfType<KeyEvent>().Single(k => k.Code == E_KeyCode.Tab && k.State == E_KeyState.Pressed);
        Assert.True(press.Shift);
    }

    [Fact]
    public void AKeyPressedAFrameAfterShiftWasLetGoCarriesNoShift()
    {
        var c = AddController();
        Scripted.PressKey(KeyCode.LeftShift);
        Host.StepFrame();
        Scripted.ReleaseKey(KeyCode.LeftShift);
        // This extra frame makes the difference to the cases where shift still counts: it is
        // already up when the frame with Tab begins.
        Host.StepFrame();
        Scripted.TapKey(KeyCode.Tab);
        Host.StepFrame();
        var press = c.Events.OfType<KeyEvent>().Single(k => k.Code == E_KeyCode.Tab && k.State == E_KeyState.Pressed);
        Assert.False(press.Shift);
    }

    [Fact]
    public void TypedTextBecomesOneCharEventPerUnitAfterTheKeyEvents()
    {
        var c = AddController();
        Scripted.PressKey(KeyCode.B);
        Scripted.TypeText("hé!");
        Host.StepFrame();

        // The key event has to come first; everything after it must be a character event, one for
        // each of the three UTF-16 units.
        Assert.IsType<KeyEvent>(c.Events[0]);
        Assert.Equal("hé!", new string(c.Events.OfType<CharEvent>().Select(e => e.Char).ToArray()));
        Assert.All(c.Events.Skip(1), e => Assert.Equal(E_EventKind.Char, e.Kind));
    }

    [Fact]
    public void AFlushReleasesHeldKeysAndButtons()
    {
        var c = AddController();
        Scripted.PressKey(KeyCode.Space);
        Scripted.PressMouse(2);
        Host.StepFrame();
        c.Events.Clear();

        // Nothing was let go in the script, so the closing events come from the flush alone. A key
        // closes with Released, a mouse button with Canceled, as a lost finger does.
        InputManager.FlushInput();

        Assert.Contains(c.Events, e => e is KeyEvent { Code: E_KeyCode.Space, State: E_KeyState.Released });
        Assert.Contains(c.Events, e => e is TouchEvent { Id: 2, Type: E_TouchType.MouseButton, Phase: TouchPhase.Canceled });
    }
}
