using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Presentation;
using Tavri.Scenes;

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

    [GlobalSetup]
    public void Setup()
    {
        m_Host = WorkbenchBench.Start();
        var rig = WorkbenchRig.Build();
        m_Shadow = RealtimeModelShadow.Create(rig.Shadow);
        WorkbenchBench.BuildKit(m_Host, rig);
        int passes = m_Shadow.PassCount;
        Redraw();
        if (m_Shadow.PassCount != passes + 1) throw new InvalidOperationException("the shadow does not redraw");
    }

    [GlobalCleanup]
    public void Cleanup() => WorkbenchBench.Stop(m_Host);

    [Benchmark(Baseline = true)]
    public void NormalFrame() => m_Host.StepFrame();

    [Benchmark]
    public void Redraw() => m_Shadow.ProcessRender();
}
