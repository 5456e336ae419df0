using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Diagnostics;
using Tavri.Fx;
using Tavri.Kit;
using Tavri.Platform;
using Tavri.Screens;

/// <summary>
/// A picture of every screen and popup of the app, each group of screens in one window run, written to
/// "shots" in the test output and checked at known pixels. Run with TAVRI_DOC_SHOTS=folder to refresh the
/// documentation's pictures from the same run.
/// </summary>
[Collection("Engine")]
public sealed class ScreenshotTourWindowTests
{
    private const int Width = 960, Height = 600;

    private static WindowHostOptions Options(string title, int frames, int width = Width, int height = Height) =>
        new() { Title = title, Width = width, Height = height, Frames = frames, Audio = false };

    /// <summary>The usual window and a wide one, whose side strips frame the screens; each tour's pictures in a folder of its size.</summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheAppsScreensAndPopupsFromTheHubThroughTheWorkbenchToTheGallery(int width, int height)
    {
        ScreenshotAlbum.Reset();
        ScreenshotAlbum.Subfolder = width + "x" + height;
        ScreenshotAlbum.DocSuffix = width == 1280 ? "" : "-" + width + "x" + height;
        try
        {
            Tour(width, height);
        }
        finally
        {
            ScreenshotAlbum.Subfolder = "";
            ScreenshotAlbum.DocSuffix = "";
        }
    }

    private static void Tour(int width, int height)
    {
        using var env = new ScreenshotEnvironment();
        env.NewRun(tutorialFinished: false);
        ScreenshotTutorialProbe.Register();
        // the first start's downloads trickle until the loading screen's picture is taken: at a fast frame rate
        // the loading screen would otherwise be gone before the veil over it has faded
        env.PaceDownloads(true);
        Assert.Equal(0, WindowRun.Run(Options("Tavri", 8000, width, height), ScreenshotTutorialProbe.SceneName));
        ScreenshotChecks.AllSound(["loading", "tutorial"]);

        env.PaceDownloads(false);
        env.NewRun(tutorialFinished: true);
        ScreenshotAppProbe.Register();
        Assert.Equal(0, WindowRun.Run(Options("Tavri", 20000, width, height), ScreenshotAppProbe.SceneName));
        ScreenshotChecks.AllSound(ScreenshotAppProbe.Names);
        // the shops and the studio take the whole screen: the game-mode menu is not drawn under them
        foreach (var name in new[] { "paint-shop", "sticker-shop", "sticker-gizmo", "photo-studio" })
            Assert.DoesNotContain(GuiFrontendMain.viewName_ScreenGameMode, ScreenshotAlbum.Shots[name].VisibleViews);
    }

    /// <summary>Runs a scene to its last frame and keeps the frame the window presented.</summary>
    private static ScreenshotShot Scene(string name, string scene, int frames, int width = Width, int height = Height)
    {
        Directory.CreateDirectory(ScreenshotAlbum.Folder);
        string file = Path.Combine(ScreenshotAlbum.Folder, name + ".png");
        if (File.Exists(file)) File.Delete(file);
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = name, Width = width, Height = height, Frames = frames, ScreenshotPath = file, Audio = false }, scene));
        return ScreenshotAlbum.KeepFile(name, file);
    }

    private static Rect Box(float x, float y, float w, float h) => new(x, y, w, h);

    [WindowFact]
    public void TheEffectsAndDiagnosticsScenes()
    {
        ScreenshotAlbum.Reset();
        try
        {
            FxDemoScene.Register();
            Scene("fx", FxDemoScene.Name, 40);

            DebugGraph.ResetForTests();
            DebugGraph2Manager.ResetForTests();
            DiagnosticsScene.Register();
            Scene("diagnostics", DiagnosticsScene.Name, 8);
        }
        finally
        {
            DebugGraph.ResetForTests();
            DebugGraph2Manager.ResetForTests();
        }
        ScreenshotChecks.AllSound(["fx", "diagnostics"]);
    }
}
