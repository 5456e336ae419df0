namespace Tavri.Engine;

/// <summary>
/// Node templates among the resources: "*.prefab" files in the node-tree format of bundles, read with
/// the same registry of component types and loaded as unwoken templates outside every scene, which
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies. Each template is read once and kept until it is
/// unloaded; the assets its fields name (<c>{"$asset": name}</c>) are resources too, named from the
/// resources root or, failing that, from the template's own folder.
/// </summary>
internal static class ResourceTemplates
{
    private static readonly Dictionary<string, Node> s_Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_Loading = new(StringComparer.Ordinal);

    public static Node? Load(ResourceData data)
    {
        if (data.Extension is not ("prefab" or "json"))
        {
            Log.Warning("Resources: " + data.Path + " is a ." + data.Extension + " file, not a node template");
            return null;
        }
        string key = data.FilePath;
        if (s_Loaded.TryGetValue(key, out var done))
        {
            if (done.IsAlive()) return done;
            s_Loaded.Remove(key);
        }
        if (!s_Loading.Add(key))
        {
            Log.Error("Resources: the template " + data.Path + " refers to itself");
            return null;
        }
        try
        {
            string folder = data.Path.Contains('/') ? data.Path[..data.Path.LastIndexOf('/')] : "";
            var root = NodeTreeFormat.Read(data.Bytes, data.Path, (name, type) => LoadReferenced(name, type, folder));
            s_Loaded[key] = root;
            return root;
        }
        catch (BundleDataException e)
        {
            Log.Error("Resources: " + e.Message);
            return null;
        }
        finally
        {
            s_Loading.Remove(key);
        }
    }

    private static object? LoadReferenced(string name, Type type, string folder)
    {
        if (Resources.Exists(name)) return Resources.Load(name, type);
        if (folder.Length > 0)
        {
            string local = folder + "/" + name;
            if (Resources.Exists(local)) return Resources.Load(local, type);
        }
        return null;
    }

    /// <summary>Whether the node is the root of a template loaded here.</summary>
    public static bool IsTemplate(Node node)
    {
        foreach (var n in s_Loaded.Values)
            if (ReferenceEquals(n, node)) return true;
        return false;
    }

    /// <summary>Forgets and destroys a template; false when the node is none of them.</summary>
    public static bool Unload(Node node)
    {
        string? key = null;
        foreach (var (k, n) in s_Loaded)
            if (ReferenceEquals(n, node)) { key = k; break; }
        if (key == null) return false;
        s_Loaded.Remove(key);
        EngineObject.DestroyImmediate(node);
        return true;
    }

    /// <summary>Drops templates that were destroyed elsewhere.</summary>
    public static void ForgetDestroyed()
    {
        foreach (var key in s_Loaded.Where(e => !e.Value.IsAlive()).Select(e => e.Key).ToArray()) s_Loaded.Remove(key);
    }

    /// <summary>Forgets every template (a new engine run); they are not destroyed here.</summary>
    public static void Reset()
    {
        s_Loaded.Clear();
        s_Loading.Clear();
    }
}
