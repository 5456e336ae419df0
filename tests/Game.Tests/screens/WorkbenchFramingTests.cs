using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// How the workbench camera frames a bag of kit_a opened from the hub: the whole of what the bag builds is
/// in view with a margin from its first part on, for the car as for the trailer, and taking a part out of
/// the strip does not zoom the view.
/// </summary>
[Collection("Engine")]
public sealed class WorkbenchFramingTests
{
    private static CameraModeOrbit Orbit => (CameraModeOrbit)GameCamera.Instance!.Modes[E_CameraMode.Orbit]!;
    private static Model Kit => WorkbenchBuildDriver.Kit;

    /// <summary>The current bag as it will stand when finished: what is on the model and every loose part at its place.</summary>
    private static Bounds FinishedBag()
    {
        var b = Kit.WorkGroup!.bounds;
        foreach (var pair in Kit.Box!.currentBag!.parts)
            if (pair.m_OriginalPart.Group is { } g) TavriUtils.ExtendBounds(ref b, g.bounds);
        return b;
    }

    /// <summary>The smallest gap, as a share of the window, between the box's eight corners on screen and the window's edges (negative: cut off).</summary>
    private static float ScreenMargin(Bounds b)
    {
        var camera = GameCamera.Instance!.WorldCamera!;
        float margin = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            var p = camera.WorldToScreenPoint(corner);
            if (p.z <= 0f) return -1f;
            margin = Math.Min(margin, Math.Min(Math.Min(p.x, Screen.Width - p.x) / Screen.Width, Math.Min(p.y, Screen.Height - p.y) / Screen.Height));
        }
        return margin;
    }

    private static string Pose(Bounds b) =>
        "distance " + Orbit.Distance + " x " + Orbit.DistanceFactor + ", eye " + GameCamera.Instance!.WorldCamera!.Transform.Position + ", bag " + b.center + " size " + b.Size;

    private static void ClosesCelebrationAndStartsNextBag(WorkbenchBuildDriver d)
    {
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        d.Frames(5);
        d.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
        d.OpenBoxAndStartBag();
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = GameCamera.Instance!.WorldCamera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>
    /// Presses a part in the strip and pulls it out sideways; each frame, the distance from the orbit's target
    /// and how far the model's middle has moved on screen since the press, the pressed frame first.
    /// </summary>
    private static List<(float Distance, float Moved)> PullFirstPartOut(WorkbenchBuildDriver d)
    {
        int index = d.FirstDraggableEntry();
        if (index < 0)
        {
            d.TurnBookForward();
            index = d.FirstDraggableEntry();
        }
        Assert.True(index >= 0, "nothing to drag in " + Kit.Box!.currentBag!.Name);
        var start = d.PressOnEntry(index);
        var middle = Kit.WorkGroup!.bounds.center;
        var pressed = OnScreen(middle);
        var distances = new List<(float, float)> { (Orbit.Distance * Orbit.DistanceFactor, 0f) };
        for (int i = 1; i <= 40; i++)
        {
            d.MouseTo(start + new Vector2(Math.Min(i, 10) * 30f, 0f));
            d.Frame();
            distances.Add((Orbit.Distance * Orbit.DistanceFactor, (OnScreen(middle) - pressed).Magnitude));
        }
        Assert.True(Player.Instance!.IsDragging, "no drag began");
        return distances;
    }

    [Fact]
    public void EachBagIsFramedWhole_AndADragBeginsWithoutAZoom()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.Frames(90);
        var car = FinishedBag();
        float carMargin = ScreenMargin(car);
        Assert.True(carMargin > 0.04f, "the car cut off at the first bag's start (" + carMargin + "): " + Pose(car));
        d.BuildCurrentBag(() => Kit.Box!.currentBag!.assembled);
        ClosesCelebrationAndStartsNextBag(d);
        Assert.Equal("Bag_B", Kit.Box!.currentBag!.Name);
        d.Frames(90);
        var trailer = FinishedBag();
        float trailerMargin = ScreenMargin(trailer);
        Assert.True(trailerMargin > 0.04f, "the trailer cut off at the second bag's start (" + trailerMargin + "): " + Pose(trailer));
        // the trailer is about as far in from the window's edges as the car was
        Assert.True(Math.Abs(trailerMargin - carMargin) < 0.1f, "car margin " + carMargin + ", trailer margin " + trailerMargin);

        var frames = PullFirstPartOut(d);
        float rest = frames[0].Distance;
        string seen = string.Join(", ", frames);
        Assert.All(frames, f => Assert.True(Math.Abs(f.Distance - rest) < 0.03f * rest, "the view zoomed from " + rest + " to " + f.Distance + " as the drag began: " + seen));
        Assert.All(frames, f => Assert.True(f.Moved < 0.01f * Screen.Height, "the model moved " + f.Moved + " px on screen as the drag began: " + seen));
        Assert.True(ScreenMargin(trailer) > 0f, "the trailer cut off while a part is held: " + Pose(trailer));
        d.Host.Input.ReleaseMouse(0);
        d.Frames(5);
    }
}
