using System.Collections;

namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// One downloadable content bundle (a product's content, a box art or a dome): where it is fetched from,
/// the version the manifest names, the version known to be cached, and the routine that downloads it,
/// watches it for stalls, optionally takes its main asset out and reports through <see cref="AssetLoaded"/>.
/// </summary>
public class DlcPackage
{
    /// <summary>
    /// Told of every main asset placed as a scene object, with the name of the bundle it came from, while that
    /// bundle is still loaded; the game sets it when it loads.
    /// </summary>
    internal static Action<Node, string> MainAssetPlaced { get; set; } = (_, _) => { };

    /// <summary>Kinds of download failure, taken from the platform's error text.</summary>
    [Flags]
    public enum E_Error : uint
    {
        None = 0,
        BundleNotCompatible = 1,
        HostNotResovled = 4,
        ShopNotInitializedYet = 8,
        FileNotFound = 16,
        MissingPackagesOrMigration = 64,
        FileNotFound404 = 128,
        GatewayTimeout504 = 256,
        UrlLinkExpired = 512,
        DownloadTimerExpired = 1024,
        Undefined = 0x80000000,
    }

    public delegate void AssetLoadedDelegate(Node? parent, object? asset, string url, bool failed);

    /// <summary>The all-zero version: no valid content (a failed download).</summary>
    public static readonly Hash128 HASH128_ZEROS = new(0UL, 0UL);

    /// <summary>The all-ones version: nothing recorded (never downloaded).</summary>
    public static readonly Hash128 HASH128_MAX = new(ulong.MaxValue, ulong.MaxValue);

    /// <summary>Seconds of game time without progress after which a download fails.</summary>
    public const float DOWNLOAD_TIMEOUT = 15f;

    public const string Error_BundleIsNotCompatible = "Rebuild the AssetBundle to fix this error.";
    public const string Error_HostNotResovled = "Could not resolve host:";
    public const string Error_FileNotFound = "java.io.FileNotFoundException:";
    public const string Error_FileNotFound404 = "404 Not Found";
    public const string Error_GatewayTimeout504 = "504 Gateway Timeout";

    private Node? m_Parent;
    private bool m_LoadingAssetBundle;
    private E_Error m_DownloadError;
    private GameDataManager.Action? m_gdmAction;
    private readonly bool m_Free;

    public DlcPackage(string packageUrl, Hash128 packageVersion, Node? parent, bool free)
    {
        url = packageUrl ?? "";
        version = packageVersion;
        m_Parent = parent;
        m_Free = free;
    }

    /// <summary>A package with no address yet (made before the catalogue knows its bundle).</summary>
    public DlcPackage() : this("", HASH128_MAX, null, true)
    {
    }

    public event AssetLoadedDelegate? AssetLoaded;

    /// <summary>The main asset taken from the bundle: its scene copy, or the texture itself.</summary>
    public object? theObject { get; set; }

    public string url { get; set; }

    /// <summary>The version the manifest gave the bundle.</summary>
    public Hash128 version { get; set; }

    public float loadStartTime { get; set; }

    public float loadTotalTime { get; set; }

    /// <summary>The version known to be in the bundle cache; all ones until set.</summary>
    public Hash128 cachedVersion { get; set; } = HASH128_MAX;

    public bool silentDownload { get; set; }

    /// <summary>The last download routine ended with success.</summary>
    public bool isLoaded { get; set; }

    public E_Error downloadError => m_DownloadError;

    /// <summary>A visible download is under way (not silent, a request held).</summary>
    public bool isLoadInProgress => !silentDownload && m_gdmAction != null;

    /// <summary>A download routine of this package runs (silent or not).</summary>
    public bool isBusy => m_LoadingAssetBundle;

    /// <summary>The cached version is the manifest's; never for the all-zero version.</summary>
    public bool isCached => version.IsValid && version == cachedVersion;

    public bool GetIsCached() => isCached;

    public bool isReady => theObject != null;

    /// <summary>0 to 100 while downloading visibly; 100 when cached; -1 otherwise.</summary>
    public float progress => !silentDownload && m_gdmAction != null ? m_gdmAction.GetProgress() * 100f : isCached ? 100f : -1f;

