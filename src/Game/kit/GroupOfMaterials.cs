namespace Tavri.Kit;

/// <summary>Materials painted together as one colour.</summary>
[Serializable]
public class GroupOfMaterials
{
    public List<MaterialItem> Materials = new();
}
