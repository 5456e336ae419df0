/*
 * Checks how a strength meter rates the text of the password field linked to it, and how a
 * button's hiding label shows and fades when its text changes. Both tests finish the control tree
 * before starting the scene, then change a text and read the result.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiStrengthMeterTests
{
    /// <summary>
    /// Variety alone is not enough: "aB3!" rates 0.33 at four characters, and lengthened to
    /// "aB3!efgh" it rates 1. With "_" in place of "!" the long one stays at 0.66, and under four
    /// characters the meter is hidden.
    /// </summary>
    [Theory]
    [InlineData("abc", false, 0f)]
    [InlineData("abcd", true, 0.33f)]
    [InlineData("abc123", true, 0.66f)]
    [InlineData("abcDEF", true, 0.66f)]
    [InlineData("abcdef", true, 0.33f)]
    [InlineData("aB3!efgh", true, 1f)]
    [InlineData("aB3_efgh", true, 0.66f)]
    [InlineData("aB3!", true, 0.33f)]
    public void PasswordsAreRated(string password, bool shown, float value)
    {
        using var scene = new GuiTestScene(start: false);
        var field = scene.Add<GuiTextInput>("Password", new Rect(100, 100, 600, 80));
        field.InputType = E_GuiTextInputType.Password;
        var meter = scene.Add<GuiStrengthMeter>("Meter", new Rect(100, 200, 600, 40));
        meter.Input = field;
        var bar = GuiTestScene.Add<GuiProgressBar>(meter.Node, "Bar", new Rect(0, 0, 600, 40));
        GuiTestScene.Add<GuiGroup>(bar.Node, GuiProgressBar.INDICATOR, new Rect(0, 0, 600, 40));
        GuiTestScene.Add<GuiText>(bar.Node, "Word", new Rect(0, 0, 600, 40));
        scene.Start();
        field.Text = password;
        Assert.Equal(shown, meter.IsVisible);
        Assert.Equal(value, meter.Amount!.Value, 3);
    }

    [Fact]
    public void AHidingLabelShowsOnAChangeAndFadesOutOnRealTime()
    {
        using var scene = new GuiTestScene(start: false);
        var button = scene.Add<GuiButtonHidingLabel>("Button", new Rect(100, 100, 300, 100));
        var label = GuiTestScene.Add<GuiText>(button.Node, GuiButton.LABEL, new Rect(0, 0, 300, 100));
        button.FadeoutDelay = 0.1f;
        button.FadeoutDuration = 0.1f;
        scene.Start();
        Time.TimeScale = 0f;
        button.Text = "Hi";
        Assert.True(label.IsVisible);
        Assert.Equal(1f, label.FadeAlpha);
        // These frames must outlast delay and fade together, 0.2 s, while game time stands still.
        scene.Frame(30);
        Time.TimeScale = 1f;
        Assert.False(label.IsVisible);
        // The same text again is no change, so the label stays hidden.
        button.Text = "Hi";
        Assert.False(label.IsVisible);
    }
}
