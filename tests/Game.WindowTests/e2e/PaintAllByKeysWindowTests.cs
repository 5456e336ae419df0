/*
 * Drives the app by key presses from a coroutine and judges the outcome from saved pictures. The
 * test method builds the kit into a data folder, lets the app run Script, and afterwards compares
 * the share of red pixels in three captures. Script hands over the rectangle in m_Car and notes in
 * m_Log that go into the messages. The rectangle is measured once and reused for all three
 * pictures, so their shares compare only while the camera keeps its place.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Input;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The built kit_a painted all over in the app's window with real key presses alone, once its job is open: Tab to
/// the paint shop, Right to the red swatch and Enter to choose it, Tab to "Paint all", Enter, Enter on Yes; the
/// car is then drawn red, and Undo (Tab, Enter) draws it in its own colours again. The pictures are read back.
/// </summary>
[Collection("Engine")]
public sealed class PaintAllByKeysWindowTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so no saved state is carried over from an
    /// earlier run.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tavri-paint-keys-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Log = new();
    private Rect m_Car;

    public void Dispose()
    {
        // Clean-up is best effort: a locked or already missing folder must not turn a finished
        // test into a failure.
        try { Directory.Delete(m_Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? TopView => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    private static Camera WorldCamera => GameCamera.Instance!.WorldCamera!;

    /// <summary>
    /// Holds only while a game with a loaded model is open; before that the dereference throws.
    /// </summary>
    private static Model Kit => Game.Instance!.Model!;

    private static GuiControl? Focused => FocusWalker.Focused;

    /// <summary>The screen rectangle (pixels from the bottom-left) that the car's parts (the first bag's) are drawn in.</summary>
    private static Rect CarOnScreen()
    {
        // The limits start inside out, so the first projected corner replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Parts with these names, compared case-sensitively, are left out and cannot widen the
        // rectangle that Share divides by.
        foreach (var part in Kit.WorkGroup!.parts.Where(p => !p.Name.EndsWith("_T", StringComparison.Ordinal) && !p.Name.StartsWith("Wheel_T", StringComparison.Ordinal)))
        {
            if (part.renderer is not { } r) continue;
            var b = r.Bounds;
            // The three low bits of i pick the side on x, y and z: 5 is binary 101 and gives +x,
            // -y, +z. All eight corners are projected because perspective can make any of them the
            // outermost.
            for (int i = 0; i < 8; i++)
            {
                var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.x : b.extents.x, (i & 2) == 0 ? -b.extents.y : b.extents.y, (i & 4) == 0 ? -b.extents.z : b.extents.z);
                var p = StudioSteps.ScreenOf(WorldCamera, corner);
                x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
            }
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// The bounds are strict: (151, 89, 89) counts as red, (150, 0, 0) does not, and an orange such
    /// as (255, 120, 0) fails on green.
    /// </summary>
    private static bool IsRed(Color32 c) => c.r > 150 && c.g < 90 && c.b < 90;

    private static float Share(PixelBuffer image, Rect r, Func<Color32, bool> test)
    {
        int hits = 0, total = 0;
        // Edge pixels are left out and the rest is clipped to the picture: y 10.6 to 20.6 reads
        // rows 11 to 18. The rows are not flipped, so rectangle and picture must count y from the
        // same edge.
        for (int y = Math.Max(0, (int)r.y + 1); y < Math.Min(image.Height, (int)r.YMax - 1); y++)
            for (int x = Math.Max(0, (int)r.x + 1); x < Math.Min(image.Width, (int)r.XMax - 1); x++)
            {
                total++;
                if (test(image.GetPixel(x, y))) hits++;
            }
        // With no pixels to read the result is 0 instead of NaN, which fails the check on the
        // painted picture.
        return total == 0 ? 0f : hits / (float)total;
    }

    /// <summary>Presses Tab until the focus is on the named control of the top view, at most two rounds of a screen.</summary>
    private static IEnumerator TabTo(RealInputSteps steps, string name)
    {
        // The loop stops on the name alone; the wait after it also requires the control to belong
        // to the top view, so a namesake in another view does not pass.
        for (int i = 0; i < 30 && Focused?.Name != name; i++) yield return steps.Press(SpecialKey.Tab);
        yield return steps.Until(() => Focused?.Name == name && Focused.View == GuiFrontendTavri.ActiveFrontend?.TopView, "the focus on " + name);
    }

    private IEnumerator Script(RealInputSteps steps)
    {
        var s = new StudioSteps(steps);
        yield return StudioRoundTripWindowTests.OpenJobFromHub(s, "paint-keys-01-hub");
        // from here on the keys alone: the first one shows the focus
        yield return steps.Press(SpecialKey.LeftShift);
        yield return TabTo(steps, GuiMenuGameMode.BUTTON_PAINT_SHOP);
        yield return steps.Press(SpecialKey.Return);
        yield return steps.Until(() => TopView == GuiMenuPaintShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.PaintShop, "the paint screen");
        // The rectangle is projected through this camera, so it must have stopped before m_Car is
        // taken.
        yield return s.UntilStill(() => WorldCamera);
        yield return steps.Frames(10);
        m_Car = CarOnScreen();
        yield return s.Capture("paint-keys-02-paint-screen");

        yield return TabTo(steps, GuiMenuPaintShopBuilder.STRIP);
        yield return steps.Press(SpecialKey.RightArrow);
        yield return steps.Until(() => PaintShop.Instance?.selectedPaint?.name == "Red", "the red swatch under the arrow");
        yield return steps.Press(SpecialKey.Return);
        m_Log.Add("chosen after Enter: " + PaintShop.Instance?.selectedPaint?.name);
        yield return TabTo(steps, GuiMenuPaintShop.BUTTON_PAINT_ALL);
        yield return steps.Press(SpecialKey.Return);
        // Enter acts on the focused control, so the next press has to wait until Yes holds the
        // focus.
        yield return steps.Until(() => GuiFrontendTavri.ActiveFrontend?.TopView is GuiViewPopupYesNoPaint && Focused?.Name == GuiViewPopupYesNo.ACCEPT_BUTTON, "the question with Yes focused");
        yield return steps.Frames(10);
        yield return steps.Press(SpecialKey.Return);
        yield return steps.Until(() => TopView == GuiMenuPaintShop.VIEW_NAME, "the paint screen again");
        yield return steps.Frames(20);
        m_Log.Add("painted parts: " + Kit.WorkGroup!.parts.Count(p => p.paintMemory.Count > 0) + "/" + Kit.WorkGroup.parts.Count);
        yield return s.Capture("paint-keys-03-painted");

        yield return TabTo(steps, GuiMenuPaintShop.BUTTON_UNDO);
        yield return steps.Press(SpecialKey.Return);
        // This sees only the parts' stored paint; whether the car is also drawn without it is
        // settled by the picture captured next.
        yield return steps.Until(() => Kit.WorkGroup!.parts.All(p => p.paintMemory.Count == 0), "the paint taken back");
        yield return steps.Frames(20);
        yield return s.Capture("paint-keys-04-undone");
        yield return AppSession.CloseWindow(steps);
    }

    [RealInputFact]
    public void PaintAllChosenWithTheKeysDrawsTheCarInThePaintAndUndoDrawsItInItsOwnColoursAgain()
    {
        StudioKitPreparation.BuildKitA(m_Folder);
        StudioApp.Logged.Clear();
        StudioApp.Run(m_Folder, "paint-keys", Script, () => "top view " + TopView + ", focus " + FocusWalker.Describe(Focused) + ", " + string.Join("; ", m_Log), 240);
        // Checked before the pictures are read, since a script that stopped early may not have
        // captured them.
        Assert.True(RealInputScript.Failure == null && RealInputScript.ClosedWhileRunning, RealInputScript.Failure + "\n" + RealInputScript.State);
        float before = Share(StudioApp.Picture("paint-keys-02-paint-screen"), m_Car, IsRed);
        float painted = Share(StudioApp.Picture("paint-keys-03-painted"), m_Car, IsRed);
        float undone = Share(StudioApp.Picture("paint-keys-04-undone"), m_Car, IsRed);
        string log = "red in the car's box " + m_Car + ": before " + before + ", painted " + painted + ", undone " + undone + "\n" + string.Join("\n", m_Log);
        // The rectangle also takes in what surrounds the car, so a fully painted car stays well
        // short of a share of 1; hence 0.3 for painted, and 0.02 as the allowance for stray red.
        Assert.True(before < 0.02f, "red on the car before painting\n" + log);
        Assert.True(painted > 0.3f, "the car not drawn red after Paint all\n" + log);
        Assert.True(undone < 0.02f, "red left on the car after Undo\n" + log);
    }
}
