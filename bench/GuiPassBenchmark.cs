/*
 * Times a host frame with and without an immediate-mode window, using one scene for both cases.
 * Each benchmark sets the panel's Draw flag and then steps a frame, in which the panel's OnGUI
 * either returns at once or issues all the controls. Because the flag is set on every call, the
 * benchmarks can share one setup and run in any order.
 */
using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

/// <summary>
/// Cost of the immediate-mode GUI in a headless frame: a window of 100 buttons and 100 labels laid
/// out and hit-tested every frame, beside the same frame without GUI (the baseline).
/// </summary>
[MemoryDiagnoser]
public class GuiPassBenchmark
{
    private const int Controls = 100;

    private HeadlessHost m_Host = null!;
    private Panel m_Panel = null!;

    public sealed class Panel : Behaviour
    {
        public bool Draw;
        public int Clicks;

        protected internal override void OnGUI()
        {
            // The baseline still pays for this call and early return, so the difference between
            // the benchmarks is the window and its controls.
            if (!Draw) return;
            ImmediateGui.BeginWindow(0, new Rect(10, 10, 900, 680), "Benchmark");
            ImmediateGuiLayout.BeginVertical();
            // Every Begin needs its matching End inside the same pass, innermost first. The text
            // is concatenated anew for each control, so 200 strings per pass count towards the
            // reported allocations.
            for (int i = 0; i < Controls; i++)
            {
                ImmediateGuiLayout.BeginHorizontal();
                if (ImmediateGuiLayout.Button("Button " + i, ImmediateGuiLayout.Width(120))) Clicks++;
                ImmediateGuiLayout.Label("Label " + i);
                ImmediateGuiLayout.EndHorizontal();
            }
            ImmediateGuiLayout.EndVertical();
            ImmediateGui.EndWindow();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        m_Panel = new Node("panel").AddComponent<Panel>();
        m_Host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithoutGui()
    {
        m_Panel.Draw = false;
        m_Host.StepFrame();
    }

    [Benchmark]
    public void FrameWithGuiPanel()
    {
        m_Panel.Draw = true;
        m_Host.StepFrame();
    }
}