    /// <summary>
    /// A cached copy exists (neither all ones nor all zeros) and differs from the manifest's version.
    /// </summary>
    public bool isUpdateAvailable => cachedVersion != HASH128_MAX && cachedVersion.IsValid && cachedVersion != version;

    /// <summary>Cap of a remaining-time estimate, in seconds.</summary>
    public const int MAX_TIME = 3600;

    /// <summary>
    /// Whole seconds the running download still needs, from the time since it started and its progress;
    /// <see cref="MAX_TIME"/> when there is no progress yet or the estimate leaves 0 to <see cref="MAX_TIME"/>.
    /// </summary>
    public int RemainingSeconds(float now) => EstimateRemainingSeconds(now - loadStartTime, progress);

    /// <summary>The remaining-time estimate for <paramref name="elapsed"/> seconds and a progress of 0 to 100; capped.</summary>
    public static int EstimateRemainingSeconds(float elapsed, float progressPercent)
    {
        double fraction = progressPercent / 100.0;
        if (fraction <= 0.0) return MAX_TIME;
        double spent = Math.Max(0.0, elapsed);
        double remaining = Math.Ceiling(spent / fraction - spent);
        return remaining < 0 || remaining > MAX_TIME || double.IsNaN(remaining) ? MAX_TIME : (int)remaining;
    }

    /// <summary>Maps a download error text to its kind; an empty text keeps <paramref name="toWrite"/>.</summary>
    public static void ProcessError(string? sError, ref E_Error toWrite)
    {
        if (string.IsNullOrEmpty(sError)) return;
        if (sError.Contains(Error_BundleIsNotCompatible, StringComparison.Ordinal)) toWrite = E_Error.BundleNotCompatible;
        else if (sError.Contains(Error_HostNotResovled, StringComparison.Ordinal)) toWrite = E_Error.HostNotResovled;
        else if (sError.Contains(Error_FileNotFound, StringComparison.Ordinal)) toWrite = E_Error.FileNotFound;
        else if (sError.Contains(Error_FileNotFound404, StringComparison.Ordinal)) toWrite = E_Error.FileNotFound404;
        else if (sError.Contains(Error_GatewayTimeout504, StringComparison.Ordinal)) toWrite = E_Error.GatewayTimeout504;
        else toWrite = E_Error.Undefined;
    }

    /// <summary>Drops the loaded object and any running request; forgets the address and the manifest version.</summary>
    public void Release(bool unloadAllLoadedObjects)
    {
        theObject = null;
        m_gdmAction?.Dispose();
        m_gdmAction = null;
        url = "";
        version = HASH128_MAX;
    }

