/*
 * Prices the parts of a turning workbench frame by taking them out and putting them back. Run
 * first puts the bare loop and the full frame through Cost, then has CountPasses print the draw
 * counts. After that it hands Compare a pair of off and on actions for each renderer group, the
 * post effect and each other camera. All of it steps one runtime and one scene, so a comparison
 * has to leave its part switched on before the next begins.
 */
using System.Diagnostics;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Presentation;

/// <summary>
/// What each part of the turning workbench frame costs: every part is switched off and on in turns of a few
/// frames, and the wall time (median) and the process's CPU time per frame (the software renderer's threads
/// included, a far steadier figure on a shared machine) are compared. <c>Tavri.Bench --workbench-costs</c>.
/// </summary>
internal static class WorkbenchCostBreakdown
{
    /// <summary>
    /// 30 turns of 8 frames give 240 timed frames for each state; Cost times the same number in one
    /// run.
    /// </summary>
    private const int Turns = 30, FramesPerTurn = 8;

    /// <summary>
    /// Expects the kit to be built and the camera already turning. The caller owns what bareFrame
    /// draws and unloads it afterwards.
    /// </summary>
    public static void Run(EngineRuntime runtime, Camera world, Action bareFrame)
    {
        var (bareWall, bareCpu, bareMain) = Cost(bareFrame);
        var (wall, cpu, main) = Cost(() => runtime.Step(1 / 60.0));
        Console.WriteLine($"bare loop:            {bareWall:F2} ms, {bareCpu:F1} CPU-ms a frame, {bareMain:F2} of them on the main thread");
        Console.WriteLine($"workbench, turning:   {wall:F2} ms, {cpu:F1} CPU-ms a frame, {main:F2} of them on the main thread (ratio {wall / bareWall:F2} wall, {cpu / bareCpu:F2} CPU)");
        CountPasses(runtime);

        // Holds only what is drawn at the start, so switching a group back on cannot turn on a
        // renderer that was off before.
        var renderers = EngineObject.FindObjectsOfType<Renderer>().Where(r => r.Enabled && r.Node.ActiveInHierarchy).ToList();
        void Renderers(string label, Func<Renderer, bool> which, Behaviour? keeper = null)
        {
            var group = renderers.Where(which).ToList();
            Compare(runtime, label, () =>
            {
                // A behaviour that switches its renderer back on each frame rests while its renderer is off.
                if (keeper is not null) keeper.Enabled = false;
                foreach (var r in group) r.Enabled = false;
            }, () =>
            {
                foreach (var r in group) r.Enabled = true;
                if (keeper is not null) keeper.Enabled = true;
            });
        }
        int backdrop = LayerNames.NameToLayer(GameLayers.Backdrop), parts = LayerNames.NameToLayer(GameLayers.WorkGroup);
        var floor = EngineObject.FindObjectOfType<ReflectionPlaneManager>();
        Renderers("backdrop", r => r.Node.Layer == backdrop);
        Renderers("model (with its mirror image and drop shadow)", r => r.Node.Layer == parts);
        Renderers("book", r => r.Node.Layer == LayerNames.NameToLayer(GameLayers.Manual));
        Renderers("floor reflection", r => r.Node.Name == "ReflectionPlane", floor);
        Renderers("ground shadow", r => r.Node.Name == "ShadowPlane");
        Renderers("GUI", r => r.Node.Layer == LayerNames.NameToLayer(GameLayers.Gui));
        if (world.Node.GetComponent<CVTavriPostFX>() is { } fx) Compare(runtime, "drop shadow", () => fx.Enabled = false, () => fx.Enabled = true);
        foreach (var camera in Camera.AllCameras.Where(c => c != world).ToList())
            Compare(runtime, "camera " + camera.Node.Name, () => camera.Enabled = false, () => camera.Enabled = true);
    }

    /// <summary>Draw calls and shader program switches a turning frame, camera by camera (each camera is one pass).</summary>
    private static void CountPasses(EngineRuntime runtime)
    {
        // Without this device nothing is counted or printed, and the breakdown goes on.
        if (Graphics.Device is not Tavri.Engine.Windowing.RaylibGraphicsDevice device) return;
        const int Frames = 60;
        var counts = new Dictionary<string, (int Draws, int Switches)>();
        device.CountsByCamera = counts;
        // The dictionary is detached even if a step throws, so later frames do not count into it.
        try
        {
            for (int i = 0; i < Frames; i++) runtime.Step(1 / 60.0);
        }
        finally
        {
            device.CountsByCamera = null;
        }
        Console.WriteLine("draw calls / shader program switches a frame, by camera:");
        foreach (var (camera, (draws, switches)) in counts.OrderByDescending(c => c.Value.Draws))
            Console.WriteLine($"  {camera,-48} {draws / (double)Frames,6:F1} / {switches / (double)Frames,5:F1}");
    }

    /// <summary>Wall time (median) and CPU time per frame of a frame drawn over and over.</summary>
    private static (double Wall, double Cpu, double Main) Cost(Action frame)
    {
        // Twenty untimed frames first, so one-off work does not land in the figures.
        for (int i = 0; i < 20; i++) frame();
        // This reads zero outside Linux, so the main thread share prints as 0.00 there.
        double main0 = ThreadCpu.Milliseconds();
        var times = new List<double>();
        var clock = new Stopwatch();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        for (int i = 0; i < Turns * FramesPerTurn; i++)
        {
            clock.Restart();
            frame();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        self.Refresh();
        double main = (ThreadCpu.Milliseconds() - main0) / (Turns * FramesPerTurn);
        times.Sort();
        // The upper middle value: index 120 of 240 sorted times.
        return (times[times.Count / 2], (self.TotalProcessorTime - cpu0).TotalMilliseconds / (Turns * FramesPerTurn), main);
    }

    /// <summary>
    /// Alternates the two states, so a drift in the machine's load falls on both, and prints the
    /// difference.
    /// </summary>
    private static void Compare(EngineRuntime runtime, string label, Action off, Action on)
    {
        var withIt = new List<double>();
        var without = new List<double>();
        double cpuWith = 0, cpuWithout = 0;
        var clock = new Stopwatch();
        using var self = Process.GetCurrentProcess();
        void Turn(Action set, List<double> into, ref double cpu)
        {
            set();
            // Two steps outside the clock and the CPU count absorb the work of the switch itself.
            runtime.Step(1 / 60.0);
            runtime.Step(1 / 60.0);
            self.Refresh();
            var c0 = self.TotalProcessorTime;
            for (int i = 0; i < FramesPerTurn; i++)
            {
                clock.Restart();
                runtime.Step(1 / 60.0);
                into.Add(clock.Elapsed.TotalMilliseconds);
            }
            self.Refresh();
            cpu += (self.TotalProcessorTime - c0).TotalMilliseconds;
        }
        for (int k = 0; k < Turns; k++)
        {
            Turn(on, withIt, ref cpuWith);
            Turn(off, without, ref cpuWithout);
        }
        // The last turn left the part off.
        on();
        withIt.Sort();
        without.Sort();
        int n = Turns * FramesPerTurn;
        // A positive result is what the part costs; noise can push a cheap one below zero. Medians
        // of 9.0 and 7.5 ms print 1.50, and CPU totals of 4800 and 3600 ms over 240 frames print
        // 5.0.
        double wall = withIt[n / 2] - without[n / 2], cpu = (cpuWith - cpuWithout) / n;
        Console.WriteLine($"  {label,-48} {wall,6:F2} ms, {cpu,5:F1} CPU-ms a frame");
    }
}
