namespace Tavri.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same node draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_Mesh;
    private bool m_Owned;

    public Mesh? SharedMesh
    {
        get => IsAlive(m_Mesh) ? m_Mesh : null;
        set { m_Mesh = value; m_Owned = false; }
    }

    /// <summary>This filter's own copy of the shared mesh (made on first use), or a new empty mesh.</summary>
    public Mesh Mesh
    {
        get
        {
            if (m_Owned && IsAlive(m_Mesh)) return m_Mesh!;
            m_Mesh = m_Mesh is { } shared && IsAlive(shared)
                ? (Mesh)Instantiate((EngineObject)shared)
                : new Mesh();
            if (m_Mesh.Name.EndsWith("(Clone)", StringComparison.Ordinal))
                m_Mesh.Name = m_Mesh.Name.Substring(0, m_Mesh.Name.Length - 7) + " Instance";
            m_Owned = true;
            return m_Mesh;
        }
        set => SharedMesh = value;
    }
}
