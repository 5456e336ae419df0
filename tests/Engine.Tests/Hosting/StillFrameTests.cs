using System.Collections;
using Tavri.Engine.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Hosting;

/// <summary>
/// The runtime leaving out the drawing of frames that would show nothing new: which frames are left out, what
/// draws them again, and that reading the screen in a left-out frame gives the picture of that frame.
/// </summary>
public sealed class StillFrameTests : EngineTest
{
    private const string TimeShader = """
        //@shader Test/Still Clock
        //@property _Color Color 1 1 1 1
        uniform mat4 tv_MatrixMVP;
        uniform float tv_Time;
        uniform vec4 _Color;
        //@vertex
        in vec3 vertexPosition;
        void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
        //@fragment
        out vec4 fragColor;
        void main() { fragColor = _Color * fract(tv_Time); }
        """;

    private readonly Camera m_World;
    private readonly Camera m_Gui;
    private readonly MeshRenderer m_Thing;
    private readonly MeshRenderer m_Label;
    private readonly Counter m_Counter;

    public StillFrameTests()
    {
        Screen.SetSize(64, 48);
        Host.Runtime.LeavesOutStillFrames = true;
        var world = new Node("World Camera");
        world.Transform.Position = new Vector3(0, 0, -10);
        m_World = world.AddComponent<Camera>();
        m_World.ClearFlags = CameraClearFlags.SolidColor;
        m_World.BackgroundColor = Color.Blue;
        m_World.CullingMask = 1 << 0;
        var gui = new Node("GUI Camera");
        gui.Transform.Position = new Vector3(0, 0, -10);
        m_Gui = gui.AddComponent<Camera>();
        m_Gui.ClearFlags = CameraClearFlags.Depth;
        m_Gui.Depth = 10;
        m_Gui.CullingMask = 1 << 8;
        m_Thing = TestMeshes.Object("Thing", TestMeshes.Quad(), TestMeshes.Flat(Color.White), Vector3.Zero);
        m_Label = TestMeshes.Object("Label", TestMeshes.Quad(0.5f), TestMeshes.Flat(Color.Green), Vector3.Zero, layer: 8);
        m_Counter = new Node("Counter").AddComponent<Counter>();
    }

    public override void Dispose()
    {
        Screen.Reset();
        base.Dispose();
    }

    /// <summary>Counts the frame loop's steps that run whether a frame is drawn or not.</summary>
    private sealed class Counter : Behaviour
    {
        public int Updates, EndsOfFrame;

        protected internal override void Start() => StartRoutine(EndOfFrame());

        protected internal override void Update() => Updates++;

