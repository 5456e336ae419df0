/*
 * Checks what the back key and the close button do to plain views and menus, on a small scene
 * whose views are built by hand. Each test adds its views and their named children, runs a frame,
 * pushes the view and runs another, then sends a key or touch and looks at which views are open.
 * Depending on whether the view has a close button, and for one screen on the tutorial's step, the
 * key closes it or brings up the quit popup.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.views;

using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

[Collection("Engine")]
public class GuiMenuTests
{
    /// <summary>
    /// The name is what makes this the view's close button. Its area reaches from 1700 to 1850
    /// across and 50 to 200 down, so the touch at (1750, 100) in the tap case lands inside it.
    /// </summary>
    private static GuiButton CloseButton(GuiView view) =>
        GuiTestScene.Add<GuiButton>(view.Node, GuiMenu.CLOSE_BTN, new Rect(1700, 50, 150, 150));

    [Fact]
    public void APlainViewsCloseButtonTakesTheBackKeyAndItsReleaseClosesTheViewsAboveToo()
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var view = scene.AddView<GuiView>("Plain");
        var above = scene.AddView<GuiView>("Above", opacity: E_InputOpacity.Transparent);
        CloseButton(view);
        scene.Frame();
        scene.Frontend.PushView(view);
        scene.Frame();
        // Press and release are sent apart to show that the press alone leaves the view open and
        // the release closes it.
        GuiTestScene.Key(E_KeyCode.Escape, E_KeyState.Pressed);
        Assert.True(view.IsOpen);
        GuiTestScene.Key(E_KeyCode.Escape, E_KeyState.Released);
        Assert.False(view.IsOpen);
        scene.Frontend.PushView(view);
        // The upper view has Transparent input opacity, but that does not pass the back key on to
        // the view below.
        scene.Frontend.PushView(above);
        scene.Frame();
        // Not the active view: the back key is not its business.
        GuiTestScene.TapKey(E_KeyCode.Escape);
        Assert.True(view.IsOpen);
    }

    [Fact]
    public void AMenuWithoutABackButtonOffersToQuitOnTheBackKey()
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var menu = scene.AddView<GuiMenuSimple>("Menu");
        var popup = scene.AddView<GuiViewPopupYesNo>(GuiMenu.POPUP_QUIT);
        // The popup finds its caption and text by these child names. Without them Caption and Text
        // would be null and the text ids could not be checked.
        GuiTestScene.Add<GuiText>(popup.Node, GuiViewTextBox.CAPTION_LABEL, new Rect(0, 0, 800, 100));
        GuiTestScene.Add<GuiText>(popup.Node, GuiViewTextBox.TEXT_LABEL, new Rect(0, 100, 800, 100));
        scene.Frame();
        scene.Frontend.PushView(menu);
        scene.Frame();
        GuiTestScene.TapKey(E_KeyCode.Escape);
        Assert.True(popup.IsOpen);
        Assert.True(menu.IsOpen);
        // The ids show that the menu filled in the quit question; the line after it shows that the
        // caption's id was turned into readable text.
        Assert.Equal((108, 1025), (popup.Caption!.TextID, popup.Text!.TextID));
        Assert.Equal("Quit Tavri", popup.Caption.Text);
        // Refusing must not request a quit.
        popup.Answer(false);
        Assert.False(Application.QuitRequested);
    }

    /// <summary>The back key goes back one screen as the menu's back button does: it never offers to quit where there is a way back.</summary>
    [Theory]
    [InlineData("key")]
    [InlineData("tap")]
    public void AMenusCloseButtonAndTheBackKeyCloseItWithoutOfferingToQuit(string how)
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var menu = scene.AddView<GuiMenuSimple>("Menu");
        var popup = scene.AddView<GuiViewPopupYesNo>(GuiMenu.POPUP_QUIT);
        CloseButton(menu);
        scene.Frame();
        scene.Frontend.PushView(menu);
        scene.Frame();
        if (how == "key") GuiTestScene.TapKey(E_KeyCode.Escape);
        else
        {
            // A tap needs both phases at the same point and with the same finger.
            GuiTestScene.Touch(0, 1750, 100, TouchPhase.Began);
            GuiTestScene.Touch(0, 1750, 100, TouchPhase.Ended);
        }
        Assert.False(popup.IsOpen);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void AMissingNamedChildIsALoggedErrorAndNotACrash()
    {
        using var scene = new GuiTestScene(start: false);
        // The box gets no caption child, so the lookup by name fails: it leaves null and a warning
        // the scene collects.
        var box = scene.AddView<GuiViewTextBox>("Box");
        scene.Frame();
        scene.Frontend.PushView(box);
        scene.Frame();
        Assert.Null(box.Caption);
        Assert.NotEmpty(scene.Warnings);
    }

    /// <summary>
    /// A menu whose answer to the back key depends on whether the tutorial has come as far as
    /// PaintShop.
    /// </summary>
    private sealed class PaintShopScreen : GuiMenu
    {
        protected override bool OnEscape() => CanBeClosedBasedUponTutorial(Tutorial.E_Progress.PaintShop);
    }

    /// <summary>
    /// Before the step the back key does not close a screen without a back button and offers to quit instead; a back
    /// button the screen shows is a way back, which the back key takes, whatever the step, and never offers to quit.
    /// </summary>
    [Theory]
    [InlineData(Tutorial.E_Progress.OpenBox, false, true, true)]
    [InlineData(Tutorial.E_Progress.OpenBox, true, false, false)]
    [InlineData(Tutorial.E_Progress.PaintShop, true, false, false)]
    [InlineData(Tutorial.E_Progress.End, true, false, false)]
    public void TheBackKeyFollowsTheTutorialStep(Tutorial.E_Progress step, bool backButton, bool offersToQuit, bool staysOpen)
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var screen = scene.AddView<PaintShopScreen>("Paints");
        var popup = scene.AddView<GuiViewPopupYesNo>(GuiMenu.POPUP_QUIT);
        // The first two rows share the step OpenBox and differ in this button alone, so the
        // different outcomes come from the button and not from the step.
        if (backButton) CloseButton(screen);
        scene.Frame();
        // Must be set before the key is sent, because OnEscape asks for the step at that time.
        Tutorial.Instance!.progress = step;
        scene.Frontend.PushView(screen);
        scene.Frame();
        GuiTestScene.TapKey(E_KeyCode.Escape);
        Assert.Equal(offersToQuit, popup.IsOpen);
        Assert.Equal(staysOpen, screen.IsOpen);
    }
}
