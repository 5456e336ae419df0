using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Presentation;

/// <summary>
/// The closed box of a kit opened from the hub, clicked with the mouse where the user sees it: the lid, or the front
/// of the box, with a click held for a few frames or pressed and let go within one frame (a touchpad tap, or a
/// scripted click). Every one of them opens the box.
/// </summary>
[Collection("Engine")]
public sealed class OpeningTheBoxTests
{
    /// <summary>Where the middle of a drawn face of a renderer's box lies on the screen: the top face or the face nearest the camera.</summary>
    private static Vector2 DrawnFace(WorkbenchBuildDriver d, Renderer r, bool top)
    {
        var b = r.Bounds;
        var camera = GameCamera.Instance!.BoxCamera!;
        Vector3 point;
        if (top) point = new Vector3(b.center.x, b.Max.y, b.center.z);
        else
        {
            // the side turned towards the camera, a little below its middle so the lid's edge is not what is hit
            var toCamera = camera.Transform.Position - b.center;
            float y = b.center.y - b.extents.y * 0.3f;
            point = MathF.Abs(toCamera.x) > MathF.Abs(toCamera.z)
                ? new Vector3(toCamera.x > 0f ? b.Max.x : b.Min.x, y, b.center.z)
                : new Vector3(b.center.x, y, toCamera.z > 0f ? b.Max.z : b.Min.z);
        }
        return d.OnBox(point);
    }

    [Theory]
    // kit, where (true: the lid seen from above, false: the front of the box), a click within one frame
    [InlineData("kit_a", true, true)]
    [InlineData("kit_a", false, true)]
    [InlineData("kit_a", false, false)]
    [InlineData("kit_b", false, true)]
    public void AClickAnywhereOnTheDrawnClosedBoxOpensIt(string kit, bool lid, bool quick)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub(kit);
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        Assert.False(box.isCoverOpened);
        var at = DrawnFace(d, lid ? box.m_Cover!.Node.GetComponent<Renderer>()! : box.renderer!, lid);
        Assert.InRange(at.x, 0f, Screen.Width);
        Assert.InRange(at.y, 0f, Screen.Height);
        d.MouseTo(at + new Vector2(0f, Screen.Height * 0.4f));
        d.Frames(3);
        d.MouseTo(at);
        if (quick) d.Host.Input.TapMouse(0);
        else
        {
            d.Host.Input.PressMouse(0);
            d.Frames(3);
            d.Host.Input.ReleaseMouse(0);
        }
        d.Until(() => box.isCoverOpened, "the box opened by a click at " + at, 120);
    }
}
