/*
 * Renders small scenes through one camera and compares what the headless device recorded: which
 * objects were drawn, in which order, with which shader and for which camera. Put places a quad,
 * and Drawn clears the record, renders once and returns the node names in draw order. The nested
 * behaviours log or interfere from inside the pipeline's hooks, which shows when each hook runs
 * and whether a render started within another leaves the outer one intact. Two tests step the host
 * instead, so that enabled cameras draw by themselves.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

/// <summary>What the camera pipeline draws and in which order, as recorded by the headless device.</summary>
public sealed class PipelineTests : EngineTest
{
    private readonly Camera m_Camera;

    public PipelineTests()
    {
        var node = new Node("Cam");
        node.Transform.Position = new Vector3(0, 0, -10);
        m_Camera = node.AddComponent<Camera>();
        // Disabled, the camera stays out of the host's own render step but still draws when Render
        // is called, so tests that step the host see only the cameras they add.
        m_Camera.Enabled = false;
        Graphics.Headless.ClearRecord();
    }

    /// <summary>
    /// The record is left in place after the call, so a test can go on to inspect the shaders and
    /// materials of the same draws.
    /// </summary>
    private string[] Drawn()
    {
        Graphics.Headless.ClearRecord();
        m_Camera.Render();
        return Graphics.Headless.Draws.Select(d => d.Renderer!.Node.Name).ToArray();
    }

    private static MeshRenderer Put(string name, Vector3 at, int queue = -1, string shader = "Tavri/Unlit/Color", int layer = 0)
    {
        var m = TestMeshes.Flat(Color.White, shader);
        // Minus one leaves the queue to the shader; any other value passed in overrides it.
        m.RenderQueue = queue;
        return TestMeshes.Object(name, TestMeshes.Quad(), m, at, layer);
    }

    [Fact]
    public void OpaqueFirstByQueueThenTransparentBackToFront()
    {
        Put("GlassNear", new Vector3(0, 0, 1), shader: "CORVANTIS/Debug/Simple alpha blended");
        Put("Late", new Vector3(0, 0, 0), queue: 2450);
        Put("GlassFar", new Vector3(0, 0, 5), shader: "CORVANTIS/Debug/Simple alpha blended");
        Put("Solid", new Vector3(0, 0, 3));
        Put("Gui", new Vector3(0, 0, 8), queue: 3100, shader: "CORVANTIS/Debug/Simple alpha blended");
        Put("Solid2", new Vector3(0, 0, 1));
        // Queue decides first: 2450 still counts as opaque but follows the two solids, and 3100
        // comes last although Gui is the farthest object. Within the glass queue the camera at z =
        // -10 is 15 units from GlassFar and 11 from GlassNear, so the far one is drawn first. The
        // solids are not sorted by distance.
        Assert.Equal(["Solid", "Solid2", "Late", "GlassFar", "GlassNear", "Gui"], Drawn());
    }

    [Fact]
    public void LayersOutsideTheMaskAndObjectsOutsideTheViewAreCulled()
    {
        Put("Seen", Vector3.Zero);
        Put("OtherLayer", Vector3.Zero, layer: 5);
        Put("Behind", new Vector3(0, 0, -20));
        Put("FarAside", new Vector3(100, 0, 0));
        var off = Put("Disabled", Vector3.Zero);
        off.Enabled = false;
        // The mask has every bit set except bit 5, the layer of the second object. The others fail
        // for different reasons: behind the camera, outside the view to the side, or disabled.
        m_Camera.CullingMask = ~(1 << 5);
        Assert.Equal(["Seen"], Drawn());
        Assert.True(Graphics.Headless.Draws[0].Renderer!.IsVisible);
    }

    [Fact]
    public void ReplacementByTagDrawsOnlyMatchingRenderersWithTheReplacement()
    {
        Put("Opaque", Vector3.Zero, shader: "Tavri/TavriLit_LM");
        Put("Glass", Vector3.Zero, shader: "CORVANTIS/Debug/Simple alpha blended");
        var flat = Shader.Find("Tavri/Unlit/Color")!;
        m_Camera.SetReplacementShader(flat, "RenderType");
        // The glass shader's RenderType does not match that of the replacement, so the object is
        // skipped altogether and not drawn with its own shader.
        Assert.Equal(["Opaque"], Drawn());
        Assert.Same(flat, Graphics.Headless.Draws[0].Shader);
        // The replacement applies to the draw only; the material keeps its own shader.
        Assert.Equal("Tavri/TavriLit_LM", Graphics.Headless.Draws[0].Material.Shader.Name);
        m_Camera.SetReplacementShader(flat, "");
        // After this second call both objects are drawn with the replacement, the glass included.
        Assert.Equal(2, Drawn().Length);
        Assert.All(Graphics.Headless.Draws, d => Assert.Same(flat, d.Shader));
        m_Camera.ResetReplacementShader();
        Assert.Equal(["Opaque", "Glass"], Drawn());
        Assert.Equal("CORVANTIS/Debug/Simple alpha blended", Graphics.Headless.Draws[1].Shader.Name);
    }

    [Fact]
    public void ALodGroupDrawsOneLevel()
    {
        var high = Put("High", Vector3.Zero);
        var low = Put("Low", Vector3.Zero);
        var group = new Node("Group").AddComponent<LODGroup>();
        group.SetLODs([new LOD(0.05f, [high]), new LOD(0.001f, [low])]);
        Assert.Equal(["High"], Drawn());
        // Moving from 10 to 200 units makes the objects twenty times smaller on screen, which
        // drops them below the first level's 0.05 threshold.
        m_Camera.Transform.Position = new Vector3(0, 0, -200);
        Assert.Equal(["Low"], Drawn());
        // Forcing a level overrides the distance, so the detailed object returns while the camera
        // is still 200 units away.
        group.ForceLOD(0);
        Assert.Equal(["High"], Drawn());
        m_Camera.Transform.Position = new Vector3(0, 0, -5000);
        // The far plane is pushed past the 5000 units, so the empty result comes from falling
        // below the last threshold and not from clipping. The -1 passed next hands the choice back
        // to the screen size.
        m_Camera.FarClipPlane = 10000f;
        group.ForceLOD(-1);
        Assert.Empty(Drawn());
    }

    private sealed class Hooks : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnPreCull() => Calls.Add("cull");
        protected internal override void OnPreRender() => Calls.Add("pre");
        /// <summary>
        /// The draw count goes into the entry, so "post:1" proves that the object was drawn before
        /// this hook ran.
        /// </summary>
        protected internal override void OnPostRender() => Calls.Add("post:" + Graphics.Headless.Draws.Count);
        protected internal override void OnWillRenderObject() => Calls.Add("will:" + Camera.Current!.Name);
    }

    [Fact]
    public void HooksRunAroundTheDrawAndPerDrawnObject()
    {
        var r = Put("Thing", Vector3.Zero);
        // The same behaviour sits on the object and on the camera. Each log holds only the hooks
        // meant for its node, so the camera has no "will" entry and the object has no "cull".
        var onObject = r.Node.AddComponent<Hooks>();
        var onCamera = m_Camera.Node.AddComponent<Hooks>();
        Drawn();
        Assert.Equal(["cull", "pre", "post:1"], onCamera.Calls);
        Assert.Equal(["will:Cam"], onObject.Calls);
        Assert.Null(Camera.Current);
    }

    private sealed class Keeper : Behaviour
    {
        public bool Keep;
        public readonly List<string> Calls = new();
        protected internal override void OnPreCull()
        {
            Calls.Add("cull");
            // The request is made in the hook that runs before culling, early enough for the
            // render to stop there.
            if (Keep) Node.GetComponent<Camera>()!.KeepPreviousImage();
        }
        protected internal override void OnPreRender() => Calls.Add("pre");
        protected internal override void OnPostRender() => Calls.Add("post");
    }

    [Fact]
    public void ACameraToldToKeepItsImageDrawsNothingThatFrameAndDrawsAgainTheNext()
    {
        Put("Thing", Vector3.Zero);
        var keeper = m_Camera.Node.AddComponent<Keeper>();
        keeper.Keep = true;
        Assert.Empty(Drawn());
        // The kept frame ends after the cull hook; the pre and post hooks do not run.
        Assert.Equal(["cull"], keeper.Calls);
        // The request lasts for one render only, so leaving it out the next time is enough to draw
        // again.
        keeper.Keep = false;
        Assert.Equal(["Thing"], Drawn());
        Assert.Equal(["cull", "cull", "pre", "post"], keeper.Calls);
    }

    [Fact]
    public void TheSceneSignatureChangesWithTheViewAndWithWhatIsDrawnOnly()
    {
        var thing = Put("Thing", Vector3.Zero);
        var aside = Put("OtherLayer", Vector3.Zero, layer: 5);
        // The mask hides the second object, so moving or recolouring it must leave the signature
        // alone.
        m_Camera.CullingMask = ~(1 << 5);
        int first = m_Camera.SceneSignature();
        Assert.Equal(first, m_Camera.SceneSignature());
        aside.Transform.Position = new Vector3(1f, 0f, 0f);
        aside.SharedMaterial!.SetColor("_Color", Color.Red);
        Assert.Equal(first, m_Camera.SceneSignature());
        // The material is already white, so this write changes nothing and must not look like a
        // change.
        thing.SharedMaterial!.SetColor("_Color", Color.White);
        Assert.Equal(first, m_Camera.SceneSignature());

        // The actions build on one another, and each signature is compared only with the one just
        // before it. Enabling the object again may therefore return to an earlier value, as long
        // as it differs from the disabled state.
        var changes = new Action[]
        {
            () => thing.Transform.Position = new Vector3(0f, 0.5f, 0f),
            () => thing.SharedMaterial!.SetColor("_Color", Color.Red),
            () => thing.SharedMaterial!.EnableKeyword("TAVRI_ENV"),
            () => thing.Enabled = false,
            () => thing.Enabled = true,
            () => m_Camera.Transform.Position = new Vector3(0f, 0f, -9f),
            () => m_Camera.FieldOfView = 30f,
            () => Put("Added", Vector3.Zero),
        };
        int last = first;
        foreach (var change in changes)
        {
            change();
            int now = m_Camera.SceneSignature();
            Assert.NotEqual(last, now);
            last = now;
        }
    }

    /// <summary>Renders another camera from inside the outer camera's pipeline, as a reflection would.</summary>
    private sealed class NestedRender : Behaviour
    {
        public Camera? Inner;
        protected internal override void OnWillRenderObject()
        {
            // The inner camera also draws the object that carries this hook. Without the check,
            // its render would start itself again from here without end.
            if (Camera.Current != Inner) Inner!.Render();
        }
    }

    [Fact]
    public void ACameraRenderedFromAHookLeavesTheOuterRenderWhole()
    {
        var mirror = Put("Mirror", new Vector3(0, 0, 1));
        Put("Wall", new Vector3(0, 0, 4));
        var inner = new Node("Inner").AddComponent<Camera>();
        inner.Enabled = false;
        // The inner camera stands where the outer one does, so both must draw the same two
        // objects.
        inner.Transform.Position = new Vector3(0, 0, -10);
        mirror.Node.AddComponent<NestedRender>().Inner = inner;
        Graphics.Headless.ClearRecord();
        m_Camera.Render();
        // The inner draws land in the same record in the middle of the outer ones, so they are
        // separated by camera before the order is compared.
        var byCamera = Graphics.Headless.Draws.GroupBy(d => d.Camera!.Name).ToDictionary(g => g.Key, g => g.Select(d => d.Renderer!.Node.Name).ToArray());
        Assert.Equal(["Mirror", "Wall"], byCamera["Cam"]);
        Assert.Equal(["Mirror", "Wall"], byCamera["Inner"]);
        Assert.Null(Camera.Current);
    }

    private sealed class BlitAfterInner : Behaviour
    {
        public Camera? Inner;
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // The other camera renders between the arrival of the image and the blit, so any
            // target or viewport it left behind would misplace this blit. With no inner camera
            // set, the hook simply copies the image.
            Inner?.Render();
            Graphics.Blit(source, destination);
        }
    }

    [Fact]
    public void APostProcessHookThatRendersAnotherCameraStillBlitsIntoItsOwnViewport()
    {
        var target = new RenderTexture(8, 4, 0);
        RenderTexture.Active = target;
        // The whole target starts blue, so a pixel the camera never touched can be told from one
        // it painted red.
        GL.Clear(false, true, Color.Blue);
        RenderTexture.Active = null;
        var inner = new Node("Inner").AddComponent<Camera>();
        inner.Enabled = false;
        inner.TargetTexture = new RenderTexture(2, 2, 0);
        inner.Node.AddComponent<BlitAfterInner>();
        m_Camera.TargetTexture = target;
        // The left half of an 8-pixel target is columns 0 to 3.
        m_Camera.Rect = new Rect(0f, 0f, 0.5f, 1f);
        m_Camera.ClearFlags = CameraClearFlags.SolidColor;
        m_Camera.BackgroundColor = Color.Red;
        m_Camera.Node.AddComponent<BlitAfterInner>().Inner = inner;
        m_Camera.Render();
        var pixels = Graphics.Device.ReadPixels(target, 0, 0, 8, 4);
        // Pixels are indexed as row * width + column. Column 1 lies inside the viewport and must
        // be red; column 6 lies outside and must keep its blue.
        Assert.Equal((Color32)Color.Red, pixels[1 * 8 + 1]);
        Assert.Equal((Color32)Color.Blue, pixels[1 * 8 + 6]);
    }

    /// <summary>
    /// Two behaviours on different nodes write to this one list, which gives a single order across
    /// them. It is static, so it has to be cleared before each recorded step.
    /// </summary>
    private static readonly List<string> s_Steps = new();

    private sealed class AfterEachCamera : Behaviour
    {
        protected internal override void OnCameraRendered(Camera camera) =>
            s_Steps.Add("after:" + camera.Name + (Camera.Current == camera ? "" : " (not current)"));
    }

    private sealed class CameraSteps : Behaviour
    {
        protected internal override void OnPostRender() => s_Steps.Add("post:" + Node.Name);
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            s_Steps.Add("image:" + Node.Name);
            Graphics.Blit(source, destination);
        }
    }

    [Fact]
    public void TheAfterCameraCallbackRunsForEachCameraBeforeItsPostProcessChain()
    {
        s_Steps.Clear();
        var first = new Node("First").AddComponent<Camera>();
        first.Node.AddComponent<CameraSteps>();
        var second = new Node("Second").AddComponent<Camera>();
        second.Depth = 1;
        second.Node.AddComponent<CameraSteps>();
        // The listener's node has no camera, so the callback reaches it for cameras elsewhere in
        // the scene.
        var listener = new Node("Listener").AddComponent<AfterEachCamera>();
        Host.StepFrame();
        Assert.Equal(["post:First", "after:First", "image:First", "post:Second", "after:Second", "image:Second"], s_Steps);

        s_Steps.Clear();
        listener.Enabled = false;
        Host.StepFrame();
        Assert.DoesNotContain(s_Steps, x => x.StartsWith("after:"));
        // Enabled again first, so that the silence afterwards is due to the destruction and not to
        // the disabled state.
        listener.Enabled = true;
        EngineObject.DestroyImmediate(listener.Node);
        Host.StepFrame();
        Assert.DoesNotContain(s_Steps, x => x.StartsWith("after:"));
    }

    [Fact]
    public void TheRenderStepDrawsEnabledCamerasInDepthOrderAndKeepsParticlesTime()
    {
        // The camera with the greater depth is created first, so the expected order cannot come
        // from creation order.
        var second = new Node("Second").AddComponent<Camera>();
        second.Depth = 2;
        var first = new Node("First").AddComponent<Camera>();
        first.Depth = -1;
        Put("Thing", new Vector3(0, 0, 5));
        Graphics.Headless.ClearRecord();
        Host.StepFrame();
        Assert.Equal(["First", "Second"], Graphics.Headless.Draws.Select(d => d.Camera!.Name).ToArray());

        // Each frame starts the record afresh: a long run keeps one frame's draws, not all of them.
        Host.RunFrames(30);
        // One object seen by two cameras gives two draws for the latest frame.
        Assert.Equal(2, Graphics.Headless.Draws.Count);

        var ps = new Node("Sparks").AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        Assert.True(ps.IsPlaying);
        Host.RunFrames(10);
        Assert.False(ps.IsPlaying);
        // The same ten frames that ended the single cycle must not end a looping one.
        ps.Loop = true;
        ps.Play();
        Host.RunFrames(10);
        Assert.True(ps.IsPlaying);
        ps.Stop();
        Assert.True(ps.IsStopped);
    }
}
