namespace Tavri.Diagnostics;

/// <summary>The debug graph's layout and lines: labels in the GUI pass, lines after the camera has rendered.</summary>
public sealed class DebugGraphRenderer
{
    /// <summary>How much of the GUI box's own opacity the graph's background keeps.</summary>
    public const float BoxOpacity = 0.4f;

    private Material? m_LineMaterial;
    private Rect m_Rectangle;
    private Rect m_RectangleInner;
    private readonly Dictionary<int, DebugGraphLine> m_DataLines = new();
    private readonly List<DebugGraphLine> m_Order = new();

    public Rect Rectangle => m_Rectangle;
    public Rect RectangleInner => m_RectangleInner;
    public IReadOnlyList<DebugGraphLine> Lines => m_Order;

    public DebugGraphLine? GetLine(int index) => m_DataLines.TryGetValue(index, out var l) ? l : null;

    public void Init(Material? material, Rect rectangle)
    {
        m_LineMaterial = material;
        m_Rectangle = rectangle;
        m_RectangleInner = new Rect(rectangle.x + 160f, rectangle.y + 4f, rectangle.width - 284f, rectangle.height - 8f);
    }

    public void AddData(int index, float value, string name, Color color)
    {
        if (!m_DataLines.TryGetValue(index, out var line))
        {
            line = new DebugGraphLine();
            line.Init(name, color, m_Order.Count, m_RectangleInner);
            m_DataLines.Add(index, line);
            m_Order.Add(line);
        }
        line.AddValue(value);
    }

    public void DrawLabels()
    {
        var saved = ImmediateGui.ContentColor;
        var savedBackground = ImmediateGui.BackgroundColor;
        ImmediateGuiLayout.BeginArea(m_Rectangle);
        // The GUI pass comes after the lines were drawn: a see-through box keeps them visible.
        ImmediateGui.BackgroundColor = new Color(savedBackground.r, savedBackground.g, savedBackground.b, savedBackground.a * BoxOpacity);
        ImmediateGui.Box(new Rect(0f, 0f, m_Rectangle.width, m_Rectangle.height), "");
        ImmediateGui.BackgroundColor = savedBackground;
        ImmediateGuiLayout.BeginVertical();
        float valuesPos = m_RectangleInner.XMax;
        foreach (var line in m_Order) line.DrawLabels(valuesPos);
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndArea();
        ImmediateGui.ContentColor = saved;
    }

    public void DrawLines()
    {
        if (m_LineMaterial is null || !EngineObject.IsAlive(m_LineMaterial)) return;
        // The layout is in screen pixels: renders of the camera into a target of its own (a cube-map
        // capture, an off-screen benchmark) get no graph.
        if (RenderTexture.Active is not null) return;
        GL.PushMatrix();
        m_LineMaterial.SetPass(0);
        GL.LoadIdentity();
        GL.LoadOrtho();
        int screenHeight = Screen.Height;
        int screenWidth = Screen.Width;
        GL.Viewport(new Rect(m_RectangleInner.x, screenHeight - m_RectangleInner.YMax, m_RectangleInner.width, m_RectangleInner.height));
        try
        {
            foreach (var line in m_Order)
            {
                GL.Begin(GL.LINES);
                line.DrawLine();
                GL.End();
            }
        }
        finally
        {
            GL.Viewport(new Rect(0f, 0f, screenWidth, screenHeight));
            GL.PopMatrix();
        }
    }
}
