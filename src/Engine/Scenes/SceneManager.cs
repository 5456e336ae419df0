namespace Tavri.Engine;

/// <summary>
/// Scenes are built by code: a builder registered under the scene's name creates its nodes and
/// components. Loading a scene replaces the active one: every node of the old scene is destroyed (all
/// its OnDestroy callbacks run) before the new scene is built; nodes kept across loads survive in the
/// <see cref="DontDestroyOnLoadScene"/>. While a builder runs, wakes wait until it returns (so fields
/// the builder sets are visible in Awake); then every component of the scene wakes and enables, in the
/// order it was added, and <see cref="SceneLoaded"/> fires. Starts follow in the next frame.
/// </summary>
public static class SceneManager
{
    private const string StartSceneName = "Untitled";
    private const string KeptSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> s_Builders = new(StringComparer.Ordinal);
    private static readonly List<(string Name, SceneLoadOperation? Operation)> s_Pending = new();
    private static Scene s_Active = CreateLoaded(StartSceneName);
    private static Scene s_Kept = CreateLoaded(KeptSceneName);
    private static Scene? s_Building;
    private static bool s_Activating;

    private static Scene CreateLoaded(string name) => new(name) { IsLoaded = true };

    /// <summary>The active scene; new nodes go here.</summary>
    public static Scene ActiveScene => s_Active;

    /// <summary>The pseudo-scene of the nodes kept across loads.</summary>
    public static Scene DontDestroyOnLoadScene => s_Kept;

