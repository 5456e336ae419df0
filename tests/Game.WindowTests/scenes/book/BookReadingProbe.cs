/*
 * Plays kit_a's first bag from the box screen to the workbench, taps the closed book open, then
 * measures where things are drawn and photographs the window. StartRoutine hands the engine
 * Script, which steps Body one move at a time and quits the application when Body ends or throws.
 * Body paces itself with Wait and turns page points into pixels through Drawn. Results stay in
 * static fields, which the test reads once the window has closed, so Reset has to run before each
 * new window.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.scenes.book;

using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Scenes.Hints;
using Tavri.Screens;

/// <summary>
/// kit_a's first bag on the bench of a window: the closed book is tapped where its cover is drawn, and once it
/// lies open at its reading size with a hint shown, the probe keeps the picture and where the spread, its pages,
/// the parts strip, the hint bubble and the model are drawn (pixels from the bottom-left).
/// </summary>
public sealed class BookReadingProbe : Behaviour
{
    /// <summary>
    /// Set by the last statement of Body, so it stays null when the script stops early.
    /// </summary>
    public static Texture2D? Shot;
    /// <summary>
    /// Keys are "strip", "model" and, only when the bubble was visible, "hint".
    /// </summary>
    public static readonly Dictionary<string, Rect> Places = new();
    /// <summary>
    /// Corners in the page's own axes: A is (-0.5, -0.5), B (0.5, -0.5), C (0.5, 0.5), D (-0.5,
    /// 0.5).
    /// </summary>
    public static readonly Dictionary<string, (Vector2 A, Vector2 B, Vector2 C, Vector2 D)> Pages = new();
    /// <summary>
    /// Same corner order as Pages, but for the picture's texture coordinates: A is (0, 0) and C is
    /// (1, 1).
    /// </summary>
    public static readonly Dictionary<string, (Vector2 A, Vector2 B, Vector2 C, Vector2 D)> Pictures = new();
    /// <summary>
    /// Both stay 0 when the book holds no picture at index 1, which fails the test's sharpness
    /// check.
    /// </summary>
    public static int PageTextureWidth, PageTextureHeight;
    public static string Failure = "";
    public static string Log = "";

    public static void Reset()
    {
        Shot = null;
        Places.Clear();
        Pages.Clear();
        Pictures.Clear();
        Failure = Log = "";
        PageTextureWidth = PageTextureHeight = 0;
    }

    protected override IEnumerator? StartRoutine() => Script();

    private static IEnumerator Script()
    {
        var body = Body();
        while (true)
        {
            bool more;
            // C# forbids yield return inside a try that has a catch, so only the step is guarded
            // and its value is yielded further down.
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                Failure = e.Message;
                Application.Quit();
                yield break;
            }
            if (!more)
            {
                Application.Quit();
                yield break;
            }
            yield return body.Current;
        }
    }

    private static IEnumerator Wait(Func<bool> condition, string what, int frames = 1500)
    {
        // The condition is tested before the first yield, so one that already holds costs no
        // frame. The limit counts frames, not seconds, and the test after the loop still accepts a
        // condition met on the last one.
        for (int i = 0; i < frames && !condition(); i++) yield return null;
        if (!condition()) throw new InvalidOperationException("not reached: " + what);
    }

    private static string? Top => GuiFrontendTavri.TopScreen()?.Node.Name;

    private static IEnumerator Body()
    {
        yield return null;
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
        var kit = KitContent.Instantiate(bundle, "kit_a")!;
        var game = Game.Instance!;
        yield return game.InitializeModel(kit, false);
        yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenBox && !kit.Box!.isAnimating, "the box screen");
        var box = kit.Box!;
        if (!box.isCoverOpened) yield return box.OpenCloseCover(true, false);
        yield return Wait(() => !box.isAnimating, "the box at rest");
        yield return box.PullBag(true);
        yield return Wait(() => !box.pullInProgress && !box.isAnimating, "the bag out");
        game.StartBagAssembly(box.currentBag, true);
        yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenWorkbench, "the workbench screen");
        for (int i = 0; i < 30; i++) yield return null;

        var book = game.AssemblyManual!.book!;
        yield return Wait(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the book ready");
        // A negative left page index means closed. Checking it here makes the later wait for an
        // index of 0 or more proof that the tap opened the book.
        if (book.m_LeftPageIndex >= 0) throw new InvalidOperationException("the book is open before the tap");
        // a tap where the cover is drawn, through the book's own input controller
        var controller = new ManualInputController(game.AssemblyManual);
        // The middle of the right page. Press and release share this point, so the touch has no
        // movement in it.
        var at = Drawn(book.m_RightPage!, 0f, 0f);
        Touch(controller, TouchPhase.Began, at, 0f);
        yield return null;
        Touch(controller, TouchPhase.Ended, at, 0.1f);
        yield return Wait(() => book.m_LeftPageIndex >= 0 && !book.m_ProcessBook, "the book opened by the tap");
        // The scale can still be changing once the page has turned, and every measurement below
        // depends on it.
        yield return Wait(() => Math.Abs(book.m_ActualScale - book.ReadingScale) < 0.002f, "the book at its reading size");
        // a long hint in its bubble, as the book itself gives
        StaticHint.Instance!.ShowHint(Book.HintBookEnlarged, true, E_HintPriority.High);
        for (int i = 0; i < 40; i++) yield return null;
        Log = "left " + book.m_LeftPageIndex + " scale " + book.m_ActualScale + " reading " + book.ReadingScale;

        foreach (var (name, page) in new[] { ("left", (PageBase)book.m_LeftPage!), ("right", book.m_RightPage!) })
        {
            Pages[name] = (Drawn(page, -0.5f, -0.5f), Drawn(page, 0.5f, -0.5f), Drawn(page, 0.5f, 0.5f), Drawn(page, -0.5f, 0.5f));
            Pictures[name] = PictureOnScreen(page);
        }
        if (book.m_PageTextures.Length > 1 && book.m_PageTextures[1] is { } picture)
        {
            PageTextureWidth = picture.Width;
            PageTextureHeight = picture.Height;
        }
        var bench = GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!;
        Places["strip"] = FromTop(bench.Inventory!.Scroller!.GuiTransform!.ScreenPosition);
        var hint = GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewHint>(true)?.GetChild<GuiBehaviour>(GuiViewHint.GROUP, false);
        if (hint is { IsVisible: true }) Places["hint"] = FromTop(hint.GuiTransform!.ScreenPosition);
        Places["model"] = ModelOnScreen(kit);
        // There is no yield between the first page measurement and this one, so the recorded
        // places and the picture belong to the same frame.
        yield return new WaitForEndOfFrame();
        // Cameras that render into a texture are left out; the others are passed in ascending
        // depth.
        Shot = WindowShots.ReadBack(Camera.AllCameras.Where(c => c.TargetTexture is null).OrderBy(c => c.Depth).ToList());
    }

    private static void Touch(ManualInputController controller, TouchPhase phase, Vector2 at, float duration)
    {
        // The times are made up: a duration of 0.1 gives a touch from 1 to 1.1. Id 0 in both
        // phases keeps them one touch.
        IInputEvent evt = new TouchEvent { Id = 0, Phase = phase, StartPosition = at, Position = at, StartTime = 1f, EndTime = 1f + duration };
        controller.Process(ref evt);
    }

    /// <summary>Where a point of a page is drawn (x and y from -0.5 to 0.5 across the page), through the matrix the book gave it.</summary>
    private static Vector2 Drawn(PageBase page, float x, float y)
    {
        var mvp = page.GetComponent<MeshRenderer>()!.SharedMaterial!.GetMatrix("MatrixMVP");
        var clip = mvp * new Vector4(page.PageWidth * x, page.PageHeight * y, 0f, 1f);
        // Dividing by w gives -1 to 1, then pixels: 0.5 in a window 1280 wide becomes 0.75 * 1280
        // = 960.
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    /// <summary>Where the page's picture is drawn: its corners (0,0), (1,0), (1,1), (0,1) found from the flat page mesh's second texture coordinates.</summary>
    private static (Vector2, Vector2, Vector2, Vector2) PictureOnScreen(PageBase page)
    {
        var mesh = page.PageMesh!;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv2;
        // Indices of the vertices with the smallest and largest u + v, which are opposite corners
        // of the mapped area. They must differ in both u and v, as At divides by those
        // differences.
        int lo = 0, hi = 0;
        for (int i = 1; i < vertices.Length; i++)
        {
            if (uv[i].x + uv[i].y < uv[lo].x + uv[lo].y) lo = i;
            if (uv[i].x + uv[i].y > uv[hi].x + uv[hi].y) hi = i;
        }
        Vector2 At(float u, float v)
        {
            // Extends the line through the two corners, also beyond the mesh: with u 0.1 at x = -2
            // and u 0.9 at x = 2, u = 0 lies at -2 - 0.1 * 4 / 0.8 = -2.5.
            float x = vertices[lo].x + (u - uv[lo].x) * (vertices[hi].x - vertices[lo].x) / (uv[hi].x - uv[lo].x);
            float y = vertices[lo].y + (v - uv[lo].y) * (vertices[hi].y - vertices[lo].y) / (uv[hi].y - uv[lo].y);
            // Drawn takes fractions of the page and multiplies by its size, so the mesh units are
            // divided out first.
            return Drawn(page, x / page.PageWidth, y / page.PageHeight);
        }
        return (At(0f, 0f), At(1f, 0f), At(1f, 1f), At(0f, 1f));
    }

    /// <summary>
    /// Flipping swaps the edges: in a window 720 high, 100 to 250 from the top becomes 470 to 620
    /// from the bottom.
    /// </summary>
    private static Rect FromTop(Rect r) => Rect.MinMaxRect(r.XMin, Screen.Height - r.YMax, r.XMax, Screen.Height - r.YMin);

    /// <summary>The screen box of the model's drawn parts on the bench.</summary>
    private static Rect ModelOnScreen(Model kit)
    {
        var camera = Camera.Main!;
        // Starts inside out, so the first corner replaces all four limits.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var wg = kit.WorkGroup;
        foreach (var renderer in kit.RootObject!.Node.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!renderer.Enabled || !renderer.Node.ActiveInHierarchy) continue;
            // With a work group, only renderers under a part of that group count; without one,
            // every active renderer does.
            if (wg is not null && (renderer.Node.GetComponentInParent<Part>(true) is not { } part || !wg.Contains(part))) continue;
            var b = renderer.Bounds;
            for (int i = 0; i < 8; i++)
            {
                // The bits of i pick the corner: i = 5 takes Max.x, Min.y and Max.z.
                var corner = new Vector3((i & 1) == 0 ? b.Min.x : b.Max.x, (i & 2) == 0 ? b.Min.y : b.Max.y, (i & 4) == 0 ? b.Min.z : b.Max.z);
                var s = camera.WorldToScreenPoint(corner);
                x0 = Math.Min(x0, s.x); x1 = Math.Max(x1, s.x); y0 = Math.Min(y0, s.y); y1 = Math.Max(y1, s.y);
            }
        }
        // Still inside out means nothing was drawn; the empty rectangle has zero width, which the
        // test reports as no model.
        return x0 > x1 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
