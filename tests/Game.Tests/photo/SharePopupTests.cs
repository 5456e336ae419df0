using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Photo;

/// <summary>
/// The share popup's message field and its share buttons: a share button clicked while the message is being
/// typed ends the typing, so that the keys then belong to that button: Enter shares again, and its word shows.
/// </summary>
[Collection("Engine")]
public sealed class SharePopupTests
{
    private static string Stack => string.Join(" > ", WorkbenchBuildDriver.Frontend.Stack.Select(v => v.Node.Name));

    [Fact]
    public void AShareButtonClickedWhileTypingTakesTheNextEnterAndSharesAgain()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a");
        var share = (GuiViewPopupShare)WorkbenchBuildDriver.Frontend.PushView(GuiViewPopupShareBuilder.VIEW_NAME)!;
        d.Frames(20);
        d.Click(share.messageInput!);
        d.Frames(4);
        Assert.True(OnScreenKeyboard.Visible, "typing into the message");

        var button = share.GetChild<GuiButton>("Group/ShareButtonList/ItemRenderer0", false)!;
        d.Click(button);
        d.Frames(6);
        Assert.True(d.Top == "Popup_Toast", "the first share shows nothing: " + Stack);
        Assert.False(OnScreenKeyboard.Visible, "the message is still being typed after the share button was clicked");
        d.Until(() => d.Top == GuiViewPopupShareBuilder.VIEW_NAME, "the word gone");

        Assert.Same(button, share.Focused);
        d.Host.Input.PressKey(KeyCode.Return);
        d.Frames(2);
        d.Host.Input.ReleaseKey(KeyCode.Return);
        d.Frames(6);
        Assert.True(d.Top == "Popup_Toast", "the second share shows nothing: " + Stack);
    }
}
