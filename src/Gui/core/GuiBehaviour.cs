namespace Tavri.Gui.Core;

/// <summary>
/// Base of every GUI element: a component on a scene node that carries a <see cref="GuiTransform"/>.
/// An element is bound to one view at a time; its update runs only while it (or something below it)
/// is marked changed, so an unchanged screen costs almost nothing.
/// </summary>
/// <remarks>
/// Fade and group tints multiply down the tree through <see cref="GuiContext.TintColor"/> during the
/// update pass and never leak to siblings. The parent element is the element on the direct parent
/// node; it is kept in step lazily with the layout hierarchy.
/// </remarks>
public abstract class GuiBehaviour : Behaviour
{
    // Runtime links (node, layout rectangle with its subscriptions, parent element, view binding) and
    // caches: never copied into a clone, which links and binds itself afresh.
    [NonSerialized] private Node? m_Node;
    [NonSerialized] private GuiTransform? m_GuiTransform;
    [NonSerialized] private GuiBehaviour? m_Parent;
    [NonSerialized] private GuiView? m_View;
    [NonSerialized] private IGuiAnimation[]? m_Animations;
    private float m_FadeAlpha = 1f;
    [NonSerialized] private bool m_HasChanged = true;
    [NonSerialized] private bool m_UpdateChildren = true;
    [NonSerialized] private string? m_CachedName;
    [NonSerialized] private bool m_IsQuitting;
    [NonSerialized] private bool m_PlayAnimations;

    // ---- hooks ----------------------------------------------------------------------------------

    /// <summary>The element was just bound to a view.</summary>
    protected virtual void OnInitialize() { }

    /// <summary>The element is about to be unbound.</summary>
    protected virtual void OnDeinitialize() { }

    /// <summary>The element's node is being destroyed.</summary>
    protected virtual void OnFinalCleanup() { }

    /// <summary>The parent element changed; receives the former parent.</summary>
    protected virtual void OnParentChanged(GuiBehaviour? previous) { }

    /// <summary>The node became active while the element is bound.</summary>
    protected virtual void OnVisible() { }

    /// <summary>The node became inactive while the element is bound.</summary>
    protected virtual void OnHidden() { }

    /// <summary>The element's turn in an update pass.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>An authored field of that name changed (authoring tools only).</summary>
    public virtual void OnFieldChanged(string name) { }

    // ---- properties -----------------------------------------------------------------------------

    /// <summary>The node's name, read once; setting renames the node.</summary>
    public override string Name
    {
        get => m_CachedName ??= ElementNode?.Name ?? "";
        set
        {
            if (ElementNode is { } n) n.Name = value;
            m_CachedName = value;
        }
    }

    /// <summary>The element's node, kept on first use; null once the element is destroyed.</summary>
    protected Node? ElementNode
    {
        get
        {
            if (!IsAlive()) return null;
            if (m_Node is null && !m_IsQuitting) m_Node = Node;
            return m_Node ?? Node;
        }
    }

    /// <summary>The layout rectangle on the same node (subscribed to on first fetch).</summary>
    public GuiTransform? GuiTransform
    {
        get
        {
            if (m_GuiTransform is not null || m_IsQuitting || ElementNode is not { } node) return m_GuiTransform;
            m_GuiTransform = node.GetComponent<GuiTransform>();
            if (m_GuiTransform is not null)
            {
                m_GuiTransform.TransformChanged += OnTransformChanged;
                m_GuiTransform.ParentChanged += OnTransformParentChanged;
            }
            return m_GuiTransform;
        }
    }

    /// <summary>The element on the parent node, brought in step with the layout hierarchy first.</summary>
    public GuiBehaviour? Parent
    {
        get
        {
            var t = GuiTransform;
            if (t is null) return null;
            var current = t.Parent;
            var held = m_Parent is null ? null : m_Parent.GuiTransform;
            if (m_Parent is null ? current is not null : !ReferenceEquals(held, current))
                HandleParentChange(current);
            return m_Parent;
        }
    }

