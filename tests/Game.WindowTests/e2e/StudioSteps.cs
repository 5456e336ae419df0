using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using RL = Raylib_cs.Raylib;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Input;

/// <summary>
/// Real-input steps on the app's own screens: clicks on GUI elements and on points of the 3D view, drags
/// through screen points, each step waiting until the window has seen its input.
/// </summary>
internal sealed class StudioSteps
{
    public StudioSteps(RealInputSteps steps) => Steps = steps;

    public RealInputSteps Steps { get; }

    public RealInput Input => Steps.Input;

    /// <summary>The engine screen point of a GUI element's centre.</summary>
    public static Vector3 ScreenOf(GuiBehaviour element)
    {
        var t = element.GuiTransform!;
        return t.Canvas!.CanvasToScreenPoint(t.Position.Center);
    }

    /// <summary>The engine screen point of a world point seen by a camera.</summary>
    public static Vector3 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector3(p.x, p.y, 0f);
    }

    /// <summary>Waits until the element is shown and takes input, then clicks its centre.</summary>
    public IEnumerator Click(Func<GuiBehaviour?> element, string what, double seconds = 30)
    {
        yield return Steps.Until(() => element() is { IsVisible: true } e && (e is not GuiControl c || c.IsEnabled), what + " shown", seconds);
        yield return Steps.ClickAt(ScreenOf(element()!));
    }

    /// <summary>
    /// A left-button drag: pressed at the first point, moved through the others a step each (each position
    /// seen by the window), held at the last for a few frames, released there.
    /// </summary>
    public IEnumerator Drag(IReadOnlyList<Vector3> points, int hold = 6)
    {
        yield return Steps.PointAt(points[0]);
        yield return Steps.Frames(2);
        Input.Button(1, true);
        yield return Steps.Until(() => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), "the button pressed");
        yield return Steps.Frames(2);
        for (int i = 1; i < points.Count; i++)
        {
            yield return Steps.PointAt(points[i]);
            yield return null;
        }
        yield return Steps.Frames(hold);
        Input.Button(1, false);
        yield return Steps.Until(() => !RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), "the button released");
        yield return Steps.Frames(2);
    }

    /// <summary>Waits until the camera has held exactly still for a number of frames, as a person waits for the view to settle.</summary>
    public IEnumerator UntilStill(Func<Camera> camera, int frames = 10, double seconds = 30)
    {
        var last = camera().Transform.Position;
        var turn = camera().Transform.Rotation;
        int still = 0;
        yield return Steps.Until(() =>
        {
            var c = camera().Transform;
            // Exactly still, as the app itself judges a camera at rest (it refreshes its part picking then).
            bool same = c.Position == last && c.Rotation.x == turn.x && c.Rotation.y == turn.y && c.Rotation.z == turn.z && c.Rotation.w == turn.w;
            last = c.Position;
            turn = c.Rotation;
            still = same ? still + 1 : 0;
            return still >= frames;
        }, "the view at rest", seconds);
    }

    /// <summary>Points from <paramref name="from"/> to <paramref name="to"/> in <paramref name="legs"/> even steps.</summary>
    public static List<Vector3> Line(Vector3 from, Vector3 to, int legs) =>
        Enumerable.Range(0, legs + 1).Select(i => Vector3.Lerp(from, to, i / (float)legs)).ToList();

    /// <summary>Saves the finished frame into the pictures folder under the name.</summary>
    public IEnumerator Capture(string name) => Steps.Capture(StudioApp.FreshPicture(name));
}
