using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Fx;

/// <summary>
/// One headless frame of the effects demo scene beside the same scene with its effects left out (the
/// baseline): the cost the effects add on the processor (particles, glows, drops, lightning, waves,
/// shadow camera) per frame.
/// </summary>
[MemoryDiagnoser]
public class FxDemoFrameBenchmark
{
    private HeadlessHost m_Host = null!;

    private void Open(string scene)
    {
        m_Host = new HeadlessHost();
        Application.IsPlaying = true;
        Log.Sink = null;
        FxDemoScene.Register();
        SceneManager.LoadScene(scene);
        m_Host.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(FrameWithoutEffects))]
    public void SetupPlain() => Open(FxDemoScene.PlainName);

    [GlobalSetup(Target = nameof(FrameWithEffects))]
    public void SetupEffects() => Open(FxDemoScene.Name);

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithoutEffects() => m_Host.StepFrame();

    [Benchmark]
    public void FrameWithEffects() => m_Host.StepFrame();
}
