/*
 * Checks how the canvas derives its scale, size and usable area from the screen, how its camera
 * shares the display with the main camera, and how elements are placed within it. Screen size and
 * density are set before the canvas exists, while a later change of the ratio limit needs a frame
 * to take effect.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiCanvasTests
{
    /// <summary>
    /// The rows fit a width of 1920 / scale and a height in the screen's own ratio. For 2048 x 1536
    /// that is 1920 / 0.75 = 2560 and 2560 * 1536 / 2048 = 1920; for 1136 x 640 the height of
    /// 1081.7 becomes 1082.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 264f, 0.75f, 2560f, 1920f)]
    [InlineData(1920, 1200, 0f, 1f, 1920f, 1200f)]
    [InlineData(1280, 720, 0f, 1f, 1920f, 1080f)]
    [InlineData(1136, 640, 326f, 1f, 1920f, 1082f)]
    public void TheMasterScaleAndCanvasSizeFollowTheScreen(int w, int h, float dpi, float scale, float cw, float ch)
    {
        Screen.Dpi = dpi;
        try
        {
            using var scene = new GuiTestScene(w, h);
            Assert.Equal(scale, scene.Canvas.Scale, 3);
            // The density is static, so it is reset below even when an assertion fails.
            Assert.Equal(new Vector2(cw, ch), scene.Canvas.Size);
        }
        finally { Screen.Dpi = 0f; }
    }

    [Fact]
    public void ARatioLimitLeavesSideStripsAndConvertsPointsWithinTheGuiArea()
    {
        using var scene = new GuiTestScene(2400, 1080);
        // At 16:9 a height of 1080 allows a width of 1920, so the remaining 480 pixels form two
        // strips of 240.
        scene.Canvas.MaxCanvasRatio = 1.7777778f;
        scene.Frame();
        var area = scene.Canvas.ScreenArea;
        Assert.Equal(240f, area.x, 1);
        Assert.Equal(1920f, area.width, 1);
        Assert.Equal(new Vector2(1920f, 1080f), scene.Canvas.Size);
        var strips = scene.Canvas.Camera!.Node.GetComponent<GuiStrips>()!;
        Assert.True(strips.Enabled);
        Assert.Equal(240f, strips.StripWidth, 1);

        Assert.Equal(0f, scene.Canvas.ScreenToCanvasPoint(new Vector3(area.x, 500, 0)).x, 3);
        // Pixel 100 lies in the left strip, so its canvas x is negative rather than clamped to 0.
        Assert.True(scene.Canvas.ScreenToCanvasPoint(new Vector3(100, 500, 0)).x < 0f);
        var back = scene.Canvas.CanvasToScreenPoint(scene.Canvas.ScreenToCanvasPoint(new Vector3(700, 300, 0)));
        Assert.Equal(700f, back.x, 2);
        Assert.Equal(300f, back.y, 2);
        Assert.True(scene.Canvas.Contains(scene.Canvas.Size));
    }

    [Fact]
    public void TheGuiCameraDrawsOnlyTheCanvasLayerAndTheMainCameraNoLonger()
    {
        using var host = new Tavri.Engine.Hosting.HeadlessHost();
        // The main camera must exist before the canvas, because adding the canvas takes the GUI
        // layer out of its mask.
        var mainNode = new Node("Main") { Tag = Camera.MainCameraTag };
        var main = mainNode.AddComponent<Camera>();
        var canvasNode = new Node("Canvas") { Layer = GuiTestScene.GuiLayer };
        var canvas = canvasNode.AddComponent<GuiCanvas>();
        Assert.Equal(1 << GuiTestScene.GuiLayer, canvas.Camera!.CullingMask);
        Assert.Equal(0, main.CullingMask & (1 << GuiTestScene.GuiLayer));
        Assert.Equal(CameraClearFlags.Depth, canvas.Camera.ClearFlags);
        Assert.Equal(10f, canvas.Camera.Depth);
        Assert.True(canvas.Camera.Orthographic);
    }

    [Fact]
    public void MovingAnElementByItsCentreAndStickingItToTheNearestBorders()
    {
        using var scene = new GuiTestScene();
        var t = scene.Add<GuiGroup>("E", new Rect(0, 0, 100, 50)).GuiTransform!;
        // The centre is given, so half the size is subtracted: 1800 - 50 = 1750 and 1100 - 25 =
        // 1075.
        t.MoveCenterTo(1800, 1100);
        Assert.Equal(new Rect(1750, 1075, 100, 50), t.LocalPosition);
        scene.Frame();
        // The gaps are 1750 left against 70 right, and 1075 top against 75 bottom, so right and
        // bottom win and the size stays fixed.
        t.StickToBorders();
        Assert.Equal(GuiConstraints.Right | GuiConstraints.Bottom | GuiConstraints.Width | GuiConstraints.Height, t.Constraints);
        Assert.Equal(new Vector2(1920, 1200), GuiTransformUtility.GetParentSize(t));
    }
}
