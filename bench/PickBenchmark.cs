using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Render;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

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

    [GlobalSetup]
    public void Setup()
    {
        m_Host = WorkbenchBench.Start();
        m_Rig = WorkbenchRig.Build();
        var model = WorkbenchBench.BuildKit(m_Host, m_Rig);
        m_At = m_Rig.World.WorldToScreenPoint(model.FindPart("Wing_L")!.renderer!.Bounds.center);
        if (Pick()?.Name != "Wing_L")
            throw new InvalidOperationException("the pick does not find the wing");
    }

    [GlobalCleanup]
    public void Cleanup() => WorkbenchBench.Stop(m_Host);

    [Benchmark(Baseline = true)]
    public void NormalFrame() => m_Host.StepFrame();

    [Benchmark]
    public Part? Pick()
    {
        // the scan is read from the next frame on, as the game reads it
        m_Rig.Selector.PrepareRenderTextureForAreaScan(0);
        m_Host.StepFrame();
        return m_Rig.Selector.GetClosestPart(m_At, out _, out _);
    }
}
