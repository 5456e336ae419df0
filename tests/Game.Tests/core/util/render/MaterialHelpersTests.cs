/*
 * Tests the material helpers of TavriUtils: making named instances, comparing materials, copying
 * parameters between them, sharing equal ones across renderers and finding the default material of
 * a slot. Each test builds its materials in code, through Lm or straight from a shader in
 * LitShaders, calls a helper and checks the names, values or object identity that result. The
 * optimiser tests also hang renderers under a root node with RendererWith, since the helper is
 * given only that root. xUnit creates the class anew for each test case, so every case gets its
 * own headless host, disposed when the case ends.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;
using Tavri.Kit;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class MaterialHelpersTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Without a colour the shader's default stays in place; several tests rely on two such
    /// materials being equal apart from their names.
    /// </summary>
    private static Material Lm(string name, Color? color = null)
    {
        var m = new Material(LitShaders.LM) { Name = name };
        if (color is { } c) m.SetColor("_Color", c);
        return m;
    }

    /// <summary>
    /// The suffix is added only when the name does not contain it yet. The third case shows that a
    /// marker in the middle, before _OPT, counts as well.
    /// </summary>
    [Theory]
    [InlineData("Wood", "Wood (Instance)")]
    [InlineData("X (Instance)", "X (Instance)")]
    [InlineData("A (Instance)_OPT", "A (Instance)_OPT")]
    public void InstancesAreNamedOnce(string name, string expected)
    {
        Material copy = TavriUtils.InstantiateMaterial(Lm(name, new Color(0.1f, 0.2f, 0.3f, 1f)));
        Assert.Equal(expected, copy.Name);
        Assert.True(TavriUtils.IsMaterialInstanced(copy));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), copy.GetColor("_Color"));
        Assert.Same(LitShaders.LM, copy.Shader);
    }

    /// <summary>
    /// With exact false, instance suffixes are dropped before comparing, even repeated ones; with
    /// exact true the names must match as they stand.
    /// </summary>
    [Theory]
    [InlineData("Wood (Instance)", "Wood", false, true)]
    [InlineData("Wood (Instance) (Instance)", "Wood", false, true)]
    [InlineData("Wood (Instance)", "Wood", true, false)]
    [InlineData("Wood", "Wood", true, true)]
    [InlineData("Wood", "Metal", false, false)]
    public void NamesCompare(string a, string b, bool exact, bool expected) =>
        Assert.Equal(expected, TavriUtils.CompareMaterialsByName(Lm(a), Lm(b), exact));

    [Fact]
    public void ComparisonRules()
    {
        Material a = Lm("A"), b = Lm("B");
        // A material does not match itself, so a match means a second object with equal values.
        Assert.False(TavriUtils.CompareMaterials(a, a, false, false));
        Assert.True(TavriUtils.CompareMaterials(a, b, false, false));

        // Colours compare with a tolerance: a blue channel off by 5e-6 still matches, while 2e-5
        // does not.
        b.SetColor("_Color", new Color(1f, 1f, 1f - 5e-6f, 1f));
        Assert.True(TavriUtils.CompareMaterials(a, b, false, false));
        b.SetColor("_Color", new Color(1f, 1f, 1f - 2e-5f, 1f));
        Assert.False(TavriUtils.CompareMaterials(a, b, false, false));
        // Back to the default colour, so that only the float differs. Here even 1e-7 is a
        // mismatch, far below what a colour may differ by.
        b.SetColor("_Color", Color.White);
        b.SetFloat("_Divert", 1e-7f);
        Assert.False(TavriUtils.CompareMaterials(a, b, false, false));
        b.SetFloat("_Divert", 0f);
        b.SetTexture("_MainTex", new Texture2D(1, 1));
        Assert.False(TavriUtils.CompareMaterials(a, b, false, false));

        // The name rules depend on argument order. An _OPT material is refused as the first
        // argument unless the last flag is true, but accepted as the second; an _LM material is
        // refused as the second unless the third argument is true, but accepted as the first.
        Material opt = Lm("A (Instance)_OPT"), lm = Lm("Floor_LM");
        Assert.False(TavriUtils.CompareMaterials(opt, a, false, false));
        Assert.True(TavriUtils.CompareMaterials(opt, a, false, true));
        Assert.True(TavriUtils.CompareMaterials(a, opt, false, false));
        Assert.False(TavriUtils.CompareMaterials(a, lm, false, false));
        Assert.True(TavriUtils.CompareMaterials(lm, a, false, false));
        Assert.True(TavriUtils.CompareMaterials(a, lm, true, false));

        Assert.False(TavriUtils.CompareMaterials(a, new Material(LitShaders.EnvOpt) { Name = "E" }, false, false));
        // Same shader and no value set on either, yet no match: equal values are not enough for
        // this shader.
        var other1 = new Material(LitShaders.Other) { Name = "O1" };
        var other2 = new Material(LitShaders.Other) { Name = "O2" };
        Assert.False(TavriUtils.CompareMaterials(other1, other2, false, false));
    }

    [Fact]
    public void EnvironmentShaderComparesTheMainTextureOnlyWithLightMaps()
    {
        var a = new Material(LitShaders.EnvOpt) { Name = "A" };
        var b = new Material(LitShaders.EnvOpt) { Name = "B" };
        b.SetTexture("_MainTex", new Texture2D(1, 1));
        // The differing main texture counts when the third argument is false and is ignored when
        // it is true. The direct comparer below ignores it with false, so the two flags must not
        // be mixed up.
        Assert.False(TavriUtils.CompareMaterials(a, b, false, false));
        Assert.True(TavriUtils.CompareMaterials(a, b, true, false));
        Assert.True(TavriUtils.CompareMaterial_TavriLit_LM_env_opt(a, b, false));
        // The main texture is still ignored in this call, so the mismatch comes from _Shine alone.
        b.SetVector("_Shine", new Vector4(0f, 0f, 0f, 1f));
        Assert.False(TavriUtils.CompareMaterial_TavriLit_LM_env_opt(a, b, false));
    }

    [Fact]
    public void ParameterCopyTakesWhatBothHave()
    {
        var source = new Material(LitShaders.EnvOpt) { Name = "S" };
        var env = new Texture2D(1, 1);
        var main = new Texture2D(1, 1);
        source.SetColor("_Color", Color.Red);
        source.SetColor("_ColorDecals", Color.Blue);
        source.SetColor("_AmbColorDecals", Color.Green);
        source.SetVector("_Shine", new Vector4(1f, 2f, 3f, 4f));
        source.SetTexture("_ReflEnvTex", env);
        source.SetTextureScale("_ReflEnvTex", new Vector2(2f, 3f));
        source.SetTextureOffset("_ReflEnvTex", new Vector2(0.5f, 0.25f));
        source.SetTexture("_MainTex", main);

        // The target has a different shader from the source, and the copy still succeeds. The main
        // texture stays null until lightMap is true.
        Material target = Lm("T");
        Assert.True(TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, target, lightMap: false));
        Assert.Equal(Color.Red, target.GetColor("_Color"));
        Assert.Equal(Color.Blue, target.GetColor("_ColorDecals"));
        Assert.Null(target.GetTexture("_MainTex"));
        Assert.True(TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, target, lightMap: true));
        Assert.Same(main, target.GetTexture("_MainTex"));

        // With the same shader on both sides, the texture's scale and offset, the vector and the
        // ambient colour arrive too.
        var twin = new Material(LitShaders.EnvOpt) { Name = "Twin" };
        Assert.True(TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, twin, lightMap: false));
        Assert.Same(env, twin.GetTexture("_ReflEnvTex"));
        Assert.Equal(new Vector2(2f, 3f), twin.GetTextureScale("_ReflEnvTex"));
        Assert.Equal(new Vector2(0.5f, 0.25f), twin.GetTextureOffset("_ReflEnvTex"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), twin.GetVector("_Shine"));
        Assert.Equal(Color.Green, twin.GetColor("_AmbColorDecals"));

        // Copying a material onto itself, or onto one with the Other shader, reports false.
        Assert.False(TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, source, true));
        Assert.False(TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, new Material(LitShaders.Other), true));
    }

    /// <summary>
    /// Each material fills one slot, in the order given.
    /// </summary>
    private static MeshRenderer RendererWith(Node parent, string name, params Material[] materials)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void OptimisingSharesOneCopyAcrossRenderers()
    {
        var root = new Node("Kit");
        // The two woods are separate objects with equal content, so finding one object in both
        // renderers later proves sharing. The metal has no twin and must stay the same object.
        Material wood1 = Lm("Wood (Instance)"), wood2 = Lm("Wood (Instance)"), metal = Lm("Metal", Color.Gray);
        MeshRenderer a = RendererWith(root, "a", wood1, metal);
        MeshRenderer b = RendererWith(root, "b", wood2);
        MeshRenderer hidden = RendererWith(root, "hidden", Lm("Wood"));
        // Renderers on inactive nodes must be handled too.
        hidden.Node.SetActive(false);

        TavriUtils.OptimizeMaterials(root, null);
        Material shared = a.SharedMaterials[0]!;
        // The name keeps a single instance marker and gains _OPT; plain "Wood" on the hidden
        // renderer joins the same group.
        Assert.Equal("Wood (Instance)_OPT", shared.Name);
        Assert.Same(shared, b.SharedMaterials[0]);
        Assert.Same(shared, hidden.SharedMaterials[0]);
        Assert.Same(metal, a.SharedMaterials[1]);
        Assert.Equal(Lm("x").GetColor("_Color"), shared.GetColor("_Color"));
    }

    [Fact]
    public void IdenticalSlotsOfOneRendererLightMapsAndIgnoredMaterialsStay()
    {
        var root = new Node("Kit");
        // Equal materials within a single renderer are not merged.
        Material m1 = Lm("Paint"), m2 = Lm("Paint");
        MeshRenderer one = RendererWith(root, "one", m1, m2);
        TavriUtils.OptimizeMaterials(root, null);
        Assert.Same(m1, one.SharedMaterials[0]);
        Assert.Same(m2, one.SharedMaterials[1]);

        var root2 = new Node("Kit2");
        Material lm1 = Lm("Floor_LM"), lm2 = Lm("Floor_LM"), keep1 = Lm("Keep"), keep2 = Lm("Keep");
        MeshRenderer x = RendererWith(root2, "x", lm1, keep1);
        MeshRenderer y = RendererWith(root2, "y", lm2, keep2);
        // Only keep1 is ignored, but keep2 stays as well because its one twin is out of play. The
        // _LM pair stays although nothing lists it as ignored.
        TavriUtils.OptimizeMaterials(root2, new List<Material> { keep1 });
        Assert.Same(lm1, x.SharedMaterials[0]);
        Assert.Same(lm2, y.SharedMaterials[0]);
        Assert.Same(keep1, x.SharedMaterials[1]);
        Assert.Same(keep2, y.SharedMaterials[1]);

        Renderer[] renderers = { x, y };
        // A pair is renderer index, then slot: asking for the twins of y's slot 1 gives x's slot
        // 1, without the asked slot itself. Ignoring keep1 leaves no twin.
        Assert.Equal(new[] { new TavriUtils.RendererMaterialPair(0, 1) }, TavriUtils.GetIdenticalMaterials(ref renderers, new TavriUtils.RendererMaterialPair(1, 1), null));
        Assert.Empty(TavriUtils.GetIdenticalMaterials(ref renderers, new TavriUtils.RendererMaterialPair(1, 1), new List<Material> { keep1 }));
    }

    [Fact]
    public void DefaultMaterialOfASlot()
    {
        var part = new Node("Part").AddComponent<Part>();
        Material p0 = Lm("p0"), s0 = Lm("s0");
        part.materials = new Material?[] { p0 };
        var sub = new SubPart { materials = new Material?[] { s0 } };
        // The sub part's list is used when one is given, otherwise the part's. An index outside
        // the list gives null, and a sub part with no materials set gives null instead of falling
        // back to p0.
        Assert.Same(p0, TavriUtils.GetMaterial(part, null, 0));
        Assert.Same(s0, TavriUtils.GetMaterial(part, sub, 0));
        Assert.Null(TavriUtils.GetMaterial(part, null, 1));
        Assert.Null(TavriUtils.GetMaterial(part, null, -1));
        Assert.Null(TavriUtils.GetMaterial(part, new SubPart(), 0));
    }
}
