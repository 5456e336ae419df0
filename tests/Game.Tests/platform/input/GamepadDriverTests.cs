/*
 * Feeds scripted joystick names, buttons and axes through the headless host and checks what the
 * input manager makes of them: connection changes, the chosen preset, key states and half-axis
 * phases. Tests that need a pad call Connect first, then clear the recorder so that later
 * assertions see only their own input. Scripted values take effect when the host runs a frame.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

[Collection("Engine")]
public sealed class GamepadDriverTests : InputTest
{
    private readonly List<bool> m_Changes = new();

    public GamepadDriverTests()
    {
        InputManager.GamepadChanged += m_Changes.Add;
    }

    private void Connect(string name)
    {
        Scripted.SetJoystickNames(name);
        // A changed name list is expected to be noticed within these 5.1 simulated seconds; the
        // disconnect gets the same wait.
        Host.AdvanceSeconds(5.1f, 0.1f);
    }

    [Fact]
    public void AConnectedPadSelectsItsPresetAndADisconnectGoesBackToTheDefault()
    {
        Connect("Microsoft X-Box 360 pad");
        Assert.Equal(new[] { true }, m_Changes);
        Assert.True(InputManager.IsGamepadConnected);
        Assert.Equal("Microsoft X-Box 360 pad", InputManager.GamepadName);
        // Identity is checked, so the binding must be the object from the preset table, where slot
        // 0 belongs to Fire.
        Assert.Same(GamepadDefaultMappings.X360Default[0], InputManager.Gamepad.GetActionButton(E_GamepadAction.Fire));

        Scripted.SetJoystickNames();
        Host.AdvanceSeconds(5.1f, 0.1f);
        Assert.Equal(new[] { true, false }, m_Changes);
        Assert.Equal("GamestopWireless", InputManager.Gamepad.GamepadName);
    }

    [Fact]
    public void EmptyJoystickSlotsDoNotCountAsAPad()
    {
        // One slot with an empty name, unlike the call without arguments, which reports no slots.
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

        Scripted.PressKey(KeyCode.JoystickButton0);
        // Two held frames give Pressed, then Repeating. Of the two frames after the release, one
        // gives Released and the other must add nothing.
        Host.RunFrames(2);
        Scripted.ReleaseKey(KeyCode.JoystickButton0);
        Host.RunFrames(2);

        var keys = c.Events.OfType<KeyEvent>().ToArray();
        Assert.Equal(new[] { E_KeyState.Pressed, E_KeyState.Repeating, E_KeyState.Released },
            keys.Where(k => k.Code == E_KeyCode.JoystickButton0).Select(k => k.State));
        // The same button also arrives as MenuOk, with the same three states, because this pad's
        // preset binds it so.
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

        // 0.5 starts the axis without pressing, 0.8 presses, 0.4 keeps the press, 0.2 releases,
        // and -0.3 leaves this half and ends it.
        foreach (float v in new[] { 0.5f, 0.8f, 0.4f, 0.2f, -0.3f })
        {
            Scripted.SetAxis("Joystick_12b", v);
            Host.StepFrame();
        }

        var axes = c.Events.OfType<AxisEvent>().Where(a => a.Axis == E_Axis.Joystick_12b).ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, axes.Select(a => a.Phase));
        Assert.Equal(new[] { false, true, true, false, false }, axes.Select(a => a.IsPressed));
        // Down and Up are true only in the frame where IsPressed flips.
        Assert.Equal(new[] { false, true, false, false, false }, axes.Select(a => a.Down));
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
        Assert.DoesNotContain(c.Events, e => e is KeyEvent k && k.Code >= E_KeyCode.JoystickButton0);
    }
}
