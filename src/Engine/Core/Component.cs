namespace Tavri.Engine;

/// <summary>
/// A part attached to a <see cref="Node"/>. Components are made only through
/// <see cref="Node.AddComponent{T}"/> and live as long as their node (or until destroyed).
/// The engine tracks each component's life: woken once when its node first becomes active, then enabled
/// and disabled as its node's activity (and, for behaviours, its own enabled flag) changes.
/// </summary>
public abstract class Component : EngineObject
{
    internal Node? m_Node;
    internal bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_EnableDelivered;
    internal bool m_WakePending;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => m_Node ?? throw new InvalidOperationException("The component is not attached to a node");

    /// <summary>The transform of the node.</summary>
    public Transform Transform => Node.Transform;

    /// <summary>A component takes the name of its node.</summary>
    public override string Name
    {
        get => m_Node?.Name ?? "";
        set { if (m_Node is not null) m_Node.Name = value; }
    }

    /// <summary>The node's tag.</summary>
    public string Tag
    {
        get => Node.Tag;
        set => Node.Tag = value;
    }

    /// <summary>Whether the node carries that tag.</summary>
    public bool CompareTag(string tag) => Node.CompareTag(tag);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public Component? GetComponent(Type type) => Node.GetComponent(type);

    public T[] GetComponents<T>() where T : class => Node.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInParent<T>(includeInactive);

    /// <summary>Whether the component is woken and currently counts as enabled.</summary>
    internal bool IsEnableDelivered => m_EnableDelivered;

    /// <summary>
    /// Brings the component's delivered state in line with its node's activity and its enabled flag:
    /// wakes it on its node's first activation, then enables or disables it. Safe to call repeatedly
    /// and from inside callbacks.
    /// </summary>
    internal void RefreshState()
    {
        if (m_Destroyed || m_Node is null) return;
        bool nodeActive = m_Node.m_ActiveInHierarchy;
        if (nodeActive && !m_Awoken)
        {
            if (EngineWorld.DeferringWake)
            {
                if (!m_WakePending)
                {
                    m_WakePending = true;
                    EngineWorld.DeferWake(this);
                }
                return;
            }
            m_Awoken = true;
            m_WakePending = false;
            try { EngineAwake(); }
            catch (Exception e) { Log.Exception(e, this); }
            if (m_Destroyed || m_Node is null) return;
            nodeActive = m_Node.m_ActiveInHierarchy;
        }
        if (!nodeActive) OnNodeInactive();
        bool want = nodeActive && m_Enabled && m_Awoken;
        if (want && !m_EnableDelivered)
        {
            m_EnableDelivered = true;
            try { EngineEnable(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        else if (!want && m_EnableDelivered)
        {
            m_EnableDelivered = false;
            try { EngineDisable(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    /// <summary>Sets the enabled flag and updates the delivered state.</summary>
    internal void SetEnabledInternal(bool value)
    {
        if (m_Enabled == value) return;
        m_Enabled = value;
        if (m_Node is not null && !m_Destroyed && m_Awoken) RefreshState();
    }

    /// <summary>Wake: once, at the node's first activation (behaviours call Awake).</summary>
    internal virtual void EngineAwake() { }

    /// <summary>The component became enabled on an active node.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>The component stopped being enabled on an active node.</summary>
    internal virtual void EngineDisable() { }

    /// <summary>The component is being destroyed and was woken.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>Last step of destruction, woken or not: drop engine registrations.</summary>
    internal virtual void EngineDetach() { }

    /// <summary>The node is not active in the hierarchy (behaviours end their routines).</summary>
    internal virtual void OnNodeInactive() { }

    /// <summary>Destroys the component at once; the node's transform cannot be destroyed.</summary>
    internal override void DestroyNow()
    {
        if (m_Destroyed) return;
        if (this is Transform && m_Node is not null && !m_Node.m_Destroyed)
        {
            Log.Error("Can't destroy the Transform of a node; destroy the node instead.", this);
            return;
        }
        DestroyWithNode();
        m_Node?.m_Components.Remove(this);
    }

    /// <summary>Runs the destroy path without detaching from the node's list (the node goes too).</summary>
    internal void DestroyWithNode()
    {
        if (m_Destroyed) return;
        if (m_EnableDelivered)
        {
            m_EnableDelivered = false;
            try { EngineDisable(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        if (m_Destroyed) return;
        if (m_Awoken)
        {
            try { EngineDestroy(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        try { EngineDetach(); }
        catch (Exception e) { Log.Exception(e, this); }
        base.DestroyNow();
    }

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
