/*
 * Shows the rate prompt over a loaded hub and checks its answers and its text layout. One test
 * goes through ShowRateMe and collects what its callback receives; the other calls
 * RatePromptPopup.Present directly with a long message. Both find the popup as the top screen
 * after a few frames.
 */
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Data.Texts;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The rate prompt shown as a popup of the hub: its buttons answer rate, never and later.</summary>
[Collection("Engine")]
public sealed class RatePromptPopupTests
{
    [Theory]
    [InlineData(GuiViewPopupYesNoCancel.E_Result.Yes, Corvantis.Game.Plugins.RateMe.EAction.Rate)]
    [InlineData(GuiViewPopupYesNoCancel.E_Result.No, Corvantis.Game.Plugins.RateMe.EAction.Never)]
    [InlineData(GuiViewPopupYesNoCancel.E_Result.Cancel, Corvantis.Game.Plugins.RateMe.EAction.Later)]
    public void ThePromptWaitsForTheUsersAnswer(GuiViewPopupYesNoCancel.E_Result result, Corvantis.Game.Plugins.RateMe.EAction expected)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        var answers = new List<Corvantis.Game.Plugins.RateMe.EAction>();
        Corvantis.Game.Plugins.RateMe.ShowRateMe(1036, 1037, "u", 1038, 1039, 1040, true, 2f, answers.Add);
        env.Host.RunFrames(3);
        var popup = Assert.IsType<GuiViewPopupYesNoCancel>(GuiFrontendTavri.TopScreen());
        Assert.Equal(TextDatabase.Localize[1036], popup.Caption!.Text);
        // The callback must stay silent until the user chooses, so showing the prompt gives no
        // answer by itself.
        Assert.Empty(answers);

        // Later is reached by closing the popup rather than by Answer, so this case covers
        // dismissal without a chosen button.
        if (result == GuiViewPopupYesNoCancel.E_Result.Cancel) popup.Close();
        else popup.Answer(result);
        env.Host.RunFrames(3);
        // Comparing the whole list also catches a callback that runs twice.
        Assert.Equal([expected], answers);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void ALongMessageWrapsOntoSeveralLinesAtItsOwnSize()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        // Three copies of the sentence make a text too long for one line.
        string message = string.Join(" ", Enumerable.Repeat("Every kit you downloaded can be downloaded again at any time.", 3));
        Assert.True(RatePromptPopup.Present(["Rate", message]));
        env.Host.RunFrames(3);
        var popup = Assert.IsType<GuiViewPopupYesNoCancel>(GuiFrontendTavri.TopScreen());
        var text = popup.Text!;
        Assert.True(text.Lines.Length > 1, "lines: " + text.Lines.Length);
        // Equal sizes show that the text was fitted by wrapping and not by shrinking the font.
        Assert.Equal(text.UnmodifiedFontSize, text.FontSize);
        popup.Close();
        env.Host.RunFrames(3);
    }
}
