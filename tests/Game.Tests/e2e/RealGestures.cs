using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;
using RL = Raylib_cs.Raylib;
using MB = Raylib_cs.MouseButton;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// The app's gestures made with the real pointer: clicks on screen controls and on the 3D view, drags
/// (one button or the left and right together), the wheel, the book's page turns and parts dragged out of
/// the workbench strip onto the model. Points are engine screen points (pixels from the bottom-left); each
/// move waits until the window has the pointer there.
/// </summary>
internal sealed class RealGestures
{
    private readonly RealInputSteps m_Steps;

    public RealGestures(RealInputSteps steps) => m_Steps = steps;

    public RealInputSteps Steps => m_Steps;

    private static Vector3 P(Vector2 v) => new(v.x, v.y, 0f);

    private static MB Seen(int xButton) => xButton switch { 1 => MB.Left, 2 => MB.Middle, _ => MB.Right };

    public IEnumerator Frames(int n) => m_Steps.Frames(n);

    public IEnumerator Until(Func<bool> condition, string what, double seconds = 30) => m_Steps.Until(condition, what, seconds);

    public IEnumerator ClickAt(Vector2 screen)
    {
        if (!OnScreen(screen, 0f)) throw new InvalidOperationException("a click off the window at " + screen);
        return m_Steps.ClickAt(P(screen));
    }

    /// <summary>Whether a screen point lies inside the window, at least <paramref name="margin"/> pixels from its edges.</summary>
    public static bool OnScreen(Vector2 p, float margin) => p.x >= margin && p.y >= margin && p.x < Screen.Width - margin && p.y < Screen.Height - margin;

    /// <summary>A click on a shown screen control, once it is shown.</summary>
    public IEnumerator Click(GuiBehaviour element, string? what = null)
    {
        yield return Until(() => element.IsVisible, (what ?? element.Name) + " shown");
        yield return ClickAt(WorkbenchBuildDriver.ScreenOf(element));
    }

    private IEnumerator Press(int button, Vector2 at)
    {
        yield return m_Steps.PointAt(P(at));
        yield return Until(() =>
        {
            if (m_Steps.Input.PointerOnWindow()) return true;
            m_Steps.Input.BringToFront();
            m_Steps.Input.MovePointer(P(at));
            return false;
        }, "the window under the pointer");
        m_Steps.Input.Button(button, true);
        yield return Until(() => RL.IsMouseButtonDown(Seen(button)), "button " + button + " pressed");
    }

    private IEnumerator Release(int button)
    {
        m_Steps.Input.Button(button, false);
        yield return Until(() => !RL.IsMouseButtonDown(Seen(button)), "button " + button + " released");
    }

    /// <summary>
    /// A drag with the buttons held (X numbering: 1 left, 2 middle, 3 right) through <paramref name="legs"/>
    /// points after the first, each seen in a frame of its own, held at the end before the release.
    /// </summary>
    public IEnumerator Drag(Func<int, Vector2> at, int legs, int hold = 8, params int[] buttons) => Drag(at, legs, hold, null, buttons);

    /// <summary>A drag as above; after each leg <paramref name="atLeg"/> may run steps of its own (a look at the screen) with the buttons held.</summary>
    public IEnumerator Drag(Func<int, Vector2> at, int legs, int hold, Func<int, IEnumerator?>? atLeg, params int[] buttons)
    {
        if (buttons.Length == 0) buttons = [1];
        yield return Frames(2);
        foreach (int b in buttons) yield return Press(b, at(0));
        yield return null;
        for (int i = 1; i <= legs; i++)
        {
            yield return m_Steps.PointAt(P(at(i)));
            yield return null;
            if (atLeg?.Invoke(i) is { } more) yield return more;
        }
        for (int i = 0; i < hold; i++)
        {
            m_Steps.Input.MovePointer(P(at(legs)));
            yield return null;
        }
        foreach (int b in buttons.Reverse()) yield return Release(b);
        yield return Frames(2);
    }

    /// <summary>A press and release of one button where the pointer is sent.</summary>
    public IEnumerator ClickButton(int button, Vector2 at)
    {
        yield return Press(button, at);
        yield return Frames(2);
        yield return Release(button);
        yield return Frames(2);
    }

