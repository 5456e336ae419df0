/*
 * Checks that MaterialOptimizer groups renderer slots whose materials look alike and then gives
 * each group one shared copy, and that DbgCubemapGen captures once per key press. The optimizer
 * works in two steps: CollectMaterials fills MtlGroup and Report from a root node, and
 * ApplyMaterials then writes the copies back to the renderers. The helpers build the materials and
 * child renderers that the grouping tests feed it.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;

[Collection("Engine")]
public sealed class MaterialOptimizerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Each call makes a new instance, so two calls with the same name and texture give separate
    /// objects that only look alike. A null texture leaves MainTexture unset.
    /// </summary>
    private static Material Mat(string name, Texture2D? main)
    {
        var m = new Material(Shader.Find("Tavri/Unlit/Texture")!) { Name = name };
        if (main is not null) m.MainTexture = main;
        return m;
    }

    private static MeshRenderer Renderer(Node root, string name, params Material[] materials)
    {
        var node = new Node(name);
        node.Transform.SetParent(root.Transform);
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void LookAlikeSlotsShareAGroupAndApplyingGivesThemOneCopy()
    {
        var grain = new Texture2D(2, 2) { Name = "Grain" };
        var other = new Texture2D(2, 2) { Name = "Other" };
        var root = new Node("Root");
        var table = Renderer(root, "Table", Mat("Wood", grain));
        var chair = Renderer(root, "Chair", Mat("Wood", grain));
        var shelf = Renderer(root, "Shelf", Mat("Wood", other));
        var metal = Mat("Metal", null);
        var rack = Renderer(root, "Rack", metal, metal, metal);
        // An inactive node's renderer has to be collected as well; the third group below is made
        // of its slots alone.
        rack.Node.SetActive(false);

        var optimizer = new Node("Optimizer").AddComponent<MaterialOptimizer>();
        optimizer.CollectMaterials(root);

        // Six slots fall into three groups. Table and Chair agree in name and texture, Shelf has
        // the name but another texture, and Rack's three slots hold one material, told apart by
        // materialIndex.
        Assert.Equal(3, optimizer.MtlGroup.Count);
        Assert.Equal(new[] { "Table", "Chair" }, optimizer.MtlGroup[0].entry.Select(e => e.renderer.Name));
        Assert.Equal(new[] { 0, 1, 2 }, optimizer.MtlGroup[2].entry.Select(e => e.materialIndex));
        Assert.Equal("MtlGroup.Count=3\nmaterial 0: Wood\n  Table,   Chair, \nmaterial 1: Wood\n  Shelf, \nmaterial 2: Metal\n  Rack,   Rack,   Rack, \n", optimizer.Report);

        optimizer.ApplyMaterials();
        var shared = table.SharedMaterial!;
        Assert.Same(shared, chair.SharedMaterial);
        Assert.NotSame(shared, shelf.SharedMaterial);
        Assert.Equal("Wood " + MaterialOptimizer.SharedSuffix, shared.Name);
        Assert.Single(rack.SharedMaterials.Distinct());
        // Even a group that already used a single material gets a copy, so the source material is
        // no longer on the renderer.
        Assert.NotSame(metal, rack.SharedMaterials[0]);
        Assert.Same(grain, shared.MainTexture);
    }

    [Fact]
    public void AnEmptyRootReportsTheCountAlone()
    {
        var optimizer = new Node("Optimizer").AddComponent<MaterialOptimizer>();
        var root = new Node("Empty");
        var r = Renderer(root, "NoMaterials");
        // An empty slot forms no group, so a renderer holding just that leaves the count at 0.
        r.SharedMaterials = new Material?[] { null };
        optimizer.CollectMaterials(root);
        Assert.Equal("MtlGroup.Count=0\n", optimizer.Report);
        optimizer.ApplyOneMaterial(5); // out of range: nothing
    }

    [Fact]
    public void F1HeldDownCapturesOnceAndAMissingCubeMapIsAnError()
    {
        var node = new Node("Probe camera");
        node.AddComponent<Camera>();
        var gen = node.AddComponent<DbgCubemapGen>();
        var errors = new List<string>();
        void OnLog(string text, string _, LogKind kind) { if (kind == LogKind.Error) errors.Add(text); }
        Log.MessageLogged += OnLog;
        try
        {
            // No cube map is set yet, so this first press must log an error.
            m_Host.Input.PressKey(KeyCode.F1);
            m_Host.StepFrame();
            Assert.Contains(errors, e => e.StartsWith("Error generating cubemap"));

            gen.m_CubeMapTex = new Cubemap(8);
            // A frame with the key up has to pass, or the next press would look like the same one
            // still held.
            m_Host.Input.ReleaseKey(KeyCode.F1);
            m_Host.StepFrame();
            m_Host.Input.PressKey(KeyCode.F1);
            // The key stays down for four frames yet counts once; the failed press above is not in
            // the count either.
            for (int i = 0; i < 4; i++) m_Host.StepFrame();
            Assert.Equal(1, gen.Captures);
        }
        finally { Log.MessageLogged -= OnLog; }
    }
}
