namespace Tavri.Engine;

/// <summary>
/// The table of the 32 layer names. Unnamed layers have the empty name. Layers 0–7 are the engine's
/// own; the application registers its layers (8–31) at start with <see cref="Register(string, int)"/>.
/// </summary>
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

    /// <summary>First layer the application may name.</summary>
    public const int FirstUserLayer = 8;

    /// <summary>
    /// Registers a layer name at a fixed index (8..31), so masks and stored layer numbers agree across
    /// runs. Registering the same name at the same index again does nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, the index is not a user layer, or either is taken by another.</exception>
    public static void Register(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < FirstUserLayer or >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), "Application layers are in " + FirstUserLayer + "..31");
        int existing = NameToLayer(name);
        if (existing == layer) return;
        if (existing >= 0)
            throw new ArgumentException("The layer name '" + name + "' is already registered at " + existing, nameof(name));
        if (s_Names[layer].Length > 0)
            throw new ArgumentException("The layer " + layer + " is already named '" + s_Names[layer] + "'", nameof(layer));
        s_Names[layer] = name;
    }

    /// <summary>
    /// Registers a layer name in the first unnamed user layer and gives its index (the existing index
    /// when the name is known); −1, with an error logged, when every layer is named.
    /// </summary>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = FirstUserLayer; i < Count; i++)
        {
            if (s_Names[i].Length > 0) continue;
            s_Names[i] = name;
            return i;
        }
        Log.Error("No layer is free for '" + name + "'");
        return -1;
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
