namespace Tavri.Core.Util;

/// <summary>
/// Base of the long-lived managers: at most one live instance per manager class, reached through
/// <see cref="Instance"/>, found or created on first access and kept across scene loads. Once the
/// registered instance has been destroyed the manager is gone for the rest of the run and
/// <see cref="Instance"/> returns null. Set-up and tear-down go in <see cref="BaseAwake"/> and
/// <see cref="BaseDestroy"/>. Main thread only.
/// </summary>
public abstract class SingletonComponentPersistent<T> : Behaviour where T : SingletonComponentPersistent<T>
{
    private static T? m_instance;
    private static bool m_notAvailable;

    // A new engine (a restarted host, the next test) has no managers yet: each may be made again.
    static SingletonComponentPersistent() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () =>
    {
        m_instance = null;
        m_notAvailable = false;
    };

    /// <summary>The one instance, found or created when needed; null once the manager was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (EngineObject.IsAlive(m_instance))
                return m_instance;
            if (m_notAvailable)
                return null;

            m_instance = EngineObject.FindObjectOfType<T>();
            if (!EngineObject.IsAlive(m_instance))
            {
                var node = new Node(typeof(T).Name);
                m_instance = node.AddComponent<T>();
            }
            EngineObject.DontDestroyOnLoad(m_instance!.Node);
            return m_instance;
        }
    }

    /// <summary>The live instance when one exists; never makes one (for tear-down paths).</summary>
    public static T? InstanceIfExists => EngineObject.IsAlive(m_instance) ? m_instance : null;

    /// <summary>The manager's set-up; runs for every instance made, a duplicate included.</summary>
    protected abstract void BaseAwake();

    /// <summary>The manager's tear-down; runs for every instance destroyed, a duplicate included.</summary>
    protected abstract void BaseDestroy();

    protected sealed override void Awake()
    {
        if (!EngineObject.IsAlive(m_instance))
        {
            m_instance = (T)this;
            EngineObject.DontDestroyOnLoad(Node);
        }
        else if (!ReferenceEquals(m_instance, this))
        {
            // A second copy, placed in a later scene: it removes itself at the end of the frame.
            EngineObject.Destroy(Node);
        }
        BaseAwake();
    }

    protected sealed override void OnDestroy()
    {
        BaseDestroy();
        if (ReferenceEquals(m_instance, this))
        {
            m_notAvailable = true;
            m_instance = null;
        }
    }
}
