using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// Frames of a headless canvas with a vertical scroller of 1,000 items (an image and a label each, 7
/// renderers): an idle frame (the reference), a frame whose scroll moves within one item (no item
/// changes: the renderers only move and fade), and a frame that scrolls one whole item (every renderer
/// shows another item). Allocated bytes of the last, divided by the renderers refilled, give the bytes
/// per item change. The draw calls per frame (one per batch) are printed at set-up.
/// </summary>
[MemoryDiagnoser]
public class GuiScrollerBenchmark
{
    private const int Items = 1000;
    private const float ItemHeight = 100f;

    private HeadlessHost m_Host = null!;
    private GuiScroller m_List = null!;
    private float m_Within;
    private int m_Item;

    private sealed class Provider : IGuiListDataProvider
    {
        private readonly string[] m_Names;
        private readonly GuiAtlas m_Atlas;
        private readonly Dictionary<GuiBehaviour, (GuiText? Label, GuiImage? Icon)> m_Parts = new();

        public Provider(GuiAtlas atlas)
        {
            m_Atlas = atlas;
            m_Names = Enumerable.Range(0, Items).Select(i => "Item " + i).ToArray();
        }

        public int ItemsCount => Items;

        public void UpdateRenderer(int index, GuiBehaviour renderer)
        {
            // A provider finds a renderer's parts once; the renderers are reused for every item.
            if (!m_Parts.TryGetValue(renderer, out var parts))
                m_Parts[renderer] = parts = (renderer.GetChild<GuiText>("Label", false), renderer.GetChild<GuiImage>("Icon", false));
            if (parts.Label is { } label) label.Text = m_Names[index];
            if (parts.Icon is { } icon) icon.SetSprite(m_Atlas, (index & 1) == 0 ? "Button_Idle" : "Icon_Close");
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = GuiBench.Start();
        var viewNode = GuiBench.CreateView();
        var canvasNode = viewNode.Transform.Parent!.Node;
        var canvas = canvasNode.GetComponent<GuiCanvas>()!;
        var frontend = canvasNode.GetComponent<GuiFrontend>()!;
        var view = viewNode.GetComponent<GuiView>()!;
        var atlas = GuiAtlas.Load();

        var listNode = new Node("List");
        listNode.SetActive(false);
        listNode.Transform.SetParent(viewNode.Transform, false);
        listNode.AddComponent<GuiTransform>().LocalPosition = new Rect(100, 100, 400, 600);
        var template = Add<GuiListItemRenderer>(listNode, "ItemRenderer", new Rect(0, 0, 400, ItemHeight));
        Add<GuiImage>(template.Node, "Icon", new Rect(10, 10, 80, 80)).SetSprite(atlas, "Button_Idle");
        Add<GuiText>(template.Node, "Label", new Rect(100, 10, 290, 80));
        m_List = listNode.AddComponent<GuiScroller>();
        listNode.SetActive(true);
        m_List.DataProvider = new Provider(atlas);
        m_Host.StepFrame();
        frontend.PushView(view);
        m_Host.RunFrames(3);
        Console.WriteLine("// Scroller: " + m_List.MaxRenderers + " renderers, " + canvas.Renderers.Count + " batches (draw calls per frame)");
    }

    private static T Add<T>(Node parent, string name, Rect rect) where T : GuiBehaviour
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = rect;
        return node.AddComponent<T>();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => m_Host.StepFrame();

    /// <summary>Scrolls within the first item: no renderer changes its item.</summary>
    [Benchmark]
    public void ScrollWithinAnItem()
    {
        m_Within = m_Within >= 90f ? 1f : m_Within + 1f;
        m_List.ScrollPosition = 500f + m_Within;
        m_Host.StepFrame();
    }

    /// <summary>Scrolls one whole item: every renderer is refilled with another item.</summary>
    [Benchmark]
    public void ScrollOneItem()
    {
        m_Item = m_Item >= Items - 10 ? 0 : m_Item + 1;
        m_List.ScrollPosition = m_Item * ItemHeight;
        m_Host.StepFrame();
    }
}
