using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// kit_b built in its window by the real mouse, read back from the window's pixels: the progress bar drawn empty
/// at the start (the fuselage came out by itself) and a third full with the two wings on; the hint bubble drawn
/// over the bench once the wings' spread is done, and gone once the page is turned.
/// </summary>
[Collection("Engine")]
public sealed class TurnThePageHintWindowTests
{
    private static string? Top => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    private static GuiViewHint HintView => GuiFrontendTavri.GetScreen<GuiViewHint>()!;

    private static readonly List<string> s_Seen = new();

    /// <summary>What the window shows: the pixels of the whole window, as drawn.</summary>
    private static Texture2D Grab() => WindowShots.ReadBack(Camera.AllCameras.Where(c => c.TargetTexture is null).OrderBy(c => c.Depth).ToList());

    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    private static Color32 At(Texture2D t, Color32[] pixels, int x, int y) => pixels[Math.Clamp(y, 0, t.Height - 1) * t.Width + Math.Clamp(x, 0, t.Width - 1)];

    /// <summary>A control's drawn box in window pixels from the bottom-left.</summary>
    private static Rect Drawn(GuiBehaviour element)
    {
        var r = element.GuiTransform!.Position;
        var canvas = element.GuiTransform.Canvas!;
        var a = canvas.CanvasToScreenPoint(new Vector2(r.XMin, r.YMin));
        var b = canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    /// <summary>
    /// How far the bar is drawn filled, 0 to 1: along its middle row, the share of its width whose pixels differ
    /// from those of its empty end (the bar's own background), from its left end on.
    /// </summary>
    private static float DrawnFill(Texture2D shot, Rect bar)
    {
        var pixels = shot.GetPixels32();
        int y = (int)bar.Center.y, x0 = (int)MathF.Ceiling(bar.XMin) + 2, x1 = (int)bar.XMax - 3;
        var empty = At(shot, pixels, x1 - 2, y);
        int filled = 0;
        for (int x = x0; x <= x1; x++)
            if (Differ(At(shot, pixels, x, y), empty) > 40) filled = x - x0 + 1;
        return filled / (float)(x1 - x0 + 1);
    }

    /// <summary>Of the pixels in a box, the share that differ between two pictures.</summary>
    private static float Changed(Texture2D a, Texture2D b, Rect r)
    {
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        int n = 0, changed = 0;
        for (int y = Math.Max(0, (int)r.YMin); y < Math.Min(a.Height, (int)r.YMax); y++)
            for (int x = Math.Max(0, (int)r.XMin); x < Math.Min(a.Width, (int)r.XMax); x++)
            {
                n++;
                if (Differ(At(a, pa, x, y), At(b, pb, x, y)) > 30) changed++;
            }
        return n == 0 ? 0f : changed / (float)n;
    }

    private static IEnumerator Script(RealGestures g, string folder)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub", 90);
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => Game.Instance is { Model.Box: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the box", 60);
        var kit = Game.Instance!.Model!;
        var box = kit.Box!;
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && GuiFrontendTavri.ActiveFrontend?.TopView == p, "the expert-mode question");
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, true)!, "the expert-mode question's no");
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox, "the box after the question");
        yield return BuildKitWindowTests.StartNextBag(g, kit);
        var bar = WorkbenchBuildDriver.WorkbenchScreen.ProgressBar!;
        yield return g.Frames(30);
        var start = Grab();
        WindowShots.Save(start, folder, "start.png");
        s_Seen.Add("start " + DrawnFill(start, Drawn(bar)).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));

        // the book opened on the wings' spread, both wings put on
        yield return g.TurnBookForward();
        var found = new int[1];
        for (int i = 0; i < 3; i++)
        {
            yield return g.FindDraggableEntry(found);
            if (found[0] < 0) break;
            yield return g.DragEntryToItsPlace(found[0]);
        }
        yield return g.Frames(10);
        // the last wing's own hint in the banner has had its time; the bubble comes up by itself
        var before = Grab();
        yield return g.Until(() => HintView.BubbleShown, "the bubble saying to turn the page", 5);
        yield return g.Frames(20);
        var hinted = Grab();
        WindowShots.Save(hinted, folder, "turn-the-page.png");
        var bubble = Drawn(HintView.GetChild(GuiViewHint.GROUP, false)!);
        s_Seen.Add("bar " + DrawnFill(hinted, Drawn(bar)).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        s_Seen.Add("bubble " + Changed(before, hinted, bubble).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));

        // the page turned: the bubble is gone from where it was drawn
        yield return g.TurnBookForward();
        yield return g.Frames(30);
        var turned = Grab();
        WindowShots.Save(turned, folder, "turned.png");
        s_Seen.Add("after " + Changed(hinted, turned, bubble).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " shown " + HintView.BubbleShown);
        yield return AppSession.CloseWindow(g.Steps);
    }

    private static float Read(string what) => float.Parse(s_Seen.First(s => s.StartsWith(what + " ", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);

    [RealInputFact]
    public void TheBarAndTheTurnThePageBubbleAreDrawnAsTheBuildGoes()
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "turn-the-page");
        Directory.CreateDirectory(folder);
        s_Seen.Clear();
        DrawnBoxWalkthroughWindowTests.Prepare(data, "kit_b");
        int code = AppSession.Run(data, s => Script(new RealGestures(s), folder), 240, () => string.Join("; ", s_Seen));
        string log = string.Join("; ", s_Seen);
        File.WriteAllText(Path.Combine(folder, "seen.txt"), log);
        Assert.Equal(0, code);
        // the fuselage came out by itself: no step of the user's, an empty bar
        Assert.True(Read("start") < 0.02f, log);
        // two of the six parts the user puts on
        Assert.True(MathF.Abs(Read("bar") - 2f / 6f) < 0.03f, log);
        // the bubble drawn over the bench, and gone with the turn
        Assert.True(Read("bubble") > 0.3f, log);
        Assert.True(Read("after") > 0.3f, log);
    }
}
