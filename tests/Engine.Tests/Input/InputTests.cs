using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Inputs;

public sealed class InputTests : EngineTest
{
    /// <summary>
    /// One script step per frame: P press (held from then on), R release, T tap (down and up within
    /// the frame), '.' nothing. Expected per frame: H held, D went down, U went up, '-' none of them.
    /// </summary>
    [Theory]
    [InlineData("P..R.", "HD,H,H,U,-")]
    [InlineData("T.", "DU,-")]
    [InlineData("PR", "HD,U")]
    [InlineData("P.RP", "HD,H,U,HD")]
    public void KeyTransitionsFollowTheScriptFrameByFrame(string script, string expected)
    {
        var frames = expected.Split(',');
        for (int f = 0; f < script.Length; f++)
        {
            switch (script[f])
            {
                case 'P': Host.Input.PressKey(KeyCode.Space); break;
                case 'R': Host.Input.ReleaseKey(KeyCode.Space); break;
                case 'T': Host.Input.TapKey(KeyCode.Space); break;
            }
            Host.StepFrame();
            Assert.Equal(frames[f], State(Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));
        }
    }

    [Theory]
    [InlineData(0, KeyCode.Mouse0)]
    [InlineData(1, KeyCode.Mouse1)]
    [InlineData(2, KeyCode.Mouse2)]
    public void MouseButtonsGoDownStayAndGoUpAlsoAsKeyCodes(int button, KeyCode code)
    {
        Host.Input.PressMouse(button);
        Host.StepFrame();
        Assert.Equal("HD", State(Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        Assert.Equal("HD", State(Input.GetKey(code), Input.GetKeyDown(code), Input.GetKeyUp(code)));
        Host.StepFrame();
        Assert.Equal("H", State(Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        Host.Input.ReleaseMouse(button);
        Host.StepFrame();
        Assert.Equal("U", State(Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        Host.Input.TapMouse(button);
        Host.StepFrame();
        Assert.Equal("DU", State(Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        Assert.Equal(0, Input.TouchCount);
        Host.Input.PressKey(code);
        Host.StepFrame();
        Assert.Equal("HD", State(Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
    }

    [Theory]
    [InlineData(1f, 0.1f, -0.1f)]
    [InlineData(-2f, -0.2f, 0.2f)]
    public void WheelLastsOneFrameAndFillsTheWheelAxes(float notches, float up, float down)
    {
        Host.Input.Scroll(new Vector2(0f, notches));
        Host.StepFrame();
        Assert.Equal(notches, Input.MouseScrollDelta.y);
        Assert.Equal(up, Input.GetAxisRaw(InputAxes.MouseScrollWheel), 5);
        Assert.Equal(down, Input.GetAxisRaw(InputAxes.MouseWheelDown), 5);
        Host.StepFrame();
        Assert.Equal(0f, Input.MouseScrollDelta.y);
        Assert.Equal(0f, Input.GetAxisRaw(InputAxes.MouseScrollWheel));
        Assert.Equal(0f, Input.GetAxisRaw(InputAxes.MouseWheelDown));
    }

    [Theory]
    [InlineData(10f, 0f, 720, 10f, 720f)]
    [InlineData(0f, 720f, 720, 0f, 0f)]
    [InlineData(640f, 100f, 720, 640f, 620f)]
    public void WindowPositionsBecomePixelsFromTheBottomLeft(float x, float y, int height, float ex, float ey)
    {
        Assert.Equal(new Vector3(ex, ey, 0f), RaylibInput.ToBottomLeft(new Vector2(x, y), height));
    }

    [Fact]
    public void TypedKeysGiveTheirTextWithBackspaceAndEnterAsControlUnits()
    {
        Host.Input.TypeKey(KeyCode.A, "a");
        Host.Input.TypeKey(KeyCode.Backspace);
        Host.Input.TypeKey(KeyCode.Return);
        Host.Input.TypeText("é😀");
        Host.StepFrame();
        Assert.Equal("a\b\né😀", Input.InputString);
        Assert.Equal(6, Input.InputString.Length);
        Assert.True(Input.GetKeyDown(KeyCode.Backspace) && Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKey(KeyCode.A), "the key is held in the frame that brings its text");
        Host.StepFrame();
        Assert.Equal("", Input.InputString);
        Assert.True(Input.GetKeyUp(KeyCode.A) && !Input.GetKey(KeyCode.A));
        Host.StepFrame();
        Assert.False(Input.GetKeyUp(KeyCode.A) || Input.AnyKey);
    }

    [Theory]
    [InlineData(new[] { 0.5f, 0f }, InputAxes.JoystickRight, 0.5f)]
    [InlineData(new[] { -0.5f, 0f }, InputAxes.JoystickLeft, 0.5f)]
    [InlineData(new[] { 0f, -1f }, InputAxes.JoystickUp, 1f)]
    [InlineData(new[] { 0f, 1f }, InputAxes.JoystickDown, 1f)]
    [InlineData(new[] { 0f, 0f, 0.25f }, "Joystick_3a", 0.25f)]
    [InlineData(new[] { 0f, 0f, -0.25f }, "Joystick_3b", 0.25f)]
    [InlineData(new[] { 0f, 0f, -0.25f }, "Joystick_3a", 0f)]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f, 0.8f }, "Joystick_6a", 0.8f)]
    public void JoystickAxesReadAsHalfAxesFromZeroUp(float[] axes, string name, float expected)
    {
        Host.Input.SetJoystickNames("Pad One", "");
        Host.Input.SetJoystickAxes(axes);
        Host.StepFrame();
        Assert.Equal(expected, Input.GetAxisRaw(name), 5);
        Assert.Equal(["Pad One", ""], Input.GetJoystickNames());
        Assert.Equal("Joystick_20b", InputAxes.JoystickHalfAxis(20, positive: false));
    }

    [Theory]
    [InlineData(-1f, 0f)] // a trigger at rest
    [InlineData(-0.95f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TriggersReadFromZeroAtRest(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.TriggerValue(raw), 5);

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void SticksHaveADeadZoneAndStillReachFullDeflection(float raw, float expected) =>
        Assert.Equal(expected, InputAxes.ApplyDeadZone(raw), 3);

    [Fact]
    public void JoystickButtonsAreKeysAndTouchesComeOnlyWhenInjected()
    {
        Host.Input.PressKey(KeyCode.JoystickButton3);
        Host.Input.AddTouch(7, new Vector2(3f, 4f), TouchPhase.Moved);
        Host.StepFrame();
        Assert.True(Input.GetKeyDown(KeyCode.JoystickButton3));
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Host.StepFrame();
        Assert.True(Input.GetKey(KeyCode.JoystickButton3));
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.TouchSupported);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void TheWindowKeyTableMapsEachEngineKeyOnce()
    {
        var keys = RaylibInput.KeyTable.Select(e => e.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(RaylibInput.KeyTable.Length, RaylibInput.KeyTable.Select(e => e.Raylib).Distinct().Count());
        foreach (var k in new[] { KeyCode.A, KeyCode.Z, KeyCode.Alpha0, KeyCode.Alpha9, KeyCode.Keypad9, KeyCode.F1, KeyCode.F15,
                     KeyCode.Escape, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.LeftShift, KeyCode.RightAlt, KeyCode.Menu })
            Assert.Contains(k, keys);
        Assert.All(keys, k => Assert.InRange((int)k, 8, 319));
        Assert.Equal(RaylibInput.ButtonTable.Length, RaylibInput.ButtonTable.Select(b => b.Button).Distinct().Count());
        Assert.All(RaylibInput.ButtonTable, b => Assert.InRange(b.Button, 0, 19));
    }

    private static string State(bool held, bool down, bool up)
    {
        string s = (held ? "H" : "") + (down ? "D" : "") + (up ? "U" : "");
        return s.Length == 0 ? "-" : s;
    }
}
