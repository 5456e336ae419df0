/*
 * Checks the second finger that the mouse driver adds for desktop use, first as a plain
 * calculation and then along the whole path from scripted mouse and Ctrl key to a camera pinch.
 * The screen size is fixed because mirrored positions depend on it.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;
using Tavri.Presentation;

/// <summary>The desktop mouse plays a second finger with Ctrl (mirrored) or Shift (alongside).</summary>
[Collection("Engine")]
public sealed class MouseSecondFingerTests : InputTest
{
    public MouseSecondFingerTests() => Screen.SetSize(1280, 720);

    /// <summary>
    /// Ctrl mirrors through the screen centre: (1280 - 100, 720 - 50) is (1180, 670). Shift puts
    /// the finger 80 pixels to the right, at 180. With the right button down, the left one up or no
    /// modifier there is none.
    /// </summary>
    [Theory]
    // left, right, ctrl, shift, pointer -> second finger (NaN: none)
    [InlineData(true, false, true, false, 100f, 50f, 1180f, 670f)]
    [InlineData(true, false, false, true, 100f, 50f, 180f, 50f)]
    [InlineData(true, true, true, false, 100f, 50f, float.NaN, float.NaN)]
    [InlineData(false, false, true, true, 100f, 50f, float.NaN, float.NaN)]
    [InlineData(true, false, false, false, 100f, 50f, float.NaN, float.NaN)]
    public void TheSecondFingerMirrorsWithCtrlAndFollowsWithShift(bool left, bool right, bool ctrl, bool shift, float x, float y, float ex, float ey)
    {
        var at = InputDriverMouse.SecondFinger(new Vector2(x, y), left, right, ctrl, shift);
        // NaN does not equal itself, so the marker needs IsNaN.
        if (float.IsNaN(ex)) Assert.Null(at);
        else Assert.Equal(new Vector2(ex, ey), at);
    }

    [Fact]
    public void ACtrlDragPinchesTheCameraAndReleasingEndsTheFinger()
    {
        // Priority 10 puts the recorder ahead of the camera controller, so it sees touches that
        // the camera takes.
        var recorder = AddController(10);
        var desire = new BlackBoard.DesiredState();
        var camera = new CameraInputController(() => desire);
        Assert.True(InputManager.Register(camera));
        camera.CaptureInput = true;
        Scripted.MoveMouse(400, 300);
        Scripted.PressKey(KeyCode.LeftControl);
        Scripted.PressMouse(0);
        Host.StepFrame();
        // The pointer goes from x 400 to 250 while its mirror goes from 880 to 1030, so the
        // horizontal gap grows from 480 to 780.
        for (int i = 1; i <= 10; i++)
        {
            Scripted.MoveMouse(400 - 15 * i, 300);
            Host.StepFrame();
        }
        Assert.True(camera.PanActive);
        Assert.True(camera.touch1_valid);
        Assert.Equal(new Vector2(Screen.Width - 250f, Screen.Height - 300f), camera.touch1.Position);
        camera.Update();
        Assert.True(desire.ZoomDelta < 0f, "spreading the fingers moves the camera in: " + desire.ZoomDelta);
        // Ctrl stays down; letting go of the button alone must end the finger.
        Scripted.ReleaseMouse(0);
        Host.StepFrame();
        Assert.False(camera.touch1_valid);
        var second = recorder.Touches.Where(t => t.Id == 1 && t.Type == E_TouchType.Finger).ToList();
        Assert.Equal(TouchPhase.Began, second[0].Phase);
        Assert.Equal(TouchPhase.Ended, second[^1].Phase);
    }
}
