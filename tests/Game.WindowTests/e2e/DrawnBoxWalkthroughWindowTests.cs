using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Core.Util.Render;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// Every shipped kit built in the app's window by real pointer input the way a person aims: the held copy, as it
/// is drawn, is brought onto its place as the place (or its ghost) is drawn, never onto a point the code snaps by;
/// from the build's camera and from cameras turned, brought nearer, raised and lowered by gestures over the empty bench;
/// the pointer still wandering a few pixels when the button is let go, or, for every fourth part, flung onto the
/// place in one fast last move. The tutorial, both bags of kit_a and the join of the car onto the trailer,
/// kit_b in normal and in expert mode. Each drop is written down (the boxes, what the ghost and the visibility
/// said, the picture); a drop the app refused is tried again aimed at the place's pivot, so the walk goes on to the
/// end and every refusal of a kit shows in one run.
/// </summary>
[Collection("Engine")]
public sealed class DrawnBoxWalkthroughWindowTests
{
    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    private static bool Celebrating => Top is { } t && (t == GuiMenuWorkbench.viewName_ScreenCelebrationBag || t == GuiMenuWorkbench.viewName_ScreenCelebrationModel
        || t == GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert);

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    private static DragGroup Drag => Player.Instance!.BlackBoard.DragGroup;

    /// <summary>
    /// One drop: the part, from which camera, whether it went on, the place's and the held copy's drawn boxes the
    /// last moment before the release, how far the place's pivot lies from its box's middle, and what the drag said.
    /// </summary>
    private sealed record Drop(string Part, string AimedAt, string Camera, bool Placed, Rect Place, Rect Copy, float PivotFromBox, float PivotDistance,
        float Visibility, string Ghost, bool Snapped, bool WhiteGhost, float Seen, bool Expert, string Said, string Picture)
    {
        public override string ToString() =>
            Part + " aimed at " + AimedAt + " from the " + Camera + " camera" + (Expert ? " in expert mode" : "") + ": " + (Placed ? "placed" : "REFUSED") + "; "
            + (Seen * 100f).ToString("0", CultureInfo.InvariantCulture) + "% of the place in sight; place drawn " + Show(Place) + ", copy drawn " + Show(Copy)
            + " (middles " + (Place.Center - Copy.Center).Magnitude.ToString("0.0", CultureInfo.InvariantCulture) + " px apart, copy covers "
            + (Covered(Place, Copy) * 100f).ToString("0", CultureInfo.InvariantCulture) + "% of the place); pivot " + PivotFromBox.ToString("0", CultureInfo.InvariantCulture)
            + " px from the place's middle, " + PivotDistance.ToString("0.0", CultureInfo.InvariantCulture) + " px from the copy's; ghost " + Ghost
            + ", visibility " + Visibility.ToString("0.00", CultureInfo.InvariantCulture) + ", snapped " + Snapped + ", white ghost " + WhiteGhost
            + "; after the release the hints said " + (Said.Length == 0 ? "nothing" : Said) + " [" + Path.GetFileName(Picture) + "]";
    }

    private static string Show(Rect r) => "(" + r.x.ToString("0", CultureInfo.InvariantCulture) + "," + r.y.ToString("0", CultureInfo.InvariantCulture) + " "
        + r.width.ToString("0", CultureInfo.InvariantCulture) + "x" + r.height.ToString("0", CultureInfo.InvariantCulture) + ")";

    /// <summary>The share of <paramref name="place"/> that <paramref name="copy"/> covers.</summary>
    private static float Covered(Rect place, Rect copy)
    {
        float w = Math.Max(0f, Math.Min(place.XMax, copy.XMax) - Math.Max(place.x, copy.x));
        float h = Math.Max(0f, Math.Min(place.YMax, copy.YMax) - Math.Max(place.y, copy.y));
        return place.width * place.height <= 0f ? 0f : w * h / (place.width * place.height);
    }

    private static readonly List<Drop> s_Drops = new();

    /// <summary>Drops let go on purpose on the free place of another part, as a user who took one wing for the other.</summary>
    private static readonly List<Drop> s_Misplaced = new();

    /// <summary>The text the workbench's hint shows after each of those drops; 0 when it shows none.</summary>
    private static readonly List<int> s_MisplacedShown = new();

    private static int HintOnScreen()
    {
        var hint = WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiGroup>(GuiMenuWorkbench.TEXT_HINT, false);
        return hint is { IsVisible: true } && GuiMenuWorkbench.HintShown ? hint.GetChild<GuiText>(GuiButton.LABEL, false)?.TextID ?? 0 : 0;
    }

    /// <summary>The parts the walk first lets go on another part's place (the part, the other), while that place is free.</summary>
    private static readonly Dictionary<string, string> s_MisplaceFirst = new(StringComparer.Ordinal);
    private static readonly List<string> s_Log = new();

