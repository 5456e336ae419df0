using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// The workbench camera under the desktop's mouse, with kit_a's first bag started from the hub: how far the
/// wheel and the Ctrl pinch zoom, how low the orbit goes, how soon a flung turn comes to rest, and that the
/// idle turn stays still while a part is held.
/// </summary>
[Collection("Engine")]
public sealed class WorkbenchCameraFeelTests
{
    private static CameraModeOrbit Orbit => (CameraModeOrbit)GameCamera.Instance!.Modes[E_CameraMode.Orbit]!;

    private static WorkbenchBuildDriver Open()
    {
        var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.Frames(60);
        return d;
    }

    private static Vector2 Middle => new(Screen.Width * 0.6f, Screen.Height * 0.5f);

    /// <summary>Wheel notches over the model, one every few frames, until the zoom stops; how many it took.</summary>
    private static int NotchesToTheEnd(WorkbenchBuildDriver d, float direction)
    {
        d.MouseTo(Middle);
        d.Frames(2);
        for (int notch = 1; notch <= 40; notch++)
        {
            float before = Orbit.DistanceFactorCurrent;
            d.Host.Input.Scroll(new Vector2(0f, direction));
            d.Frames(20);
            if (Math.Abs(Orbit.DistanceFactorCurrent - before) < 0.001f) return notch - 1;
        }
        return 40;
    }

    [Fact]
    public void WheelNotchesGoStepByStepFromTheFarthestViewToTheNearestAndBack()
    {
        using var d = Open();
        int outward = NotchesToTheEnd(d, -1f);
        float far = Orbit.DistanceFactorCurrent;
        int inward = NotchesToTheEnd(d, 1f);
        float near = Orbit.DistanceFactorCurrent;
        Assert.Equal(CameraModeOrbit.BUILD_ZOOM_SCALE, far, 2);
        // near enough for a detail, never so near that the studs fill the window
        Assert.Equal(CameraModeOrbit.NEAREST_ZOOM_SCALE, near, 2);
        // every notch a modest step: many notches for the whole way in
        Assert.InRange(outward, 2, 12);
        Assert.InRange(inward, 10, 25);
    }

    /// <summary>The camera's distance from what it circles, once the zoom has come to rest.</summary>
    private static float RestingDistance(WorkbenchBuildDriver d)
    {
        d.Frames(60);
        return Orbit.Distance * Orbit.DistanceFactor;
    }

    [Theory]
    // the wheel turned away from the user (+1) comes nearer, towards the user (-1) goes farther; from the fitted view
    // and from a view already zoomed in by some notches
    [InlineData(-1f, 0)]
    [InlineData(-1f, 6)]
    [InlineData(1f, 0)]
    [InlineData(1f, 6)]
    public void OneWheelNotchMovesTheCameraByAboutATenthOfItsDistance(float direction, int zoomedInBefore)
    {
        using var d = Open();
        d.MouseTo(Middle);
        d.Frames(2);
        for (int i = 0; i < zoomedInBefore; i++)
        {
            d.Host.Input.Scroll(new Vector2(0f, 1f));
            d.Frames(5);
        }
        float before = RestingDistance(d);
        d.Host.Input.Scroll(new Vector2(0f, direction));
        float after = RestingDistance(d);
        float ratio = after / before;
        if (direction > 0f) Assert.InRange(ratio, 0.85f, 0.95f);
        else Assert.InRange(ratio, 1.05f, 1.15f);
    }

