/*
 * Runs the gallery scene in a headless host and checks that it loads without logged errors, that
 * its screen is the active view and that its captions have drawn height. The resulting view then
 * goes through the layout check at a range of window shapes. Content path, resource root and
 * screen size are process-wide state, so a helper wraps the run and puts them back, and the shared
 * xUnit collection keeps these tests from running in parallel with others in it.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Gui.Core;
using Tavri.Gui.Gallery;
using Tavri.Gui.Widgets;

/// <summary>The GUI gallery, headless, laid out at every window shape.</summary>
[Collection("Engine")]
public sealed class GuiGalleryLayoutTests
{
    private static T InContent<T>(Func<T> run)
    {
        // Read before the switch, because the finally block derives both the content path and the
        // resource root from it.
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            return run();
        }
        finally
        {
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
            Screen.Reset();
        }
    }

    [Fact]
    public void EveryControlAndCaptionOfTheGalleryFitsEveryWindowShapeAndTheGalleryIsTheActiveView()
    {
        var faults = InContent(() =>
        {
            using var host = new HeadlessHost();
            var errors = new List<string>();
            LogMessageHandler onLog = (text, _, kind) => { if (kind is LogKind.Error or LogKind.Exception) errors.Add(text); };
            // Subscribed before the scene is registered and loaded, so that errors raised while
            // loading are collected too; the finally block unsubscribes because the event is
            // static and would keep the handler.
            Log.MessageLogged += onLog;
            try
            {
                GuiGalleryScene.Register();
                Screen.SetSize(1280, 720);
                SceneManager.LoadScene(GuiGalleryScene.Name);
                host.RunFrames(5);
                var frontend = EngineObject.FindObjectOfType<GuiFrontend>()!;
                Assert.Equal("Screen_Gallery", frontend.TopView?.Node.Name);
                Assert.True(frontend.TopView!.IsActive);
                // the tabs open their pages in the gallery's own view, so nothing is missing
                Assert.Empty(errors);
                // every caption keeps its text on screen
                foreach (var caption in frontend.TopView.Root!.GetChildren<GuiText>(false).Where(t => t.Name.StartsWith("Caption_", StringComparison.Ordinal)))
                    Assert.True(ScreenLayoutCheck.Drawn(caption.GuiTransform).height > 10f, caption.Name);
                return ScreenLayoutCheck.AtEveryShape(host, () => frontend);
            }
            finally
            {
                Log.MessageLogged -= onLog;
            }
        });
        // Asserted after host and paths are restored, with the faults joined so that one failure
        // lists them together.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
