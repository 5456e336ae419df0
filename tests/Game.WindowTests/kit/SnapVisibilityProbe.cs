/*
 * Holds parts over their places on the workbench and records how visible the place is measured to
 * be, and whether the drag snaps and places. Run drives the nested routines itself, so that an
 * exception at any depth ends up in Failure. For each case, One opens a fresh kit, places the
 * other parts, turns the camera, steers the held copy onto its place and then measures. When
 * GhostPart is set, Ghost runs instead and measures the contrast of the ghost against what lies
 * behind it. Inputs and results are static fields, so they must be set before the probe starts and
 * read after it finishes.
 */
using System.Collections;
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// A kit on the workbench in the window with one part (or a finished bag) held so that its drawn box lies on its
/// place's drawn box: what the visibility read-back measures there, and whether the drag snaps and places.
/// </summary>
public sealed class SnapVisibilityProbe : Behaviour
{
    /// <summary>
    /// With Join set, the finished first bag is held and Part does not choose the group. Turn and
    /// Tilt are applied after the camera has settled at From.
    /// </summary>
    public sealed record Case(string Kit, string Part, E_CameraAlign From, bool Join = false, float Turn = 0f, float Tilt = 0f);

    /// <summary>
    /// Offset is the distance in pixels between the centres of the held copy and its place at the
    /// moment of measuring; Snapped is read before the drag ends and Placed after it.
    /// </summary>
    public sealed record Measure(Case Case, float Visibility, bool Snapped, bool Placed, float Offset, string Note);

