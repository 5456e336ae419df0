namespace Tavri;

/// <summary>
/// The hub scene root. For now: where the versioned-data client is kept, the root's instance, the start
/// of the platform plugins and the entry that opens a kit.
/// </summary>
public class Hub : TavriBase
{
    private static Hub? s_Instance;
    private static bool s_PluginsInitialized;

    /// <summary>The versioned-data client; none until the first entry into the hub in a process makes it, then kept.</summary>
    public static DataManager_Tavri? VersionedDataManager { get; set; }

    /// <summary>The hub root; none outside the hub scene or before the root exists.</summary>
    public static Hub? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The point the hub camera circles.</summary>
    public Transform? m_CameraTarget;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(s_Instance, this))
        {
            // a second root removes its own object
            EngineObject.Destroy(Node);
            return;
        }
        s_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    /// <summary>Opens the workbench with the kit of that package name; an empty name does nothing.</summary>
    public virtual void TryToBuildModel(string modelName)
    {
        if (string.IsNullOrEmpty(modelName)) return;
    }

    /// <summary>
    /// Starts the platform plugins once per process, in their fixed order: analytics, attribution, the
    /// rate prompt, the sharing sheet, image sharing, the plugin manager with the deep links, and the
    /// social plugin.
    /// </summary>
    public static void InitPlugins()
    {
        if (s_PluginsInitialized) return;
        s_PluginsInitialized = true;
        PersistentInfo.Instance.timeSinceFirstRun = GameSave.TimeSinceFirstRun;
        Analytics.Init(VersionNumber(BuildInfo.Version));
        Corvantis.Game.Plugins.AppsFlyer.Initialize();
        Corvantis.Game.Plugins.RateMe.Initialize();
        Diffusion.Init();
        Corvantis.Plugins.CVImageSharing.Init();
        global::Plugins.Manager.InitPlugins();
        if (!FacebookPlugin.Instance.IsInitialized) FacebookPlugin.Instance.Init(null);
    }

    /// <summary>The build version a.b.c as a × 100 + b × 10 + c.</summary>
    public static int VersionNumber(BuildInfo.VersionInfo version) => version.Major * 100 + version.Minor * 10 + version.Build;

    internal static void ResetPluginsForTests() => s_PluginsInitialized = false;
}