    private static string Describe()
    {
        var kit = Game.Instance?.Model;
        return "scene " + SceneManager.ActiveScene.Name + ", top " + Top + ", step " + Tutorial.Instance?.progress + (kit == null ? "" : ", kit " + kit.saveName + " progress " + kit.GetProgress()
            + ", bag " + kit.Box?.currentBag?.Name + ", page " + Game.Instance?.AssemblyManual?.book?.m_LeftPageIndex) + "; " + string.Join("; ", s_Log.TakeLast(4));
    }

    // ---- what is drawn ----------------------------------------------------------------------------

    private static Vector2 OnWorld(Vector3 world) => RealGestures.OnWorld(world);

    /// <summary>
    /// The rectangle a group takes on screen as it is drawn: the corners of its parts' and sub-parts' render bounds through
    /// the world camera. Hidden parts keep their bounds, so a place hidden while its copy is held still has its box.
    /// </summary>
    private static Rect DrawnBox(Group group)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var renderer in group.parts.SelectMany(p => p.SubParts.Select(s => s.renderer).Prepend(p.renderer)))
        {
            if (renderer is null) continue;
            foreach (var corner in CameraUtils.GetBoundingVertices(renderer.Bounds))
            {
                var p = OnWorld(corner);
                x0 = Math.Min(x0, p.x);
                y0 = Math.Min(y0, p.y);
                x1 = Math.Max(x1, p.x);
                y1 = Math.Max(y1, p.y);
            }
        }
        return x0 > x1 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>A part's triangles in the world, as its renderers (its own and its sub-parts') draw them; none of a skinned mesh.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Part part)
    {
        var found = new List<(Vector3, Vector3, Vector3)>();
        foreach (var drawn in part.SubParts.Select(s => s.renderer).Prepend(part.renderer))
        {
            if (drawn is not MeshRenderer renderer || renderer.Node.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) continue;
            var m = renderer.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
                found.Add((m.MultiplyPoint3x4(v[t[i]]), m.MultiplyPoint3x4(v[t[i + 1]]), m.MultiplyPoint3x4(v[t[i + 2]])));
        }
        return found;
    }

    /// <summary>Whether the segment from the eye to a point crosses a triangle before it (Moller and Trumbore).</summary>
    private static bool Blocks(Vector3 eye, Vector3 to, (Vector3 A, Vector3 B, Vector3 C) tri)
    {
        var dir = to - eye;
        var e1 = tri.B - tri.A;
        var e2 = tri.C - tri.A;
        var h = Vector3.Cross(dir, e2);
        float a = Vector3.Dot(e1, h);
        if (Math.Abs(a) < 1e-12f) return false;
        float f = 1f / a;
        var sv = eye - tri.A;
        float u = f * Vector3.Dot(sv, h);
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(sv, e1);
        float w = f * Vector3.Dot(dir, q);
        if (w < 0f || u + w > 1f) return false;
        float t = f * Vector3.Dot(e2, q);
        return t > 1e-4f && t < 0.995f;
    }

    /// <summary>
    /// The share of a place's surface facing the eye that the model as it stands does not hide: the middles of the
    /// place's triangles that face the world camera, each looked at along the line from the eye past the model's
    /// triangles. Measured on the geometry as drawn, apart from the app's own visibility read-back.
    /// </summary>
    private static float InSight(Group place)
    {
        var camera = GameCamera.Instance!.WorldCamera!;
        var eye = camera.Transform.Position;
        var model = Game.Instance!.Model!.WorkGroup!.parts.Where(p => !place.parts.Contains(p)).SelectMany(Triangles).ToList();
        var points = place.parts.SelectMany(Triangles)
            .Where(t => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A) > 0f)
            .Select(t => (t.A + t.B + t.C) / 3f).ToList();
        if (points.Count == 0) return 1f;
        int stride = Math.Max(1, points.Count / 300), seen = 0, total = 0;
        for (int i = 0; i < points.Count; i += stride)
        {
            total++;
            var to = points[i];
            if (!model.Any(t => Blocks(eye, to, t))) seen++;
        }
        return seen / (float)total;
    }

    /// <summary>
    /// The place a person aims at: the part's own, or where it has alternatives (the same part in several places),
    /// the free one most in sight, the nearest to the held copy's box among equals.
    /// </summary>
    private static Group PlaceToAimAt(Group target)
    {
        if (target.multiGroup is not { groups.Count: > 1 } many) return target;
        var held = Drag.DraggedGroup is { } copy ? DrawnBox(copy).Center : DrawnBox(target).Center;
        return many.groups.Where(g => g.CanBePlaced(false)).DefaultIfEmpty(target)
            .OrderByDescending(g => MathF.Round(InSight(g), 1)).ThenBy(g => (DrawnBox(g).Center - held).Magnitude).First();
    }

    private static string GhostOf(Group target) =>
        target.showStyle == E_ShowStyle.Ghost ? (Drag.IsWhiteGhost ? "white" : "red") : target.showStyle == E_ShowStyle.Normal ? "shown in place" : "none";

    private static Vector2 Clamped(Vector2 v, float most) => v.Magnitude <= most ? v : v * (most / v.Magnitude);

    // ---- the gestures -----------------------------------------------------------------------------

    /// <summary>
    /// One part from the strip, aimed by what the screen shows: out of the strip sideways, then steps that bring the
    /// middle of the held copy's drawn box onto the middle of its place's drawn box (a person's hand moves no more than
    /// about 60 px between two frames and corrects by what it sees), a moment there, and the release while the pointer
    /// still drifts by a few pixels. Returns in <paramref name="placed"/> whether the kit took it.
    /// </summary>
    private static IEnumerator AimAndDrop(RealGestures g, int index, string name, string camera, string folder, bool[] placed, bool flung = false, string? elsewhere = null)
    {
        yield return g.ShowEntry(index);
        var kit = Game.Instance!.Model!;
        var entry = Strip.Items[index];
        var group = entry.defaultGroup!;
        bool first = kit.WorkGroup is { empty: true };
        var start = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        float before = kit.GetProgress();
        const int Out = 4, Aim = 30;
        int drifts = flung ? 1 : 5;
        // a flung copy is aimed beside its place first, a third of the window away, then brought onto it in one move
        var aside = Vector2.Zero;
        var pointer = start;
        Rect place = default, copy = default;
        float visibility = -1f, pivotFromBox = float.NaN, pivotDistance = float.NaN, seenShare = float.NaN;
        string ghost = "none", aimedAt = "";
        bool snapped = false, white = false;
        string picture = Path.Combine(folder, name + "-aimed.png");
        // where the pointer rests once the copy's box lies on its place's; the drift goes around it
        Vector2 aimed = start;
        Group? aim = null;
        int settled = 0;
        var drift = new[] { new Vector2(2f, 1f), new Vector2(-1f, 3f), new Vector2(3f, -1f), new Vector2(-2f, -2f), new Vector2(1f, 2f) };
        Vector2 At(int i)
        {
            if (i <= Out) return pointer = start + new Vector2(i * 30f, 0f);
            if (i <= Out + Aim)
            {
                if (Drag.DraggedGroup is not { } held || Drag.OriginalGroup is not { } target) return pointer;
                if (first) return pointer = Vector2.Lerp(start + new Vector2(Out * 30f, 0f), new Vector2(Screen.Width * 0.55f, Screen.Height * 0.5f), (i - Out) / (float)Aim);
                if (aim is null)
                {
                    aim = elsewhere is null ? PlaceToAimAt(target) : kit.PartGroups!.Find(p => p.basePart?.Name == elsewhere)!;
                    var middle = DrawnBox(aim).Center;
                    if (flung) aside = new Vector2(middle.x > Screen.Width * 0.5f ? -0.3f * Screen.Width : 0.3f * Screen.Width, 0f);
                }
                var miss = DrawnBox(aim).Center + aside - DrawnBox(held).Center;
                if (miss.Magnitude < 1f) settled++;
                pointer += Clamped(miss, 60f);
                aimed = pointer;
                return pointer;
            }
            if (flung && aim is not null && Drag.DraggedGroup is { } flying) return pointer += DrawnBox(aim).Center - DrawnBox(flying).Center;
            return pointer = aimed + drift[(i - Out - Aim - 1) % drift.Length];
        }
        IEnumerator? Look(int leg)
        {
            // the last moment before the release: what the screen and the drag show
            if (leg != Out + Aim + Math.Max(1, drifts - 1)) return null;
            return LookBeforeRelease();
        }
        IEnumerator LookBeforeRelease()
        {
            if (Drag.DraggedGroup is { } held && Drag.OriginalGroup is { } dragged)
            {
                var target = aim ?? dragged;
                aimedAt = target.basePart?.Name + (ReferenceEquals(target, dragged) ? "" : ", the drag heading for " + dragged.basePart?.Name);
                place = DrawnBox(target);
                copy = DrawnBox(held);
                pivotFromBox = (OnWorld(target.position) - place.Center).Magnitude;
                pivotDistance = Drag.DragDistance();
                visibility = Drag.CachedVisibility;
                if (Drag.OcclusionGroup is not null)
                    File.WriteAllBytes(Path.Combine(folder, name + "-readback.png"), Tavri.GameTests.kit.SnapVisibilityProbe.OcclusionImage(GameCamera.Instance!, Drag).EncodeToPNG());
                ghost = GhostOf(target);
                snapped = Drag.IsSnapped;
                white = Drag.IsWhiteGhost;
                seenShare = InSight(target);
            }
            yield return g.Steps.Capture(picture);
        }
        // what the hints say from the last moment before the release on
        var said = new List<string>();
        bool listening = false;
        StaticHint.ShowStaticHintDelegate heard = (id, _) =>
        {
            if (listening) said.Add(id + " \"" + TextDatabase.Localize[id] + "\"");
        };
        Model.ShowHintDelegate told = (show, id) =>
        {
            if (show) heard(id, false);
        };
        var hints = StaticHint.Instance!;
        hints.ShowStaticHint += heard;
        kit.ShowHint += told;
        try
        {
            // no frames held still at the end: the button goes up while the pointer still drifts
            yield return g.Drag(At, Out + Aim + drifts, 0, leg =>
            {
                if (leg == Out + Aim + Math.Max(1, drifts - 1)) listening = true;
                return Look(leg);
            });
            yield return g.Frames(20);
            if (elsewhere is not null) s_MisplacedShown.Add(HintOnScreen());
        }
        finally
        {
            hints.ShowStaticHint -= heard;
            kit.ShowHint -= told;
        }
        placed[0] = kit.GetProgress() > before;
        if (first)
        {
            s_Log.Add(name + ": first part, placed " + placed[0]);
            yield break;
        }
        var drop = new Drop(name, aimedAt, camera, placed[0], place, copy, pivotFromBox, pivotDistance, visibility, ghost, snapped, white, seenShare,
            Game.Instance?.AssemblyManual?.book?.ExpertMode ?? false, string.Join(", ", said), picture);
        (elsewhere is null ? s_Drops : s_Misplaced).Add(drop);
        s_Log.Add((elsewhere is null ? "" : "on another part's place: ") + drop.ToString() + (settled == 0 ? " (the copy's box never came within a pixel of its place's)" : ""));
        yield return g.Steps.Capture(Path.Combine(folder, name + "-after.png"));
    }

    /// <summary>
    /// Which camera the walk builds from now: 0 the build's, 1 turned to the side by a drag, 2 a notch of the wheel
    /// nearer, 3 raised to look down on the model by a drag, 4 lowered to the bench by a drag the other way and turned.
    /// </summary>
    private static int s_Camera;

    private static readonly string[] s_CameraNames = ["build's", "turned", "zoomed-in", "raised", "lowered"];

    private static Vector2 Bench => new(Screen.Width * 0.55f, Screen.Height * 0.82f);

    /// <summary>The gesture over the empty bench that leads from the build's camera to a view, or back.</summary>
    private static IEnumerator CameraGesture(RealGestures g, int view, bool back)
    {
        float sign = back ? -1f : 1f;
        var from = Bench;
        switch (view)
        {
            case 1:
                yield return g.Drag(i => from + new Vector2(sign * 14f * i, 0f), 8, 2);
                break;
            case 2:
                yield return g.Wheel(from, towardsUser: !back);
                break;
            case 3:
                // down across the empty top of the view raises the eye
                if (!back) yield return g.Drag(i => from - new Vector2(0f, 14f * i), 8, 2);
                else yield return g.Drag(i => from - new Vector2(0f, 112f) + new Vector2(0f, 14f * i), 8, 2);
                break;
            case 4:
                // up across the empty bench at the right lowers the eye to the bench; then a little round the model
                var low = new Vector2(Screen.Width * 0.88f, Screen.Height * 0.3f);
                if (!back)
                {
                    yield return g.Drag(i => low + new Vector2(0f, 8f * i), 8, 2);
                    yield return g.Frames(20);
                    yield return g.Drag(i => from - new Vector2(10f * i, 0f), 8, 2);
                }
                else
                {
                    yield return g.Drag(i => from + new Vector2(10f * i, 0f), 8, 2);
                    yield return g.Frames(20);
                    yield return g.Drag(i => low + new Vector2(0f, 64f - 8f * i), 8, 2);
                }
                break;
        }
        yield return g.Frames(30);
    }

    /// <summary>The camera brought to one of the walk's views by the gestures a person makes over the empty bench.</summary>
    private static IEnumerator NextCamera(RealGestures g, int wanted)
    {
        if (s_Camera == wanted) yield break;
        if (s_Camera != 0) yield return CameraGesture(g, s_Camera, back: true);
        if (wanted != 0) yield return CameraGesture(g, wanted, back: false);
        s_Camera = wanted;
    }

    /// <summary>
    /// The current bag, part after part aimed by the drawn boxes, the camera going round the walk's views
    /// from part to part; the book turned whenever the strip allows nothing. A part refused where most of its place was
    /// hidden is aimed again from the build's camera, as a person turns to look; a part refused in sight is dragged
    /// again onto its pivot, as today's scripted drags do, so that the rest of the kit can be walked.
    /// </summary>
    private static IEnumerator BuildBag(RealGestures g, Func<bool> done, string folder, string prefix, int? camera = null)
    {
        var kit = Game.Instance!.Model!;
        var found = new int[1];
        var placed = new bool[1];
        for (int step = 0; step < 40 && !done(); step++)
        {
            yield return g.FindDraggableEntry(found);
            if (found[0] < 0)
            {
                yield return g.TurnBookForward();
                yield return g.Frames(20);
                continue;
            }
            string part = Strip.Items[found[0]].defaultGroup!.basePart!.Name;
            if (kit.WorkGroup is { empty: false }) yield return NextCamera(g, camera ?? s_Drops.Count % s_CameraNames.Length);
            yield return g.FindDraggableEntry(found);
            string name = prefix + (s_Drops.Count + 1).ToString("00", CultureInfo.InvariantCulture) + "-" + part;
            // every fourth part is flung onto its place in one fast last move, as a hand that knows where it goes
            bool flung = s_Drops.Count % 4 == 3;
            if (s_MisplaceFirst.TryGetValue(part, out var other) && kit.PartGroups!.Find(p => p.basePart?.Name == other) is { } free && free.CanBePlaced(false))
            {
                yield return AimAndDrop(g, found[0], name + "-on-" + other, s_CameraNames[s_Camera], folder, placed, elsewhere: other);
                // a look-alike (the other wing) goes on at its own place, and the part held stays in the strip for its own
                bool IsOn(string n) => kit.WorkGroup!.parts.Exists(p => p.Name == n);
                if (!placed[0] || !IsOn(other) || IsOn(part) || kit.PartGroups!.Find(p => p.basePart?.Name == part) is null)
                    throw new InvalidOperationException(part + " let go on the place of " + other + " did not put " + other + " on there and keep " + part + " loose");
                s_Log.Add(part + " let go on the place of " + other + " put " + other + " on");
                continue;
            }
            yield return AimAndDrop(g, found[0], name + (flung ? "-flung" : ""), s_CameraNames[s_Camera], folder, placed, flung);
            if (placed[0]) continue;
            if (s_Drops.Count > 0 && s_Drops[^1].Seen < 0.5f && s_Camera != 0)
            {
                yield return NextCamera(g, 0);
                yield return g.FindDraggableEntry(found);
                yield return AimAndDrop(g, found[0], name + "-again", s_CameraNames[s_Camera], folder, placed);
                if (placed[0]) continue;
            }
            float before = kit.GetProgress();
            for (int attempt = 0; attempt < 3 && kit.GetProgress() <= before; attempt++)
            {
                yield return g.FindDraggableEntry(found);
                if (found[0] < 0) break;
                yield return g.DragEntryToItsPlace(found[0]);
            }
            s_Log.Add(name + ": aimed at its pivot afterwards, placed " + (kit.GetProgress() > before));
            if (kit.GetProgress() <= before) throw new InvalidOperationException(name + " went on neither by its drawn box nor by its pivot");
        }
        if (!done()) throw new InvalidOperationException("the bag was not finished");
    }

    // ---- the kits ---------------------------------------------------------------------------------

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

    /// <summary>From the hub's build button through the box, every bag and the join, to game mode.</summary>
    private static IEnumerator BuildKit(RealGestures g, string folder, string kitName, bool expert)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
            && DlcManager.Instance is { HasActiveDownloads: false }, "the hub", 90);
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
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
            if (Frontend?.TopView is GuiViewPopupExpertMode question)
            {
                yield return g.Frames(20);
                string button = expert ? GuiViewPopupYesNo.ACCEPT_BUTTON : GuiViewPopupYesNo.CLOSE_BUTTON;
                yield return g.Click(question.GetChild<GuiButton>(button, true)!, "the expert-mode question's " + (expert ? "yes" : "no"));
                yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox, "the box after the question");
                continue;
            }
            if (Top == GuiFrontendMain.viewName_ScreenBox)
            {
                if (!kit.Box!.isCoverOpened && !kit.Box.isAnimating && kit.AssetBundleInfo is { ExpertModeEnabled: true })
                {
                    yield return g.ClickAt(RealGestures.OnBox(kit.Box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
                    yield return g.Until(() => kit.Box.isCoverOpened && !kit.Box.isAnimating, "the cover open");
                    yield return g.Frames(10);
                    continue;
                }
                yield return BuildKitWindowTests.StartNextBag(g, kit);
                yield return g.Frames(30);
                bags++;
                continue;
            }
            var bag = kit.Box?.currentBag;
            yield return BuildBag(g, () => Celebrating || kit.completed || bag is { assembled: true }, folder, kitName + "-bag" + Math.Max(bags, 1) + "-");
            if (kit.completed || bag is { assembled: true }) yield return g.TapScrews();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 8 && !Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode != Game.E_Mode.GameMode)
                yield return null;
            if (!Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && !kit.completed && bag is { assembled: true })
            {
                // the finished bags join each other from the strip; else the next bag waits in the box
                if (Strip.Items.Any(i => i.CanBeDragged)) yield return BuildBag(g, () => kit.completed || Celebrating, folder, kitName + "-join-", camera: 4);
                else yield return g.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!, "the box-view button");
            }
        }
        yield return g.Until(() => Game.Instance!.mode == Game.E_Mode.GameMode && Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode", 30);
        s_Log.Add("completed " + kit.completed + (expert ? " in expert mode " + (Game.Instance!.AssemblyManual?.book?.ExpertMode ?? false) : ""));
        yield return g.Frames(20);
        yield return g.Steps.Capture(Path.Combine(folder, kitName + (expert ? "-expert" : "") + "-built.png"));
        yield return ReadCutAwayCaption();
        foreach (string crossing in Crossings(kit)) s_Log.Add("crossing: " + crossing);
        // the finished model from above, from either side and from its front, to be looked at
        foreach (var align in new[] { Presentation.E_CameraAlign.Top, Presentation.E_CameraAlign.Left, Presentation.E_CameraAlign.Right, Presentation.E_CameraAlign.Back })
        {
            Player.Instance!.BlackBoard.Desire.OrbitCamera.ECameraAllign = align;
            yield return g.Frames(60);
            yield return g.Steps.Capture(Path.Combine(folder, kitName + (expert ? "-expert" : "") + "-built-" + align + ".png"));
        }
    }

    /// <summary>
    /// Logs the caption under the cut-away toggle of the finished model's screen, and how many dark pixels of
    /// writing the window shows in its rectangle, read back at the end of a frame.
    /// </summary>
    private static IEnumerator ReadCutAwayCaption()
    {
        yield return new WaitForEndOfFrame();
        var screen = GuiFrontendTavri.GetScreen<GuiMenuGameMode>();
        var toggle = screen?.GetChild<GuiToggle>(GuiMenuCommon.TOGGLE_CROSS_SECTION, false);
        var caption = toggle?.GetChild<GuiText>(GuiMenuCommon.CAPTION_CROSS_SECTION, false);
        if (toggle is not { IsVisible: true } || caption is null)
        {
            s_Log.Add("cut-away caption: none" + (toggle is { IsVisible: true } ? "" : " (no toggle shown)"));
            yield break;
        }
        var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        picture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        var pixels = picture.GetPixels32();
        EngineObject.DestroyImmediate(picture);
        // the GUI's rectangles run down the screen, the picture's rows up it
        var r = Tavri.GameTests.gui.ScreenLayoutCheck.Drawn(caption.GuiTransform);
        int ink = 0;
        for (int y = Math.Max(0, (int)r.YMin); y < Math.Min(Screen.Height, (int)r.YMax); y++)
            for (int x = Math.Max(0, (int)r.XMin); x < Math.Min(Screen.Width, (int)r.XMax); x++)
            {
                var c = pixels[(Screen.Height - 1 - y) * Screen.Width + x];
                if (c.r + c.g + c.b < 300) ink++;
            }
        s_Log.Add("cut-away caption: \"" + caption.Text + "\" with " + ink + " dark pixels in " + r);
    }

    private static Bounds BoundsOf((Vector3 A, Vector3 B, Vector3 C) t)
    {
        var b = new Bounds(t.A, Vector3.Zero);
        b.Encapsulate(t.B);
        b.Encapsulate(t.C);
        return b;
    }

    /// <summary>Whether the segment from p to q passes through the inside of a triangle, clear of its edges and of the segment's ends.</summary>
    private static bool Pierces(Vector3 p, Vector3 q, (Vector3 A, Vector3 B, Vector3 C) tri)
    {
        const float margin = 0.01f;
        var dir = q - p;
        var e1 = tri.B - tri.A;
        var e2 = tri.C - tri.A;
        var h = Vector3.Cross(dir, e2);
        float a = Vector3.Dot(e1, h);
        // a segment in the triangle's plane is a touching face, not one part through another
        if (Math.Abs(a) < 1e-9f) return false;
        float f = 1f / a;
        var sv = p - tri.A;
        float u = f * Vector3.Dot(sv, h);
        if (u < margin || u > 1f - margin) return false;
        var k = Vector3.Cross(sv, e1);
        float w = f * Vector3.Dot(dir, k);
        if (w < margin || u + w > 1f - margin) return false;
        float t = f * Vector3.Dot(e2, k);
        return t > margin && t < 1f - margin;
    }

    /// <summary>
    /// The pairs of parts of the model as it stands whose surfaces pass through each other: an edge of one part's
    /// triangles through the inside of a triangle of the other. Faces that only touch do not count.
    /// </summary>
    private static List<string> Crossings(Model kit)
    {
        var parts = kit.AllParts.ToList();
        var triangles = parts.Select(p => Triangles(p).Select(t => (T: t, B: BoundsOf(t))).ToList()).ToList();
        var bounds = triangles.Select(ts => ts.Count == 0 ? default : ts.Skip(1).Aggregate(ts[0].B, (b, t) => { b.Encapsulate(t.B); return b; })).ToList();
        var found = new List<string>();
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (!bounds[i].Intersects(bounds[j])) continue;
                var a = triangles[i].Where(t => t.B.Intersects(bounds[j])).ToList();
                var b = triangles[j].Where(t => t.B.Intersects(bounds[i])).ToList();
                int n = 0;
                Vector3 at = default;
                foreach (var x in a)
                    foreach (var y in b)
                    {
                        if (!x.B.Intersects(y.B)) continue;
                        foreach (var (p, q, tri) in new[] { (x.T.A, x.T.B, y.T), (x.T.B, x.T.C, y.T), (x.T.C, x.T.A, y.T), (y.T.A, y.T.B, x.T), (y.T.B, y.T.C, x.T), (y.T.C, y.T.A, x.T) })
                            if (Pierces(p, q, tri))
                            {
                                n++;
                                at = p;
                            }
                    }
                if (n > 0) found.Add(parts[i].Name + " and " + parts[j].Name + " (" + n + " edges through, one at " + at + ")");
            }
        return found;
    }

    private static IEnumerator Reach(RealGestures g, Tutorial.E_Progress step) =>
        g.Until(() => Tutorial.Instance!.progress == step && !Tutorial.Instance.advancing && Tutorial.Instance.hintShown, "step " + step, 45);

    /// <summary>The first start's tutorial up to its finished model, its parts aimed by their drawn boxes.</summary>
    private static IEnumerator BuildTutorial(RealGestures g, string folder)
    {
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && GuiFrontendTavri.ActiveFrontend is not null, "the tutorial kit in the workbench", 90);
        var kit = Game.Instance!.Model!;
        yield return Reach(g, Tutorial.E_Progress.OpenBox);
        var box = kit.Box!;
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        yield return Reach(g, Tutorial.E_Progress.StartAssembly);
        var boxScreen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        yield return g.Until(() => boxScreen.ButtonStart is { IsVisible: true } && boxScreen.startShown, "the start button");
        yield return g.Frames(20);
        yield return g.Click(boxScreen.ButtonStart!);
        yield return Reach(g, Tutorial.E_Progress.OpenManual);
        yield return g.TurnBookForward();
        yield return Reach(g, Tutorial.E_Progress.DragPart);
        var found = new int[1];
        var placed = new bool[1];
        yield return g.FindDraggableEntry(found);
        yield return AimAndDrop(g, found[0], "tutorial-00-" + Strip.Items[found[0]].defaultGroup!.basePart!.Name, "build's", folder, placed);
        yield return Reach(g, Tutorial.E_Progress.Orbit);
        var floor = new Vector2(Screen.Width * 0.55f, Screen.Height * 0.35f);
        yield return g.Drag(i => floor + new Vector2(i * 20f, 0f), 20, 2);
        yield return Reach(g, Tutorial.E_Progress.Zoom);
        for (int i = 0; i < 300 && Tutorial.Instance!.progress == Tutorial.E_Progress.Zoom && !Tutorial.Instance.advancing; i++)
            yield return g.Wheel(floor, towardsUser: false);
        yield return Reach(g, Tutorial.E_Progress.Pan);
        yield return g.Drag(i => floor + new Vector2(0f, i * 12f), 20, 2, 1, 3);
        yield return Reach(g, Tutorial.E_Progress.ResetZoom);
        yield return g.ClickButton(2, floor);
        yield return Reach(g, Tutorial.E_Progress.SlideInventory);
        for (int i = 0; i < 4 && Tutorial.Instance!.progress == Tutorial.E_Progress.SlideInventory && !Tutorial.Instance.advancing; i++)
        {
            yield return g.Wheel(WorkbenchBuildDriver.ScreenOf(Strip.Scroller!), towardsUser: true);
            yield return g.Frames(20);
        }
        yield return Reach(g, Tutorial.E_Progress.ConnectFirstPart);
        yield return g.Until(() => !Strip.Scroller!.IsScrollTweenerRunning, "the strip at rest");
        // the step's own part: from the build's camera, as the step shows it
        yield return BuildBag(g, () => Tutorial.Instance!.progress > Tutorial.E_Progress.ConnectFirstPart, folder, "tutorial-", camera: 0);
        yield return Reach(g, Tutorial.E_Progress.TurnThePage);
        yield return BuildBag(g, () => Tutorial.Instance!.progress > Tutorial.E_Progress.TurnThePage || Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex >= 3, folder, "tutorial-");
        yield return Reach(g, Tutorial.E_Progress.AssembleWholeModel);
        yield return BuildBag(g, () => kit.completed, folder, "tutorial-");
        s_Log.Add("completed " + kit.completed);
        yield return g.Frames(30);
        yield return g.Steps.Capture(Path.Combine(folder, "tutorial-built.png"));
    }

    /// <summary>Runs one walk on a data folder of its own; then every drop must have gone on at the first aim.</summary>
    private static void Walk(string? kitName, bool expert, string pictures, Dictionary<string, string>? misplaceFirst = null)
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, pictures);
        Directory.CreateDirectory(folder);
        s_Drops.Clear();
        s_Misplaced.Clear();
        s_MisplacedShown.Clear();
        s_MisplaceFirst.Clear();
        foreach (var (part, other) in misplaceFirst ?? []) s_MisplaceFirst[part] = other;
        s_Log.Clear();
        s_Camera = 0;
        try
        {
            if (kitName is not null) Prepare(data, kitName);
            var clock = Stopwatch.StartNew();
            IEnumerator Script(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return kitName is null ? BuildTutorial(g, folder) : BuildKit(g, folder, kitName, expert);
                yield return AppSession.CloseWindow(s);
            }
            int code = AppSession.Run(data, Script, 420, Describe);
            string report = string.Join(Environment.NewLine, s_Log) + Environment.NewLine + "walked in " + clock.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s";
            File.WriteAllText(Path.Combine(folder, "drops.txt"), report);
            Console.WriteLine(report);
            Assert.Equal(0, code);
            Assert.Contains(s_Log, l => l.StartsWith("completed True", StringComparison.Ordinal));
            Assert.NotEmpty(s_Drops);
            // a part let go on its look-alike's free place puts the look-alike on, with no word of another part's place
            Assert.Equal(s_MisplaceFirst.Count == 0 ? 0 : 1, s_Misplaced.Count);
            foreach (var drop in s_Misplaced)
                Assert.True(drop.Placed && !drop.Said.Contains(DragGroup.TextOtherPartsPlace + " ", StringComparison.Ordinal), "on the look-alike's place: " + drop);
            Assert.All(s_MisplacedShown, shown => Assert.NotEqual(DragGroup.TextOtherPartsPlace, shown));
            // no part of the finished car and trailer goes through another (kit_b's canopy and tail are set into its fuselage)
            var crossings = s_Log.Where(l => l.StartsWith("crossing: ", StringComparison.Ordinal)).ToList();
            if (kitName == "kit_a") Assert.True(crossings.Count == 0, string.Join(Environment.NewLine, crossings));
            // the cut-away toggle beside the finished car says what it does, in writing one can see
            string caption = s_Log.Find(l => l.StartsWith("cut-away caption: ", StringComparison.Ordinal)) ?? "no caption read";
            if (kitName == "kit_a")
            {
                string[] quoted = caption.Split('"');
                // a text of its own, not empty nor its bare number, drawn in dark writing
                Assert.True(quoted.Length == 3 && quoted[1].Length > 0 && quoted[1] != GuiMenuCommon.TEXT_CROSS_SECTION.ToString(CultureInfo.InvariantCulture)
                    && int.Parse(quoted[2].Split(' ')[2], CultureInfo.InvariantCulture) > 40, caption);
            }
            // the walk aimed each copy onto its place as drawn; a drop that was not so aimed proves nothing
            foreach (var drop in s_Drops)
                Assert.True(Covered(drop.Place, drop.Copy) > 0.8f && Covered(drop.Copy, drop.Place) > 0.8f, "not aimed: " + drop);
            // a place in sight takes its part; a place the model hides refuses it, with its red ghost
            var refused = s_Drops.Where(d => !d.Placed && d.Seen >= 0.5f).ToList();
            // (a sliver in sight is left to the app's own read-back: only a place wholly out of sight is held to the No)
            var hidden = s_Drops.Where(d => d.Seen <= 0f && (d.Placed || (!d.Expert && d.Ghost != "red"))).ToList();
            // a refusal says why, outside expert mode; in expert mode a held part does not jump into its place before it is let go
            var silent = s_Drops.Where(d => !d.Placed && !d.Expert && d.Said.Length == 0).ToList();
            var jumped = s_Drops.Where(d => d.Expert && (d.Snapped || d.Ghost == "shown in place")).ToList();
            Assert.True(refused.Count == 0 && hidden.Count == 0 && silent.Count == 0 && jumped.Count == 0, refused.Count + " of " + s_Drops.Count + " parts held on their places in sight as drawn were refused:"
                + Environment.NewLine + string.Join(Environment.NewLine, refused) + Environment.NewLine + hidden.Count + " hidden places took their parts or showed no red ghost:"
                + Environment.NewLine + string.Join(Environment.NewLine, hidden) + Environment.NewLine + silent.Count + " refusals said nothing why:"
                + Environment.NewLine + string.Join(Environment.NewLine, silent) + Environment.NewLine + jumped.Count + " parts held in expert mode jumped into their places:"
                + Environment.NewLine + string.Join(Environment.NewLine, jumped));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [RealInputFact]
    public void TheTutorialTakesEachPartHeldOnItsPlaceAsDrawn() => Walk(null, false, "walk-tutorial");

    [RealInputFact]
    public void KitATakesEachPartAndTheCarOnTheDrawbarHeldOnTheirPlacesAsDrawn() => Walk("kit_a", false, "walk-kit-a");

    [RealInputFact]
    public void KitBTakesEachPartHeldOnItsPlaceAsDrawn() => Walk("kit_b", false, "walk-kit-b");

    [RealInputFact]
    public void KitBInExpertModeTakesEachPartHeldOnItsPlaceAsDrawn() => Walk("kit_b", true, "walk-kit-b-expert");

    [RealInputFact]
    public void KitBInExpertModePutsTheOtherWingOnWhereAWingIsLetGoOnItsPlaceThenTheHeldWingOnItsOwn() =>
        Walk("kit_b", true, "walk-kit-b-expert-wings", new() { ["Wing_L"] = "Wing_R", ["Wing_R"] = "Wing_L" });
}
