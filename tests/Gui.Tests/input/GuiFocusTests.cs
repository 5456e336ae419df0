/*
 * Checks how keyboard, pad and mouse events move, show and use the focus among buttons. Most of
 * the grid tests build a Grid, send events through GuiTestScene and read the focused button's name
 * from the view. Others lay out their own views for tab order and for moves between views, and the
 * last two call GuiFocusManager's scoring and tab comparison directly. Views need a frame after
 * their controls are added and another after being pushed, before focus is read.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.input;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiFocusTests
{
    /// <summary>A 3×3 grid of buttons named "r,c", 200 apart, the top-left at (400, 200).</summary>
    private sealed class Grid : IDisposable
    {
        public readonly GuiTestScene Scene;
        public readonly GuiView Screen;
        public readonly GuiButton[,] Buttons = new GuiButton[3, 3];
        /// <summary>
        /// Names of released buttons in the order of release, so a test can check both which button
        /// acted and when.
        /// </summary>
        public readonly List<string> Released = new();

        public Grid()
        {
            // The scene is created unstarted with input on, so that the view and its buttons exist
            // before the first frame runs.
            Scene = new GuiTestScene(start: false, input: true);
            Screen = Scene.AddView<GuiView>("Screen");
            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 3; c++)
                {
                    var b = GuiTestScene.Add<GuiButton>(Screen.Node, r + "," + c, new Rect(400 + c * 200, 200 + r * 200, 150, 150));
                    // Orders run from 0 to 8 along the rows, so three tabs from "0,0" reach order
                    // 3, which is "1,0".
                    b.TabOrder = r * 3 + c;
                    b.Released = x => Released.Add(x.Name);
                    Buttons[r, c] = b;
                }
            Scene.Frame();
            // Pushing the view activates it, which is when the default control takes focus; the
            // frame after it lets that settle before a test reads Focused.
            Scene.Frontend.PushView(Screen);
            Scene.Frame();
        }

        /// <summary>
        /// A view without focus reads as "none", so a failed comparison shows a plain name instead
        /// of null.
        /// </summary>
        public string Focused => Screen.Focused?.Name ?? "none";

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TheKeyboardCountsAsAPadAndTheDefaultControlTakesFocusOnActivation()
    {
        using var g = new Grid();
        Assert.True(GuiFocusManager.PadConnected);
        Assert.Equal("0,0", g.Focused);
    }

    /// <summary>
    /// All moves start from "0,0". Arrow moves stop at the edge instead of wrapping: a third Right
    /// stays on "0,2", and Left in column 0 stays on "2,0".
    /// </summary>
    [Theory]
    [InlineData("Right Right Right", "0,2")]
    [InlineData("Down Right", "1,1")]
    [InlineData("Down Down Down Left", "2,0")]
    [InlineData("Right Down Up Left", "0,0")]
    [InlineData("Tab Tab Tab", "1,0")]
    [InlineData("Tab Tab ShiftTab", "0,1")]
    [InlineData("PadRight PadDown", "1,1")]
    [InlineData("PadDown PadDown PadRight PadRight", "2,2")]
    public void MovesInTheGrid(string moves, string expected)
    {
        using var g = new Grid();
        foreach (var move in moves.Split(' '))
        {
            switch (move)
            {
                case "Right": GuiTestScene.TapKey(E_KeyCode.RightArrow); break;
                case "Left": GuiTestScene.TapKey(E_KeyCode.LeftArrow); break;
                case "Up": GuiTestScene.TapKey(E_KeyCode.UpArrow); break;
                case "Down": GuiTestScene.TapKey(E_KeyCode.DownArrow); break;
                case "Tab": GuiTestScene.TapKey(E_KeyCode.Tab); break;
                case "ShiftTab": GuiTestScene.TapKey(E_KeyCode.Tab, shift: true); break;
                default:
                    // The default branch takes every remaining word, so a new move name without
                    // its own case would be sent as pad down.
                    var axis = move == "PadRight" ? E_Axis.JoystickRight : E_Axis.JoystickDown;
                    GuiTestScene.Send(new AxisEvent { Axis = axis, Phase = TouchPhase.Began, Tilt = 1f, IsPressed = true, Down = true });
                    // The axis is let go after each push, so that "PadDown PadDown" counts as two
                    // separate pushes and not one long hold.
                    GuiTestScene.Send(new AxisEvent { Axis = axis, Phase = TouchPhase.Ended, Up = true });
                    break;
            }
        }
        Assert.Equal(expected, g.Focused);
    }

    /// <summary>
    /// The reading order is a, c, b, d: "c" at y 180 and "b" at y 220 count as one row with "a" at
    /// 200, and x decides within it. Four tabs therefore come back to "a", and one step backwards
    /// from "a" wraps to "d".
    /// </summary>
    [Theory]
    [InlineData("Tab", "c")]
    [InlineData("Tab Tab", "b")]
    [InlineData("Tab Tab Tab Tab", "a")]
    [InlineData("Tab Tab Tab Tab Tab", "c")]
    [InlineData("Tab Tab Tab ShiftTab", "b")]
    [InlineData("ShiftTab", "d")]
    [InlineData("ShiftTab ShiftTab", "b")]
    public void TabWalksControlsOfTheSameOrderInReadingOrderAndWrapsRound(string moves, string expected)
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var screen = scene.AddView<GuiView>("Screen");
        // none sets a tab order; "a" is the default control, nearest the origin; "d" is a row below
        foreach (var (name, x, y) in new[] { ("d", 100, 600), ("a", 100, 200), ("b", 700, 220), ("c", 400, 180) })
            GuiTestScene.Add<GuiButton>(screen.Node, name, new Rect(x, y, 150, 150));
        scene.Frame();
        scene.Frontend.PushView(screen);
        scene.Frame();
        Assert.Equal("a", screen.Focused?.Name);
        // Every word is a Tab press; the word only decides whether shift is held.
        foreach (var move in moves.Split(' ')) GuiTestScene.TapKey(E_KeyCode.Tab, shift: move == "ShiftTab");
        Assert.Equal(expected, screen.Focused?.Name);
    }

    [Fact]
    public void AMoveIntoAnotherViewKeepsTheFocusThere()
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var under = scene.AddView<GuiView>("Under");
        var over = scene.AddView<GuiView>("Over");
        under.InputOpacity = E_InputOpacity.Transparent;
        over.InputOpacity = E_InputOpacity.Transparent;
        var left = GuiTestScene.Add<GuiButton>(over.Node, "left", new Rect(100, 200, 150, 150));
        var right = GuiTestScene.Add<GuiButton>(under.Node, "right", new Rect(700, 200, 150, 150));
        scene.Frame();
        scene.Frontend.PushView(under);
        scene.Frontend.PushView(over);
        scene.Frame();
        // Focus is set by hand so that the move has a known start, whichever view took the focus
        // when the two were pushed.
        over.Focused = left;
        scene.Frame();
        Assert.Same(left, over.Focused);
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        Assert.Same(right, under.Focused);
        // A move across views must also clear the view it left, otherwise two views would hold a
        // focused control at once. The way back is checked the same way.
        Assert.Null(over.Focused);
        GuiTestScene.TapKey(E_KeyCode.LeftArrow);
        Assert.Same(left, over.Focused);
        Assert.Null(under.Focused);
    }

    [Fact]
    public void MovingTheMouseHidesTheFocusHighlightUntilAKeyIsUsed()
    {
        using var g = new Grid();
        Assert.True(g.Screen.CanShowFocus_Internal());
        // The event carries a non-zero delta as well as a position that lies outside the grid, so
        // it is a real movement that touches no button.
        GuiTestScene.Send(new MouseEvent { Phase = TouchPhase.Moved, Position = new Vector2(10, 10), DeltaPosition = new Vector2(4, 0) });
        Assert.False(g.Screen.CanShowFocus_Internal());
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        Assert.True(g.Screen.CanShowFocus_Internal());
        // The key that brings the highlight back also moves from "0,0" to "0,1", which shows that
        // the mouse hid the highlight without dropping the focus.
        Assert.Equal("0,1", g.Focused);
    }

    [Fact]
    public void EnterAndThePadsAActivateTheFocusedButton()
    {
        using var g = new Grid();
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        GuiTestScene.TapKey(E_KeyCode.Return);
        GuiTestScene.TapKey(E_KeyCode.DownArrow);
        GuiTestScene.TapKey(E_KeyCode.MenuOk);
        // The log holds one entry per activation: Return on "0,1", then MenuOk after the move down
        // to "1,1".
        Assert.Equal(["0,1", "1,1"], g.Released);
    }

    [Fact]
    public void ADisabledFocusedButtonHandsFocusOnAndAnExplicitNeighbourWins()
    {
        using var g = new Grid();
        // By position, Right from "0,0" would go to "0,1"; the explicit neighbour overrides the
        // search.
        g.Buttons[0, 0].FocusRight = g.Buttons[2, 2];
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        Assert.Equal("2,2", g.Focused);
        // the last button in reading order hands the focus to the one before it, not back to the first
        g.Buttons[2, 2].IsEnabled = false;
        Assert.Equal("2,1", g.Focused);
        GuiTestScene.TapKey(E_KeyCode.UpArrow);
        Assert.Equal("1,1", g.Focused);
        // one in the middle hands it to the next, past a disabled one
        g.Buttons[1, 2].IsEnabled = false;
        // "1,2" is disabled first, while it has no focus, so nothing moves until this line. The
        // focus then skips it and goes on to "2,0".
        g.Buttons[1, 1].IsEnabled = false;
        Assert.Equal("2,0", g.Focused);
    }

    /// <summary>
    /// Distances for a 100 by 100 source at the origin. The direct neighbour is 30 away but scores
    /// 10, a third of its gap. The diagonal one has gaps of 16 and 12, so its straight distance is
    /// 20 and it scores that in full. The direct one wins although it is farther off.
    /// </summary>
    [Fact]
    public void ScoringPrefersADirectNeighbourInTheConeAndAnOverlapBeatsBoth()
    {
        var b = new Rect(0, 0, 100, 100);
        var across = GuiFocusManager.DistanceTo(b, new Rect(130, 0, 100, 100), E_GuiFocusDirection.Right);
        var diagonal = GuiFocusManager.DistanceTo(b, new Rect(116, -112, 100, 100), E_GuiFocusDirection.Right);
        var overlap = GuiFocusManager.DistanceTo(b, new Rect(50, 0, 100, 100), E_GuiFocusDirection.Right);
        Assert.Equal((GuiFocusManager.NORMAL_PRIORITY, 10f), (across.priority, MathF.Round(across.distance, 3)));
        Assert.Equal((GuiFocusManager.NORMAL_PRIORITY, 20f), (diagonal.priority, MathF.Round(diagonal.distance, 3)));
        // An overlapping candidate is set apart by its priority, so its distance needs no check
        // here.
        Assert.Equal(GuiFocusManager.HIGH_PRIORITY, overlap.priority);
        // A candidate with zero width gets the largest distance, so it loses to every real one.
        Assert.Equal(float.MaxValue, GuiFocusManager.DistanceTo(b, new Rect(100, 0, 0, 100), E_GuiFocusDirection.Right).distance);
    }

    /// <summary>
    /// True means that the first order comes before the second. Lower goes first among orders from
    /// zero up, negative ones come after all of those, and among negatives the one nearer zero
    /// leads: -1 comes before -2. Equal orders give false, so neither has priority over the other.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(5, -1, true)]
    [InlineData(-1, 0, false)]
    [InlineData(-1, -2, true)]
    [InlineData(3, 3, false)]
    public void TabPriority(int first, int second, bool expected) => Assert.Equal(expected, GuiFocusManager.HasTabPriority(first, second));
}