    /// <summary>Raised after a scene was built and woken, before its starts.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's nodes were destroyed by a load.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void RegisterBuilder(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        s_Builders[name] = build;
    }

    /// <summary>Whether a builder is registered under that name.</summary>
    public static bool HasBuilder(string name) => name is not null && s_Builders.ContainsKey(name);

    /// <summary>
    /// Loads a scene: inside a frame it takes effect in the frame's scene-activation step; outside a
    /// frame at once. An unknown name is logged as an error and changes nothing.
    /// </summary>
    public static void LoadScene(string name)
    {
        if (!CheckKnown(name)) return;
        s_Pending.Add((name, null));
        if (!EngineWorld.InFrame && !s_Activating) RunPendingActivation();
    }

    /// <summary>Starts an asynchronous load (see <see cref="SceneLoadOperation"/>).</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name ?? "");
        if (!CheckKnown(name)) op.Fail(UnknownSceneText(name));
        else s_Pending.Add((name!, op));
        return op;
    }

    private static string UnknownSceneText(string? name) =>
        "Scene '" + name + "' couldn't be loaded because no builder is registered for it";

    private static bool CheckKnown(string? name)
    {
        if (name is not null && s_Builders.ContainsKey(name)) return true;
        Log.Error(UnknownSceneText(name));
        return false;
    }

    /// <summary>The frame's scene-activation step: activates the loads whose time has come, in order.</summary>
    internal static void RunPendingActivation()
    {
        if (s_Activating) return;
        s_Activating = true;
        try
        {
            for (int guard = 0; guard < 16 && s_Pending.Count > 0; guard++)
            {
                var (name, op) = s_Pending[0];
                if (op is not null)
                {
                    if (!op.Loaded) op.MarkLoaded();
                    if (!op.AllowSceneActivation) break;
                }
                s_Pending.RemoveAt(0);
                Activate(name);
                op?.Finish();
            }
        }
        finally
        {
            s_Activating = false;
        }
    }

    private static void Activate(string name)
    {
        var old = s_Active;
        var scene = new Scene(name);
        // Nodes made while the old scene goes (by its destroy callbacks or the unloaded event) belong
        // to the new scene, and they wake with it, after every destroy callback of the old one.
        s_Building = scene;
        EngineWorld.BeginWakeDeferral();
        try
        {
            // Repeats for roots added to the old scene meanwhile (a parent set to one of its nodes).
            for (int round = 0; round < 16 && old.m_Roots.Count > 0; round++)
            {
                foreach (var root in old.m_Roots.ToArray())
                {
                    try { root.DestroyNow(); }
                    catch (Exception e) { Log.Exception(e, root); }
                }
                old.m_Roots.RemoveAll(static r => r.m_Destroyed);
            }
            old.m_Roots.Clear();
            old.IsLoaded = false;
            s_Active = scene;
            Raise(SceneUnloaded, old);

            Time.MarkLevelLoaded();
            StartupTimeline.Mark("scene " + name + ": building");
            try { s_Builders[name](scene); }
            catch (Exception e) { Log.Exception(e); }
        }
        finally
        {
            s_Building = null;
            s_Active = scene;
            scene.IsLoaded = true;
            EngineWorld.EndWakeDeferral();
        }
        StartupTimeline.Mark("scene " + name + ": built and awake");
        Raise(SceneLoaded, scene);
    }

    private static void Raise(Action<Scene>? handlers, Scene scene)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Scene>)h)(scene); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- node bookkeeping ----------------------------------------------------------------------

    internal static void AddNewRoot(Node node)
    {
        var scene = s_Building ?? s_Active;
        node.m_InWorld = true;
        node.m_ActiveInHierarchy = node.m_ActiveSelf;
        scene.AddRoot(node);
    }

    internal static void MoveToKeptScene(Node root)
    {
        var scene = root.m_Scene;
        if (scene == s_Kept) return;
        scene?.RemoveRoot(root);
        s_Kept.AddRoot(root);
    }

    private static IEnumerable<Scene> LoadedScenes()
    {
        yield return s_Active;
        yield return s_Kept;
    }

    // ---- lookups -------------------------------------------------------------------------------

    internal static T[] FindObjectsOfType<T>(bool includeInactive, bool firstOnly) where T : class
    {
        var found = new List<T>();
        bool wantNodes = typeof(T).IsAssignableFrom(typeof(Node));
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.m_Roots.ToArray())
            {
                if (Collect(root, found, includeInactive, wantNodes, firstOnly)) return found.ToArray();
            }
        }
        return found.ToArray();
    }

    private static bool Collect<T>(Node node, List<T> into, bool includeInactive, bool wantNodes, bool firstOnly) where T : class
    {
        if (node.m_Destroyed) return false;
        if (includeInactive || node.m_ActiveInHierarchy)
        {
            if (wantNodes && node is T n)
            {
                into.Add(n);
                if (firstOnly) return true;
            }
            foreach (var c in node.m_Components)
            {
                if (c is T t && !c.m_Destroyed)
                {
                    into.Add(t);
                    if (firstOnly) return true;
                }
            }
        }
        else
        {
            return false;
        }
        foreach (var child in node.Transform.m_Children)
            if (Collect(child.Node, into, includeInactive, wantNodes, firstOnly)) return true;
        return false;
    }

    internal static Node? FindNode(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path[0] == '/')
        {
            string rest = path.Substring(1);
            int slash = rest.IndexOf('/');
            string rootName = slash < 0 ? rest : rest.Substring(0, slash);
            string sub = slash < 0 ? "" : rest.Substring(slash + 1);
            foreach (var scene in LoadedScenes())
            {
                foreach (var root in scene.m_Roots)
                {
                    if (!string.Equals(root.Name, rootName, StringComparison.Ordinal)) continue;
                    var t = sub.Length == 0 ? root.Transform : root.Transform.Find(sub);
                    if (t is not null && t.Node.m_ActiveInHierarchy) return t.Node;
                }
            }
            return null;
        }
        int first = path.IndexOf('/');
        string name = first < 0 ? path : path.Substring(0, first);
        string tail = first < 0 ? "" : path.Substring(first + 1);
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.m_Roots)
            {
                var hit = FindActive(root, name, tail);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    private static Node? FindActive(Node node, string name, string tail)
    {
        if (!node.m_ActiveInHierarchy) return null;
        if (string.Equals(node.Name, name, StringComparison.Ordinal))
        {
            var t = tail.Length == 0 ? node.Transform : node.Transform.Find(tail);
            if (t is not null && t.Node.m_ActiveInHierarchy) return t.Node;
        }
        foreach (var child in node.Transform.m_Children)
        {
            var hit = FindActive(child.Node, name, tail);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal static Node[] FindNodesWithTag(string tag, bool firstOnly)
    {
        var found = new List<Node>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.m_Roots)
                if (CollectTagged(root, tag, found, firstOnly)) return found.ToArray();
        return found.ToArray();
    }

    private static bool CollectTagged(Node node, string tag, List<Node> into, bool firstOnly)
    {
        if (!node.m_ActiveInHierarchy) return false;
        if (node.CompareTag(tag))
        {
            into.Add(node);
            if (firstOnly) return true;
        }
        foreach (var child in node.Transform.m_Children)
            if (CollectTagged(child.Node, tag, into, firstOnly)) return true;
        return false;
    }

    /// <summary>Every node of the loaded scenes, pre-order (the kept scene last).</summary>
    internal static List<Node> AllNodes()
    {
        var nodes = new List<Node>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.m_Roots)
                root.CollectSubtree(nodes);
        return nodes;
    }

    /// <summary>Destroys every node of every scene (kept ones too).</summary>
    internal static void DestroyAll()
    {
        foreach (var scene in LoadedScenes().ToArray())
        {
            foreach (var root in scene.m_Roots.ToArray())
            {
                try { root.DestroyNow(); }
                catch (Exception e) { Log.Exception(e, root); }
            }
            scene.m_Roots.Clear();
        }
    }

    /// <summary>Whether a scene load was asked for and has not been activated yet (held loads included).</summary>
    public static bool IsLoading => s_Pending.Count > 0;

    internal static void Reset()
    {
        DestroyAll();
        s_Builders.Clear();
        s_Pending.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        s_Active = CreateLoaded(StartSceneName);
        s_Kept = CreateLoaded(KeptSceneName);
        s_Building = null;
        s_Activating = false;
    }
}
