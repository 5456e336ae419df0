/*
 * Times whole engine frames over a fixed grid of small lit meshes. Run opens a window, installs
 * the OpenGL device, builds the scene, steps it unmeasured for a while, then times each frame and
 * prints the mean, percentiles and draw calls. With --headless it passes the frame count to
 * RunHeadless instead, which prints only an average. Both paths create their runtime or host and
 * set the screen size before calling Build.
 */
using System.Diagnostics;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;
using RL = Raylib_cs.Raylib;

namespace Tavri.Bench;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// Frame time of the window's OpenGL device: 1,000 meshes of 500 triangles each, one lit material per
/// ten meshes, drawn by one camera at 1280 x 720. A plain timed loop (a GL window does not suit the
/// benchmark runner): <c>Tavri.Bench --render [frames]</c>.
/// </summary>
internal static class RenderBenchmark
{
    public const int MeshCount = 1000;
    public const int MeshesPerMaterial = 10;

    public static int Run(string[] args)
    {
        // args[0] is the switch itself, so the count is read from args[1]; a missing, unreadable,
        // zero or negative value gives 300, as in "--render --headless".
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 300;
        // Decided before the first window call, so this path needs no display.
        if (args.Contains("--headless")) return RunHeadless(frames);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Tavri render benchmark");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under a display, e.g. xvfb-run)");
            return 1;
        }
        try
        {
            // Comes after InitWindow, because OpenGL calls need the context that the window
            // creates.
            WindowHost.InstallGraphicsDevice();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            var runtime = new EngineRuntime(null, new RaylibRenderer());
            Build();
            // Warm-up: uploads and shader compiles.
            for (int i = 0; i < 10; i++) runtime.Step(1 / 60.0);

            var times = new double[frames];
            long draws = 0;
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                // Reset before each step so that the value added below belongs to this frame
                // alone.
                Graphics.DrawCalls = 0;
                clock.Restart();
                // A fixed time step keeps the simulated time per frame the same however fast the
                // machine draws.
                runtime.Step(1 / 60.0);
                times[i] = clock.Elapsed.TotalMilliseconds;
                draws += Graphics.DrawCalls;
            }
            // The percentiles below index into ascending times; with 300 frames p50 reads index
            // 150 and p95 index 285. The cast rounds down, so the index stays in range even for a
            // single frame.
            Array.Sort(times);
            Console.WriteLine("renderer:        " + Graphics.DeviceDescription);
            Console.WriteLine("scene:           " + MeshCount + " meshes x 500 triangles, " + MeshCount / MeshesPerMaterial + " materials, " + Screen.Width + "x" + Screen.Height);
            Console.WriteLine("frames:          " + frames);
            Console.WriteLine("frame time mean: " + times.Average().ToString("F2") + " ms");
            Console.WriteLine("frame time p50:  " + times[frames / 2].ToString("F2") + " ms");
            Console.WriteLine("frame time p95:  " + times[(int)(frames * 0.95)].ToString("F2") + " ms");
            Console.WriteLine("draw calls/frame: " + (draws / (double)frames).ToString("F0"));
            runtime.Quit();
            return 0;
        }
        finally
        {
            // The device is detached while the window still exists, since closing the window also
            // ends its OpenGL context.
            Graphics.SetDevice(null);
            RL.CloseWindow();
        }
    }

    /// <summary>The same scene through the headless device: the CPU cost of culling, ordering and the draw list.</summary>
    private static int RunHeadless(int frames)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        Build();
        // Keeps first-frame work out of the average, as the warm-up in Run does.
        host.RunFrames(10);
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        Console.WriteLine("headless pipeline: " + (clock.Elapsed.TotalMilliseconds / frames).ToString("F2") + " ms per frame");
        return 0;
    }

    private static void Build()
    {
        var camNode = new Node("Camera") { Tag = Camera.MainCameraTag };
        camNode.Transform.Position = new Vector3(0, 0, -60);
        var cam = camNode.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.15f, 1f);
        var light = new Node("Light").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.Euler(40, 30, 0);

        var shader = Shader.Find("Tavri/TavriLit_LM")!;
        Material? material = null;
        for (int i = 0; i < MeshCount; i++)
        {
            // Starts a new material at i = 0, 10, 20 and so on, giving 100 in all; the first pass
            // always enters, so material is set before it is used.
            if (i % MeshesPerMaterial == 0)
            {
                material = new Material(shader) { Name = "Material " + i / MeshesPerMaterial };
                material.SetColor("_Color", Color.HSVToRGB(i / (float)MeshCount, 0.7f, 0.9f));
            }
            var node = new Node("Mesh " + i);
            // 40 columns by 25 rows at a spacing of 2, centred on the origin: i = 83 is column 3,
            // row 2, at (-33, -20). Patches are 1.8 wide, which leaves gaps of 0.2.
            node.Transform.Position = new Vector3(-39 + (i % 40) * 2f, -24 + (i / 40) * 2f, 0);
            // Patch is called for each node, so the scene holds 1,000 separate meshes with equal
            // contents, not one shared mesh.
            node.AddComponent<MeshFilter>().SharedMesh = Patch();
            node.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    /// <summary>A bumpy 25 x 10 quad patch: 500 triangles.</summary>
    private static Mesh Patch()
    {
        const int nx = 25, ny = 10;
        var verts = new Vector3[(nx + 1) * (ny + 1)];
        var uv = new Vector2[verts.Length];
        for (int y = 0; y <= ny; y++)
            for (int x = 0; x <= nx; x++)
            {
                float u = x / (float)nx, v = y / (float)ny;
                // Both sines are zero along the edges, which therefore stay flat at z = 0, while
                // the middle bulges to about -0.2, the side the camera is on.
                verts[y * (nx + 1) + x] = new Vector3(u * 1.8f - 0.9f, v * 1.8f - 0.9f, -0.2f * MathF.Sin(u * MathF.PI) * MathF.Sin(v * MathF.PI));
                uv[y * (nx + 1) + x] = new Vector2(u, v);
            }
        var tris = new List<int>(nx * ny * 6);
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                // Corners of one quad, where a row holds 26 vertices: x = 3, y = 2 gives a = 55, b
                // = 56, c = 81, d = 82, split along the diagonal from a to d.
                int a = y * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
                tris.AddRange([a, c, d, a, d, b]);
            }
        var m = new Mesh("Patch") { Vertices = verts };
        m.Uv = uv;
        m.Triangles = tris.ToArray();
        // Runs last because normals are worked out from both the vertices and the triangles.
        m.RecalculateNormals();
        return m;
    }
}
