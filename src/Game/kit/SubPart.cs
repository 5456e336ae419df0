namespace Tavri;

/// <summary>A further renderer inside a part. For now only its default material per material slot.</summary>
public class SubPart
{
    private Material?[] m_DefaultMaterials = Array.Empty<Material?>();

    /// <summary>The sub-part's own material per material slot (index = slot).</summary>
    public Material?[] materials
    {
        get => m_DefaultMaterials;
        set => m_DefaultMaterials = value ?? Array.Empty<Material?>();
    }
}
