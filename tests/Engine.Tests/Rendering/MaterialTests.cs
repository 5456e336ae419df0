/*
 * Pins down how a material stores, reports and copies its state. A value that was never set reads
 * as the shader's default, a real change moves the version, and values set through one material
 * must not leak into another. Most tests build a material on the lit shader, drive it through its
 * setters and read the result back through the getters. The remaining ones cover renderers, which
 * replace a shared material with their own instance on first use, and the shader-wide globals and
 * property ids.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    /// <summary>
    /// The shader is found again on each read, so the "same shader" case below holds only while two
    /// lookups count as the same shader.
    /// </summary>
    private static Shader Lit => Shader.Find("Tavri/TavriLit_LM")!;

    [Fact]
    public void UnsetPropertiesReadAsTheShadersDefaults()
    {
        var m = new Material(Lit);
        // This default is not zero, so the value must come from the shader's own declaration.
        Assert.Equal(new Vector4(0f, 16f, 0f, 0f), m.GetVector("_SpecParams"));
        Assert.Equal(Color.White, m.GetColor("_Color"));
        Assert.Equal(0f, m.GetFloat("_Divert"));
        Assert.Null(m.GetTexture("_MainTex"));
        // Tiling reads as one even though no texture was ever set, so an untouched slot does not
        // collapse the coordinates to zero.
        Assert.Equal(new Vector2(1f, 1f), m.GetTextureScale("_LightMap"));
        // A name the shader does not declare reads as zero and does not throw.
        Assert.Equal(0f, m.GetFloat("_Unknown"));
        Assert.Equal(2000, m.RenderQueue);
    }

    /// <summary>
    /// Names are case-sensitive: "_Color" is declared while "_color" is not. The name is tested
    /// against both lit variants, so a property added to only one of them fails here.
    /// </summary>
    [Theory]
    [InlineData("_Color", true)]
    [InlineData("_AmbColor", true)]
    [InlineData("_SpecColor", true)]
    [InlineData("_Divert", true)]
    [InlineData("_MainTex", true)]
    [InlineData("_SpecParams", true)]
    [InlineData("_FresnelParams", true)]
    [InlineData("_Shine", true)]
    [InlineData("_LightMap", true)]
    [InlineData("_ReflEnvTex", true)]
    [InlineData("_ColorDecals", true)]
    [InlineData("_AmbColorDecals", true)]
    [InlineData("_color", false)]
    [InlineData("_Glow", false)]
    public void TheLitShadersDeclareTheirProperties(string name, bool declared)
    {
        Assert.Equal(declared, new Material(Lit).HasProperty(name));
        Assert.Equal(declared, new Material(Shader.Find("Tavri/TavriLit_LM + env + opt")!).HasProperty(name));
    }

    [Theory]
    [InlineData("float", true)]
    [InlineData("same float", false)]
    [InlineData("colour", true)]
    [InlineData("same colour", false)]
    [InlineData("texture", true)]
    [InlineData("texture offset", true)]
    [InlineData("same texture scale", false)]
    [InlineData("matrix", true)]
    [InlineData("same matrix", false)]
    [InlineData("float array", true)]
    [InlineData("same float array", false)]
    [InlineData("same queue", false)]
    [InlineData("same shader", false)]
    [InlineData("keyword", true)]
    [InlineData("keyword already on", false)]
    [InlineData("queue", true)]
    [InlineData("shader", true)]
    [InlineData("copied values", true)]
    public void EveryChangeCountsAndRewritingAValueDoesNot(string change, bool counts)
    {
        var m = new Material(Lit);
        m.SetFloat("_Divert", 0.5f);
        m.SetColor("_Color", Color.Red);
        m.EnableKeyword("TAVRI_ENV");
        m.SetMatrix("_Place", Matrix4x4.Scale(new Vector3(2f, 2f, 1f)));
        m.SetFloatArray("_Weights", [0.5f, 0.25f]);
        // Writing the queue explicitly here gives the "same queue" case an equal value to write
        // over.
        m.RenderQueue = 2000;
        // The baseline is taken after the set-up writes, so only the one action chosen below can
        // move the version.
        int before = m.Version;
        // The "same" cases write an equal value through a new object where they can: the float
        // array is a fresh array with equal contents, so comparison has to go by element. The
        // texture scale was never set, and writing one equals its default. "copied values" falls
        // to the last arm, where a bare material's values replace the ones set above.
        Action apply = change switch
        {
            "float" => () => m.SetFloat("_Divert", 0.25f),
            "same float" => () => m.SetFloat("_Divert", 0.5f),
            "colour" => () => m.SetColor("_Color", Color.Blue),
            "same colour" => () => m.SetColor("_Color", Color.Red),
            "texture" => () => m.SetTexture("_MainTex", new Texture2D(2, 2)),
            "texture offset" => () => m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0f)),
            "same texture scale" => () => m.SetTextureScale("_MainTex", Vector2.One),
            "matrix" => () => m.SetMatrix("_Place", Matrix4x4.Scale(new Vector3(2f, 3f, 1f))),
            "same matrix" => () => m.SetMatrix("_Place", Matrix4x4.Scale(new Vector3(2f, 2f, 1f))),
            "float array" => () => m.SetFloatArray("_Weights", [0.5f, 0.75f]),
            "same float array" => () => m.SetFloatArray("_Weights", [0.5f, 0.25f]),
            "same queue" => () => m.RenderQueue = 2000,
            "same shader" => () => m.Shader = Lit,
            "keyword" => () => m.EnableKeyword("TAVRI_OPT"),
            "keyword already on" => () => m.EnableKeyword("TAVRI_ENV"),
            "queue" => () => m.RenderQueue = 2100,
            "shader" => () => m.Shader = Shader.Find("Tavri/Unlit/Color")!,
            _ => () => m.CopyPropertiesFromMaterial(new Material(Lit)),
        };
        apply();
        Assert.Equal(counts, m.Version != before);
    }

    [Fact]
    public void ValuesSurviveAShaderSwapAndCopiesAreIndependent()
    {
        var m = new Material(Lit) { Name = "Wood" };
        m.SetColor("_Color", Color.Red);
        m.SetFloat("_Divert", 0.5f);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0.5f));
        m.EnableKeyword("TAVRI_ENV");
        m.RenderQueue = 2100;

        // The unlit shader does not declare _Divert, yet the stored 0.5 has to stay in the
        // material, because it must be readable again once the lit shader returns.
        m.Shader = Shader.Find("Tavri/Unlit/Color")!;
        Assert.False(m.HasProperty("_Divert"));
        Assert.Equal(Color.Red, m.Color);
        // A queue set by hand outranks the new shader's own queue.
        Assert.Equal(2100, m.RenderQueue);
        m.Shader = Lit;
        Assert.Equal(0.5f, m.GetFloat("_Divert"));

        var copy = new Material(m);
        Assert.Equal("Wood", copy.Name);
        Assert.Equal(new Vector2(0.25f, 0.5f), copy.GetTextureOffset("_MainTex"));
        Assert.True(copy.IsKeywordEnabled("TAVRI_ENV"));
        // The copy is changed after it was made and the source is checked, which shows that
        // neither values nor keywords are shared between the two.
        copy.SetColor("_Color", Color.Blue);
        copy.DisableKeyword("TAVRI_ENV");
        Assert.Equal(Color.Red, m.Color);
        Assert.True(m.IsKeywordEnabled("TAVRI_ENV"));

        // Minus one removes the override, so the queue falls back from 2100 to the shader's 2000.
        m.RenderQueue = -1;
        Assert.Equal(2000, m.RenderQueue);
    }

    [Fact]
    public void RenderersCopyTheirMaterialsOnFirstUseOnly()
    {
        var shared = new Material(Lit) { Name = "Plastic" };
        var second = new Material(Lit) { Name = "Chrome" };
        var a = new Node("A").AddComponent<MeshRenderer>();
        var b = new Node("B").AddComponent<MeshRenderer>();
        a.SharedMaterials = [shared, second];
        b.SharedMaterial = shared;

        // The first read clones the shared material and puts the clone in the renderer's slot.
        // Later reads of either property return that same clone.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Equal("Plastic (Instance)", own.Name);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.SetColor("_Color", Color.Green);
        Assert.Equal(Color.White, shared.Color);
        // The other renderer still points at the shared material, so making an instance affects
        // only the renderer that asked.
        Assert.Same(shared, b.SharedMaterial);

        // Reading the whole list clones just the slots that are still shared: slot 0 keeps the
        // instance made above, and slot 1 gets its own now.
        var all = a.Materials;
        Assert.Same(own, all[0]);
        Assert.Equal("Chrome (Instance)", all[1]!.Name);
        Assert.Same(all[1], a.Materials[1]);

        // Assigning a shared material again starts over.
        a.SharedMaterial = shared;
        Assert.Equal("Plastic (Instance)", a.Material!.Name);
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void SetPassAcceptsOnlyPassesTheShaderHas()
    {
        var m = new Material(Lit);
        // With one pass, index 0 is the only valid one; 1 and -1 are answered with false, not an
        // exception.
        Assert.Equal(1, m.PassCount);
        Assert.True(m.SetPass(0));
        Assert.False(m.SetPass(1));
        Assert.False(m.SetPass(-1));
    }

    [Fact]
    public void GlobalsAndPropertyIds()
    {
        Shader.SetGlobalFloat("_Fade", 0.25f);
        Shader.SetGlobalColor("_Tint", Color.Red);
        Shader.SetGlobalMatrix("_Proj", Matrix4x4.Scale(new Vector3(2, 2, 2)));
        Shader.EnableKeyword("FOG");
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_Fade"));
        Assert.Equal(Color.Red, Shader.GetGlobalColor("_Tint"));
        // m11 is the second diagonal element, which holds the y scale of 2.
        Assert.Equal(2f, Shader.GetGlobalMatrix("_Proj").m11);
        Assert.True(Shader.IsKeywordEnabled("FOG"));
        int id = Shader.PropertyToID("_Color");
        Assert.Equal(id, Shader.PropertyToID("_Color"));
        var m = new Material(Lit);
        // A write by id lands in the same slot as the name, so the read by name below sees it.
        m.SetColor(id, Color.Blue);
        Assert.Equal(Color.Blue, m.GetColor("_Color"));
        Assert.True(m.HasProperty(id));
    }

    [Fact]
    public void ArraysAndIdSettersAreKeptAsCopiesAndTravelWithCopies()
    {
        var m = new Material(Shader.Find("Tavri/Unlit/Color")!);
        var steps = new[] { new Vector4(1, 2, 3, 4) };
        m.SetVectorArray("_Steps", steps);
        m.SetFloatArray(Shader.PropertyToID("_Weights"), [0.5f, 0.25f]);
        m.SetMatrixArray("_Bones", [Matrix4x4.Translate(new Vector3(1, 2, 3))]);
        m.SetMatrix(Shader.PropertyToID("_Placement"), Matrix4x4.Scale(new Vector3(2, 2, 2)));
        // The caller's array is wiped after the set; the expected (1, 2, 3, 4) survives only if
        // the material took a copy of it.
        steps[0] = default;
        var copy = new Material(m);
        // This overwrite comes after the copy was made, so the copy must still hold its two
        // weights and not the single 9.
        m.SetFloatArray("_Weights", [9f]);
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVectorArray("_Steps")![0]);
        Assert.Equal([0.5f, 0.25f], copy.GetFloatArray("_Weights")!);
        Assert.Equal(new Vector3(1, 2, 3), copy.GetMatrixArray("_Bones")![0].GetPosition());
        Assert.Equal(2f, copy.GetMatrix(Shader.PropertyToID("_Placement")).m00);
        // An array that was never set reads as null, not as an empty array.
        Assert.Null(copy.GetFloatArray("_Missing"));
        Shader.SetGlobalMatrix(Shader.PropertyToID("_World"), Matrix4x4.Translate(new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(0, 5, 0), Shader.GetGlobalMatrix("_World").GetPosition());
    }
}
