using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// One render of the floor's reflection camera (the mirrored scene with its oblique near plane) beside one
/// render of the world camera and one plain frame of the same workbench scene without the floor: kit_b
/// fully built on the workbench rig, the camera at rest. Headless.
/// </summary>
[MemoryDiagnoser]
public class FloorReflectionBenchmark
{
    private HeadlessHost m_Host = null!;
    private Camera m_Reflection = null!;
    private Camera m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = WorkbenchBench.Start();
        QualitySettings.AntiAliasing = 4;
        var rig = WorkbenchRig.Build();
        var floor = ReflectionPlaneManager.Create(rig.World, Screen.Width, Screen.Height);
        m_Reflection = floor.ReflectionCamera!;
        m_World = rig.World;
        WorkbenchBench.BuildKit(m_Host, rig);
        // The plain frame has no floor: the reflection camera and the floor only draw in the measured render.
        m_Reflection.Enabled = false;
        floor.Node.SetActive(false);
        // Like for like: the reference draws into a target of the reflection target's size.
        var reference = new RenderTexture(m_Reflection.TargetTexture!.Width, m_Reflection.TargetTexture.Height, 24) { Name = "Reference" };
        reference.Create();
        m_World.TargetTexture = reference;
    }

    [GlobalCleanup]
    public void Cleanup() => WorkbenchBench.Stop(m_Host);

    /// <summary>The world camera drawing the same scene once into a target of the same size: the reference.</summary>
    [Benchmark(Baseline = true)]
    public void WorldCameraRender() => m_World.Render();

    /// <summary>One whole headless frame without the floor.</summary>
    [Benchmark]
    public void PlainFrame() => m_Host.StepFrame();

    [Benchmark]
    public void ReflectionCamera() => m_Reflection.Render();
}
