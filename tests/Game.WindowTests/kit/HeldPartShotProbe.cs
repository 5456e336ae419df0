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
/// kit_a on the workbench in the window with a part held over the model: pictures of the held copy with the model
/// shown and with the model hidden, and the copy's rectangle on screen. Where the copy is drawn in front of the
/// model the two pictures agree inside that rectangle.
/// </summary>
public sealed class HeldPartShotProbe : Behaviour
{
    public sealed record Shot(string Name, Texture2D WithModel, Texture2D Alone, Rect Copy);

    public static WorkbenchRig? Rig;
    public static string Folder = "";
    public static readonly List<Shot> Shots = new();
    public static string Failure = "";
    public static bool Finished;

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        // nested steps run here, so that what one of them throws is kept as the failure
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
        // the held part's shadows would change the pictures with and without the model; they are not looked at here
        rig.DragShadow!.Node.SetActive(false);
        rig.PostFX!.DropShadowOffs = Vector2.Zero;
        // no idle turn: the camera comes to rest where it is aligned
        if (rig.Cameras.Node.GetComponent<CameraAutoRotate>() is { } spin) spin.Enabled = false;
        var model = SampleKitsTests.Open("kit_a", rig.Game);
        var box = model.Box!;
        for (int i = 0; i < 30; i++) yield return null;
        box.OpenCloseCover(true, false);
        for (int i = 0; i < 600 && (box.currentBag is null || box.coverAnimInProgress); i++) yield return null;
        rig.Game.StartBagAssembly(box.currentBag, false);
        for (int i = 0; i < 3; i++) yield return null;

        // the car without its door and wheels: from its left the door's place lies behind the wall nearest the eye
        Place(model, "Door", "Wheel_A", "Wheel_B");
        var door = model.PartGroups!.Find(g => g.basePart?.Name == "Door")!;
        rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Left;
        yield return Settle();
        // over the middle of the car, beyond the ghost's reach of its place
        yield return Hold(model, door, "door-behind-the-wall", () => Rig!.World.WorldToScreenPoint(model.WorkGroup!.bounds.center));

        // a wheel held over the middle of the base, seen from the side
        var wheel = model.PartGroups!.Find(g => g.basePart?.Name == "Wheel_A")!;
        var basePart = model.FindPart("Base")!;
        yield return Hold(model, wheel, "wheel-over-the-base", () => ScreenOf(basePart));
    }

    /// <summary>Every part of the current bag but the named ones on the model.</summary>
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

    private static Vector3 ScreenOf(Part part) => Rig!.World.WorldToScreenPoint(part.renderer!.Bounds.center);

    private static IEnumerator Settle()
    {
        var t = Rig!.World.Transform;
        int still = 0;
        var (pos, rot) = (t.Position, t.Rotation);
        for (int i = 0; i < 300 && still < 10; i++)
        {
            yield return null;
            still = (t.Position - pos).Magnitude < 1e-4f && Quaternion.Angle(t.Rotation, rot) < 0.01f ? still + 1 : 0;
            (pos, rot) = (t.Position, t.Rotation);
        }
    }

    /// <summary>Drags the group from the strip's side to the screen point, holds it there, and takes the two pictures.</summary>
    private static IEnumerator Hold(Model model, Group group, string name, Func<Vector3> at)
    {
        var drag = Rig!.Player.BlackBoard.DragGroup;
        var from = new Vector3(40f, 40f, 0f);
        if (!drag.BeginDrag(group, from)) throw new InvalidOperationException(name + ": the drag did not begin");
        for (int i = 1; i <= 30; i++)
        {
            drag.UpdateDrag(Vector3.Lerp(from, at() - drag.FingerShift, Math.Min(1f, i / 12f)) + new Vector3(0f, i % 2 * 0.5f, 0f));
            yield return null;
        }
        if (drag.IsSnapped) throw new InvalidOperationException(name + ": the copy snapped");
        yield return new WaitForEndOfFrame();
        var withModel = ReadScreen();
        var copy = ScreenRect(drag.DraggedGroup!.bounds);
        model.WorkGroup!.Show(E_ShowStyle.Hide, true);
        for (int i = 0; i < 3; i++)
        {
            drag.UpdateDrag(at() - drag.FingerShift + new Vector3(0f, i % 2 * 0.5f, 0f));
            yield return null;
        }
        yield return new WaitForEndOfFrame();
        var alone = ReadScreen();
        model.WorkGroup.Show(E_ShowStyle.Normal, true);
        drag.CancelDrag();
        yield return null;
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "held-" + name + ".png"), withModel.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(Folder, "held-" + name + "-alone.png"), alone.EncodeToPNG());
        Shots.Add(new Shot(name, withModel, alone, copy));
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
