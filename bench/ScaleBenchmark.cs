using System.Diagnostics;
using Raylib_cs;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;
using RL = Raylib_cs.Raylib;

namespace Tavri.Bench;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// How the workbench copes with larger kits: kit_a, then the kits of many copies of it that the bundle builder
/// writes with <c>--scale N</c> (their bundles in the folder given), each loaded onto the workbench scene in one
/// window, fully built and turning. For each kit: the time from opening its bundle to the first frame of the bench
/// with the kit set up, the process CPU and wall time per turning frame and the draw calls in it, one part pick
/// (the id render and its read-back), and the save record's time to collect and write as text and its size;
/// each as a ratio to the kit of one copy measured in the same run (kit_a itself is shown beside them). A picture of
/// each kit's last turning frame is written into the working folder as "scale-KIT.png".
/// <c>Tavri.Bench --scale FOLDER [frames] [N...]</c> (by default 120 frames, N = 1, 10 and 100).
/// </summary>
internal static class ScaleBenchmark
{
    private const string SceneName = "bench-scale";

    private sealed record Figures(string Kit, int Parts, double LoadMs, double FrameMs, double CpuMs, double DrawCalls, double PickMs, double SnapMs, double SnapMaxMs, double SaveMs, int SaveBytes);

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Directory.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: --scale FOLDER [frames] [N...] (FOLDER holds kit_a_xN bundles written by the bundle builder's --scale N)");
            return 2;
        }
        string folder = args[1];
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 120;
        var copies = args.Skip(3).Select(int.Parse).ToList();
        if (copies.Count == 0) copies = [1, 10, 100];
        ContentPaths.Use();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(WorkbenchWindowBenchmark.Width, WorkbenchWindowBenchmark.Height, "Tavri scale benchmark");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under a display, e.g. xvfb-run)");
            return 1;
        }
        try
        {
            WindowHost.InstallGraphicsDevice();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            var runtime = new EngineRuntime(null, new RaylibRenderer());
            Application.IsPlaying = true;
            Application.IsHeadless = false;
            GameScenes.Register();
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            SceneManager.RegisterBuilder(SceneName, WorkbenchScene.Build);
            var kits = new List<(string Package, string Path)> { ("kit_a", System.IO.Path.Combine(Application.ContentPath, "Bundles", "kit_a")) };
            kits.AddRange(copies.Select(n => ("kit_a_x" + n, System.IO.Path.Combine(folder, "kit_a_x" + n))));
            // kit_a twice: the first run warms the code paths up, the second is the reference
            var results = new List<Figures>();
            Measure(runtime, kits[0].Package, kits[0].Path, frames);
            foreach (var (package, path) in kits) results.Add(Measure(runtime, package, path, frames));
            runtime.Quit();

            Console.WriteLine("renderer: " + Graphics.DeviceDescription + "; " + frames + " turning frames a kit");
            Console.WriteLine("| kit | parts drawn | load to the bench | CPU per turning frame | frame time | draw calls | pick | drag step (median / longest) | save record | record size |");
            Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
            // kit_a itself also carries screws, a door and a multi-part the copies leave out; the copies are measured
            // against the kit of one copy
            var a = results.Count > 1 ? results[1] : results[0];
            foreach (var r in results)
                Console.WriteLine("| " + r.Kit + " | " + r.Parts
                    + " | " + r.LoadMs.ToString("F0") + " ms (" + (r.LoadMs / a.LoadMs).ToString("F2") + "×)"
                    + " | " + r.CpuMs.ToString("F1") + " ms (" + (r.CpuMs / a.CpuMs).ToString("F2") + "×)"
                    + " | " + r.FrameMs.ToString("F1") + " ms (" + (r.FrameMs / a.FrameMs).ToString("F2") + "×)"
                    + " | " + r.DrawCalls.ToString("F0") + " (" + (r.DrawCalls / a.DrawCalls).ToString("F2") + "×)"
                    + " | " + r.PickMs.ToString("F2") + " ms"
                    + " | " + r.SnapMs.ToString("F2") + " / " + r.SnapMaxMs.ToString("F2") + " ms"
                    + " | " + r.SaveMs.ToString("F2") + " ms"
                    + " | " + (r.SaveBytes / 1024.0).ToString("F1") + " KiB |");
            return 0;
        }
        finally
        {
            Graphics.SetDevice(null);
            RL.CloseWindow();
        }
    }

    private static Figures Measure(EngineRuntime runtime, string package, string path, int frames)
    {
        SceneManager.LoadScene(SceneName);
        for (int i = 0; i < 5; i++) runtime.Step(1 / 60.0);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var game = Game.Instance ?? throw new InvalidOperationException("the workbench scene has no root");

        // opening the bundle to the first frame drawn with the kit set up on the bench
        var clock = Stopwatch.StartNew();
        var bundle = AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException(package + " does not load from " + path);
        double opened = clock.Elapsed.TotalMilliseconds;
        // the kit's template (with the other assets it refers to; the book's pictures take their pixels when first shown), then placed
        bundle.LoadAsset<Node>(package + AssetBundle.TemplateExtension);
        double taken = clock.Elapsed.TotalMilliseconds;
        var model = KitContent.Instantiate(bundle, package) ?? throw new InvalidOperationException(package + " has no model");
        double instantiated = clock.Elapsed.TotalMilliseconds;
        game.SetUpModel(model);
        double setUp = clock.Elapsed.TotalMilliseconds;
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        game.StartBagAssembly(model.Box.currentBag, false);
        double started = clock.Elapsed.TotalMilliseconds;
        runtime.Step(1 / 60.0);
        double loadMs = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(package + ": bundle opened " + opened.ToString("F0") + " ms, template +" + (taken - opened).ToString("F0")
            + ", box and kit placed +" + (instantiated - taken).ToString("F0")
            + ", set up +" + (setUp - instantiated).ToString("F0") + ", bag started +" + (started - setUp).ToString("F0") + ", first frame +" + (loadMs - started).ToString("F0"));

        for (int i = 0; i < 2; i++) runtime.Step(1 / 60.0);
        (double Median, double Max) snap = (double.NaN, double.NaN);
        // every bag built in turn, as the box hands them out
        for (int b = 0; b < model.Box.bags.Count; b++)
        {
            if (b > 0)
            {
                model.Box.SetCurrentBag(b);
                game.StartBagAssembly(model.Box.currentBag, false);
                runtime.Step(1 / 60.0);
            }
            if (b == model.Box.bags.Count - 1) snap = MeasureSnap(runtime, model);
            model.AssembleAll(false);
            runtime.Step(1 / 60.0);
            if (GuiFrontendTavri.ActiveFrontend?.TopView is GuiViewCelebration celebration)
            {
                celebration.AllowClose();
                celebration.Close(true);
            }
        }
        for (int i = 0; i < 60; i++) runtime.Step(1 / 60.0);
        if (GuiFrontendTavri.ActiveFrontend?.TopView is GuiViewCelebration last)
        {
            last.AllowClose();
            last.Close(true);
        }
        Console.WriteLine(package + ": progress " + model.GetProgress().ToString("F1"));
        for (int i = 0; i < 120; i++) runtime.Step(1 / 60.0);

        var world = GameCamera.Instance?.WorldCamera ?? Camera.Main!;
        world.Node.GetComponent<CameraAutoRotate>()?.SetIsRotating(true);
        for (int i = 0; i < 10; i++) runtime.Step(1 / 60.0);
        var times = new List<double>(frames);
        long draws = 0;
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpuStart = self.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            Graphics.DrawCalls = 0;
            clock.Restart();
            runtime.Step(1 / 60.0);
            times.Add(clock.Elapsed.TotalMilliseconds);
            draws += Graphics.DrawCalls;
        }
        self.Refresh();
        double cpuMs = (self.TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        world.Node.GetComponent<CameraAutoRotate>()?.SetIsRotating(false);
        times.Sort();
        RL.TakeScreenshot("scale-" + package + ".png");
        int drawnParts = model.Node.GetComponentsInChildren<Part>(false).Count(p => p.renderer is { Enabled: true } r && r.Node.ActiveInHierarchy);

        // a pick at the middle of the window: the id render and the one pixel read back
        var selector = game.ModelPartSelector ?? throw new InvalidOperationException("the bench has no part selector");
        var at = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        var picks = new List<double>();
        string? picked = null;
        for (int i = 0; i < 12; i++)
        {
            // the scan, then the read on the next frame (a scan is read from the frame after it on)
            clock.Restart();
            selector.PrepareRenderTextureForAreaScan(0);
            double scan = clock.Elapsed.TotalMilliseconds;
            runtime.Step(1 / 60.0);
            clock.Restart();
            picked = selector.GetClosestPart(at, out _, out _)?.Name;
            picks.Add(scan + clock.Elapsed.TotalMilliseconds);
            runtime.Step(1 / 60.0);
        }
        picks.Sort();

        // the save record: collected from the model and written as the text that goes into the slot
        var saves = new List<double>();
        int bytes = 0;
        for (int i = 0; i < 12; i++)
        {
            clock.Restart();
            string json = Vantle.JsonMapper.ToJson(model.CollectSave());
            saves.Add(clock.Elapsed.TotalMilliseconds);
            bytes = System.Text.Encoding.UTF8.GetByteCount(json);
        }
        saves.Sort();

        int parts = drawnParts;
        var figures = new Figures(package, parts, loadMs, times[times.Count / 2], cpuMs, draws / (double)frames, picks[picks.Count / 2], snap.Median, snap.Max, saves[saves.Count / 2], bytes);
        Console.WriteLine(package + ": " + figures + ", picked " + (picked ?? "nothing"));
        return figures;
    }

    /// <summary>
    /// A part of the last bag held and moved onto its place and over it, one drag step a frame: the time of each step
    /// (where the part goes, its nearest place, the cover and the snap, the ghost and the sight of the place); the
    /// median and the longest. The part is let go of again, so the bag is built as before.
    /// </summary>
    private static (double Median, double Max) MeasureSnap(EngineRuntime runtime, Model model)
    {
        var drag = Player.Instance?.BlackBoard.DragGroup;
        var camera = GameCamera.Instance?.WorldCamera ?? Camera.Main;
        var bag = model.Box?.currentBag;
        if (drag is null || camera is null || bag is null || model.PartGroups is null) return (double.NaN, double.NaN);
        Part? NextPart() => bag.parts.Select(p => p.m_OriginalPart).FirstOrDefault(p => p is not null && !(model.WorkGroup?.Contains(p) ?? false) && p.CanBePlaced(true));
        var part = NextPart();
        var group = part is null ? null : model.PartGroups.Find(g => g.Contains(part));
        if (group is null) return (double.NaN, double.NaN);
        if (model.WorkGroup is null || model.WorkGroup.empty)
        {
            // the bag's first part goes down anywhere; the one after it has a place to snap to
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
            for (int i = 0; i < 60; i++) runtime.Step(1 / 60.0);
            part = NextPart();
            group = part is null ? null : model.PartGroups.Find(g => g.Contains(part));
            if (group is null) return (double.NaN, double.NaN);
        }
        var drawn = DragGroup.DrawnRect(group, camera).Center;
        var place = new Vector3(drawn.x, drawn.y, 0f) - drag.FingerShift;
        var from = place + new Vector3(Screen.Width / 6f, -Screen.Height / 8f, 0f);
        if (!drag.BeginDrag(group, from)) return (double.NaN, double.NaN);
        runtime.Step(1 / 60.0);
        var steps = new List<double>();
        var clock = new Stopwatch();
        bool snapped = false;
        var at = from;
        for (int i = 0; i <= 40; i++)
        {
            // twenty steps bringing the held copy's drawn middle onto its place's, as the eye lines them up, then
            // twenty held over it with a small tremble
            var place2 = DragGroup.DrawnRect(group, camera).Center;
            var copy2 = drag.DraggedGroup is { } held ? DragGroup.DrawnRect(held, camera).Center : place2;
            if (i < 20) at += new Vector3(place2.x - copy2.x, place2.y - copy2.y, 0f) / (20 - i);
            else at += new Vector3((i % 3) - 1, 0f, 0f);
            clock.Restart();
            drag.UpdateDrag(at);
            steps.Add(clock.Elapsed.TotalMilliseconds);
            snapped |= drag.IsSnapped || drag.IsWhiteGhost;
            runtime.Step(1 / 60.0);
        }
        float left = drag.DragDistance();
        drag.CancelDrag();
        runtime.Step(1 / 60.0);
        steps.Sort();
        Console.WriteLine(model.Name + ": drag over the place of " + part!.Name + (snapped ? ", snapped or ghosted" : ", never snapped")
            + ", " + left.ToString("F1") + " px from it at the end, steps " + steps.Count);
        return (steps[steps.Count / 2], steps[^1]);
    }
}
