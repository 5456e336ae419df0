/*
 * Feeds scripted joystick names, buttons and axes into the input system and checks what a
 * recording controller receives and what InputManager reports about the pad. Event tests add a
 * controller, connect a pad, clear the recorded events and only then script the input, so that
 * nothing left from connecting is counted. Menu tests pass the recorded events through
 * MenuDirection, which reduces them to menu actions using the pad's current bindings.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the other engine
/// tests, which matters because InputManager's state is static.
/// </summary>
[Collection("Engine")]
public sealed class GamepadDriverTests : InputTest
{
    /// <summary>
    /// Holds the GamepadChanged arguments in order of arrival; xUnit builds a new instance for each
    /// test, so the list starts empty.
    /// </summary>
    private readonly List<bool> m_Changes = new();

    public GamepadDriverTests()
    {
        InputManager.GamepadChanged += m_Changes.Add;
    }

    /// <summary>
    /// Runs 5.1 s in steps of 0.1 s, about 51 frames, to give the manager time to notice the new
    /// name before the caller asserts.
    /// </summary>
    private void Connect(string name)
    {
        Scripted.SetJoystickNames(name);
        Host.AdvanceSeconds(5.1f, 0.1f);
    }

    [Fact]
    public void AConnectedPadSelectsItsPresetAndADisconnectGoesBackToTheDefault()
    {
        Connect("Microsoft X-Box 360 pad");
        Assert.Equal(new[] { true }, m_Changes);
        Assert.True(InputManager.IsGamepadConnected);
        Assert.Equal("Microsoft X-Box 360 pad", InputManager.GamepadName);
        // Assert.Same compares references, so the lookup must hand out the preset's own entry, and
        // entry 0 of that preset must be the one for Fire.
        Assert.Same(GamepadDefaultMappings.X360Default[0], InputManager.Gamepad.GetActionButton(E_GamepadAction.Fire));

        Scripted.SetJoystickNames();
        Host.AdvanceSeconds(5.1f, 0.1f);
        Assert.Equal(new[] { true, false }, m_Changes);
        Assert.Equal("GamestopWireless", InputManager.Gamepad.GamepadName);
    }

    /// <summary>
    /// An empty string is a joystick slot with no pad in it, unlike the empty list used elsewhere
    /// for a disconnect.
    /// </summary>
    [Fact]
    public void EmptyJoystickSlotsDoNotCountAsAPad()
    {
        Scripted.SetJoystickNames("");
        Host.StepFrame();
        Assert.Empty(m_Changes);
        Assert.False(InputManager.IsGamepadConnected);
    }

    [Fact]
    public void ButtonsRepeatWhileHeldAndTheMenuCodeFollowsThePadBinding()
    {
        var c = AddController();
        Connect("Microsoft X-Box 360 pad");
        c.Events.Clear();

        // Two held frames give Pressed then Repeating, and two frames after letting go give a
        // single Released. The button also yields MenuOk events in step with its own code because
        // this pad binds it so.
        Scripted.PressKey(KeyCode.JoystickButton0);
        Host.RunFrames(2);
        Scripted.ReleaseKey(KeyCode.JoystickButton0);
        Host.RunFrames(2);

        var keys = c.Events.OfType<KeyEvent>().ToArray();
        Assert.Equal(new[] { E_KeyState.Pressed, E_KeyState.Repeating, E_KeyState.Released },
            keys.Where(k => k.Code == E_KeyCode.JoystickButton0).Select(k => k.State));
        Assert.Equal(new[] { E_KeyState.Pressed, E_KeyState.Repeating, E_KeyState.Released },
            keys.Where(k => k.Code == E_KeyCode.MenuOk).Select(k => k.State));
        Assert.DoesNotContain(keys, k => k.Code == E_KeyCode.MenuCancel);
    }

    [Fact]
    public void HalfAxesPressAboveTheUpperThresholdAndReleaseBelowTheLower()
    {
        var c = AddController();
        Connect("Microsoft X-Box 360 pad");
        c.Events.Clear();

        // Traces the hysteresis: 0.5 is not yet a press, 0.8 is, 0.4 keeps it and 0.2 drops it, so
        // the upper limit lies between 0.5 and 0.8 and the lower between 0.2 and 0.4. The negative
        // reading ends the axis.
        foreach (float v in new[] { 0.5f, 0.8f, 0.4f, 0.2f, -0.3f })
        {
            Scripted.SetAxis("Joystick_12b", v);
            Host.StepFrame();
        }

        var axes = c.Events.OfType<AxisEvent>().Where(a => a.Axis == E_Axis.Joystick_12b).ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, axes.Select(a => a.Phase));
        Assert.Equal(new[] { false, true, true, false, false }, axes.Select(a => a.IsPressed));
        Assert.Equal(new[] { false, true, false, false, false }, axes.Select(a => a.Down));
        // Up belongs to the 0.2 sample, where the press is lost, and not to the later Ended event.
        Assert.Equal(new[] { false, false, false, true, false }, axes.Select(a => a.Up));
    }

    [Fact]
    public void NoPadMeansNoPadEvents()
    {
        var c = AddController();
        Scripted.SetAxis("Joystick_12b", 1f);
        Scripted.PressKey(KeyCode.JoystickButton3);
        Host.RunFrames(3);
        Assert.DoesNotContain(c.Events, e => e is AxisEvent);
        // The comparison leans on the enum's order: it covers every code numbered from
        // JoystickButton0 up, not just the button pressed here.
        Assert.DoesNotContain(c.Events, e => e is KeyEvent k && k.Code >= E_KeyCode.JoystickButton0);
    }

    // The menu direction an event stands for, as menu navigation reads it: the key or half-axis bound to
    // a menu direction in the pad's configuration, or the left stick's half-axis of that direction.
    private static E_GamepadAction? MenuDirection(IInputEvent e)
    {
        // Must stay in the order of the enum's MenuLeft to MenuDown, since the loop picks the
        // stick half by subtracting MenuLeft.
        var sticks = new[] { E_Axis.JoystickLeft, E_Axis.JoystickRight, E_Axis.JoystickUp, E_Axis.JoystickDown };
        for (var a = E_GamepadAction.MenuLeft; a <= E_GamepadAction.MenuDown; a++)
        {
            var binding = InputManager.Gamepad.GetActionButton(a)!;
            // Taking only Pressed makes a held key count once; the None test keeps an unbound
            // action from matching an event without a code.
            if (e is KeyEvent { State: E_KeyState.Pressed } k && binding.key != E_KeyCode.None && k.Code == binding.key) return a;
            if (e is AxisEvent { Down: true } x && (x.Axis == sticks[a - E_GamepadAction.MenuLeft] || x.Axis == binding.joyAxis)) return a;
        }
        return null;
    }

    [Theory]
    [InlineData("Microsoft X-Box 360 pad")]
    [InlineData("Sony PLAYSTATION(R)3 Controller")]
    [InlineData("Logitech Gamepad F310")]
    [InlineData("NVIDIA Corporation NVIDIA Controller v01.01")]
    public void TheDpadAndTheLeftStickMoveTheMenuFocusAndTheTriggersDoNot(string pad)
    {
        var c = AddController();
        Connect(pad);

        // Holds the input for two frames and releases it for two, so a list of exactly one
        // direction also proves that neither holding nor releasing moves the focus again.
        List<E_GamepadAction?> Directions(Action press, Action release)
        {
            c.Events.Clear();
            press();
            Host.RunFrames(2);
            release();
            Host.RunFrames(2);
            return c.Events.Select(MenuDirection).Where(d => d is not null).ToList();
        }

        var dpad = new[] { (KeyCode.JoystickButton15, E_GamepadAction.MenuLeft), (KeyCode.JoystickButton16, E_GamepadAction.MenuRight),
                           (KeyCode.JoystickButton13, E_GamepadAction.MenuUp), (KeyCode.JoystickButton14, E_GamepadAction.MenuDown) };
        foreach (var (button, action) in dpad)
            Assert.Equal(new E_GamepadAction?[] { action }, Directions(() => Scripted.PressKey(button), () => Scripted.ReleaseKey(button)));

        // engine axes: 1 and 2 the left stick (y down), 5 and 6 the triggers
        var stick = new[] { (new[] { -1f, 0f }, E_GamepadAction.MenuLeft), (new[] { 1f, 0f }, E_GamepadAction.MenuRight),
                            (new[] { 0f, -1f }, E_GamepadAction.MenuUp), (new[] { 0f, 1f }, E_GamepadAction.MenuDown) };
        foreach (var (axes, action) in stick)
            Assert.Equal(new E_GamepadAction?[] { action }, Directions(() => Scripted.SetJoystickAxes(axes), () => Scripted.SetJoystickAxes()));

        Assert.Empty(Directions(() => Scripted.SetJoystickAxes(0f, 0f, 0f, 0f, 1f, 1f), () => Scripted.SetJoystickAxes()));
        // Presets bind Fire either to a half of axis 6 or to button 12, so either is accepted.
        var fire = InputManager.Gamepad.GetActionButton(E_GamepadAction.Fire)!;
        Assert.True(fire.joyAxis == E_Axis.Joystick_6a || fire.key == E_KeyCode.JoystickButton12);
    }
}
