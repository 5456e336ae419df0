using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The tutorial walked by real input at several window sizes, looked at in every step and every celebration: the
/// skip button lies over nothing the screen shows or asks for and stays where it is while nothing comes under it,
/// the marker at the start button leaves its caption free, the hint in the sticker shop lies over none of the shop's
/// controls, the hint is wrapped inside its bubble at a readable size, and a celebration's continue button lies inside
/// its dialog. Each picture is kept in the test output.
/// </summary>
[Collection("Engine")]
public sealed class TutorialOverlayWindowTests
{
    /// <summary>The shortest height (pixels) of a line of hint text in the window, from the top of its tallest letter to the bottom of its lowest.</summary>
    private const int ReadableInk = 12;

    private sealed class Watcher(string folder) : FirstStartWindowTests.IWatcher
    {
        public readonly List<string> Faults = new();
        public readonly List<(string File, Rect Label, Rect Bubble, string Text)> Hints = new();
        public readonly List<(string File, Rect Button, Rect Panel)> Dialogs = new();
        private int m_Shot;

        private static GuiMenuTutorial Overlay => GuiFrontendTavri.GetScreen<GuiMenuTutorial>()!;

        /// <summary>Whether the element belongs to a pointing finger, which passes over whatever lies on its way.</summary>
        private static bool IsFinger(GuiBehaviour element) => element.Node.GetComponentInParent<TutorialFinger>() is not null;

        /// <summary>Where the skip button was last seen, and at which step.</summary>
        private (string Step, Rect Place)? m_LastSkip;

        /// <summary>The steps the skip button was seen at, with its place.</summary>
        public readonly List<(string Step, Rect Place)> SkipPlaces = new();

        private static bool IsWithin(GuiBehaviour element, GuiBehaviour ancestor)
        {
            for (var p = element; p is not null; p = p.Parent)
                if (ReferenceEquals(p, ancestor)) return true;
            return false;
        }

        /// <summary>
        /// What a user sees drawn inside the rectangle (window pixels), grown by the button's margin: the shown controls,
        /// texts and pictures of the visible views (a veil or backdrop larger than a quarter of the window aside), the
        /// skip button itself and the fingers left out.
        /// </summary>
        private static List<string> ShownWithin(Rect place, GuiFrontend frontend, GuiButton skip)
        {
            float k = Screen.Height / (skip.GuiTransform!.Canvas?.Size.y ?? Screen.Height), m = SkipTutorialPlace.Margin / 2f * k + 2f;
            var grown = new Rect(place.x - m, place.y - m, place.width + 2f * m, place.height + 2f * m);
            float quarter = Screen.Width * Screen.Height / 4f;
            var found = new List<string>();
            foreach (var view in frontend.Views.Where(v => v.IsVisible && v.Root is not null))
                foreach (var e in view.Root!.GetChildren<GuiBehaviour>(false))
                {
                    if (!e.IsVisible || e.FadeAlpha <= 0.01f || IsWithin(e, skip) || IsFinger(e)) continue;
                    bool shows = e switch
                    {
                        GuiText t => t.Color.a > 0.01f && !string.IsNullOrWhiteSpace(t.GetTextToDraw()),
                        GuiImage i => i.Color.a > 0.01f && Behaviour.IsAlive(i.Material),
                        GuiControl => true,
                        _ => false,
                    };
                    var r = ScreenLayoutCheck.Drawn(e.GuiTransform);
                    if (shows && r.width > 0f && r.height > 0f && r.width * r.height <= quarter && r.Overlaps(grown)) found.Add(view.Node.Name + "/" + e.Name + " " + r);
                }
            return found;
        }

