/*
 * Checks when a camera with KeepsUnchangedImage draws its scene and when it puts back the whole
 * picture it kept. DrewScene renders one frame and tells the two apart by looking for renderer
 * draws in the headless graphics record. Tests first render until the picture is kept, then change
 * one thing and expect a drawn frame. KeptImageFrames counts the frames in a row that were put
 * back, and returns to 0 when the scene is drawn.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

/// <summary>A window camera that keeps its unchanged picture: when it draws, when it puts the picture back, and what makes it draw again.</summary>
public sealed class KeptImageTests : EngineTest
{
    private readonly Camera m_Camera;
    private readonly MeshRenderer m_Thing;

    public KeptImageTests()
    {
        var node = new Node("Cam");
        node.Transform.Position = new Vector3(0, 0, -10);
        m_Camera = node.AddComponent<Camera>();
        m_Camera.Enabled = false;
        m_Camera.ClearFlags = CameraClearFlags.SolidColor;
        m_Camera.KeepsUnchangedImage = true;
        m_Thing = TestMeshes.Object("Thing", TestMeshes.Quad(), TestMeshes.Flat(Color.White), Vector3.Zero);
    }

    /// <summary>Renders once; whether the scene was drawn (rather than the kept picture put back).</summary>
    private bool DrewScene()
    {
        Graphics.Headless.ClearRecord();
        m_Camera.Render();
        // Draws that belong to no renderer do not count as the scene.
        return Graphics.Headless.Draws.Any(d => d.Renderer is not null);
    }

    private sealed class ExtraSignature : Behaviour
    {
        public int Value;
        /// <summary>
        /// Feeds a value the camera cannot see for itself into the signature it compares. It is
        /// added again at each render, before culling, so a different Value makes the picture count
        /// as changed.
        /// </summary>
        protected internal override void OnPreCull() => Node.GetComponent<Camera>()!.AddToImageSignature(Value);
    }

    [Fact]
    public void AnUnchangedPictureIsDrawnTwiceThenPutBackUntilItIsDueAgain()
    {
        Assert.True(DrewScene());
        Assert.True(DrewScene());
        Assert.False(DrewScene());
        Assert.Equal(1, m_Camera.KeptImageFrames);
        Assert.True(m_Thing.IsVisible);
        // Starts at 1 because one put-back frame was already checked above. After
        // MaxKeptImageFrames of them in a row, the scene is drawn once even though nothing
        // changed.
        for (int i = 1; i < Camera.MaxKeptImageFrames; i++) Assert.False(DrewScene());
        Assert.True(DrewScene());
        Assert.Equal(0, m_Camera.KeptImageFrames);
        // The redraw that was due is kept at once, unlike at the start, where two drawn frames
        // were needed.
        Assert.False(DrewScene());
    }

    [Theory]
    [InlineData("move")]
    [InlineData("material")]
    [InlineData("texture pixels")]
    [InlineData("image drawn into")]
    [InlineData("shader global")]
    [InlineData("global keyword")]
    [InlineData("hook value")]
    [InlineData("debug line")]
    [InlineData("camera moved")]
    [InlineData("projector moved")]
    public void AChangeToWhatThePictureShowsDrawsItAgain(string change)
    {
        // The objects for the cases are made before the first render, so that their creation is
        // not mistaken for the change under test.
        var hook = m_Camera.Node.AddComponent<ExtraSignature>();
        var texture = new Texture2D(2, 2);
        m_Thing.SharedMaterial!.SetTexture("_MainTex", texture);
        var image = new RenderTexture(4, 4, 0);
        var projector = new Node("Projector").AddComponent<Projector>();
        projector.Material = TestMeshes.Flat(Color.Red);
        projector.Enabled = false;
        // Enabled before the picture is kept, so that the later move is the change and not the
        // enabling.
        if (change == "projector moved") projector.Enabled = true;
        DrewScene();
        DrewScene();
        Assert.False(DrewScene());
        switch (change)
        {
            case "move": m_Thing.Transform.Position = new Vector3(0.5f, 0f, 0f); break;
            case "material": m_Thing.SharedMaterial!.SetColor("_Color", Color.Red); break;
            case "texture pixels": texture.SetPixel(0, 0, Color.Red); texture.Apply(); break;
            // Making the texture the active target counts as drawing into it, though nothing is
            // drawn and no material in this test uses it.
            case "image drawn into": RenderTexture.Active = image; RenderTexture.Active = null; break;
            case "shader global": Shader.SetGlobalFloat("_KeptImageTestValue", 2f); break;
            case "global keyword": Shader.EnableKeyword("KEPT_IMAGE_TEST"); break;
            case "hook value": hook.Value = 7; break;
            // The 10 seconds outlast the test, so the finally block has to clear the line.
            case "debug line": DebugLines.Add(Vector3.Zero, Vector3.One, Color.Red, 10f); break;
            case "camera moved": m_Camera.Transform.Position = new Vector3(0, 1, -10); break;
            case "projector moved": projector.Transform.Position = new Vector3(0, 0, -3); break;
        }
        // The keyword and the debug lines are static state and must be removed even when the
        // assert fails, or they would reach later tests.
        try { Assert.True(DrewScene()); }
        finally
        {
            Shader.DisableKeyword("KEPT_IMAGE_TEST");
            DebugLines.Clear();
        }
    }

    [Fact]
    public void TexturesChangingFrameAfterFrameDrawStraightToTheWindowAndAOneOffChangeIsKeptAtOnce()
    {
        var texture = new Texture2D(2, 2);
        m_Thing.SharedMaterial!.SetTexture("_MainTex", texture);
        DrewScene();
        DrewScene();
        Assert.False(DrewScene());
        // No pixel differs; Apply alone marks the texture as changed. After this single change the
        // drawn frame is kept straight away.
        texture.Apply();
        Assert.True(DrewScene());
        Assert.False(DrewScene());
        for (int i = 0; i < 3; i++)
        {
            texture.Apply();
            Assert.True(DrewScene());
        }
        // Nothing changed since the last frame, yet it is drawn: the frames before it went
        // straight to the window, so there is no picture to put back until this one is kept.
        Assert.True(DrewScene());
        Assert.False(DrewScene());
    }

    [Theory]
    [InlineData("off")]
    [InlineData("target")]
    [InlineData("depth clear")]
    public void ACameraThatCannotKeepItsPictureDrawsEveryFrame(string setting)
    {
        switch (setting)
        {
            case "off": m_Camera.KeepsUnchangedImage = false; break;
            case "target": m_Camera.TargetTexture = new RenderTexture(16, 16, 24); break;
            case "depth clear": m_Camera.ClearFlags = CameraClearFlags.Depth; break;
        }
        // The third frame is the first that could be put back, as two are drawn to begin with, so
        // four renders are enough to show that none is.
        for (int i = 0; i < 4; i++) Assert.True(DrewScene());
        Assert.Equal(0, m_Camera.KeptImageFrames);
    }
}
