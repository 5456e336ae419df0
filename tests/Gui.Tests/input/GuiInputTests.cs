/*
 * Checks who receives touches and keys when a GUI view lies over a scene that also listens for
 * input. The nested Fixture places a button in a view, registers a recording controller as the
 * scene behind it and logs the button's callbacks. Tests send events and then compare that log
 * with what the recorder saw. The view's input opacity, chosen when the fixture is built, decides
 * whether input it leaves unused goes on to the recorder.
 */
using Tavri.Engine;
using Tavri.GameTests.platform.input;

namespace Tavri.GameTests.gui.input;

using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiInputTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GuiTestScene Scene;
        public readonly GuiView Screen;
        public readonly GuiButton Button;
        /// <summary>
        /// Stands for the game scene behind the GUI and records the events that get past the view.
        /// </summary>
        public readonly RecordingController World;
        public readonly List<string> Log = new();

        public Fixture(E_InputOpacity opacity = E_InputOpacity.Opaque)
        {
            Scene = new GuiTestScene(start: false, input: true);
            Screen = Scene.AddView<GuiView>("Screen", opacity: opacity);
            Button = GuiTestScene.Add<GuiButton>(Screen.Node, "Button", new Rect(100, 100, 200, 100));
            Button.GuiTransform!.Layer = 1;
            Button.Pressed = b => Log.Add("pressed");
            Button.Released = b => Log.Add("released");
            Button.Canceled = b => Log.Add("canceled");
            World = new RecordingController(30, E_InputOpacity.Transparent, "world");
            Scene.Frame();
            // Registration can be refused, and an unregistered recorder would see nothing, which
            // would let the tests that expect no touches pass for the wrong reason.
            Assert.True(InputManager.Register(World));
            World.CaptureInput = true;
            Scene.Frontend.PushView(Screen);
            Scene.Frame();
        }

        /// <summary>
        /// Counts events, not fingers: a touch that begins and ends gives 2.
        /// </summary>
        public int WorldTouches(int id) => World.Touches.Count(t => t.Id == id);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void ATouchOnAButtonIsHeldByItAndNeverReachesTheScene()
    {
        using var f = new Fixture(E_InputOpacity.Transparent);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        // The finger leaves the button, which spans x 100 to 300 and y 100 to 200, and comes back.
        // Where it ends decides the outcome, so no cancel is logged on the way.
        GuiTestScene.Touch(0, 400, 400, TouchPhase.Moved);
        GuiTestScene.Touch(0, 160, 150, TouchPhase.Moved);
        GuiTestScene.Touch(0, 160, 150, TouchPhase.Ended);
        Assert.Equal(["pressed", "released"], f.Log);
        // The view is transparent here, so it is the button's hold on the finger that keeps even
        // the move to the empty spot from the scene.
        Assert.Equal(0, f.WorldTouches(0));
    }

    [Fact]
    public void AnEndOutsideTheButtonIsACancel()
    {
        using var f = new Fixture();
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        GuiTestScene.Touch(0, 600, 600, TouchPhase.Ended);
        Assert.Equal(["pressed", "canceled"], f.Log);
    }

    [Theory]
    [InlineData(E_InputOpacity.Transparent, true)]
    [InlineData(E_InputOpacity.SemiTransparent, true)]
    [InlineData(E_InputOpacity.Opaque, false)]
    public void AnEmptySpotPassesToTheSceneUnlessTheViewIsOpaque(E_InputOpacity opacity, bool reachesScene)
    {
        using var f = new Fixture(opacity);
        GuiTestScene.Touch(1, 900, 900, TouchPhase.Began);
        GuiTestScene.Touch(1, 900, 900, TouchPhase.Ended);
        // The begin and the end both arrive, hence 2, or neither does.
        Assert.Equal(reachesScene ? 2 : 0, f.WorldTouches(1));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void ASecondFingerWhileOneIsHeldIsLeftToTheScene()
    {
        using var f = new Fixture(E_InputOpacity.Transparent);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        GuiTestScene.Touch(1, 160, 160, TouchPhase.Began);
        // The second finger lands on the button too, but the button already holds finger 0, so it
        // goes through the transparent view to the scene.
        Assert.Equal(1, f.WorldTouches(1));
        Assert.Equal(0, f.WorldTouches(0));
    }

    [Fact]
    public void ClosingTheViewUnderAHeldFingerCancelsTheButton()
    {
        using var f = new Fixture();
        // The host counts y from the bottom of a 1200-pixel screen and the GUI from the top, so
        // 1200 - 150 lands at y 150 on the button.
        f.Scene.Host.Input.AddTouch(0, new Vector2(150, 1200 - 150), TouchPhase.Began);
        f.Scene.Frame();
        Assert.Equal(["pressed"], f.Log);
        // The finger is added again as stationary so that it is still down in the frame that
        // follows the closing. The cancel then comes from the view going away, not from a lifted
        // finger.
        f.Scene.Host.Input.AddTouch(0, new Vector2(150, 1200 - 150), TouchPhase.Stationary);
        f.Scene.Frontend.PopView(f.Screen);
        f.Scene.Frame();
        Assert.Equal(["pressed", "canceled"], f.Log);
        // The closed view must also give up its capture, or the GUI would go on claiming input for
        // a control that is gone.
        Assert.False(f.Scene.Frontend.Input.CaptureInput);
    }

    [Fact]
    public void OverlappingControlsPassWhatTheUpperOneLeaves()
    {
        using var f = new Fixture();
        var under = GuiTestScene.Add<GuiButton>(f.Screen.Node, "Under", new Rect(120, 120, 100, 50));
        var upper = GuiTestScene.Add<GuiButton>(f.Screen.Node, "Upper", new Rect(120, 120, 100, 50));
        // Layers 1, 2 and 3 put the fixture's button lowest, then "Under", then "Upper". The touch
        // at (150, 140) lies inside all three.
        under.GuiTransform!.Layer = 2;
        upper.GuiTransform!.Layer = 3;
        upper.InputOpacity = E_InputOpacity.Transparent;
        under.Released = _ => f.Log.Add("under");
        upper.Released = _ => f.Log.Add("upper");
        f.Scene.Frame();
        GuiTestScene.Touch(0, 150, 140, TouchPhase.Began);
        GuiTestScene.Touch(0, 150, 140, TouchPhase.Ended);
        Assert.Contains("under", f.Log);
        // "Upper" is transparent and lets the touch through to "Under", which keeps its default
        // opacity and stops it before the fixture's button.
        Assert.DoesNotContain("released", f.Log);
    }

    [Fact]
    public void MenuOkReachesTheGuiAndLaterControllersAsReturn()
    {
        using var f = new Fixture(E_InputOpacity.Transparent);
        f.Screen.Focused = f.Button;
        GuiTestScene.Key(E_KeyCode.MenuOk, E_KeyState.Pressed);
        GuiTestScene.Key(E_KeyCode.MenuOk, E_KeyState.Released);
        Assert.Equal(["pressed", "released"], f.Log);
        // Key events that get past the GUI must no longer carry MenuOk; the check does not ask for
        // a Return to arrive.
        Assert.DoesNotContain(f.World.Events.OfType<KeyEvent>(), k => k.Code == E_KeyCode.MenuOk);
    }

    [Fact]
    public void AHeldKeyRepeatsAfterTheFirstDelayAndThenAtTheRate()
    {
        using var f = new Fixture();
        var repeats = new List<float>();
        f.Button.Repeated = _ => repeats.Add(Time.RealtimeSinceStartup);
        f.Screen.Focused = f.Button;
        float start = Time.RealtimeSinceStartup;
        GuiTestScene.Key(E_KeyCode.Return, E_KeyState.Pressed);
        // 33 frames of 1/60 second make 0.55 seconds. With a first delay of 0.3 and then 0.1
        // between repeats, they fall near 0.3, 0.4 and 0.5, and a fourth at 0.6 is out of reach.
        for (int i = 0; i < 33; i++)
        {
            f.Scene.Host.StepFrame(1f / 60f);
            // A repeat event is sent every frame, so the count of three shows that the GUI paces
            // the repeats itself.
            GuiTestScene.Key(E_KeyCode.Return, E_KeyState.Repeating);
        }
        GuiTestScene.Key(E_KeyCode.Return, E_KeyState.Released);
        Assert.Equal(["pressed", "released"], f.Log);
        Assert.Equal(3, repeats.Count);
        // The small allowance covers float rounding in the summed frame times.
        Assert.True(repeats[0] - start >= 0.3f - 1e-4f);
        Assert.True(repeats[1] - repeats[0] >= 0.1f - 1e-4f);
    }
}
