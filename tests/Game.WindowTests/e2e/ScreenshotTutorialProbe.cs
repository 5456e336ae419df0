using System.Collections;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>A first start: the loading screen, then the hub sends the user into the workbench with the tutorial kit, where the first hint points at the box.</summary>
public sealed class ScreenshotTutorialProbe : ScreenshotProbe
{
    public const string SceneName = "screenshot-first-start";

    /// <summary>Whether the loading screen's picture is taken: until then the start holds at its loading screen, as while the services start.</summary>
    private static bool s_LoadingTaken;

    public static void Register()
    {
        s_LoadingTaken = false;
        Hub.ServicesReady = () => s_LoadingTaken;
        RegisterOnHub<ScreenshotTutorialProbe>(SceneName);
    }

    protected override IEnumerator Walk()
    {
        yield return Until(() => Top == "Screen_Loading", "the loading screen", 300);
        // the picture waits for a veil still fading out over the screen
        yield return Until(() => !GuiFader.Active || GuiFader.Progress < 0.01f, "no veil over the loading screen (veil at " + GuiFader.Progress + ")", 600);
        yield return Frames(10);
        if (Top != "Screen_Loading") throw new InvalidOperationException("the loading screen went before its picture");
        var loading = GuiFrontendTavri.TopScreen() as GuiViewLoadingScreen;
        ScreenshotAlbum.Notes += "loading: picture " + loading?.ShownPicture + ", target " + GuiViewLoadingScreen.loadingTarget + ", first " + GuiViewLoadingScreen.isFirstShow
            + ", veil " + GuiFader.Active + " " + GuiFader.Progress + " " + GuiFader.VeilColor + "; ";
        yield return ScreenshotAlbum.Take("loading");
        s_LoadingTaken = true;
        Hub.ServicesReady = null;
        if (ScreenshotEnvironment.Server is { } server) server.ChunkDelayMilliseconds = 0;
        yield return Until(() => Tutorial.Instance is { progress: Tutorial.E_Progress.OpenBox, advancing: false, hintShown: true } && !Game.LoadingScreenActive,
            "the tutorial's first hint", 6000);
        yield return Frames(60);
        var overlay = GuiFrontendTavri.GetScreen<GuiMenuTutorial>();
        yield return ScreenshotAlbum.Take("tutorial", view: overlay);
    }
}
