using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Screens;

/// <summary>
/// The paint shop's camera under the desktop mouse, with kit_a built from the hub and the paint button pressed:
/// the wheel turned away from the user comes nearer, towards the spot under the pointer, the hint about being
/// close comes only when the view is close, and the middle button brings the whole model back.
/// </summary>
[Collection("Engine")]
public sealed class PaintShopCameraTests
{
    private static CameraModeOrbit Orbit => (CameraModeOrbit)GameCamera.Instance!.Modes[E_CameraMode.Orbit]!;

    private static Camera World => GameCamera.Instance!.WorldCamera!;

    /// <summary>kit_a built bag by bag from the hub, then the game mode's paint button.</summary>
    internal static WorkbenchBuildDriver OpenPaintShop()
    {
        var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildKitAToGameMode();
        d.Frames(10);
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!.ButtonPaintShop!);
        d.Until(() => WorkbenchBuildDriver.Root.mode == Game.E_Mode.PaintShop, "the paint shop");
        d.Frames(90);
        return d;
    }

    /// <summary>Where a world point is drawn, in pixels from the bottom-left.</summary>
    private static Vector2 Drawn(Vector3 world)
    {
        var p = World.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>A point on the drawn model off its centre: a corner of the part drawn farthest to the right.</summary>
    private static Vector3 SpotOffCentre()
    {
        var parts = WorkbenchBuildDriver.Kit.AllParts.Where(p => p.renderer is not null).ToList();
        var right = parts.OrderByDescending(p => Drawn(p.renderer!.Bounds.center).x).First();
        return right.renderer!.Bounds.center;
    }

    private static bool CloseHintShown => StaticHint.Instance is { isShown: true, lastIndexUsed: CameraModeOrbit.HintZoomOrPan };

    private static float Spread() => Orbit.Distance * Orbit.DistanceFactor;

    [Fact]
    public void TheWheelAwayFromTheUserComesNearerTowardsThePointerAndTheMiddleButtonShowsTheWholeModelAgain()
    {
        using var d = OpenPaintShop();
        float fitted = Spread();
        var spot = SpotOffCentre();
        var at = Drawn(spot);
        Assert.True(Math.Abs(at.x - Screen.Width * 0.5f) > Screen.Width * 0.08f, "the spot is drawn at " + at + ", near the middle");
        d.MouseTo(at);
        d.Frames(2);

        // a notch away from the user, as a person scrolls up to look closer
        for (int i = 0; i < 6; i++)
        {
            d.Host.Input.Scroll(new Vector2(0f, 1f));
            d.Frames(6);
        }
        d.Frames(60);
        float near = Spread();
        Assert.True(near < 0.8f * fitted, "six notches up left the camera at " + near + " of " + fitted);
        // the spot under the pointer stays under it
        var now = Drawn(spot);
        Assert.True(Vector2.Distance(now, at) < 0.04f * Screen.Width, "the spot under the pointer moved from " + at + " to " + now);
        Assert.True(CloseHintShown, "no hint about the close view");

        // a quick click of the middle button, pressed and let go within one frame: the fitted view, nothing panned
        d.Host.Input.TapMouse(2);
        d.Frames(60);
        Assert.Equal(fitted, Spread(), 2);
        Assert.Equal(Vector3.Zero, Orbit.PanDesire);

        // and the wheel towards the user goes farther, with no word about being close
        StaticHint.Instance!.Reset();
        for (int i = 0; i < 4; i++)
        {
            d.Host.Input.Scroll(new Vector2(0f, -1f));
            d.Frames(6);
        }
        d.Frames(60);
        Assert.True(Spread() > 1.3f * fitted, "four notches down left the camera at " + Spread() + " of " + fitted);
        Assert.False(CloseHintShown, "the hint says the view is close while it is far");
    }
}
