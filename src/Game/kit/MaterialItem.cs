namespace Tavri.Kit;

/// <summary>One material of an authored multi-material group.</summary>
[Serializable]
public class MaterialItem
{
    public Material? Material;
}
