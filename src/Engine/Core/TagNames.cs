namespace Tavri.Engine;

/// <summary>
/// The registered node tags. The engine's own ("Untagged", "MainCamera", …) are there from the start;
/// the application registers its tags at start. A node can carry registered tags only.
/// </summary>
public static class TagNames
{
    private static readonly object s_Lock = new();
    private static readonly List<string> s_Names =
        [Node.UntaggedTag, "Respawn", "Finish", "EditorOnly", Camera.MainCameraTag, "Player", "GameController"];

    /// <summary>Every registered tag, in the order registered.</summary>
    public static string[] All
    {
        get { lock (s_Lock) return s_Names.ToArray(); }
    }

    /// <summary>Registers a tag (again: nothing happens).</summary>
    public static void Register(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        lock (s_Lock)
            if (!s_Names.Contains(tag)) s_Names.Add(tag);
    }

    /// <summary>Whether the tag is registered (tags compare exactly).</summary>
    public static bool IsRegistered(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return false;
        lock (s_Lock) return s_Names.Contains(tag);
    }
}
