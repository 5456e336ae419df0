/*
 * Drives a complete kit build through the app's window and then judges it from recorded facts and
 * pictures. Prepare makes a data folder with the kit downloaded, AppSession.Run starts the app on
 * it, and the Build coroutine reacts to whichever screen is on top until game mode is reached.
 * BuildBag picks draggable entries and PlaceByTheGhost drags each one. The coroutines leave their
 * findings in static lists, which the test clears beforehand and checks once the window has
 * closed.
 */
using System.Collections;
using System.Diagnostics;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

/// <summary>
/// kit_a built in the app's window by real pointer input the way a newcomer places parts: each part dragged out of
/// the strip, brought near its place until its ghost shows there, then onto the ghost, where it snaps and is put on
/// when the button is let go; both bags in one run, the second reached through the box after the first. The book is
/// checked to lie wholly inside the window at every page. Pictures of every step go to the test output.
/// </summary>
[Collection("Engine")]
public sealed class BuildByTheGhostWindowTests
{
    private const string Kit = "kit_a";

    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    /// <summary>
    /// With no view on top this is false, so a gap between two screens does not pass for a
    /// celebration.
    /// </summary>
    private static bool Celebrating => Top is { } t && (t == GuiMenuWorkbench.viewName_ScreenCelebrationBag || t == GuiMenuWorkbench.viewName_ScreenCelebrationModel);

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    /// <summary>One look at a part's place while it is held: where the ghost was looked for, in which pictures.</summary>
    private sealed record GhostLook(string Part, string Far, string Near, Rect Place, Rect Copy, bool Ghost, bool Red, float Visibility);

    /// <summary>
    /// Each placed part adds one entry; the pictures it names are compared only after the run, so
    /// decoding them does not slow the live window.
    /// </summary>
    private static readonly List<GhostLook> s_Looks = new();
    private static readonly List<string> s_Log = new();
    private static readonly List<string> s_BookOutside = new();

    /// <summary>
    /// Handed to AppSession.Run as a description of the current state. Every step tolerates null,
    /// because it may be asked for before a kit, box or book exists; the last six log lines show
    /// what led up to it.
    /// </summary>
    private static string Describe()
    {
        var kit = Game.Instance?.Model;
        return "scene " + SceneManager.ActiveScene.Name + ", top " + Top + (kit == null ? "" : ", kit " + kit.saveName + " progress " + kit.GetProgress()
            + ", bag " + kit.Box?.currentBag?.Name + ", page " + Game.Instance?.AssemblyManual?.book?.m_LeftPageIndex) + "; " + string.Join("; ", s_Log.TakeLast(6));
    }

