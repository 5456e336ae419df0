/*
 * Renders one large red wall through a manually driven camera in the hidden window and reads the
 * window back after each change of the wall's clip bounds. The steps run inside a single
 * TestWindow.Run call, because the graphics device is installed only while that call lasts. Red
 * pixels mean the wall was drawn and blue ones that only the camera's clear reached them. The
 * cases go from a box in view to one off the view, one around the eye, and no box.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>A renderer with clip bounds changes the window's pixels inside the box's rectangle on screen only.</summary>
public sealed class WindowClipBoundsTests : EngineTest
{
    [WindowFact]
    public void AClippedQuadDrawsOnlyInsideItsBoxRectangleAndWholeWhenTheBoxReachesBehindTheEye()
    {
        TestWindow.Run(() =>
        {
            Screen.SetSize(TestWindow.Width, TestWindow.Height);
            var camera = new Node("Cam").AddComponent<Camera>();
            // Disabled, so the pictures compared come from the explicit Render calls in Frame.
            camera.Enabled = false;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
            // Large enough to fill the view from 10 units away, which the checks without effective
            // clipping rely on.
            var wall = TestMeshes.Object("Wall", TestMeshes.Quad(40f), TestMeshes.Flat(Color.Red), Vector3.Zero);
            var device = Graphics.Device;
            Color32[] Frame()
            {
                camera.Render();
                return device.ReadPixels(null, 0, 0, TestWindow.Width, TestWindow.Height);
            }
            bool Red(Color32 p) => p.r > 200 && p.b < 50;
            int w = TestWindow.Width, h = TestWindow.Height;

            // A unit box at the centre: its rectangle on screen (plus the margin) is red, the rest stays blue.
            wall.ClipBounds = new Bounds(Vector3.Zero, Vector3.One);
            var clipped = Frame();
            var shot = new Texture2D(w, h);
            shot.SetPixels32(clipped);
            TestScreenshots.Save(shot, "clip-bounds");
            var (min, max) = (camera.WorldToScreenPoint(new Vector3(-0.5f, -0.5f, 0f)), camera.WorldToScreenPoint(new Vector3(0.5f, 0.5f, 0f)));
            Assert.True(Red(clipped[(h / 2) * w + w / 2]), "the centre is drawn");
            Assert.True(Red(clipped[(int)min.y * w + (int)min.x]), "the box's corner is drawn");
            // The clip rectangle may be wider than the box by the margin, so the probes start 3
            // pixels beyond it.
            int outsideX = (int)max.x + Renderer.ClipMarginPixels + 3, outsideY = (int)max.y + Renderer.ClipMarginPixels + 3;
            Assert.False(Red(clipped[(h / 2) * w + outsideX]), "right of the box stays as it was");
            Assert.False(Red(clipped[outsideY * w + w / 2]), "above the box stays as it was");
            Assert.False(Red(clipped[2 * w + 2]), "the corner of the window stays as it was");

            // A box off the view: nothing drawn. A box reaching behind the eye: the whole quad.
            wall.ClipBounds = new Bounds(new Vector3(100f, 0f, 0f), Vector3.One);
            Assert.DoesNotContain(Frame(), Red);
            // Spans z -12 to -8 with the eye at -10, so the box has no usable rectangle on screen
            // and must not clip.
            wall.ClipBounds = new Bounds(new Vector3(0f, 0f, -10f), new Vector3(1f, 1f, 4f));
            Assert.All(Frame(), p => Assert.True(Red(p)));
            wall.ClipBounds = null;
            Assert.All(Frame(), p => Assert.True(Red(p)));
            Assert.NotNull(camera.DrawnBounds);
        });
    }
}
