/*
 * Checks which renderer receives the GUI's geometry as the graphics device changes. A test device
 * forwards drawing to a headless one but hands out recording renderers, and a behaviour draws one
 * box per frame while its flag is set. The test steps frames, swaps devices and reads the counters
 * of each renderer, so it sees when a renderer is asked for, used and released. The device is
 * static state and is put back after the test.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Gui;

/// <summary>The immediate-mode GUI draws through the renderer the installed graphics device gives it.</summary>
public sealed class ImmediateGuiRendererChoiceTests : EngineTest
{
    private sealed class Drawer : Behaviour
    {
        /// <summary>
        /// Cleared to get a frame without GUI geometry while the behaviour itself stays enabled.
        /// </summary>
        public bool Draw = true;

        protected internal override void OnGUI()
        {
            if (Draw) ImmediateGui.Box(new Rect(10, 10, 80, 40), "box");
        }
    }

    private sealed class RecordingRenderer : IImmediateGuiRenderer
    {
        public int Renders, Releases, LastCommands;
        public ImmediateGuiFontAtlas? LastAtlas;

        public void Render(ImmediateGuiDrawData data, ImmediateGuiFontAtlas atlas)
        {
            Renders++;
            // The count is taken during the call, so the assertion does not depend on what later
            // frames do with the data.
            LastCommands = data.Commands.Count;
            LastAtlas = atlas;
        }

        public void Release() => Releases++;
    }

    /// <summary>A device that draws like the headless one and gives the GUI a renderer that records what reaches it.</summary>
    private sealed class GuiDevice : IGraphicsDevice
    {
        private readonly HeadlessGraphicsDevice m_Inner = new();
        /// <summary>
        /// Keeps each renderer handed out, so that Assert.Single can prove the device was asked
        /// exactly once however many frames ran.
        /// </summary>
        public readonly List<RecordingRenderer> Given = new();

        public IImmediateGuiRenderer? CreateImmediateGuiRenderer()
        {
            // A new renderer per call makes a second request visible as a second entry in the
            // list; returning a shared one would hide it.
            var renderer = new RecordingRenderer();
            Given.Add(renderer);
            return renderer;
        }

        public string Description => "GUI test device";
        public int DrawCalls { get => m_Inner.DrawCalls; set => m_Inner.DrawCalls = value; }
        public void CreateRenderTexture(RenderTexture target) => m_Inner.CreateRenderTexture(target);
        public void Release(Texture texture) => m_Inner.Release(texture);
        public void Release(Mesh mesh) => m_Inner.Release(mesh);
        public void Release(Shader shader) => m_Inner.Release(shader);
        public void UploadMesh(Mesh mesh) => m_Inner.UploadMesh(mesh);
        public void SetTarget(RenderTexture? target, PixelViewport viewport) => m_Inner.SetTarget(target, viewport);
        public void Clear(bool color, bool depth, Color backgroundColor) => m_Inner.Clear(color, depth, backgroundColor);
        public void Draw(in DrawCall call) => m_Inner.Draw(call);
        public void DrawImmediate(int mode, IReadOnlyList<ImmediateVertex> vertices, Material material, int pass,
            Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection) =>
            m_Inner.DrawImmediate(mode, vertices, material, pass, model, view, projection);
        public void Blit(Texture source, Material? material, int pass) => m_Inner.Blit(source, material, pass);
        public Color32[] ReadPixels(RenderTexture? target, int x, int y, int width, int height) =>
            m_Inner.ReadPixels(target, x, y, width, height);
    }

    public override void Dispose()
    {
        // Runs after a failed test as well, so that a test device is not left installed for the
        // next one; it comes first, while the host still exists.
        Graphics.SetDevice(null);
        base.Dispose();
    }

    [Fact]
    public void EachDeviceGivesTheRendererTheGuiDrawsThroughAndTheOldOneIsLetGoWhenTheDeviceChanges()
    {
        var drawer = new Node("gui").AddComponent<Drawer>();
        var first = new GuiDevice();
        Graphics.SetDevice(first);
        Host.RunFrames(3);
        // asked once, then kept: every frame's geometry reaches the same renderer, with the font atlas
        var a = Assert.Single(first.Given);
        Assert.Equal(3, a.Renders);
        Assert.True(a.LastCommands > 0);
        Assert.NotNull(a.LastAtlas);

        // a frame that draws nothing leaves the renderer alone
        drawer.Draw = false;
        Host.StepFrame();
        // Still 3 after the fourth frame: with no commands to draw, Render is not called at all.
        Assert.Equal(3, a.Renders);
        drawer.Draw = true;

        var second = new GuiDevice();
        Graphics.SetDevice(second);
        Host.RunFrames(2);
        var b = Assert.Single(second.Given);
        // The first renderer stays at its 3 renders and is released once by the switch, while both
        // later frames go to the second.
        Assert.Equal((3, 1), (a.Renders, a.Releases));
        Assert.Equal((2, 0), (b.Renders, b.Releases));

        // the headless device gives none: the GUI still lays out and keeps its geometry, and draws nowhere
        Graphics.SetDevice(null);
        Host.StepFrame();
        // Going back to the headless device releases the second renderer once, and the frame
        // stepped since then adds no render to its 2.
        Assert.Equal((2, 1), (b.Renders, b.Releases));
        Assert.NotEmpty(ImmediateGui.LastDrawData.Commands);
        Assert.Null(Graphics.Headless.CreateImmediateGuiRenderer());
        Assert.Empty(Errors);
    }
}
