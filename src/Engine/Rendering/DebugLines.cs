namespace Tavri.Engine;

/// <summary>
/// The debug-line service: world-space segments with a colour, a display time and a depth-test flag,
/// drawn by every camera after its scene (on top of it when the depth test is off). A display time of 0
/// shows a segment in the frame it was added in only; a longer one keeps it for that many seconds of
/// game time. At most <see cref="MaxLines"/> segments are kept (later ones are dropped). Main thread only.
/// </summary>
public static class DebugLines
{
    /// <summary>Most segments kept at once.</summary>
    public const int MaxLines = 65536;

    private struct Line
    {
        public Vector3 Start, End;
        public Color32 Color;
        public bool DepthTest;
        public long Frame;
        public float Until;
    }

    private static readonly List<Line> s_Lines = new();
    private static Material? s_Material;
    private static bool s_Missing;

    /// <summary>Segments waiting to be drawn or still showing.</summary>
    public static int Count
    {
        get
        {
            Prune();
            return s_Lines.Count;
        }
    }

    public static void Add(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        if (s_Lines.Count >= MaxLines) return;
        s_Lines.Add(new Line
        {
            Start = start, End = end, Color = color, DepthTest = depthTest,
            Frame = Time.FrameCount, Until = duration > 0f ? Time.Seconds + duration : float.NegativeInfinity,
        });
    }

    public static void Clear() => s_Lines.Clear();

    private static void Prune()
    {
        long frame = Time.FrameCount;
        float now = Time.Seconds;
        s_Lines.RemoveAll(l => l.Frame != frame && l.Until <= now);
    }

    /// <summary>Draws the segments with the camera's matrices (GL's, set by the pipeline) into its viewport.</summary>
    internal static void Draw(PixelViewport viewport)
    {
        if (s_Lines.Count == 0) return;
        Prune();
        if (s_Lines.Count == 0) return;
        var material = s_Material is { } m && m.IsAlive() ? m : s_Material = MakeMaterial();
        if (material == null) return;
        var (previousMaterial, previousPass) = Graphics.ActivePass;
        GL.Viewport(new Rect(viewport.X, viewport.Y, viewport.Width, viewport.Height));
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bool depth = pass == 0;
                material.SetPass(pass);
                GL.Begin(GL.LINES);
                foreach (var l in s_Lines)
                {
                    if (l.DepthTest != depth) continue;
                    GL.Color(l.Color);
                    GL.Vertex(l.Start);
                    GL.Vertex(l.End);
                }
                GL.End();
            }
        }
        finally
        {
            GL.ResetViewport();
            Graphics.SetActivePass(previousMaterial!, previousPass);
        }
    }

    private static Material? MakeMaterial()
    {
        var shader = Shader.Find("Hidden/Tavri/DebugLines");
        if (shader == null)
        {
            if (!s_Missing) Log.Warning("DebugLines: the line shader is missing; debug lines are not drawn");
            s_Missing = true;
            return null;
        }
        return new Material(shader) { Name = "Debug lines", HideFlags = HideFlags.HideAndDontSave };
    }

    internal static void ResetAll()
    {
        s_Lines.Clear();
        s_Material = null;
        s_Missing = false;
    }
}
