/*
 * Exercises buttons and toggles through simulated touches and key strokes, and checks the events
 * they raise, the state names they report and the values they hold. Each test takes an unstarted
 * scene and a view from Scene, adds its controls under the view's node and then calls Open, after
 * which input is sent. Controls stand at fixed rectangles, so a touch at (150, 150) lands in the
 * 200×100 control placed at (100, 100), while (900, 900) misses it.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the time scale
/// and the simulated input are static and shared between tests.
/// </summary>
[Collection("Engine")]
public class GuiButtonTests
{
    /// <summary>
    /// Gives the scene back not yet started, so a test can finish building its controls first; the
    /// caller owns the scene and must dispose it.
    /// </summary>
    private static (GuiTestScene scene, GuiView view) Scene()
    {
        var scene = new GuiTestScene(start: false, input: true);
        var view = scene.AddView<GuiView>("Screen");
        return (scene, view);
    }

    /// <summary>
    /// Must come after the controls are added: one frame runs with them in the tree before the view
    /// is pushed, and another after it, before any input is sent.
    /// </summary>
    private static void Open(GuiTestScene scene, GuiView view)
    {
        scene.Frame();
        scene.Frontend.PushView(view);
        scene.Frame();
    }

    [Fact]
    public void AHeldTouchRepeatsOnRealTimeEvenWhileTheGameIsPaused()
    {
        var (scene, view) = Scene();
        using var _ = scene;
        var button = GuiTestScene.Add<GuiButton>(view.Node, "Button", new Rect(100, 100, 200, 100));
        var repeats = new List<float>();
        button.Repeated = _ => repeats.Add(Time.RealtimeSinceStartup);
        Open(scene, view);
        Time.TimeScale = 0f;
        float start = Time.RealtimeSinceStartup;
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        // 33 steps of 1/60 s hold the touch for 0.55 s of real time, long enough for exactly three
        // repeats.
        for (int i = 0; i < 33; i++)
        {
            scene.Host.StepFrame(1f / 60f);
            GuiTestScene.Touch(0, 150, 150, TouchPhase.Stationary);
        }
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Ended);
        // Restored before the assertions, so that a failing one does not leave later tests with
        // stopped game time.
        Time.TimeScale = 1f;
        Assert.Equal(3, repeats.Count);
        // A repeat can only be noticed on a frame, so the first may come up to 1/60 s after the
        // 0.3 s delay; 1e-4 absorbs float rounding.
        Assert.InRange(repeats[0] - start, 0.3f - 1e-4f, 0.3f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void TheClickSoundPlaysBeforeTheHandlersAndOnlyForListenedEvents()
    {
        var (scene, view) = Scene();
        using var _ = scene;
        var button = GuiTestScene.Add<GuiButton>(view.Node, "Button", new Rect(100, 100, 200, 100));
        button.UseSound = AudioClip.Create("click", 4410, 1, 44100);
        Open(scene, view);
        var audio = scene.Frontend.Audio;
        bool playingInHandler = false;
        // The handler records whether the sound is already playing when it runs, which a check
        // after the release could not tell.
        button.Released = _ => playingInHandler = audio.IsPlaying;
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        // Only the release has a handler, so the press must stay silent although a sound is set.
        Assert.False(audio.IsPlaying);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Ended);
        Assert.True(playingInHandler);
    }

    [Fact]
    public void AToggleFlipsOnReleaseInsideAndKeepsItsValueOnACancel()
    {
        var (scene, view) = Scene();
        using var _ = scene;
        var toggle = GuiTestScene.Add<GuiToggle>(view.Node, "Toggle", new Rect(100, 100, 200, 100));
        int changes = 0;
        toggle.ValueChanged += _ => changes++;
        // Assigned before the view is opened, the value stays false and raises no change; the
        // final count of 1 belongs to the first tap alone.
        toggle.Value = true;
        Assert.False(toggle.Value);
        Open(scene, view);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Ended);
        Assert.True(toggle.Value);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        // Lifting the finger outside the toggle cancels the press, so the value stays true.
        GuiTestScene.Touch(0, 900, 900, TouchPhase.Ended);
        Assert.True(toggle.Value);
        // Assigning the value the toggle already holds raises nothing.
        toggle.Value = true;
        Assert.Equal(1, changes);
    }

    [Fact]
    public void AButtonShowsItsDownStateWhileHeldAndItsDisabledStateWhenDisabled()
    {
        var (scene, view) = Scene();
        using var _ = scene;
        var button = GuiTestScene.Add<GuiButton>(view.Node, "Button", new Rect(100, 100, 200, 100));
        var style = button.Node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        foreach (var s in new[] { GuiControl.STATE_IDLE, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED })
            GuiTestScene.Add<GuiGroup>(button.Node, s, new Rect(0, 0, 200, 100));
        Open(scene, view);
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Began);
        scene.Frame();
        Assert.Equal(GuiButton.STATE_DOWN, button.CurrentState());
        // Disabled while the touch is still down: the disabled state wins over the held one, and
        // the late release must not leave the button pressed.
        button.IsEnabled = false;
        scene.Frame();
        Assert.Equal(GuiControl.STATE_DISABLED, button.CurrentState());
        GuiTestScene.Touch(0, 150, 150, TouchPhase.Ended);
        Assert.False(button.IsPressed);
    }

    /// <summary>Enter, the keypad's Enter and Space each press a focused button and a focused toggle once, on the key's release; other keys do nothing.</summary>
    [Theory]
    [InlineData(Tavri.Gui.Platform.Input.E_KeyCode.Return, 1)]
    [InlineData(Tavri.Gui.Platform.Input.E_KeyCode.KeypadEnter, 1)]
    [InlineData(Tavri.Gui.Platform.Input.E_KeyCode.Space, 1)]
    [InlineData(Tavri.Gui.Platform.Input.E_KeyCode.A, 0)]
    public void TheActivateKeysPressAFocusedButtonOrToggle(Tavri.Gui.Platform.Input.E_KeyCode key, int presses)
    {
        var (scene, view) = Scene();
        using var _ = scene;
        var button = GuiTestScene.Add<GuiButton>(view.Node, "Button", new Rect(100, 100, 200, 100));
        var toggle = GuiTestScene.Add<GuiToggle>(view.Node, "Toggle", new Rect(100, 400, 200, 100));
        int released = 0;
        button.Released = _ => released++;
        Open(scene, view);
        view.Focused = button;
        GuiTestScene.Key(key, Tavri.Gui.Platform.Input.E_KeyState.Pressed);
        Assert.Equal(0, released);
        GuiTestScene.Key(key, Tavri.Gui.Platform.Input.E_KeyState.Released);
        Assert.Equal(presses, released);
        view.Focused = toggle;
        GuiTestScene.TapKey(key);
        // The expected count serves the toggle too: one press turns it from false to true, none
        // leaves it false.
        Assert.Equal(presses == 1, toggle.Value);
    }
}
