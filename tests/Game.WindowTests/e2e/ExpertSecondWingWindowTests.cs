using System.Collections;
using System.Globalization;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// kit_b built in expert mode with the real mouse: the first wing let go on the far wing's place puts that wing on;
/// with the camera turned, the second wing, held by its middle and brought where it looks in place, goes on there,
/// drawn where its held copy was drawn.
/// </summary>
[Collection("Engine")]
public sealed class ExpertSecondWingWindowTests
{
    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    private static readonly List<ExpertBesideTheBookWindowTests.Drop> s_Drops = new();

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
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && Frontend?.TopView == p, "the expert-mode question");
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!, "the expert-mode question's yes");
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox, "the box after the question");
        yield return BuildKitWindowTests.StartNextBag(g, kit);
        var book = Game.Instance!.AssemblyManual!.book!;
        yield return g.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the closed book at rest");
        yield return g.Frames(20);
        int first = Strip.Items.ToList().FindIndex(i => i.CanBeDragged);
        var from = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, Strip.Items[first].TrueScreenRect.Center);
        var room = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        yield return g.Drag(i => Vector2.Lerp(from, room, i / 20f), 20, 4);
        yield return g.Until(() => kit.WorkGroup is { empty: false }, "the first part on the bench");
        yield return g.Frames(60);
        yield return ExpertBesideTheBookWindowTests.DropOver(g, "Tail", "Tail", folder, s_Drops);
        yield return ExpertBesideTheBookWindowTests.DropOver(g, "Wing_L", "Wing_R", folder, s_Drops);
        // the camera turned by a drag over the empty bench, so the second wing's place is seen from another side
        var swing = new Vector2(Screen.Width * 0.82f, Screen.Height * 0.28f);
        yield return g.Drag(i => swing - new Vector2(i * 15f, 0f), 20, 4);
        yield return g.Frames(30);
        yield return g.Steps.Capture(Path.Combine(folder, "Wing_L-before.png"));
        yield return ExpertBesideTheBookWindowTests.DropOver(g, "Wing_L", "Wing_L", folder, s_Drops);
        yield return AppSession.CloseWindow(g.Steps);
    }

    /// <summary>Which pixels of a rectangle (engine screen points, from the bottom-left) differ between two pictures.</summary>
    private static bool[] Differing(string a, string b, Rect r)
    {
        var A = Raylib_cs.Raylib.LoadImage(a);
        var B = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            int x0 = Math.Max(0, (int)r.XMin), x1 = Math.Min(A.Width, (int)r.XMax), y0 = Math.Max(0, (int)r.YMin), y1 = Math.Min(A.Height, (int)r.YMax);
            var found = new bool[Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0)];
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = Raylib_cs.Raylib.GetImageColor(A, x, A.Height - 1 - y);
                    var q = Raylib_cs.Raylib.GetImageColor(B, x, B.Height - 1 - y);
                    found[(y - y0) * (x1 - x0) + x - x0] = Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24;
                }
            return found;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(A);
            Raylib_cs.Raylib.UnloadImage(B);
        }
    }

    [RealInputFact]
    public void TheSecondWingHeldByItsMiddleWhereItLooksInPlaceGoesOnThere()
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "expert-second-wing");
        Directory.CreateDirectory(folder);
        s_Drops.Clear();
        try
        {
            DrawnBoxWalkthroughWindowTests.Prepare(data, "kit_b");
            int code = AppSession.Run(data, s => Script(new RealGestures(s), folder), 240, () => string.Join("; ", s_Drops));
            string log = string.Join(Environment.NewLine, s_Drops);
            File.WriteAllText(Path.Combine(folder, "drops.txt"), log);
            Assert.Equal(0, code);
            Assert.Equal(3, s_Drops.Count);
            var (tail, first, second) = (s_Drops[0], s_Drops[1], s_Drops[2]);
            Assert.True(tail.Placed, log);
            Assert.True(first.Placed, log);
            // the second wing was held by its middle, as a user holds it, and let go where its copy lay on its place
            Assert.True(second.PointerOffCopy.Magnitude < 0.1f * second.Copy.width, log);
            Assert.True((second.Place.Center - second.Copy.Center).Magnitude < 0.25f * Math.Min(second.Place.width, second.Place.height), log);
            Assert.True(second.Placed, log);
            Assert.Empty(second.Said);
            // the wing is drawn on the model where its held copy was drawn: of the pixels in the place's box that the
            // wing changed once on, the held copy had changed nearly all
            string held = second.Picture, after = Path.ChangeExtension(held, null) + "-after.png", before = Path.Combine(folder, "Wing_L-before.png");
            bool[] wing = Differing(before, after, second.Place), copyDrawn = Differing(before, held, second.Place);
            int wingPixels = wing.Count(w => w), shared = wing.Where((w, i) => w && copyDrawn[i]).Count();
            Assert.True(wingPixels > 0.2f * second.Place.width * second.Place.height, "the wing is not drawn in its box: " + wingPixels + "; " + log);
            Assert.True(shared > 0.85f * wingPixels, "the wing went on elsewhere than its copy was drawn: " + shared + " of " + wingPixels + " pixels; " + log);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
