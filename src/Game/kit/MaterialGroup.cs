namespace Tavri.Kit;

/// <summary>Materials that a cut-away view treats as one.</summary>
[Serializable]
public class MaterialGroup
{
    public List<Material?> m_Materials = new();
}
