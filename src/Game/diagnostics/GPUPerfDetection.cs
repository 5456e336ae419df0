using System.Diagnostics;

namespace Tavri.Diagnostics;

/// <summary>
/// The fill-rate test: 300 full-target quads into a 256 × 128 render target, turned into passes per
/// second. The clock stops only after a pixel was read back, so the time covers the drawing itself and
/// not just handing it to the graphics device.
/// </summary>
public sealed class GPUPerfDetection
{
    public const string ShaderName = "CORVANTIS/GPUPerfDetect";
    public const int Passes = 300;
    public const int TargetWidth = 256;
    public const int TargetHeight = 128;

    private readonly Material? m_GPUPerfDetectMat;

    public GPUPerfDetection()
    {
        Shader? shader = Shader.Find(ShaderName);
        if (shader is null)
        {
            Log.Error("Unable to load GPU perf detection shader");
            return;
        }
        m_GPUPerfDetectMat = new Material(shader);
    }

    /// <summary>Passes per second; 1000 when no time could be measured; −1 without the shader.</summary>
    public float GPUFillrateTest()
    {
        if (m_GPUPerfDetectMat is null) return -1f;
        var target = new RenderTexture(TargetWidth, TargetHeight, 0);
        var probe = new Texture2D(1, 1);
        RenderTexture? previous = RenderTexture.Active;
        long elapsedMs;
        try
        {
            target.Create();
            var clock = Stopwatch.StartNew();
            RenderTexture.Active = target;
            GL.PushMatrix();
            GL.LoadOrtho();
            for (int i = 0; i < Passes; i++)
            {
                m_GPUPerfDetectMat.SetPass(0);
                m_GPUPerfDetectMat.SetColor("_Color", new Color(i / (float)Passes, 1f, 1f, 1f));
                GL.Clear(false, true, new Color(0f, 0f, 0f, 1f));
                GL.Begin(GL.QUADS);
                GL.Vertex3(0f, 0f, 0f);
                GL.Vertex3(1f, 0f, 0f);
                GL.Vertex3(1f, 1f, 0f);
                GL.Vertex3(0f, 1f, 0f);
                GL.End();
            }
            probe.ReadPixels(new Rect(0, 0, 1, 1), 0, 0, false);
            GL.PopMatrix();
            RenderTexture.Active = null;
            clock.Stop();
            elapsedMs = clock.ElapsedMilliseconds;
        }
        finally
        {
            RenderTexture.Active = previous;
            target.Release();
            EngineObject.DestroyImmediate(probe);
        }
        if (elapsedMs <= 0) return 1000f;
        return Passes / (elapsedMs / 1000f);
    }
}
