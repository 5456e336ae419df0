namespace Tavri.Engine;

/// <summary>
/// The read-only tree of built-in resources under <c>content/Resources</c>.
/// </summary>
/// <remarks>
/// Names. A resource is named by its path relative to the root with '/' between folders, e.g.
/// "Texts/menu.eng". The file may carry one more storage extension from <see cref="StorageExtensions"/>
/// ("Texts/menu.eng.txt", "Textures/Backgrounds/sky.png"), which the name leaves out; a file named
/// exactly as asked is taken first. When several files share a name, the loader's preferred
/// extensions decide, then the order of <see cref="StorageExtensions"/>.
/// <para>
/// Confinement. A rooted name, a name with a ".." part or a NUL character, or one whose full path
/// leaves the root is refused: the operation gives null (or false, or an empty list) and logs a
/// warning. A name that merely does not exist gives null without a warning.
/// </para>
/// <para>
/// Asset types. <see cref="Load{T}"/> turns a file into an object through the loader registered for
/// the type (<see cref="RegisterLoader{T}"/>); text (<see cref="string"/>) and bytes
/// (<see cref="byte"/>[]) are built in. Textures, materials, audio and the like register their own
/// loaders. Loaders run on the main thread.
/// </para>
/// <para>
/// Templates. A "*.prefab" file is a node tree in the format of bundles (see <see cref="ResourceTemplates"/>):
/// <c>Load&lt;Node&gt;</c> gives its root, kept unwoken outside every scene and the same object on every
/// load; a component type gives that component of the root (null when the root has none). A refused tree
/// (unregistered component type, unknown field, malformed JSON) gives null with the reason logged.
/// </para>
/// </remarks>
public static class Resources
{
    /// <summary>Name of the resources folder inside the content folder.</summary>
    public const string FolderName = "Resources";

    /// <summary>Extensions a resource name leaves out, in the order they are preferred.</summary>
    public static readonly IReadOnlyList<string> StorageExtensions =
    [
        "txt", "json", "bytes", "xml", "csv", "yaml", "fnt", "html", "md",
        "png", "jpg", "jpeg", "tga", "bmp",
        "wav", "ogg", "mp3",
        "glsl", "vert", "frag", "shader",
        "ttf", "otf",
        "mat", "prefab", "asset", "bin",
    ];

    private static readonly HashSet<string> s_StorageExtensions = new(StorageExtensions, StringComparer.OrdinalIgnoreCase);

    private sealed record Loader(Type Type, Func<ResourceData, object?> Load, string[] PreferredExtensions);

    private static readonly object s_Lock = new();
    private static readonly List<Loader> s_Loaders = new();
    private static string? s_RootPath;

    static Resources() => RegisterBuiltInLoaders();

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/> so that caches of loaded assets can drop what nobody holds.</summary>
    public static event Action? UnloadingUnusedAssets;