    public static WorkbenchRig? Rig;
    public static string Folder = "";
    public static Case[] Cases = [];
    public static readonly List<Measure> Measures = new();
    /// <summary>
    /// An empty text means that no step has thrown; Finished is derived from it.
    /// </summary>
    public static string Failure = "";
    public static readonly List<string> Diagnostics = new();
    public static bool Finished;

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        // C# does not allow a yield inside a try block that has a catch, so MoveNext is called
        // inside the try and the yield stands outside it. The stack replaces the engine's own
        // nesting: while a case opens its kit it holds Steps, One and Open, and an exception in
        // any of them is caught here.
        var stack = new Stack<IEnumerator>();
        stack.Push(Steps());
        while (stack.Count > 0)
        {
            bool more;
            try
            {
                more = stack.Peek().MoveNext();
            }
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
            if (stack.Peek().Current is IEnumerator nested) stack.Push(nested);
            else yield return stack.Peek().Current;
        }
        // Reached after success and failure alike, so the window closes without waiting for its
        // frame limit.
        Finished = Failure == "";
        Application.Quit();
    }

    private IEnumerator Steps()
    {
        var rig = Rig!;
        // A camera that keeps turning would not come to rest for Settle and would move the place
        // while the copy is aimed at it.
        if (rig.Cameras.Node.GetComponent<CameraAutoRotate>() is { } spin) spin.Enabled = false;
        if (GhostPart is { } ghostPart)
        {
            yield return Ghost(ghostPart);
            yield break;
        }
        foreach (var c in Cases) yield return One(c);
    }

    /// <summary>When set, the run holds this kit_a part beside its place instead and measures the ghost's contrast.</summary>
    public static string? GhostPart;

    /// <summary>Luminance contrast (1..21) of the ghost over what lies behind it, and how many pixels of its place it covers.</summary>
    public static double GhostContrast;
    public static int GhostPixels, PlacePixels;

    private static double Luminance(Color32 c)
    {
        // The standard sRGB conversion to linear light. Black gives 0 and white gives 1, so their
        // contrast is 1.05 / 0.05 = 21, the upper end of the range.
        static double L(byte v) { double x = v / 255.0; return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4); }
        return 0.2126 * L(c.r) + 0.7152 * L(c.g) + 0.0722 * L(c.b);
    }

    private IEnumerator Ghost(string part)
    {
        var rig = Rig!;
        yield return Open("kit_a");
        var model = m_Model!;
        // what rests on the held part stays off too
        Place(model, part, "Roof");
        var group = model.PartGroups!.Find(g => g.basePart?.Name == part)!;
        // With the shadow off, its darkening does not enter the difference between the two
        // pictures.
        rig.DragShadow?.Node.SetActive(false);
        yield return Settle();
        var drag = rig.Player.BlackBoard.DragGroup;
        var from = new Vector3(40f, 40f, 0f);
        if (!drag.BeginDrag(group, from)) throw new InvalidOperationException("no drag");
        yield return null;
        // the copy held beside its place, most of its own width away
        var pointer = from;
        for (int i = 1; i <= 30; i++)
        {
            var placeNow = DrawnRect(group);
            var copyNow = DrawnRect(drag.DraggedGroup!);
            // Moves the pointer by the gap that is left between the centres, plus 0.8 of the
            // place's longer side to the right. With centres at x 300 and 280 and a place 50 by
            // 40, that is 20 + 40 = 60 pixels.
            var aim = pointer + new Vector3(placeNow.Center.x - copyNow.Center.x + 0.8f * Math.Max(placeNow.width, placeNow.height), placeNow.Center.y - copyNow.Center.y, 0f);
            pointer = i < 10 ? Vector3.Lerp(from, aim, i / 10f) : aim;
            // Shifts the pointer by half a pixel on odd steps, so the drag gets a changed position
            // even when the aim stands still. The last step is even and ends on the aim itself.
            drag.UpdateDrag(pointer + new Vector3(0f, i % 2 * 0.5f, 0f));
            yield return null;
        }
        var place = DrawnRect(group);
        yield return new WaitForEndOfFrame();
        var with = ReadScreen();
        // Cancelling takes the ghost away while the camera stays, so the second picture shows what
        // lay behind it; a few frames pass before it is read.
        drag.CancelDrag();
        for (int i = 0; i < 5; i++) yield return null;
        yield return new WaitForEndOfFrame();
        var without = ReadScreen();
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "ghost-" + part + ".png"), with.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(Folder, "ghost-" + part + "-none.png"), without.EncodeToPNG());
        double lw = 0, lo = 0;
        int n = 0, all = 0;
        // Clamped to the screen, since the place's rectangle can reach beyond it.
        for (int y = Math.Max(0, (int)place.y); y < Math.Min(Screen.Height, (int)place.YMax); y++)
            for (int x = Math.Max(0, (int)place.x); x < Math.Min(Screen.Width, (int)place.XMax); x++)
            {
                all++;
                Color32 a = with.GetPixel(x, y);
                Color32 b = without.GetPixel(x, y);
                // A pixel that hardly differs between the pictures is not covered by the ghost; it
                // counts towards the place's size but not towards the averages.
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 24) continue;
                n++;
                lw += Luminance(a);
                lo += Luminance(b);
            }
        Diagnostics.Add("place " + place + " screen " + Screen.Width + "x" + Screen.Height + " shot " + with.Width + "x" + with.Height);
        GhostPixels = n;
        PlacePixels = all;
        // With no covered pixel there is nothing to average, and GhostContrast keeps its earlier
        // value. Otherwise the lighter mean goes on top, so the ratio is at least 1: means of 0.45
        // and 0.20 give 0.50 / 0.25 = 2.
        if (n > 0)
        {
            lw /= n;
            lo /= n;
            GhostContrast = (Math.Max(lw, lo) + 0.05) / (Math.Min(lw, lo) + 0.05);
        }
    }

    private Model? m_Model;
    private string m_Kit = "";

    private IEnumerator Open(string kit)
    {
        var rig = Rig!;
        // The box and the model are each removed with their whole tree. The model is checked for
        // being alive first, as it may already have gone with the box.
        if (m_Model is not null)
        {
            if (m_Model.Box is { } oldBox) EngineObject.DestroyImmediate(oldBox.Transform.Root.Node);
            if (EngineObject.IsAlive(m_Model)) EngineObject.DestroyImmediate(m_Model.Transform.Root.Node);
        }
        // each case starts the kit afresh: what the case before placed was saved, and the kit would open further on
        Tavri.Data.Save.BackgroundWrites.Flush(TimeSpan.FromSeconds(10));
        // Empties the persistent data folder, subfolders included, so the run must have it
        // pointing at a folder whose contents may be lost. The flush comes first so that a pending
        // write does not bring a file back.
        foreach (var entry in Directory.Exists(Application.PersistentDataPath) ? Directory.GetFileSystemEntries(Application.PersistentDataPath) : [])
            if (Directory.Exists(entry)) Directory.Delete(entry, true);
            else File.Delete(entry);
        Tavri.Data.Save.GameSave.Reset();
        m_Model = SampleKitsTests.Open(kit, rig.Game);
        m_Kit = kit;
        var box = m_Model.Box!;
        for (int i = 0; i < 30; i++) yield return null;
        box.OpenCloseCover(true, false);
        // Waits until a bag is current and the cover has stopped moving, for 600 frames at most.
        for (int i = 0; i < 600 && (box.currentBag is null || box.coverAnimInProgress); i++) yield return null;
        rig.Game.StartBagAssembly(box.currentBag, false);
        for (int i = 0; i < 3; i++) yield return null;
    }

    private IEnumerator One(Case c)
    {
        var rig = Rig!;
        // a fresh kit for each case, so the parts before it are on the model and it is not
        yield return Open(c.Kit);
        var model = m_Model!;
        Group group;
        if (c.Join)
        {
            // Builds the first bag completely, switches to the second and builds that too, so that
            // the first bag can be held as one group and joined to it.
            Place(model);
            model.Box!.SetCurrentBag(1);
            for (int i = 0; i < 3; i++) yield return null;
            Place(model);
            var bag = model.Box.bags[0];
            // The finished bag's group is reached through its first assembled part, or taken from
            // the bag's store when it lists none.
            group = bag.assembledParts.Count > 0 ? bag.assembledParts[0].Group! : bag.workGroupStore!;
        }
        else
        {
            Place(model, c.Part);
            // Prefers the group that has the named part as its base and falls back to one that
            // merely contains it.
            group = model.PartGroups!.Find(g => g.basePart?.Name == c.Part) ?? model.PartGroups.Find(g => g.parts.Any(p => p.Name == c.Part))!;
        }
        rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = c.From;
        yield return Settle();
        if (c.Turn != 0f || c.Tilt != 0f)
        {
            // The turn is requested as a change from the settled view; one frame passes so that
            // the request can take effect before Settle starts counting still frames.
            rig.Player.BlackBoard.Desire.HorizontalDelta = c.Turn;
            rig.Player.BlackBoard.Desire.VerticalDelta = c.Tilt;
            yield return null;
            yield return Settle();
        }
        var drag = rig.Player.BlackBoard.DragGroup;
        var from = new Vector3(40f, 40f, 0f);
        if (!drag.BeginDrag(group, from)) throw new InvalidOperationException(c + ": the drag did not begin; group " + group?.name + " of " + group?.parts.Count + " parts, alive " + (group is not null && EngineObject.IsAlive(group.node)) + ", model " + ReferenceEquals(group?.parts.FirstOrDefault()?.model, model));
        yield return null;
        // the place's drawn box: the group's own renderers at its place, projected
        // the user aims the held copy's drawn box at the place's drawn box, correcting as the camera settles
        var pointer = from;
        for (int i = 1; i <= 40; i++)
        {
            var placeNow = DrawnRect(group);
            var copyNow = DrawnRect(drag.DraggedGroup!);
            var aim = pointer + new Vector3(placeNow.Center.x - copyNow.Center.x, placeNow.Center.y - copyNow.Center.y, 0f);
            // Eases towards the aim for eleven steps, being half way at step 6, then follows it
            // directly. The aim is worked out anew on each step, because the copy and the camera
            // may still be moving.
            pointer = i < 12 ? Vector3.Lerp(from, aim, i / 12f) : aim;
            drag.UpdateDrag(pointer + new Vector3(i % 2 * 0.5f, 0f, 0f));
            yield return null;
        }
        var place = DrawnRect(group);
        var copy = DrawnRect(drag.DraggedGroup!);
        float offset = (copy.Center - place.Center).Magnitude;
        // Drops the stored value so that the visibility is measured for the pose reached now and
        // not for an earlier step of the drag.
        drag.ResetCachedVisibility();
        float vis = drag.GetCachedVisibility();
        var img = OcclusionImage(drag);
        Directory.CreateDirectory(Folder);
        string name = c.Kit + "-" + c.Part + "-" + c.From + (c.Turn != 0f ? "-turned" + c.Turn : "");
        File.WriteAllBytes(Path.Combine(Folder, "occl-" + name + ".png"), img.EncodeToPNG());
        yield return new WaitForEndOfFrame();
        var screen = ReadScreen();
        File.WriteAllBytes(Path.Combine(Folder, "held-" + name + ".png"), screen.EncodeToPNG());
        // Read before EndDrag, which finishes the drag this state belongs to.
        bool snapped = drag.IsSnapped;
        int mask = Rig!.Occlusion.CullingMask;
        // Lists what the occlusion camera can see: a layer is drawn when its bit is set in the
        // mask, so layer 3 is tested with 1 << 3 = 8. The occlusion layer itself is left out.
        var drawn = EngineObject.FindObjectsOfType<Renderer>().Where(r => r.Enabled && r.Node.ActiveInHierarchy && (mask & (1 << r.Node.Layer)) != 0 && r.Node.Layer != LayerNames.NameToLayer(GameLayers.Occlusion))
            .Select(r => r.Node.Name + "@" + LayerNames.LayerToName(r.Node.Layer)).ToList();
        Diagnostics.Add(name + ": " + string.Join(", ", drawn));
        string note = "d " + drag.DragDistance().ToString("0.0") + " place " + place + " copy " + copy + " white " + drag.IsWhiteGhost + " canBePlaced " + drag.CanBePlaced(false);
        drag.EndDrag(model.WorkGroup!.empty);
        // Asks the work group itself whether the part has arrived; a group without a base part is
        // judged by the work group's own base.
        bool placed = model.WorkGroup.Contains(group.basePart ?? model.WorkGroup.basePart!) && model.WorkGroup.parts.Count > 0;
        Measures.Add(new Measure(c, vis, snapped, placed, offset, note));
        yield return null;
    }

    private static Texture2D OcclusionImage(DragGroup drag) => OcclusionImage(Rig!.Cameras, drag);

    /// <summary>The drag's visibility read-back as the drag measures it now: the 32×32 image of its place's copy.</summary>
    public static Texture2D OcclusionImage(GameCamera gc, DragGroup drag)
    {
        var C = gc.CurrentCamera!;
        var rt = RenderTexture.GetTemporary(DragGroup.OcclusionTargetSize, DragGroup.OcclusionTargetSize, 24, RenderTextureFormat.ARGB32);
        // The crop is computed from these bounds, so they are brought up to date first.
        drag.OcclusionGroup!.RecalculateBounds();
        gc.RenderWithOcclReadbackShader(rt, C, drag.ScreenCrop(C, drag.OcclusionGroup.bounds));
        var tex = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        // ReadPixels reads the active target, which is cleared again before the temporary texture
        // goes back to the pool.
        RenderTexture.Active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        RenderTexture.Active = null;
        RenderTexture.ReleaseTemporary(rt);
        return tex;
    }

    /// <summary>Every part of the current bag but the named ones on the model.</summary>
    private static void Place(Model model, params string[] keep)
    {
        var order = model.Box!.currentBag!.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p) && !keep.Contains(p.Name)).ToList();
        while (order.Count > 0)
        {
            // Takes the first part that can be placed now and searches again from the start, so
            // parts that rest on others follow once those are on. Each pass removes one part, and
            // a pass that finds none throws with the names left over.
            var next = order.Find(p => p.CanBePlaced(true)) ?? throw new InvalidOperationException("nothing can be placed of " + string.Join(", ", order.Select(p => p.Name)));
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
        }
    }

    private static IEnumerator Settle()
    {
        var t = Rig!.World.Transform;
        int still = 0;
        var (pos, rot) = (t.Position, t.Rotation);
        for (int i = 0; i < 300 && still < 10; i++)
        {
            yield return null;
            // Counts still frames in a row; any movement sets the count back to zero. Ten in a row
            // end the wait, and 300 frames end it in any case.
            still = (t.Position - pos).Magnitude < 1e-4f && Quaternion.Angle(t.Rotation, rot) < 0.01f ? still + 1 : 0;
            (pos, rot) = (t.Position, t.Rotation);
        }
    }

    /// <summary>The screen rectangle of a group's renderers' bounds.</summary>
    public static Rect DrawnRect(Group g)
    {
        // Starts from reversed extremes so that the first corner replaces all four; the result has
        // meaning for a group with at least one renderer.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in g.parts)
            foreach (var r in p.Node.GetComponentsInChildren<Renderer>(true))
                foreach (var corner in CameraUtils.GetBoundingVertices(r.Bounds))
                {
                    var s = Rig!.World.WorldToScreenPoint(corner);
                    x0 = Math.Min(x0, s.x); x1 = Math.Max(x1, s.x); y0 = Math.Min(y0, s.y); y1 = Math.Max(y1, s.y);
                }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Texture2D ReadScreen()
    {
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        // With no active render texture the pixels come from the window itself, which is why
        // callers wait for the end of the frame before reading.
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        return screen;
    }
}