        private IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                EndsOfFrame++;
            }
        }
    }

    /// <summary>A post effect whose look follows one setting, which it digests.</summary>
    private sealed class TintEffect : Behaviour, IFrameSignature
    {
        public float Strength;

        public int FrameSignature => Strength.GetHashCode();

        protected internal override void OnPreCull() { }
    }

    /// <summary>Draws from a camera hook from state the runtime cannot see.</summary>
    private sealed class UndigestedHook : Behaviour
    {
        protected internal override void OnPostRender() { }
    }

    /// <summary>Draws after every camera from state the runtime cannot see.</summary>
    private sealed class UndigestedListener : Behaviour
    {
        protected internal override void OnCameraRendered(Camera camera) { }
    }

    private sealed class MenuGui : Behaviour, IFrameSignature
    {
        public bool Shown;

        public int FrameSignature => Shown ? 1 : 0;

        protected internal override void OnGUI() { }
    }

    private sealed class PlainGui : Behaviour
    {
        protected internal override void OnGUI() { }
    }

    /// <summary>Reads the screen at the end of a frame once armed, as a capture does.</summary>
    private sealed class ScreenReader : Behaviour
    {
        public bool Armed;
        public Color32 Seen;
        public bool DrawnWhenRead;

        protected internal override void Start() => StartRoutine(Read());

        private IEnumerator Read()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                if (!Armed) continue;
                Armed = false;
                var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
                picture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
                Seen = picture.GetPixel(1, 1);
                DrawnWhenRead = Graphics.Headless.Draws.Any(d => d.Renderer is not null);
                DestroyImmediate(picture);
            }
        }
    }

    /// <summary>Runs one frame; whether it was drawn.</summary>
    private bool Drew(float dt = HeadlessHost.DefaultDeltaTime)
    {
        long before = Host.Renderer.FramesRendered;
        Host.StepFrame(dt);
        bool drawn = Host.Renderer.FramesRendered > before;
        Assert.Equal(!drawn, Host.Runtime.LastFrameLeftOut);
        return drawn;
    }

    /// <summary>Runs frames until one is left out (at most a few): the picture holds still again.</summary>
    private void Settle()
    {
        for (int i = 0; i < 4; i++)
            if (!Drew()) return;
        Assert.Fail("the frames kept being drawn");
    }

    [Fact]
    public void AStillFrameIsLeftOutWhileTheLoopRunsOnAndIsDrawnAgainAtLeastOnceASecond()
    {
        Assert.True(Drew());
        Assert.False(Drew());
        var drawn = new List<int>();
        int updates = m_Counter.Updates, ends = m_Counter.EndsOfFrame;
        for (int i = 0; i < 180; i++)
            if (Drew()) drawn.Add(i);
        // the update steps and the end-of-frame routines ran in every frame, drawn or not
        Assert.Equal(updates + 180, m_Counter.Updates);
        Assert.Equal(ends + 180, m_Counter.EndsOfFrame);
        Assert.InRange(drawn.Count, 3, 4);
        int last = -2;
        foreach (int frame in drawn)
        {
            Assert.InRange(frame - last, 2, 60);
            last = frame;
        }
        Assert.InRange(179 - last, 0, 59);
        Assert.True(Host.Runtime.FramesLeftOut >= 170);

        // slow frames: at least one drawn a second of real time
        Settle();
        Assert.False(Drew(0.4f));
        Assert.False(Drew(0.4f));
        Assert.True(Drew(0.4f));
    }

    [Fact]
    public void WithoutTheRuleEveryFrameIsDrawn()
    {
        Host.Runtime.LeavesOutStillFrames = false;
        for (int i = 0; i < 5; i++) Assert.True(Drew());
        Assert.Equal(0, Host.Runtime.FramesLeftOut);
    }

    [Theory]
    [InlineData("model moved")]
    [InlineData("model hidden")]
    [InlineData("material changed")]
    [InlineData("GUI mesh changed")]
    [InlineData("GUI material changed")]
    [InlineData("texture pixels")]
    [InlineData("image drawn into")]
    [InlineData("shader global")]
    [InlineData("global keyword")]
    [InlineData("camera turned")]
    [InlineData("camera turned off")]
    [InlineData("another camera")]
    [InlineData("projector")]
    [InlineData("window size")]
    [InlineData("debug line")]
    [InlineData("post effect setting")]
    [InlineData("overlay pass")]
    [InlineData("menu shown")]
    [InlineData("redraw asked")]
    public void AChangeOfEachKindDrawsTheNextFrameAtOnce(string change)
    {
        var texture = new Texture2D(2, 2);
        m_Thing.SharedMaterial!.SetTexture("_MainTex", texture);
        var effect = m_World.Node.AddComponent<TintEffect>();
        var menu = new Node("Menu").AddComponent<MenuGui>();
        int overlay = 1;
        OverlayPasses.Add("badge", 5, () => { }, () => overlay);
        var projector = new Node("Projector").AddComponent<Projector>();
        projector.Material = TestMeshes.Flat(Color.Red);
        projector.Enabled = false;
        Settle();
        Assert.False(Drew());
        switch (change)
        {
            case "model moved": m_Thing.Transform.Position = new Vector3(0.25f, 0f, 0f); break;
            case "model hidden": m_Thing.Enabled = false; break;
            case "material changed": m_Thing.SharedMaterial!.SetColor("_Color", Color.Red); break;
            case "GUI mesh changed": m_Label.GetComponent<MeshFilter>()!.SharedMesh!.Vertices = TestMeshes.Quad(0.75f).Vertices; break;
            case "GUI material changed": m_Label.SharedMaterial!.SetColor("_Color", Color.Yellow); break;
            case "texture pixels": texture.SetPixel(0, 0, Color.Red); texture.Apply(); break;
            case "image drawn into": RenderTexture.Active = new RenderTexture(4, 4, 0); RenderTexture.Active = null; break;
            case "shader global": Shader.SetGlobalFloat("_StillFrameTestValue", 2f); break;
            case "global keyword": Shader.EnableKeyword("STILL_FRAME_TEST"); break;
            case "camera turned": m_World.Transform.Rotation = Quaternion.Euler(0f, 5f, 0f); break;
            case "camera turned off": m_Gui.Enabled = false; break;
            case "another camera": new Node("Second Camera").AddComponent<Camera>().ClearFlags = CameraClearFlags.Depth; break;
            case "projector": projector.Enabled = true; break;
            case "window size": Screen.SetSize(80, 48); break;
            case "debug line": DebugLines.Add(Vector3.Zero, Vector3.One, Color.Red, 10f); break;
            case "post effect setting": effect.Strength = 0.5f; break;
            case "overlay pass": overlay = 2; break;
            case "menu shown": menu.Shown = true; break;
            case "redraw asked": StillFrames.Redraw(); break;
        }
        try
        {
            Assert.True(Drew());
            if (change != "debug line") Settle();
        }
        finally
        {
            Shader.DisableKeyword("STILL_FRAME_TEST");
            DebugLines.Clear();
        }
    }

    [Theory]
    [InlineData("camera hook without a digest")]
    [InlineData("listener without a digest")]
    [InlineData("overlay pass without a digest")]
    [InlineData("immediate-mode GUI without a digest")]
    [InlineData("shader reading the clock")]
    public void WhatMayChangeByItselfHasEveryFrameDrawn(string what)
    {
        Settle();
        Behaviour? drawer = null;
        OverlayPass? pass = null;
        switch (what)
        {
            case "camera hook without a digest": drawer = m_Gui.Node.AddComponent<UndigestedHook>(); break;
            case "listener without a digest": drawer = new Node("Sparks").AddComponent<UndigestedListener>(); break;
            case "overlay pass without a digest": pass = OverlayPasses.Add("cursor", 5, () => { }); break;
            case "immediate-mode GUI without a digest": drawer = new Node("Tool").AddComponent<PlainGui>(); break;
            case "shader reading the clock": m_Thing.SharedMaterial = new Material(Shader.Parse(TimeShader)); break;
        }
        for (int i = 0; i < 5; i++) Assert.True(Drew());
        // once it is gone, frames are left out again
        if (drawer is not null) EngineObject.Destroy(drawer);
        OverlayPasses.Remove(pass);
        if (what == "shader reading the clock") m_Thing.SharedMaterial = TestMeshes.Flat(Color.White);
        Settle();
    }

    [Fact]
    public void ReadingTheScreenInALeftOutFrameDrawsThatFrameFirst()
    {
        var reader = new Node("Reader").AddComponent<ScreenReader>();
        Graphics.Device.ReadPixels(null, 0, 0, 1, 1);
        Settle();
        Assert.False(Drew());
        // what the screen held before: the frame must be drawn over it before it is read
        Graphics.Device.SetTarget(null, new PixelViewport(0, 0, Screen.Width, Screen.Height));
        Graphics.Device.Clear(true, true, Color.Red);
        reader.Armed = true;
        long before = Host.Renderer.FramesRendered;
        Host.StepFrame();
        // the frame would have been left out: the read drew it, so the picture read is the one shown
        Assert.False(Host.Runtime.LastFrameLeftOut);
        Assert.Equal(before + 1, Host.Renderer.FramesRendered);
        Assert.True(reader.DrawnWhenRead);
        Assert.Equal((Color32)Color.Blue, reader.Seen);
        Settle();
    }

    /// <summary>Turns the camera a little every frame, as the idle turn does, asking for its pace.</summary>
    private sealed class PacedTurn : Behaviour
    {
        public double Pace = 30;
        public float Angle;

        protected internal override void Update()
        {
            Angle += 0.2f;
            Transform.Rotation = Quaternion.Euler(0f, Angle, 0f);
            if (Pace > 0) StillFrames.PaceMotion(Pace);
        }
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(20, 20)]
    [InlineData(0, 60)]
    public void APacedMotionIsDrawnAtItsOwnRateAndAnyOtherChangeAtTheDisplaysOnceThePaceEnds(double pace, int drawnASecond)
    {
        var turn = m_World.Node.AddComponent<PacedTurn>();
        turn.Pace = pace;
        Drew();
        int drawn = 0;
        for (int i = 0; i < 60; i++)
            if (Drew(1f / 60f)) drawn++;
        Assert.InRange(drawn, drawnASecond - 1, drawnASecond + 1);
        // the camera moved on in the frames left out: each frame drawn shows where it is now
        Assert.Equal(61 * 0.2f, turn.Angle, 3);

        // the motion ends (a touch): every changed frame is drawn at once again
        turn.Pace = 0;
        for (int i = 0; i < 5; i++) Assert.True(Drew(1f / 60f));
        turn.Enabled = false;
        Settle();
    }
}
