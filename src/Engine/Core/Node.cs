namespace Tavri.Engine;

/// <summary>
/// A scene node: a named object in a hierarchy that carries components. A new node is a root of the
/// active scene (while a scene is being built: of that scene). Every node has a <see cref="Transform"/>.
/// </summary>
public sealed class Node : EngineObject
{
    internal readonly List<Component> m_Components = new(4);
    private readonly Transform m_Transform;
    internal bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy;
    internal bool m_InWorld;
    internal bool m_Dying;
    internal Scene? m_Scene;
    private string m_Tag = UntaggedTag;
    private int m_Layer;

    /// <summary>The tag of a node that was given none.</summary>
    public const string UntaggedTag = "Untagged";

    /// <summary>Makes a root node in the active scene.</summary>
    public Node(string name) : this(name, Type.EmptyTypes)
    {
    }

    /// <summary>Makes a root node in the active scene and adds components of the given types in order.</summary>
    public Node(string name, params Type[] components) : this(name, attach: true)
    {
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>Makes a node; a detached one is outside every scene until placed (used by copies).</summary>
    internal Node(string name, bool attach)
    {
        Name = name;
        m_Transform = new Transform { m_Node = this };
        m_Components.Add(m_Transform);
        if (attach) SceneManager.AddNewRoot(this);
    }

    /// <summary>The node's transform.</summary>
    public Transform Transform => m_Transform;

    /// <summary>The scene the node's hierarchy belongs to (for a destroyed node: the one it was in).</summary>
    public Scene Scene => m_Transform.Root.Node.m_Scene ?? SceneManager.ActiveScene;

    /// <summary>
    /// Tag used by <see cref="FindWithTag"/> and <see cref="Camera.Main"/>; empty means "Untagged". A tag
    /// that is not registered (<see cref="TagNames"/>) is refused with an error, the tag staying as it was.
    /// </summary>
    public string Tag
    {
        get => m_Tag;
        set
        {
            string tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
            if (!TagNames.IsRegistered(tag))
            {
                Log.Error("Tag: " + tag + " is not defined (register it with TagNames.Register at start)", this);
                return;
            }
            m_Tag = tag;
        }
    }

    public bool CompareTag(string tag) => string.Equals(m_Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Layer 0..31 (names in <see cref="LayerNames"/>). A value outside (such as the −1 that
    /// <see cref="NameToLayer"/> gives for a name that is not registered) is refused with an error, the
    /// layer staying as it was.
    /// </summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            if (value is < 0 or >= LayerNames.Count)
            {
                Log.Error("A node can only be on a layer in 0..31, not " + value + " (is the layer's name registered?)", this);
                return;
            }
            m_Layer = value;
        }
    }

    public static string LayerToName(int layer) => LayerNames.LayerToName(layer);

    public static int NameToLayer(string name) => LayerNames.NameToLayer(name);

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and all its ancestors (and placed in a scene).</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    /// <summary>
    /// Sets the node's own active flag. Components of every node whose activity changes get wake (first
    /// time), enable or disable at once; routines of behaviours on deactivated nodes end.
    /// </summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || m_Destroyed) return;
        m_ActiveSelf = value;
        ApplyActiveChange();
    }

    /// <summary>Recomputes the activity of this subtree and brings its components in line.</summary>
    internal void ApplyActiveChange()
    {
        var parent = m_Transform.m_Parent;
        bool parentActive = parent is not null ? parent.Node.m_ActiveInHierarchy : m_InWorld;
        List<Node>? changed = null;
        Recompute(this, parentActive, ref changed);
        if (changed is null) return;
        foreach (var n in changed)
        {
            if (n.m_Destroyed) continue;
            var comps = n.m_Components;
            if (comps.Count == 1) continue;
            foreach (var c in comps.ToArray()) c.RefreshState();
        }
    }

    private static void Recompute(Node n, bool parentActive, ref List<Node>? changed)
    {
        bool value = parentActive && n.m_ActiveSelf && !n.m_Dying;
        if (value == n.m_ActiveInHierarchy) return;
        n.m_ActiveInHierarchy = value;
        (changed ??= new List<Node>()).Add(n);
        foreach (var c in n.m_Transform.m_Children)
            Recompute(c.Node, value, ref changed);
    }

