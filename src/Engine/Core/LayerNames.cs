namespace Tavri.Engine;

/// <summary>The table of the 32 layer names. Unnamed layers have the empty name.</summary>
public static class LayerNames
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private static readonly string[] s_Names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>The name of a layer; "" for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_Names[layer] : "";

    /// <summary>The index of the layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(s_Names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>Names a layer (used by start-up code that sets up the project's layers).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "Layer must be in 0..31");
        s_Names[layer] = name ?? "";
    }

    /// <summary>The mask with the bits of the named layers set (unknown names are skipped).</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
