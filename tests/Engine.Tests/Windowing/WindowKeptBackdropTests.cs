/*
 * Renders the same scene with and without a kept backdrop and compares the two pictures pixel by
 * pixel. The scene has a backdrop quad on its own layer, a red quad in front, and a drop shadow
 * drawn from the camera's OpaqueDrawn event. The shadow depends on the depth buffer, so the
 * comparison also catches a backdrop that is put back with the wrong depth. Checks on the drawn
 * picture first prove that those parts are visible, since two equally empty pictures would match
 * too.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>A window camera's kept backdrop, put back under the scene, gives the picture drawn the normal way.</summary>
public sealed class WindowKeptBackdropTests : EngineTest
{
    [WindowFact]
    public void TheKeptBackdropUnderTheSceneLooksAsTheBackdropDrawn()
    {
        TestWindow.Run(() =>
        {
            Screen.SetSize(TestWindow.Width, TestWindow.Height);
            var camera = new Node("Cam").AddComponent<Camera>();
            camera.Enabled = false;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
            var picture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
            // Four distinct colours with point filtering give hard edges, where a shifted or
            // smoothed copy shows up clearly.
            picture.SetPixels32([new(255, 200, 0, 255), new(0, 120, 255, 255), new(40, 255, 90, 255), new(250, 250, 250, 255)]);
            picture.Apply();
            var backdrop = new Material(Shader.Parse(KeptBackdropTests.BackdropSource)) { Name = "Backdrop" };
            backdrop.SetTexture("_MainTex", picture);
            // Three quarters of the view, so the clear colour shows round it.
            backdrop.SetMatrix("MatrixMVP", Matrix4x4.Scale(new Vector3(1.5f, 1.5f, 0f)));
            var quad = TestMeshes.Object("Backdrop", TestMeshes.Quad(), backdrop, Vector3.Zero, BackdropLayer);
            quad.Transform.SetParent(camera.Transform, false);
            quad.Transform.LocalPosition = new Vector3(0, 0, 900);
            TestMeshes.Object("Thing", TestMeshes.Quad(3f), TestMeshes.Flat(Color.Red), new Vector3(-1f, 0.5f, 0f));
            // A drop shadow laid into the scene once the opaque queues are drawn: it lands only where the depth is
            // still the far plane's, that is where nothing but the backdrop was drawn.
            var shadow = new Material(Shader.Find("Tavri/PostFX Drop Shadow")!) { Name = "Shadow" };
            shadow.SetFloat("_ShadowAlpha", 0.5f);
            camera.OpaqueDrawn += c =>
            {
                // Applied after the projection, so the offsets scale with w and become 0.3 to the
                // right and 0.3 down in the -1 to 1 range: 48 and 36 pixels in a 320 by 240
                // window.
                var shift = Matrix4x4.Identity;
                shift.m03 = 0.3f;
                shift.m13 = -0.3f;
                // The mask takes in every layer but the backdrop's, so the backdrop casts no
                // shadow.
                c.DrawOpaqueAgain(shadow, shift * c.ProjectionMatrix, ~(1 << BackdropLayer));
            };
            var device = Graphics.Device;
            Color32[] Frame()
            {
                device.SetTarget(null, new PixelViewport(0, 0, TestWindow.Width, TestWindow.Height));
                // White is not the camera's clear colour, so any part the camera fails to cover
                // shows as a difference.
                device.Clear(true, true, Color.White);
                camera.Render();
                return device.ReadPixels(null, 0, 0, TestWindow.Width, TestWindow.Height);
            }
            var drawn = Frame();
            camera.KeepsBackdropImage = true;
            // Gives the camera a frame to make its kept image; the picture is not compared.
            Frame();
            var kept = Frame();
            // Of the two frames since the switch, one used the kept image, so the comparison is
            // not between two normal draws.
            Assert.Equal(1, camera.BackdropImageFrames);
            Save(drawn, "backdrop-drawn");
            Save(kept, "backdrop-kept");
            Assert.Contains(drawn, p => p.r > 200 && p.g < 50 && p.b < 50);
            Assert.Contains(drawn, p => p.r < 20 && p.g > 100 && p.b > 200);
            // The shadow at half strength over the blue texel (0, 120, 255) gives about (0, 60,
            // 128).
            Assert.Contains(drawn, p => p.r < 10 && p.g is > 50 and < 70 && p.b > 110 && p.b < 140);
            // Largest difference in any colour channel over the whole window.
            int worst = 0;
            for (int i = 0; i < drawn.Length; i++)
                worst = Math.Max(worst, Math.Max(Math.Abs(drawn[i].r - kept[i].r), Math.Max(Math.Abs(drawn[i].g - kept[i].g), Math.Abs(drawn[i].b - kept[i].b))));
            Assert.True(worst <= 2, "the kept backdrop differs from the one drawn by up to " + worst);
        });
    }

    private const int BackdropLayer = 18;

    private static void Save(Color32[] pixels, string name)
    {
        var shot = new Texture2D(TestWindow.Width, TestWindow.Height);
        shot.SetPixels32(pixels);
        TestScreenshots.Save(shot, name);
    }
}
