namespace Tavri.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its node with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? m_Filter;

    internal override Mesh? GetDrawMesh()
    {
        if (m_Filter is null || m_Filter.m_Destroyed || m_Filter.m_Node != m_Node) m_Filter = GetComponent<MeshFilter>();
        return m_Filter?.SharedMesh;
    }
}
