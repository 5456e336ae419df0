/*
 * Leaves the tutorial through key presses in the app's window, then judges the run from two saved
 * pictures. The script runs inside the app session and shares two locals with the test: the number
 * of Tab presses and the place where the skip button was drawn. Only after the session has ended
 * with code 0 are the pictures decoded, one checked for the focus ring and the other for the hub's
 * background.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// A first start left by the keyboard alone, in the app's window at 1280×720: Tab brings the focus ring to "Skip
/// tutorial" over the box, Enter asks, Tab and Enter answer yes, and the hub is drawn. The pictures stay in the test output.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardTutorialWindowTests
{
    /// <summary>
    /// Gives the state for the script's own exceptions and is also handed to the session run. The
    /// tutorial, screen and focus may each be missing, so the lookups here tolerate null.
    /// </summary>
    private static string Describe() =>
        "scene " + SceneManager.ActiveScene.Name + ", step " + Tutorial.Instance?.progress + ", top " + GuiFrontendTavri.TopScreen()?.Node.Name
        + ", focus " + FocusWalker.Describe(FocusWalker.Focused);

    [RealInputFact]
    public void TheTutorialIsLeftWithTabAndEnterAloneForTheHub()
    {
        string data = AppSession.NewDataFolder();
        string folder = AppSession.PictureFolder;
        string onSkip = Path.Combine(folder, "keys-tutorial-skip.png"), hubShot = Path.Combine(folder, "keys-tutorial-hub.png");
        Rect skipPlace = default;
        int tabs = 0;
        IEnumerator Script(RealInputSteps s)
        {
            var g = new RealGestures(s);
            // Waits for loading to end and the box screen to be on top with a visible skip button,
            // as the tutorial screen is fetched without a null check afterwards.
            yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
                && !Game.LoadingScreenActive && GuiFrontendTavri.TopScreen() is GuiMenuBox && GuiFrontendTavri.GetScreen<GuiMenuTutorial>()?.ButtonSkip is { IsVisible: true },
                "the tutorial's box with its skip button", 90);
            yield return g.Frames(30);
            var skip = GuiFrontendTavri.GetScreen<GuiMenuTutorial>()!.ButtonSkip!;
            // Focus is checked before each press, so tabs ends as the number of presses needed, at
            // most 8. It stays 0 if the button already had the focus, which the test rejects
            // later.
            for (; tabs < 8 && !ReferenceEquals(FocusWalker.Focused, skip); tabs++)
            {
                yield return s.Press(SpecialKey.Tab);
                // Gives the focus a few frames to move before the next check; a check made too
                // early would press Tab again and could run past the button.
                yield return g.Frames(3);
            }
            if (!ReferenceEquals(FocusWalker.Focused, skip)) throw new InvalidOperationException("Tab never reached the skip button: " + Describe());
            // Holding the focus and showing it are separate states, and the picture needs the ring
            // to be visible.
            yield return g.Until(() => skip.View!.CanShowFocus_Internal(), "the focus shown", 10);
            yield return g.Frames(5);
            // Measured just before the picture is taken, so the rectangle matches the pixels
            // examined later.
            skipPlace = ScreenLayoutCheck.Drawn(skip.GuiTransform);
            yield return s.Capture(onSkip);
            yield return s.Press(SpecialKey.Return);
            // Waits until the focus itself is inside the question, so that the Tabs that follow
            // start from there and not from the screen below.
            yield return g.Until(() => GuiFrontendTavri.TopScreen() is GuiViewPopupSkipTutorial && FocusWalker.Focused?.View is GuiViewPopupSkipTutorial, "the skip question", 20);
            var question = (GuiViewPopupSkipTutorial)GuiFrontendTavri.TopScreen()!;
            var yes = question.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!;
            for (int i = 0; i < 6 && !ReferenceEquals(FocusWalker.Focused, yes); i++) yield return s.Press(SpecialKey.Tab);
            if (!ReferenceEquals(FocusWalker.Focused, yes)) throw new InvalidOperationException("Tab never reached yes: " + Describe());
            yield return s.Press(SpecialKey.Return);
            yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub,
                "the hub", 90);
            yield return g.Frames(30);
            yield return s.Capture(hubShot);
            yield return AppSession.CloseWindow(s);
        }

        try
        {
            Assert.Equal(0, AppSession.Run(data, Script, 240, Describe));
            Assert.True(tabs >= 1, "the skip button held the focus before any key");
            var box = ImageCodec.Decode(File.ReadAllBytes(onSkip))!;
            var hub = ImageCodec.Decode(File.ReadAllBytes(hubShot))!;
            // Decoded pictures count rows from the bottom, while callers give y from the top: in a
            // picture 720 high, y 0 reads row 719.
            Color32 At(PixelBuffer p, int x, int y) => p.GetPixel(x, p.Height - 1 - y);
            // the focus ring runs along the skip button's top edge, drawn where the button is
            int ringX = (int)(skipPlace.x + skipPlace.width / 2f), ringY = (int)skipPlace.y;
            // The second argument of Range is a count, so the offsets run from -2 to 5. With the
            // button's top at 600, rows 598 to 605 are sampled in its middle column, clamped to
            // the picture, and one orange pixel is enough.
            bool ring = Enumerable.Range(-2, 8).Select(dy => At(box, ringX, Math.Clamp(ringY + dy, 0, box.Height - 1)))
                .Any(c => c.r > 190 && c.g is > 80 and < 190 && c.b < 90);
            Assert.True(ring, "no focus ring on the skip button's top edge at " + (ringX, ringY) + " of " + skipPlace);
            // Samples 20 pixels in from the left edge at half height, allowing a difference of 12
            // from the expected colour.
            WindowShots.Near((Color32)GameScenes.HubBackground, At(hub, 20, hub.Height / 2), 12, "the hub's background");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
