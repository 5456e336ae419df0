/*
 * Renders an unchanging scene three times and expects identical pixels, with the camera's
 * KeptImageFrames telling whether a frame was drawn or put back. Frame paints the window white
 * before each render, so a camera that skipped its work without restoring the picture would be
 * caught. The order of the Frame calls matters, because the counter is checked against the number
 * of renders so far.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>A window camera's kept picture, put back on the window, is the picture it drew.</summary>
public sealed class WindowKeptImageTests : EngineTest
{
    [WindowFact]
    public void TheKeptPictureOnTheWindowIsThePictureDrawn()
    {
        TestWindow.Run(() =>
        {
            Screen.SetSize(TestWindow.Width, TestWindow.Height);
            var camera = new Node("Cam").AddComponent<Camera>();
            camera.Enabled = false;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
            camera.KeepsUnchangedImage = true;
            TestMeshes.Object("Left", TestMeshes.Quad(3f), TestMeshes.Flat(Color.Red), new Vector3(-2f, 0f, 0f));
            TestMeshes.Object("Right", TestMeshes.Quad(2f), TestMeshes.Flat(Color.Green), new Vector3(2.5f, 1f, 0f));
            var device = Graphics.Device;
            Color32[] Frame()
            {
                // Whatever the window held before: the camera covers it.
                device.SetTarget(null, new PixelViewport(0, 0, TestWindow.Width, TestWindow.Height));
                device.Clear(true, true, Color.White);
                camera.Render();
                return device.ReadPixels(null, 0, 0, TestWindow.Width, TestWindow.Height);
            }
            var drawn = Frame();
            // The first frame has nothing to put back, so it serves as the reference.
            Assert.Equal(0, camera.KeptImageFrames);
            Assert.Contains(drawn, p => p.r > 200 && p.g < 50);
            Assert.Contains(drawn, p => p.g > 200 && p.r < 50);
            // Exact equality, without tolerance: a repeat must not alter a single pixel.
            Assert.Equal(drawn, Frame());
            var putBack = Frame();
            // One of the two repeats came from the kept picture, so the comparison below does not
            // just match redrawn frames.
            Assert.Equal(1, camera.KeptImageFrames);
            Assert.Equal(drawn, putBack);
            var shot = new Texture2D(TestWindow.Width, TestWindow.Height);
            shot.SetPixels32(putBack);
            TestScreenshots.Save(shot, "kept-picture");
        });
    }
}
