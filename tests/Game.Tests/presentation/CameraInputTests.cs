/*
 * Feeds hand-made touch, mouse and wheel events to a CameraInputController and checks the turn,
 * pan, zoom and reset requests it leaves in a desired state. Process takes an event in and returns
 * whether the controller used it. The requests are read only after Update, so a test sends its
 * whole gesture first, calls Update and then looks at m_Desire. xUnit creates a new instance for
 * each test case, so no finger stays down and no request is left over from one case to the next.
 */
using Tavri.Engine;

namespace Tavri.GameTests.presentation;

using Tavri.Gui.Platform.Input;
using Tavri.Platform;
using Tavri.Presentation;

/// <summary>The camera input turned into desired camera requests, driven event by event.</summary>
[Collection("Engine")]
public sealed class CameraInputTests : kit.KitTestBase
{
    /// <summary>
    /// The controller reaches this state through the delegate given to its constructor, so the
    /// tests can read the requests straight from it.
    /// </summary>
    private readonly BlackBoard.DesiredState m_Desire = new();
    private readonly CameraInputController m_Input;

    public CameraInputTests()
    {
        Host.StepFrame();
        m_Input = new CameraInputController(() => m_Desire);
    }

    /// <summary>
    /// Position and delta are passed on as given and not derived from each other, so a caller has
    /// to keep them consistent along a gesture. The result is what Process returned.
    /// </summary>
    private bool Touch(int id, TouchPhase phase, Vector2 position, Vector2 delta, int taps = 1, E_TouchType type = E_TouchType.Finger)
    {
        IInputEvent evt = new TouchEvent { Id = id, Phase = phase, Position = position, DeltaPosition = delta, TapCount = taps, Type = type };
        return m_Input.Process(ref evt);
    }

    [Theory]
    // total finger movement (pixels at 160 dpi: the dead zone is 16), whether the camera turns
    [InlineData(10f, false)]
    [InlineData(15f, false)]
    [InlineData(40f, true)]
    public void OneFingerTurnsOnlyOnceTheDeadZoneIsUsedUp(float travel, bool turns)
    {
        Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero);
        int steps = 5;
        // A travel of 40 becomes five moves of 8 pixels, at 108, 116 and so on to 140, so the dead
        // zone is used up by the sum of the moves and not by a single one. Moves are consumed even
        // while the camera does not turn yet.
        for (int i = 1; i <= steps; i++)
            Assert.True(Touch(0, TouchPhase.Moved, new Vector2(100 + travel * i / steps, 100), new Vector2(travel / steps, 0)));
        m_Input.Update();
        Assert.Equal(turns, m_Desire.HorizontalDelta != 0f);
        Assert.Equal(0f, m_Desire.VerticalDelta);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void InvertedXTurnsTheYawTheOtherWayAndNeverThePan(bool invertX, float sign)
    {
        // The option is set before this test builds its own controller, so the flag is in place
        // whether it is read at construction or with the events.
        var options = new Node("Options").AddComponent<Options>();
        options.CameraSettings.InvertAxisX = invertX;
        var input = new CameraInputController(() => m_Desire);
        IInputEvent began = new TouchEvent { Id = 0, Phase = TouchPhase.Began, Position = new Vector2(100, 100) };
        input.Process(ref began);
        IInputEvent moved = new TouchEvent { Id = 0, Phase = TouchPhase.Moved, Position = new Vector2(150, 100), DeltaPosition = new Vector2(50, 0) };
        input.Process(ref moved);
        input.Update();
        Assert.Equal(sign, MathF.Sign(m_Desire.HorizontalDelta));
        // The single move of 50 pixels counts in full once it leaves the dead zone: 50 * 0.4 = 20,
        // or -20 when inverted. Subtracting the 16 pixels first would give 13.6.
        Assert.Equal(50f * 0.4f * sign, m_Desire.HorizontalDelta, 3);
    }

    [Fact]
    public void ADoubleTapResetsZoomAndPanButNotWithASecondFingerDown()
    {
        Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero);
        Touch(0, TouchPhase.Moved, new Vector2(130, 100), new Vector2(30, 0), taps: 2);
        m_Input.Update();
        Assert.True(m_Desire.ResetZoom && m_Desire.ResetPan);

