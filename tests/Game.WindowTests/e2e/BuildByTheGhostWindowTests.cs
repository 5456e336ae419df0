using System.Collections;
using System.Diagnostics;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// Kits built in the app's window by real pointer input the way a newcomer places parts: each part dragged out of
/// the strip, brought near its place until its ghost shows there, then onto the ghost, where it snaps and is put on
/// when the button is let go; kit_a's both bags in one run, the second reached through the box after the first, and
/// kit_b in expert mode. The book is checked to lie wholly inside the window at every page, and at kit_a's first bag
/// the wheel's reach and a flung turn's settling are measured; during the second bag game mode shows the first
/// bag's car. Then the app is quit and started again, and the built kit is still there. Pictures of every step go
/// to the test output.
/// </summary>
[Collection("Engine")]
public sealed class BuildByTheGhostWindowTests
{

    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    private static bool Celebrating => Top is { } t && (t == GuiMenuWorkbench.viewName_ScreenCelebrationBag || t == GuiMenuWorkbench.viewName_ScreenCelebrationModel
        || t == GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert);

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    /// <summary>One look at a part's place while it is held: where the ghost was looked for, in which pictures.</summary>
    private sealed record GhostLook(string Part, string Far, string Near, Rect Place, Rect Copy, Rect FarCopy, Vector2 FromPointer, float Depth, bool Ghost, bool Red, float Visibility, bool Snapped,
        bool Expert);

    private static readonly List<GhostLook> s_Looks = new();
    private static readonly List<string> s_Log = new();
    private static readonly List<string> s_BookOutside = new();
    private static readonly List<string> s_PageTurns = new();

    private static string Describe()
    {
        var kit = Game.Instance?.Model;
        return "scene " + SceneManager.ActiveScene.Name + ", top " + Top + (kit == null ? "" : ", kit " + kit.saveName + " progress " + kit.GetProgress()
            + ", bag " + kit.Box?.currentBag?.Name + ", page " + Game.Instance?.AssemblyManual?.book?.m_LeftPageIndex) + "; " + string.Join("; ", s_Log.TakeLast(6));
    }

