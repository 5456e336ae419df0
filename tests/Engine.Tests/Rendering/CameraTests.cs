/*
 * Checks how a camera converts between world, viewport and screen, and where its pixel size and
 * matrices come from. Make places a camera on a new node; the test then sets the screen size, view
 * rectangle or target texture that the expected pixels are computed from. Conversions are checked
 * against hand-worked numbers and by going there and back.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private static Camera Make(bool ortho, Vector3 position, Quaternion rotation)
    {
        var node = new Node("Cam");
        node.Transform.SetPositionAndRotation(position, rotation);
        var cam = node.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 3f;
        return cam;
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, -45f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 10f, 120f)]
    public void ScreenAndWorldPointsConvertBothWays(bool ortho, float pitch, float yaw)
    {
        Screen.SetSize(800, 600);
        var cam = Make(ortho, new Vector3(1, 2, -8), Quaternion.Euler(pitch, yaw, 0));
        // On the 800 by 600 screen this view starts at pixel (200, 60) and is 400 by 480 pixels
        // large, the numbers used in the viewport checks below.
        cam.Rect = new Rect(0.25f, 0.1f, 0.5f, 0.8f);
        // Lies 6 units along the camera's forward axis, which is what screen.z must report; the
        // sideways offsets keep the point away from the centre, where a swapped or flipped axis
        // would not show.
        var world = cam.Transform.Position + cam.Transform.Forward * 6f + cam.Transform.Right * 0.7f - cam.Transform.Up * 0.4f;
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(6f, screen.z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(0f, Vector3.Distance(world, back), 3);
        var vp = cam.WorldToViewportPoint(world);
        Assert.Equal(screen.x, 200f + vp.x * 400f, 2);
        Assert.Equal(screen.y, 60f + vp.y * 480f, 2);
        var ray = cam.ScreenPointToRay(screen);
        var toWorld = (world - ray.origin).Normalized;
        Assert.True(Vector3.Dot(toWorld, ray.direction) > 0.99999f);
        // A screen ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.NearClipPlane, cam.WorldToViewportPoint(ray.origin).z, 3);
    }

    [Fact]
    public void TheCentreOfTheViewLiesAheadAndRightIsRight()
    {
        Screen.SetSize(640, 480);
        var cam = Make(false, Vector3.Zero, Quaternion.Identity);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(new Vector3(320, 240, 5), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 5)).x > 320f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 5)).y > 240f);
        Assert.Equal(640f / 480f, cam.Aspect, 5);
        // Camera space looks down negative z, so a point one unit ahead comes out at -1.
        Assert.Equal(new Vector3(0, 0, -1), cam.WorldToCameraMatrix.MultiplyPoint(new Vector3(0, 0, 1)));
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Assert.Equal(new Vector3(0, 0, 1), ray.direction);
    }

    [Fact]
    public void TheTargetTextureSetsThePixelSizeAndMatricesCanBeOverridden()
    {
        var cam = Make(true, Vector3.Zero, Quaternion.Identity);
        cam.TargetTexture = new RenderTexture(100, 50, 0);
        Assert.Equal((100, 50), (cam.PixelWidth, cam.PixelHeight));
        Assert.Equal(2f, cam.Aspect);
        var custom = Matrix4x4.Ortho(-1, 1, -1, 1, 0.1f, 10f);
        cam.ProjectionMatrix = custom;
        Assert.Equal(custom, cam.ProjectionMatrix);
        // The custom projection spans -1 to 1, so 0.5 lies at 0.75 of the view: 75 of 100 pixels
        // across and 37.5 of 50 up. The depth stays the distance of 2.
        Assert.Equal(new Vector3(75, 37.5f, 2), cam.WorldToScreenPoint(new Vector3(0.5f, 0.5f, 2)));
        cam.ResetProjectionMatrix();
        Assert.NotEqual(custom, cam.ProjectionMatrix);
        cam.WorldToCameraMatrix = Matrix4x4.Translate(new Vector3(0, 0, -5));
        // CameraToWorldMatrix follows the override as its inverse: a shift of -5 becomes a
        // position of +5.
        Assert.Equal(new Vector3(0, 0, 5), cam.CameraToWorldMatrix.GetPosition());
        cam.ResetWorldToCameraMatrix();
        // With the node at the origin and unrotated, just the z flip remains.
        Assert.Equal(Matrix4x4.Scale(new Vector3(1, 1, -1)), cam.WorldToCameraMatrix);
    }

    [Fact]
    public void ThePixelSizeFollowsTheScreen()
    {
        var cam = Make(false, Vector3.Zero, Quaternion.Identity);
        // Resized after the camera was made, so a size stored at creation would fail here.
        Screen.SetSize(1024, 512);
        Assert.Equal((1024, 512), (cam.PixelWidth, cam.PixelHeight));
        Assert.Equal(new Rect(0, 0, 1024, 512), cam.PixelRect);
    }
}
