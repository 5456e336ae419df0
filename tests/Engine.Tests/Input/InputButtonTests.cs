using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Inputs;

public sealed class InputButtonTests : EngineTest
{
    [Theory]
    [InlineData("Fire1", KeyCode.Mouse0)]
    [InlineData("Fire1", KeyCode.LeftControl)]
    [InlineData("Fire2", KeyCode.Mouse1)]
    [InlineData("Jump", KeyCode.Space)]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Cancel", KeyCode.Escape)]
    [InlineData("Cancel", KeyCode.JoystickButton1)]
    public void ANamedButtonFollowsItsKeys(string name, KeyCode key)
    {
        Press(key);
        Host.StepFrame();
        Assert.True(Tavri.Engine.Input.GetButtonDown(name));
        Assert.True(Tavri.Engine.Input.GetButton(name));
        Host.StepFrame();
        Assert.False(Tavri.Engine.Input.GetButtonDown(name));
        Assert.True(Tavri.Engine.Input.GetButton(name));
        Release(key);
        Host.StepFrame();
        Assert.True(Tavri.Engine.Input.GetButtonUp(name));
        Assert.False(Tavri.Engine.Input.GetButton(name));
    }

    private void Press(KeyCode key)
    {
        if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6) Host.Input.PressMouse(key - KeyCode.Mouse0);
        else Host.Input.PressKey(key);
    }

    private void Release(KeyCode key)
    {
        if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6) Host.Input.ReleaseMouse(key - KeyCode.Mouse0);
        else Host.Input.ReleaseKey(key);
    }

    [Fact]
    public void ASecondKeyOfAHeldButtonIsNoNewPressAndUnknownNamesAreReportedOnce()
    {
        Host.Input.PressKey(KeyCode.Space);
        Host.StepFrame();
        Host.Input.PressKey(KeyCode.Return);
        Host.StepFrame();
        Assert.False(Tavri.Engine.Input.GetButtonDown("Submit"));
        Host.Input.ReleaseKey(KeyCode.Space);
        Host.StepFrame();
        Assert.False(Tavri.Engine.Input.GetButtonUp("Submit"));
        Assert.True(Tavri.Engine.Input.GetButton("Submit"));

        Assert.False(Tavri.Engine.Input.GetButton("Fire9"));
        Assert.False(Tavri.Engine.Input.GetButtonDown("Fire9"));
        Assert.Single(Errors, e => e.Contains("\"Fire9\" is not set up"));

        InputButtons.Set("Fire9", KeyCode.F9);
        Host.Input.PressKey(KeyCode.F9);
        Host.StepFrame();
        Assert.True(Tavri.Engine.Input.GetButtonDown("Fire9"));
    }

    [Fact]
    public void ALockedCursorIsHiddenAndTheStateStartsAfreshWithTheEngine()
    {
        Cursor.LockState = CursorLockMode.Locked;
        Assert.False(Cursor.Shown);
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = false;
        Assert.False(Cursor.Shown);
        Host.Reset();
        Assert.True(Cursor.Visible && Cursor.Shown);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }
}
