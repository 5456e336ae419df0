namespace Tavri;

/// <summary>The render layers the kit uses by name, named on first use when the project has not named them.</summary>
public static class KitLayers
{
    public const string WorkGroup = "WorkGroup";
    public const string Environment = "Environment";

    private const int WorkGroupLayer = 8;
    private const int EnvironmentLayer = 9;

    /// <summary>The index of a named layer; the kit's own layers are named when missing; 0 for an unknown name.</summary>
    public static int Layer(string name)
    {
        int layer = LayerNames.NameToLayer(name);
        if (layer >= 0) return layer;
        if (name == WorkGroup) return Name(WorkGroupLayer, WorkGroup);
        if (name == Environment) return Name(EnvironmentLayer, Environment);
        return 0;
    }

    private static int Name(int preferred, string name)
    {
        for (int i = preferred; i < LayerNames.Count; i++)
            if (LayerNames.LayerToName(i).Length == 0)
            {
                LayerNames.SetLayerName(i, name);
                return i;
            }
        return 0;
    }
}
