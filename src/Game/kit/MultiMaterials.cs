namespace Tavri.Kit;

/// <summary>The authored multi-material groups of a kit.</summary>
public class MultiMaterials : Behaviour
{
    public List<GroupOfMaterials> MaterialGroups = new();
}
