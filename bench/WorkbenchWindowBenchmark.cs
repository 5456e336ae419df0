using System.Diagnostics;
using Raylib_cs;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;
using RL = Raylib_cs.Raylib;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The workbench scene with kit_a fully built and its frontend, drawn in a real window, against the limit of this
/// machine: the same meshes, seen by the same camera, drawn by a bare Raylib loop with Raylib's default material.
/// Both run in one process, one after the other, in the same window: <c>Tavri.Bench --workbench [frames]</c>.
/// Prints the median and 95th percentile of each, their ratios, and the memory in use once kit_a is built.
/// </summary>
internal static class WorkbenchWindowBenchmark
{
    public const int Width = 1280, Height = 720;
    private const string SceneName = "bench-workbench";

    /// <summary>One mesh as the world camera saw it: its triangles and where it stands.</summary>
    private sealed record Drawn(Tavri.Engine.Mesh Mesh, Tavri.Engine.Transform Transform);

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 300;
        bool costs = args.Length > 0 && args[0] == "--workbench-costs";
        string kit = "kit_a";
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--kit") kit = args[i + 1];
        ContentPaths.Use();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "Tavri workbench benchmark");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under a display, e.g. xvfb-run)");
            return 1;
        }
        try
        {
            WindowHost.InstallGraphicsDevice();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            long windowResident = Resident();
            string windowSplit = ResidentSplit();
            var runtime = new EngineRuntime(null, new RaylibRenderer());
            Application.IsPlaying = true;
            Application.IsHeadless = false;
            GameScenes.Register();
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            SceneManager.RegisterBuilder(SceneName, WorkbenchScene.Build);
            SceneManager.LoadScene(SceneName);
            for (int i = 0; i < 5; i++) runtime.Step(1 / 60.0);
            long sceneResident = Resident();
            string sceneSplit = ResidentSplit();
            long sceneManaged = GC.GetTotalMemory(true);
            BuildKit(runtime, kit);
            long managed = GC.GetTotalMemory(true);
            long resident = Resident();
            string split = ResidentSplit();

            var world = GameCamera.Instance?.WorldCamera ?? Camera.Main!;
            var drawn = VisibleMeshes(world);
            var turn = world.Node.GetComponent<CameraAutoRotate>();
            if (costs)
            {
                turn?.SetIsRotating(true);
                var reference = BareLoop(drawn, world);
                Console.WriteLine("kit: " + kit + ", " + drawn.Count + " meshes in view (" + drawn.Sum(d => d.Mesh.Triangles.Length / 3) + " triangles)");
                try { WorkbenchCostBreakdown.Run(runtime, world, reference.Frame); }
                finally { reference.Unload(); }
                runtime.Quit();
                return 0;
            }
            // At rest: the camera still, as while a part is looked for in the strip; turning: the idle rotation,
            // which moves the camera every frame.
            turn?.SetIsRotating(false);
            s_PutBack = 0;
            var (engine, bare) = SideBySide(runtime, drawn, world, frames);
            int putBackAtRest = s_PutBack;
            turn?.SetIsRotating(true);
            s_PutBack = 0;
            s_BackdropPutBack = 0;
            var (engineTurning, bareTurning) = SideBySide(runtime, drawn, world, frames);
            int putBackTurning = s_PutBack, backdropPutBack = s_BackdropPutBack;
            // The same turning frames with the backdrop drawn every frame, for the share the kept backdrop saves.
            bool keepsBackdrop = world.KeepsBackdropImage;
            world.KeepsBackdropImage = false;
            var (engineDrawnBackdrop, bareDrawnBackdrop) = SideBySide(runtime, drawn, world, frames);
            world.KeepsBackdropImage = keepsBackdrop;
            runtime.Quit();

            Console.WriteLine("renderer:          " + Graphics.DeviceDescription);
            Console.WriteLine("window:            " + Width + "x" + Height + ", " + frames + " frames each, in turns of " + Block);
            Console.WriteLine("kit:               " + kit);
            Console.WriteLine("meshes drawn:      " + drawn.Count + " (" + drawn.Sum(d => d.Mesh.Triangles.Length / 3) + " triangles)");
            Print("at rest", engine, bare);
            Print("turning", engineTurning, bareTurning);
            Print("turning, backdrop drawn every frame", engineDrawnBackdrop, bareDrawnBackdrop);
            Console.WriteLine("kept picture put back: at rest " + putBackAtRest + ", turning " + putBackTurning + " workbench frames (with the uncounted ones after each switch)");
            Console.WriteLine("kept backdrop put back while turning: " + backdropPutBack + " workbench frames");
            Console.WriteLine("memory, window:    " + (windowResident >> 20) + " MiB resident" + windowSplit);
            Console.WriteLine("memory, workbench: " + (sceneResident >> 20) + " MiB resident" + sceneSplit + ", " + (sceneManaged >> 20) + " MiB managed");
            Console.WriteLine("memory with " + kit + ": " + (resident >> 20) + " MiB resident" + split + ", " + (managed >> 20) + " MiB managed");
            return 0;
        }
        finally
        {
            Graphics.SetDevice(null);
            RL.CloseWindow();
        }
    }

    private static void Print(string label, Times engine, Times bare) =>
        Console.WriteLine(label + ":  workbench p50/p95 " + engine.P50.ToString("F2") + " / " + engine.P95.ToString("F2")
            + " ms, bare loop " + bare.P50.ToString("F2") + " / " + bare.P95.ToString("F2")
            + " ms, ratio " + (engine.P50 / bare.P50).ToString("F2") + " / " + (engine.P95 / bare.P95).ToString("F2")
            + "; process CPU per frame " + engine.CpuMs.ToString("F1") + " / " + bare.CpuMs.ToString("F1")
            + " ms, ratio " + (engine.CpuMs / bare.CpuMs).ToString("F2"));

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>The resident memory split into private (heap, textures, compiled shaders) and file-mapped (libraries) pages, where the system tells.</summary>
    private static string ResidentSplit()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return "";
        string anon = "", file = "";
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kib(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kib(line);
        }
        return " (" + anon + " MiB private, " + file + " MiB mapped files)";

        static string Kib(string line) =>
            long.TryParse(line.Split(':')[1].Trim().Split(' ')[0], out long k) ? (k >> 10).ToString() : "?";
    }

    private static void BuildKit(EngineRuntime runtime, string package)
    {
        var game = Game.Instance ?? throw new InvalidOperationException("the workbench scene has no root");
        var bundle = AssetBundle.LoadFromFile(Path.Combine(Application.ContentPath, "Bundles", package))
            ?? throw new InvalidOperationException(package + " does not load");
        var model = KitContent.Instantiate(bundle, package) ?? throw new InvalidOperationException(package + " has no model");
        game.SetUpModel(model);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        game.StartBagAssembly(model.Box.currentBag, false);
        for (int i = 0; i < 3; i++) runtime.Step(1 / 60.0);
        model.AssembleAll(false);
        for (int i = 0; i < 60; i++) runtime.Step(1 / 60.0);
        // The celebration of the finished bag is closed: what is measured is the workbench screen itself.
        if (GuiFrontendTavri.ActiveFrontend?.TopView is GuiViewCelebration celebration)
        {
            celebration.AllowClose();
            celebration.Close(true);
        }
        // Camera at rest, shaders compiled, targets made.
        for (int i = 0; i < 240; i++) runtime.Step(1 / 60.0);
        // A kit of one bag is finished with it: the game mode screen shows the same turning model.
        if (GuiFrontendTavri.ActiveFrontend?.TopView is { } top && top.Node.Name != GuiFrontendMain.viewName_ScreenWorkbench
            && top.Node.Name != GuiFrontendMain.viewName_ScreenGameMode)
            throw new InvalidOperationException("the workbench screen is not on top: " + top.Node.Name);
    }

    /// <summary>Wall-time percentiles of the frames, and the process's CPU time per frame over the counted blocks.</summary>
    private readonly record struct Times(double P50, double P95, double CpuMs = 0);

    /// <summary>Frames of one kind drawn in a row before the other kind takes its turn.</summary>
    private const int Block = 10;

    /// <summary>
    /// The workbench and the bare loop take turns in short blocks until each has drawn its frames, so a change in
    /// the machine's load during the run weighs on both alike. The first frames after a switch are not counted.
    /// </summary>
    private static (Times Engine, Times Bare) SideBySide(EngineRuntime runtime, List<Drawn> drawn, Camera world, int frames)
    {
        var bare = BareLoop(drawn, world);
        try
        {
            var engineTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            var clock = new Stopwatch();
            double engineCpu = 0, bareCpu = 0;
            void Run(Action frame, List<double> into, ref double cpu)
            {
                frame();
                frame();
                using var self = Process.GetCurrentProcess();
                var start = self.TotalProcessorTime;
                for (int i = 0; i < Block && into.Count < frames; i++)
                {
                    clock.Restart();
                    frame();
                    into.Add(clock.Elapsed.TotalMilliseconds);
                }
                self.Refresh();
                cpu += (self.TotalProcessorTime - start).TotalMilliseconds;
            }
            while (engineTimes.Count < frames || bareTimes.Count < frames)
            {
                Run(() =>
                {
                    runtime.Step(1 / 60.0);
                    if (world.KeptImageFrames > 0) s_PutBack++;
                    if (world.BackdropImageFrames > 0) s_BackdropPutBack++;
                }, engineTimes, ref engineCpu);
                Run(bare.Frame, bareTimes, ref bareCpu);
            }
            return (Percentiles(engineTimes) with { CpuMs = engineCpu / engineTimes.Count },
                Percentiles(bareTimes) with { CpuMs = bareCpu / bareTimes.Count });
        }
        finally
        {
            bare.Unload();
        }
    }

    /// <summary>Workbench frames on which the world camera put its kept picture back instead of drawing.</summary>
    private static int s_PutBack;

    /// <summary>Workbench frames on which the world camera put its kept backdrop back instead of drawing it.</summary>
    private static int s_BackdropPutBack;

    private static Times Percentiles(List<double> times)
    {
        times.Sort();
        return new Times(times[times.Count / 2], times[(int)(times.Count * 0.95)]);
    }

    private static Times Measure(int frames, Action frame)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return new Times(times[frames / 2], times[(int)(frames * 0.95)]);
    }

    private static List<Drawn> VisibleMeshes(Camera camera)
    {
        var list = new List<Drawn>();
        foreach (var renderer in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!renderer.Enabled || !renderer.Node.ActiveInHierarchy || !renderer.IsVisible) continue;
            if ((camera.CullingMask & (1 << renderer.Node.Layer)) == 0) continue;
            var mesh = renderer.Node.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            list.Add(new Drawn(mesh, renderer.Transform));
        }
        return list;
    }

    /// <summary>
    /// The same meshes drawn by Raylib alone. Raylib's world is right-handed, so every position is mirrored in z
    /// (and each triangle's order reversed, so the faces stay front faces): the picture is the same mirrored.
    /// </summary>
    private static unsafe BareScene BareLoop(List<Drawn> drawn, Camera world)
    {
        var meshes = new Raylib_cs.Mesh[drawn.Count];
        var transforms = new System.Numerics.Matrix4x4[drawn.Count];
        var flip = Tavri.Engine.Matrix4x4.Scale(new Tavri.Engine.Vector3(1f, 1f, -1f));
        for (int i = 0; i < drawn.Count; i++) meshes[i] = Upload(drawn[i].Mesh);
        var material = RL.LoadMaterialDefault();
        var background = world.BackgroundColor;
        var clear = new Raylib_cs.Color((byte)(background.r * 255), (byte)(background.g * 255), (byte)(background.b * 255), (byte)255);
        // Every frame sees what the workbench's last frame saw: the world camera where it is now, and every mesh
        // where it is now (the backdrop quad hangs under the camera and turns with it).
        void Frame()
        {
            var p = world.Transform.Position;
            var target = p + world.Transform.Forward;
            var up = world.Transform.Up;
            var camera = new Camera3D
            {
                Position = new System.Numerics.Vector3(p.x, p.y, -p.z),
                Target = new System.Numerics.Vector3(target.x, target.y, -target.z),
                Up = new System.Numerics.Vector3(up.x, up.y, -up.z),
                FovY = world.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            for (int i = 0; i < drawn.Count; i++)
                transforms[i] = RaylibGraphicsDevice.ToNumerics(flip * drawn[i].Transform.LocalToWorldMatrix * flip);
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            RL.BeginMode3D(camera);
            for (int i = 0; i < meshes.Length; i++) RL.DrawMesh(meshes[i], material, transforms[i]);
            RL.EndMode3D();
            RL.EndDrawing();
        }
        return new BareScene(Frame, () => { foreach (var m in meshes) RL.UnloadMesh(m); });
    }

    private sealed record BareScene(Action Frame, Action Unload);

    private static unsafe Raylib_cs.Mesh Upload(Tavri.Engine.Mesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uv = source.Uv;
        var triangles = source.Triangles;
        var mesh = new Raylib_cs.Mesh(vertices.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        for (int i = 0; i < vertices.Length; i++)
        {
            v[i * 3] = vertices[i].x;
            v[i * 3 + 1] = vertices[i].y;
            v[i * 3 + 2] = -vertices[i].z;
            var normal = i < normals.Length ? normals[i] : new Tavri.Engine.Vector3(0f, 1f, 0f);
            n[i * 3] = normal.x;
            n[i * 3 + 1] = normal.y;
            n[i * 3 + 2] = -normal.z;
            var coord = i < uv.Length ? uv[i] : default;
            t[i * 2] = coord.x;
            t[i * 2 + 1] = coord.y;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
