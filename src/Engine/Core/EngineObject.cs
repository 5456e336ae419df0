namespace Tavri.Engine;

/// <summary>
/// Base of everything the engine owns: nodes, components and assets (materials, meshes, textures).
/// Every object has a name, a unique instance id and a liveness that ends when it is destroyed.
/// Use <see cref="IsAlive(EngineObject?)"/> rather than a null check to test a reference that may
/// point at a destroyed object.
/// </summary>
public abstract class EngineObject
{
    private static int s_NextInstanceId;

    private string m_Name = "";
    internal bool m_Destroyed;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_NextInstanceId);
        if (LoadedObjects.Tracks(this)) LoadedObjects.Add(this);
    }

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => m_Name;
        set => m_Name = value ?? "";
    }

    /// <summary>Unique id of this object for the whole run.</summary>
    public int InstanceId { get; private set; }

    /// <summary>Hidden and not-saved flags.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive() => !m_Destroyed;

    /// <summary>False for null and for a destroyed object.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.m_Destroyed;

    /// <summary>
    /// Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds of
    /// scaled time). A node takes its children and components with it. The object stays alive until then.
    /// </summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null || o.m_Destroyed) return;
        EngineWorld.ScheduleDestroy(o, delay);
    }

    /// <summary>Destroys the object at once. Prefer <see cref="Destroy"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.m_Destroyed) return;
        o.DestroyNow();
    }

    /// <summary>
    /// Keeps a root node (or the node of a component) alive across scene loads by moving it into the
    /// kept-across-loads scene. Only root nodes can be kept; for others a warning is logged.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject? o)
    {
        Node? node = o switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (node is null || !node.IsAlive()) return;
        if (node.Transform.Parent is not null)
        {
            Log.Warning("DontDestroyOnLoad only works for root nodes or components on root nodes.", node);
            return;
        }
        SceneManager.MoveToKeptScene(node);
    }

    /// <summary>
    /// Copies an object. For a node or a component, the whole node subtree is copied with the fields of
    /// its components (see the remarks); a component original returns the matching component of the copy.
    /// The copy's root is named after the original with "(Clone)" appended and keeps the original's world
    /// pose; it is placed at the root of the active scene.
    /// </summary>
    /// <remarks>
    /// Fields are copied per declared instance field of the component types: values and strings as they
    /// are; references to nodes and components inside the copied subtree point to their copies, other
    /// engine objects are shared; arrays and lists become new collections whose elements follow the same
    /// rules; objects of classes marked [Serializable] are copied member by member; delegates and fields
    /// marked [NonSerialized] are not copied; any other reference is shared, except in readonly fields,
    /// which keep the copy's own constructed value.
    /// </remarks>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        (T)ObjectCloner.Instantiate(original, null, false);

    /// <summary>Copies an object under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        (T)ObjectCloner.Instantiate(original, parent, parent is not null);

    /// <summary>Copies an object and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        (T)ObjectCloner.Instantiate(original, null, false, position, rotation, true);

    /// <summary>Copies an object under <paramref name="parent"/> at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        (T)ObjectCloner.Instantiate(original, parent, parent is not null, position, rotation, true);

    /// <summary>
    /// Every live node or component of type <typeparamref name="T"/> (derived types and interfaces count)
    /// in the loaded scenes, in hierarchy order. Only nodes active in the hierarchy unless asked.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjectsOfType<T>(includeInactive, firstOnly: false);

    /// <summary>The first live object of type <typeparamref name="T"/> on an active node, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = SceneManager.FindObjectsOfType<T>(includeInactive, firstOnly: true);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>
    /// The copy made by <see cref="Instantiate{T}(T)"/> for objects that are not nodes or components:
    /// a member-wise copy with a new instance id. Assets with buffers of their own override it.
    /// </summary>
    protected internal virtual EngineObject CreateClone()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.InstanceId = Interlocked.Increment(ref s_NextInstanceId);
        copy.m_Destroyed = false;
        return copy;
    }

    /// <summary>Gives a fresh instance id to an object made without a constructor call.</summary>
    internal void RenewInstanceId() => InstanceId = Interlocked.Increment(ref s_NextInstanceId);

    /// <summary>Destroys the object now. Nodes and components run their callbacks first.</summary>
    internal virtual void DestroyNow()
    {
        if (m_Destroyed) return;
        m_Destroyed = true;
        try { ReleaseResources(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    /// <summary>Called once when an asset-like object is destroyed, to free what it holds.</summary>
    protected virtual void ReleaseResources() { }

    public override string ToString() => m_Name + " (" + GetType().Name + ")";
}
