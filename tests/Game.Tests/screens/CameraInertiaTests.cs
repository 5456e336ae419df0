using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Platform;
using Tavri.Presentation;

/// <summary>The workbench's camera after a quick mouse turn: it glides on a little and comes to rest within the camera options' damping.</summary>
[Collection("Engine")]
public sealed class CameraInertiaTests
{
    [Theory]
    [InlineData(12f)]
    [InlineData(40f)]
    public void AFlickOfTheModelGlidesOnAndSettlesWithinItsDamping(float pixelsPerFrame)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var camera = GameCamera.Instance!.WorldCamera!.Transform;
        // a drag over an empty part of the table, released while still moving
        var from = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.8f);
        d.MouseTo(from);
        d.Frame();
        d.Host.Input.PressMouse(0);
        d.Frame();
        for (int i = 1; i <= 12; i++)
        {
            d.MouseTo(from + new Vector2(i * pixelsPerFrame, 0f));
            d.Frame();
        }
        var released = camera.Rotation;
        d.Host.Input.ReleaseMouse(0);
        d.Frame();
        Assert.True(Quaternion.Angle(camera.Rotation, released) > 0.01f, "no glide after the release");

        // each frame keeps 1 - dt x slow-down of the turn (7 a second by default), down to half a pixel a frame:
        // from 40 pixels a frame that is about 40 frames
        var slowDown = Options.Camera_Settings.Defaults.SlowDownX;
        int bound = (int)MathF.Ceiling(MathF.Log(pixelsPerFrame * 2f / 0.5f) / -MathF.Log(1f - slowDown / 60f)) + 5;
        int moving = 0;
        var before = camera.Rotation;
        for (int frame = 1; frame <= 180; frame++)
        {
            d.Frame();
            if (Quaternion.Angle(camera.Rotation, before) > 0.001f) moving = frame;
            before = camera.Rotation;
        }
        Assert.True(moving <= bound, "the camera still turned " + moving + " frames after the release (at most " + bound + " expected)");
    }
}
