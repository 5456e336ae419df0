namespace Tavri;

/// <summary>One part of a kit. For now only its default material per material slot.</summary>
public class Part : Behaviour
{
    private Material?[] m_DefaultMaterials = Array.Empty<Material?>();

    /// <summary>The part's own material per material slot (index = slot); may hold fewer entries than a caller's index.</summary>
    public Material?[] materials
    {
        get => m_DefaultMaterials;
        set => m_DefaultMaterials = value ?? Array.Empty<Material?>();
    }
}
