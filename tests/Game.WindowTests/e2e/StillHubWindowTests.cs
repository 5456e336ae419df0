/*
 * Checks in a real window that the hub skips drawing once nothing moves while the display keeps
 * the right picture, and that a click brings up the gallery without delay. The test registers a
 * scene whose setup builds the hub and whose script clicks and captures, then WindowRun.Run opens
 * the window on that scene by name. The script fills captured locals, which are saved and compared
 * only after ThrowIfFailed has let the run pass.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.scenes;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using static StillPictures;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The hub in a real window after the tutorial, left alone: its frames leave their drawing out, and what the
/// display shows (read from the X server, as a person sees it) stays the hub's picture, equal to what the
/// window reads back; after a click opens the gallery, the display shows the gallery at once.
/// </summary>
[Collection("Engine")]
public sealed class StillHubWindowTests
{
    private const string Title = "Tavri still hub";
    private const string SceneName = "hub-still";
    /// <summary>
    /// The window, the display captures and the saved textures share this size, so a full picture
    /// holds 960 * 600 = 576000 pixels.
    /// </summary>
    private const int Width = 960;
    private const int Height = 600;

    [RealInputFact]
    public void AStillHubLeavesItsFramesOutAndTheDisplayKeepsShowingItUntilAClickChangesIt()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // the window runs its own engine
        env.Host.Dispose();
        InputManager.ResetForTests();
        GameScenes.Register();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        Color32[]? hubShown = null, hubRead = null, galleryAtOnce = null, galleryShown = null, galleryRead = null;
        long leftOutWhileStill = 0;

        IEnumerator Script(RealInputSteps s)
        {
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiMenuHub && global::Tavri.Scenes.Hub.Instance is { LoadInProgress: false }, "the hub", 60);
            // The count starts only after ten left-out frames in a row, which keeps the hub's last
            // loading redraws out of it.
            yield return StillFor(s, 10, "the hub holding still");
            long before = EngineRuntime.Current!.FramesLeftOut;
            yield return s.Frames(30);
            leftOutWhileStill = EngineRuntime.Current!.FramesLeftOut - before;
            hubShown = s.Input.ReadShown(Width, Height);
            yield return ReadBack(p => hubRead = p);

            var gallery = GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Gallery", false)!;
            yield return s.ClickAt(WorkbenchBuildDriver.ScreenOf(gallery));
            yield return s.Until(() => GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendHub.viewName_PhotoGallery, "the gallery", 10);
            // Two frames only, so a display still holding the hub's old picture would be caught
            // here rather than waited out.
            yield return s.Frames(2);
            galleryAtOnce = s.Input.ReadShown(Width, Height);
            yield return StillFor(s, 10, "the gallery holding still");
            yield return s.Frames(5);
            galleryShown = s.Input.ReadShown(Width, Height);
            yield return ReadBack(p => galleryRead = p);
        }

        RealInputScript.Register(SceneName, Title, Script, () =>
        {
            // The saved progress and any live Tutorial are both set to the end before the hub is
            // built, so neither puts the tutorial back on screen.
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
            HubScene.Build(SceneManager.ActiveScene);
        }, limitSeconds: 120, describe: () => "top " + GuiFrontendTavri.TopScreen()?.Node.Name + ", frames left out " + EngineRuntime.Current?.FramesLeftOut);
        WindowRun.Run(new WindowHostOptions { Title = Title, Width = Width, Height = Height, Audio = false, Frames = 20000 }, SceneName);
        // Comes before any picture is used: a failed script may have left some null, and its own
        // error says more than a null reference would.
        RealInputScript.ThrowIfFailed();

        Save(folder, "still-hub-shown", hubShown!);
        Save(folder, "still-hub-read-back", hubRead!);
        Save(folder, "still-gallery-at-once", galleryAtOnce!);
        Save(folder, "still-gallery-shown", galleryShown!);
        // nearly every frame of a still hub leaves its drawing out (one a second is drawn anyway)
        Assert.InRange(leftOutWhileStill, 25, 30);
        // Two equally blank pictures would pass the comparison that follows, so the hub's picture
        // must first prove to have content.
        Assert.True(Varied(hubShown!), "the display shows the hub, not an empty window");
        AssertSame(hubShown!, hubRead!, "the hub read back after left-out frames against the display");
        // A whole screen changes here, so more than 5 % of the pixels, 28800 of them, must differ.
        Assert.True(Differing(hubShown!, galleryAtOnce!) > 0.05, "the display shows the gallery two frames after it opened");
        AssertSame(galleryShown!, galleryRead!, "the gallery read back after left-out frames against the display");
    }

    /// <summary>
    /// True when over a tenth of the pixels differ clearly from the first one; the array must not
    /// be empty.
    /// </summary>
    private static bool Varied(Color32[] pixels)
    {
        var first = pixels[0];
        // The three channel differences are summed: 10 in each gives 30 and does not count, 11 in
        // each gives 33 and does.
        int other = pixels.Count(p => Math.Abs(p.r - first.r) + Math.Abs(p.g - first.g) + Math.Abs(p.b - first.b) > 30);
        return other > pixels.Length / 10;
    }

    /// <summary>
    /// The qualified call is needed, since a plain Save inside this class finds this method and not
    /// the statically imported one.
    /// </summary>
    private static void Save(string folder, string name, Color32[] pixels) => StillPictures.Save(folder, name, pixels, Width, Height);
}
