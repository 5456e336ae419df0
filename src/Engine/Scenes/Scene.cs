namespace Tavri.Engine;

/// <summary>A loaded scene: a name and its root nodes in order.</summary>
public sealed class Scene
{
    internal readonly List<Node> m_Roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    /// <summary>The scene's name ("DontDestroyOnLoad" for the kept-across-loads scene).</summary>
    public string Name { get; }

    /// <summary>True from the end of its build until it is replaced.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Number of root nodes.</summary>
    public int RootCount => m_Roots.Count;

    /// <summary>The root nodes in order (a copy).</summary>
    public Node[] GetRootNodes() => m_Roots.ToArray();

    /// <summary>The root nodes in order, into a list the caller owns.</summary>
    public void GetRootNodes(List<Node> results)
    {
        results.Clear();
        results.AddRange(m_Roots);
    }

    internal void AddRoot(Node node)
    {
        node.m_Scene = this;
        m_Roots.Add(node);
    }

    internal void RemoveRoot(Node node) => m_Roots.Remove(node);

    internal int RootIndexOf(Node node) => m_Roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        if (!m_Roots.Remove(node)) return;
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), node);
    }

    public override string ToString() => Name;
}