    /// <summary>A data folder whose first start is behind it, with kit_a downloaded and chosen as the current kit.</summary>
    private static void Prepare(string folder)
    {
        using (var d = new WorkbenchBuildDriver())
        {
            d.Env.StartHub();
            d.Env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
            var ended = new List<ProductDlc>();
            Action<ProductDlc> onEnd = ended.Add;
            // Subscribed before the download starts, so its end cannot be missed.
            DlcManager.ProductDownloadEnd += onEnd;
            try
            {
                var holder = ProductIndexLoader.Instance!.GetProductDlc(Kit)!;
                DlcManager.Instance!.DownloadProduct(holder.ProductInfo!.ProductIdGooglePlay, false);
                d.Env.RunUntil(() => ended.Contains(holder), 60);
                d.Env.RunUntil(() => DlcManager.Instance is { HasActiveDownloads: false }, 60);
            }
            finally
            {
                DlcManager.ProductDownloadEnd -= onEnd;
            }
            GameSave.CurrentModel = Kit;
            // Quitting and saving come before the copy, so that whatever they write to disk is
            // copied too.
            d.Host.Runtime.Quit();
            Preferences.Save();
            // Folders are made first because File.Copy does not create missing ones.
            foreach (string dir in Directory.GetDirectories(d.Env.Root, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(d.Env.Root, dir)));
            foreach (string file in Directory.GetFiles(d.Env.Root, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(folder, Path.GetRelativePath(d.Env.Root, file)), true);
        }
        // Static state from this preparation would otherwise carry over into the session that
        // starts on the copied folder.
        Application.Reset();
        Preferences.Reset();
        GameSave.Reset();
    }

    private static Vector2 OnWorld(Vector3 world) => RealGestures.OnWorld(world);

    /// <summary>Every corner of the book's meshes, through the matrices it draws them with, lies inside the window.</summary>
    private static void CheckBookInside(string when)
    {
        var book = Game.Instance?.AssemblyManual?.book;
        // An absent or hidden book counts as no fault, so calling this at a moment without a book
        // checks nothing.
        if (book is null || !book.Node.ActiveInHierarchy) return;
        foreach (var renderer in book.Node.GetComponentsInChildren<MeshRenderer>(false))
        {
            // Renderers that draw nothing are skipped: disabled, without a material, or without
            // any vertices.
            if (!renderer.Enabled || renderer.SharedMaterial is not { } material || renderer.Node.GetComponent<MeshFilter>()?.SharedMesh is not { VertexCount: > 0 } mesh) continue;
            var mvp = material.GetMatrix("MatrixMVP");
            var b = mesh.Bounds;
            // The corners are those of the mesh's bounding box, which encloses every vertex, so
            // this can be stricter than the drawn shape but does not overlook a part that sticks
            // out.
            foreach (var corner in CameraUtils.GetBoundingVertices(b))
            {
                var clip = mvp * new Vector4(corner.x, corner.y, corner.z, 1f);
                // A point with w at or below zero is not in front of the camera, and dividing by w
                // would give it a false place on screen.
                if (clip.w <= 0f) continue;
                // After the division -1..1 is mapped to the window's pixels: 0.5 in a window 1000
                // wide lands at 0.5 * 0.5 + 0.5 = 0.75, so 750.
                var p = new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
                // One pixel of slack absorbs rounding. Faults are collected, not thrown, so the
                // build goes on and the test can list them all at the end.
                if (p.x < -1f || p.y < -1f || p.x > Screen.Width + 1f || p.y > Screen.Height + 1f)
                    s_BookOutside.Add(when + ": " + renderer.Node.Name + " corner at " + p + " of " + Screen.Width + "x" + Screen.Height);
            }
        }
    }

    /// <summary>
    /// One part from the strip: out sideways, a moment well away from its place (no ghost yet), then near its
    /// place until the ghost shows, then onto the ghost until it snaps, and let go.
    /// </summary>
    private static IEnumerator PlaceByTheGhost(RealGestures g, int index, string folder, string prefix)
    {
        // The entry has to be in view before its rectangle is read for the start of the drag.
        yield return g.ShowEntry(index);
        var kit = Game.Instance!.Model!;
        var entry = Strip.Items[index];
        var group = entry.defaultGroup!;
        string name = group.basePart!.Name;
        var start = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        var stripRight = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, new Vector2(Strip.GuiTransform.Position.XMax, 0f)).x;
        var drag = Player.Instance!.BlackBoard.DragGroup;
        // Compared with the progress after the drop to tell whether the part was really put on.
        float before = kit.GetProgress();
        // the finger that holds the copy's middle over a screen point
        Vector2 Finger(Vector2 copyAt) => copyAt - new Vector2(drag.FingerShift.x, drag.FingerShift.y);
        // These local functions are worked out afresh on every call, because the drag state
        // changes on the way: the entry's default group serves until OriginalGroup is set.
        Vector2 PlaceOnScreen() => OnWorld((drag.OriginalGroup ?? group).bounds.center);
        // Clear of the strip by 120 pixels and 160 away from the place in height, so the first
        // picture shows the place without a ghost.
        Vector2 Far() => Finger(new Vector2(stripRight + 120f, PlaceOnScreen().y + 160f));
        // near: up and to the right of the place, within the ghost distance, so the ghost shows left of and below the copy
        Vector2 Near() => Finger(PlaceOnScreen() + new Vector2(0.5f, 0.5f) * DragGroup.GhostDistance);
        Vector2 On() => Finger(PlaceOnScreen());
        // Step numbers at which each leg ends, added up: 4, 12, 22 and 28.
        const int Out = 4, ToFar = Out + 8, ToNear = ToFar + 10, ToPlace = ToNear + 6;
        string far = Path.Combine(folder, prefix + name + "-1-held.png"), near = Path.Combine(folder, prefix + name + "-2-near.png");
        Rect sample = default, copyRect = default;
        bool ghost = false, red = false, snapped = false;
        // Stays at -1 in the log if the look near the place never happened.
        float seen = -1f;
        // Asked with a step number during the drag; the coroutine it returns runs while the part
        // is still held, and null means nothing is to be done at that step.
        IEnumerator? Look(int leg)
        {
            // This picture is the "before" image that the test compares with the near one, so
            // nothing is measured here.
            if (leg == ToFar) return HoldAndCapture(g, 45, far, () => { });
            if (leg == ToNear)
                return HoldAndCapture(g, 25, near, () =>
                {
                    // the place's rectangle on screen, and the held copy's (which hangs a little up and to the right)
                    sample = ScreenRect((drag.OriginalGroup ?? group).bounds);
                    // Without a dragged copy the rectangle stays at its default instead of
                    // failing.
                    copyRect = drag.DraggedGroup is { } copy ? ScreenRect(copy.bounds) : default;
                    var target = drag.OriginalGroup ?? group;
                    ghost = target.showStyle == E_ShowStyle.Ghost;
                    // Red is noted only where a ghost shows at all, so a missing ghost and a red
                    // one remain distinct in the log.
                    red = ghost && !drag.IsWhiteGhost;
                    seen = drag.CachedVisibility;
                });
            if (leg == ToPlace) return WaitForSnap(g, () => snapped = drag.IsSnapped);
            return null;
        }
        yield return g.Drag(i =>
        {
            // The first steps go 30 pixels sideways each, 120 in all, to pull the part out of the
            // strip before heading for the place.
            if (i <= Out) return start + new Vector2(i * 30f, 0f);
            if (i <= ToFar) return Vector2.Lerp(start + new Vector2(Out * 30f, 0f), Far(), (i - Out) / (float)(ToFar - Out));
            // Step 17 gives (17 - 12) / 10 = 0.5, halfway between the two points.
            if (i <= ToNear) return Vector2.Lerp(Far(), Near(), (i - ToFar) / (float)(ToNear - ToFar));
            // The fraction is capped at 1 so that later steps stay on the place, and i % 2 shifts
            // the pointer by one pixel on odd steps, so it keeps moving even there.
            return Vector2.Lerp(Near(), On(), Math.Min(1f, (i - ToNear) / (float)(ToPlace - ToNear))) + new Vector2(0f, i % 2);
        }, ToPlace, 4, Look);
        // Gives the drop some frames to take effect before the progress is read.
        yield return g.Frames(6);
        bool placed = kit.GetProgress() > before;
        s_Looks.Add(new GhostLook(prefix + name, far, near, sample, copyRect, ghost, red, seen));
        s_Log.Add(prefix + name + ": ghost " + ghost + (red ? " red" : "") + " visibility " + seen + ", snapped " + snapped + ", placed " + placed);
        yield return g.Steps.Capture(Path.Combine(folder, prefix + name + "-3-placed.png"));
        // Thrown only after the look, the log line and the picture are stored, so a failed
        // placement leaves its evidence behind.
        if (!placed) throw new InvalidOperationException("dragging " + name + " onto its ghost placed nothing: " + s_Log[^1]);
    }

