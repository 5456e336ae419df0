/*
 * Checks the replaceable parts of the input path: the clock, the settings store and the current
 * widget controller. All three are static, so they are shared by whatever runs in the process; the
 * tests swap them in before driving any input, and Dispose puts the class back to a neutral state.
 * The mapping tests write through one InputConfig and read through another, while the widget test
 * feeds touches straight to a chosen controller.
 */
using Tavri.GameTests.gui;

namespace Tavri.GuiTests.platform.input;

using Tavri.Gui.Platform.Input;

/// <summary>The input path takes its clock, its mapping store and its widget controller from the application, and runs without them.</summary>
[Collection("Engine")]
public sealed class InputPathServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these initialisers capture the
    /// static hooks before the test body replaces them.
    /// </summary>
    private readonly Func<DateTime> m_Clock = InputManager.Clock;
    private readonly Func<IInputSettingsStore>? m_OpenStore = InputConfig.Saver.OpenStore;

    public void Dispose()
    {
        InputManager.Clock = m_Clock;
        InputConfig.Saver.OpenStore = m_OpenStore;
        // Cleared rather than restored, so a controller set by one test does not stay current for
        // the next.
        GuiInputController.Current = null;
    }

    [Fact]
    public void EveryDispatchedEventStampsTheLastInputTimeFromTheGivenClock()
    {
        var stamp = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // A fixed clock makes the expected stamp exact; the real time could only be compared
        // within a tolerance.
        InputManager.Clock = () => stamp;
        using var scene = new GuiTestScene(input: true);
        GuiTestScene.TapKey(E_KeyCode.Space);
        Assert.Equal(stamp, InputManager.LastInputTime);
    }

    /// <summary>
    /// Moves Reload to JoystickButton9 for the named pad and saves it. SetConfig comes first
    /// because it selects the pad that the changed button and the save belong to.
    /// </summary>
    private static InputConfig Remap(string pad)
    {
        var config = new InputConfig();
        config.SetConfig(pad);
        config.SetActionButton(E_GamepadAction.Reload, new JoyInput(E_KeyCode.JoystickButton9, E_Axis.NONE));
        config.Save();
        return config;
    }

    [Fact]
    public void ASavedMappingGoesToTheGivenStoreAndIsReadBackFromIt()
    {
        var store = new InputSettingsMemoryStore();
        InputConfig.Saver.OpenStore = () => store;
        const string pad = GamepadDefaultMappings.MicrosoftXBox360PadName;
        Remap(pad);
        // The entry is stored under "gpad-" plus the pad name, and the key is written as its
        // number: JoystickButton9 appears as 339.
        Assert.Contains("\"Reload\":{\"key\":339,", store.GetString("gpad-" + pad, ""));

        // A new object, so the button cannot come from the fields of the config that saved it.
        var again = new InputConfig();
        again.SetConfig(pad);
        Assert.Equal(E_KeyCode.JoystickButton9, again.GetActionButton(E_GamepadAction.Reload)!.key);

        // another store (another user's settings) knows nothing of it
        InputConfig.Saver.OpenStore = () => new InputSettingsMemoryStore();
        var other = new InputConfig();
        other.SetConfig(pad);
        Assert.NotEqual(E_KeyCode.JoystickButton9, other.GetActionButton(E_GamepadAction.Reload)!.key);
    }

    [Fact]
    public void WithoutAStoreAMappingIsKeptForTheRun()
    {
        InputConfig.Saver.OpenStore = null;
        const string pad = "Pad kept for the run";
        // This must be the first use of the name in the process: a mapping saved without a store
        // outlives its InputConfig, so reusing the name in another test could make this assertion
        // fail.
        Assert.True(new InputConfig().IsNewGamepad(pad));
        Remap(pad);
        var again = new InputConfig();
        Assert.False(again.IsNewGamepad(pad));
        again.SetConfig(pad);
        Assert.Equal(E_KeyCode.JoystickButton9, again.GetActionButton(E_GamepadAction.Reload)!.key);
    }

    private sealed class PressWidget : GuiWidgetBase
    {
        public int Presses;

        public override bool OnPress(InputState state)
        {
            bool used = base.OnPress(state);
            // Counts only the presses that the base widget accepts, not every call.
            if (used) Presses++;
            return used;
        }
    }

    [Fact]
    public void AWidgetTakesPressesFromTheControllerCurrentWhenItStartedUntilItIsDestroyed()
    {
        using var scene = new GuiTestScene(start: false);
        var first = new GuiInputController();
        GuiInputController.Current = first;
        var widget = new Node("Widget").AddComponent<PressWidget>();
        widget.m_Rect = new Rect(0, 0, 100, 100);
        // The widget starts in this frame and attaches to the controller that is current then, so
        // first has to be set before it and second after it.
        scene.Frame();
        // a later controller does not take the widget over
        var second = new GuiInputController();
        GuiInputController.Current = second;

        Touch(second, TouchPhase.Began);
        Assert.Equal(0, widget.Presses);
        Touch(first, TouchPhase.Began);
        // Ends the touch, so that the Began after the destruction opens a new one and is not a
        // repeat for a finger still down.
        Touch(first, TouchPhase.Ended);
        Assert.Equal(1, widget.Presses);

        // Destroyed at once, because the next touch follows without a frame in between.
        EngineObject.DestroyImmediate(widget.Node);
        Touch(first, TouchPhase.Began);
        Assert.Equal(1, widget.Presses);
    }

    /// <summary>A touch of the first finger 50 pixels from the top-left corner.</summary>
    private static void Touch(GuiInputController controller, TouchPhase phase)
    {
        // Touch positions count y from the bottom of the screen, so Height - 50 lies 50 below the
        // top, inside the widget's 100 by 100 rectangle.
        IInputEvent evt = new TouchEvent { Id = 0, Phase = phase, Position = new Vector2(50, Screen.Height - 50) };
        controller.ProcessTouch(ref evt);
    }
}