        private IEnumerator Look(RealGestures g, string name)
        {
            yield return g.Frames(30);
            string file = Path.Combine(folder, (m_Shot++).ToString("00") + "-" + name + ".png");
            var frontend = GuiFrontendTavri.ActiveFrontend!;
            var skip = Overlay.ButtonSkip!;
            if (skip.IsVisible && skip.FadeAlpha > 0.01f)
            {
                Faults.AddRange(ScreenLayoutCheck.LiesOver(skip, frontend, IsFinger).Select(x => name + ": the skip button " + ScreenLayoutCheck.Drawn(skip.GuiTransform) + " lies over " + x));
                // it stays where it was unless what this step shows would lie under it there
                var place = ScreenLayoutCheck.Drawn(skip.GuiTransform);
                if (m_LastSkip is { } last && (MathF.Abs(last.Place.x - place.x) > 1f || MathF.Abs(last.Place.y - place.y) > 1f)
                    && ShownWithin(last.Place, frontend, skip) is { Count: 0 })
                    Faults.Add(name + ": the skip button moved from " + last.Place + " (where it was at " + last.Step + ", and nothing lies there now) to " + place);
                m_LastSkip = (name, place);
                SkipPlaces.Add((name, place));
            }
            if (Tutorial.Instance!.progress == Tutorial.E_Progress.StartAssembly)
                Faults.AddRange(MarkerCoversCaption(name));
            if (Tutorial.Instance.progress is Tutorial.E_Progress.DragSticker or Tutorial.E_Progress.ApplySticker or Tutorial.E_Progress.AfterStickered
                && Overlay.Hint?.guiHint is { IsVisible: true } hintGroup)
                Faults.AddRange(ScreenLayoutCheck.LiesOver(hintGroup, frontend, e => IsFinger(e) || IsWithin(e, skip))
                    .Select(x => name + ": the hint " + ScreenLayoutCheck.Drawn(hintGroup.GuiTransform) + " lies over " + x));
            if (Overlay.Hint is { guiHint: { IsVisible: true } bubble, label: { } label } && label.IsVisible && !string.IsNullOrWhiteSpace(label.GetTextToDraw()))
            {
                var background = bubble.GetChild<GuiImage>(TutorialHint.BACKGROUND, false)!;
                var area = label.GuiTransform!.LocalPosition;
                if (label.TextOutline.x > area.width + 1f || label.TextOutline.y > area.height + 1f)
                    Faults.Add(name + ": the hint \"" + label.GetTextToDraw() + "\" needs " + label.TextOutline + " in " + area.width + " x " + area.height);
                Hints.Add((file, ScreenLayoutCheck.Drawn(label.GuiTransform), ScreenLayoutCheck.Drawn(background.GuiTransform), label.GetTextToDraw()));
            }
            yield return g.Steps.Capture(file);
        }

        /// <summary>The tap marker at the start button: beside it, its caption left free to read.</summary>
        private static IEnumerable<string> MarkerCoversCaption(string name)
        {
            var button = GuiFrontendTavri.GetScreen<GuiMenuBox>()!.ButtonStart!;
            var caption = LabelFit.DrawnBox(button.GetChild<GuiText>(GuiButton.LABEL, false)!);
            var marks = Overlay.Fingers!.Fingers.Where(f => f.isShown)
                .SelectMany(f => f.Node.GetComponentsInChildren<GuiImage>(false))
                .Where(i => i.Name is TutorialFinger.FINGER_UP or TutorialFinger.FINGER_DOWN && i.GuiTransform!.LocalPosition.y > TutorialFinger.HIDDEN_Y / 2f)
                .Select(i => ScreenLayoutCheck.Drawn(i.GuiTransform)).ToList();
            if (marks.Count == 0) yield return name + ": no marker at the start button";
            var drawn = ScreenLayoutCheck.Drawn(button.GuiTransform);
            foreach (var mark in marks)
            {
                if (mark.Overlaps(caption)) yield return name + ": the marker " + mark + " covers the caption " + caption + " of the start button";
                float apart = MathF.Max(MathF.Max(drawn.XMin - mark.XMax, mark.XMin - drawn.XMax), MathF.Max(drawn.YMin - mark.YMax, mark.YMin - drawn.YMax));
                if (apart > mark.width / 2f) yield return name + ": the marker " + mark + " is " + apart + " px away from the start button " + drawn;
            }
        }

        public IEnumerator AtStep(RealGestures g, Tutorial.E_Progress step) => Look(g, step.ToString());