    [Fact]
    public void ACtrlDragOfAHandsWidthPinchesFromTheFarthestViewToTheNearest()
    {
        using var d = Open();
        NotchesToTheEnd(d, -1f);
        float far = Orbit.DistanceFactorCurrent;
        var steps = new List<float>();
        d.Host.Input.PressKey(KeyCode.LeftControl);
        d.Frame();
        // from near the middle outwards: the pointer and its mirrored finger spread apart
        var from = new Vector2(Screen.Width * 0.5f + 20f, Screen.Height * 0.5f);
        d.MouseTo(from);
        d.Frame();
        d.Host.Input.PressMouse(0);
        d.Frame();
        for (int px = 10; px <= 600; px += 10)
        {
            d.MouseTo(from + new Vector2(px, 0f));
            d.Frame();
            steps.Add(Orbit.DistanceFactorCurrent);
        }
        d.Host.Input.ReleaseMouse(0);
        d.Host.Input.ReleaseKey(KeyCode.LeftControl);
        d.Frames(10);
        int at100 = 9, at300 = 29;
        // a short drag is a small zoom, a hand's width goes all the way in
        Assert.True(far - steps[at100] < 0.5f * (far - steps[^1]), "after 100 px " + steps[at100] + " of " + far + " to " + steps[^1]);
        Assert.True(steps[at300] < far, "no zoom after 300 px");
        Assert.True(steps[^1] < 0.5f * far, "after 600 px " + steps[^1]);
    }

    [Fact]
    public void TheOrbitStopsAboveTheBenchAndAFlungTurnSettlesWithinASecond()
    {
        using var d = Open();
        var camera = GameCamera.Instance!.WorldCamera!;
        // dragging upwards tilts the eye down towards the floor and stops at the authored limit
        d.Drag(i => Middle + new Vector2(0f, i * 30f), 20, 5);
        d.Frames(60);
        Assert.True(Orbit.CameraFTAngle.y >= WorkbenchRig.LowestPitch, "pitch " + Orbit.CameraFTAngle.y);
        Assert.True(camera.Transform.Position.y > 0.05f, "the eye at " + camera.Transform.Position);

        // a quick turn released in motion comes to rest within a second
        d.Drag(i => Middle + new Vector2(i * 40f, 0f), 8, 0);
        int frames = 0;
        for (; frames < 600; frames++)
        {
            var before = Orbit.CameraFTAngle;
            d.Frame();
            if ((Orbit.CameraFTAngle - before).Magnitude < 0.01f) break;
        }
        Assert.True(frames <= 60, "still turning after " + frames + " frames");
    }

    [Fact]
    public void TheIdleTurnStaysStillWhileAPartIsHeld()
    {
        using var d = Open();
        if (d.FirstDraggableEntry() < 0) d.TurnBookForward();
        var turn = GameCamera.Instance!.autoRotate!;
        turn.isRotating = true;
        d.Frames(60);
        var turning = Orbit.CameraFTAngle;
        d.Frames(10);
        Assert.NotEqual(turning.x, Orbit.CameraFTAngle.x);

        // a part pressed in the strip and held outside it
        int index = d.FirstDraggableEntry();
        var strip = WorkbenchBuildDriver.Strip;
        Assert.True(index >= 0, "nothing to drag: " + string.Join(", ", strip.Items.Select(i => i.defaultGroup?.basePart?.Name + " " + i.CanBeDragged)) + " top " + d.Top);
        var start = WorkbenchBuildDriver.ScreenOfCanvas(strip.GuiTransform!.Canvas!, strip.Items[index].TrueScreenRect.Center);
        d.MouseTo(start);
        d.Frame();
        d.Host.Input.PressMouse(0);
        d.Frame();
        // pressed and held still on its card first
        var pressed = Orbit.CameraFTAngle.x;
        d.Frames(60);
        Assert.Equal(pressed, Orbit.CameraFTAngle.x, 1);
        for (int i = 1; i <= 10; i++)
        {
            d.MouseTo(start + new Vector2(i * 30f, 0f));
            d.Frame();
        }
        Assert.True(Player.Instance!.IsDragging);
        d.Frames(30);
        var held = Orbit.CameraFTAngle.x;
        d.Frames(60);
        Assert.Equal(held, Orbit.CameraFTAngle.x, 1);
        d.Host.Input.ReleaseMouse(0);
        d.Frames(5);
    }
}
