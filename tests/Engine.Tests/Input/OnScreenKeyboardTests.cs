using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Inputs;

public sealed class OnScreenKeyboardTests : EngineTest
{
    [Theory]
    [InlineData(OnScreenKeyboardKind.Default, "ab", "c\bd", "abd", OnScreenKeyboardStatus.Visible)]
    [InlineData(OnScreenKeyboardKind.Default, "", "\b\bx", "x", OnScreenKeyboardStatus.Visible)]
    [InlineData(OnScreenKeyboardKind.Default, "hi", "!\nignored", "hi!", OnScreenKeyboardStatus.Done)]
    [InlineData(OnScreenKeyboardKind.Default, "a😀", "\b", "a", OnScreenKeyboardStatus.Visible)]
    [InlineData(OnScreenKeyboardKind.NumberPad, "1", "2a.5", "12.5", OnScreenKeyboardStatus.Visible)]
    [InlineData(OnScreenKeyboardKind.EmailAddress, "", "me@x.deé", "me@x.de", OnScreenKeyboardStatus.Visible)]
    [InlineData(OnScreenKeyboardKind.AsciiCapable, "", "Zß9", "Z9", OnScreenKeyboardStatus.Visible)]
    public void TypingEditsTheText(OnScreenKeyboardKind kind, string start, string typed, string text, OnScreenKeyboardStatus status)
    {
        var keyboard = OnScreenKeyboard.Open(start, kind);
        Host.Input.TypeText(typed);
        Host.StepFrame();
        Assert.Equal(text, keyboard.Text);
        Assert.Equal(status, keyboard.Status);
        Assert.Equal(status == OnScreenKeyboardStatus.Visible, keyboard.Active);
        Assert.Equal(status == OnScreenKeyboardStatus.Done, keyboard.Done);
    }

    [Fact]
    public void EscapeCancelsAndAnotherKeyboardTakesTheFocus()
    {
        var first = OnScreenKeyboard.Open("x");
        var second = OnScreenKeyboard.Open("y");
        Assert.Equal(OnScreenKeyboardStatus.LostFocus, first.Status);
        Assert.Same(second, OnScreenKeyboard.Current);
        Host.Input.TypeText("z");
        Host.Input.TapKey(KeyCode.Escape);
        Host.StepFrame();
        Assert.True(second.Cancelled);
        Assert.False(second.Active);
        Assert.Equal("yz", second.Text);
        Assert.Null(OnScreenKeyboard.Current);
        Assert.Equal("x", first.Text);
    }

    [Fact]
    public void SecureTextIsShownAsAsterisksAndNeverPrintedOrLogged()
    {
        var logged = new List<string>();
        LogMessageHandler handler = (text, _, _) => logged.Add(text);
        Log.MessageLogged += handler;
        try
        {
            var keyboard = OnScreenKeyboard.Open("", secure: true, placeholder: "Password");
            Assert.Equal("Password", keyboard.DisplayText);
            Host.Input.TypeText("s3cr😀t");
            Host.StepFrame();
            Assert.Equal("s3cr😀t", keyboard.Text);
            Assert.Equal("******", keyboard.DisplayText);
            Assert.DoesNotContain("s3cr", keyboard.ToString());
            Assert.DoesNotContain(logged, l => l.Contains("s3cr"));
            var plain = OnScreenKeyboard.Open("visible");
            Assert.Equal("visible", plain.DisplayText);
            Assert.Contains("visible", plain.ToString());
        }
        finally
        {
            Log.MessageLogged -= handler;
        }
    }

    [Fact]
    public void TheKeyboardTakesKeysUntilTheyAreLetGo()
    {
        Host.Input.PressKey(KeyCode.A);
        Host.StepFrame();
        Assert.True(Input.GetKeyDown(KeyCode.A));

        var keyboard = OnScreenKeyboard.Open("");
        Host.Input.TypeText("q");
        Host.StepFrame();
        // A key the application saw held reports one release when the keyboard takes it.
        Assert.True(Input.GetKeyUp(KeyCode.A) && !Input.GetKey(KeyCode.A));
        Assert.Equal("", Input.InputString);
        Assert.Equal("q", keyboard.Text);

        Host.Input.PressKey(KeyCode.Return);
        Host.Input.TypeText("\n");
        Host.StepFrame();
        Assert.True(keyboard.Done);
        Assert.False(Input.GetKeyDown(KeyCode.Return));

        // Return is still held after the keyboard closed: no fresh press reaches the application.
        Host.StepFrame();
        Assert.False(Input.GetKey(KeyCode.Return) || Input.GetKeyDown(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.A));
        Host.Input.ReleaseKey(KeyCode.Return);
        Host.Input.ReleaseKey(KeyCode.A);
        Host.StepFrame();
        Assert.False(Input.GetKeyUp(KeyCode.Return) || Input.GetKeyUp(KeyCode.A));
        Host.Input.PressKey(KeyCode.Return);
        Host.StepFrame();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
    }

    [Fact]
    public void SettingActiveFalseClosesWithLostFocusAndRaisesClosedOnce()
    {
        var closed = new List<OnScreenKeyboardStatus>();
        OnScreenKeyboard.Closed += k => closed.Add(k.Status);
        var keyboard = OnScreenKeyboard.Open("t", OnScreenKeyboardKind.Default);
        keyboard.Text = "set by the application";
        keyboard.Active = false;
        keyboard.Active = false;
        keyboard.Cancel();
        Assert.Equal([OnScreenKeyboardStatus.LostFocus], closed);
        Assert.False(keyboard.Done || keyboard.Cancelled);
        Host.Input.TypeText("more");
        Host.StepFrame();
        Assert.Equal("set by the application", keyboard.Text);
        Assert.Equal("more", Input.InputString);
    }
}
