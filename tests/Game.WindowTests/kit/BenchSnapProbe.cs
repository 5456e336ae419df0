/*
 * Builds a whole kit bag by bag by driving the real screens, box, book and drag code, and records
 * how each aimed drag ended. Script runs Body and the steps nested in it, and turns any exception
 * into Failure. Body opens each bag, places its parts in an order the model allows and calls Aim
 * for each one after the first. Aim steers the drag, measures it and adds a Drop. Results are
 * static so that a test can read them after the window closes; Reset must come before each run.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A kit built in the workbench scene of a window, its screens and book up: each part dragged with its drawn copy
/// aimed at its drawn place and let go with the hand still moving. For each drag: the visibility the read-back
/// measured, what it measures when the occlusion view also draws the scene's other things (the bench, the box), the
/// other things it would draw, and whether the part went in.
/// </summary>
public sealed class BenchSnapProbe : Behaviour
{
    /// <summary>
    /// Part holds the part's name, or "finished" and the bag's name for the closing drag of a
    /// finished group. Placed is read one frame after release.
    /// </summary>
    public sealed record Drop(string Part, float Visibility, float WithSurroundings, string Surroundings, bool Placed, float Cover);

    public static string Kit = "kit_a";
    public static readonly List<Drop> Drops = new();
    public static readonly List<string> Steps = new();
    public static string Failure = "";
    public static bool Finished;

    /// <summary>
    /// The lists and flags outlive a window run, so a second kit would otherwise add to the first
    /// one's drops. Kit is left alone and has to be set separately.
    /// </summary>
    public static void Reset()
    {
        Drops.Clear();
        Steps.Clear();
        Failure = "";
        Finished = false;
    }

    protected override IEnumerator? StartRoutine()
    {
        Application.TargetFrameRate = 240;
        Time.TimeScale = 3f;
        return Script();
    }

    private static string? Top => GuiFrontendTavri.TopScreen()?.Node.Name;

    /// <summary>
    /// Gives the condition up to the given number of frames and tests it once more after the last,
    /// so one met just then still counts. Otherwise it throws, which Script records as Failure
    /// along with the screen on top.
    /// </summary>
    private static IEnumerator Wait(Func<bool> condition, string what, int frames = 900)
    {
        for (int i = 0; i < frames && !condition(); i++) yield return null;
        if (!condition()) throw new InvalidOperationException("not reached: " + what + "; top " + Top);
    }

    /// <summary>
    /// Runs nested enumerators on its own stack instead of handing them to the engine, so that an
    /// exception from any depth arrives in this one catch. The yield stands outside the try because
    /// C# forbids yielding from a try block that has a catch.
    /// </summary>
    private IEnumerator Script()
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(Body());
        while (stack.Count > 0)
        {
            bool more;
            try { more = stack.Peek().MoveNext(); }
            catch (Exception e)
            {
                Failure = e.ToString();
                break;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            // A yielded enumerator is started without waiting a frame; anything else, null
            // included, is passed on to the engine.
            if (stack.Peek().Current is IEnumerator nested) stack.Push(nested);
            else yield return stack.Peek().Current;
        }
        // Reached after success and failure alike, so the window closes in both cases and Finished
        // tells them apart.
        Finished = Failure == "";
        Time.TimeScale = 1f;
        Application.Quit();
    }

    private IEnumerator Body()
    {
        yield return null;
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(Kit))!;
        var kit = KitContent.Instantiate(bundle, Kit)!;
        var game = Game.Instance!;
        yield return game.InitializeModel(kit, false);
        yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenBox && !kit.Box!.isAnimating, "the box screen");
        var box = kit.Box!;
        for (int b = 0; b < box.bags.Count; b++)
        {
            if (!box.isCoverOpened) yield return box.OpenCloseCover(true, false);
            yield return Wait(() => !box.isAnimating, "the box at rest");
            // A current bag that is still unbuilt is kept; the bag at this index is chosen only
            // when there is none or it is already assembled.
            if (box.currentBag is null || box.currentBag.assembled) box.SetCurrentBag(box.bags[b].Name);
            yield return box.PullBag(true);
            yield return Wait(() => !box.pullInProgress && !box.isAnimating, "the bag out");
            game.StartBagAssembly(box.currentBag, true);
            yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenWorkbench, "the workbench screen");
            for (int i = 0; i < 20; i++) yield return null;
            var book = game.AssemblyManual!.book!;
            yield return Wait(() => book.m_WaitTimerToPlacePTexture <= 0f, "the book ready");
            yield return WorkbenchBuildProbe.TurnPage(book);
            for (int i = 0; i < 30; i++) yield return null;
            var bag = box.currentBag!;
            var order = bag.parts.Select(p => p.m_OriginalPart).Where(p => !kit.WorkGroup!.Contains(p)).ToList();
            while (order.Count > 0)
            {
                var next = order.Find(p => p.CanBePlaced(true));
                // the page done, the reader turns to the next
                for (int turn = 0; turn < 3 && next is null; turn++)
                {
                    yield return WorkbenchBuildProbe.TurnPage(book);
                    for (int i = 0; i < 30; i++) yield return null;
                    next = order.Find(p => p.CanBePlaced(true));
                }
                if (next is null) throw new InvalidOperationException("nothing of " + bag.Name + " may go on: " + string.Join(", ", order.Select(p => p.Name)));
                order.Remove(next);
                var group = kit.PartGroups!.Find(g => g.Contains(next))!;
                // The first part has no model to be aimed at, so it is added directly and leaves
                // no Drop.
                if (kit.WorkGroup!.empty)
                {
                    group.Show(E_ShowStyle.Normal, true);
                    kit.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
                    for (int i = 0; i < 30; i++) yield return null;
                    continue;
                }
                for (int i = 0; i < 40; i++) yield return null;
                yield return Aim(kit, group, next.Name);
                // A part that missed is put on directly so that the parts depending on it can
                // still be tried. Its Drop, with Placed false, has already been recorded in Aim.
                if (!kit.WorkGroup.Contains(next))
                {
                    group = kit.PartGroups!.Find(g => g.Contains(next))!;
                    group.Show(E_ShowStyle.Normal, true);
                    kit.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
                }
                for (int i = 0; i < 10; i++) yield return null;
            }
            if (GuiFrontendTavri.GetScreen<GuiMenuWorkbench>() is { } screen && !screen.AllTapPartsPlaced())
                foreach (var tap in kit.TapParts)
                    foreach (var point in tap.availableTapPoints.ToList())
                        tap.Place(point, true);
            yield return Wait(() => Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel, "the bag celebration");
            for (int i = 0; i < 30; i++) yield return null;
            if (b + 1 < box.bags.Count)
            {
                GuiFrontendTavri.TopScreen()!.Close(true);
                yield return null;
                game.OpenBoxView();
                yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenBox && !box.isAnimating, "the box again");
            }
        }
        // With several bags, the group built from the first is finally dragged onto the work group
        // as one piece.
        if (box.bags.Count > 1)
        {
            if (Top != GuiFrontendMain.viewName_ScreenWorkbench) GuiFrontendTavri.TopScreen()!.Close(true);
            for (int i = 0; i < 40; i++) yield return null;
            var stored = box.bags[0];
            var car = stored.assembledParts.Count > 0 ? stored.assembledParts[0].Group! : stored.workGroupStore!;
            yield return Aim(kit, car, "finished " + stored.Name);
        }
        Steps.Add("progress " + kit.GetProgress());
    }

    private static Camera World => WorkbenchLinks.WorldCamera() ?? Camera.Main!;

    private static IEnumerator Aim(Model kit, Group group, string name)
    {
        var drag = Player.Instance!.BlackBoard.DragGroup;
        var held = group.basePart!;
        var strip = new Vector3(40f, Screen.Height * 0.5f, 0f);
        if (!drag.BeginDrag(group, strip)) throw new InvalidOperationException(name + ": no drag");
        yield return null;
        var pointer = strip;
        for (int i = 1; i <= 45; i++)
        {
            var place = DragGroup.DrawnRect(drag.OriginalGroup!, World);
            var copy = DragGroup.DrawnRect(drag.DraggedGroup!, World);
            // Moves the pointer by the gap between the drawn place and the drawn copy, whatever
            // offset the copy has from the pointer. With the pointer at x 500, the copy at 520 and
            // the place at 600, the aim is 580. It is worked out again each frame; the first 14
            // steps only go part of the way from the strip.
            var aim = pointer + new Vector3(place.Center.x - copy.Center.x, place.Center.y - copy.Center.y, 0f);
            pointer = i < 15 ? Vector3.Lerp(strip, aim, i / 15f) : aim;
            drag.UpdateDrag(pointer);
            yield return null;
        }
        // The three shakes add up to (6, 5), so the drag is let go that far from its last aim.
        foreach (var shake in new[] { new Vector3(3f, -2f, 0f), new Vector3(-2f, 3f, 0f), new Vector3(5f, 4f, 0f) })
        {
            pointer += shake;
            drag.UpdateDrag(pointer);
            yield return null;
        }
        float cover = drag.Cover();
        drag.ResetCachedVisibility();
        float vis = drag.GetCachedVisibility();
        var occlusion = WorkbenchLinks.Camera()!.OcclusionCamera!;
        int mask = occlusion.CullingMask;
        // Widens the occlusion view by one layer for a second measurement. The cache is cleared
        // before each reading, or the earlier value could come back.
        occlusion.CullingMask = mask | LayerMaskOf("Default");
        drag.ResetCachedVisibility();
        float withSurroundings = drag.GetCachedVisibility();
        occlusion.CullingMask = mask;
        // Measures again under the restored mask, so that the widened reading is not the one left
        // in the cache when the drag ends.
        drag.ResetCachedVisibility();
        drag.GetCachedVisibility();
        // Lists the names of all enabled renderers on that layer in the scene, not just those near
        // the place.
        var around = EngineObject.FindObjectsOfType<Renderer>()
            .Where(r => r.Enabled && r.Node.ActiveInHierarchy && r.Node.Layer == LayerNames.NameToLayer("Default"))
            .Select(r => r.Node.Name).Distinct().ToList();
        drag.EndDrag(kit.WorkGroup!.empty);
        yield return null;
        // The base part was noted before the drag, and membership is asked of that part, not of
        // the group that was dragged.
        Drops.Add(new Drop(name, vis, withSurroundings, string.Join(",", around), kit.WorkGroup.Contains(held), cover));
    }

    /// <summary>
    /// Layer 3 gives 1 &lt;&lt; 3 = 8. An unknown name gives 0, which leaves a mask unchanged when
    /// combined with it.
    /// </summary>
    private static int LayerMaskOf(string name) => LayerNames.NameToLayer(name) is int l and >= 0 ? 1 << l : 0;
}
