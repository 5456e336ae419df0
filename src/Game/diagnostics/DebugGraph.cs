namespace Tavri;

/// <summary>
/// The developer graph. Least form: whether its scene node is there and active; it has no renderer yet,
/// so added samples are dropped.
/// </summary>
public static class DebugGraph
{
    public const string NodeName = "DebugGraph";

    /// <summary>True when the graph's scene node exists and is active.</summary>
    public static bool Enabled => Node.Find(NodeName) is { ActiveInHierarchy: true };

    /// <summary>Adds a sample to a data line; nothing while the graph has no renderer.</summary>
    public static void AddData(int index, float value, string name, Color color)
    {
    }
}