    /// <summary>The download routine; see the class summary. Runs on the owner's component.</summary>
    public IEnumerator _DownloadAssetBundle(bool instantiate, string? assetName, bool setActive, bool keepAssetBundle,
        Action<object?>? callback, bool actualVersion, bool silent, bool forceUseAssetName)
    {
        isLoaded = false;
        while (m_LoadingAssetBundle) yield return null;
        silentDownload = silent;
        string mainBundle = url ?? "";
        int slash = mainBundle.LastIndexOf('/');
        if (slash >= 0) mainBundle = mainBundle[(slash + 1)..];
        if (!m_Free)
        {
            int q = mainBundle.IndexOf('?');
            if (q >= 0) mainBundle = mainBundle[..q];
        }
        GameDataManager.GetLastBundleVersion(mainBundle, out Hash128 downloadVersion);
        if (!downloadVersion.IsValid)
        {
            // No manifest lists the bundle: nothing can be fetched and nothing may count as cached.
            Log.Warning("DlcPackage: no bundle manifest lists '" + mainBundle + "'");
            cachedVersion = HASH128_ZEROS;
            m_DownloadError = E_Error.Undefined;
            if (callback == null) AssetLoaded?.Invoke(m_Parent, null, url ?? "", true);
            yield break;
        }
        if (!m_Free) GameDataManager.ChangeBundleURL(mainBundle, url ?? "");
        string requestName = mainBundle;
        int cut = requestName.IndexOf('?');
        if (cut >= 0) requestName = requestName[..cut];

        var action = GameDataManager.RequestResource([requestName], false);
        m_gdmAction = action;
        m_LoadingAssetBundle = true;
        loadStartTime = Time.RealtimeSinceStartup;
        loadTotalTime = 0f;
        float watched = 0f;
        float watchTime = Time.Seconds;
        try
        {
            while (!action.IsDone() && string.IsNullOrEmpty(action.GetError()))
            {
                yield return null;
                if (!ReferenceEquals(m_gdmAction, action))
                {
                    // released while downloading
                    yield break;
                }
                float p = action.GetProgress();
                if (p == watched && watched < 1f && Time.Seconds - watchTime > DOWNLOAD_TIMEOUT)
                {
                    m_DownloadError = E_Error.DownloadTimerExpired;
                    cachedVersion = HASH128_ZEROS;
                    DropAction(action);
                    m_LoadingAssetBundle = false;
                    if (callback == null) AssetLoaded?.Invoke(m_Parent, null, url ?? "", true);
                    yield break;
                }
                if (p != watched || watched >= 1f)
                {
                    watched = p;
                    watchTime = Time.Seconds;
                }
            }

            if (action.IsDone() && string.IsNullOrEmpty(action.GetError()))
            {
                DropAction(action);
                m_LoadingAssetBundle = false;
                cachedVersion = downloadVersion;
                loadTotalTime = Time.RealtimeSinceStartup - loadStartTime;
                if (instantiate) InstantiateAsset(assetName, setActive, callback, forceUseAssetName, mainBundle);
                m_DownloadError = E_Error.None;
                if (callback == null) AssetLoaded?.Invoke(m_Parent, theObject, url ?? "", false);
                if (!keepAssetBundle) GameDataManager.UnloadBundleAndItsDependencies(mainBundle);
                isLoaded = true;
            }
            else
            {
                cachedVersion = HASH128_ZEROS;
                var kind = m_DownloadError;
                ProcessError(action.GetError(), ref kind);
                m_DownloadError = kind;
                DropAction(action);
                if (callback == null) AssetLoaded?.Invoke(m_Parent, null, url ?? "", true);
                m_LoadingAssetBundle = false;
            }
        }
        finally
        {
            // a stopped routine lets go of its request so a later one can start
            if (ReferenceEquals(m_gdmAction, action) && m_LoadingAssetBundle)
            {
                DropAction(action);
                m_LoadingAssetBundle = false;
            }
            else if (!ReferenceEquals(m_gdmAction, action))
            {
                m_LoadingAssetBundle = false;
            }
        }
    }

    private void DropAction(GameDataManager.Action action)
    {
        action.Dispose();
        if (ReferenceEquals(m_gdmAction, action)) m_gdmAction = null;
    }

    /// <summary>Takes the main asset out of the loaded bundle: the only one, else the first template, else the first.</summary>
    public void InstantiateAsset(string? assetName, bool setActive, Action<object?>? callback, bool forceUseAssetName, string mainBundleName)
    {
        string? name = assetName;
        if (!forceUseAssetName)
        {
            var names = GameDataManager.GetAssetNamesFromBundle(mainBundleName);
            name = names.Count < 2
                ? names.FirstOrDefault()
                : names.FirstOrDefault(n => n.EndsWith("prefab", StringComparison.Ordinal)) ?? names[0];
        }
        if (string.IsNullOrEmpty(name)) return;
        object? asset = CVGResources.LoadAny(name);
        object? obj = asset switch
        {
            null => null,
            Texture2D texture => texture,
            Node template => EngineObject.Instantiate(template),
            EngineObject other => EngineObject.Instantiate(other),
            _ => asset,
        };
        if (obj == null) return;
        // A kit's box is a template of its own in the kit's bundle: placed while the bundle is still loaded.
        if (obj is Node placed) MainAssetPlaced(placed, mainBundleName);
        if (callback != null)
        {
            callback(obj);
            return;
        }
        theObject = obj;
        if (obj is Node node) node.SetActive(setActive);
    }
}
