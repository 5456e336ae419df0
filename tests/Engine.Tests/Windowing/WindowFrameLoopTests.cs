/*
 * Runs whole frames through WindowHost.Run rather than rendering a camera by hand, then checks
 * what came out. Each test registers a scene builder and overlay passes first, then opens a host
 * on the test window's thread and runs the named scene for a fixed number of frames. The first
 * test looks at the same frame twice: through the pixels EndOfFramePainter reads while the frame
 * is still open, and through the PNG the host saves. The second counts overlay calls to show that
 * an earlier quit request does not shorten a new run.
 */
using System.Collections;
using StbImageSharp;
using Tavri.Engine.Hosting;
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>
/// The window host's own frame loop in the hidden test window: what is drawn after the cameras
/// (overlay passes, end-of-frame routines) reaches the presented frame and its screenshot.
/// </summary>
public sealed class WindowFrameLoopTests : EngineTest
{
    private static readonly Color32 Sky = new(20, 40, 200, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);

    /// <summary>Draws a red square and reads the screen at the end of every frame.</summary>
    private sealed class EndOfFramePainter : Behaviour
    {
        /// <summary>
        /// Pixels of the latest frame, bottom row first; null until the first end of frame.
        /// </summary>
        public Color32[]? Seen;
        public int Frames;

        protected internal override void Start() => StartRoutine(Paint());

        private IEnumerator Paint()
        {
            while (true)
            {
                // Waiting here puts the drawing after the cameras and overlays, so the read below
                // includes them.
                yield return new WaitForEndOfFrame();
                Square(10, 10, 40, Color.Red);
                var tex = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
                tex.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
                Seen = tex.GetPixels32();
                // A new texture is made each frame, so it is destroyed here rather than left to
                // pile up.
                DestroyImmediate(tex);
                Frames++;
            }
        }
    }

    /// <summary>
    /// Draws in window pixels with the origin at the bottom left; LoadPixelMatrix replaces the
    /// matrices, so the push and pop keep that from later drawing.
    /// </summary>
    private static void Square(float x, float y, float size, Color color)
    {
        GL.PushMatrix();
        GL.LoadPixelMatrix();
        GL.Begin(GL.QUADS);
        GL.Color(color);
        GL.Vertex3(x, y, 0); GL.Vertex3(x, y + size, 0); GL.Vertex3(x + size, y + size, 0); GL.Vertex3(x + size, y, 0);
        GL.End();
        GL.PopMatrix();
    }

    private static Color32 At(Color32[] pixels, int x, int y) => pixels[y * TestWindow.Width + x];

    /// <summary>
    /// Allows 2 steps per channel for rounding and leaves alpha out.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, string where) =>
        Assert.True(Math.Abs(actual.r - expected.r) <= 2 && Math.Abs(actual.g - expected.g) <= 2 && Math.Abs(actual.b - expected.b) <= 2,
            where + ": expected " + expected + ", got " + actual);

    [WindowFact]
    public void OverlaysAndEndOfFrameDrawingReachThePresentedFrameAndItsScreenshot()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        string shot = Path.Combine(folder, "frame-loop-end-of-frame.png");
        // A picture left by an earlier run could otherwise pass for this run's result.
        if (File.Exists(shot)) File.Delete(shot);
        EndOfFramePainter? painter = null;
        SceneManager.RegisterBuilder("frame loop", _ =>
        {
            var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Sky;
            painter = new Node("Painter").AddComponent<EndOfFramePainter>();
        });
        var order = new List<string>();
        // Added before "square" but with the higher order number, so the order check fails if
        // passes run as they were added.
        OverlayPasses.Add("late", 10, () => order.Add("late"));
        OverlayPasses.Add("square", 0, () =>
        {
            order.Add("square");
            Square(100, 10, 40, Color.Green);
        });
        int code = 0;
        TestWindow.Run(() =>
        {
            using var host = WindowHost.ForOpenWindow(new WindowHostOptions { Frames = 3, ScreenshotPath = shot, Audio = false });
            code = host.Run("frame loop");
        });
        Assert.Equal(0, code);
        Assert.Equal(3, painter!.Frames);
        // The list grows over three frames; its first two entries are the first frame's passes.
        Assert.Equal(["square", "late"], order.Take(2));

        // The end-of-frame read sees this frame: the camera's sky, the overlay and its own square.
        var seen = painter.Seen!;
        AssertNear(Sky, At(seen, 200, 200), "read sky");
        AssertNear(Green, At(seen, 120, 30), "read overlay");
        AssertNear(Red, At(seen, 30, 30), "read own square");

        // The presented frame (saved top row first) holds the same.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(TestWindow.Width, image.Width);
        Color32 Pixel(int x, int y)
        {
            // Flips y to match the bottom-up read: in a 240-row image, y 200 is saved row 39, so
            // Pixel(200, 200) starts at byte (39 * 320 + 200) * 4 = 50720.
            int i = ((image.Height - 1 - y) * image.Width + x) * 4;
            return new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
        }
        AssertNear(Sky, Pixel(200, 200), "shot sky");
        AssertNear(Green, Pixel(120, 30), "shot overlay");
        AssertNear(Red, Pixel(30, 30), "shot end-of-frame square");
    }

    [WindowFact]
    public void AQuitThatEndedAnEarlierRunDoesNotEndTheNextOne()
    {
        int frames = 0;
        SceneManager.RegisterBuilder("after quit", _ => OverlayPasses.Add("count", 0, () => frames++));
        // Asked for before the host exists, so a request that carried over would end the run
        // before its four frames.
        Application.Quit();
        // Not a success code, so the check below fails unless Run's result is stored.
        int code = -1;
        TestWindow.Run(() =>
        {
            using var host = WindowHost.ForOpenWindow(new WindowHostOptions { Frames = 4, Audio = false });
            code = host.Run("after quit");
        });
        Assert.Equal(0, code);
        Assert.Equal(4, frames);
    }
}
