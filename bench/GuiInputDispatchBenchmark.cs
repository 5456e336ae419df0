/*
 * Times a press and release sent straight to the input manager, with no frame stepped in the
 * measured part. Both setups build the same canvas and grid of buttons through Build, and differ
 * only in whether the view is pushed onto the frontend. Both benchmarks then run the same Tap, so
 * their difference comes from that routing.
 */
using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// Cost of routing one tap through the GUI input: a screen of 100 buttons hit-tested and the last one
/// released, beside the same tap handed to the input path while no view is routed (the baseline).
/// </summary>
[MemoryDiagnoser]
public class GuiInputDispatchBenchmark
{
    /// <summary>
    /// Buttons per row and per column. Tap's coordinates are fixed for 10, so change them together:
    /// at 5 the last button would start at x = 780 and the tap at 1705 would miss the grid.
    /// </summary>
    private const int Side = 10;

    private HeadlessHost m_Host = null!;
    private GuiFrontend m_Frontend = null!;
    private GuiView m_Screen = null!;
    private InputManager m_Input = null!;
    private int m_Released;

    [GlobalSetup(Target = nameof(TapWithoutRoutedViews))]
    public void SetupClosed() => Build(open: false);

    [GlobalSetup(Target = nameof(TapOnAScreenOfButtons))]
    public void SetupOpen() => Build(open: true);

    private void Build(bool open)
    {
        m_Host = new HeadlessHost();
        Application.IsPlaying = true;
        // Comes before the canvas node is created, because NameToLayer looks up the GUI layer by
        // its name.
        GameLayers.Register();
        Screen.SetSize(1920, 1200);
        m_Input = InputManager.m_Instance!;
        var canvasNode = new Node("Canvas") { Layer = Node.NameToLayer(GameLayers.Gui), Tag = GameLayers.GuiTag };
        canvasNode.AddComponent<GuiCanvas>();
        m_Frontend = canvasNode.AddComponent<GuiFrontend>();
        var viewNode = new Node("Screen");
        viewNode.Transform.SetParent(canvasNode.Transform, false);
        viewNode.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 1920, 1200);
        viewNode.AddComponent<GuiGroup>();
        m_Screen = viewNode.AddComponent<GuiView>();
        for (int r = 0; r < Side; r++)
            for (int c = 0; c < Side; c++)
            {
                var node = new Node("B" + r + "_" + c);
                node.Transform.SetParent(viewNode.Transform, false);
                node.AddComponent<GuiTransform>().LocalPosition = new Rect(100 + c * 170, 100 + r * 100, 150, 80);
                node.AddComponent<GuiButton>().Released = _ => m_Released++;
            }
        m_Host.RunFrames(2);
        // The only step that differs between the two setups. Frames run before it and after it, so
        // neither the new nodes nor the pushed view are first processed inside a measured tap.
        if (open) m_Frontend.PushView(m_Screen);
        m_Host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        Application.IsPlaying = false;
    }

    /// <summary>
    /// Sends both phases with the same Id and position, so they form one complete tap and no touch
    /// is left down for the next call.
    /// </summary>
    private void Tap()
    {
        // The last button: (100 + 9·170 + 75, 100 + 9·100 + 40) in canvas units, y up on the screen.
        var at = new Vector2(1705, 1200 - 1040);
        m_Input.Process_Internal(new TouchEvent { Id = 0, Phase = TouchPhase.Began, Position = at });
        m_Input.Process_Internal(new TouchEvent { Id = 0, Phase = TouchPhase.Ended, Position = at });
    }

    [Benchmark(Baseline = true)]
    public void TapWithoutRoutedViews() => Tap();

    [Benchmark]
    public void TapOnAScreenOfButtons() => Tap();
}