    /// <summary>The resources root: <see cref="Application.ContentPath"/>/Resources unless set.</summary>
    public static string RootPath
    {
        get
        {
            lock (s_Lock) return s_RootPath ?? Path.Combine(Application.ContentPath, FolderName);
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_Lock) s_RootPath = Path.GetFullPath(value);
        }
    }

    // ---- reading ----------------------------------------------------------------------------

    /// <summary>The resource's text (UTF-8 unless marked otherwise), or null.</summary>
    public static string? LoadText(string path) => Load<string>(path);

    /// <summary>The resource's bytes, or null.</summary>
    public static byte[]? LoadBytes(string path) => Load<byte[]>(path);

    /// <summary>Whether a resource of that name exists (refused names log a warning and give false).</summary>
    public static bool Exists(string path) => Resolve(path, null) != null;

    /// <summary>
    /// The resource loaded as <typeparamref name="T"/> through its registered loader, or null when it is
    /// missing, refused, has no loader for the type or its loader failed (the last two are logged).
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource loaded as <paramref name="type"/>; see <see cref="Load{T}"/>.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsComponentType(type)) return ComponentOf(Load(path, typeof(Node)) as Node, type);
        var loader = FindLoader(type);
        if (loader == null)
        {
            Log.Warning("Resources: no loader for the type " + type.Name + " (" + path + ")");
            return null;
        }
        string? file = Resolve(path, loader.PreferredExtensions);
        if (file == null) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot read " + path + ": " + e.Message);
            return null;
        }
        return RunLoader(loader, new ResourceData(Normalize(path)!, file, bytes));
    }

    /// <summary>
    /// Starts loading a resource as <typeparamref name="T"/>. The file is read off the main thread and
    /// the loader runs when the frame loop next drains <see cref="MainThreadQueue"/>; the request is
    /// then done with its <see cref="ResourceRequest.Asset"/> (null on failure). A refused or missing
    /// name gives a request that is already done.
    /// </summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    /// <summary>Starts loading a resource as <paramref name="type"/>; see <see cref="LoadAsync{T}"/>.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path ?? "", type);
        bool component = IsComponentType(type);
        var loader = FindLoader(component ? typeof(Node) : type);
        if (loader == null)
        {
            Log.Warning("Resources: no loader for the type " + type.Name + " (" + path + ")");
            request.Finish(null);
            return request;
        }
        string? file = Resolve(path, loader.PreferredExtensions);
        if (file == null)
        {
            request.Finish(null);
            return request;
        }
        string name = Normalize(path)!;
        Task.Run(() =>
        {
            byte[]? bytes = null;
            string? error = null;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception e) { error = e.Message; }
            MainThreadQueue.Post(() =>
            {
                if (bytes == null)
                {
                    Log.Warning("Resources: cannot read " + name + ": " + error);
                    request.Finish(null);
                }
                else
                {
                    var asset = RunLoader(loader, new ResourceData(name, file, bytes));
                    request.Finish(component ? ComponentOf(asset as Node, type) : asset);
                }
            });
        });
        return request;
    }

    /// <summary>
    /// The names of the resources in a folder ("" for the root), sorted ordinally, each once; with
    /// <paramref name="recursive"/> also those in its subfolders. A missing folder gives an empty list.
    /// </summary>
    public static string[] List(string folder, bool recursive = false)
    {
        string root = Path.GetFullPath(RootPath);
        string? relative = Normalize(folder ?? "", allowEmpty: true);
        if (relative == null) return [];
        string full = relative.Length == 0 ? root : Path.GetFullPath(Path.Combine(root, relative));
        if (!IsUnder(root, full, allowRoot: true))
        {
            Refuse(folder);
            return [];
        }
        if (!Directory.Exists(full)) return [];
        var names = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
            foreach (string file in Directory.EnumerateFiles(full, "*", option))
            {
                string rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                names.Add(NameOf(rel));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot list " + folder + ": " + e.Message);
        }
        return names.ToArray();
    }

    /// <summary>
    /// Asks the caches of loaded assets to release what is no longer used and forgets templates that were
    /// destroyed. The work is done within the call, so the operation is done (progress 1) when it returns;
    /// callers that wait for it frame by frame go on at once. A cache that throws is logged and the
    /// others still run.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var handlers = UnloadingUnusedAssets;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action)h)(); }
                catch (Exception e) { Log.Exception(e); }
            }
        ResourceTemplates.ForgetDestroyed();
        return new CompletedOperation();
    }

    /// <summary>
    /// Frees one loaded asset: a texture, mesh, material, sound, font or other asset object is destroyed
    /// (loading it again makes a new one), and a node template from the resources is forgotten and
    /// destroyed. Scene nodes and components are not assets: they are refused with an error, and so are
    /// the roots of copies. Null is ignored.
    /// </summary>
    public static void UnloadAsset(EngineObject? asset)
    {
        if (asset is null || !asset.IsAlive()) return;
        switch (asset)
        {
            case Node node:
                if (!ResourceTemplates.Unload(node))
                    Log.Error("Resources.UnloadAsset: " + node.Name + " is a scene object, not an asset; use Destroy for nodes", node);
                return;
            case Component component:
                Log.Error("Resources.UnloadAsset: " + component.GetType().Name + " on " + component.Name + " is a component, not an asset", component);
                return;
            default:
                EngineObject.DestroyImmediate(asset);
                return;
        }
    }

    private static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type) && FindLoader(type) == null;

    private static object? ComponentOf(Node? root, Type type)
    {
        if (root == null) return null;
        return typeof(Transform).IsAssignableFrom(type) ? root.Transform : root.GetComponent(type);
    }

    // ---- loader registry --------------------------------------------------------------------

    /// <summary>
    /// Registers (or replaces) the loader of an asset type. <paramref name="preferredExtensions"/>
    /// choose among files that share a name. The loader runs on the main thread; an exception it
    /// throws is logged and the load gives null.
    /// </summary>
    public static void RegisterLoader<T>(Func<ResourceData, T?> loader, params string[] preferredExtensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        var entry = new Loader(typeof(T), data => loader(data), preferredExtensions ?? []);
        lock (s_Lock)
        {
            s_Loaders.RemoveAll(l => l.Type == typeof(T));
            s_Loaders.Add(entry);
        }
    }

    /// <summary>Removes the loader of an asset type; false when there was none.</summary>
    public static bool UnregisterLoader<T>() where T : class
    {
        lock (s_Lock) return s_Loaders.RemoveAll(l => l.Type == typeof(T)) > 0;
    }

    /// <summary>Whether an asset of the type can be loaded (a loader for it or for a type derived from it).</summary>
    public static bool HasLoader(Type type) => FindLoader(type) != null;

    /// <summary>Restores the root and the built-in loaders. For hosts and tests.</summary>
    public static void Reset()
    {
        lock (s_Lock)
        {
            s_RootPath = null;
            s_Loaders.Clear();
        }
        ResourceTemplates.Reset();
        RegisterBuiltInLoaders();
    }

    private static void RegisterBuiltInLoaders()
    {
        RegisterLoader(data => data.Text, "txt", "json", "xml", "csv", "yaml", "fnt", "html", "md", "glsl", "vert", "frag", "shader");
        RegisterLoader(data => data.Bytes, "bytes", "bin");
        RenderResources.RegisterLoaders();
        AudioClip.RegisterResourceLoader();
        Font.RegisterResourceLoader();
        RegisterLoader(ResourceTemplates.Load, "prefab");
    }

    private static Loader? FindLoader(Type type)
    {
        lock (s_Lock)
        {
            foreach (var l in s_Loaders)
                if (l.Type == type) return l;
            foreach (var l in s_Loaders)
                if (type.IsAssignableFrom(l.Type)) return l;
        }
        return null;
    }

    private static object? RunLoader(Loader loader, ResourceData data)
    {
        try { return loader.Load(data); }
        catch (Exception e)
        {
            Log.Warning("Resources: the " + loader.Type.Name + " loader failed on " + data.Path + ": " + e.Message);
            return null;
        }
    }

    // ---- names and paths --------------------------------------------------------------------

    /// <summary>The resource name of a file path relative to the root (the storage extension left out).</summary>
    private static string NameOf(string relativeFile)
    {
        string ext = Path.GetExtension(relativeFile);
        if (ext.Length > 1 && s_StorageExtensions.Contains(ext.Substring(1)))
            return relativeFile.Substring(0, relativeFile.Length - ext.Length);
        return relativeFile;
    }

    /// <summary>
    /// The '/'-joined relative form of a name, or null (with a warning) when it is refused. Empty and
    /// "." parts are dropped; an empty result is refused unless <paramref name="allowEmpty"/>.
    /// </summary>
    private static string? Normalize(string? path, bool allowEmpty = false)
    {
        if (path == null || (path.Length == 0 && !allowEmpty) || path.Contains('\0'))
        {
            Refuse(path);
            return null;
        }
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
        {
            Refuse(path);
            return null;
        }
        var parts = new List<string>();
        foreach (string part in path.Split('/', '\\'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                Refuse(path);
                return null;
            }
            parts.Add(part);
        }
        if (parts.Count == 0 && !allowEmpty)
        {
            Refuse(path);
            return null;
        }
        return string.Join('/', parts);
    }

    /// <summary>The file the resource at <paramref name="path"/> is loaded from as <paramref name="type"/>, or null.</summary>
    internal static string? FileFor(string path, Type type) =>
        FindLoader(type) is { } loader ? Resolve(path, loader.PreferredExtensions) : null;

    /// <summary>The file that holds a resource, or null when none does or the name is refused.</summary>
    private static string? Resolve(string? path, string[]? preferred)
    {
        string? relative = Normalize(path);
        if (relative == null) return null;
        string root = Path.GetFullPath(RootPath);
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, relative)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Refuse(path);
            return null;
        }
        if (!IsUnder(root, full, allowRoot: false))
        {
            Refuse(path);
            return null;
        }
        if (File.Exists(full)) return full;

        string? folder = Path.GetDirectoryName(full);
        string leaf = Path.GetFileName(full);
        if (folder == null || !Directory.Exists(folder)) return null;
        string? best = null;
        int bestRank = int.MaxValue;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, leaf + ".*"))
            {
                string name = Path.GetFileName(file);
                if (name.Length <= leaf.Length + 1 || !name.StartsWith(leaf + ".", StringComparison.Ordinal)) continue;
                string ext = name.Substring(leaf.Length + 1);
                if (!s_StorageExtensions.Contains(ext)) continue;
                int rank = Rank(ext, preferred);
                if (rank < bestRank || (rank == bestRank && string.CompareOrdinal(file, best) < 0))
                {
                    best = file;
                    bestRank = rank;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot look up " + path + ": " + e.Message);
            return null;
        }
        return best;
    }

    private static int Rank(string ext, string[]? preferred)
    {
        if (preferred != null)
        {
            for (int i = 0; i < preferred.Length; i++)
                if (string.Equals(preferred[i], ext, StringComparison.OrdinalIgnoreCase)) return i;
        }
        int offset = preferred?.Length ?? 0;
        for (int i = 0; i < StorageExtensions.Count; i++)
            if (string.Equals(StorageExtensions[i], ext, StringComparison.OrdinalIgnoreCase)) return offset + i;
        return int.MaxValue - 1;
    }

    private static bool IsUnder(string root, string full, bool allowRoot)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        string trimmedRoot = Path.TrimEndingDirectorySeparator(root);
        if (string.Equals(Path.TrimEndingDirectorySeparator(full), trimmedRoot, comparison)) return allowRoot;
        return full.StartsWith(trimmedRoot + Path.DirectorySeparatorChar, comparison);
    }

    private static void Refuse(string? path)
    {
        Log.Warning("Resources: refused the resource name \"" + (path ?? "null").Replace("\0", "\\0") +
                    "\" (names are relative to the resources root and may not leave it)");
    }
}
