namespace Tavri;

/// <summary>The state carried from one scene to the next. For now only the time since the first run.</summary>
public class PersistentInfo : Behaviour
{
    private static PersistentInfo? s_Instance;

    /// <summary>The one object, created on first use and kept across scene loads.</summary>
    public static PersistentInfo Instance
    {
        get
        {
            if (EngineObject.IsAlive(s_Instance)) return s_Instance!;
            var node = new Node("PersistentInfo");
            EngineObject.DontDestroyOnLoad(node);
            s_Instance = node.AddComponent<PersistentInfo>();
            return s_Instance;
        }
    }

    /// <summary>Seconds the application has run since its first start.</summary>
    public float timeSinceFirstRun;

    /// <summary>The hub opens the gift popup the next time it becomes active.</summary>
    public bool openGiftPopup;

    /// <summary>Package name of the product the star rewards gifted last.</summary>
    public string giftedProduct = "";
}
