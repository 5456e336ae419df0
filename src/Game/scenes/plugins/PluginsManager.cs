namespace Plugins;

/// <summary>The persistent object that starts the deep-link plugin and stops it when it goes.</summary>
public class Manager : Behaviour
{
    private static Manager? m_Instance;

    public static Manager? Instance => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    /// <summary>Creates the manager's object once, then starts the deep links (itself idempotent).</summary>
    public static void InitPlugins()
    {
        if (!EngineObject.IsAlive(m_Instance))
        {
            var node = new Node("PluginsManager");
            EngineObject.DontDestroyOnLoad(node);
            m_Instance = node.GetComponent<Manager>() ?? node.AddComponent<Manager>();
        }
        Corvantis.Game.Plugins.DeepLinks.Init();
    }

    protected override void OnDestroy()
    {
        Corvantis.Game.Plugins.DeepLinks.Done();
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}

/// <summary>An empty sample beside the plugins; nothing calls it.</summary>
public static class Example
{
    public static void CallSwiftMethod(string message)
    {
    }
}
