/*
 * Runs the app twice on one data folder and checks that clearing downloads changes the box drawn
 * in the hub. The first session downloads kit_a and opens it, so the save names it as the current
 * model; the second starts from that save, clears the downloads through the settings and closes.
 * The second script leaves its findings in static fields and two pictures, which the test compares
 * once both sessions have ended, so the order of the two runs matters.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// In the app's window by real pointer input: with kit_a on the device and the kit being built, the settings' Clear
/// downloads leaves the hub showing the box of the kit its build button now builds, not kit_a's any more.
/// </summary>
[Collection("Engine")]
public sealed class HubAfterClearWindowTests
{
    /// <summary>
    /// Sums the red, green and blue distances and ignores alpha, so the result runs from 0 to 765.
    /// For example (200, 100, 50) against (180, 110, 50) gives 20 + 10 + 0 = 30.
    /// </summary>
    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>
    /// Iterator methods cannot have ref or out parameters, so ClearDownloads hands its results to
    /// the test through these statics. The point counts y from the top of the window.
    /// </summary>
    private static (int X, int Y) s_Box;
    private static string s_Shown = "", s_Built = "";

    /// <summary>
    /// A hub or download manager that does not exist yet fails its pattern, so the wait simply goes
    /// on instead of throwing.
    /// </summary>
    private static IEnumerator Hub(RealGestures g) =>
        g.Until(() => Scenes.Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
            && DlcManager.Instance is { HasActiveDownloads: false }, "the hub with the start's downloads done", 90);

    private static IEnumerator ClearDownloads(RealGestures g, string folder)
    {
        var s = g.Steps;
        yield return Hub(g);
        var hub = Scenes.Hub.Instance!;
        // Waits until the material holds the very texture of the displayed model; a picture taken
        // earlier could show the box without its art and spoil the comparison.
        yield return g.Until(() => hub.displayedModel?.BoxArt is not null && hub.boxMaterial?.MainTexture == hub.displayedModel.BoxArt, "the kit's box art on the box");
        yield return g.Frames(20);
        // The projected y counts from the bottom, so it is turned over here. In a window 720 high,
        // y 300 becomes 420, and the test's At reads it back from row 720 - 1 - 420 = 299.
        var box = Camera.Main!.WorldToScreenPoint(hub.m_BoxMesh!.Bounds.center);
        s_Box = ((int)box.x, (int)(Screen.Height - box.y));
        yield return s.Capture(Path.Combine(folder, "hub-before-clear.png"));

        var screen = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Click(screen.GetChild<GuiButton>("button_Settings", false)!, "the settings button");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewSettingsControls>() is { IsVisible: true }, "the settings");
        var settings = GuiFrontendTavri.GetScreen<GuiViewSettingsControls>()!;
        yield return g.Frames(10);
        yield return g.Click(settings.GetChild<GuiButton>(GuiViewSettingsControls.BUTTON_CLEAR_CACHE, false)!, "Clear downloads");
        yield return g.Until(() => GuiFrontendTavri.TopScreen() is GuiViewPopupYesNo, "the question");
        var question = (GuiViewPopupYesNo)GuiFrontendTavri.TopScreen()!;
        yield return g.Frames(10);
        yield return g.Click(question.AcceptButton!, "yes");
        // The question must be gone before the next click, since the close button belongs to the
        // settings beneath it.
        yield return g.Until(() => !question.IsOpen, "the question answered");
        yield return g.Frames(10);
        yield return g.Click(settings.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!, "the settings' close button");
        yield return g.Until(() => GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub again");
        yield return g.Frames(30);
        // Both names are read while the session still runs, from the same hub object that was
        // photographed before the clearing.
        s_Shown = hub.displayedModel?.PackageName ?? "";
        s_Built = GameSave.CurrentModel;
        yield return s.Capture(Path.Combine(folder, "hub-after-clear.png"));
        yield return AppSession.CloseWindow(s);
    }

    [RealInputFact]
    public void AfterClearDownloadsTheHubShowsTheBoxOfTheKitItsBuildButtonBuilds()
    {
        string data = AppSession.NewDataFolder();
        string folder = AppSession.PictureFolder;
        try
        {
            BuildKitWindowTests.SeedFinishedTutorial(data);
            // kit_a downloaded with the bundle and opened from the collection: the kit being built
            IEnumerator First(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return Hub(g);
                yield return g.Frames(10);
                // the download is watched part way: the app's content server sends slowly for it
                var server = AppSession.Services?.Content ?? throw new InvalidOperationException("the app runs no content server");
                // At 8192 bytes for each 60 ms pause the rate stays below about 134 KiB a second,
                // so 1 MiB would take 128 chunks and over seven seconds.
                server.ChunkSize = 8 * 1024;
                server.ChunkDelayMilliseconds = 60;
                yield return BuildKitWindowTests.Download(g, folder);
                // Waits for the save's current model as well as the loaded one, because the second
                // session knows kit_a only through what this one leaves in the data folder.
                yield return g.Until(() => Game.Instance?.Model is not null && GameSave.CurrentModel == "kit_a", "kit_a on the workbench", 60);
                yield return g.Frames(20);
                yield return AppSession.CloseWindow(s);
            }
            Assert.Equal(0, AppSession.Run(data, First, 200));
            Assert.Equal(0, AppSession.Run(data, s => ClearDownloads(new RealGestures(s), folder), 120));

            // Equal names alone would also hold if both were still kit_a; the pixel comparison
            // below additionally demands that the drawn box has changed.
            Assert.Equal(s_Built, s_Shown);
            PixelBuffer Shot(string name) => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, name)))!;
            static Color32 At(PixelBuffer p, (int X, int Y) at) => p.GetPixel(at.X, p.Height - 1 - at.Y);
            Color32 before = At(Shot("hub-before-clear.png"), s_Box), after = At(Shot("hub-after-clear.png"), s_Box);
            Assert.True(Differ(before, after) > 40, "the box at " + s_Box + " showed " + before + " with kit_a and " + after + " after the clearing");
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not replace
            // the test's own result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
