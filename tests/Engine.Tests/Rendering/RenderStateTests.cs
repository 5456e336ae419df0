/*
 * Covers render state taken from shader text and from the camera. Blend factors named by property
 * are resolved for a material at draw time, malformed state lines are refused while parsing, and
 * the camera's sort mode decides whether opaque draws are ordered by distance. The blend and
 * refusal tests share one small shader source, while the sorting test reads the headless draw
 * record.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class RenderStateTests : EngineTest
{
    /// <summary>
    /// Only the source factor is declared, with default 1. The destination factor has no
    /// declaration, so it must come from a global or fall back to the pass.
    /// </summary>
    private const string MaterialBlend = """
        //@shader Test/Material blend
        //@property _SrcBlendMode Float 1
        //@blend [_SrcBlendMode] [_DstBlendMode]
        //@colormask RGB
        //@vertex
        void main() { gl_Position = vec4(1.0); }
        //@fragment
        out vec4 c; void main() { c = vec4(1.0); }
        """;

    /// <summary>
    /// A null leaves that property unset. In the second row, 5 and 10 resolve to SrcAlpha and
    /// OneMinusSrcAlpha; in the last, neither number is a blend code and the pass's One and Zero
    /// are used.
    /// </summary>
    public static TheoryData<float?, float?, BlendFactor, BlendFactor> Factors => new()
    {
        // material _SrcBlendMode, global _DstBlendMode → the factors drawn with
        { null, null, BlendFactor.One, BlendFactor.Zero },                      // declared default, pass fallback
        { 5f, 10f, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha },        // alpha blending by codes
        { 2f, 0f, BlendFactor.DstColor, BlendFactor.Zero },                     // multiply
        { 4f, 1f, BlendFactor.OneMinusDstColor, BlendFactor.One },              // soft additive
        { 11f, -1f, BlendFactor.One, BlendFactor.Zero },                        // no blend codes: the pass's own
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void BlendFactorsComeFromMaterialFloatsByTheirCodes(float? src, float? dst, BlendFactor expectedSrc, BlendFactor expectedDst)
    {
        var shader = Shader.Parse(MaterialBlend);
        var pass = shader.Passes[0];
        Assert.True(pass.BlendEnabled);
        Assert.Equal(("_SrcBlendMode", "_DstBlendMode"), (pass.SrcBlendProperty, pass.DstBlendProperty));
        Assert.Equal(ColorWriteMask.Red | ColorWriteMask.Green | ColorWriteMask.Blue, pass.ColorMask);
        var m = new Material(shader);
        if (src is { } s) m.SetFloat("_SrcBlendMode", s);
        if (dst is { } d) Shader.SetGlobalFloat("_DstBlendMode", d);
        Assert.Equal((expectedSrc, expectedDst), pass.BlendFactorsFor(m));
    }

    [Fact]
    public void ACameraOrdersOpaqueDrawsByDistanceOnlyWhenAsked()
    {
        var node = new Node("Cam");
        node.Transform.Position = new Vector3(0, 0, -10);
        var cam = node.AddComponent<Camera>();
        cam.Enabled = false;
        TestMeshes.Object("Far", TestMeshes.Quad(), TestMeshes.Flat(Color.White), new Vector3(0, 0, 5));
        TestMeshes.Object("Near", TestMeshes.Quad(), TestMeshes.Flat(Color.White), new Vector3(0, 0, 1));
        // The glass uses the ordinary unlit shader, so it is the queue of 3000 alone that makes it
        // sort as transparent.
        var see = new Material(Shader.Find("Tavri/Unlit/Color")!) { RenderQueue = 3000 };
        TestMeshes.Object("Glass near", TestMeshes.Quad(), see, new Vector3(0, 0, 0));
        TestMeshes.Object("Glass far", TestMeshes.Quad(), new Material(see), new Vector3(0, 0, 6));

        string[] Drawn()
        {
            Graphics.Headless.ClearRecord();
            cam.Render();
            return Graphics.Headless.Draws.Select(d => d.Renderer!.Node.Name).ToArray();
        }
        // The far object was also created first, so this order shows that opaque draws are not put
        // nearest first by default. The glass is always drawn back to front: 16 units away, then
        // 10.
        Assert.Equal(["Far", "Near", "Glass far", "Glass near"], Drawn());
        cam.OpaqueSortMode = OpaqueSortMode.FrontToBack;
        Assert.Equal(["Near", "Far", "Glass far", "Glass near"], Drawn());
        cam.OpaqueSortMode = OpaqueSortMode.NoDistanceSort;
        Assert.Equal(["Far", "Near", "Glass far", "Glass near"], Drawn());
    }

    [Theory]
    [InlineData("//@colormask rgbx", "colour mask")]
    [InlineData("//@blend [_Src]", "needs a value")]
    public void BadStateLinesAreRefused(string line, string what)
    {
        // Only the colour mask line is swapped and the rest of the source stays valid, so the
        // exception must come from the new line.
        var e = Assert.Throws<FormatException>(() => Shader.Parse(MaterialBlend.Replace("//@colormask RGB", line)));
        // The message is checked too, so that a refusal for some other reason does not pass.
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }
}
