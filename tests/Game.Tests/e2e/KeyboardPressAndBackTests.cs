/*
 * Drives the hub's menus with key presses and checks what each key opens, toggles or closes. Every
 * test builds its own hub through a shared helper, takes the walker from it, moves the focus to
 * one control and only then sends the key. Steps that open something wait on a condition, because
 * the result can appear some frames after the press.
 */
using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The desktop's keys on the hub's screens: Space presses the focused control as Enter does, and a text field
/// still types it.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardPressAndBackTests(ITestOutputHelper output)
{
    private static MenuInputHub Hub() => new(MenuInputHub.Keys, () =>
    {
        // The tutorial object can survive from an earlier test in the same process, so its
        // progress is set to End when an instance exists; with none there is nothing to reset.
        Screen.SetSize(1280, 720);
        if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
    });

    private static GuiView OpenSettings(MenuInputHub hub)
    {
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, "button_Settings"));
        w.Press("the settings");
        // Waiting for a visible focus as well as the screen matters, since callers move the focus
        // on from here.
        w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_SettingsControls" && FocusWalker.Focused is { IsVisible: true }, "the settings");
        return MenuInputHub.Top!;
    }

    [Theory]
    [InlineData(KeyCode.Space, GuiViewSettingsControls.TOGGLE_MUSIC)]
    [InlineData(KeyCode.Return, GuiViewSettingsControls.TOGGLE_MUSIC)]
    [InlineData(KeyCode.Space, GuiViewSettingsControls.TOGGLE_INVERT_X)]
    public void SpaceTogglesTheFocusedCheckboxAsEnterDoes(KeyCode key, string toggle)
    {
        using var hub = Hub();
        var w = hub.Walker;
        var settings = OpenSettings(hub);
        var box = (GuiToggle)hub.Control(settings, toggle);
        w.FocusOn(box);
        bool before = box.Value;
        // A box that starts true must read false after the first tap and true after the second, so
        // a key handled twice per tap fails at once. The second tap also puts the setting back.
        w.Tap(key);
        Assert.Equal(!before, box.Value);
        w.Tap(key);
        Assert.Equal(before, box.Value);
        Assert.Same(box, FocusWalker.Focused);
        output.WriteLine(string.Join("\n", w.Log));
    }

    [Fact]
    public void SpaceOnAFocusedHubButtonOpensItsScreen()
    {
        using var hub = Hub();
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, "button_Settings"));
        w.Tap(KeyCode.Space);
        w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_SettingsControls", "the settings by Space");
    }

    /// <summary>Escape closes the expert stars' about panel opened by keys, and only the next Escape asks whether to quit.</summary>
    [Fact]
    public void EscapeClosesTheExpertStarsPanelBeforeAskingToQuit()
    {
        using var hub = Hub();
        var w = hub.Walker;
        var stars = hub.Hub.Node.GetComponentInChildren<GuiFakeExpertStars>(true)!;
        w.FocusOn(hub.Control(hub.Hub, "ExpertStarsButton"));
        w.Press("the expert stars");
        w.Until(() => stars.AboutPanel is { IsVisible: true }, "the expert stars' panel");
        w.Back("close the panel");
        // These frames give a quit question raised by the same Escape time to appear before its
        // absence is checked.
        w.Frames(5);
        Assert.False(stars.AboutPanel!.IsVisible);
        Assert.DoesNotContain(FocusWalker.Frontend.Stack, v => v.Node.Name == GuiMenu.POPUP_QUIT);
        Assert.Same(hub.Hub, MenuInputHub.Top);
        Assert.Same(stars.Button, w.CheckFocus("the panel closed"));
        w.Back("now the quit question");
        w.Until(() => FocusWalker.Frontend.Stack.Any(v => v.Node.Name == GuiMenu.POPUP_QUIT), "the quit question");
    }
}
