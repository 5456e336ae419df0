using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// Frames of a headless GUI canvas with 200 images and 50 bitmap-font labels in three batches: an idle
/// frame (the reference), a frame after one label's text changed (one batch rebuilt), and a frame after
/// the whole tree was marked changed (every element updated, every batch rebuilt). Compare the ratios.
/// </summary>
[MemoryDiagnoser]
public class GuiCanvasBenchmark
{
    private HeadlessHost m_Host = null!;
    private GuiGroup m_Root = null!;
    private GuiText[] m_Labels = null!;
    private int m_Step;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = GuiBench.Start();
        var viewNode = GuiBench.CreateView();
        m_Root = viewNode.GetComponent<GuiGroup>()!;
        var atlas = GuiAtlas.Load();
        for (int i = 0; i < 200; i++)
        {
            var image = Add<GuiImage>(viewNode, new Rect(i % 20 * 90, i / 20 * 60, 80, 50));
            image.SetSprite(atlas, i % 2 == 0 ? "Button_Idle" : "Icon_Close");
            if (i >= 100) image.GuiTransform!.Layer = 1;
        }
        m_Labels = new GuiText[50];
        for (int i = 0; i < m_Labels.Length; i++)
        {
            m_Labels[i] = Add<GuiText>(viewNode, new Rect(i % 10 * 190, 700 + i / 10 * 60, 180, 50));
            m_Labels[i].Text = "Label number " + i;
        }
        m_Host.RunFrames(3);
    }

    private static T Add<T>(Node parent, Rect rect) where T : GuiBehaviour
    {
        var node = new Node(typeof(T).Name);
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = rect;
        return node.AddComponent<T>();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => m_Host.StepFrame();

    [Benchmark]
    public void OneLabelChanged()
    {
        m_Labels[7].Text = (m_Step++ & 1) == 0 ? "Changed text" : "Label number 7";
        m_Host.StepFrame();
    }

    [Benchmark]
    public void WholeTreeChanged()
    {
        m_Root.SetHasChanged(true, true);
        m_Host.StepFrame();
    }
}
