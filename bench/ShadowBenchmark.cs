using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

/// <summary>
/// One redraw of the real-time ground shadow (1 + 2 × 24 camera renders into 128² targets and three blurs)
/// beside one normal frame of the same workbench scene: kit_b fully built on the workbench rig with its
/// shadow rig, the camera at rest, no redraw pending. Headless.
/// </summary>
[MemoryDiagnoser]
public class ShadowBenchmark
{
    private HeadlessHost m_Host = null!;
    private RealtimeModelShadow m_Shadow = null!;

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
        var rig = WorkbenchRig.Build();
        m_Shadow = RealtimeModelShadow.Create(rig.Shadow);
        m_Host.RunFrames(2);
        var bundle = AssetBundle.LoadFromFile(BundlePath("kit_b")) ?? throw new InvalidOperationException("kit_b does not load");
        var model = KitContent.Instantiate(bundle, "kit_b") ?? throw new InvalidOperationException("kit_b has no model");
        rig.Game.SetUpModel(model);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        rig.Game.StartBagAssembly(model.Box.currentBag, false);
        m_Host.RunFrames(3);
        model.AssembleAll(false);
        m_Host.RunFrames(300);
        int passes = m_Shadow.PassCount;
        Redraw();
        if (m_Shadow.PassCount != passes + 1) throw new InvalidOperationException("the shadow does not redraw");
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
    public void Redraw() => m_Shadow.ProcessRender();
}
