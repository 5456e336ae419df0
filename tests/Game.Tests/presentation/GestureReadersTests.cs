/*
 * Feeds scripted touches and mouse input through engine frames and checks what the camera gesture
 * readers report. The touch tests use one TouchCameraControl, which xUnit creates afresh per test
 * together with the class. The helper queues touches, steps the host and then updates the reader,
 * because the reader has to run after the frame has taken the input in. Finger distance and swipe
 * speed carry over between updates, so the order of frames within a test matters.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

[Collection("Engine")]
public sealed class GestureReadersTests : InputTest
{
    private readonly TouchCameraControl m_Camera = new();

    /// <summary>
    /// Called without touches it steps a frame with no finger down, which lets a released swipe run
    /// out. TapCount is fixed at 1, so a double tap has to be scripted by hand.
    /// </summary>
    private void Frame(params (int id, float x, float y, TouchPhase phase, float dx, float dy)[] touches)
    {
        foreach (var t in touches)
            Scripted.AddTouch(new Touch(t.id, new Vector2(t.x, t.y), t.phase) { DeltaPosition = new Vector2(t.dx, t.dy), TapCount = 1 });
        Host.StepFrame(0.02f);
        m_Camera.Update();
    }

    [Fact]
    public void TwoFingersMovingTogetherPanByTheirMeanDeltaAndDoNotZoom()
    {
        Frame((0, 100, 100, TouchPhase.Began, 0, 0), (1, 200, 100, TouchPhase.Began, 0, 0));
        // The mean delta is ((10 + 12) / 2, (4 + 2) / 2) = (11, 3), and the expected pan is that
        // times -0.01. The finger distance still grows from 100 to about 102, which must not count
        // as a zoom.
        Frame((0, 110, 104, TouchPhase.Moved, 10, 4), (1, 212, 102, TouchPhase.Moved, 12, 2));

        Assert.Equal(0f, m_Camera.ZoomDelta);
        Assert.Equal(-0.11f, m_Camera.PanDelta.x, 5);
        Assert.Equal(-0.03f, m_Camera.PanDelta.y, 5);
        Assert.True(m_Camera.PanActive);
        Assert.False(m_Camera.MoveActive);
        Assert.True(m_Camera.Changed);
        Assert.Equal((0f, 0f), (m_Camera.VerticalDelta, m_Camera.HorizontalDelta));
    }

    [Fact]
    public void SpreadingTwoFingersGivesANegativeZoomOnceThereIsAPreviousDistance()
    {
        Frame((0, 100, 100, TouchPhase.Began, 0, 0), (1, 200, 100, TouchPhase.Began, 0, 0));
        Frame((0, 90, 100, TouchPhase.Moved, -10, 0), (1, 210, 100, TouchPhase.Moved, 10, 0));
        float first = m_Camera.ZoomDelta;
        // The distance goes 100, 120, 140, so both steps of 20 give -6, or -0.3 per unit; closing
        // back to 120 gives +6. The opposite deltas cancel out, hence no pan.
        Frame((0, 80, 100, TouchPhase.Moved, -10, 0), (1, 220, 100, TouchPhase.Moved, 10, 0));

        Assert.Equal(-6f, m_Camera.ZoomDelta, 4);
        Assert.Equal(Vector2.Zero, m_Camera.PanDelta);

        Frame((0, 90, 100, TouchPhase.Moved, 10, 0), (1, 210, 100, TouchPhase.Moved, -10, 0));
        Assert.Equal(6f, m_Camera.ZoomDelta, 4);
        Assert.Equal(-6f, first, 4);
    }

    [Fact]
    public void ASwipeLeavesItsAveragedSpeedAfterReleaseWhichDecaysToExactlyZero()
    {
        m_Camera.Update();
        Frame((0, 100, 100, TouchPhase.Began, 0, 0));
        Frame((0, 104, 102, TouchPhase.Moved, 4, 2));
        Assert.Equal(Vector2.Zero, m_Camera.MoveDelta);
        Frame((0, 110, 104, TouchPhase.Moved, 6, 2));
        Assert.Equal(new Vector2(6, 2), m_Camera.MoveDelta);
        Assert.True(m_Camera.MoveActive);
        Frame((0, 116, 106, TouchPhase.Moved, 6, 2));
        Frame((0, 116, 106, TouchPhase.Ended, 0, 0));

        // Movement along x feeds VerticalDelta and movement along y feeds HorizontalDelta. After
        // release, three quarters of the last (6, 2) remains: 4.5 and 1.5.
        Assert.Equal(4.5f, m_Camera.VerticalDelta, 5);
        Assert.Equal(1.5f, m_Camera.HorizontalDelta, 5);

        Frame();
        Assert.True(m_Camera.VerticalDelta is > 0f and < 4.5f);
        // The cap of 200 frames turns a speed that never reaches exact zero into a failed
        // assertion instead of an endless loop.
        for (int i = 0; i < 200 && m_Camera.VerticalDelta != 0f; i++) Frame();
        Assert.Equal(0f, m_Camera.VerticalDelta);
        Assert.Equal(0f, m_Camera.HorizontalDelta);
        Assert.False(m_Camera.Changed);
    }

    [Fact]
    public void ADoubleTapOfOneFingerAsksForAZoomReset()
    {
        Scripted.AddTouch(new Touch(0, new Vector2(5, 5), TouchPhase.Began) { TapCount = 2 });
        Host.StepFrame();
        m_Camera.Update();
        Assert.True(m_Camera.ResetZoom);
        Assert.False(m_Camera.ResetPan);
    }

    [Fact]
    public void TheMouseDragReaderIsActiveOnlyWhileThePlayerDragsWithTheLeftButton()
    {
        var player = new Node("Player").AddComponent<Player>();
        var drag = new MouseDragControl();
        Scripted.SetAxis("MouseX", 0.5f);
        Scripted.PressMouse(0);
        Scripted.MoveMouse(30, 40);
        Host.StepFrame();
        drag.Update();
        Assert.True(drag.Changed);
        Assert.False(drag.DragActive);
        Assert.Equal(new Vector2(30, 40), drag.Position);

        player.IsDragging = true;
        // No frame is stepped between the two updates, so IsDragging is the sole difference
        // between them.
        drag.Update();
        Assert.True(drag.DragActive);
        Assert.Equal(0.5f, drag.VerticalDelta);
    }
}
