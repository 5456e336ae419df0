using System.Collections;
using Corvantis.Experimental.AssetBundles;

namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Data.Save;

/// <summary>
/// The application's front to the content-bundle manager: makes it at start-up with the two manifests,
/// drives it each frame, builds the address of every product bundle, box art and dome, tells the version
/// the manifest gives a bundle, hands out polled download handles and unloads bundles.
/// </summary>
public class GameDataManager : Behaviour
{
    /// <summary>Concurrent bundle downloads.</summary>
    public const int DownloadSlots = 3;

    /// <summary>
    /// A polled handle of one download request, answering from the bundle manager's operation. The plain handle
    /// has nothing to fetch: done and cached at once, whole, of no size, with the status "none".
    /// </summary>
    public class Action : IDisposable
    {
        public static readonly Action DEFAULT_ACTION = new();

        private readonly AssetBundleOperation m_Operation;

        public Action() : this(AssetBundleOperation.NothingToFetch()) { }

        private protected Action(AssetBundleOperation operation) => m_Operation = operation;

        public virtual bool IsDone() => m_Operation.IsDone();
        public virtual bool IsCached() => m_Operation.IsCached();
        public virtual float GetProgress() => m_Operation.GetProgress();
        public virtual int GetTotalSize() => m_Operation.GetTotalSize();
        public virtual int GetRemainingSize() => m_Operation.GetRemainingSize();
        public virtual int GetDownlaodedSize() => m_Operation.GetDownlaodedSize();
        public virtual bool StartDownloadingSignal() => m_Operation.StartDownloadingSignal();
        public virtual string GetError() => m_Operation.GetError();
        public virtual string GetStatus() => m_Operation.GetStatus();

        public virtual void Dispose()
        {
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>A handle around one operation of the bundle manager; disposing it disposes the operation.</summary>
    public class ActionInternal : Action
    {
        public readonly AssetBundleOperation AssetBundleOperation;

        public ActionInternal(AssetBundleOperation operation) : base(operation) => AssetBundleOperation = operation;

        public override void Dispose()
        {
            AssetBundleOperation.Dispose();
            base.Dispose();
        }
    }

    private static GameDataManager? s_Instance;
    private static AssetBundlesManager? m_AssetBundleManager;

    static GameDataManager() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () =>
    {
        s_Instance = null;
        m_AssetBundleManager = null;
        AssetBundlesManager.ResetInstance();
    };

    /// <summary>The one component; none until <see cref="EnsureInstance"/>.</summary>
    public static GameDataManager? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The bundle manager; none before <see cref="EnsureInstance"/>.</summary>
    public static AssetBundlesManager? BundleManager => m_AssetBundleManager;

    /// <summary>
    /// The content root the manifests' "url" storage points at: the configured content server (the
    /// embedded one picks its port when it starts). Empty keeps the manifests' own address.
    /// </summary>
    public static string StorageOverride { get; set; } = "";

    /// <summary>Makes the component (on a kept scene object) and the bundle manager once.</summary>
    public static void EnsureInstance()
    {
        if (Instance != null) return;
        var node = new Node("GameDataManager");
        EngineObject.DontDestroyOnLoad(node);
        s_Instance = node.AddComponent<GameDataManager>();
        m_AssetBundleManager = new AssetBundlesManager(DownloadSlots);
    }

    /// <summary>Start-up: the versioned-data manifest, then the built-in one, then the manager's initialisation.</summary>
    public static IEnumerator RequestInit()
    {
        EnsureInstance();
        var cloudProvider = new AssetBundlesVersionedDataProvider();
        yield return cloudProvider.GetData();
        string cloud = cloudProvider.GetManifest();
        var localProvider = new AssetBundlesLocalDataProvider();
        yield return localProvider.GetData();
        string local = localProvider.GetManifest();
        m_AssetBundleManager!.Init(cloud, local, StorageOverride);
    }

    protected override void Update()
    {
        m_AssetBundleManager?.Update();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public static int GetManifestVersion() => m_AssetBundleManager?.GetManifestVersion() ?? 0;

    private static string UrlOf(string name) =>
        string.IsNullOrEmpty(name) ? "" : m_AssetBundleManager?.GetBundleURL(name.ToLowerInvariant(), "", "") ?? "";

    public static string GetBundleURL(ProductInfo? info, int version) => UrlOf(info?.PackageName ?? "");

    public static string GetBoxartURL(ProductInfo? info, int version) =>
        string.IsNullOrEmpty(info?.PackageName) ? "" : UrlOf(info!.PackageName + "_boxart");

    public static string GetDomeURL(string domeName, int version) => UrlOf(domeName ?? "");

    /// <summary>The manifest's asset names of the bundle (the record's own list); empty when unknown.</summary>
    public static List<string> GetAssetNamesFromBundle(string bundleName) =>
        m_AssetBundleManager?.GetAllAssetsFromBundle(bundleName ?? "", "", "") ?? new List<string>();

    /// <summary>The manifest version of the bundle (all zeros when unknown); all ones and false without a bundle manager.</summary>
    public static bool GetLastBundleVersion(string bundleName, out Hash128 hash)
    {
        if (m_AssetBundleManager == null)
        {
            hash = DlcPackage.HASH128_MAX;
            return false;
        }
        hash = string.IsNullOrEmpty(bundleName) ? default : m_AssetBundleManager.GetLastBundleVersion(bundleName, "", "");
        return true;
    }

    public static void ChangeBundleURL(string bundleName, string url) => m_AssetBundleManager?.ChangeBundleURL(bundleName, url, "");

    public static List<BundleRecord>? GetDependenciesForBundle(string bundleName) =>
        m_AssetBundleManager?.GetDependenciesForBundle(bundleName, "");

    public static void UnloadBundleAndItsDependencies(string mainBundleName)
    {
        var list = GetDependenciesForBundle(mainBundleName);
        if (list == null) return;
        foreach (var record in list) m_AssetBundleManager!.UnloadBundle(record.Name, "");
    }

    public static void UnloadAllBundles() => m_AssetBundleManager?.UnloadAllBundles(false);

    public static Action RequestResource(string[] resources, bool waitForUserStart)
    {
        var data = new AssetBundlesManager.RequestedData { resources = resources ?? [] };
        return Request(data, waitForUserStart);
    }

    public static Action RequestGamePlay(string levelName, bool waitForUserStart) =>
        Request(new AssetBundlesManager.RequestedData { levels = [levelName ?? ""] }, waitForUserStart);

    public static Action RequestUserAvailableData() => Request(new AssetBundlesManager.RequestedData(), false);

    private static Action Request(AssetBundlesManager.RequestedData data, bool waitForUserStart)
    {
        if (m_AssetBundleManager == null) return new Action();
        return new ActionInternal(m_AssetBundleManager.RequestDownload(data, waitForUserStart));
    }

    /// <summary>
    /// Empties the content cache and resets what believed it: the download queue, the manifests' records,
    /// every product package (never downloaded), the saved cached versions and the domes.
    /// </summary>
    public static bool ClearContentCache()
    {
        // the queue forgets what it finished, so a cleared product can be downloaded again
        DlcManager.Instance?.CancelAllDownloading();
        bool all = BundleCache.Default.ClearCache();
        m_AssetBundleManager?.RefreshCacheState();
        var holders = ProductIndexLoader.Instance?.productDlcs;
        if (holders != null)
            foreach (var h in holders)
                if (!h.markedToDestroy && h.existingPackage is { } p) p.cachedVersion = DlcPackage.HASH128_MAX;
        GameSave.ClearCachedVersions();
        DomeLoader.Instance?.ForgetCachedState();
        return all;
    }
}
