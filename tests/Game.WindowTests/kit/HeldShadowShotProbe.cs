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
/// A part held in the window with its shadow and with the shadow switched off: the tutorial's last block held
/// over the top of its tower, or kit_a's wheels held inside the car under its roof. The two pictures and the
/// screen rectangles of the surface under the held copy and of the parts the shadow must spare.
/// </summary>
public sealed class HeldShadowShotProbe : Behaviour
{
    public sealed record Shot(string Name, Texture2D WithShadow, Texture2D Without, Rect Copy, Rect Receiver, List<Rect> Spared);

    public static string Kit = "tutorial";
    public static WorkbenchRig? Rig;
    public static string Folder = "";
    public static readonly List<Shot> Shots = new();
    public static string Failure = "";
    public static bool Finished;

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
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
        Finished = Failure == "";
        Application.Quit();
    }

    private IEnumerator Steps()
    {
        var rig = Rig!;
        rig.PostFX!.DropShadowOffs = Vector2.Zero;
        if (rig.Cameras.Node.GetComponent<CameraAutoRotate>() is { } spin) spin.Enabled = false;
        var model = SampleKitsTests.Open(Kit, rig.Game);
        var box = model.Box!;
        for (int i = 0; i < 30; i++) yield return null;
        box.OpenCloseCover(true, false);
        for (int i = 0; i < 600 && (box.currentBag is null || box.coverAnimInProgress); i++) yield return null;
        rig.Game.StartBagAssembly(box.currentBag, false);
        for (int i = 0; i < 3; i++) yield return null;
        if (Kit == "kit_a")
        {
            // A side's wheels held inside the car, just under its roof: the roof above them keeps its light. The held
            // copy keeps its place's depth from the eye, so it is put where it is meant to be seen rather than aimed.
            Place(model, "Wheel_A", "Wheel_B");
            yield return Settle();
            var roof = model.FindPart("Roof")!;
            var wheels = model.PartGroups!.Find(g => g.basePart?.Name == "Wheel_A")!;
            var drag0 = Rig!.Player.BlackBoard.DragGroup;
            if (!drag0.BeginDrag(wheels, new Vector3(40f, 40f, 0f))) throw new InvalidOperationException("the drag did not begin");
            yield return null;
            var copy = drag0.DraggedGroup!;
            var r = roof.renderer!.Bounds;
            var under = new Vector3(-0.5f, r.Min.y - copy.bounds.extents.y - 0.05f, r.center.z);
            yield return Keep(copy, "under-the-roof", () => copy.position += under - copy.bounds.center, model.FindPart("Base")!, [roof]);
            yield break;
        }
        // The last block held above its tower, over the tower's front right corner, so that the copy reaches out
        // past the faces below that corner: the shadow lands on the tower's top, not down its sides.
        Place(model, "Block_12");
        yield return Settle();
        var top = model.FindPart("Block_10")!;
        var below = new[] { "Block_02", "Block_04", "Block_06", "Block_08" }.Select(n => model.FindPart(n)!).ToList();
        var held = model.PartGroups!.Find(g => g.basePart?.Name == "Block_12")!;
        var b = top.renderer!.Bounds;
        yield return Hold(held, "tower", () => Rig!.World.WorldToScreenPoint(b.center + new Vector3(0.3f * b.extents.x, b.Size.y * 0.5f + 1.0f, -0.6f * b.extents.z)),
            top, below);
    }

    private static void Place(Model model, params string[] keep)
    {
        var order = model.Box!.currentBag!.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p) && !keep.Contains(p.Name)).ToList();
        while (order.Count > 0)
        {
            var next = order.Find(p => p.CanBePlaced(true)) ?? throw new InvalidOperationException("nothing can be placed of " + string.Join(", ", order.Select(p => p.Name)));
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
        }
    }

    /// <summary>The view from the front, above and a little to the right, as a user turns it to look down on the model.</summary>
    private static IEnumerator Settle()
    {
        Rig!.Cameras.Enabled = false;
        var model = Rig.Game.Model!;
        var wg = model.WorkGroup!.bounds;
        float size = wg.Size.Magnitude;
        Rig.World.Transform.Position = wg.center + new Vector3(0.35f, 0.7f, -1f) * size;
        Rig.World.Transform.LookAt(wg.center);
        var t = Rig.World.Transform;
        int still = 0;
        var (pos, rot) = (t.Position, t.Rotation);
        for (int i = 0; i < 300 && still < 10; i++)
        {
            yield return null;
            still = (t.Position - pos).Magnitude < 1e-4f && Quaternion.Angle(t.Rotation, rot) < 0.01f ? still + 1 : 0;
            (pos, rot) = (t.Position, t.Rotation);
        }
    }

    /// <summary>Drags the group to the screen point and holds it there; pictures with the shadow and without it.</summary>
    private static IEnumerator Hold(Group group, string name, Func<Vector3> at, Part receiver, List<Part> spared)
    {
        var drag = Rig!.Player.BlackBoard.DragGroup;
        var from = new Vector3(40f, 40f, 0f);
        if (!drag.BeginDrag(group, from)) throw new InvalidOperationException(name + ": the drag did not begin");
        for (int i = 1; i <= 30; i++)
        {
            drag.UpdateDrag(Vector3.Lerp(from, at() - drag.FingerShift, Math.Min(1f, i / 12f)));
            yield return null;
        }
        if (drag.IsSnapped) throw new InvalidOperationException(name + ": the copy snapped");
        yield return new WaitForEndOfFrame();
        var with = ReadScreen();
        var copy = ScreenRect(drag.DraggedGroup!.bounds);
        Rig.DragShadow!.Node.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            drag.UpdateDrag(at() - drag.FingerShift);
            yield return null;
        }
        yield return new WaitForEndOfFrame();
        var without = ReadScreen();
        Rig.DragShadow.Node.SetActive(true);
        drag.CancelDrag();
        yield return null;
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "held-shadow-" + name + ".png"), with.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(Folder, "held-shadow-" + name + "-off.png"), without.EncodeToPNG());
        Shots.Add(new Shot(name, with, without, copy, ScreenRect(receiver.renderer!.Bounds), spared.Select(p => ScreenRect(p.renderer!.Bounds)).ToList()));
    }

    /// <summary>Holds the copy where <paramref name="put"/> leaves it; pictures with the shadow and without it.</summary>
    private static IEnumerator Keep(Group copy, string name, Action put, Part receiver, List<Part> spared)
    {
        var drag = Rig!.Player.BlackBoard.DragGroup;
        for (int i = 0; i < 10; i++)
        {
            put();
            yield return null;
        }
        yield return new WaitForEndOfFrame();
        var with = ReadScreen();
        var rect = ScreenRect(copy.bounds);
        Rig.DragShadow!.Node.SetActive(false);
        for (int i = 0; i < 3; i++) yield return null;
        yield return new WaitForEndOfFrame();
        var without = ReadScreen();
        Rig.DragShadow.Node.SetActive(true);
        drag.CancelDrag();
        yield return null;
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "held-shadow-" + name + ".png"), with.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(Folder, "held-shadow-" + name + "-off.png"), without.EncodeToPNG());
        Shots.Add(new Shot(name, with, without, rect, ScreenRect(receiver.renderer!.Bounds), spared.Select(p => ScreenRect(p.renderer!.Bounds)).ToList()));
    }

    private static Rect ScreenRect(Bounds b)
    {
        var corners = CameraUtils.GetBoundingVertices(b).Select(c => Rig!.World.WorldToScreenPoint(c)).ToList();
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    private static Texture2D ReadScreen()
    {
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        return screen;
    }
}