        // The flags from the first half have to be cleared, or the last check would see them
        // again. Finger 0 stays down, so finger 1 makes it two.
        m_Desire.Reset(null);
        Touch(1, TouchPhase.Began, new Vector2(300, 100), Vector2.Zero);
        Touch(0, TouchPhase.Moved, new Vector2(160, 100), new Vector2(30, 0), taps: 2);
        m_Input.Update();
        Assert.False(m_Desire.ResetZoom || m_Desire.ResetPan);
    }

    [Fact]
    public void TheMiddleButtonResetsZoomAndPan()
    {
        // For a mouse button the press alone is enough; no move or release follows before Update.
        Touch(2, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero, type: E_TouchType.MouseButton);
        m_Input.Update();
        Assert.True(m_Desire.ResetZoom && m_Desire.ResetPan);
    }

    [Theory]
    // second finger's movement; two fingers moving together pan, otherwise they pinch
    [InlineData(10f, 0f, true)]
    [InlineData(8f, 6f, true)]
    [InlineData(-10f, 0f, false)]
    [InlineData(0f, 10f, false)]
    public void TwoFingersPanWhenTheyMoveTogetherAndPinchOtherwise(float dx, float dy, bool pans)
    {
        // Finger 0 moves by (10, 0) per step in all rows. Against that, (8, 6) points mostly the
        // same way (cosine 0.8) and pans, while (0, 10) is at a right angle and pinches: the
        // fingers end about 165 pixels apart instead of 200, so the zoom is not zero.
        Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero);
        Touch(1, TouchPhase.Began, new Vector2(300, 100), Vector2.Zero);
        for (int i = 0; i < 4; i++)
        {
            Touch(1, TouchPhase.Moved, new Vector2(300 + dx * (i + 1), 100 + dy * (i + 1)), new Vector2(dx, dy));
            Touch(0, TouchPhase.Moved, new Vector2(100 + 10 * (i + 1), 100), new Vector2(10, 0));
        }
        // PanActive is true in the pinch rows too, so it tells that two fingers are at work and
        // not which gesture won.
        Assert.True(m_Input.PanActive);
        m_Input.Update();
        Assert.Equal(pans, m_Desire.PanDelta != Vector2.Zero);
        Assert.Equal(!pans, m_Desire.ZoomDelta != 0f);
        Assert.Equal(0f, m_Desire.HorizontalDelta);
    }

    [Fact]
    public void AfterTwoFingersLiftingOneDoesNotStartTurning()
    {
        Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero);
        Touch(1, TouchPhase.Began, new Vector2(300, 100), Vector2.Zero);
        Touch(1, TouchPhase.Ended, new Vector2(300, 100), Vector2.Zero);
        // The remaining finger travels 100 pixels, far beyond the dead zone, so a zero turn can
        // only come from the earlier two-finger gesture.
        for (int i = 0; i < 5; i++) Touch(0, TouchPhase.Moved, new Vector2(100 + 20 * i, 100), new Vector2(20, 0));
        m_Input.Update();
        Assert.Equal(0f, m_Desire.HorizontalDelta);
    }

    [Theory]
    // one desktop wheel notch and two at once (how far that zooms is checked on the workbench)
    [InlineData(E_Axis.MouseWheelUp, 1f, -CameraInputController.WheelNotchZoom)]
    [InlineData(E_Axis.MouseWheelDown, 1f, CameraInputController.WheelNotchZoom)]
    [InlineData(E_Axis.MouseWheelDown, 2f, 2f * CameraInputController.WheelNotchZoom)]
    public void TheWheelAsksForOneZoomStepPerNotchForOneFrame(E_Axis axis, float notches, float zoom)
    {
        float step = notches * InputAxes.WheelSensitivity;
        IInputEvent evt = new AxisEvent { Axis = axis, IsPressed = true, DeltaTilt = step };
        Assert.True(m_Input.Process(ref evt));
        m_Input.Update();
        float dt = Time.UnscaledDeltaTime;
        // The published zoom has already been slowed down by one frame's share. The next Update
        // writes exactly zero, so a notch does not fade out over several frames.
        Assert.Equal(zoom * (1f - dt * Options.Camera_Settings.DefaultSlowDown), m_Desire.ZoomDelta, 3);
        m_Input.Update();
        Assert.Equal(0f, m_Desire.ZoomDelta);
    }

    [Fact]
    public void FingerIdsFromTenUpAreLeftToOtherControllers()
    {
        // False means the event was not consumed and stays available to others; a key event is
        // passed over in the same way.
        Assert.False(Touch(12, TouchPhase.Began, new Vector2(1, 1), Vector2.Zero));
        IInputEvent key = new KeyEvent();
        Assert.False(m_Input.Process(ref key));
    }
}
