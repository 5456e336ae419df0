using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using RL = Raylib_cs.Raylib;

namespace Tavri.Bench;

using Tavri.Core.Util;

/// <summary>
/// A GUI-style frame: a dynamic mesh of 10,000 quads (40,000 vertices, 60,000 indices) rebuilt from
/// reused arrays and uploaded (and drawn), beside uploading the same data once without rebuilding it. Allocations
/// must be zero after warm-up. Uses the window's OpenGL device when a display is there (run under
/// xvfb-run), else the headless one (the mesh side alone).
/// </summary>
[MemoryDiagnoser]
public class DynamicMeshBenchmark
{
    private const int Quads = 10_000;

    private readonly Vector3[] m_Vertices = new Vector3[Quads * 4];
    private readonly Vector2[] m_Uv = new Vector2[Quads * 4];
    private readonly Color32[] m_Colors = new Color32[Quads * 4];
    private readonly int[] m_Indices = new int[Quads * 6];
    private Mesh m_Mesh = null!;
    private Material m_Material = null!;
    private RenderTexture m_Target = null!;
    private bool m_Window;
    private int m_Frame;

    [GlobalSetup]
    public void Setup()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
            RL.InitWindow(64, 64, "Tavri mesh benchmark");
            m_Window = RL.IsWindowReady();
            if (m_Window) WindowHost.InstallGraphicsDevice();
        }
        Console.WriteLine("// device: " + Graphics.DeviceDescription);
        m_Mesh = new Mesh("GUI batch");
        m_Mesh.MarkDynamic();
        m_Material = new Material(Shader.Find("Hidden/Tavri/Colored")!);
        m_Target = new RenderTexture(64, 64, 0);
        Fill(0);
        Set();
        RebuildUploadAndDraw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineObject.DestroyImmediate(m_Mesh);
        EngineObject.DestroyImmediate(m_Target);
        if (!m_Window) return;
        Graphics.SetDevice(null);
        RL.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void UploadOnce() => Set();

    [Benchmark]
    public void RebuildAndUpload()
    {
        Fill(++m_Frame);
        Set();
    }

    /// <summary>The whole GUI frame: rebuild, upload and draw the batch into a target.</summary>
    [Benchmark]
    public void RebuildUploadAndDraw()
    {
        Fill(++m_Frame);
        Set();
        RenderTexture.Active = m_Target;
        GL.PushMatrix();
        GL.LoadPixelMatrix();
        m_Material.SetPass(0);
        Graphics.DrawMeshNow(m_Mesh, Matrix4x4.Identity, 0);
        GL.PopMatrix();
        RenderTexture.Active = null;
        GL.Flush();
    }

    private void Set()
    {
        m_Mesh.SetVertices(m_Vertices, m_Vertices.Length);
        m_Mesh.SetUVs(0, m_Uv, m_Uv.Length);
        m_Mesh.SetColors(m_Colors, m_Colors.Length);
        m_Mesh.SetTriangles(m_Indices, m_Indices.Length, 0, calculateBounds: false);
        m_Mesh.UploadMeshData();
    }

    /// <summary>Lays the quads out on a grid that moves with the frame, as a scrolling list would.</summary>
    private void Fill(int frame)
    {
        float shift = frame % 100 * 0.5f;
        var tint = new Color32((byte)frame, 128, 255, 255);
        for (int q = 0; q < Quads; q++)
        {
            float x = q % 100 * 10f + shift, y = q / 100 * 10f;
            int v = q * 4, i = q * 6;
            m_Vertices[v] = new Vector3(x, y, 0);
            m_Vertices[v + 1] = new Vector3(x + 8, y, 0);
            m_Vertices[v + 2] = new Vector3(x + 8, y + 8, 0);
            m_Vertices[v + 3] = new Vector3(x, y + 8, 0);
            m_Uv[v] = new Vector2(0, 0); m_Uv[v + 1] = new Vector2(1, 0); m_Uv[v + 2] = new Vector2(1, 1); m_Uv[v + 3] = new Vector2(0, 1);
            m_Colors[v] = m_Colors[v + 1] = m_Colors[v + 2] = m_Colors[v + 3] = tint;
            m_Indices[i] = v; m_Indices[i + 1] = v + 3; m_Indices[i + 2] = v + 2;
            m_Indices[i + 3] = v; m_Indices[i + 4] = v + 2; m_Indices[i + 5] = v + 1;
        }
    }
}
