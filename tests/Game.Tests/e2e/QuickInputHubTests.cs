using Tavri.Engine;

namespace Tavri.GameTests.e2e;

using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The hub with input as fast as a touchpad or a quick typist makes it: a click or key pressed and let
/// go within one frame counts like a slow one, and the back key returns the focus to where it came from.
/// </summary>
[Collection("Engine")]
public sealed class QuickInputHubTests
{
    /// <summary>The hub after the tutorial (also for a tutorial an earlier run left behind) at the designed window shape.</summary>
    private static MenuInputHub Hub() => new(MenuInputHub.Keys, () =>
    {
        Screen.SetSize(1920, 1200);
        if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickOnTheGalleryButtonOpensTheGalleryHoweverQuick(bool withinOneFrame)
    {
        using var hub = Hub();
        var host = hub.Env.Host;
        var button = hub.Control(hub.Hub, "button_Gallery");
        var r = button.GuiTransform!.Position;
        var p = button.GuiTransform.Canvas!.CanvasToScreenPoint(r.Center);
        host.Input.MoveMouse(p.x, p.y);
        host.RunFrames(3);
        if (withinOneFrame) host.Input.TapMouse(0);
        else
        {
            host.Input.PressMouse(0);
            host.RunFrames(2);
            host.Input.ReleaseMouse(0);
        }
        hub.Walker.Until(() => MenuInputHub.Top?.Node.Name == GuiFrontendHub.viewName_PhotoGallery, "the gallery");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeyPressedAndLetGoWithinOneFrameMovesTheFocus(bool withinOneFrame)
    {
        using var hub = Hub();
        var host = hub.Env.Host;
        hub.Walker.FocusOn(hub.Control(hub.Hub, "button_Store"));
        var before = FocusWalker.Focused;
        if (withinOneFrame) host.Input.TapKey(KeyCode.RightArrow);
        else
        {
            host.Input.PressKey(KeyCode.RightArrow);
            host.RunFrames(2);
            host.Input.ReleaseKey(KeyCode.RightArrow);
        }
        host.RunFrames(3);
        Assert.NotSame(before, FocusWalker.Focused);
        Assert.NotNull(FocusWalker.Focused);
    }

    /// <summary>Shift+Tab typed fast: both keys within one frame, or Shift let go in the frame Tab goes down.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AQuickShiftTabMovesTheFocusBack(bool withinOneFrame)
    {
        using var hub = Hub();
        var host = hub.Env.Host;
        hub.Walker.FocusOn(hub.Control(hub.Hub, "button_Store"));
        var start = FocusWalker.Focused;
        hub.Walker.Tap(KeyCode.Tab);
        var next = FocusWalker.Focused;
        Assert.NotSame(start, next);
        if (withinOneFrame)
        {
            host.Input.TapKey(KeyCode.LeftShift);
            host.Input.TapKey(KeyCode.Tab);
        }
        else
        {
            host.Input.PressKey(KeyCode.LeftShift);
            host.RunFrames(2);
            host.Input.ReleaseKey(KeyCode.LeftShift);
            host.Input.PressKey(KeyCode.Tab);
            host.RunFrames(1);
            host.Input.ReleaseKey(KeyCode.Tab);
        }
        host.RunFrames(3);
        Assert.Equal(FocusWalker.Describe(start), FocusWalker.Describe(FocusWalker.Focused));
    }

    [Theory]
    [InlineData("button_Gallery", GuiFrontendHub.viewName_PhotoGallery)]
    [InlineData("button_Collection", "Screen_Collection")]
    [InlineData("button_Settings", "Screen_SettingsControls")]
    public void BackFromAScreenPutsTheFocusOnTheButtonThatOpenedIt(string button, string screen)
    {
        using var hub = Hub();
        var w = hub.Walker;
        var opener = hub.Control(hub.Hub, button);
        w.FocusOn(opener);
        w.Press(button);
        w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true }, screen);
        w.Back("close " + screen);
        w.Until(() => MenuInputHub.Top is GuiMenuHub && FocusWalker.Focused is not null, "the hub on top");
        Assert.Equal(FocusWalker.Describe(opener), FocusWalker.Describe(FocusWalker.Focused));
    }
}
