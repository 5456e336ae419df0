using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// kit_a built, opened from the hub, by real mouse input only: on the sticker screen blue is picked and the circle
/// dragged out of the strip onto the front of the car, with the purple trailer standing behind the car in view;
/// the sticker is applied with its tick. What showed the trailer before still shows the trailer: the sticker
/// lies on the car it was put on and not on the trailer its projector points at.
/// </summary>
[Collection("Engine")]
public sealed class StickerOnlyWherePutWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tavri-sticker-where-" + Guid.NewGuid().ToString("N"));
    private Rect m_Car;
    private readonly List<Rect> m_CategoryLabels = new();
    private readonly List<Rect> m_ToggleLabels = new(), m_Toggles = new();

    public void Dispose()
    {
        try { Directory.Delete(m_Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? TopView => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    private static Camera WorldCamera => GameCamera.Instance!.WorldCamera!;

    private static string Describe() =>
        "scene " + SceneManager.ActiveScene.Name + ", top view " + TopView + ", mode " + Game.Instance?.mode
        + ", stickers " + Game.Instance?.Model?.Stickers.Count;

    private static T? Visible<T>(Behaviour? root, Func<T, bool> which) where T : GuiBehaviour =>
        root?.Node.GetComponentsInChildren<T>(false).FirstOrDefault(e => e.IsVisible && which(e));

    /// <summary>The screen rectangle (pixels from the bottom-left) that a part's bounds cover.</summary>
    private static Rect OnScreen(string part)
    {
        var b = Game.Instance!.Model!.FindPart(part)!.renderer!.Bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.x : b.extents.x, (i & 2) == 0 ? -b.extents.y : b.extents.y, (i & 4) == 0 ? -b.extents.z : b.extents.z);
            var p = StudioSteps.ScreenOf(WorldCamera, corner);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private IEnumerator Script(RealInputSteps steps)
    {
        var s = new StudioSteps(steps);
        SceneManager.LoadScene(GameScenes.Hub);
        yield return steps.Until(() => Hub.Instance is { LoadInProgress: false, m_BoxMesh: not null } && TopView == GuiFrontendTavri.viewName_ScreenHub, "the hub", 60);
        yield return steps.Frames(10);
        yield return steps.ClickAt(StudioSteps.ScreenOf(Camera.Main!, Hub.Instance!.m_BoxMesh!.Bounds.center));
        yield return steps.Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && TopView == GuiFrontendMain.viewName_ScreenGameMode, "the job open in the game mode", 60);
        yield return steps.Frames(20);

        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonStickerShop, "the sticker button");
        yield return steps.Until(() => TopView == GuiMenuStickerShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.StickerShop, "the sticker screen");
        var screen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        yield return s.Click(() => Visible<GuiPaintsRenderer>(screen.colorInventory?.GetComponent<GuiScroller>(), r => r.Data?.name == "Blue"), "the blue colour swatch");
        yield return steps.Until(() => screen.currentPaint?.Node.Name == "Blue", "blue chosen for the sticker");
        GuiStickerRenderer? Circle() => Visible<GuiStickerRenderer>(screen.stickerInventory?.GetComponent<GuiScroller>(), r => r.Item?.Sticker?.name == "Circle");
        yield return steps.Until(() => Circle() is not null, "the circle sticker in the strip", 30);
        yield return s.UntilStill(() => WorldCamera);
        yield return steps.Frames(10);
        yield return s.Capture("sticker-where-before");
        m_Car = OnScreen("Base");
        foreach (var tab in screen.Node.GetComponentsInChildren<GuiStickerCategoryRenderer>(false).Where(r => r.IsVisible && r.Label is { IsVisible: true }))
            m_CategoryLabels.Add(OnScreen(tab.Label!));

        // Onto the car right beside where the trailer shows behind it (found in the picture): the sticker's square
        // reaches over that part of the trailer along the view.
        var before = StudioApp.Picture("sticker-where-before");
        var trailer = TrailerPixels(before).Where(p => m_Car.Contains(p)).ToList();
        var left = trailer.Where(p => p.x < m_Car.Center.x).ToList();
        if (left.Count > 0) trailer = left;
        var seen = new Vector2(trailer.Average(p => p.x), trailer.Average(p => p.y));
        int x = (int)seen.x;
        while (x < before.Width - 1 && !IsBody(before.GetPixel(x, (int)seen.y))) x++;
        var target = new Vector3(x + 20f, seen.y, 0f);
        var from = StudioSteps.ScreenOf(Circle()!);
        var path = StudioSteps.Line(from, from + new Vector3(120f, 0f, 0f), 4);
        path.AddRange(StudioSteps.Line(path[^1], target, 10).Skip(1));
        yield return s.Drag(path, hold: 10);
        yield return steps.Until(() => screen.workbench is { Count: 1 } && screen.gizmo is { IsVisible: true }, "the sticker on the model with its handle");
        yield return steps.Frames(10);
        yield return s.Capture("sticker-where-editing");
        yield return s.Click(() => screen.gizmo?.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false), "the apply button");
        yield return steps.Until(() => screen.workbench is { IsEditing: false } && Game.Instance!.Model!.Stickers.Count == 1, "the sticker applied");
        yield return steps.Frames(20);
        yield return s.Capture("sticker-where-after");

        // A tap on the star adds it in the middle of the view, its handle untouched: the handle's labels show.
        yield return s.Click(() => Visible<GuiStickerRenderer>(screen.stickerInventory?.GetComponent<GuiScroller>(), r => r.Item?.Sticker?.name == "Star"), "the star sticker");
        yield return steps.Until(() => screen.workbench is { Count: 2 } && screen.gizmo is { IsVisible: true }, "the star on the model with its handle");
        yield return steps.Frames(40);
        yield return s.Capture("sticker-where-labels");
        foreach (var name in new[] { GuiStickerGizmo.TOGGLE_PASS_THROUGH, GuiStickerGizmo.TOGGLE_TWINS, GuiStickerGizmo.TOGGLE_MIRROR })
        {
            var toggle = screen.gizmo!.GetChild<GuiToggle>(name, true)!;
            m_Toggles.Add(OnScreen(toggle));
            m_ToggleLabels.Add(OnScreen(toggle.GetChild<GuiText>(GuiButton.LABEL, false)!));
        }
        steps.Input.RequestClose();
        yield return steps.Until(() => false, "the window closed", 30);
    }

    /// <summary>The screen rectangle of a GUI element.</summary>
    private static Rect OnScreen(GuiBehaviour element)
    {
        var t = element.GuiTransform!;
        var r = t.Position;
        Vector3 a = t.Canvas!.CanvasToScreenPoint(new Vector2(r.x, r.y)), b = t.Canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>Dark ink, as the labels are written in.</summary>
    private static bool IsInk(Color32 c) => c.r + c.g + c.b < 3 * 110;

    /// <summary>How many pixels of a rectangle are in dark ink.</summary>
    private static int InkIn(PixelBuffer image, Rect r)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)r.y); y < Math.Min(image.Height, (int)r.YMax); y++)
            for (int x = Math.Max(0, (int)r.x); x < Math.Min(image.Width, (int)r.XMax); x++)
                if (IsInk(image.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Whether, between two x positions over a band of rows, six columns side by side hold no dark ink: more than a letter's spacing.</summary>
    /// <summary>The first and last columns of a rectangle that hold dark ink.</summary>
    private static (int First, int Last) InkColumns(PixelBuffer image, Rect r)
    {
        int first = int.MaxValue, last = int.MinValue;
        for (int x = Math.Max(0, (int)r.x); x < Math.Min(image.Width, (int)r.XMax); x++)
            for (int y = Math.Max(0, (int)r.y); y < Math.Min(image.Height, (int)r.YMax); y++)
                if (IsInk(image.GetPixel(x, y)))
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                    break;
                }
        return (first, last);
    }

    /// <summary>The screen points (from the bottom-left) where a picture shows the trailer.</summary>
    private static List<Vector2> TrailerPixels(PixelBuffer image)
    {
        var points = new List<Vector2>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (IsTrailer(image.GetPixel(x, y))) points.Add(new Vector2(x, y));
        return points;
    }

    /// <summary>The car's orange body, lit or in shade.</summary>
    private static bool IsBody(Color32 c) => c.r > 150 && c.g > 70 && c.g < 0.8f * c.r && c.b < 0.5f * c.g;

    /// <summary>The trailer's purple, lit or in shade: red and blue above green, blue above red.</summary>
    private static bool IsTrailer(Color32 c) => c.b > 90 && c.b > c.g + 50 && c.r > c.g + 20 && c.b > c.r;

    /// <summary>The circle sticker's light blue, lit or in shade.</summary>
    private static bool IsStickerBlue(Color32 c) => c.b > 150 && c.g > 90 && c.r < 110 && c.b > c.r + 80;

    [RealInputFact]
    public void AStickerOnTheCarLeavesTheTrailerBehindItUntouched()
    {
        StudioKitPreparation.BuildKitA(m_Folder);
        StudioApp.Run(m_Folder, "sticker-where", Script, Describe, 180);
        Assert.True(RealInputScript.Failure == null && RealInputScript.ClosedWhileRunning, RealInputScript.Failure + "\n" + RealInputScript.State);

        var before = StudioApp.Picture("sticker-where-before");
        var after = StudioApp.Picture("sticker-where-after");
        int trailer = 0, kept = 0, stickered = 0, onCar = 0;
        for (int y = 0; y < before.Height; y++)
            for (int x = 0; x < before.Width; x++)
            {
                Color32 was = before.GetPixel(x, y), now = after.GetPixel(x, y);
                if (IsTrailer(was))
                {
                    trailer++;
                    if (IsTrailer(now)) kept++;
                    if (IsStickerBlue(now)) stickered++;
                }
                else if (m_Car.Contains(new Vector2(x, y)) && IsStickerBlue(now) && !IsStickerBlue(was)) onCar++;
            }
        // The sticker categories' names in dark ink on their light tabs, the chosen one as well.
        Assert.True(m_CategoryLabels.Count >= 2, "category tabs shown: " + m_CategoryLabels.Count);
        foreach (var label in m_CategoryLabels)
            Assert.True(InkIn(before, label) > 20, "a category name without ink at " + label + ": " + InkIn(before, label));

        // The handle's option labels, each legible, with clear space between neighbours.
        var editing = StudioApp.Picture("sticker-where-labels");
        foreach (var label in m_ToggleLabels)
            Assert.True(InkIn(editing, label) > 20, "an option label without ink at " + label + ": " + InkIn(editing, label));
        for (int i = 0; i + 1 < m_ToggleLabels.Count; i++)
        {
            Rect a = m_ToggleLabels[i], b = m_ToggleLabels[i + 1];
            // Where one label's letters end and the next one's begin, each read inside its own label (the model seen
            // between two labels is no label's ink).
            var (_, aLast) = InkColumns(editing, a);
            var (bFirst, _) = InkColumns(editing, b);
            Assert.True(aLast + 6 <= bFirst, "option labels " + i + " and " + (i + 1) + " run into each other: ink to " + aLast + ", next from " + bFirst);
        }

        Assert.True(trailer > 300, "trailer pixels in view: " + trailer);
        Assert.True(onCar > 100, "the sticker on the car: " + onCar + " pixels");
        // none of the trailer takes the sticker (a sticker reaching it covered a good share); a few pixels along the
        // car's blue walls, where they meet the trailer's outline, are the car's own
        Assert.True(stickered * 100 <= trailer, stickered + " of the trailer's " + trailer + " pixels in the sticker's blue");
        // Its edges may move by a pixel as the view settles; its face stays as it was.
        Assert.True(kept >= 0.9f * trailer, kept + " of the trailer's " + trailer + " pixels kept");
    }
}
