/*
 * Draws small scenes into render textures and checks chosen pixels, from immediate drawing and
 * cameras to sorting, lighting, mip levels, keywords, projectors and uploads. MakeCamera gives a
 * disabled camera that looks along +Z onto black, so it renders only when a test calls Render;
 * Read then copies the target back and AssertColor compares. Pixel (0, 0) is the bottom left.
 * Orthographic size is half the view height, so at size 1 a 64 by 32 target has 16 pixels to the
 * unit, and the sampled positions follow from such sums.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>Pixel checks of the OpenGL device in the hidden test window.</summary>
public sealed class WindowRenderingTests : EngineTest
{
    private static readonly Color Background = new(0f, 0f, 0f, 1f);

    private static Camera MakeCamera(RenderTexture target, Vector3 position, bool orthographic = false, float size = 1f)
    {
        var node = new Node("Camera");
        node.Transform.Position = position;
        var cam = node.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = size;
        cam.Enabled = false; // rendered on demand only
        return cam;
    }

    /// <summary>
    /// ReadPixels takes its data from the active render texture, so rt is made active for the copy
    /// and the previous one is restored for the caller.
    /// </summary>
    private static Texture2D Read(RenderTexture rt)
    {
        var tex = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        RenderTexture.Active = previous;
        return tex;
    }

    /// <summary>
    /// Alpha is not compared, so a test that depends on it needs another check. The colour is
    /// converted to bytes first, and the tolerance counts byte steps per channel.
    /// </summary>
    private static void AssertColor(Color32 expected, Color actual, int tolerance = 2)
    {
        Color32 a = actual;
        Assert.True(Math.Abs(a.r - expected.r) <= tolerance && Math.Abs(a.g - expected.g) <= tolerance && Math.Abs(a.b - expected.b) <= tolerance,
            "expected " + expected + ", got " + a);
    }

    [WindowFact]
    public void ImmediateQuadInPixelSpaceReadsBackFromTheBottomLeft()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(64, 32, 0);
            RenderTexture.Active = rt;
            GL.Clear(true, true, Background);
            GL.PushMatrix();
            GL.LoadPixelMatrix();
            GL.Begin(GL.QUADS);
            GL.Color(Color.Red);
            GL.Vertex3(2, 3, 0); GL.Vertex3(2, 6, 0); GL.Vertex3(8, 6, 0); GL.Vertex3(8, 3, 0);
            GL.End();
            GL.PopMatrix();
            RenderTexture.Active = null;
            var tex = Read(rt);
            // The quad covers columns 2 to 7 and rows 3 to 5. Upside down it would cover rows 26
            // to 28, so the check at row 28 catches a flip; the last two points lie just below the
            // quad and to its right.
            AssertColor(new Color32(255, 0, 0, 255), tex.GetPixel(4, 4));
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(4, 28));
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(4, 1));
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(10, 4));
        });
    }

    [WindowFact]
    public void UnitSquareDrawingFillsTheViewportAndDrawMeshNowUsesTheSetPass()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(40, 20, 0);
            RenderTexture.Active = rt;
            GL.Clear(true, true, Background);
            GL.PushMatrix();
            GL.LoadOrtho();
            // The viewport is the lower right quarter of the target, and LoadOrtho stretches the
            // unit square over it. So (21, 1) and (38, 8) are inside, (18, 5) is to the left and
            // (30, 12) above.
            GL.Viewport(new Rect(20, 0, 20, 10));
            // DrawMeshNow takes no material and draws with the pass set last, so SetPass has to
            // come first.
            TestMeshes.Flat(Color.Blue).SetPass(0);
            Graphics.DrawMeshNow(Graphics.QuadMesh, Matrix4x4.Identity);
            GL.PopMatrix();
            RenderTexture.Active = null;
            GL.ResetViewport();
            var tex = Read(rt);
            AssertColor(new Color32(0, 0, 255, 255), tex.GetPixel(21, 1));
            AssertColor(new Color32(0, 0, 255, 255), tex.GetPixel(38, 8));
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(18, 5));
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(30, 12));
        });
    }

    [WindowFact]
    public void ACameraDrawsAMeshWhereWorldToScreenPointSays()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(96, 64, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -10));
            var target = new Vector3(1.5f, -0.8f, 0f);
            TestMeshes.Object("Dot", TestMeshes.Quad(0.2f), TestMeshes.Flat(Color.Green), target);
            cam.Render();
            var tex = Read(rt);
            double sx = 0, sy = 0;
            int count = 0;
            // Averages the centres of the green pixels, hence the 0.5, to find where the quad
            // landed. The count is checked before it serves as a divisor.
            for (int y = 0; y < rt.Height; y++)
                for (int x = 0; x < rt.Width; x++)
                    if (((Color32)tex.GetPixel(x, y)).g > 128) { sx += x + 0.5; sy += y + 0.5; count++; }
            Assert.True(count > 0, "the quad was not drawn");
            var p = cam.WorldToScreenPoint(target);
            Assert.InRange(sx / count, p.x - 1, p.x + 1);
            Assert.InRange(sy / count, p.y - 1, p.y + 1);
            // Projection and drawing could agree while both are mirrored, so the point must also
            // lie right of and below the centre. p.z is the depth in world units: from z −10 to 0
            // is 10.
            Assert.True(p.x > rt.Width / 2f && p.y < rt.Height / 2f);
            Assert.Equal(10f, p.z, 3);
        });
    }

    [WindowFact]
    public void AReplacementShaderDrawsEveryRendererInItsOwnFlatColour()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(64, 32, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            var lit = new Material(Shader.Find("Tavri/TavriLit_LM")!);
            lit.SetColor("_Color", new Color(1f, 0f, 1f, 1f));
            var blended = TestMeshes.Flat(new Color(0f, 1f, 1f, 1f), "CORVANTIS/Debug/Simple alpha blended");
            // At 16 pixels to the unit, x −1 and 1 land on columns 16 and 48. The replacement
            // takes each material's own _Color, and the zero tolerance below shows that neither
            // lighting nor blending altered it.
            TestMeshes.Object("Left", TestMeshes.Quad(1f), lit, new Vector3(-1f, 0, 0));
            TestMeshes.Object("Right", TestMeshes.Quad(1f), blended, new Vector3(1f, 0, 0));
            var flat = Shader.Find("Tavri/Unlit/Color")!;

            cam.RenderWithShader(flat, "");
            var tex = Read(rt);
            AssertColor(new Color32(255, 0, 255, 255), tex.GetPixel(16, 16), 0);
            AssertColor(new Color32(0, 255, 255, 255), tex.GetPixel(48, 16), 0);

            // By tag: only renderers whose shader has the replacement's RenderType (Opaque) draw.
            cam.RenderWithShader(flat, "RenderType");
            tex = Read(rt);
            AssertColor(new Color32(255, 0, 255, 255), tex.GetPixel(16, 16), 0);
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(48, 16), 0);
        });
    }

    [WindowFact]
    public void TheCullingMaskLeavesALayerOut()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(64, 32, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            TestMeshes.Object("Shown", TestMeshes.Quad(1f), TestMeshes.Flat(Color.Red), new Vector3(-1f, 0, 0), layer: 0);
            TestMeshes.Object("Hidden", TestMeshes.Quad(1f), TestMeshes.Flat(Color.Blue), new Vector3(1f, 0, 0), layer: 8);
            // All layer bits are set but bit 8. The later −1 sets that one too, and the blue quad
            // appearing then shows that the mask alone had hidden it.
            cam.CullingMask = ~(1 << 8);
            cam.Render();
            var tex = Read(rt);
            AssertColor(new Color32(255, 0, 0, 255), tex.GetPixel(16, 16));
            AssertColor(new Color32(0, 0, 0, 255), tex.GetPixel(48, 16));
            cam.CullingMask = -1;
            cam.Render();
            AssertColor(new Color32(0, 0, 255, 255), Read(rt).GetPixel(48, 16));
        });
    }

    [WindowFact]
    public void TransparentObjectsDrawInQueueOrderBeforeDepth()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            var near = TestMeshes.Flat(Color.Green, "CORVANTIS/Debug/Simple alpha blended");
            var far = TestMeshes.Flat(Color.Red, "CORVANTIS/Debug/Simple alpha blended");
            // The near quad is created first, so drawing in creation order would put red on top;
            // the expected green needs sorting by distance.
            TestMeshes.Object("Near", TestMeshes.Quad(1f), near, new Vector3(0, 0, -1f));
            TestMeshes.Object("Far", TestMeshes.Quad(1f), far, new Vector3(0, 0, 1f));

            // Same queue: back to front, the near one lands on top.
            cam.Render();
            AssertColor(new Color32(0, 255, 0, 255), Read(rt).GetPixel(16, 16));

            // A later queue draws later, even though it is farther away.
            far.RenderQueue = 3001;
            cam.Render();
            AssertColor(new Color32(255, 0, 0, 255), Read(rt).GetPixel(16, 16));

            // Half-transparent on top blends with what is below.
            far.RenderQueue = -1;
            // Queue −1 has handed far back to its shader's own queue, so near is on top again, and
            // 0.5 × green + 0.5 × red gives 128, 128, 0.
            near.SetColor("_Color", new Color(0f, 1f, 0f, 0.5f));
            cam.Render();
            AssertColor(new Color32(128, 128, 0, 255), Read(rt).GetPixel(16, 16), 3);
        });
    }

    [WindowFact]
    public void ALitSphereIsShadedTowardsTheLight()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(64, 64, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -4));
            var lit = new Material(Shader.Find("Tavri/TavriLit_LM")!);
            lit.SetColor("_Color", Color.White);
            lit.SetVector("_SpecParams", new Vector4(0f, 16f, 0f, 0f));
            RenderSettings.AmbientLight = new Color(0.1f, 0.1f, 0.1f, 1f);
            TestMeshes.Object("Sphere", TestMeshes.Sphere(), lit, Vector3.Zero);
            var lightNode = new Node("Light");
            var light = lightNode.AddComponent<Light>();
            light.Type = LightType.Directional;

            // Shining along +X: the light comes from the left.
            lightNode.Transform.Rotation = Quaternion.LookRotation(new Vector3(1, 0, 0), Vector3.Up);
            cam.Render();
            var fromLeft = Read(rt);
            // Both samples lie 12 pixels from the middle column, so they differ only in which side
            // the light reaches. The far side must still exceed 0.05 from an ambient of 0.1, and
            // the dark corner shows that the ambient light does not tint the background.
            float left = fromLeft.GetPixel(20, 32).r, right = fromLeft.GetPixel(44, 32).r;
            Assert.True(left > right + 0.3f, "left " + left + ", right " + right);
            Assert.True(right > 0.05f, "ambient light is missing");
            Assert.True(fromLeft.GetPixel(2, 2).r < 0.01f, "the corner is background");

            // Turning the light alone must swap the bright side, which rules out shading fixed to
            // the mesh.
            lightNode.Transform.Rotation = Quaternion.LookRotation(new Vector3(-1, 0, 0), Vector3.Up);
            cam.Render();
            var fromRight = Read(rt);
            Assert.True(fromRight.GetPixel(44, 32).r > fromRight.GetPixel(20, 32).r + 0.3f);
            TestScreenshots.Save(fromRight, "lit-sphere");
        });
    }

    /// <summary>
    /// Camera hook that redraws the rendered image through Tint. Tint must be set before the camera
    /// renders, since the null-forgiving operator checks nothing at run time.
    /// </summary>
    private sealed class RedOnly : Behaviour
    {
        public Material? Tint;

        protected internal override void OnRenderImage(RenderTexture source, RenderTexture? destination) =>
            Graphics.Blit(source, destination, Tint!, 0);
    }

    /// <summary>
    /// Compares four ways for a texture to get its mip chain: sizes 16 and 1024, each loaded
    /// plainly and after a prefetch. All four must average to the same grey.
    /// </summary>
    [WindowFact]
    public void MipChainsMadeOnTheCpuDrawLikeTheOneTheDeviceBuilds()
    {
        string root = Path.Combine(Path.GetTempPath(), "tavri-mips-" + Guid.NewGuid().ToString("N"));
        TestWindow.Run(() =>
        {
            Directory.CreateDirectory(root);
            Resources.Reset();
            Resources.RootPath = root;
            var drawn = new List<Texture2D>();
            // a small texture's chain is made by the device on the CPU, a large one's by the GPU, unless it was prefetched
            foreach (int size in new[] { 16, 1024 })
            {
                // every fourth column white: a quarter grey once minified through the mip levels, half grey without them
                var stripes = new Texture2D(size, size, TextureFormat.RGBA32, false);
                var pixels = new Color32[size * size];
                // Both sizes are multiples of 4, so i % 4 equals the column modulo 4 and the
                // stripes run straight up. The average is 255 / 4 = 63.75, about 64.
                for (int i = 0; i < pixels.Length; i++) pixels[i] = i % 4 == 0 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255);
                stripes.SetPixels32(pixels);
                byte[] png = stripes.EncodeToPNG();
                File.WriteAllBytes(Path.Combine(root, "plain" + size + ".png"), png);
                File.WriteAllBytes(Path.Combine(root, "ahead" + size + ".png"), png);
                drawn.Add(Resources.Load<Texture2D>("plain" + size)!);
                Assert.Null(drawn[^1].PrecomputedMips);
                // Load follows straight after Start and must still deliver the prefetched levels.
                TexturePrefetch.Start("ahead" + size);
                drawn.Add(Resources.Load<Texture2D>("ahead" + size)!);
                Assert.NotNull(drawn[^1].PrecomputedMips);
            }

            foreach (var tex in drawn)
            {
                // The quad fills a 2 by 2 target, so each pixel spans 8 or 512 texels a side, and
                // trilinear filtering then reads from the small mip levels.
                tex.FilterMode = FilterMode.Trilinear;
                var rt = new RenderTexture(2, 2, 24);
                var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
                var m = new Material(Shader.Find("Tavri/Unlit/Texture")!) { MainTexture = tex };
                var quad = TestMeshes.Object("Q", TestMeshes.Quad(2f), m, Vector3.Zero);
                cam.Render();
                AssertColor(new Color32(64, 64, 64, 255), Read(rt).GetPixel(0, 0), 4);
                // By now the texture has been drawn, and the CPU copy of its levels must have been
                // let go.
                Assert.Null(tex.PrecomputedMips);
                // Quad and camera go before the next texture is tested, or the old quad would
                // stand in the same place in the next render.
                EngineObject.DestroyImmediate(quad.Node);
                EngineObject.DestroyImmediate(cam.Node);
            }
        });
        // Resources is reset before its folder goes. An IOException from the delete is ignored, so
        // a leftover temp folder does not fail the test.
        Resources.Reset();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [WindowFact]
    public void PostProcessHooksRunBetweenTheSceneAndTheTarget()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            TestMeshes.Object("White", TestMeshes.Quad(4f), TestMeshes.Flat(Color.White), Vector3.Zero);
            var tint = new Material(Shader.Find("Tavri/Unlit/Texture")!);
            tint.SetColor("_Color", new Color(1f, 0f, 0f, 1f));
            // White scene times red tint gives red, which proves both steps: without the hook the
            // pixel would stay white, and a hook given an empty image would give black.
            cam.Node.AddComponent<RedOnly>().Tint = tint;
            cam.Render();
            AssertColor(new Color32(255, 0, 0, 255), Read(rt).GetPixel(16, 16));
        });
    }

    [WindowFact]
    public void KeywordsSelectVariantsAndGlobalsFillUndeclaredUniforms()
    {
        TestWindow.Run(() =>
        {
            // _GlobalBlue has no property line, so the material holds no value for it and the
            // global one is used. Red or green tells which variant ran, and blue tells the
            // global's value.
            var shader = Shader.Register("""
                //@shader Test/Keyword colour
                //@keywords MAKE_GREEN
                uniform mat4 tv_MatrixMVP;
                uniform float _GlobalBlue;
                //@vertex
                in vec3 vertexPosition;
                void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
                //@fragment
                out vec4 c;
                void main() {
                #ifdef MAKE_GREEN
                    c = vec4(0.0, 1.0, _GlobalBlue, 1.0);
                #else
                    c = vec4(1.0, 0.0, _GlobalBlue, 1.0);
                #endif
                }
                """);
            var rt = new RenderTexture(16, 16, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            var m = new Material(shader);
            TestMeshes.Object("Q", TestMeshes.Quad(4f), m, Vector3.Zero);
            Shader.SetGlobalFloat("_GlobalBlue", 1f);
            cam.Render();
            AssertColor(new Color32(255, 0, 255, 255), Read(rt).GetPixel(8, 8));
            m.EnableKeyword("MAKE_GREEN");
            cam.Render();
            AssertColor(new Color32(0, 255, 255, 255), Read(rt).GetPixel(8, 8));
            // With the material's keyword off, only the global one can select the green variant.
            // Blue drops to 0 to show that a changed global reaches an existing material.
            m.DisableKeyword("MAKE_GREEN");
            Shader.EnableKeyword("MAKE_GREEN");
            Shader.SetGlobalFloat("_GlobalBlue", 0f);
            cam.Render();
            AssertColor(new Color32(0, 255, 0, 255), Read(rt).GetPixel(8, 8));
        });
    }

    [WindowFact]
    public void BackFacesAreCulledUnlessCullingIsInverted()
    {
        TestWindow.Run(() =>
        {
            var rt = new RenderTexture(16, 16, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            var r = TestMeshes.Object("Away", TestMeshes.Quad(4f), TestMeshes.Flat(Color.Red), Vector3.Zero);
            // The half turn shows the quad's back to the camera, so it is culled and the
            // background remains.
            r.Transform.Rotation = Quaternion.Euler(0, 180, 0);
            cam.Render();
            AssertColor(new Color32(0, 0, 0, 255), Read(rt).GetPixel(8, 8));
            // InvertCulling is static, so the finally block keeps a failed render from leaving it
            // on for later tests.
            GL.InvertCulling = true;
            try { cam.Render(); }
            finally { GL.InvertCulling = false; }
            AssertColor(new Color32(255, 0, 0, 255), Read(rt).GetPixel(8, 8));
            // A mirroring scale keeps the faces that were front as front: still turned away...
            r.Transform.LocalScale = new Vector3(-1, 1, 1);
            // A scale of −1 on one axis reverses the winding on screen. If the device did not
            // allow for that, this render would show red and the next one black.
            cam.Render();
            AssertColor(new Color32(0, 0, 0, 255), Read(rt).GetPixel(8, 8));
            // ...and seen once turned towards the camera.
            r.Transform.Rotation = Quaternion.Identity;
            cam.Render();
            AssertColor(new Color32(255, 0, 0, 255), Read(rt).GetPixel(8, 8));
        });
    }

    [WindowFact]
    public void AProjectorDrawsItsMaterialOnTheSurfacesInItsVolume()
    {
        TestWindow.Run(() =>
        {
            // tv_Projector takes world positions into the projector's clip space. The fragment
            // stage discards what lies outside −1 to 1 on any axis, so the wall is redrawn in blue
            // only within the volume.
            var projected = Shader.Register("""
                //@shader Test/Projected
                //@queue Transparent
                //@blend SrcAlpha OneMinusSrcAlpha
                //@zwrite off
                uniform mat4 tv_MatrixMVP;
                uniform mat4 tv_ObjectToWorld;
                uniform mat4 tv_Projector;
                //@vertex
                in vec3 vertexPosition;
                out vec4 projectorPos;
                void main() {
                    projectorPos = tv_Projector * tv_ObjectToWorld * vec4(vertexPosition, 1.0);
                    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
                }
                //@fragment
                in vec4 projectorPos;
                out vec4 c;
                void main() {
                    vec3 p = projectorPos.xyz / projectorPos.w;
                    if (any(greaterThan(abs(p), vec3(1.0)))) discard;
                    c = vec4(0.0, 0.0, 1.0, 1.0);
                }
                """);
            var rt = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(rt, new Vector3(0, 0, -5), orthographic: true, size: 2f);
            TestMeshes.Object("Wall", TestMeshes.Quad(4f), TestMeshes.Flat(Color.White), Vector3.Zero);
            var node = new Node("Projector");
            node.Transform.Position = new Vector3(0, 0, -2);
            var projector = node.AddComponent<Projector>();
            projector.OrthographicSize = 0.5f;
            projector.Material = new Material(projected);
            cam.Render();
            var tex = Read(rt);
            // Camera size 2 gives 8 pixels to the unit, so the projector's 0.5 reaches about 4
            // pixels from the centre. Pixel 16 is inside, while pixel 4 is some 1.4 units out.
            AssertColor(new Color32(0, 0, 255, 255), tex.GetPixel(16, 16));
            AssertColor(new Color32(255, 255, 255, 255), tex.GetPixel(4, 4));
            // IgnoreLayers is a bit mask: the value 1 is bit 0, the wall's layer, so the
            // projection vanishes and white returns.
            projector.IgnoreLayers = 1;
            cam.Render();
            AssertColor(new Color32(255, 255, 255, 255), Read(rt).GetPixel(16, 16));
        });
    }

    [WindowFact]
    public void TexturesBlitsAndMeshUpdatesReachTheDevice()
    {
        TestWindow.Run(() =>
        {
            var src = new Texture2D(2, 2, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Point };
            // Rows run from the bottom: red and green below, blue and white above. Blown up to 8
            // by 8, each texel fills a 4 by 4 block, and point filtering keeps the blocks unmixed.
            src.SetPixels32([new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 255)]);
            src.Apply();
            var rt = new RenderTexture(8, 8, 0);
            Graphics.Blit(src, rt);
            var tex = Read(rt);
            AssertColor(new Color32(255, 0, 0, 255), tex.GetPixel(1, 1));
            AssertColor(new Color32(0, 255, 0, 255), tex.GetPixel(6, 1));
            AssertColor(new Color32(0, 0, 255, 255), tex.GetPixel(1, 6));

            // A mesh changed after its first draw is uploaded again.
            var target = new RenderTexture(32, 32, 24);
            var cam = MakeCamera(target, new Vector3(0, 0, -5), orthographic: true, size: 1f);
            var quad = TestMeshes.Quad(0.5f);
            TestMeshes.Object("Moving", quad, TestMeshes.Flat(Color.Yellow), Vector3.Zero);
            cam.Render();
            AssertColor(new Color32(255, 235, 4, 255), Read(target).GetPixel(16, 16));
            var v = quad.Vertices;
            // Moving 0.6 units at 16 pixels each shifts the quad by 9.6 pixels, to roughly columns
            // 22 to 29, so column 16 is empty and column 26 filled. The bounds are recalculated to
            // match the new positions.
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0.6f, 0f, 0f);
            quad.Vertices = v;
            quad.RecalculateBounds();
            cam.Render();
            var moved = Read(target);
            AssertColor(new Color32(0, 0, 0, 255), moved.GetPixel(16, 16));
            AssertColor(new Color32(255, 235, 4, 255), moved.GetPixel(16 + 10, 16));
            Assert.Contains("/", Graphics.DeviceDescription);
        });
    }
}
