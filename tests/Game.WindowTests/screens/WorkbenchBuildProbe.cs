/*
 * Plays a two-bag kit from the opened box to the finished model and records what a test needs to
 * judge it. Script steps Body and ends the run; Body does the work, with Wait holding it until a
 * screen or animation is reached, TurnPage opening the book and TapScrews placing the screws.
 * Shots holds pictures, Places the rectangles of widgets to look at in them, and Steps a log of
 * the route. All are static so that they outlast the scene, and Reset must clear them before
 * another run. Each bag must reach its celebration before the next can start.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Scenes.Hints;
using Tavri.Screens;

/// <summary>
/// Builds kit_a in the workbench scene of a window, step by step as its screens allow, and keeps a picture
/// of the whole screen (every camera, the GUI last) at each bag and at each celebration.
/// </summary>
public sealed class WorkbenchBuildProbe : Behaviour
{
    /// <summary>
    /// Keyed by the bag's name plus a suffix, such as "Bag_A", "Bag_A.scrolled" or "Bag_A.icon0",
    /// besides "box.highlighted" and "model.celebration".
    /// </summary>
    public static readonly Dictionary<string, Texture2D> Shots = new();
    /// <summary>
    /// Rectangles of widgets on screen, to be read against the shot of the same moment:
    /// "Bag_A.badge" belongs to the shot "Bag_A".
    /// </summary>
    public static readonly Dictionary<string, Rect> Places = new();
    public static readonly List<string> Steps = new();
    public static string Failure = "";

    public static void Reset()
    {
        Shots.Clear();
        Places.Clear();
        Steps.Clear();
        Failure = "";
    }

    protected override IEnumerator? StartRoutine()
    {
        // the steps run as fast as the window draws, the animations three times as fast
        Application.TargetFrameRate = 240;
        Time.TimeScale = 3f;
        return Script();
    }

    /// <summary>
    /// Waits up to the given number of frames. Body yields this enumerator for others to run, so
    /// its exception does not arise inside the try around body.MoveNext in Script. It therefore
    /// records the failure, restores the time scale and quits by itself before it throws.
    /// </summary>
    private static IEnumerator Wait(Func<bool> condition, string what, int frames = 900)
    {
        for (int i = 0; i < frames && !condition(); i++) yield return null;
        if (condition()) yield break;
        Failure = "not reached: " + what + "; top " + Top;
        Time.TimeScale = 1f;
        Application.Quit();
        throw new InvalidOperationException(Failure);
    }

    /// <summary>
    /// Only MoveNext is inside the try, because C# forbids yield return in a try block with a
    /// catch. Both ways out, an exception or the end of Body, restore the time scale and quit, so
    /// the window does not idle on.
    /// </summary>
    private IEnumerator Script()
    {
        IEnumerator body = Body();
        while (true)
        {
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                Failure = e.Message;
                Time.TimeScale = 1f;
                Application.Quit();
                yield break;
            }
            if (!more)
            {
                Time.TimeScale = 1f;
                Application.Quit();
                yield break;
            }
            yield return body.Current;
        }
    }

    private static string? Top => GuiFrontendTavri.TopScreen()?.Node.Name;

    private IEnumerator Body()
    {
        yield return null;
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
        var kit = KitContent.Instantiate(bundle, "kit_a")!;
        var game = Game.Instance!;
        yield return game.InitializeModel(kit, false);
        yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenBox && !kit.Box!.isAnimating, "the box screen");
        Steps.Add(Top!);
        // the box's home button as the tutorial's finger shows a button: highlighted
        var home = GuiFrontendTavri.TopScreen()!.GetChild<GuiButton>(GuiMenuBox.BUTTON_HUB, false)!;
        home.IsHighlighted = true;
        // Gives the highlight a few frames to take effect before the label's place and the picture
        // are taken.
        for (int i = 0; i < 3; i++) yield return null;
        Places["box.highlighted"] = home.GetChild<GuiText>(GuiButton.LABEL, false)!.GuiTransform!.Position;
        yield return new WaitForEndOfFrame();
        Shots["box.highlighted"] = Grab();
        // Taken off again so that the highlight does not carry over into the later pictures.
        home.IsHighlighted = false;

        foreach (var bag in new[] { "Bag_A", "Bag_B" })
        {
            var box = kit.Box!;
            if (!box.isCoverOpened) yield return box.OpenCloseCover(true, false);
            yield return Wait(() => !box.isAnimating, "the box at rest");
            // On the second pass the current bag may still be the one just assembled, so the next
            // is chosen by name. A current bag that is still unbuilt is kept.
            if (box.currentBag is null || box.currentBag.assembled) box.SetCurrentBag(bag);
            yield return box.PullBag(true);
            yield return Wait(() => !box.pullInProgress && !box.isAnimating, "the bag out");
            game.StartBagAssembly(box.currentBag, true);
            yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenWorkbench, "the workbench screen");
            for (int i = 0; i < 20; i++) yield return null;
            // the reader opens the book at the bag's first page: the strip then offers its parts
            var book = game.AssemblyManual!.book!;
            yield return Wait(() => book.m_WaitTimerToPlacePTexture <= 0f, "the book ready");
            // Kept only for the log, which shows the page index before and after the turn.
            int left = book.m_LeftPageIndex;
            yield return TurnPage(book);
            // the open-the-book hint goes once the book is open; the book's own hint for the unbuilt page is read instead
            StaticHint.Instance!.ShowHint(Book.HintCannotContinue, true, E_HintPriority.High);
            for (int i = 0; i < 20; i++) yield return null;
            Steps.Add("book " + left + "->" + book.m_LeftPageIndex + " scale " + book.m_ActualScale + " front " + book.m_ZOrderTop + " shown " + game.AssemblyManual.isShown);
            Steps.Add(Top! + " " + box.currentBag!.Name);
            var strip = GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!.Inventory!;
            // Finds the lowest index among the visible entries that can be placed, or 0 when there
            // are none. With 2 and 5 placeable, the rectangle of entry 2 is stored.
            int firstPlaceable = strip.Scroller!.Policy.Renderers.OfType<GuiInventoryRenderer>().Where(r => r.IsVisible && r.Placeable).Select(r => r.ItemIndex).DefaultIfEmpty(0).Min();
            Places[bag + ".entry"] = strip.GetItemPosition(firstPlaceable);
            yield return new WaitForEndOfFrame();
            Shots[bag] = Grab();
            // where the texts over their grounds and the icons are drawn
            var bench = GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!;
            var hint = GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewHint>(true)?.GetChild<GuiText>(GuiViewHint.GROUP + "/Label", false);
            // Stored only when the hint is really showing text, so a missing key means there was
            // none to check.
            if (hint is { IsVisible: true } && !string.IsNullOrWhiteSpace(hint.Text)) Places[bag + ".hint"] = hint.GuiTransform!.Position;
            var renderers = strip.Scroller!.Policy.Renderers.OfType<GuiInventoryRenderer>().Where(r => r.IsVisible && r.Data is not null).ToList();
            // Only the first entry with a visible count on a visible ground is stored, which is
            // enough to check one badge.
            if (renderers.FirstOrDefault(r => r.Count is { IsVisible: true } c && c.Parent is { IsVisible: true }) is { } counted)
                Places[bag + ".badge"] = counted.Count!.Parent!.GuiTransform!.Position;
            foreach (var r in renderers)
                Places[bag + ".icon" + r.ItemIndex + (r.Placeable ? ".placeable" : ".waiting")] = r.Image!.GuiTransform!.Position;
            // the strip scrolled by half an entry, as a wheel notch leaves it: the entries stay inside it
            var scroller = strip.Scroller!;
            Places[bag + ".strip"] = scroller.GuiTransform!.Position;
            Places[bag + ".parts"] = bench.GetChild<GuiText>("text_Parts", false)!.GuiTransform!.Position;
            float top = scroller.ScrollPosition;
            // Half an entry's height leaves entries cut at the strip's edges, the case in which
            // they could draw outside it.
            scroller.ScrollPosition = top + strip.btnHeight / 2f;
            for (int i = 0; i < 5; i++) yield return null;
            Steps.Add("scrolled " + top + " -> " + scroller.ScrollPosition);
            yield return new WaitForEndOfFrame();
            Shots[bag + ".scrolled"] = Grab();
            // The strip goes back to its earlier position before the icons are copied and the
            // placeable entries logged.
            scroller.ScrollPosition = top;
            for (int i = 0; i < 5; i++) yield return null;
            // Copies the icons from the strip's own render textures. The index is that of the
            // item, the same number the ".icon" keys in Places carry before their ".placeable" or
            // ".waiting" ending.
            for (int e = 0; e < strip.Items.Count; e++)
                if (strip.Items[e].texture is RenderTexture icon) Shots[bag + ".icon" + e] = RenderUtils.RenderTextureToTexture2D(icon, TextureFormat.RGBA32)!;
            Steps.Add("placeable " + string.Join(",", strip.Scroller!.Policy.Renderers.OfType<GuiInventoryRenderer>().Where(r => r.IsVisible && r.Placeable).Select(r => r.ItemIndex)));

            // the rest of the bag goes on as a placed drag would put it
            foreach (var part in box.currentBag.parts.Select(p => p.m_OriginalPart).ToList())
            {
                // Several parts can share a group. Once it has been placed, the search for its
                // other parts finds the work group or nothing, and they are skipped. The parts are
                // copied to a list first because placing changes the kit during the loop.
                var group = kit.PartGroups!.Find(g => g.Contains(part));
                if (group is null || ReferenceEquals(group, kit.WorkGroup)) continue;
                group.Show(E_ShowStyle.Normal, true);
                kit.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
            }
            // The celebration is waited for only after the screws are in, since a bag may need
            // them to be complete.
            yield return TapScrews(bag);
            yield return Wait(() => Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
            for (int i = 0; i < 30; i++) yield return null;
            Steps.Add(Top!);
            yield return new WaitForEndOfFrame();
            Shots[bag + ".celebration"] = Grab();
            // The celebration is closed first, so that it is no longer the top screen when the
            // next one is waited for.
            GuiFrontendTavri.TopScreen()!.Close(true);
            yield return null;
            // Only the first bag leads back to the box, where the loop picks the second. After
            // Bag_B the workbench stays open for the last joining.
            if (bag == "Bag_A")
            {
                game.OpenBoxView();
                yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenBox && !box.isAnimating, "the box again");
            }
        }

        // The group stored with the first bag is shown again and joined to the current work group,
        // which brings the two builds together and completes the model.
        var car = kit.Box!.bags[0].workGroupStore!;
        car.Show(E_ShowStyle.Normal, true);
        kit.AddToWorkGroup(car, E_ChangeWG_Reason.Drag);
        yield return Wait(() => Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel, "the model celebration");
        for (int i = 0; i < 30; i++) yield return null;
        Steps.Add(Top!);
        yield return new WaitForEndOfFrame();
        Shots["model.celebration"] = Grab();
    }

    /// <summary>
    /// Projects a point of the book to viewport coordinates, where (0.5, 0.5) is the centre.
    /// Dividing by the depth puts it on a plane one unit before the camera, and s is that plane's
    /// visible height. With a field of view of 60 degrees s is about 1.155, so a plane y of 0.289
    /// gives 0.289 / 1.155 + 0.5 = 0.75. The depth must not be zero.
    /// </summary>
    internal static Vector3 Viewport(Book book, Vector3 local)
    {
        var world = book.Transform.TransformPoint(local);
        var camera = Camera.Main!;
        var c = camera.Transform.InverseTransformPoint(world);
        var plane = new Vector3(c.x / c.z, c.y / c.z, 0f) + book.m_TransformBook;
        float s = 2f * MathF.Tan(book.m_FixedFov * 0.5f * Mathf.Deg2Rad);
        return new Vector3(plane.x / (s * camera.Aspect) + 0.5f, plane.y / s + 0.5f, 0f);
    }

    /// <summary>A finger drag across the book from its right page to the left, as the book's input delivers it.</summary>
    internal static IEnumerator TurnPage(Book book)
    {
        // Both ends are measured in page lengths from the book's origin, so the drag fits a book
        // of any size.
        var from = new Vector3(book.m_PageLength * 0.8f, -book.m_BookHeight * 0.3f, 0f);
        var to = new Vector3(-book.m_PageLength * 1.4f, -book.m_BookHeight * 0.3f, 0f);
        // The flag is true only for the first point, which starts the drag; the points after it
        // continue it.
        book.SetInput(Viewport(book, from), true);
        yield return null;
        // One point per frame, so the book sees a movement and not a jump. Each step covers a
        // twentieth of the 2.2 page lengths: the first reaches x = 0.8 - 0.11 = 0.69.
        for (int i = 1; i <= 20; i++)
        {
            book.SetInput(Viewport(book, Vector3.Lerp(from, to, i / 20f)), false);
            yield return null;
        }
        // No more input is sent; these frames let the page come to rest.
        for (int i = 0; i < 60; i++) yield return null;
    }

    /// <summary>The whole screen: every camera that draws to it, in depth order, into one target, read back.</summary>
    /// <summary>The screws the bag waits for, put in as their buttons put them.</summary>
    private static IEnumerator TapScrews(string bag)
    {
        // Returns without a log entry when nothing is left to place, so "screws in" appears only
        // for bags that needed them. The points are copied to a list before the loop, because
        // placing a screw may change the collection being read.
        var screen = GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!;
        if (screen.AllTapPartsPlaced()) yield break;
        foreach (var tap in Game.Instance!.Model!.TapParts)
            foreach (var point in tap.availableTapPoints.ToList())
                tap.Place(point, true);
        Steps.Add(bag + " screws in");
        yield return null;
    }

    /// <summary>
    /// Leaves out cameras that draw into a texture and orders the rest by depth, so that the later
    /// ones, such as the GUI, lie on top. Callers wait for the end of the frame first.
    /// </summary>
    private static Texture2D Grab() =>
        WindowShots.ReadBack(Camera.AllCameras.Where(c => c.TargetTexture is null).OrderBy(c => c.Depth).ToList());
}
