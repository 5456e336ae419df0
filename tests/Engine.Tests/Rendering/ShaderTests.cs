/*
 * Checks how shader text with `//@` directives becomes a Shader, and how registered shaders are
 * found again by name. The tests reach that code by three routes: Find for shaders already
 * registered, Register for text that must then be findable, and Parse for text that is refused or
 * needs no registration. Two constant sources serve as fixtures, one for properties and passes and
 * one for keywords switched by values. The keyword test builds up state as it goes, from defaults
 * to globals to material values, so its steps depend on their order.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class ShaderTests : EngineTest
{
    [Theory]
    [InlineData("Tavri/Unlit/Color", 2000, "Opaque")]
    [InlineData("Tavri/Unlit/Texture", 2000, "Opaque")]
    [InlineData("CORVANTIS/Debug/Simple alpha blended", 3000, "Transparent")]
    [InlineData("Tavri/TavriLit_LM", 2000, "Opaque")]
    [InlineData("Tavri/TavriLit_LM + env + opt", 2000, "Opaque")]
    public void BuiltInShadersAreRegistered(string name, int queue, string renderType)
    {
        var s = Shader.Find(name);
        Assert.NotNull(s);
        Assert.Equal(name, s!.Name);
        Assert.Equal(queue, s.RenderQueue);
        Assert.Equal(renderType, s.GetTag("RenderType"));
        Assert.Equal("", s.GetTag("NoSuchTag"));
    }

    [Fact]
    public void TheEnvironmentVariantIsTheLitFileWithItsDefineSet()
    {
        var plain = Shader.Find("Tavri/TavriLit_LM")!;
        var env = Shader.Find("Tavri/TavriLit_LM + env + opt")!;
        Assert.NotSame(plain, env);
        // Both names have the same number of passes, so what sets the variant apart here is the
        // define in its fragment text. Looking for it in the plain shader as well proves that it
        // was not in the common source from the start.
        Assert.DoesNotContain("#define TAVRI_ENV", plain.Passes[0].FragmentSource);
        Assert.Contains("#define TAVRI_ENV 1", env.Passes[0].FragmentSource);
        Assert.Equal(plain.Passes.Count, env.Passes.Count);
    }

    [Fact]
    public void FindGivesNullForAMissingShader()
    {
        Assert.Null(Shader.Find("Tavri/Nothing"));
        Assert.Null(Shader.Find(""));
    }

    [Fact]
    public void TheAlphaBlendedShaderBlendsWithoutWritingDepth()
    {
        var p = Shader.Find("CORVANTIS/Debug/Simple alpha blended")!.Passes[0];
        Assert.True(p.BlendEnabled);
        Assert.Equal(BlendFactor.SrcAlpha, p.SrcBlend);
        Assert.Equal(BlendFactor.OneMinusSrcAlpha, p.DstBlend);
        Assert.False(p.ZWrite);
        Assert.True(Shader.Find("Tavri/Unlit/Color")!.Passes[0].ZWrite);
    }

    private const string TwoPasses = """
        //@shader Test/Two passes
        //@queue Transparent+10
        //@tag RenderType Cutout
        //@property _Amount Range 0 2 0.5
        //@property _Tex Texture black
        //@property _Count Int 3
        //@keywords GLOW SOFT
        //@cull off
        uniform float _Amount;
        //@pass Base
        //@vertex
        void main() { gl_Position = vec4(0.0); }
        //@fragment
        out vec4 c; void main() { c = vec4(_Amount); }
        //@pass Outline
        //@ztest always
        //@blend One One
        //@vertex
        void main() { gl_Position = vec4(1.0); }
        //@fragment
        out vec4 c; void main() { c = vec4(1.0); }
        """;

    [Fact]
    public void AShaderFileDeclaresPropertiesQueueTagsKeywordsAndPasses()
    {
        var s = Shader.Register(TwoPasses);
        Assert.Same(s, Shader.Find("Test/Two passes"));
        // A queue can be a name plus an offset: Transparent stands for 3000, so `Transparent+10`
        // gives 3010.
        Assert.Equal(3010, s.RenderQueue);
        Assert.Equal("Cutout", s.GetTag("RenderType"));
        Assert.Equal(["GLOW", "SOFT"], s.Keywords);
        Assert.Equal(3, s.PropertyCount);
        var amount = s.FindProperty("_Amount")!;
        Assert.Equal(ShaderPropertyType.Range, amount.Type);
        // In `Range 0 2 0.5` the first two numbers are the limits and the third is the default,
        // which a new material reports without having been set.
        Assert.Equal(new Vector2(0f, 2f), amount.Range);
        Assert.Equal(0.5f, new Material(s).GetFloat("_Amount"));
        Assert.Equal(3, new Material(s).GetInt("_Count"));
        Assert.Equal("black", s.FindProperty("_Tex")!.DefaultTexture);
        Assert.Equal(2, s.PassCount);
        Assert.Equal("Outline", s.Passes[1].Name);
        Assert.Equal(CullMode.Off, s.Passes[0].Cull);
        Assert.Equal(CompareFunction.LessEqual, s.Passes[0].ZTest);
        Assert.Equal(CompareFunction.Always, s.Passes[1].ZTest);
        Assert.True(s.Passes[1].BlendEnabled && !s.Passes[0].BlendEnabled);
        // The uniform stands above the first pass, yet it must turn up in the second one, or
        // Outline could not use shared declarations.
        Assert.Contains("uniform float _Amount;", s.Passes[1].FragmentSource);
        Assert.DoesNotContain("vec4(1.0)", s.Passes[0].VertexSource);
    }

    [Theory]
    [InlineData("//@queue Geometry\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n//@vertex\nx\n")]
    [InlineData("//@shader A\n//@property _X Color 1 2\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n//@property _X Colour 1\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n//@queue Sometimes\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n//@blend SrcAlpha Sideways\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n//@frobnicate\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n")]
    [InlineData("//@shader A\n//@when ON\n//@vertex\nx\n//@fragment\ny\n")]
    [InlineData("//@shader A\n//@when ON _X.q\n//@vertex\nx\n//@fragment\ny\n")]
    public void MalformedShaderFilesAreRefused(string source)
    {
        Assert.Throws<FormatException>(() => Shader.Parse(source));
    }

    private const string ValueKeywordShader = """
        //@shader Test/Value keywords
        //@property _Tex Texture white
        //@property _Strength Float 0
        //@property _Params Vector 0 16 0 0
        //@property _Lit Float 1
        //@when TEX_ON _Tex
        //@when STRENGTH_ON _Strength
        //@when PARAMS_X_ON _Params.x
        //@when PARAMS_ON _Params
        //@when LIT_ON _Lit
        //@when EXTRA_ON _Extra
        //@vertex
        void main() {}
        //@fragment
        void main() {}
        """;

    [Fact]
    public void ValueKeywordsFollowTheMaterialThenTheGlobalsThenTheDefaults()
    {
        var shader = Shader.Parse(ValueKeywordShader);
        var m = new Material(shader);
        // Single throws if the keyword is missing or declared twice, so a typing error in a test
        // name cannot pass as "off". The optional texture is the one being drawn into.
        bool On(string keyword, Texture? drawnInto = null) => shader.ValueKeywords.Single(k => k.Keyword == keyword).IsOn(shader, m, drawnInto);

        // Defaults: an unbound texture and zero values are off, a non-zero default is on; a vector with any
        // non-zero component is set, one component only when that one is.
        Assert.False(On("TEX_ON"));
        Assert.False(On("STRENGTH_ON"));
        // The default is (0, 16, 0, 0): x is 0, so the component keyword is off, while y = 16
        // turns on the keyword for the whole vector.
        Assert.False(On("PARAMS_X_ON"));
        Assert.True(On("PARAMS_ON"));
        Assert.True(On("LIT_ON"));
        Assert.False(On("EXTRA_ON"));

        var texture = new Texture2D(2, 2);
        // The material has set neither value, so the globals now decide: `_Tex` goes from its
        // default to a real texture, and the undeclared `_Extra` becomes 2.
        Shader.SetGlobalTexture("_Tex", texture);
        Shader.SetGlobalFloat("_Extra", 2f);
        Assert.True(On("TEX_ON"));
        Assert.True(On("EXTRA_ON"));
        // The same bound texture counts as off while it is the target of the draw, so a shader
        // does not sample what it is writing.
        Assert.False(On("TEX_ON", drawnInto: texture));

        m.SetFloat("_Strength", 0.5f);
        m.SetVector("_Params", new Vector4(0.25f, 16f, 0f, 0f));
        // A zero set on the material must win and not be taken for "unset": it turns `_Lit` off
        // against its default of 1, and below `_Extra` off against the global 2.
        m.SetFloat("_Lit", 0f);
        m.SetFloat("_Extra", 0f);
        Assert.True(On("STRENGTH_ON"));
        Assert.True(On("PARAMS_X_ON"));
        Assert.False(On("LIT_ON"));
        Assert.False(On("EXTRA_ON"));

        // The global slot has not been cleared, so this checks that a destroyed texture counts as
        // no texture.
        EngineObject.DestroyImmediate(texture);
        Assert.False(On("TEX_ON"));
    }
}
