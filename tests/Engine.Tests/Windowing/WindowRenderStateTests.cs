/*
 * Draws flat-coloured geometry into small render textures and compares single pixels with colours
 * worked out by hand, so a wrong blend, mask, depth or clear setting shows as a wrong colour.
 * FillShader builds a shader around the state lines under test, Pixel reads the target back and
 * saves a screenshot, and AssertNear compares. The test bodies run inside TestWindow.Run. Cameras
 * are disabled and rendered by explicit calls, because a target keeps its contents between renders
 * and the order of those calls is part of what is tested.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>Pixel checks of the render states passes and cameras ask for.</summary>
public sealed class WindowRenderStateTests : EngineTest
{
    /// <summary>
    /// Copies the whole target to the CPU and returns its centre pixel, so what is drawn must cover
    /// the middle. ReadPixels reads from the active render texture, so rt is made active for the
    /// copy and the earlier one is put back.
    /// </summary>
    private static Color32 Pixel(RenderTexture rt, string screenshot)
    {
        var tex = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        RenderTexture.Active = previous;
        TestScreenshots.Save(tex, screenshot);
        return tex.GetPixel(rt.Width / 2, rt.Height / 2);
    }

    /// <summary>
    /// Alpha is compared too, since the colour mask and the clear to alpha 0 depend on it. The byte
    /// channels widen to int before subtracting, so negative differences survive for Math.Abs. The
    /// tolerance absorbs rounding, as with 0.5 × 255 = 127.5.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, string what, int tolerance = 3) =>
        Assert.True(Math.Abs(actual.r - expected.r) <= tolerance && Math.Abs(actual.g - expected.g) <= tolerance &&
                    Math.Abs(actual.b - expected.b) <= tolerance && Math.Abs(actual.a - expected.a) <= tolerance,
            what + ": expected " + expected + ", got " + actual);

    /// <summary>
    /// The doubled dollar sign makes double braces the interpolation and leaves the single braces
    /// of the GLSL as text. The states go in as whole lines, so they may hold several directives
    /// split by newlines, or none. The fragment stage outputs _Color alone and ignores textures,
    /// lights and vertex colours.
    /// </summary>
    private static string FillShader(string name, string states) => $$"""
        //@shader {{name}}
        //@property _Color Color 1 1 1 1
        //@property _SrcBlendMode Float 1
        //@property _DstBlendMode Float 0
        {{states}}
        //@cull off
        uniform mat4 tv_MatrixMVP;
        uniform vec4 _Color;
        //@vertex
        in vec3 vertexPosition;
        void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
        //@fragment
        out vec4 c;
        void main() { c = _Color; }
        """;

    [WindowFact]
    public void BlendingColourMasksAndClearsWriteWhatThePassesSay()
    {
        TestWindow.Run(() =>
        {
            var source = new Texture2D(2, 2, TextureFormat.RGBA32, false);
            var rt = new RenderTexture(8, 8, 0);
            var background = new Color(1f, 0.5f, 0.25f, 1f);
            Material Make(string name, string states, Color color)
            {
                var m = new Material(Shader.Register(FillShader(name, states)));
                m.SetColor("_Color", color);
                return m;
            }
            // The bracketed names make the blend factors come from the material's floats. DstColor
            // with Zero multiplies by the background: (0.5, 0.5, 1, 0.5) × (1, 0.5, 0.25, 1) =
            // (0.5, 0.25, 0.25, 0.5), or 128, 64, 64, 128.
            var fromMaterial = Make("Test/State from material", "//@blend [_SrcBlendMode] [_DstBlendMode]", new Color(0.5f, 0.5f, 1f, 0.5f));
            fromMaterial.SetFloat("_SrcBlendMode", (float)BlendFactor.DstColor);
            fromMaterial.SetFloat("_DstBlendMode", (float)BlendFactor.Zero);
            // The copy gets factors of its own, and fromMaterial must still multiply afterwards.
            // One with One adds, and the sum (1.5, 1, 1.25, 1.5) clamps to 255 in each channel.
            var additiveByValues = new Material(fromMaterial);
            additiveByValues.SetFloat("_SrcBlendMode", (float)BlendFactor.One);
            additiveByValues.SetFloat("_DstBlendMode", (float)BlendFactor.One);
            (Material Material, Color32 Expected, string What)[] cases =
            [
                (Make("Test/State opaque", "//@blend off", new Color(0.2f, 0.4f, 0.6f, 0.25f)), new Color32(51, 102, 153, 64), "blending off writes alpha"),
                (Make("Test/State additive", "//@blend One One", new Color(0f, 0.25f, 0.5f, 0f)), new Color32(255, 191, 191, 255), "additive blending"),
                (fromMaterial, new Color32(128, 64, 64, 128), "factors from material values (multiply)"),
                (additiveByValues, new Color32(255, 255, 255, 255), "factors from material values (additive)"),
                (Make("Test/State no alpha", "//@colormask RGB", new Color(0f, 1f, 0f, 0f)), new Color32(0, 255, 0, 255), "a colour mask keeps alpha"),
            ];
            // Clearing for each case keeps one result from building on the last. The clear acts on
            // the active target, while Blit is given rt as an argument. The plain additive case
            // sums to (1, 0.75, 0.75, 1), or 255, 191, 191, 255; the masked case outputs alpha 0
            // yet keeps the 255 of the clear.
            foreach (var (material, expected, what) in cases)
            {
                RenderTexture.Active = rt;
                GL.Clear(true, true, background);
                RenderTexture.Active = null;
                Graphics.Blit(source, rt, material, 0);
                AssertNear(expected, Pixel(rt, "render-state-" + what.Replace(' ', '-').Replace("(", "").Replace(")", "")), what);
            }
        });
    }

    [WindowFact]
    public void DepthGreaterClearsToAlphaZeroAndCamerasThatClearNothing()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(16, 16, 24);
            // Orthographic size 1 shows two units of height, so the 4-unit quads below cover the
            // whole target. The camera looks along +Z from −5, which makes a smaller z nearer.
            Camera MakeCamera(string name, CameraClearFlags clear, Color background)
            {
                var node = new Node(name);
                node.Transform.Position = new Vector3(0, 0, -5);
                var cam = node.AddComponent<Camera>();
                cam.TargetTexture = rt;
                cam.ClearFlags = clear;
                cam.BackgroundColor = background;
                cam.Orthographic = true;
                cam.OrthographicSize = 1f;
                cam.Enabled = false;
                return cam;
            }
            var first = MakeCamera("First", CameraClearFlags.SolidColor, new Color(0f, 0f, 0f, 0f));
            // With a mask of 0 no renderer is drawn, so the clear is this camera's only effect.
            first.CullingMask = 0;
            first.Render();
            AssertNear(new Color32(0, 0, 0, 0), Pixel(rt, "clear-alpha-zero"), "a clear to alpha 0");

            // A near quad writes depth; a farther one drawn after it with "greater" replaces it, a nearer one does not.
            Material Quad(string name, string states, Color color, float z, int queue)
            {
                var m = new Material(Shader.Register(FillShader(name, states))) { RenderQueue = queue };
                m.SetColor("_Color", color);
                var r = TestMeshes.Object(name, TestMeshes.Quad(4f), m, new Vector3(0, 0, z));
                r.Node.Layer = 1;
                return m;
            }
            // Queues 2000 to 2002 fix the draw order, so red has written its depth before the two
            // greater tests run. The later quads write no depth, so both are compared with z 0:
            // green at 1 passes and blue at −1 fails.
            Quad("Test/Depth base", "", new Color(1f, 0f, 0f, 1f), 0f, 2000);
            Quad("Test/Depth farther", "//@ztest greater\n//@zwrite off", new Color(0f, 1f, 0f, 1f), 1f, 2001);
            Quad("Test/Depth nearer", "//@ztest greater\n//@zwrite off", new Color(0f, 0f, 1f, 1f), -1f, 2002);
            var depth = MakeCamera("Depth", CameraClearFlags.SolidColor, new Color(0f, 0f, 0f, 1f));
            depth.CullingMask = 1 << 1;
            depth.Render();
            AssertNear(new Color32(0, 255, 0, 255), Pixel(rt, "depth-greater"), "only the farther quad passes a greater test");

            // A camera that clears nothing draws over what is there.
            first.Render();
            // The white background would show if this camera cleared after all.
            var keep = MakeCamera("Keep", CameraClearFlags.Nothing, new Color(1f, 1f, 1f, 1f));
            keep.CullingMask = 0;
            keep.Render();
            AssertNear(new Color32(0, 0, 0, 0), Pixel(rt, "clear-nothing"), "nothing cleared");
        });
    }

    [WindowFact]
    public void ADepthClearHoldsForEveryLaterDrawThatTestsDepthEvenAfterAnotherTargetWasDrawn()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(16, 16, 24);
            var other = new RenderTexture(8, 8, 24);
            // Each camera draws a single layer, so the quads can all exist from the start and
            // still appear only in the render meant for them.
            Camera MakeCamera(string name, CameraClearFlags clear, int layer, RenderTexture target)
            {
                var node = new Node(name);
                node.Transform.Position = new Vector3(0, 0, -5);
                var cam = node.AddComponent<Camera>();
                cam.TargetTexture = target;
                cam.ClearFlags = clear;
                cam.BackgroundColor = new Color(0f, 0f, 0f, 1f);
                cam.Orthographic = true;
                cam.OrthographicSize = 1f;
                cam.CullingMask = 1 << layer;
                cam.Enabled = false;
                return cam;
            }
            void Quad(string name, string states, Color color, float z, int layer)
            {
                var m = new Material(Shader.Register(FillShader(name, states)));
                m.SetColor("_Color", color);
                TestMeshes.Object(name, TestMeshes.Quad(4f), m, new Vector3(0, 0, z)).Node.Layer = layer;
            }
            // The scene: a near quad writing depth. Over it, cameras that clear depth alone.
            Quad("Test/Clear near", "", new Color(1f, 0f, 0f, 1f), -1f, 1);
            Quad("Test/Clear far tested", "//@zwrite off", new Color(0f, 1f, 0f, 1f), 1f, 2);
            Quad("Test/Clear always", "//@zwrite off\n//@ztest always", new Color(1f, 1f, 0f, 1f), 0f, 3);
            Quad("Test/Clear far tested later", "//@zwrite off", new Color(0f, 0f, 1f, 1f), 1f, 4);
            var scene = MakeCamera("Scene", CameraClearFlags.SolidColor, 1, rt);
            scene.Render();
            // Green lies behind the red quad, so it appears only if this camera really cleared the
            // depth that red wrote.
            MakeCamera("Over", CameraClearFlags.Depth, 2, rt).Render();
            AssertNear(new Color32(0, 255, 0, 255), Pixel(rt, "depth-clear-tested"), "a far quad tested against the cleared depth");

            // Rendering the scene again brings back red and its near depth, which the next depth
            // clear has to remove.
            scene.Render();
            MakeCamera("Untested", CameraClearFlags.Depth, 3, rt).Render();
            AssertNear(new Color32(255, 255, 0, 255), Pixel(rt, "depth-clear-untested"), "a quad that ignores depth");
            // Another target is drawn between the depth clear and the first draw that tests
            // against it. The yellow quad neither tested nor wrote depth, so blue at z 1 passes
            // only if the clear reached rt; otherwise red's depth at z −1 would reject it and the
            // pixel would stay yellow.
            MakeCamera("Elsewhere", CameraClearFlags.SolidColor, 1, other).Render();
            MakeCamera("Later", CameraClearFlags.Nothing, 4, rt).Render();
            AssertNear(new Color32(0, 0, 255, 255), Pixel(rt, "depth-clear-later"), "the earlier depth clear still holds for a later tested draw");
        });
    }

    [WindowFact]
    public void ParticlesShowAsBillboardsThroughTheirMaterial()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(32, 32, 24);
            var camNode = new Node("Cam");
            camNode.Transform.Position = new Vector3(0, 0, -5);
            camNode.Transform.Rotation = Quaternion.Euler(0, 30, 0);
            // Turning the offset by the same rotation keeps the origin straight ahead after the 30
            // degree yaw, so the particle stays in the middle of the image.
            camNode.Transform.Position = camNode.Transform.Rotation * new Vector3(0, 0, -5);
            var cam = camNode.AddComponent<Camera>();
            cam.TargetTexture = rt;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            cam.Enabled = false;
            var ps = new Node("Sparks").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Stop();
            ps.StartSize = 1.5f;
            ps.StartColor = new Color(1f, 1f, 0f, 1f);
            ps.Emit(1);
            // The shader outputs _Color alone, so the particle's yellow start colour plays no
            // part. Cyan added to black gives 0, 255, 255, which shows that the renderer used this
            // material.
            var material = new Material(Shader.Register(FillShader("Test/Particle fill", "//@blend One One")));
            material.SetColor("_Color", new Color(0f, 1f, 1f, 1f));
            ps.Node.AddComponent<ParticleSystemRenderer>().SharedMaterial = material;
            cam.Render();
            AssertNear(new Color32(0, 255, 255, 255), Pixel(rt, "particles-billboard"), "a particle facing the turned camera");
        });
    }

    [WindowFact]
    public void ACameraRendersTheSixFacesOfACubeMapAndDrawsDebugLines()
    {
        TestWindow.Run(() =>
        {
            // Six 4-unit quads, each 2 units from the origin, close into a box around the probe
            // with one colour to a side, so swapped faces show wrong colours.
            var flat = Shader.Register(FillShader("Test/Cube wall", ""));
            (Vector3 Direction, Color Color, CubemapFace Face)[] walls =
            [
                (Vector3.Right, new Color(1f, 0f, 0f, 1f), CubemapFace.PositiveX),
                (Vector3.Left, new Color(0f, 1f, 0f, 1f), CubemapFace.NegativeX),
                (Vector3.Up, new Color(0f, 0f, 1f, 1f), CubemapFace.PositiveY),
                (Vector3.Down, new Color(1f, 1f, 0f, 1f), CubemapFace.NegativeY),
                (Vector3.Forward, new Color(0f, 1f, 1f, 1f), CubemapFace.PositiveZ),
                (Vector3.Back, new Color(1f, 0f, 1f, 1f), CubemapFace.NegativeZ),
            ];
            foreach (var (direction, color, _) in walls)
            {
                var m = new Material(flat);
                m.SetColor("_Color", color);
                var r = TestMeshes.Object("Wall", TestMeshes.Quad(4f), m, direction * 2f);
                // LookRotation needs an up vector that is not parallel to the direction, so the
                // walls above and below use Forward instead.
                r.Transform.Rotation = Quaternion.LookRotation(direction, Math.Abs(direction.y) > 0.5f ? Vector3.Forward : Vector3.Up);
            }
            var node = new Node("Probe");
            node.Transform.Rotation = Quaternion.Euler(10, 70, 0); // the faces do not follow the camera's turn
            var cam = node.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            cam.NearClipPlane = 0.1f;
            cam.Enabled = false;
            var cube = new Cubemap(16);
            // The call must leave TargetTexture as it found it, null here, and answer a null cube
            // map with false rather than an exception; both are checked after the faces.
            Assert.True(cam.RenderToCubemap(cube));
            foreach (var (_, color, face) in walls)
            {
                var shot = new Texture2D(16, 16, TextureFormat.RGBA32, false);
                shot.SetPixels32(cube.GetPixels32(face));
                TestScreenshots.Save(shot, "cubemap-" + face);
                AssertNear(color, cube.GetPixel(face, 8, 8), "face " + face);
            }
            Assert.Null(cam.TargetTexture);
            Assert.False(cam.RenderToCubemap(null!));

            var rt = new RenderTexture(16, 16, 24);
            var lines = new Node("Lines").AddComponent<Camera>();
            lines.Transform.Position = new Vector3(0, 0, -20);
            lines.TargetTexture = rt;
            // Mask 0 keeps the six walls out, so a bright pixel must come from the line.
            lines.CullingMask = 0;
            lines.ClearFlags = CameraClearFlags.SolidColor;
            lines.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            lines.Enabled = false;
            DebugLines.Add(new Vector3(0, -10, 0), new Vector3(0, 10, 0), new Color(1f, 1f, 1f, 1f), depthTest: false);
            lines.Render();
            // Called for its screenshot; the centre pixel it returns is not checked.
            Pixel(rt, "debug-line");
            var tex = new Texture2D(16, 16, TextureFormat.RGBA32, false);
            RenderTexture.Active = rt;
            tex.ReadPixels(new Rect(0, 0, 16, 16), 0, 0);
            RenderTexture.Active = null;
            // The line at x 0 projects onto the border between columns 7 and 8, and rasterisation
            // decides which side lights up, so one bright pixel among columns 6 to 9 of row 3 is
            // enough.
            int lit = Enumerable.Range(6, 4).Count(x => ((Color32)tex.GetPixel(x, 3)).r > 200);
            Assert.True(lit >= 1, "the vertical debug line shows in the middle columns");
        });
    }
}