    /// <summary>Notches of the wheel over a point, one a frame (the window reads one wheel movement a frame).</summary>
    public IEnumerator Wheel(Vector2 over, bool towardsUser, int notches = 1)
    {
        yield return m_Steps.PointAt(P(over));
        yield return null;
        for (int i = 0; i < notches; i++)
        {
            m_Steps.Input.Wheel(towardsUser);
            yield return Until(() => RL.GetMouseWheelMoveV().Y != 0f, "the wheel turned");
            // a frame without movement between notches, so each reads as a turn of its own
            yield return Frames(2);
        }
    }

    // ---- the workbench ----------------------------------------------------------------------------

    public static Vector2 OnWorld(Vector3 world)
    {
        var p = GameCamera.Instance!.WorldCamera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    public static Vector2 OnBox(Vector3 world)
    {
        var p = GameCamera.Instance!.BoxCamera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Where a point of the book node's local space is drawn (pixels from the bottom-left).</summary>
    public static Vector2 OnBook(Book book, Vector3 local)
    {
        var world = book.Transform.TransformPoint(local);
        var camera = Camera.Main!;
        var c = camera.Transform.InverseTransformPoint(world);
        var plane = new Vector3(c.x / c.z, c.y / c.z, 0f) + book.m_TransformBook;
        float s = 2f * MathF.Tan(book.m_FixedFov * 0.5f * Mathf.Deg2Rad);
        return new Vector2((plane.x / (s * camera.Aspect) + 0.5f) * Screen.Width, (plane.y / s + 0.5f) * Screen.Height);
    }

    /// <summary>Turns the book one spread forward: a drag from its right page to the left, as a reader does.</summary>
    public IEnumerator TurnBookForward()
    {
        var book = Game.Instance!.AssemblyManual!.book!;
        int before = book.m_LeftPageIndex;
        var from = new Vector3(book.m_PageLength * 0.8f, -book.m_BookHeight * 0.3f, 0f);
        var to = new Vector3(-book.m_PageLength * 1.4f, -book.m_BookHeight * 0.3f, 0f);
        // a swipe the book was not ready for (a page still settling) is swiped again, as a reader would; one the book
        // took is waited for to its end (on a busy machine a turn takes many seconds), so no second page is turned
        for (int attempt = 0; attempt < 4; attempt++)
        {
            yield return Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the book ready for touches");
            if (book.m_LeftPageIndex > before) break;
            yield return Frames(10);
            yield return Drag(i => OnBook(book, Vector3.Lerp(from, to, Math.Min(1f, i / 16f))), 16, 6);
            yield return Frames(10);
        }
        yield return Until(() => book.m_LeftPageIndex > before && !book.m_ProcessBook, "the page turned from " + before);
        yield return Frames(10);
    }

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    /// <summary>Turns the wheel over the strip until the entry is fully shown.</summary>
    public IEnumerator ShowEntry(int index)
    {
        var list = Strip.Scroller!;
        // an entry the strip dropped meanwhile is not looked for any longer; the caller sees the shorter list
        for (int turn = 0; turn < 40 && index < Strip.Items.Count && !list.IsFullyVisible(index); turn++)
        {
            // towards the user moves the strip on to later entries; the first one shown, cut at the strip's edge, needs the way back
            yield return Wheel(WorkbenchBuildDriver.ScreenOf(list), towardsUser: index > list.FirstVisibleRenderer);
            yield return Until(() => !list.IsScrollTweenerRunning, "the strip at rest");
        }
        if (index < Strip.Items.Count && !list.IsFullyVisible(index)) throw new InvalidOperationException("entry " + index + " not shown by the wheel");
        yield return Frames(3);
    }

    /// <summary>The first entry the strip lets the user drag now, shown; -1 in <paramref name="found"/> when none.</summary>
    public IEnumerator FindDraggableEntry(int[] found)
    {
        found[0] = -1;
        // The strip changes its list by itself now and then (a placement that has just ended drops its entry, a bag
        // makes the list again): a search whose list changed under it starts over on the list as it is then.
        for (int search = 0; search < 5; search++)
        {
            var items = Strip.Items;
            int count = items.Count;
            bool Unchanged() => ReferenceEquals(Strip.Items, items) && items.Count == count;
            // what the strip shows now first; then each entry wheeled into view in turn
            for (int i = 0; i < count; i++)
                if (Strip.Scroller!.IsFullyVisible(i) && items[i].CanBeDragged)
                {
                    found[0] = i;
                    yield break;
                }
            bool changed = false;
            for (int i = 0; i < count && !changed; i++)
            {
                if (!Strip.Scroller!.IsFullyVisible(i)) yield return ShowEntry(i);
                yield return Frames(2);
                changed = !Unchanged();
                if (!changed && items[i].CanBeDragged)
                {
                    found[0] = i;
                    yield break;
                }
            }
            if (!changed) yield break;
            yield return Frames(5);
        }
        throw new InvalidOperationException("the strip's list kept changing while it was searched");
    }

    /// <summary>
    /// Drags an entry out of the strip (sideways to the right) to its group's place on the model, holds it
    /// there a little while the ghost snaps, and lets go.
    /// </summary>
    public IEnumerator DragEntryToItsPlace(int index)
    {
        yield return ShowEntry(index);
        var entry = Strip.Items[index];
        var group = entry.defaultGroup!;
        var start = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        var drag = Player.Instance!.BlackBoard.DragGroup;
        const int Out = 4, Over = 14, Legs = Out + Over + 10;
        Vector2 At(int i)
        {
            if (i <= Out) return start + new Vector2(i * 30f, 0f);
            var finger = OnWorld(group.bounds.center) - new Vector2(drag.FingerShift.x, drag.FingerShift.y);
            var from = start + new Vector2(Out * 30f, 0f);
            return Vector2.Lerp(from, finger, Math.Min(1f, (i - Out) / (float)Over)) + new Vector2(0f, i % 2);
        }
        // on its place the copy is held until it snaps in, however slowly a busy machine draws its frames (in expert
        // mode a part goes in on release, so nothing snaps while it is held)
        bool expert = Game.Instance?.AssemblyManual?.book?.ExpertMode ?? false;
        yield return Drag(At, Legs, 8, i => i == Legs && !expert ? HoldUntilSnapped(() => At(Legs), drag) : null);
        yield return Frames(4);
    }

    /// <summary>Keeps the pointer on a point while a copy is held and has not snapped in, for a few hundred frames at most.</summary>
    private IEnumerator HoldUntilSnapped(Func<Vector2> at, Tavri.Kit.DragGroup drag)
    {
        for (int frame = 0; frame < 300 && drag.DraggedGroup is not null && !drag.IsSnapped; frame++)
        {
            m_Steps.Input.MovePointer(P(at()));
            yield return null;
        }
    }

    /// <summary>
    /// Builds the current bag from the strip: the next entry the strip allows goes to its place; when none is
    /// allowed, the book turns to the next page. Each placement must add to the kit's progress.
    /// </summary>
    /// <param name="screwShot">Where to keep a picture of the first screws' buttons, checked to show on the screws.</param>
    public IEnumerator BuildCurrentBag(Func<bool> done, string? screwShot = null)
    {
        var kit = Game.Instance!.Model!;
        var found = new int[1];
        for (int step = 0; step < 30 && !done(); step++)
        {
            yield return FindDraggableEntry(found);
            if (found[0] < 0)
            {
                yield return TurnBookForward();
                continue;
            }
            float before = kit.GetProgress();
            string name = Strip.Items[found[0]].defaultGroup!.basePart!.Name;
            for (int attempt = 0; attempt < 3 && kit.GetProgress() <= before; attempt++)
                yield return DragEntryToItsPlace(found[0]);
            if (kit.GetProgress() <= before) throw new InvalidOperationException("dragging " + name + " placed nothing");
        }
        if (!done()) throw new InvalidOperationException("the bag was not finished");
        // then a finished bag's screws, as a person puts them in once the parts are on
        if (!kit.completed && kit.Box?.currentBag is not { assembled: true }) yield break;
        if (screwShot is not null && !WorkbenchBuildDriver.WorkbenchScreen.AllTapPartsPlaced()) yield return CheckScrewButtons(screwShot);
        yield return TapScrews();
    }

    private static Texture2D Grab() => WindowShots.ReadBack(Camera.AllCameras.Where(c => c.TargetTexture is null).OrderBy(c => c.Depth).ToList());

    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>
    /// The window with a button on each free screw, kept as a picture, against the next frame with the buttons
    /// hidden: around each screw's place on the screen most pixels change, so each button is drawn on its screw.
    /// </summary>
    public IEnumerator CheckScrewButtons(string path)
    {
        var screen = WorkbenchBuildDriver.WorkbenchScreen;
        var kit = Game.Instance!.Model!;
        int free = kit.TapParts.Sum(t => t.availableTapPoints.Count);
        yield return LookForScrews(() => screen.TapPointButtons.Count(r => r.m_Button.IsVisible) == free);
        yield return Frames(3);
        yield return new WaitForEndOfFrame();
        var shown = screen.TapPointButtons.Where(r => r.m_Button.IsVisible).ToList();
        var camera = GameCamera.Instance!.WorldCamera!;
        var places = shown.Select(r => camera.WorldToScreenPoint(kit.TapParts[r.m_TapPartIndex].GetVisibleTapPoint(r.m_TapPointName)!.Position)).ToList();
        var with = Grab();
        foreach (var r in shown) r.m_Button.IsVisible = false;
        yield return null;
        yield return new WaitForEndOfFrame();
        var without = Grab();
        foreach (var r in shown) r.m_Button.IsVisible = true;
        WindowShots.Save(with, Path.GetDirectoryName(path)!, Path.GetFileName(path));
        for (int i = 0; i < shown.Count; i++)
        {
            int changed = 0, total = 0;
            for (int dx = -12; dx <= 12; dx += 3)
                for (int dy = -12; dy <= 12; dy += 3)
                {
                    int x = (int)places[i].x + dx, y = (int)places[i].y + dy;
                    if (x < 0 || y < 0 || x >= with.Width || y >= with.Height) continue;
                    total++;
                    if (Differ(with.GetPixel(x, y), without.GetPixel(x, y)) > 60) changed++;
                }
            if (total == 0 || changed * 2 < total)
                throw new InvalidOperationException(shown[i].m_TapPointName + ": no button drawn on it at " + places[i] + " (" + changed + " of " + total + " pixels)");
        }
        yield return Frames(2);
    }

    /// <summary>
    /// Waits for the screws' buttons; while none shows, the camera is turned a step at a time to look down
    /// on the model with a drag across the empty top of the view, as a person looks for them.
    /// </summary>
    private IEnumerator LookForScrews(Func<bool> found)
    {
        for (int turn = 0; turn < 8 && !found(); turn++)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!found() && clock.Elapsed.TotalSeconds < 2) yield return null;
            if (found()) yield break;
            var from = new Vector2(Screen.Width * 0.55f, Screen.Height * 0.8f);
            yield return Drag(i => from - new Vector2(0f, Screen.Height * 0.025f * i), 6, 4);
        }
        yield return Until(found, "the screws' buttons (camera at " + GameCamera.Instance?.Transform.Position + ")", 5);
    }

    /// <summary>Puts in every screw the model waits for, each with a click on the button shown on it.</summary>
    public IEnumerator TapScrews()
    {
        var screen = WorkbenchBuildDriver.WorkbenchScreen;
        for (int i = 0; i < 20 && !screen.AllTapPartsPlaced(); i++)
        {
            yield return LookForScrews(() => screen.TapPointButtons.Any(r => r.m_Button.IsVisible));
            var record = screen.TapPointButtons.First(r => r.m_Button.IsVisible);
            var tap = Game.Instance!.Model!.TapParts[record.m_TapPartIndex];
            yield return ClickAt(WorkbenchBuildDriver.ScreenOf(record.m_Button));
            yield return Until(() => !tap.availableTapPoints.Exists(p => p.TapPointA.Node.Name == record.m_TapPointName) || !record.m_Button.IsVisible, "the screw put in");
        }
        if (!screen.AllTapPartsPlaced()) throw new InvalidOperationException("screws are left");
    }
}