    /// <summary>The topmost element up the parent chain.</summary>
    public GuiBehaviour Root
    {
        get
        {
            var e = this;
            while (e.Parent is { } p) e = p;
            return e;
        }
    }

    /// <summary>The bound view, or null.</summary>
    public GuiView? View => m_View;

    public bool HasChanged => m_HasChanged;

    /// <summary>Whether the children must run their update in the next pass.</summary>
    internal bool UpdatesChildren => m_UpdateChildren;

    /// <summary>Opacity factor 0..1; a change marks the element changed downward and upward.</summary>
    public float FadeAlpha
    {
        get => m_FadeAlpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == m_FadeAlpha) return;
            m_FadeAlpha = value;
            SetHasChanged(true, true);
        }
    }

    /// <summary>Whether the node is active in the hierarchy; setting switches the node's own active flag.</summary>
    public bool IsVisible
    {
        get => ElementNode is { } n && IsAlive(n) && n.ActiveInHierarchy;
        set
        {
            if (ElementNode is not { } n || !IsAlive(n)) return;
            if (n.ActiveSelf == value) return;
            n.SetActive(value);
            SetHasChanged(true, true);
        }
    }

    /// <summary>Whether any animation component of the node plays.</summary>
    public bool HasActiveAnimation
    {
        get
        {
            foreach (var a in Animations) if (a.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>The animation components of the node, collected once.</summary>
    public IGuiAnimation[] Animations => m_Animations ??= ElementNode?.GetComponents<IGuiAnimation>() ?? [];

    public bool IsQuitting => m_IsQuitting;

    // ---- change marking -------------------------------------------------------------------------

    /// <summary>Marks the element for the next update pass, optionally its children and its ancestors.</summary>
    public void SetHasChanged(bool propagateDownward, bool propagateUpward)
    {
        if (m_IsQuitting) return;
        m_HasChanged = true;
        if (propagateUpward && Parent is { m_HasChanged: false } parent)
            parent.SetHasChanged(false, true);
        if (propagateDownward) m_UpdateChildren = true;
    }

    // ---- lookups --------------------------------------------------------------------------------

    public GuiBehaviour? GetChild(bool verbose) => GuiBehaviourUtility.GetChild<GuiBehaviour>(this, verbose);

    public GuiBehaviour? GetChild(string name, bool verbose) => GuiBehaviourUtility.GetChild<GuiBehaviour>(this, name, verbose);

    public T? GetChild<T>(bool verbose) where T : GuiBehaviour => GuiBehaviourUtility.GetChild<T>(this, verbose);

    public T? GetChild<T>(string name, bool verbose) where T : GuiBehaviour => GuiBehaviourUtility.GetChild<T>(this, name, verbose);

    public GuiBehaviour[] GetChildren(bool verbose) => GuiBehaviourUtility.GetChildren<GuiBehaviour>(this, verbose);

    public GuiBehaviour[] GetChildren(string name, bool verbose) => GuiBehaviourUtility.GetChildren<GuiBehaviour>(this, name, verbose);

    public T[] GetChildren<T>(bool verbose) where T : GuiBehaviour => GuiBehaviourUtility.GetChildren<T>(this, verbose);

    public T[] GetChildren<T>(string name, bool verbose) where T : GuiBehaviour => GuiBehaviourUtility.GetChildren<T>(this, name, verbose);

    /// <summary>Clones the element's node with its subtree; the clone's first element.</summary>
    public GuiBehaviour? Instantiate()
    {
        if (ElementNode is not { } node) return null;
        var clone = Instantiate(node);
        return clone.GetComponent<GuiBehaviour>();
    }

    /// <summary>Destroys the element's node at the end of the frame.</summary>
    public void Destroy() => Destroy(ElementNode);

    /// <summary>Destroys the element's node at once.</summary>
    public void DestroyImmediate() => DestroyImmediate(ElementNode);

    // ---- binding --------------------------------------------------------------------------------

    /// <summary>Binds the subtree to a view, parents before children.</summary>
    public void Initialize_Internal(GuiView? view)
    {
        if (view is null || m_View is not null || ElementNode is not { } node) return;
        m_View = view;
        OnInitialize();
        var t = node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Node.GetComponent<GuiBehaviour>()?.Initialize_Internal(view);
    }

    /// <summary>Unbinds the subtree from the view it is bound to.</summary>
    public void Deinitialize_Internal(GuiView? view)
    {
        if (m_View is null || !ReferenceEquals(m_View, view)) return;
        OnDeinitialize();
        if (ElementNode is { } node)
        {
            var t = node.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                t.GetChild(i).Node.GetComponent<GuiBehaviour>()?.Deinitialize_Internal(view);
        }
        m_View = null;
    }

    // ---- update pass ----------------------------------------------------------------------------

    /// <summary>The update pass of the subtree: only marked elements and the paths to them run.</summary>
    public void Update_Internal()
    {
        if (ElementNode is not { ActiveInHierarchy: true } node || m_View is null) return;
        if (!m_HasChanged && !m_UpdateChildren) return;
        bool cascade = m_UpdateChildren;
        m_HasChanged = false;
        m_UpdateChildren = false;
        var saved = GuiContext.TintColor;
        GuiContext.TintColor.a *= m_FadeAlpha;
        GuiTransform?.RegisterForUpdate();
        OnUpdate();
        var t = node.Transform;
        int count = t.ChildCount;
        for (int i = 0; i < count && i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Node.GetComponent<GuiBehaviour>();
            if (child is null) continue;
            if (cascade)
            {
                child.m_HasChanged = true;
                child.m_UpdateChildren = true;
            }
            child.Update_Internal();
        }
        if (m_PlayAnimations)
        {
            m_PlayAnimations = false;
            foreach (var a in Animations) a.DelayedPlay_Internal();
        }
        GuiContext.TintColor = saved;
    }

    // ---- parent tracking ------------------------------------------------------------------------

    private void OnTransformParentChanged(GuiTransform? parent) => HandleParentChange(parent);

    private void OnTransformChanged(GuiTransform? transform)
    {
        if (ReferenceEquals(transform, m_GuiTransform)) SetHasChanged(false, true);
    }

    private void HandleParentChange(GuiTransform? parentTransform)
    {
        var next = parentTransform is null || !IsAlive(parentTransform) ? null : parentTransform.Node.GetComponent<GuiBehaviour>();
        if (ReferenceEquals(next, m_Parent)) return;
        if (m_Parent is not null) Deinitialize_Internal(m_View);
        var previous = m_Parent;
        SetParent(next);
        if (next is not null && !ReferenceEquals(m_View, next.m_View))
        {
            Deinitialize_Internal(m_View);
            Initialize_Internal(next.m_View);
        }
        OnParentChanged(previous);
    }

    private void SetParent(GuiBehaviour? parent)
    {
        m_Parent?.SetHasChanged(true, true);
        m_Parent = parent;
        parent?.SetHasChanged(true, true);
    }

    // ---- node notifications ---------------------------------------------------------------------

    /// <summary>An element added under a bound parent joins the parent's view.</summary>
    protected override void Awake() => _ = Parent;

    protected override void OnEnable()
    {
        if (m_View is not null)
        {
            if (m_HasChanged) SetHasChanged(false, true);
            OnVisible();
        }
        m_PlayAnimations = true;
    }

    protected override void OnDisable()
    {
        if (m_View is not null) OnHidden();
    }

    protected override void OnDestroy()
    {
        if (m_GuiTransform is not null)
        {
            m_GuiTransform.TransformChanged -= OnTransformChanged;
            m_GuiTransform.ParentChanged -= OnTransformParentChanged;
        }
        if (m_View is not null) Deinitialize_Internal(m_View);
        OnFinalCleanup();
        m_Animations = null;
        m_Node = null;
    }

    protected override void OnApplicationQuit() => m_IsQuitting = true;
}
