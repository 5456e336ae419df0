using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The hub in a real window from its first frame after the tutorial, driven by real key presses alone: the
/// arrows move the focus ring from control to control, Enter opens the settings, Escape closes them and then
/// asks whether to quit, Escape again stays. The screenshots show the ring where the focus is and nowhere else.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardHubWindowTests
{
    private const int Width = 960, Height = 600;
    private const string Title = "Tavri keys";
    private const string SceneName = "hub-keys";

    /// <summary>A canvas point (1920 × 1200, y down) as a pixel of a read-back picture (bottom row first).</summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height) - 1);

    /// <summary>The middle of the ring's band above a control's rectangle.</summary>
    private static (int X, int Y) RingTop(Rect canvas) => At(canvas.x + canvas.width / 2f, canvas.y + GuiFocusRing.THICKNESS / 2f);

    private static bool IsRing(Color32 c) => c.r > 190 && c.g is > 80 and < 190 && c.b < 90;

    private static GuiControl? Focused => FocusWalker.Focused;

    [RealInputFact]
    public void TheArrowsMoveTheVisibleFocusAndEnterAndEscapeOpenAndCloseWithoutAMouse()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // the window runs its own engine
        env.Host.Dispose();
        InputManager.ResetForTests();
        GameScenes.Register();
        string start = WindowShots.FreshFile("keys-hub-start.png"), moved = WindowShots.FreshFile("keys-hub-moved.png"),
            settings = WindowShots.FreshFile("keys-settings.png"), quit = WindowShots.FreshFile("keys-quit.png");
        Rect first = default, second = default;
        var visited = new List<string>();

        IEnumerator Script(RealInputSteps s)
        {
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiMenuHub && global::Tavri.Scenes.Hub.Instance is { LoadInProgress: false }
                && Focused is { IsVisible: true }, "the hub with its focus", 60);
            // the pointer entering the new window counts as the mouse; any key (Shift moves nothing) shows the
            // focus again, and only keys follow
            yield return s.Frames(10);
            yield return s.Press(SpecialKey.LeftShift);
            yield return s.Until(() => Focused!.View!.CanShowFocus_Internal(), "the focus shown after a key");
            yield return s.Frames(3);
            first = Focused!.GuiTransform!.Position;
            visited.Add(Focused.Name);
            yield return s.Capture(start);
            var was = Focused;
            yield return s.Press(SpecialKey.RightArrow);
            yield return s.Until(() => Focused is { } f && !ReferenceEquals(f, was), "the focus moved right");
            second = Focused!.GuiTransform!.Position;
            visited.Add(Focused.Name);
            yield return s.Frames(3);
            yield return s.Capture(moved);
            for (int i = 0; i < 10 && Focused?.Name != "button_Settings"; i++)
            {
                yield return s.Press(SpecialKey.RightArrow);
                visited.Add(Focused?.Name ?? "none");
            }
            yield return s.Press(SpecialKey.Return);
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiViewSettingsControls && Focused?.View is GuiViewSettingsControls, "the settings with the focus");
            yield return s.Press(SpecialKey.DownArrow);
            visited.Add(Focused?.Name ?? "none");
            yield return s.Frames(3);
            yield return s.Capture(settings);
            yield return s.Press(SpecialKey.Escape);
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiMenuHub && Focused is { IsVisible: true }, "the hub again");
            yield return s.Press(SpecialKey.Escape);
            yield return s.Until(() => GuiFrontendTavri.TopScreen()?.Node.Name == GuiMenu.POPUP_QUIT && Focused?.View?.Node.Name == GuiMenu.POPUP_QUIT, "the quit question");
            yield return s.Frames(3);
            yield return s.Capture(quit);
            yield return s.Press(SpecialKey.Escape);
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiMenuHub && Focused is { IsVisible: true }, "the hub once more");
        }

        // the window's engine starts afresh: the hub is entered after the tutorial, whatever an earlier run left
        RealInputScript.Register(SceneName, Title, Script, () =>
        {
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
            HubScene.Build(SceneManager.ActiveScene);
        }, limitSeconds: 120,
            describe: () => "top " + GuiFrontendTavri.TopScreen()?.Node.Name + ", focus " + FocusWalker.Describe(Focused) + ", visited " + string.Join(" > ", visited));
        WindowRun.Run(new WindowHostOptions { Title = Title, Width = Width, Height = Height, Audio = false, Frames = 20000 }, SceneName);
        RealInputScript.ThrowIfFailed();

        Assert.Contains("button_Settings", visited);
        var before = ImageCodec.Decode(File.ReadAllBytes(start))!;
        var after = ImageCodec.Decode(File.ReadAllBytes(moved))!;
        Assert.Equal((Width, Height), (before.Width, before.Height));
        Assert.True(File.Exists(settings) && File.Exists(quit));
        // the ring surrounds the focused control, and leaves with the focus
        var a = RingTop(first);
        var b = RingTop(second);
        Assert.True(IsRing(before.GetPixel(a.X, a.Y)), "no ring on the first control at start: " + (Color32)before.GetPixel(a.X, a.Y));
        Assert.False(IsRing(before.GetPixel(b.X, b.Y)), "a ring on the second control before it has the focus");
        Assert.True(IsRing(after.GetPixel(b.X, b.Y)), "no ring on the second control after Right: " + (Color32)after.GetPixel(b.X, b.Y));
        Assert.False(IsRing(after.GetPixel(a.X, a.Y)), "the ring stayed on the first control");
    }
}
