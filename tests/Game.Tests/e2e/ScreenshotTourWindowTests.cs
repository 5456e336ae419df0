using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

/// <summary>
/// A picture of every screen and popup of the app, each group of screens in one window run, written to
/// "shots" in the test output and checked at known pixels. Run with TAVRI_DOC_SHOTS=folder to refresh the
/// documentation's pictures from the same run.
/// </summary>
[Collection("Engine")]
public sealed class ScreenshotTourWindowTests
{
    private const int Width = 960, Height = 600;

    private static WindowHostOptions Options(string title, int frames) => new() { Title = title, Width = Width, Height = Height, Frames = frames, Audio = false };

    [WindowFact]
    public void TheAppsScreensAndPopupsFromTheHubThroughTheWorkbenchToTheGallery()
    {
        ScreenshotAlbum.Reset();
        using var env = new ScreenshotEnvironment();
        env.NewRun(tutorialFinished: true);
        ScreenshotAppProbe.Register();
        Assert.Equal(0, WindowRun.Run(Options("Tavri", 20000), ScreenshotAppProbe.SceneName));
        ScreenshotChecks.AllSound(ScreenshotAppProbe.Names);
        // the shops and the studio take the whole screen: the game-mode menu is not drawn under them
        foreach (var name in new[] { "paint-shop", "sticker-shop", "sticker-gizmo", "photo-studio" })
            Assert.DoesNotContain(GuiFrontendMain.viewName_ScreenGameMode, ScreenshotAlbum.Shots[name].VisibleViews);
    }
}
