using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.e2e;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.scenes.book;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// kit_b's book in the app's window, worked with the real pointer from the hub: each swipe a reader makes over a
/// page (a quick flick, a slow drag, either way) turns exactly one spread, and a short nudge turns none. Which
/// page is drawn is read from the window's pixels, matched against the book's page pictures.
/// </summary>
[Collection("Engine")]
public sealed class BookSwipeWindowTests
{
    /// <summary>One swipe: its name, the left page before and after, the turns the book reported, which page the window shows on the left.</summary>
    private sealed record Swipe(string Name, int Before, int After, int Turns, int DrawnLeft, string Picture);

    private static readonly List<Swipe> s_Swipes = new();

    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static Book TheBook => Game.Instance!.AssemblyManual!.book!;

    private static float Luminance(Color32 c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>Where a point of a page mesh (x and y from -0.5 to 0.5 across it) is drawn, through the matrix the book gave it.</summary>
    private static Vector2 Drawn(PageBase page, float x, float y)
    {
        var mvp = page.GetComponent<MeshRenderer>()!.SharedMaterial!.GetMatrix("MatrixMVP");
        var clip = mvp * new Vector4(page.PageWidth * x, page.PageHeight * y, 0f, 1f);
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    /// <summary>Where a page's picture point (u, v from 0 to 1) is drawn, from the flat page mesh's second texture coordinates.</summary>
    private static Func<float, float, Vector2> PictureOnScreen(PageBase page)
    {
        var mesh = page.PageMesh!;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv2;
        int lo = 0, hi = 0;
        for (int i = 1; i < vertices.Length; i++)
        {
            if (uv[i].x + uv[i].y < uv[lo].x + uv[lo].y) lo = i;
            if (uv[i].x + uv[i].y > uv[hi].x + uv[hi].y) hi = i;
        }
        return (u, v) =>
        {
            float x = vertices[lo].x + (u - uv[lo].x) * (vertices[hi].x - vertices[lo].x) / (uv[hi].x - uv[lo].x);
            float y = vertices[lo].y + (v - uv[lo].y) * (vertices[hi].y - vertices[lo].y) / (uv[hi].y - uv[lo].y);
            return Drawn(page, x / page.PageWidth, y / page.PageHeight);
        };
    }

    /// <summary>
    /// The book page whose picture the window shows on the left page: the page picture whose light and dark best
    /// follow the drawn pixels (a correlation over a grid across the picture).
    /// </summary>
    private static int DrawnLeftPage(PixelBuffer shot, Book book, Func<float, float, Vector2> at)
    {
        var drawn = new List<float>();
        var points = new List<(float U, float V)>();
        for (float v = 0.04f; v < 0.97f; v += 0.02f)
            for (float u = 0.04f; u < 0.97f; u += 0.02f)
            {
                var p = at(u, v);
                if (!RealGestures.OnScreen(p, 1f)) continue;
                points.Add((u, v));
                drawn.Add(Luminance(shot.GetPixel((int)p.x, (int)p.y)));
            }
        int best = -2;
        double bestScore = double.MinValue;
        for (int k = 1; k < book.m_PageTextures.Length; k++)
        {
            if (book.m_PageTextures[k] is not { } picture) continue;
            var own = points.Select(q => (float)Luminance(picture.GetPixel((int)(q.U * (picture.Width - 1)), (int)(q.V * (picture.Height - 1))))).ToList();
            double score = Correlation(drawn, own);
            if (score > bestScore)
            {
                bestScore = score;
                best = k;
            }
        }
        return best;
    }

    private static double Correlation(List<float> a, List<float> b)
    {
        double ma = a.Average(), mb = b.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < a.Count; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return saa <= 0 || sbb <= 0 ? -1 : sab / Math.Sqrt(saa * sbb);
    }

    /// <summary>Every part the strip allows now put on the model.</summary>
    private static IEnumerator PlaceWhatTheSpreadAsks(RealGestures g)
    {
        var found = new int[1];
        for (int step = 0; step < 10; step++)
        {
            yield return g.FindDraggableEntry(found);
            if (found[0] < 0) yield break;
            yield return g.DragEntryToItsPlace(found[0]);
            yield return g.Frames(20);
        }
    }

    /// <summary>
    /// A swipe over the book at rest, from a point of the page to the side (forward from the right page, back from the
    /// left) across <paramref name="share"/> of the window's width in <paramref name="legs"/> frames, let go while
    /// moving; then the book is left alone until it rests, and a while longer, before the window is looked at.
    /// </summary>
    private static IEnumerator SwipeOnce(RealGestures g, string folder, string name, bool forward, float share, int legs)
    {
        var book = TheBook;
        yield return g.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the book at rest");
        yield return g.Frames(20);
        int before = book.m_LeftPageIndex, turns = 0;
        var from = RealGestures.OnBook(book, new Vector3((forward ? 1f : -1f) * book.m_PageLength * 0.6f, -book.m_BookHeight * 0.3f, 0f));
        var to = from + new Vector2((forward ? -1f : 1f) * share * Screen.Width, 0f);
        Book.PageWasTurnedDelegate counted = l => { if (l != before || turns > 0) turns++; };
        book.PageWasTurned += counted;
        yield return g.Drag(i => Vector2.Lerp(from, to, (float)i / legs), legs, 0);
        // long enough for a second turn to show, were one to follow
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3 || book.m_ProcessBook) yield return null;
        book.PageWasTurned -= counted;
        yield return g.Frames(10);
        string picture = Path.Combine(folder, "swipe-" + s_Swipes.Count + "-" + name + ".png");
        yield return g.Steps.Capture(picture);
        var shot = ImageCodec.Decode(File.ReadAllBytes(picture))!;
        int drawn = book.m_LeftPageIndex >= 0 && book.m_LeftPage is { } left && left.Node.ActiveInHierarchy ? DrawnLeftPage(shot, book, PictureOnScreen(left)) : -1;
        s_Swipes.Add(new Swipe(name, before, book.m_LeftPageIndex, turns, drawn, picture));
    }

    private static IEnumerator Script(RealGestures g, string folder)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub", 90);
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => Game.Instance is { Model.Box: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && Frontend?.TopView?.Node.Name == GuiFrontendMain.viewName_ScreenBox, "the box screen", 60);
        var kit = Game.Instance!.Model!;
        var box = kit.Box!;
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        // kit_b asks about expert mode: no, the book leads
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && Frontend?.TopView == p, "the expert-mode question");
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, false)!, "no expert mode");
        yield return BuildKitWindowTests.StartNextBag(g, kit);
        var book = TheBook;
        yield return g.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the closed book at rest");
        yield return g.Frames(20);
        yield return g.ClickAt(Drawn(book.m_RightPage!, 0f, 0f));
        yield return g.Until(() => book.m_LeftPageIndex >= 0 && !book.m_ProcessBook && Math.Abs(book.m_ActualScale - book.ReadingScale) < 0.002f, "the book open at its reading size");

        yield return PlaceWhatTheSpreadAsks(g);
        yield return SwipeOnce(g, folder, "nudge", true, 0.04f, 12);
        yield return SwipeOnce(g, folder, "flick", true, 0.22f, 3);
        yield return PlaceWhatTheSpreadAsks(g);
        yield return SwipeOnce(g, folder, "slow-drag", true, 0.2f, 45);
        yield return SwipeOnce(g, folder, "flick-back", false, 0.22f, 3);
        yield return SwipeOnce(g, folder, "slow-drag-back", false, 0.2f, 45);
        yield return SwipeOnce(g, folder, "long-fast", true, 0.5f, 6);
        yield return AppSession.CloseWindow(g.Steps);
    }

    [RealInputFact]
    public void Each_swipe_over_kit_b_s_book_turns_one_spread_and_a_nudge_none()
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "book-swipes");
        Directory.CreateDirectory(folder);
        s_Swipes.Clear();
        try
        {
            BuildByTheGhostWindowTests.Prepare(data, "kit_b");
            Assert.Equal(0, AppSession.Run(data, s => Script(new RealGestures(s), folder), 240));
            string log = string.Join("; ", s_Swipes);
            Console.WriteLine(log);
            Assert.Equal(6, s_Swipes.Count);
            foreach (var swipe in s_Swipes)
            {
                bool nudge = swipe.Name == "nudge";
                bool back = swipe.Name.EndsWith("-back", StringComparison.Ordinal);
                int expected = nudge ? swipe.Before : swipe.Before + (back ? -2 : 2);
                Assert.True(swipe.After == expected, swipe.Name + " turned from " + swipe.Before + " to " + swipe.After + ": " + log);
                Assert.True(swipe.Turns == (nudge ? 0 : 1), swipe.Name + " turned " + swipe.Turns + " times: " + log);
                // the window shows the spread the book is on
                Assert.True(swipe.DrawnLeft == swipe.After, swipe.Name + ": the window shows page " + swipe.DrawnLeft + " on the left, the book is at " + swipe.After + ": " + log);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
