using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

/// <summary>
/// Cost of the engine's Update dispatch per component, beside a plain loop of virtual calls over the
/// same behaviours. Results are per component (each invocation touches all of them).
/// </summary>
[MemoryDiagnoser]
public class UpdateDispatchBenchmark
{
    internal const int ComponentCount = 10_000;

    private HeadlessHost m_Host = null!;
    private Behaviour[] m_Behaviours = null!;

    /// <summary>A behaviour with a trivial Update, the kind the dispatch list holds.</summary>
    public sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected internal override void Update() => Ticks++;
    }

    /// <summary>A behaviour without frame callbacks: it must cost nothing per frame.</summary>
    public sealed class Idle : Behaviour
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        m_Behaviours = new Behaviour[ComponentCount];
        for (int i = 0; i < ComponentCount; i++)
        {
            var node = new Node("n" + i);
            node.AddComponent<Idle>();
            m_Behaviours[i] = node.AddComponent<Ticker>();
        }
        // One frame runs the starts, which puts the tickers into the dispatch list.
        m_Host.StepFrame();
        if (EngineWorld.UpdateCount != ComponentCount)
            throw new InvalidOperationException("dispatch list holds " + EngineWorld.UpdateCount);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = ComponentCount)]
    public void PlainVirtualLoop()
    {
        var items = m_Behaviours;
        for (int i = 0; i < items.Length; i++) items[i].Update();
    }

    [Benchmark(OperationsPerInvoke = ComponentCount)]
    public void EngineUpdateDispatch() => EngineWorld.DispatchUpdate();

    [Benchmark(OperationsPerInvoke = ComponentCount)]
    public void WholeHeadlessFrame() => m_Host.StepFrame();
}