    // ---- components ----------------------------------------------------------------------------

    /// <summary>Adds a component. On an active node its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of that type (a concrete <see cref="Component"/> type).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException("'" + type.Name + "' is not a concrete component type", nameof(type));
        if (m_Destroyed)
            throw new InvalidOperationException("Can't add a component to the destroyed node '" + Name + "'");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            Log.Error("A node has exactly one Transform; it can't be added.", this);
            return m_Transform;
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.m_Node = this;
        m_Components.Add(c);
        if (m_ActiveInHierarchy) c.RefreshState();
        return c;
    }

    /// <summary>The first component of that type (exact, derived or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var comps = m_Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].m_Destroyed) return t;
        return null;
    }

    /// <summary>The first component of that type (exact, derived or interface), or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
            if (!c.m_Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Whether the node has a component of that type; gives the first.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>All components of that type on this node, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return list.ToArray();
    }

    /// <summary>All components of this node, the transform first.</summary>
    public Component[] GetAllComponents() => m_Components.Where(c => !c.m_Destroyed).ToArray();

    private void CollectOwn<T>(List<T> into) where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed) into.Add(t);
    }

    /// <summary>The first component of that type on this node or a descendant (pre-order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in m_Transform.m_Children)
        {
            var found = child.Node.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every component of that type on this node and its descendants, in pre-order with this node's
    /// own components first. Inactive nodes (and their subtrees) only when asked.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller owns.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return;
        CollectOwn(into);
        foreach (var child in m_Transform.m_Children)
            child.Node.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of that type on this node or an ancestor (nearest first).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = m_Transform; t is not null; t = t.m_Parent)
        {
            var n = t.Node;
            if (!includeInactive && !n.m_ActiveInHierarchy) continue;
            var found = n.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of that type on this node and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = m_Transform; t is not null; t = t.m_Parent)
        {
            var n = t.Node;
            if (!includeInactive && !n.m_ActiveInHierarchy) continue;
            n.CollectOwn(list);
        }
        return list.ToArray();
    }

    // ---- lookups -------------------------------------------------------------------------------

    /// <summary>
    /// Finds an active node. "/Name/child/..." is a path from a root node; a plain name matches any
    /// active node of the loaded scenes (hierarchy order); "a/b" finds an active node "a" and then its
    /// descendant path "b". Null when none.
    /// </summary>
    public static Node? Find(string nameOrRootPath) => SceneManager.FindNode(nameOrRootPath);

    /// <summary>The first active node with that tag, or null.</summary>
    public static Node? FindWithTag(string tag) => SceneManager.FindNodesWithTag(tag, firstOnly: true).FirstOrDefault();

    /// <summary>Every active node with that tag.</summary>
    public static Node[] FindNodesWithTag(string tag) => SceneManager.FindNodesWithTag(tag, firstOnly: false);

    // ---- destruction ---------------------------------------------------------------------------

    internal void CollectSubtree(List<Node> into)
    {
        into.Add(this);
        foreach (var c in m_Transform.m_Children) c.Node.CollectSubtree(into);
    }

    /// <summary>
    /// Destroys this node, its descendants and all their components: every component is disabled
    /// first, then every woken one gets OnDestroy.
    /// </summary>
    internal override void DestroyNow()
    {
        if (m_Destroyed || m_Dying) return;
        var nodes = new List<Node>();
        CollectSubtree(nodes);
        foreach (var n in nodes)
        {
            n.m_Dying = true;
            n.m_ActiveInHierarchy = false;
        }
        foreach (var n in nodes)
            foreach (var c in n.m_Components.ToArray())
                c.RefreshState();
        foreach (var n in nodes)
            foreach (var c in n.m_Components.ToArray())
                c.DestroyWithNode();

        var parent = m_Transform.m_Parent;
        if (parent is not null) parent.m_Children.Remove(m_Transform);
        else m_Scene?.RemoveRoot(this);
        m_Transform.m_Parent = null;
        foreach (var n in nodes)
        {
            n.m_Destroyed = true;
            n.m_InWorld = false;
        }
    }
}
