/*
 * Checks when a camera with KeepsBackdropImage draws its backdrop and when it puts back the
 * picture it kept. The constructor builds a camera, a backdrop tagged as view-independent and an
 * ordinary thing in front of it. Render draws one frame and reports, from the headless graphics
 * record, which of the two were really drawn. Tests render until the backdrop is kept, change
 * something, and look at the next frames. BackdropImageFrames counts the frames in a row that used
 * the kept picture.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

/// <summary>A window camera that keeps its backdrop's picture: drawn once, put back while the view turns, drawn again on a change.</summary>
public sealed class KeptBackdropTests : EngineTest
{
    /// <summary>A full-view quad placed by its own matrix, drawn first without depth (as a photo backdrop is).</summary>
    internal const string BackdropSource = """
        //@shader Test/Kept Backdrop
        //@queue Background
        //@tag ViewIndependent True
        //@property _MainTex Texture white
        //@property _Tint Color 1 1 1 1
        //@ztest always
        //@zwrite off
        //@cull off
        uniform mat4 MatrixMVP;
        uniform sampler2D _MainTex;
        uniform vec4 _Tint;
        //@vertex
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = MatrixMVP * vec4(vertexPosition, 1.0); }
        //@fragment
        in vec2 uv;
        out vec4 fragColor;
        void main() { fragColor = vec4(texture(_MainTex, uv).rgb * _Tint.rgb, 0.0); }
        """;

    private readonly Camera m_Camera;
    private readonly MeshRenderer m_Backdrop;
    private readonly MeshRenderer m_Thing;
    private readonly Texture2D m_Picture;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the size from before
    /// SetSize changes it.
    /// </summary>
    private readonly (int Width, int Height) m_FoundSize = (Screen.Width, Screen.Height);

    public KeptBackdropTests()
    {
        Screen.SetSize(64, 48);
        var node = new Node("Cam");
        node.Transform.Position = new Vector3(0, 0, -10);
        m_Camera = node.AddComponent<Camera>();
        // Keeps the camera out of the host's own rendering, so that one call to Render is one
        // frame for the counters.
        m_Camera.Enabled = false;
        m_Camera.ClearFlags = CameraClearFlags.SolidColor;
        m_Camera.KeepsBackdropImage = true;
        m_Picture = new Texture2D(4, 4);
        var material = new Material(Shader.Parse(BackdropSource)) { Name = "Backdrop" };
        material.SetTexture("_MainTex", m_Picture);
        // Takes the place of a camera-based matrix, so the quad covers the same pixels whichever
        // way the camera turns. Without that, a picture kept from one rotation would be wrong at
        // the next.
        material.SetMatrix("MatrixMVP", Matrix4x4.Scale(new Vector3(2f, 2f, 0f)));
        m_Backdrop = TestMeshes.Object("Backdrop", TestMeshes.Quad(), material, Vector3.Zero);
        // As a child of the camera, the backdrop stays ahead of it when it turns and is not
        // culled.
        m_Backdrop.Transform.SetParent(node.Transform, false);
        m_Backdrop.Transform.LocalPosition = new Vector3(0, 0, 900);
        m_Thing = TestMeshes.Object("Thing", TestMeshes.Quad(), TestMeshes.Flat(Color.White), Vector3.Zero);
    }

    /// <summary>Later tests in the process see the screen at the size these found.</summary>
    public override void Dispose()
    {
        Screen.SetSize(m_FoundSize.Width, m_FoundSize.Height);
        base.Dispose();
    }

    /// <summary>Renders once; whether the backdrop was drawn (rather than its kept picture put back), and whether the thing was.</summary>
    private (bool Backdrop, bool Thing) Render()
    {
        // Without this, draws from earlier frames would still be in the record and count for this
        // one.
        Graphics.Headless.ClearRecord();
        m_Camera.Render();
        var draws = Graphics.Headless.Draws;
        return (draws.Any(d => d.Renderer == m_Backdrop), draws.Any(d => d.Renderer == m_Thing));
    }

    [Fact]
    public void TheBackdropIsDrawnOnceThenPutBackWhileTheCameraTurns()
    {
        Assert.Equal((true, true), Render());
        Assert.Equal(0, m_Camera.BackdropImageFrames);
        for (int i = 1; i <= 3; i++)
        {
            // Turns by 5, 10 and 15 degrees: the thing must be drawn anew from each angle, while
            // the backdrop's picture still holds.
            m_Camera.Transform.Rotation = Quaternion.Euler(0f, 5f * i, 0f);
            Assert.Equal((false, true), Render());
            Assert.Equal(i, m_Camera.BackdropImageFrames);
        }
        // Still counts as visible, although its last real draw was three frames ago.
        Assert.True(m_Backdrop.IsVisible);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("matrix", true)]
    [InlineData("same matrix again", false)]
    [InlineData("texture pixels", true)]
    [InlineData("texture swapped", true)]
    [InlineData("texture filter", true)]
    [InlineData("mesh", true)]
    [InlineData("window size", true)]
    [InlineData("background colour", true)]
    [InlineData("global texture", true)]
    [InlineData("global of a declared property", true)]
    [InlineData("the thing's material", false)]
    public void AChangeToWhatTheBackdropShowsDrawsItAgainAtOnce(string change, bool drawsAgain)
    {
        var material = m_Backdrop.SharedMaterial!;
        // The new material sets no _MainTex of its own, so the global texture is what it shows; in
        // the other cases the material's own texture hides the global one.
        if (change == "global texture") material = m_Backdrop.SharedMaterial = new Material(material.Shader);
        var global = new Texture2D(2, 2);
        Shader.SetGlobalTexture("_MainTex", global);
        // This frame draws the backdrop and the next puts it back, so a redraw after the switch
        // can only come from the change.
        Render();
        Assert.False(Render().Backdrop);
        switch (change)
        {
            case "matrix": material.SetMatrix("MatrixMVP", Matrix4x4.Scale(new Vector3(1f, 2f, 0f))); break;
            // Equal to the matrix set in the constructor: the value counts, not the act of setting
            // it.
            case "same matrix again": material.SetMatrix("MatrixMVP", Matrix4x4.Scale(new Vector3(2f, 2f, 0f))); break;
            case "texture pixels": m_Picture.SetPixel(0, 0, Color.Red); m_Picture.Apply(); break;
            case "texture swapped": material.SetTexture("_MainTex", new Texture2D(4, 4)); break;
            case "texture filter": m_Picture.FilterMode = FilterMode.Point; break;
            case "mesh": m_Backdrop.GetComponent<MeshFilter>()!.SharedMesh!.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 0.5f)]; break;
            case "window size": Screen.SetSize(80, 48); break;
            case "background colour": m_Camera.BackgroundColor = Color.Red; break;
            case "global texture": global.SetPixel(0, 0, Color.Red); global.Apply(); break;
            // The backdrop's material never sets _Tint, so a global of that name has to count as a
            // change even though the shader declares the property with a default.
            case "global of a declared property": Shader.SetGlobalColor("_Tint", Color.Red); break;
            case "the thing's material": m_Thing.SharedMaterial!.SetColor("_Color", Color.Red); break;
        }
        // The change costs one drawn frame at most; the render after it uses the kept picture
        // again.
        Assert.Equal((drawsAgain, true), Render());
        Assert.False(Render().Backdrop);
    }

    [Fact]
    public void ABackdropChangingFrameAfterFrameIsDrawnEachFrameAndKeptAgainOnceItStaysTheSame()
    {
        Render();
        Assert.False(Render().Backdrop);
        for (int i = 0; i < 4; i++)
        {
            m_Picture.SetPixel(0, 0, new Color(i / 4f, 0f, 0f, 1f));
            m_Picture.Apply();
            Assert.Equal((true, true), Render());
            Assert.Equal(0, m_Camera.BackdropImageFrames);
        }
        // After a run of changes, the first unchanged frame is still drawn, because that is the
        // one whose backdrop gets kept. The second puts it back and the count becomes 1.
        Assert.True(Render().Backdrop);
        Assert.Equal((false, true), Render());
        Assert.Equal(1, m_Camera.BackdropImageFrames);
    }

    [Theory]
    [InlineData("untagged draw first")]
    [InlineData("target")]
    [InlineData("off")]
    [InlineData("depth clear")]
    public void ACameraThatCannotKeepItsBackdropDrawsItEveryFrame(string setting)
    {
        switch (setting)
        {
            case "untagged draw first":
                var first = TestMeshes.Flat(Color.Blue);
                // Sorts this untagged quad ahead of the backdrop, so what lies on screen once the
                // backdrop is drawn also depends on the view.
                first.RenderQueue = 900;
                TestMeshes.Object("First", TestMeshes.Quad(), first, Vector3.Zero);
                break;
            case "target": m_Camera.TargetTexture = new RenderTexture(32, 32, 24); break;
            case "off": m_Camera.KeepsBackdropImage = false; break;
            // Clearing depth alone leaves earlier colours in place, so the backdrop no longer
            // starts from a known background.
            case "depth clear": m_Camera.ClearFlags = CameraClearFlags.Depth; break;
        }
        for (int i = 0; i < 3; i++) Assert.Equal((true, true), Render());
        Assert.Equal(0, m_Camera.BackdropImageFrames);
    }

    [Fact]
    public void TheKeptBackdropSitsUnderTheWholeKeptPicture()
    {
        m_Camera.KeepsUnchangedImage = true;
        Assert.Equal((true, true), Render());
        (bool Backdrop, bool Thing) frame;
        int frames = 0;
        // Renders until the whole picture is put back, giving up after four tries so that a
        // failure ends in the asserts below and not in an endless loop.
        do frame = Render();
        while (m_Camera.KeptImageFrames == 0 && ++frames < 4);
        Assert.Equal((false, false), frame);
        Assert.Equal(1, m_Camera.KeptImageFrames);
        m_Camera.Transform.Rotation = Quaternion.Euler(0f, 3f, 0f);
        // The turn makes the whole picture out of date but not the backdrop's, so the thing is
        // drawn over the kept backdrop.
        Assert.Equal((false, true), Render());
        Assert.Equal(0, m_Camera.KeptImageFrames);
    }
}