    /// <summary>A data folder whose first start is behind it, with the kit downloaded and chosen as the current kit.</summary>
    internal static void Prepare(string folder, string kitName)
    {
        using (var d = new WorkbenchBuildDriver())
        {
            d.Env.StartHub();
            d.Env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
            var ended = new List<ProductDlc>();
            Action<ProductDlc> onEnd = ended.Add;
            DlcManager.ProductDownloadEnd += onEnd;
            try
            {
                var holder = ProductIndexLoader.Instance!.GetProductDlc(kitName)!;
                DlcManager.Instance!.DownloadProduct(holder.ProductInfo!.ProductIdGooglePlay, false);
                d.Env.RunUntil(() => ended.Contains(holder), 60);
                d.Env.RunUntil(() => DlcManager.Instance is { HasActiveDownloads: false }, 60);
            }
            finally
            {
                DlcManager.ProductDownloadEnd -= onEnd;
            }
            GameSave.CurrentModel = kitName;
            d.Host.Runtime.Quit();
            Preferences.Save();
            foreach (string dir in Directory.GetDirectories(d.Env.Root, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(d.Env.Root, dir)));
            foreach (string file in Directory.GetFiles(d.Env.Root, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(folder, Path.GetRelativePath(d.Env.Root, file)), true);
        }
        Application.Reset();
        Preferences.Reset();
        GameSave.Reset();
    }

    private static Vector2 OnWorld(Vector3 world) => RealGestures.OnWorld(world);

    /// <summary>Every corner of the book's meshes, through the matrices it draws them with, lies inside the window.</summary>
    private static void CheckBookInside(string when)
    {
        var book = Game.Instance?.AssemblyManual?.book;
        if (book is null || !book.Node.ActiveInHierarchy) return;
        foreach (var renderer in book.Node.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!renderer.Enabled || renderer.SharedMaterial is not { } material || renderer.Node.GetComponent<MeshFilter>()?.SharedMesh is not { VertexCount: > 0 } mesh) continue;
            var mvp = material.GetMatrix("MatrixMVP");
            var b = mesh.Bounds;
            foreach (var corner in CameraUtils.GetBoundingVertices(b))
            {
                var clip = mvp * new Vector4(corner.x, corner.y, corner.z, 1f);
                if (clip.w <= 0f) continue;
                var p = new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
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
        yield return g.ShowEntry(index);
        var kit = Game.Instance!.Model!;
        if (kit.WorkGroup is { empty: true })
        {
            // the first part goes where it is let go: no place to show yet
            string first = Strip.Items[index].defaultGroup!.basePart!.Name;
            float was = kit.GetProgress();
            yield return g.DragEntryToItsPlace(index);
            s_Log.Add(prefix + first + ": first part, placed " + (kit.GetProgress() > was));
            yield return g.Steps.Capture(Path.Combine(folder, prefix + first + "-3-placed.png"));
            yield break;
        }
        var entry = Strip.Items[index];
        var group = entry.defaultGroup!;
        // numbered: a stack of alternatives hands out the same default group again
        string name = (s_Looks.Count + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-" + group.basePart!.Name;
        var start = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        var stripRight = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, new Vector2(Strip.GuiTransform.Position.XMax, 0f)).x;
        var drag = Player.Instance!.BlackBoard.DragGroup;
        float before = kit.GetProgress();
        // the pointer goes where the user sees things: out beside the strip, near the place, then onto it
        Vector2 PlaceOnScreen() => OnWorld((drag.OriginalGroup ?? group).bounds.center);
        Vector2 Far() => new(stripRight + 120f, PlaceOnScreen().y + 160f);
        // near: up and to the right of the place, within the ghost distance, so the ghost shows left of and below the copy
        Vector2 Near() => PlaceOnScreen() + new Vector2(0.5f, 0.5f) * DragGroup.GhostDistance;
        Vector2 On() => PlaceOnScreen();
        const int Out = 4, ToFar = Out + 8, ToNear = ToFar + 10, ToPlace = ToNear + 6;
        string far = Path.Combine(folder, prefix + name + "-1-held.png"), near = Path.Combine(folder, prefix + name + "-2-near.png");
        Rect sample = default, copyRect = default, farRect = default;
        Vector2 fromPointer = new(float.NaN, float.NaN);
        float depth = float.NaN;
        bool ghost = false, red = false, snapped = false;
        float seen = -1f;
        IEnumerator? Look(int leg)
        {
            if (leg == ToFar) return HoldAndCapture(g, 45, far, () => farRect = drag.DraggedGroup is { } copy ? ScreenRect(copy.bounds) : default);
            if (leg == ToNear)
                return HoldAndCapture(g, 25, near, () =>
                {
                    // the place's rectangle on screen, and the held copy's (which hangs a little up and to the right)
                    var target = drag.OriginalGroup ?? group;
                    sample = ScreenRect(target.bounds);
                    if (drag.DraggedGroup is { } copy)
                    {
                        copyRect = ScreenRect(copy.bounds);
                        // where the copy's middle hangs from the pointer the app reads, and how far from the eye, against its place
                        fromPointer = OnWorld(copy.bounds.center) - new Vector2(Input.MousePosition.x, Input.MousePosition.y);
                        var eye = GameCamera.Instance!.WorldCamera!;
                        depth = eye.WorldToScreenPoint(copy.bounds.center).z / eye.WorldToScreenPoint(target.bounds.center).z;
                    }
                    ghost = target.showStyle == E_ShowStyle.Ghost;
                    red = ghost && !drag.IsWhiteGhost;
                    seen = drag.CachedVisibility;
                });
            if (leg == ToPlace) return WaitForSnap(g, () => snapped = drag.IsSnapped);
            return null;
        }
        yield return g.Drag(i =>
        {
            if (i <= Out) return start + new Vector2(i * 30f, 0f);
            if (i <= ToFar) return Vector2.Lerp(start + new Vector2(Out * 30f, 0f), Far(), (i - Out) / (float)(ToFar - Out));
            if (i <= ToNear) return Vector2.Lerp(Far(), Near(), (i - ToFar) / (float)(ToNear - ToFar));
            return Vector2.Lerp(Near(), On(), Math.Min(1f, (i - ToNear) / (float)(ToPlace - ToNear))) + new Vector2(0f, i % 2);
        }, ToPlace, 4, Look);
        yield return g.Frames(6);
        bool placed = kit.GetProgress() > before;
        s_Looks.Add(new GhostLook(prefix + name, far, near, sample, copyRect, farRect, fromPointer, depth, ghost, red, seen, snapped, Game.Instance?.AssemblyManual?.book?.ExpertMode ?? false));
        s_Log.Add(prefix + name + ": ghost " + ghost + (red ? " red" : "") + " visibility " + seen + ", snapped " + snapped + ", placed " + placed
            + ", held " + copyRect.width.ToString("0") + "x" + copyRect.height.ToString("0") + " by its place " + sample.width.ToString("0") + "x" + sample.height.ToString("0")
            + ", middle " + fromPointer + " from the pointer, " + depth.ToString("0.000") + " of its place's depth");
        yield return g.Steps.Capture(Path.Combine(folder, prefix + name + "-3-placed.png"));
        if (!placed) throw new InvalidOperationException("dragging " + name + " onto its ghost placed nothing: " + s_Log[^1]);
    }

    private static Rect Grown(Rect r, float by) => Rect.MinMaxRect(r.x - by, r.y - by, r.XMax + by, r.YMax + by);

    /// <summary>
    /// Pixels of a band just above and to the right of the held copy's box near its place (its shadow and its
    /// reflection fall the other way) that differ from the picture with the copy held away, leaving out the place
    /// and the copy as it was held away: a copy drawn larger than its place covers them.
    /// </summary>
    private static (int Band, int Changed) DrawnBeyond(PixelBuffer away, PixelBuffer near, GhostLook look)
    {
        var copy = look.Copy;
        float band = Math.Max(8f, 0.2f * Math.Min(copy.width, copy.height));
        Rect place = Grown(look.Place, 4f), held = Grown(look.FarCopy, band + 30f);
        int total = 0, changed = 0;
        for (float y = copy.y; y < copy.YMax + band; y += 2f)
            for (float x = copy.x; x < copy.XMax + band; x += 2f)
            {
                if (x < copy.XMax + 3f && y < copy.YMax + 3f) continue;
                if (x < 0f || y < 0f || x >= near.Width || y >= near.Height) continue;
                var at = new Vector2(x, y);
                if (place.Contains(at) || held.Contains(at)) continue;
                total++;
                if (Differ(away.GetPixel((int)x, (int)y), near.GetPixel((int)x, (int)y)) > 30) changed++;
            }
        return (total, changed);
    }

    private static Rect ScreenRect(Bounds b)
    {
        var corners = CameraUtils.GetBoundingVertices(b).Select(OnWorld).ToList();
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    private static IEnumerator HoldAndCapture(RealGestures g, int frames, string path, Action look)
    {
        yield return g.Frames(frames);
        look();
        yield return g.Steps.Capture(path);
    }

    /// <summary>
    /// Held on the ghost until the copy snaps in, however many seconds the frames take on a busy machine; in expert
    /// mode a part goes in on release, so nothing snaps while it is held.
    /// </summary>
    private static IEnumerator WaitForSnap(RealGestures g, Func<bool> snapped)
    {
        if (!(Game.Instance?.AssemblyManual?.book?.ExpertMode ?? false)) yield return g.Until(snapped, "the copy snapped onto its ghost");
        yield return g.Frames(3);
    }

    /// <summary>The current bag, part after part by the ghost, turning the book whenever the strip allows nothing.</summary>
    private static IEnumerator BuildBag(RealGestures g, Func<bool> done, string folder, string prefix)
    {
        var found = new int[1];
        for (int step = 0; step < 30 && !done(); step++)
        {
            yield return g.FindDraggableEntry(found);
            if (found[0] < 0)
            {
                // turning a page leaves the camera where it is
                var orbit = (CameraModeOrbit)GameCamera.Instance!.Modes[E_CameraMode.Orbit]!;
                var before = orbit.CameraFTAngle;
                yield return g.TurnBookForward();
                yield return g.Frames(30);
                s_PageTurns.Add(prefix + "page " + Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex + ": camera turned " + (orbit.CameraFTAngle - before).Magnitude.ToString("0.00"));
                CheckBookInside(prefix + "page " + Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex);
                yield return g.Steps.Capture(Path.Combine(folder, prefix + "page-" + Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex + ".png"));
                continue;
            }
            yield return PlaceByTheGhost(g, found[0], folder, prefix);
        }
        if (!done()) throw new InvalidOperationException("the bag was not finished");
    }

    private static IEnumerator Build(RealGestures g, string folder, string kitName)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
            && DlcManager.Instance is { HasActiveDownloads: false }, "the hub", 90);
        yield return g.Frames(20);
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Click(hub.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the kit's box in the workbench", 60);
        var kit = Game.Instance!.Model!;
        if (kit.saveName != kitName) throw new InvalidOperationException("the workbench opened " + kit.saveName);
        int bags = 0;
        for (int round = 0; round < 12 && Game.Instance!.mode != Game.E_Mode.GameMode; round++)
        {
            yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox || Top == GuiFrontendMain.viewName_ScreenWorkbench || Celebrating
                || Frontend?.TopView is GuiViewPopupExpertMode || Game.Instance!.mode == Game.E_Mode.GameMode, "the box, the workbench, a question or a celebration");
            if (Game.Instance!.mode == Game.E_Mode.GameMode) break;
            if (Celebrating)
            {
                yield return g.Frames(30);
                yield return g.Click(Frontend!.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!, "the celebration's close button");
                yield return g.Until(() => !Celebrating, "the celebration closed");
                continue;
            }
            if (Frontend?.TopView is GuiViewPopupExpertMode expert)
            {
                yield return g.Frames(20);
                yield return g.Click(expert.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, false)!, "the expert-mode question's yes");
                yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox, "the box after the question");
                continue;
            }
            if (Top == GuiFrontendMain.viewName_ScreenBox)
            {
                if (!kit.Box!.isCoverOpened && !kit.Box.isAnimating && kit.AssetBundleInfo is { ExpertModeEnabled: true })
                {
                    // the cover first: a kit that offers expert mode asks about it then
                    yield return g.ClickAt(RealGestures.OnBox(kit.Box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
                    yield return g.Until(() => kit.Box.isCoverOpened && !kit.Box.isAnimating, "the cover open");
                    yield return g.Frames(10);
                    continue;
                }
                yield return BuildKitWindowTests.StartNextBag(g, kit);
                yield return g.Frames(30);
                string started = "bag" + ++bags + "-";
                CheckBookInside(started + "start");
                yield return g.Steps.Capture(Path.Combine(folder, started + "0-start.png"));
                if (bags == 1)
                {
                    yield return CameraFeel(g);
                    yield return EnlargedBook(g, folder);
                }
                else yield return FinishedBagsInGameMode(g, kit, folder, started);
                continue;
            }
            var bag = kit.Box?.currentBag;
            string prefix = "bag" + Math.Max(bags, 1) + "-";
            yield return BuildBag(g, () => Celebrating || kit.completed || bag is { assembled: true }, folder, prefix);
            if (kit.completed || bag is { assembled: true }) yield return g.TapScrews();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 8 && !Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode != Game.E_Mode.GameMode)
                yield return null;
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

    /// <summary>Where the finished bags' parts were looked for in game mode while a later bag is built, and in the workbench.</summary>
    private sealed record BagLook(string GameMode, string Workbench, List<Vector2> Parts, int Shown, int Total);

    private static readonly List<BagLook> s_BagLooks = new();

    /// <summary>
    /// With a later bag started, the workbench's back button leads to game mode, where the finished bags stand with
    /// it; its workbench button leads back to building, where they wait in the strip.
    /// </summary>
    private static IEnumerator FinishedBagsInGameMode(RealGestures g, Model kit, string folder, string prefix)
    {
        var stored = kit.Box!.bags.Where(b => !ReferenceEquals(b, kit.Box.currentBag) && b.workGroupStore is { empty: false }).SelectMany(b => b.workGroupStore!.parts).ToList();
        string workbench = Path.Combine(folder, prefix + "0-start.png"), gameMode = Path.Combine(folder, prefix + "game-mode.png");
        yield return g.Click(WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!, "the workbench's back button");
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode && Game.Instance!.mode == Game.E_Mode.GameMode, "game mode during the bag");
        yield return g.Frames(30);
        // the middles of the finished parts that face the eye, where the start of the bag showed none of them
        var parts = stored.Select(p => p.renderer).Where(r => r is not null).Select(r => OnWorld(r!.Bounds.center)).ToList();
        int shown = stored.Count(p => p.renderer is { Enabled: true } r && r.Node.ActiveInHierarchy);
        yield return g.Steps.Capture(gameMode);
        s_BagLooks.Add(new BagLook(gameMode, workbench, parts, shown, stored.Count));
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!.ButtonWorkbench!, "game mode's workbench button");
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode == Game.E_Mode.Workbench, "the workbench again");
        yield return g.Frames(20);
    }

    private static readonly List<string> s_Feel = new();

    /// <summary>
    /// The camera under the real mouse at the first bag: notches of the wheel from the farthest view to the nearest,
    /// and a quick turn let go in motion, timed until the view holds still; then the view is reset.
    /// </summary>
    private static IEnumerator CameraFeel(RealGestures g)
    {
        var orbit = (CameraModeOrbit)GameCamera.Instance!.Modes[E_CameraMode.Orbit]!;
        var over = new Vector2(Screen.Width * 0.55f, Screen.Height * 0.55f);
        foreach (bool outwards in new[] { true, false })
        {
            var seen = new List<float>();
            for (int notch = 0; notch < 20; notch++)
            {
                float before = orbit.DistanceFactorCurrent;
                // the wheel turned towards the user backs away
                yield return g.Wheel(over, towardsUser: outwards);
                yield return g.Frames(15);
                if (Math.Abs(orbit.DistanceFactorCurrent - before) < 0.001f) break;
                seen.Add(orbit.DistanceFactorCurrent);
            }
            s_Feel.Add((outwards ? "out " : "in ") + seen.Count + " notches to " + orbit.DistanceFactorCurrent.ToString("0.00"));
        }
        yield return g.ClickButton(2, over);
        yield return g.Frames(30);
        var clock = Stopwatch.StartNew();
        yield return g.Drag(i => over + new Vector2(i * 45f, 0f), 6, 0);
        clock.Restart();
        var last = orbit.CameraFTAngle;
        int still = 0;
        while (still < 5 && clock.Elapsed.TotalSeconds < 10)
        {
            yield return null;
            still = (orbit.CameraFTAngle - last).Magnitude < 0.01f ? still + 1 : 0;
            last = orbit.CameraFTAngle;
        }
        s_Feel.Add("flick settled " + clock.Elapsed.TotalSeconds.ToString("0.00") + " s");
        yield return g.ClickButton(2, over);
        yield return g.Frames(30);
    }

    /// <summary>Where a mesh's middle of the book lands on screen, through the matrix it is drawn with.</summary>
    private static Vector2 OnBookScreen(Renderer renderer)
    {
        var clip = renderer.SharedMaterial!.GetMatrix("MatrixMVP") * new Vector4(0f, 0f, 0f, 1f);
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    /// <summary>The book enlarged by taps on its corner quad (a picture, and the book still inside the window), then tapped small again.</summary>
    private static IEnumerator EnlargedBook(RealGestures g, string folder)
    {
        var book = Game.Instance!.AssemblyManual!.book!;
        string after = Path.Combine(folder, "book-enlarged.png");
        for (int tap = 0; tap < 3 && !book.IsShownOverEverything; tap++)
        {
            yield return g.Until(() => !book.m_BookTransformation && !book.m_ProcessBook, "the book at rest");
            yield return g.ClickAt(OnBookScreen(book.m_ResizeHelper!.GetComponent<MeshRenderer>()!));
            yield return g.Frames(60);
        }
        yield return g.Frames(30);
        yield return g.Steps.Capture(after);
        CheckBookInside("enlarged");
        s_Log.Add("book enlarged " + book.IsShownOverEverything + " scale " + book.m_ActualScale);
        for (int tap = 0; tap < 3 && book.m_EBookScale != Book.E_BookScale.Small; tap++)
        {
            yield return g.Until(() => !book.m_BookTransformation && !book.m_ProcessBook, "the book at rest");
            yield return g.ClickAt(OnBookScreen(book.m_ResizeHelper!.GetComponent<MeshRenderer>()!));
            yield return g.Frames(60);
        }
        yield return g.Frames(30);
    }

    /// <summary>What the restart found: the kit's saved record read in the hub, then the model as the workbench showed it.</summary>
    private sealed record Reopened(bool Completed, float Progress, int Shown, int Parts, int Stored, int SavedParts, int SavedOnModel, string Picture, List<Vector2> PartsOnScreen);

    private static Reopened? s_Reopened;

    /// <summary>
    /// The app started again on the same data after the window was closed: in the hub the kit's saved record puts
    /// every part on the model; the hub's build button opens the kit, whole, in game mode.
    /// </summary>
    private static IEnumerator Reopen(RealGestures g, string folder, string kitName)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub,
            "the hub after the restart", 90);
        var record = Vantle.JsonMapper.ToObject(GameSave.LoadModel(kitName, out _));
        var groups = record["m_PartGroups"]!;
        int savedParts = groups.Count, savedOnModel = 0;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i]!["m_GroupName"]?.ToString() is { } name && name.StartsWith(Model.nameWorkGroup, StringComparison.Ordinal)) savedOnModel++;
        yield return g.Frames(20);
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Click(hub.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenGameMode, "the kit in game mode after the restart", 60);
        yield return g.Frames(40);
        var kit = Game.Instance!.Model!;
        string picture = Path.Combine(folder, "reopened.png");
        yield return g.Steps.Capture(picture);
        var renderers = kit.AllParts.Select(p => p.renderer).Where(r => r is not null).ToList();
        s_Reopened = new Reopened(kit.completed, kit.GetProgress(), renderers.Count(r => r!.Enabled && r.Node.ActiveInHierarchy), renderers.Count,
            kit.Box?.bags.Sum(b => b.workGroupStore?.parts.Count ?? 0) ?? 0, savedParts, savedOnModel, picture,
            renderers.Select(r => OnWorld(r!.Bounds.center)).ToList());
        yield return AppSession.CloseWindow(g.Steps);
    }

    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    private static void BuildByTheGhost(string kitName, string folderName)
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, folderName);
        Directory.CreateDirectory(folder);
        s_Looks.Clear();
        s_Log.Clear();
        s_BookOutside.Clear();
        s_Feel.Clear();
        s_PageTurns.Clear();
        s_BagLooks.Clear();
        s_Reopened = null;
        try
        {
            Prepare(data, kitName);
            IEnumerator Script(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return Build(g, folder, kitName);
                yield return AppSession.CloseWindow(s);
            }
            Assert.Equal(0, AppSession.Run(data, Script, 300, Describe));
            Console.WriteLine(string.Join(Environment.NewLine, s_Log.Concat(s_Feel).Concat(s_PageTurns)));
            Assert.Contains("completed True", s_Log);

            // quit and start again: the built kit is still there, in its saved record and on screen
            Assert.Equal(0, AppSession.Run(data, s => Reopen(new RealGestures(s), folder, kitName), 120, Describe));
            var again = s_Reopened!;
            Assert.True(again is { Completed: true, Progress: 100f, Stored: 0 }, "after the restart: " + again);
            Assert.True(again.Shown == again.Parts && again.SavedParts > 0 && again.SavedOnModel == again.SavedParts, "after the restart: " + again);
            var reopened = ImageCodec.Decode(File.ReadAllBytes(again.Picture))!;
            var backdrop = reopened.GetPixel(8, reopened.Height / 2);
            int drawn = again.PartsOnScreen.Count(p => RealGestures.OnScreen(p, 2f) && Differ(reopened.GetPixel((int)p.x, (int)p.y), backdrop) > 40);
            Assert.True(drawn >= again.Parts * 3 / 4, "after the restart " + drawn + " of " + again.Parts + " parts' middles show the model");
            Assert.Empty(s_BookOutside);
            foreach (var look in s_BagLooks)
            {
                // game mode shows every finished part, where the workbench at the bag's start showed none of them
                Assert.True(look.Shown == look.Total, look.GameMode + ": " + look.Shown + " of " + look.Total + " finished parts shown");
                var workbench = ImageCodec.Decode(File.ReadAllBytes(look.Workbench))!;
                var gameMode = ImageCodec.Decode(File.ReadAllBytes(look.GameMode))!;
                int changed = look.Parts.Count(p => RealGestures.OnScreen(p, 2f) && Differ(workbench.GetPixel((int)p.x, (int)p.y), gameMode.GetPixel((int)p.x, (int)p.y)) > 40);
                Assert.True(changed >= look.Parts.Count * 3 / 4, look.GameMode + ": only " + changed + " of " + look.Parts.Count + " finished parts drawn in game mode");
            }
            Assert.NotEmpty(s_Looks);
            foreach (var look in s_Looks)
            {
                // every place the eye sees takes its part with a snap; in expert mode a held part never jumps into its place,
                // it goes in on release (checked as it is let go)
                Assert.True(look.Snapped || look.Expert || look.Visibility < DragGroup.VisibleShare, look.Part + ": did not snap onto its place (visibility " + look.Visibility + ")");
                // the copy's middle is under the mouse pointer, and near its place it hangs as far from the eye and takes
                // the size its place has on screen
                Assert.True(look.FromPointer.Magnitude < 3f, look.Part + ": the held copy's middle hangs " + look.FromPointer + " from the pointer");
                Assert.True(Math.Abs(look.Depth - 1f) < 0.01f, look.Part + ": the held copy hangs at " + look.Depth + " of its place's distance from the eye");
                // (measured across the diagonal: a thin part seen a little more from one side shows a few pixels thicker or thinner)
                float across = look.Copy.Size.Magnitude / look.Place.Size.Magnitude;
                Assert.True(across is > 0.9f and < 1.1f, look.Part + ": the held copy's box " + look.Copy + " near its place " + look.Place);
                var held = ImageCodec.Decode(File.ReadAllBytes(look.Far))!;
                var near = ImageCodec.Decode(File.ReadAllBytes(look.Near))!;
                var (band, over) = DrawnBeyond(held, near, look);
                Assert.True(band < 20 || over <= band / 4, look.Part + ": the held copy is drawn beyond its box " + look.Copy + " at " + over + " of " + band + " pixels");
                // in expert mode no ghost leads the way; the part snaps within a fingertip's reach, nearer than the look below
                if (look.Expert) continue;
                // a large part whose copy, held near, already covers most of its drawn place has gone in there
                if (DragGroup.Cover(look.Place, look.Copy) >= DragGroup.SnapInCover) continue;
                Assert.True(look.Ghost && !look.Red, look.Part + ": no white ghost while held near its place (visibility " + look.Visibility + ")");
                // where the part goes and the held copy is not, the ghost comes up: part of the place changes from the held picture
                int changed = 0, total = 0;
                for (float y = look.Place.y; y < look.Place.YMax; y += 3f)
                    for (float x = look.Place.x; x < look.Place.XMax; x += 3f)
                    {
                        if (look.Copy.Contains(new Vector2(x, y))) continue;
                        int px = Math.Clamp((int)x, 0, near.Width - 1), py = Math.Clamp((int)y, 0, near.Height - 1);
                        total++;
                        if (Differ(held.GetPixel(px, py), near.GetPixel(px, py)) > 30) changed++;
                    }
                Assert.True(changed >= 20, look.Part + ": the ghost does not show in " + look.Place + " beside the copy " + look.Copy + " (" + changed + " of " + total + " pixels changed)");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [RealInputFact]
    public void BothBagsOfKitAAreBuiltByDraggingEachPartOntoItsGhost()
    {
        BuildByTheGhost("kit_a", "by-the-ghost");
        // both bags' parts were placed by their ghosts; the first bag's car was looked for in game mode during the second
        Assert.Single(s_BagLooks);
        Assert.Contains(s_Looks, l => l.Part.StartsWith("bag1-", StringComparison.Ordinal));
        Assert.Contains(s_Looks, l => l.Part.StartsWith("bag2-", StringComparison.Ordinal));
        // the wheel, from the build's view: a notch in is a modest step (three no longer put the studs across the screen),
        // yet the nearest and the farthest views lie under twenty notches away; a flung turn settles within a second
        foreach (var line in s_Feel.Where(l => l.Contains("notches", StringComparison.Ordinal)))
        {
            int notches = int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(notches >= (line.StartsWith("in", StringComparison.Ordinal) ? 6 : 2) && notches < 20, line);
        }
        // the book enlarged by its corner quad, and small again
        Assert.Contains(s_Log, l => l.StartsWith("book enlarged True", StringComparison.Ordinal));
        var settled = s_Feel.Single(l => l.StartsWith("flick", StringComparison.Ordinal));
        Assert.True(double.Parse(settled.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) < 1.5, settled);
    }

    [RealInputFact]
    public void KitBIsBuiltInExpertModeByDraggingEachPartOntoItsPlace()
    {
        BuildByTheGhost("kit_b", "by-the-ghost-expert");
        Assert.All(s_Looks, l => Assert.True(l.Expert, l.Part + " was not built in expert mode"));
    }
}
