/*
 * Checks how the GUI controller matches touches to a widget, consumes presses and lets the rest
 * pass to controllers behind it. The constructor sets up a player and one widget and runs a frame;
 * tests then send touches frame by frame and read the counters of CountingWidget. The last test
 * covers TouchGuiControl, which has to be polled with Update after each frame.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;
using Tavri.Scenes;

[Collection("Engine")]
public sealed class GuiInputControllerTests : InputTest
{
    private readonly Player m_Player;
    private readonly CountingWidget m_Widget;

    public GuiInputControllerTests()
    {
        m_Player = new Node("Player").AddComponent<Player>();
        m_Player.guiInputController.Initialize();
        m_Widget = new Node("Widget").AddComponent<CountingWidget>();
        // 100 x 100 pixels at the top-left corner of the screen.
        m_Widget.m_Rect = new Rect(0, 0, 100, 100);
        Host.StepFrame();
        // The player's camera input is the last controller of the 3D scene and takes every touch it sees;
        // these tests watch what the GUI lets through to a controller after it.
        m_Player.cameraInputController!.Deinitialize();
    }

    /// <summary>
    /// Touch positions count from the bottom edge and widget rectangles from the top. On a screen
    /// 720 high, 50 from the top becomes 670.
    /// </summary>
    private static float FromTop(float y) => Screen.Height - y;

    [Fact]
    public void APressInsideTheWidgetIsConsumedAndDragAndReleaseFollow()
    {
        // Priority 40 places the recorder behind the GUI controller, so it receives only what the
        // GUI did not consume.
        var after = AddController(40);
        FrameWithTouches(0.02f, (0, 50, FromTop(50), TouchPhase.Began));
        Assert.True(m_Widget.IsPressed);
        Assert.Empty(after.Touches);

        // The recorder ends up with a single touch, the release, so this drag has to be consumed
        // like the press.
        FrameWithTouches(0.02f, (0, 60, FromTop(50), TouchPhase.Moved));
        FrameWithTouches(0.02f, (0, 60, FromTop(50), TouchPhase.Ended));

        Assert.Equal((1, 1, 1), (m_Widget.Presses, m_Widget.Drags, m_Widget.Releases));
        Assert.False(m_Widget.IsPressed);
        // The release does not count as consumed, so it travels on.
        Assert.Single(after.Touches);
    }

    [Fact]
    public void APressOutsideEveryWidgetReportsNothingAndLaterDragsAndReleasesDoNothing()
    {
        // The point (500, 500) lies outside the 100 x 100 widget. As the widget was never pressed,
        // the move and the release must not reach it either.
        FrameWithTouches(0.02f, (0, 500, FromTop(500), TouchPhase.Began));
        FrameWithTouches(0.02f, (0, 510, FromTop(500), TouchPhase.Moved));
        FrameWithTouches(0.02f, (0, 510, FromTop(500), TouchPhase.Ended));

        Assert.False(m_Widget.IsPressed);
        Assert.Equal((0, 0), (m_Widget.Drags, m_Widget.Releases));
    }

    [Fact]
    public void TouchesWithIdsOfTenOrMoreAreIgnored()
    {
        // The position is inside the widget, so the id alone causes the refusal. Asking for the
        // state of id 12 must answer Released, not fail.
        IInputEvent evt = new TouchEvent { Id = 12, Phase = TouchPhase.Began, Position = new Vector2(50, FromTop(50)) };
        Assert.False(m_Player.guiInputController.ProcessTouch(ref evt));
        Assert.Equal(E_PressState.Released, m_Player.guiInputController.GetTouchState(12));
        Assert.False(m_Widget.IsPressed);
    }

    [Fact]
    public void ADestroyedWidgetNoLongerReceivesInput()
    {
        // The node goes before the frame runs, while the C# object stays readable for its counter.
        EngineObject.DestroyImmediate(m_Widget.Node);
        FrameWithTouches(0.02f, (0, 50, FromTop(50), TouchPhase.Began));
        Assert.Equal(0, m_Widget.Presses);
    }

    [Fact]
    public void TheTouchGuiReaderReportsPressStatesOfTheFirstTwoTouches()
    {
        var gui = new TouchGuiControl();
        // Began maps to Down and Stationary to Pressed. Below, Ended maps to Up, and a finger
        // missing from the frame is Released.
        FrameWithTouches(0.02f, (0, 10, 10, TouchPhase.Began), (1, 50, 50, TouchPhase.Stationary));
        gui.Update();
        Assert.True(gui.Changed);
        Assert.Equal((E_PressState.Down, E_PressState.Pressed), (gui.State.Press0_State, gui.State.Press1_State));
        Assert.Equal(E_PressState.Released, gui.GetTouchState(2));

        FrameWithTouches(0.02f, (0, 10, 10, TouchPhase.Ended));
        gui.Update();
        Assert.Equal((E_PressState.Up, E_PressState.Released), (gui.State.Press0_State, gui.State.Press1_State));
        // No frame ran since the last Update, so the states are the same and Changed drops to
        // false.
        gui.Update();
        Assert.False(gui.Changed);
    }

    /// <summary>
    /// Counts only the calls that the base class accepted, and passes its answer on unchanged so
    /// that consumption works as in a plain widget.
    /// </summary>
    public sealed class CountingWidget : GuiWidgetBase
    {
        public int Presses, Drags, Releases;

        public override bool OnPress(InputState state)
        {
            bool r = base.OnPress(state);
            if (r) Presses++;
            return r;
        }

        public override bool OnDrag(InputState state)
        {
            bool r = base.OnDrag(state);
            if (r) Drags++;
            return r;
        }

        public override bool OnRelease(InputState state)
        {
            bool r = base.OnRelease(state);
            if (r) Releases++;
            return r;
        }
    }
}
