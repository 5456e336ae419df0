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
/// kit_b built in expert mode with its book open at its reading size, as it opens on the wings' page: the model
/// drawn small beside the book, where the places of neighbouring parts lie a fingertip apart. A part let go over
/// another part's place is refused and says so; the wing let go over its own place goes on.
/// </summary>
[Collection("Engine")]
public sealed class ExpertBesideTheBookWindowTests
{
    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    private static DragGroup Drag => Player.Instance!.BlackBoard.DragGroup;

    internal sealed record Drop(string Part, string Over, bool Placed, Rect Copy, Rect Place, Rect Own, List<int> Said, string Picture, Vector2 PointerOffCopy, bool DrawnAsOn)
    {
        public override string ToString() => Part + " let go over " + Over + "'s place: " + (Placed ? "placed" : "refused") + (DrawnAsOn ? ", held drawn as on" : ", held drawn in front")
            + ", pointer off the copy's middle by " + PointerOffCopy + ", copy drawn " + Copy
            + ", place drawn " + Place + ", its own place drawn " + Own + ", the hints said " + string.Join(" ", Said) + " [" + Path.GetFileName(Picture) + "]";
    }

    internal static Rect Box(Group g) => DragGroup.DrawnRect(g, GameCamera.Instance!.WorldCamera!);

    internal static Group Loose(string name) => Game.Instance!.Model!.PartGroups!.Find(p => p.basePart?.Name == name)!;

    /// <summary>Where a point of a page mesh (x and y from -0.5 to 0.5 across it) is drawn.</summary>
    private static Vector2 OnPage(PageBase page, float x, float y)
    {
        var clip = page.GetComponent<MeshRenderer>()!.SharedMaterial!.GetMatrix("MatrixMVP") * new Vector4(page.PageWidth * x, page.PageHeight * y, 0f, 1f);
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    /// <summary>
    /// The strip's entry for a part dragged out sideways, its held copy's drawn box brought in steps of a hand's move
    /// onto the drawn box of <paramref name="over"/>'s place (or that far beside it, in shares of the place's drawn
    /// width and height), and let go while the pointer still drifts a few pixels; the drop goes into
    /// <paramref name="drops"/>. The screen is pictured before the drag ("-before"), while the copy is held over the
    /// place, and after the drop ("-after").
    /// </summary>
    internal static IEnumerator DropOver(RealGestures g, string part, string over, string folder, List<Drop> drops, Vector2 beside = default)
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
                var aim = Box(place);
                var miss = aim.Center + new Vector2(beside.x * aim.width, beside.y * aim.height) - Box(held).Center;
                pointer += miss.Magnitude > 60f ? miss * (60f / miss.Magnitude) : miss;
                return aimed = pointer;
            }
            return pointer = aimed + drift[(i - Out - Aim - 1) % drift.Length];
        }
        string picture = Path.Combine(folder, part + "-over-" + over + (beside == default ? "" : "-beside") + ".png");
        yield return g.Steps.Capture(Path.ChangeExtension(picture, null) + "-before.png");
        Rect copy = default, target = default, own = default;
        Vector2 pointerOff = default;
        bool asOn = false;
        IEnumerator? Look(int leg)
        {
            if (leg != Out + Aim + 2 || Drag.DraggedGroup is not { } held) return null;
            copy = Box(held);
            target = Box(place);
            own = Drag.OriginalGroup is { } dragged ? Box(dragged) : default;
            pointerOff = pointer - copy.Center;
            asOn = Drag.CopyDrawnAsOn;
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
        drops.Add(new Drop(part, over, kit.GetProgress() > before, copy, target, own, said, picture, pointerOff, asOn));
        yield return g.Steps.Capture(Path.ChangeExtension(picture, null) + "-after.png");
    }

    private static readonly List<Drop> s_Drops = new();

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
        Assert.True(book.ExpertMode);
        yield return g.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the closed book at rest");
        yield return g.Frames(20);
        // a click on the closed book opens it at its reading size; the bench's picture makes room beside it
        yield return g.ClickAt(OnPage(book.m_RightPage!, 0f, 0f));
        yield return g.Until(() => book.m_LeftPageIndex >= 0 && !book.m_ProcessBook && Math.Abs(book.m_ActualScale - book.ReadingScale) < 0.002f, "the book open at its reading size");
        yield return g.Frames(40);
        yield return g.Steps.Capture(Path.Combine(folder, "book-open.png"));
        // the fuselage first, let go in the room beside the book: a first part goes wherever it is let go
        int first = Strip.Items.ToList().FindIndex(i => i.CanBeDragged);
        var from = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, Strip.Items[first].TrueScreenRect.Center);
        var room = new Vector2(Screen.Width * 0.33f, Screen.Height * 0.5f);
        yield return g.Drag(i => Vector2.Lerp(from, room, i / 20f), 20, 4);
        yield return g.Until(() => kit.WorkGroup is { empty: false }, "the first part on the bench");
        yield return g.Frames(60);
        yield return g.Steps.Capture(Path.Combine(folder, "first-part.png"));
        // the tail taken for a wing and let go on the near wing's place; then each part on its own
        yield return DropOver(g, "Tail", "Wing_L", folder, s_Drops);
        yield return DropOver(g, "Wing_L", "Wing_L", folder, s_Drops);
        yield return DropOver(g, "Tail", "Tail", folder, s_Drops);
        yield return AppSession.CloseWindow(g.Steps);
    }

    [RealInputFact]
    public void BesideTheOpenBookAPartLetGoOnAnotherPartsPlaceIsRefusedAndTheWingGoesOnItsOwn()
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "expert-beside-the-book");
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
            var (misplaced, wing, tail) = (s_Drops[0], s_Drops[1], s_Drops[2]);
            // the drops were aimed as drawn: each copy's middle lay on the middle of the place it was let go over
            foreach (var drop in s_Drops)
                Assert.True((drop.Place.Center - drop.Copy.Center).Magnitude < 0.25f * Math.Min(drop.Place.width, drop.Place.height), "not aimed: " + drop);
            // the places lie close beside the book: a fingertip spans from one to the next
            // and the tail's own place lies within a fingertip of the wing's, while the copy covers none of it
            Assert.True((misplaced.Own.Center - misplaced.Copy.Center).Magnitude < Math.Max(DragGroup.ExpertFitDistance, DragGroup.GhostDistance), log);
            Assert.True(DragGroup.Cover(misplaced.Own, misplaced.Copy) < DragGroup.ExpertReleaseCover, log);
            Assert.False(misplaced.Placed, log);
            Assert.Contains(DragGroup.TextOtherPartsPlace, misplaced.Said);
            Assert.True(wing.Placed, log);
            Assert.True(tail.Placed, log);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
