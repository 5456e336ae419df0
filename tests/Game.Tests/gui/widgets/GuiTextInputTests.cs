/*
 * Checks a text field together with the on-screen keyboard that feeds it. Fixture builds a pushed
 * screen with one field and its label, and counts how often the keyboard closes. Tests tap the
 * field to open the keyboard, type through the host's input and let frames pass, then compare
 * field, label and counter. Others assign Text directly or call the static e-mail check, which
 * need no keyboard.
 */
using System.Diagnostics;
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Screens;

[Collection("Engine")]
public class GuiTextInputTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GuiTestScene Scene;
        public readonly GuiMenuSimple Screen;
        public readonly GuiTextInput Field;
        public readonly GuiText Label;
        /// <summary>
        /// Counts closings, so a test can tell a keyboard closed once from one that reported it
        /// twice.
        /// </summary>
        public int Closed;

        public Fixture(E_GuiTextInputType type = E_GuiTextInputType.Normal, int maxLength = 0)
        {
            // The order matters: screen, field and label are put together first, a frame starts
            // them, and only then is the screen pushed and given a frame to open.
            Scene = new GuiTestScene(start: false, input: true);
            Screen = Scene.AddView<GuiMenuSimple>("Screen");
            Field = GuiTestScene.Add<GuiTextInput>(Screen.Node, "Field", new Rect(100, 100, 600, 80));
            Label = GuiTestScene.Add<GuiText>(Field.Node, GuiButton.LABEL, new Rect(0, 0, 600, 80));
            Field.InputType = type;
            Field.MaxLength = maxLength;
            Field.OnScreenKeyboardClosed += _ => Closed++;
            Scene.Frame();
            Scene.Frontend.PushView(Screen);
            Scene.Frame();
        }

        public void Tap()
        {
            // The point (200, 140) lies inside the field, which covers 100 to 700 across and 100
            // to 180 down.
            GuiTestScene.Touch(0, 200, 140, TouchPhase.Began);
            GuiTestScene.Touch(0, 200, 140, TouchPhase.Ended);
        }

        public void Type(string text)
        {
            // The two frames give the text time to get from the host's input into the field and
            // its label.
            Scene.Host.Input.TypeText(text);
            Scene.Frame();
            Scene.Frame();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void ATapOpensTheKeyboardAndTypingFillsTheField()
    {
        using var f = new Fixture();
        var changes = new List<string>();
        f.Field.TextChanged += x => changes.Add(x.Text);
        f.Tap();
        Assert.NotNull(f.Field.Keyboard);
        f.Type("Hello");
        Assert.Equal("Hello", f.Field.Text);
        Assert.Equal("Hello", f.Label.Text);
        // A line break ends the entry instead of becoming part of the text. TextChanged came just
        // once, for the whole "Hello" and not for each letter.
        f.Type("\n");
        Assert.Null(OnScreenKeyboard.Current);
        Assert.Equal(1, f.Closed);
        Assert.Equal(["Hello"], changes);
    }

    [Fact]
    public void TheKeyboardsReturnAndEscapeNeverReachTheGui()
    {
        using var f = new Fixture();
        f.Scene.Frame();
        f.Tap();
        // A real Return arrives both as a key and as a character, so both are sent.
        f.Scene.Host.Input.PressKey(KeyCode.Return);
        f.Scene.Host.Input.TypeText("\n");
        f.Scene.Frame(2);
        f.Scene.Host.Input.ReleaseKey(KeyCode.Return);
        f.Scene.Frame(2);
        Assert.Null(OnScreenKeyboard.Current);
        f.Tap();
        f.Scene.Host.Input.PressKey(KeyCode.Escape);
        f.Scene.Frame(2);
        f.Scene.Host.Input.ReleaseKey(KeyCode.Escape);
        f.Scene.Frame(2);
        Assert.Null(OnScreenKeyboard.Current);
        // An Escape that got through to the screen would show up here as an open question popup.
        // The two closings counted next are one for Return and one for Escape.
        Assert.False(f.Scene.Frontend.Contains<GuiViewPopupYesNo>(true));
        Assert.Equal(2, f.Closed);
    }

    [Theory]
    [InlineData(E_GuiTextInputType.Numeric, 0, "12", "12a", "12", E_CredentialsFormatError.InvalidCharacters)]
    [InlineData(E_GuiTextInputType.Normal, 5, "abcde", "abcdef", "abcde", E_CredentialsFormatError.Valid)]
    [InlineData(E_GuiTextInputType.Username, 0, "bob", "boB", "bob", E_CredentialsFormatError.InvalidCharacters)]
    [InlineData(E_GuiTextInputType.Normal, 0, "", "two\r\nlines\u0007", "two  lines", E_CredentialsFormatError.Valid)]
    public void TheFieldChecksWhatIsAssigned(E_GuiTextInputType type, int max, string first, string second, string expected, E_CredentialsFormatError error)
    {
        using var f = new Fixture(type, max);
        f.Field.Text = first;
        // The second text meets the check while the first is in place. "12a" is refused as a whole
        // and "12" stays, whereas "abcdef" is cut to five characters and counts as valid. Of the
        // control characters, \r and \n each become a space.
        f.Field.Text = second;
        Assert.Equal(expected, f.Field.Text);
        Assert.Equal(error, f.Field.LastError);
    }

    [Fact]
    public void AFullLengthTextIsKeptAndMaxLengthIsClamped()
    {
        using var f = new Fixture();
        // A text of exactly the maximum length must not lose its last character. The fixture's
        // MaxLength of 0 evidently sets no limit of zero characters.
        string text = new('x', GuiTextInput.MAX_LENGTH);
        f.Field.Text = text;
        Assert.Equal(text, f.Field.Text);
        f.Field.MaxLength = 1000;
        Assert.Equal(512, f.Field.MaxLength);
        f.Field.MaxLength = -1;
        Assert.Equal(0, f.Field.MaxLength);
    }

    [Fact]
    public void APasswordShowsAsterisksAndNeverReachesTheLog()
    {
        using var f = new Fixture(E_GuiTextInputType.Password);
        var logged = new List<string>();
        // A named local function, so the same handler can be taken off the static event again,
        // even when an assertion fails.
        void OnLog(string text, string stack, LogKind kind) => logged.Add(text);
        Log.MessageLogged += OnLog;
        try
        {
            f.Tap();
            Assert.True(f.Field.Keyboard!.Secure);
            f.Type("s3cret!");
            Assert.Equal("s3cret!", f.Field.Text);
            // One asterisk for each of the seven characters, while Field.Text keeps the real ones.
            Assert.Equal("*******", f.Label.Text);
            Assert.DoesNotContain("s3cret", f.Field.Keyboard.ToString());
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        Assert.DoesNotContain(logged, l => l.Contains("s3cret"));
    }

    /// <summary>
    /// An empty address is reported as too short, not as having invalid characters.
    /// </summary>
    [Theory]
    [InlineData("someone@example.com", E_CredentialsFormatError.Valid)]
    [InlineData("", E_CredentialsFormatError.TooShort)]
    [InlineData("no-at-sign", E_CredentialsFormatError.InvalidCharacters)]
    public void EmailAddresses(string text, E_CredentialsFormatError expected) => Assert.Equal(expected, GuiTextInput.ValidateEmail(text));

    [Fact]
    public void TheEmailPatternOnAHostileTextEndsWithinItsTimeOut()
    {
        var watch = Stopwatch.StartNew();
        // A long run of letters without an at sign can make a backtracking pattern very slow. The
        // call has to return an error value in time, not throw; the two extra seconds allow for a
        // slow machine.
        var result = GuiTextInput.ValidateEmail(new string('a', 40) + "!");
        watch.Stop();
        Assert.Equal(E_CredentialsFormatError.InvalidCharacters, result);
        Assert.True(watch.Elapsed < GuiTextInput.PatternTimeout + TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void HidingTheScreenClosesTheKeyboardOnce()
    {
        using var f = new Fixture();
        f.Tap();
        f.Scene.Frame();
        // The keyboard is still open when its screen goes. It must close along with it and report
        // that once, even though further frames follow.
        f.Scene.Frontend.PopView(f.Screen);
        f.Scene.Frame(2);
        Assert.Null(OnScreenKeyboard.Current);
        Assert.Equal(1, f.Closed);
    }
}
