/*
 * Sets the viewport to its rectangle, so coordinates 0 to 1 span just this area, then draws the
 * background and after it the visible graphs. AddGraph sizes a graph from the rectangle and the
 * margins in force at that moment, so later margin changes affect only graphs added afterwards.
 * Render relies on the projection that DebugGraph2Manager.RenderViews has loaded.
 */
namespace Tavri.Diagnostics;

/// <summary>A rectangle of the screen with a translucent background, holding any number of graphs by id.</summary>
public sealed class DebugGraph2View
{
    public static int DEFAULT_MARGIN_X = 0;
    public static int DEFAULT_MARGIN_Y = 4;
    public static Color DEFAULT_BACKGROUND_COLOR = new(0f, 0f, 0f, 0.7f);

    private readonly Rect m_Rect;
    private readonly int m_PixelsPerValue;
    private readonly Dictionary<int, DebugGraph2> m_Graphs = new(4);

    /// <param name="rect">The screen area in viewport pixels from the bottom-left corner.</param>
    public DebugGraph2View(Rect rect, int pixelsPerValue)
    {
        m_Rect = rect;
        m_PixelsPerValue = pixelsPerValue;
    }

    public Rect Rect => m_Rect;
    public bool Visible { get; set; } = true;
    public Color BackgroundColor { get; set; } = DEFAULT_BACKGROUND_COLOR;

    public DebugGraph2? AddGraph(int id, Color color)
    {
        if (m_Graphs.ContainsKey(id)) return null;
        // Margins come off both sides, while the full view size is passed as the divisor: at a
        // view height of 100 and a vertical margin of 4, the graph is 92 high and spans 0.04 to
        // 0.96.
        var graph = new DebugGraph2(color, m_PixelsPerValue, DEFAULT_MARGIN_X, DEFAULT_MARGIN_Y,
            m_Rect.width - 2 * DEFAULT_MARGIN_X, m_Rect.height - 2 * DEFAULT_MARGIN_Y, m_Rect.width, m_Rect.height);
        m_Graphs.Add(id, graph);
        return graph;
    }

    public DebugGraph2? GetGraph(int id) => m_Graphs.TryGetValue(id, out var g) ? g : null;

    public bool RemoveGraph(int id) => m_Graphs.Remove(id);

    public bool AddValueToGraph(int id, float value)
    {
        if (!m_Graphs.TryGetValue(id, out var g)) return false;
        g.AddValue(value);
        return true;
    }

    public void Render(Material? lineMaterial, Material? backgroundMaterial)
    {
        GL.Viewport(m_Rect);
        if (backgroundMaterial is not null && backgroundMaterial.IsAlive())
        {
            backgroundMaterial.SetPass(0);
            GL.Begin(GL.QUADS);
            GL.Color(BackgroundColor);
            GL.Vertex3(0f, 1f, -1f);
            GL.Vertex3(1f, 1f, -1f);
            GL.Vertex3(1f, 0f, -1f);
            GL.Vertex3(0f, 0f, -1f);
            GL.End();
        }
        // Without a live line material the view shows at most its background.
        if (lineMaterial is null || !lineMaterial.IsAlive()) return;
        lineMaterial.SetPass(0);
        // One batch holds the segments of the visible graphs; each graph sets its colour before
        // its own vertices.
        GL.Begin(GL.LINES);
        foreach (var g in m_Graphs.Values)
            if (g.Visible) g.Render();
        GL.End();
    }
}
