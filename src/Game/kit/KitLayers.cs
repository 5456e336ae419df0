namespace Tavri.Kit;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>The render layers the kit uses by name; the application's layers are registered on first use when start-up has not done so.</summary>
public static class KitLayers
{
    public const string WorkGroup = GameLayers.WorkGroup;
    public const string Environment = GameLayers.Environment;

    /// <summary>The index of a named layer; 0 for a name the application does not know.</summary>
    public static int Layer(string name)
    {
        int layer = LayerNames.NameToLayer(name);
        if (layer >= 0) return layer;
        GameLayers.Register();
        return Math.Max(LayerNames.NameToLayer(name), 0);
    }
}