        public IEnumerator AtCelebration(RealGestures g, GuiView celebration)
        {
            var button = celebration.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!;
            var panel = button.Parent!.GetChild<GuiImage>("Panel", false)!;
            Dialogs.Add((Path.Combine(folder, m_Shot.ToString("00") + "-" + celebration.Node.Name + ".png"), ScreenLayoutCheck.Drawn(button.GuiTransform),
                ScreenLayoutCheck.Drawn(panel.GuiTransform)));
            yield return Look(g, celebration.Node.Name);
        }
    }

    private static Color32 At(PixelBuffer p, int x, int y) => p.GetPixel(x, p.Height - 1 - y);

    private static bool Inky(Color32 c, Color ink) =>
        Math.Abs(c.r - ink.r * 255f) < 70 && Math.Abs(c.g - ink.g * 255f) < 70 && Math.Abs(c.b - ink.b * 255f) < 70;

    /// <summary>The rows of the picture inside the rectangle that hold the text's ink, as runs of rows (a run is a line of text).</summary>
    private static List<(int From, int To)> InkLines(PixelBuffer picture, Rect r, Color ink)
    {
        var runs = new List<(int, int)>();
        int start = -1;
        for (int y = Math.Max(0, (int)r.YMin); y < Math.Min(picture.Height, (int)r.YMax); y++)
        {
            int n = 0;
            for (int x = Math.Max(0, (int)r.XMin); x < Math.Min(picture.Width, (int)r.XMax); x++)
                if (Inky(At(picture, x, y), ink)) n++;
            if (n >= 2 && start < 0) start = y;
            else if (n < 2 && start >= 0)
            {
                runs.Add((start, y - 1));
                start = -1;
            }
        }
        if (start >= 0) runs.Add((start, (int)r.YMax - 1));
        return runs;
    }

    /// <summary>The usual window and a large one; the walk's building gestures were timed on these (the small 4:3 window is looked at headless).</summary>
    [RealInputTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSkipButtonCoversNothingAndTheHintsAreReadableAtEveryStep(int width, int height)
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "tutorial-" + width + "x" + height);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var watcher = new Watcher(folder);
        try
        {
            Assert.Equal(0, FirstStartWindowTests.Walk(data, watcher, width + "x" + height));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine(width + "x" + height + " skip button: " + string.Join("; ", watcher.SkipPlaces.Select(p => p.Step + " " + p.Place)));
        var faults = new List<string>(watcher.Faults);
        Assert.True(watcher.Hints.Count >= 15, "only " + watcher.Hints.Count + " hints looked at");
        foreach (var (file, label, bubble, text) in watcher.Hints)
        {
            var picture = ImageCodec.Decode(File.ReadAllBytes(file))!;
            // inside the bubble's frame, whose shaded edge is no text
            var inside = new Rect(bubble.x + 12f, bubble.y + 8f, bubble.width - 24f, bubble.height - 16f);
            var lines = InkLines(picture, inside, ScreenWidgets.Ink);
            int tallest = lines.Count == 0 ? 0 : lines.Max(l => l.To - l.From + 1);
            if (tallest < ReadableInk) faults.Add(Path.GetFileName(file) + ": the hint \"" + text + "\" is drawn " + tallest + " px tall (lines " + string.Join(", ", lines) + ")");
            if (label.YMin < bubble.YMin - 1f || label.YMax > bubble.YMax + 1f || label.XMin < bubble.XMin - 1f || label.XMax > bubble.XMax + 1f)
                faults.Add(Path.GetFileName(file) + ": the hint's label " + label + " reaches out of its bubble " + bubble);
        }
        Assert.True(watcher.Dialogs.Count >= 1, "no celebration looked at");
        foreach (var (file, button, panel) in watcher.Dialogs)
        {
            if (button.YMax > panel.YMax - 0.04f * panel.height || button.XMin < panel.XMin || button.XMax > panel.XMax)
                faults.Add(Path.GetFileName(file) + ": the continue button " + button + " reaches the edge of its dialog " + panel);
            // under the button, the dialog's own white, not the veiled screen behind it
            var picture = ImageCodec.Decode(File.ReadAllBytes(file))!;
            var below = At(picture, (int)button.Center.x, (int)button.YMax + 4);
            if (below.r < 200 || below.g < 200 || below.b < 200) faults.Add(Path.GetFileName(file) + ": under the continue button lies " + below + ", not the dialog");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
