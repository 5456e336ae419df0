using BenchmarkDotNet.Attributes;
using Tavri;
using Tavri.Engine;

namespace Tavri.Bench;

using Tavri.Diagnostics;

/// <summary>
/// One sample into a full line of the debug graph (which rescans its ring for the range on every
/// sample) and into a graph of a debug graph view (which rescans only when the slot it overwrites held
/// an extreme), both with 488 slots, beside writing the sample into a plain ring (the reference).
/// Neither may allocate per sample.
/// </summary>
[MemoryDiagnoser]
public class DebugGraphSampleBenchmark
{
    private const int Slots = 488;

    private DebugGraphLine m_Line = null!;
    private DebugGraph2 m_Graph = null!;
    private readonly float[] m_Ring = new float[Slots];
    private int m_Index;
    private float m_Value;

    [GlobalSetup]
    public void Setup()
    {
        m_Line = new DebugGraphLine();
        m_Line.Init("bench", Color.Cyan, 0, new Rect(0, 0, Slots * 2, 158));
        m_Graph = new DebugGraph2(Color.Cyan, 2, 0, 4, Slots * 2, 150, Slots * 2, 158);
        for (int i = 0; i < Slots; i++)
        {
            m_Line.AddValue(Next());
            m_Graph.AddValue(Next());
        }
    }

    // A wave with a little drift, so that extremes are overwritten now and then.
    private float Next() => MathF.Sin(m_Value += 0.05f) * 10f + m_Value * 0.001f;

    [Benchmark(Baseline = true)]
    public void PlainRing()
    {
        m_Ring[m_Index] = Next();
        if (++m_Index == Slots) m_Index = 0;
    }

    [Benchmark]
    public void GraphLine() => m_Line.AddValue(Next());

    [Benchmark]
    public void GraphViewGraph() => m_Graph.AddValue(Next());
}
