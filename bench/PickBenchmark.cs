using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

/// <summary>
/// One part pick (the pick copy synced, the ids rendered into the half-size target, one pixel read back)
/// beside one normal frame of the same workbench scene: kit_b fully built on the workbench rig, the camera
/// at rest. Headless, so the ids go through the headless device's software rasteriser.
/// </summary>
[MemoryDiagnoser]
public class PickBenchmark
{
    private HeadlessHost m_Host = null!;
    private WorkbenchRig m_Rig = null!;
    private Vector3 m_At;

    private static string BundlePath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "Bundles", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the sample kit bundle " + name + " was not found above " + AppContext.BaseDirectory);
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        Application.IsPlaying = true;
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        m_Rig = WorkbenchRig.Build();
        m_Host.RunFrames(2);
        var bundle = AssetBundle.LoadFromFile(BundlePath("kit_b")) ?? throw new InvalidOperationException("kit_b does not load");
        var model = KitContent.Instantiate(bundle, "kit_b") ?? throw new InvalidOperationException("kit_b has no model");
        m_Rig.Game.SetUpModel(model);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        m_Rig.Game.StartBagAssembly(model.Box.currentBag, false);
        m_Host.RunFrames(3);
        model.AssembleAll(false);
        m_Host.RunFrames(300);
        m_At = m_Rig.World.WorldToScreenPoint(model.FindPart("Wing_L")!.renderer!.Bounds.center);
        Pick();
        m_Host.StepFrame();
        if (m_Rig.Selector.GetClosestPart(m_At, out _, out _)?.Name != "Wing_L")
            throw new InvalidOperationException("the pick does not find the wing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        Application.IsPlaying = false;
    }

    [Benchmark(Baseline = true)]
    public void NormalFrame() => m_Host.StepFrame();

    [Benchmark]
    public Color Pick()
    {
        m_Rig.Selector.PrepareRenderTextureForAreaScan(0);
        var rt = m_Rig.Selector.Detection.m_RenderTexture;
        return RenderUtils.GetPixel(rt, (int)m_At.x / ModelPartSelector.RT_SCALE_DIV_FACTOR, (int)m_At.y / ModelPartSelector.RT_SCALE_DIV_FACTOR, true);
    }
}
