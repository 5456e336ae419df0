namespace Tavri.Foundation.Logging;

/// <summary>
/// The application's hook for setting up logging. The scene roots create it; it keeps a node named
/// "Logger" for the whole run and does nothing else.
/// </summary>
public class GameLogger : Behaviour
{
    private static GameLogger? m_Instance;

    public static GameLogger? Instance => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    /// <summary>Makes the "Logger" node, kept across scene loads, unless it already exists.</summary>
    public static void Initialize()
    {
        if (EngineObject.IsAlive(m_Instance)) return;
        var node = new Node("Logger");
        m_Instance = node.AddComponent<GameLogger>();
        EngineObject.DontDestroyOnLoad(node);
        m_Instance.Initialize_Internal();
    }

    public void Initialize_Internal()
    {
    }
}
