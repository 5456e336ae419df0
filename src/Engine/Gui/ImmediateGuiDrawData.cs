namespace Tavri.Engine;

/// <summary>
/// What one GUI pass drew, ready for a renderer: shared vertices and indices and the commands over
/// them, in drawing order. GUI pixels have their origin at the top-left of the screen, y down.
/// </summary>
public sealed class ImmediateGuiDrawData
{
    internal readonly List<ImmediateGuiVertex> m_Vertices = new();
    internal readonly List<int> m_Indices = new();
    internal readonly List<ImmediateGuiDrawCommand> m_Commands = new();

    /// <summary>Screen size in pixels the pass was laid out for.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public IReadOnlyList<ImmediateGuiVertex> Vertices => m_Vertices;

    public IReadOnlyList<int> Indices => m_Indices;

    public IReadOnlyList<ImmediateGuiDrawCommand> Commands => m_Commands;

    internal void Clear()
    {
        m_Vertices.Clear();
        m_Indices.Clear();
        m_Commands.Clear();
    }
}
