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

    private static DragGroup Drag => Player.Instance!.BlackBoard.DragGroup;

    private sealed record Drop(string Part, string Over, bool Placed, Rect Copy, Rect Place, Rect Own, List<int> Said, string Picture, Vector2 PointerOffCopy)
    {
        public override string ToString() => Part + " let go over " + Over + "'s place: " + (Placed ? "placed" : "refused") + ", pointer off the copy's middle by " + PointerOffCopy + ", copy drawn " + Copy
            + ", place drawn " + Place + ", its own place drawn " + Own + ", the hints said " + string.Join(" ", Said) + " [" + Path.GetFileName(Picture) + "]";
    }

    private static readonly List<Drop> s_Drops = new();

    private static Rect Box(Group g) => DragGroup.DrawnRect(g, GameCamera.Instance!.WorldCamera!);

    private static Group Loose(string name) => Game.Instance!.Model!.PartGroups!.Find(p => p.basePart?.Name == name)!;

    /// <summary>Where a point of a page mesh (x and y from -0.5 to 0.5 across it) is drawn.</summary>
    private static Vector2 OnPage(PageBase page, float x, float y)
    {
        var clip = page.GetComponent<MeshRenderer>()!.SharedMaterial!.GetMatrix("MatrixMVP") * new Vector4(page.PageWidth * x, page.PageHeight * y, 0f, 1f);
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    /// <summary>
    /// The strip's entry for a part dragged out sideways, its held copy's drawn box brought in steps of a hand's move
    /// onto the drawn box of <paramref name="over"/>'s place, and let go while the pointer still drifts a few pixels.
    /// </summary>
    private static IEnumerator DropOver(RealGestures g, string part, string over, string folder)
    {
        var kit = Game.Instance!.Model!;
        int index = Strip.Items.ToList().FindIndex(i => i.defaultGroup?.basePart?.Name == part);
        Assert.True(index >= 0, part + " is not in the strip");
        yield return g.ShowEntry(index);
        var start = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, Strip.Items[index].TrueScreenRect.Center);
        var place = Loose(over);
        var pointer = start;
        var aimed = start;
        var drift = new[] { new Vector2(2f, 1f), new Vector2(-1f, 2f), new Vector2(2f, -1f) };
        const int Out = 4, Aim = 30;
        Vector2 At(int i)
        {
            if (i <= Out) return pointer = start + new Vector2(i * 30f, 0f);
            if (i <= Out + Aim)
            {
                if (Drag.DraggedGroup is not { } held) return pointer;
                var miss = Box(place).Center - Box(held).Center;
                pointer += miss.Magnitude > 60f ? miss * (60f / miss.Magnitude) : miss;
                return aimed = pointer;
            }
            return pointer = aimed + drift[(i - Out - Aim - 1) % drift.Length];
        }
        string picture = Path.Combine(folder, part + "-over-" + over + ".png");
        Rect copy = default, target = default, own = default;
        Vector2 held_ = default;
        IEnumerator? Look(int leg)
        {
            if (leg != Out + Aim + 2 || Drag.DraggedGroup is not { } held) return null;
            copy = Box(held);
            target = Box(place);
            own = Drag.OriginalGroup is { } dragged ? Box(dragged) : default;
            held_ = pointer - copy.Center;
            return g.Steps.Capture(picture);
        }
        var said = new List<int>();
        Model.ShowHintDelegate told = (show, id) =>
        {
            if (show) said.Add(id);
        };
        float before = kit.GetProgress();
        kit.ShowHint += told;
        try
        {
            yield return g.Drag(At, Out + Aim + drift.Length, 0, Look);
            yield return g.Frames(20);
        }
        finally
        {
            kit.ShowHint -= told;
        }
        s_Drops.Add(new Drop(part, over, kit.GetProgress() > before, copy, target, own, said, picture, held_));
        yield return g.Steps.Capture(Path.Combine(folder, part + "-over-" + over + "-after.png"));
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
        yield return DropOver(g, "Tail", "Tail", folder);
        yield return DropOver(g, "Wing_L", "Wing_R", folder);
        // the camera turned by a drag over the empty bench, so the second wing's place is seen from another side
        var swing = new Vector2(Screen.Width * 0.82f, Screen.Height * 0.28f);
        yield return g.Drag(i => swing - new Vector2(i * 15f, 0f), 20, 4);
        yield return g.Frames(30);
        yield return g.Steps.Capture(Path.Combine(folder, "Wing_L-before.png"));
        yield return DropOver(g, "Wing_L", "Wing_L", folder);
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
