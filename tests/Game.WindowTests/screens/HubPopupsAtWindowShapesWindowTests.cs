/*
 * Two tests open a popup with mouse input at two window shapes and check where it lies and how it
 * reads. In each, a Script coroutine runs inside the window, waits for the screen, clicks, stores
 * rectangles in the test's local variables and captures pictures. When WindowRun.Run has returned
 * and ThrowIfFailed has passed, the test decodes the pictures and compares them with those
 * rectangles. Rectangles count pixels from the top-left while pictures start with the bottom row,
 * so Pixels and InkRows flip y.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The help toast over the hub and the new-job question over the jobs screen, each opened with the real mouse in a small
/// 4:3 window and in a wide one, read back from the window: the text lies inside its panel, drawn at a readable height,
/// and the toast leaves the hub's Collection and Gallery buttons as they were, the question the jobs screen's heading.
/// </summary>
[Collection("Engine")]
public sealed class HubPopupsAtWindowShapesWindowTests
{
    private const string Title = "Tavri popups at a shape";

    /// <summary>
    /// The window's size is part of the name, so the two shapes keep separate pictures.
    /// </summary>
    private static string Shot(string name, int w, int h) => WindowShots.FreshFile(name + "-" + w + "x" + h + ".png");

    /// <summary>A rectangle of window pixels (from the top-left) read from a picture stored bottom row first.</summary>
    private static List<Color32> Pixels(PixelBuffer image, Rect r, int inset = 0)
    {
        // The inset trims every side, and points outside the image are skipped. Row 0 of a 600
        // high picture is read from stored row 599. The order is fixed, so lists from two pictures
        // of one size can be compared pair by pair.
        var found = new List<Color32>();
        for (int y = (int)r.y + inset; y < (int)r.YMax - inset; y++)
            for (int x = (int)r.x + inset; x < (int)r.XMax - inset; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height) found.Add(image.GetPixel(x, image.Height - 1 - y));
        return found;
    }

    /// <summary>The rows of the rectangle that hold a pixel brighter than the threshold: how high the bright ink reaches.</summary>
    private static int InkRows(PixelBuffer image, Rect r, Func<Color32, bool> ink)
    {
        // Counts each row with at least one matching pixel, whether or not the rows adjoin, so two
        // lines of text add up.
        int rows = 0;
        for (int y = (int)r.y; y < (int)r.YMax; y++)
        {
            bool any = false;
            for (int x = (int)r.x; x < (int)r.XMax && !any; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && ink(image.GetPixel(x, image.Height - 1 - y))) any = true;
            if (any) rows++;
        }
        return rows;
    }

    private static IEnumerator Click(RealInputSteps s, GuiBehaviour element)
    {
        var at = WorkbenchBuildDriver.ScreenOf(element);
        yield return s.ClickAt(new Vector3(at.x, at.y, 0f));
    }

    [RealInputTheory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheHelpToastReadsInsideItsBubbleAndLeavesTheBottomBarAsItWas(int width, int height)
    {
        // The environment lasts until the method ends, but its host is disposed at once, before
        // the window run starts.
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.Host.Dispose();
        InputManager.ResetForTests();
        GameScenes.Register();
        string before = Shot("hub-before-toast", width, height), after = Shot("hub-help-toast", width, height);
        Rect bubble = default, collection = default, gallery = default, label = default;
        float cap = 0f;
        // this machine has no web browser: the toast says so and gives the page's address, its longest message
        Application.UrlLauncher = _ => false;
        // Kept because the script stops time, and a stopped clock must not carry over into other
        // tests.
        float scale = Time.TimeScale;

        IEnumerator Script(RealInputSteps s)
        {
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiMenuHub && Hub.Instance is { LoadInProgress: false }, "the hub", 60);
            yield return s.Frames(60);
            var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
            var bar = hub.GetChild<GuiBehaviour>("BottomGroup", false)!;
            // The buttons are measured and the first picture taken before the click, so that later
            // differences come from what the click brought up.
            collection = ScreenLayoutCheck.Drawn(bar.GetChild<GuiButton>("button_Collection", false)!.GuiTransform);
            gallery = ScreenLayoutCheck.Drawn(bar.GetChild<GuiButton>("button_Gallery", false)!.GuiTransform);
            yield return s.Capture(before);
            yield return Click(s, hub.GetChild<GuiButton>("button_BestOfPage", false)!);
            var toast = GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewPopupToast>(true)!;
            yield return s.Until(() => toast.HasArrived, "the toast", 20);
            // held where it came to rest while it is read
            Time.TimeScale = 0f;
            // With time stopped the toast stays put, so the rectangles measured next match the
            // picture taken after them.
            yield return s.Frames(10);
            var group = toast.GetChild<GuiGroup>("Group", false)!;
            bubble = ScreenLayoutCheck.Drawn(group.GuiTransform);
            var text = toast.Text!;
            label = ScreenLayoutCheck.Drawn(text.GuiTransform);
            cap = ScreenLayoutCheck.CapHeight(text);
            yield return s.Capture(after);
        }

        try
        {
            RealInputScript.Register("hub-help-toast", Title, Script, () =>
            {
                // The tutorial is marked as finished in the save and in a live instance, before
                // the hub is built.
                GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
                if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
                HubScene.Build(SceneManager.ActiveScene);
            }, limitSeconds: 150, describe: () => "top " + GuiFrontendTavri.TopScreen()?.Node.Name);
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = width, Height = height, Audio = false, Frames = 20000 }, "hub-help-toast");
            // A failure in the script is raised here, before the pictures are opened; otherwise a
            // missing file could hide the real cause.
            RealInputScript.ThrowIfFailed();
        }
        finally
        {
            Application.UrlLauncher = null;
            Time.TimeScale = scale;
        }

        var shown = ImageCodec.Decode(File.ReadAllBytes(after))!;
        var plain = ImageCodec.Decode(File.ReadAllBytes(before))!;
        Assert.True(cap >= ScreenLayoutCheck.MinCapHeight, "the toast's capitals are " + cap + " px high");
        // the label's white ink lies inside the dark bubble, and reaches the height of more than a few pixel rows
        Assert.True(bubble.XMin <= label.XMin && label.XMax <= bubble.XMax && bubble.YMin <= label.YMin && label.YMax <= bubble.YMax,
            "the toast's text " + label + " reaches out of its bubble " + bubble);
        static bool White(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;
        int rows = InkRows(shown, label, White);
        Assert.True(rows >= ScreenLayoutCheck.MinCapHeight, "the toast's text is drawn " + rows + " px high");
        // Everything in the bubble that is not white counts as ground. Its mean sum must be below
        // 300, or 100 per channel. The count is checked first because Average throws on an empty
        // list.
        var ground = Pixels(shown, bubble, 4).Where(c => !White(c)).ToList();
        Assert.True(ground.Count > 0 && ground.Average(c => c.r + c.g + c.b) < 300, "the toast's bubble is not dark behind its text");
        // the bottom bar's buttons look as they did before the toast
        foreach (var (name, r) in new[] { ("Collection", collection), ("Gallery", gallery) })
        {
            var was = Pixels(plain, r, 3);
            var now = Pixels(shown, r, 3);
            // A pixel counts as changed when its three channel differences add up to more than 40,
            // which lets small variations pass.
            int changed = was.Zip(now).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 40);
            // Fewer than one pixel in fifty may change: of 5000, at most 99. Below 50 pixels the
            // limit is 0 and the check fails, so an empty rectangle cannot pass.
            Assert.True(changed < was.Count / 50, "the toast covers the " + name + " button: " + changed + " of " + was.Count + " pixels changed");
        }
    }

    [RealInputTheory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheNewJobQuestionReadsInsideItsPanelBesideTheTileAndLeavesTheHeadingClear(int width, int height)
    {
        string file = Shot("new-job-question", width, height);
        // Prepares the data the jobs screen is to show; the returned root is handed to CleanUp
        // when the run is over.
        string root = JobsScreenStarter.PrepareData("tavri-new-job");
        InputManager.ResetForTests();
        Rect panel = default, heading = default, tile = default, window = new(0f, 0f, width, height);
        var texts = new List<(string Text, Rect Ink, float Cap)>();

        IEnumerator Script(RealInputSteps s)
        {
            yield return s.Until(() => JobsScreenStarter.Jobs is { IsVisible: true }, "the jobs screen", 90);
            yield return s.Frames(60);
            var jobs = JobsScreenStarter.Jobs!;
            heading = ScreenLayoutCheck.Drawn(jobs.GetChild<GuiText>("Group/text_Caption", false)!.GuiTransform);
            // First throws if no visible tile of the Create type exists, which ends the script
            // with a failure.
            var create = jobs.Root!.GetChildren<GuiJobRenderer>(false).First(r => r.IsVisible && r.type == GuiJobRenderer.E_Type.Create);
            tile = ScreenLayoutCheck.Drawn(create.GuiTransform);
            yield return Click(s, create);
            yield return s.Until(() => GuiFrontendTavri.ActiveFrontend?.TopView is GuiViewPopupNewJob, "the new-job question", 20);
            yield return s.Frames(30);
            var popup = (GuiViewPopupNewJob)GuiFrontendTavri.ActiveFrontend!.TopView!;
            panel = ScreenLayoutCheck.Drawn(popup.GetChild<GuiGroup>("Group", false)!.GuiTransform);
            // Hidden and blank texts are left out, since they have no ink to measure.
            foreach (var text in popup.Root!.GetChildren<GuiText>(false).Where(t => t.IsVisible && !string.IsNullOrWhiteSpace(t.GetTextToDraw())))
                texts.Add((text.GetTextToDraw(), ScreenLayoutCheck.Drawn(text.GuiTransform), ScreenLayoutCheck.CapHeight(text)));
            yield return s.Capture(file);
        }

        try
        {
            JobsScreenStarter.Register();
            RealInputScript.Register("new-job-question", Title, Script, () =>
            {
                WorkbenchScene.Build(SceneManager.ActiveScene);
                // The starter is added after the workbench scene is built; the script waits for
                // the jobs screen to become visible.
                new Node("JobsStarter").AddComponent<JobsScreenStarter>();
            }, limitSeconds: 150, describe: () => "top " + GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name);
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = width, Height = height, Audio = false, Frames = 20000 }, "new-job-question");
            RealInputScript.ThrowIfFailed();
        }
        finally
        {
            JobsScreenStarter.CleanUp(root);
        }

        var image = ImageCodec.Decode(File.ReadAllBytes(file))!;
        Assert.True(panel.XMin >= 0f && panel.YMin >= 0f && panel.XMax <= width && panel.YMax <= height, "the question " + panel + " leaves the window " + window);
        // beside the tile it asks about, not over the jobs screen's heading
        Assert.True(panel.YMin >= heading.YMax || panel.XMin >= heading.XMax || panel.XMax <= heading.XMin,
            "the question " + panel + " covers the heading " + heading);
        // Beside means that the centres differ in height by less than half the panel's height and
        // the panel ends left or starts right of the tile, with 2 pixels of overlap allowed. For a
        // panel 300 high, centres 140 apart pass and 160 fail.
        Assert.True(Math.Abs(panel.Center.y - tile.Center.y) < panel.height / 2f && (panel.XMax <= tile.XMin + 2f || panel.XMin >= tile.XMax - 2f),
            "the question " + panel + " is not beside its tile " + tile);
        // Also makes sure that the search for the caption further down finds one.
        Assert.Contains(texts, t => t.Text.StartsWith("How should", StringComparison.Ordinal));
        foreach (var (text, ink, cap) in texts)
        {
            Assert.True(panel.XMin <= ink.XMin && ink.XMax <= panel.XMax && panel.YMin <= ink.YMin && ink.YMax <= panel.YMax,
                "\"" + text + "\" " + ink + " reaches out of the panel " + panel);
            Assert.True(cap >= ScreenLayoutCheck.MinCapHeight, "\"" + text + "\" is drawn with capitals " + cap + " px high");
        }
        // read back: the panel's paper inside, and dark caption ink inside it; the heading's row still shows the screen's
        // veiled panel and its dark heading, with nothing of the question's bright paper over it
        var inside = Pixels(image, panel, (int)(panel.width / 6f));
        // The sample leaves out a sixth of the panel's width on every side, 100 pixels for a panel
        // 600 wide. More than a quarter of the rest must be bright, which leaves room for dark
        // text and buttons.
        Assert.True(inside.Count(c => c.r + c.g + c.b > 600) > inside.Count / 4, "the question's panel is not drawn where it lies");
        var caption = texts.First(t => t.Text.StartsWith("How should", StringComparison.Ordinal)).Ink;
        // Dark ink is counted in the picture itself, so a caption that is laid out but not drawn
        // fails here.
        Assert.True(InkRows(image, caption, c => c.r + c.g + c.b < 200) >= ScreenLayoutCheck.MinCapHeight, "the question's caption is not drawn inside its panel");
        var over = Pixels(image, heading);
        // Only nearly white pixels count, with a sum above 720 of 765, and fewer than one in fifty
        // of the heading's pixels may be that bright.
        Assert.True(over.Count(c => c.r + c.g + c.b > 720) < over.Count / 50, "the question's paper lies over the heading");
    }
}