    private static Rect ScreenRect(Bounds b)
    {
        // A box seen at an angle has no upright outline, so the smallest and largest projected
        // coordinates are taken; the result may be larger than the visible part.
        var corners = CameraUtils.GetBoundingVertices(b).Select(OnWorld).ToList();
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    private static IEnumerator HoldAndCapture(RealGestures g, int frames, string path, Action look)
    {
        yield return g.Frames(frames);
        // Measured after the wait and right before the picture, so the rectangles belong to what
        // the picture shows.
        look();
        yield return g.Steps.Capture(path);
    }

    private static IEnumerator WaitForSnap(RealGestures g, Func<bool> snapped)
    {
        // Gives up quietly after three seconds of real time; whether the part was placed is
        // decided by the caller from the progress.
        var clock = Stopwatch.StartNew();
        while (!snapped() && clock.Elapsed.TotalSeconds < 3) yield return null;
        yield return g.Frames(3);
    }

    /// <summary>The current bag, part after part by the ghost, turning the book whenever the strip allows nothing.</summary>
    private static IEnumerator BuildBag(RealGestures g, Func<bool> done, string folder, string prefix)
    {
        // An iterator cannot have out or ref parameters, so the index comes back through a
        // one-element array; a negative value means no entry can be dragged.
        var found = new int[1];
        // Each step either places one part or turns one page. The limit of 30 ends a build that no
        // longer gets anywhere, and the check after the loop turns that into an error.
        for (int step = 0; step < 30 && !done(); step++)
        {
            yield return g.FindDraggableEntry(found);
            if (found[0] < 0)
            {
                yield return g.TurnBookForward();
                // Checked after the turn, so the page number in the message is that of the page
                // now open.
                CheckBookInside(prefix + "page " + Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex);
                yield return g.Steps.Capture(Path.Combine(folder, prefix + "page-" + Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex + ".png"));
                continue;
            }
            yield return PlaceByTheGhost(g, found[0], folder, prefix);
        }
        if (!done()) throw new InvalidOperationException("the bag was not finished");
    }

    private static IEnumerator Build(RealGestures g, string folder)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
            && DlcManager.Instance is { HasActiveDownloads: false }, "the hub", 90);
        yield return g.Frames(20);
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Click(hub.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        // The scene's name alone is not enough: the kit must be loaded, the loading screen gone
        // and the box screen on top before anything is clicked.
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the kit's box in the workbench", 60);
        var kit = Game.Instance!.Model!;
        if (kit.saveName != Kit) throw new InvalidOperationException("the workbench opened " + kit.saveName);
        int bags = 0;
        // Each round deals with the one screen it finds, so box, workbench and celebration may
        // come in any order. Twelve rounds bound the loop, and if they run out the wait for game
        // mode below reports it.
        for (int round = 0; round < 12 && Game.Instance!.mode != Game.E_Mode.GameMode; round++)
        {
            yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox || Top == GuiFrontendMain.viewName_ScreenWorkbench || Celebrating
                || Game.Instance!.mode == Game.E_Mode.GameMode, "the box, the workbench or a celebration");
            if (Game.Instance!.mode == Game.E_Mode.GameMode) break;
            if (Celebrating)
            {
                yield return g.Frames(30);
                yield return g.Click(Frontend!.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!, "the celebration's close button");
                yield return g.Until(() => !Celebrating, "the celebration closed");
                continue;
            }
            if (Top == GuiFrontendMain.viewName_ScreenBox)
            {
                yield return BuildKitWindowTests.StartNextBag(g, kit);
                yield return g.Frames(30);
                // The counter goes up first, so prefixes start at "bag1-"; the test later looks
                // for "bag1-" and "bag2-" among the recorded parts.
                string started = "bag" + ++bags + "-";
                CheckBookInside(started + "start");
                yield return g.Steps.Capture(Path.Combine(folder, started + "0-start.png"));
                continue;
            }
            // Taken before building, so the end condition keeps watching this bag even if the box
            // moves on to another.
            var bag = kit.Box?.currentBag;
            // Falls back to "bag1-" if the workbench comes up before any bag was started from the
            // box.
            string prefix = "bag" + Math.Max(bags, 1) + "-";
            yield return BuildBag(g, () => Celebrating || kit.completed || bag is { assembled: true }, folder, prefix);
            var clock = Stopwatch.StartNew();
            // A finished bag may lead to a celebration, another screen or game mode a little
            // later, so up to eight seconds are allowed for it.
            while (clock.Elapsed.TotalSeconds < 8 && !Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode != Game.E_Mode.GameMode)
                yield return null;
            // Nothing followed although the bag is assembled and the kit is not complete. Entries
            // that can still be dragged are built under the prefix "joined-"; with none, the box
            // view is opened so the next round can start another bag.
            if (!Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && !kit.completed && bag is { assembled: true })
            {
                if (Strip.Items.Any(i => i.CanBeDragged)) yield return BuildBag(g, () => kit.completed || Celebrating, folder, "joined-");
                else yield return g.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!, "the box-view button");
            }
        }
        yield return g.Until(() => Game.Instance!.mode == Game.E_Mode.GameMode && Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode", 30);
        yield return g.Frames(30);
        yield return g.Steps.Capture(Path.Combine(folder, "built.png"));
        s_Log.Add("completed " + kit.completed);
    }

    /// <summary>
    /// Sums the three colour differences, from 0 for equal to 765 for black against white; alpha is
    /// left out.
    /// </summary>
    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [RealInputFact]
    public void BothBagsOfKitAAreBuiltByDraggingEachPartOntoItsGhost()
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "by-the-ghost");
        Directory.CreateDirectory(folder);
        // The lists are static, so entries from an earlier run in the same process would be judged
        // along with this one's.
        s_Looks.Clear();
        s_Log.Clear();
        s_BookOutside.Clear();
        try
        {
            Prepare(data);
            IEnumerator Script(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return Build(g, folder);
                yield return AppSession.CloseWindow(s);
            }
            // The script closes the window itself, so Run must come back with 0; the lists are
            // complete only after that.
            Assert.Equal(0, AppSession.Run(data, Script, 300, Describe));
            Console.WriteLine(string.Join(Environment.NewLine, s_Log));
            Assert.Contains("completed True", s_Log);
            Assert.Empty(s_BookOutside);
            // both bags' parts were placed by their ghosts
            Assert.Contains(s_Looks, l => l.Part.StartsWith("bag1-", StringComparison.Ordinal));
            Assert.Contains(s_Looks, l => l.Part.StartsWith("bag2-", StringComparison.Ordinal));
            foreach (var look in s_Looks)
            {
                Assert.True(look.Ghost && !look.Red, look.Part + ": no white ghost while held near its place (visibility " + look.Visibility + ")");
                var held = ImageCodec.Decode(File.ReadAllBytes(look.Far))!;
                var near = ImageCodec.Decode(File.ReadAllBytes(look.Near))!;
                // where the part goes and the held copy is not, the ghost comes up: part of the place changes from the held picture
                int changed = 0, total = 0;
                // Every third pixel in both directions is sampled: a place of 90 by 60 pixels
                // gives 30 * 20 = 600 samples.
                for (float y = look.Place.y; y < look.Place.YMax; y += 3f)
                    for (float x = look.Place.x; x < look.Place.XMax; x += 3f)
                    {
                        // The held copy moved between the two pictures, so pixels under it change
                        // with or without a ghost and prove nothing.
                        if (look.Copy.Contains(new Vector2(x, y))) continue;
                        // The place's rectangle may reach past the picture's edge, where reading a
                        // pixel would be out of range.
                        int px = Math.Clamp((int)x, 0, near.Width - 1), py = Math.Clamp((int)y, 0, near.Height - 1);
                        total++;
                        // Small differences do not count: (100, 100, 100) against (112, 110, 105)
                        // sums to 27 and is taken as unchanged.
                        if (Differ(held.GetPixel(px, py), near.GetPixel(px, py)) > 30) changed++;
                    }
                Assert.True(changed >= 20, look.Part + ": the ghost does not show in " + look.Place + " beside the copy " + look.Copy + " (" + changed + " of " + total + " pixels changed)");
            }
        }
        finally
        {
            // A data folder that is still locked must not hide the outcome of the test, so failing
            // to delete it is ignored.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
