/*
 * Drags the red swatch onto the roof of the built kit with mouse input and measures the screen at
 * each step. Script runs as a coroutine inside the app and stores the largest swatch shift, the
 * largest gap between crosshair and pointer, and the paint found after the drop. The test method
 * asserts on those fields once the run is over; the captured pictures take no part in the verdict.
 * Positions of swatches and crosshair both go through OnScreen, which puts them in the same pixels
 * as the pointer path.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using RL = Raylib_cs.Raylib;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A paint dragged by hand in the app's window onto the built kit_a: the swatches stay where they were when the
/// drag starts, the air brush's crosshair is drawn on the pointer the whole way, and the first drop paints the
/// part the crosshair was over.
/// </summary>
[Collection("Engine")]
public sealed class PaintDragWindowTests : IDisposable
{
    /// <summary>
    /// Name of the part the paint is dropped on, not of the paint; m_Painted holds the paint's
    /// name.
    /// </summary>
    private const string Painted = "Roof";
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tavri-paint-drag-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Log = new();
    /// <summary>
    /// Largest distances in pixels over the whole drag, so one bad step is not hidden by good ones
    /// after it.
    /// </summary>
    private float m_SwatchMove, m_CrossMiss;
    /// <summary>
    /// Empty when the roof holds no paint after the drop, "?" when it does but no paint is
    /// selected.
    /// </summary>
    private string m_Painted = "";

    public void Dispose()
    {
        try { Directory.Delete(m_Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? TopView => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    private static Camera WorldCamera => GameCamera.Instance!.WorldCamera!;

    private static Part PaintedPart => Game.Instance!.Model!.FindPart(Painted)!;

    /// <summary>The screen rectangle (pixels from the bottom-left) that a GUI element is drawn in.</summary>
    private static Rect OnScreen(GuiBehaviour element)
    {
        var t = element.GuiTransform!;
        var r = t.Position;
        // Two opposite corners are converted and then sorted, so the result is a proper rectangle
        // even if the conversion turns an axis round.
        Vector3 a = t.Canvas!.CanvasToScreenPoint(new Vector2(r.x, r.y)), b = t.Canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>
    /// Queried afresh on each call, so it reflects the list as it is at that moment, left to right.
    /// Without an inventory or scroller it is empty.
    /// </summary>
    private static List<GuiPaintsRenderer> Swatches(GuiMenuPaintShop screen) =>
        screen.paintsInventory?.GetComponent<GuiScroller>()?.Node.GetComponentsInChildren<GuiPaintsRenderer>(false)
            .Where(r => r.IsVisible && r.Data is not null).OrderBy(r => OnScreen(r).x).ToList() ?? [];

    private IEnumerator Script(RealInputSteps steps)
    {
        var s = new StudioSteps(steps);
        yield return StudioRoundTripWindowTests.OpenJobFromHub(s, "paint-drag-01-hub");
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonPaintShop, "the paint button");
        yield return steps.Until(() => TopView == GuiMenuPaintShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.PaintShop, "the paint screen");
        var screen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        // The First call for "Red" further down would throw if the swatch were not listed yet.
        yield return steps.Until(() => Swatches(screen).Any(r => r.Data!.name == "Red"), "the red swatch drawn");
        yield return s.UntilStill(() => WorldCamera);
        yield return steps.Frames(10);
        yield return s.Capture("paint-drag-02-paint-screen");

        // Names and rectangles are noted before the press and later matched by name, so a swatch
        // is still followed if another renderer comes to show it.
        var before = Swatches(screen).Select(r => (r.Data!.name, OnScreen(r))).ToList();
        m_Log.Add("swatches before: " + string.Join(", ", before.Select(b => b.name + " " + b.Item2)));
        var red = Swatches(screen).First(r => r.Data!.name == "Red");
        var from = StudioSteps.ScreenOf(red);
        // Aimed at the middle of the roof as drawn: the top of its bounds, a little inside.
        var b = PaintedPart.renderer!.Bounds;
        // With a centre at height 1.0 and a half-height of 0.2 the aim is 1.18, just under the top
        // at 1.2.
        var to = StudioSteps.ScreenOf(WorldCamera, b.center + new Vector3(0f, b.extents.y * 0.9f, 0f));
        var cross = screen.paintsInventory!.m_AirBrushIcon!.GetChild<GuiBehaviour>(GuiPaintsInventory.AIRBRUSH_CROSS, false)!;

        yield return steps.PointAt(from);
        yield return steps.Frames(2);
        s.Input.Button(1, true);
        // The press must have reached the window before the pointer leaves the swatch, or the drag
        // would not start there.
        yield return steps.Until(() => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), "the button pressed");
        // A person presses, takes aim for a moment, then moves straight towards the part in small steps.
        yield return steps.Frames(15);
        var path = StudioSteps.Line(from, to, 30);
        for (int i = 1; i < path.Count; i++)
        {
            yield return steps.PointAt(path[i]);
            // Gives the app time to read the new pointer position and redraw before anything is
            // measured against it.
            yield return steps.Frames(2);
            foreach (var (name, rect) in before)
            {
                var now = Swatches(screen).FirstOrDefault(r => r.Data!.name == name);
                // A swatch that has vanished counts as moved infinitely far, so it fails the
                // one-pixel limit instead of being skipped.
                float moved = now is null ? float.PositiveInfinity : Vector2.Distance(OnScreen(now).Position, rect.Position);
                m_SwatchMove = MathF.Max(m_SwatchMove, moved);
            }
            // The first steps may come before the app takes the movement for a drag; the crosshair
            // is compared only once it is shown.
            if (screen.paintsInventory.isDragging && cross.IsVisible)
            {
                var centre = OnScreen(cross).Center;
                m_CrossMiss = MathF.Max(m_CrossMiss, Vector2.Distance(centre, new Vector2(path[i].x, path[i].y)));
            }
            if (i == 6) yield return s.Capture("paint-drag-03-started");
        }
        yield return steps.Frames(6);
        yield return s.Capture("paint-drag-04-over-the-roof");
        m_Log.Add("swatches while dragging: " + string.Join(", ", Swatches(screen).Select(r => r.Data!.name + " " + OnScreen(r))));
        m_Log.Add("crosshair at " + OnScreen(cross) + ", pointer at " + to);
        s.Input.Button(1, false);
        yield return steps.Until(() => !RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), "the button released");
        // The drop is handled in the frames after the release, so the roof's paint is read only
        // after them.
        yield return steps.Frames(10);
        // That the roof was painted comes from its own paint memory; the name comes from the
        // shop's selected paint.
        m_Painted = PaintedPart.paintMemory.Count > 0 ? PaintShop.Instance?.selectedPaint?.name ?? "?" : "";
        yield return s.Capture("paint-drag-05-dropped");
        yield return AppSession.CloseWindow(steps);
    }

    [RealInputFact]
    public void APaintDraggedByHandPaintsWhereItsCrosshairIsDrawnAndTheSwatchesStayPut()
    {
        StudioKitPreparation.BuildKitA(m_Folder);
        StudioApp.Logged.Clear();
        StudioApp.Run(m_Folder, "paint-drag", Script, () => "top view " + TopView + ", " + string.Join("; ", m_Log), 240);
        // The measured fields mean something only if the script ran to its end, so this is checked
        // first.
        Assert.True(RealInputScript.Failure == null && RealInputScript.ClosedWhileRunning, RealInputScript.Failure + "\n" + RealInputScript.State);
        string log = string.Join("\n", m_Log);
        Assert.True(m_SwatchMove <= 1f, "the swatches moved by " + m_SwatchMove + " px when the drag started\n" + log);
        Assert.True(m_CrossMiss <= 2f, "the crosshair was drawn " + m_CrossMiss + " px from the pointer\n" + log);
        Assert.True(m_Painted == "Red", "the first drop on the roof painted " + (m_Painted == "" ? "nothing" : m_Painted) + "\n" + log);
    }
}
