namespace Tavri.Diagnostics;

/// <summary>
/// Drives the diagnostics scene: shows the debug graph and feeds it the frame time and a wave, feeds
/// a graph view, captures the cube map once the scene has drawn and shows its six faces as a cross.
/// </summary>
public sealed class DiagnosticsSceneDriver : Behaviour
{
    public const int FaceSize = 64;
    public const int ViewId = 1;
    public const float FaceGap = 2f;

    private readonly Texture2D?[] m_Faces = new Texture2D?[6];
    private bool m_Captured;

    /// <summary>The GUI rectangles of the faces (pixels from the top-left), in face order.</summary>
    public static Rect FaceRect(CubemapFace face, int screenWidth)
    {
        // The cross: +Y on top, then −X, +Z, +X, −Z, then −Y below +Z.
        (int column, int row) = face switch
        {
            CubemapFace.PositiveY => (1, 0),
            CubemapFace.NegativeX => (0, 1),
            CubemapFace.PositiveZ => (1, 1),
            CubemapFace.PositiveX => (2, 1),
            CubemapFace.NegativeZ => (3, 1),
            _ => (1, 2),
        };
        float step = FaceSize + FaceGap;
        float left = screenWidth - 4f * step - 10f;
        return new Rect(left + column * step, 10f + row * step, FaceSize, FaceSize);
    }

    /// <summary>The screen area of the graph view (pixels from the bottom-left).</summary>
    public static Rect ViewRect(int screenHeight) => new(10f, screenHeight - 130f, 300f, 120f);

    public Texture2D? Face(CubemapFace face) => m_Faces[(int)face];

    protected override void Start()
    {
        DebugGraph.RenderEnabled = true;
        var view = DebugGraph2Manager.GetView(ViewId) ?? DebugGraph2Manager.AddView(ViewId, ViewRect(Screen.Height), 2);
        view?.AddGraph(0, Color.Yellow);
        view?.AddGraph(1, Color.Green)?.SetExpectedRange(-1f, 1f);
    }

    protected override void Update()
    {
        float t = Time.Seconds;
        if (DebugGraph.Enabled)
        {
            DebugGraph.AddData(0, Time.UnscaledDeltaTime * 1000f, "Frame time (ms)", Color.Cyan);
            DebugGraph.AddData(1, MathF.Sin(t * 2f), "Wave", Color.Magenta);
        }
        if (DebugGraph2Manager.GetView(ViewId) is { } view)
        {
            view.AddValueToGraph(0, MathF.Cos(t * 3f) * 0.5f);
            view.AddValueToGraph(1, MathF.Sin(t * 1.5f));
        }
        // The first frame has drawn the blocks once: capture now.
        if (!m_Captured && Time.FrameCount > 1) Capture();
    }

    private void Capture()
    {
        m_Captured = true;
        var gen = Node.GetComponent<DbgCubemapGen>();
        if (gen is null || !gen.Capture() || gen.m_CubeMapTex is not { } cube) return;
        for (int f = 0; f < 6; f++)
        {
            var tex = m_Faces[f] ??= new Texture2D(cube.Width, cube.Height) { Name = "Capture " + (CubemapFace)f };
            tex.SetPixels32(cube.GetPixels32((CubemapFace)f));
            tex.Apply();
        }
    }

    protected override void OnGUI()
    {
        for (int f = 0; f < 6; f++)
            if (m_Faces[f] is { } tex) ImmediateGui.DrawTexture(FaceRect((CubemapFace)f, Screen.Width), tex);
    }

    protected override void OnDestroy()
    {
        DebugGraph2Manager.RemoveView(ViewId);
        foreach (var t in m_Faces) if (t is not null) EngineObject.Destroy(t);
    }
}
