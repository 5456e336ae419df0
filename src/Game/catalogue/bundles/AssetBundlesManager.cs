/*
 * Maps requested asset and scene names to bundle records, queues those records for download and
 * serves assets from the ones that are open. Init must come first: it reads both manifests and
 * builds the name indexes from the one with the larger build version. RequestDownload then
 * resolves names through these indexes, adds dependencies and hands an operation to the
 * downloader, or parks it until its holder signals the start. Update has to be called repeatedly
 * to move parked operations on and to drive the slots. The open bundle is kept on the record
 * itself, so downloading, loading and unloading meet there.
 */
using Tavri;
using Vantle;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// Resolves requests for resources or levels into the content bundles that must be present, has them
/// downloaded by the downloader's slots, loads assets out of opened bundles and unloads them. Holds the
/// built-in and the cloud manifest and works from the one with the larger build version.
/// </summary>
/// <remarks>
/// Names match whole: a resource name matches an asset path that equals it or ends in "/" + the name,
/// never a longer name that merely contains it ("kit1" never finds "kit10").
/// </remarks>
public class AssetBundlesManager
{
    /// <summary>A request: asset names and scene names.</summary>
    public class RequestedData
    {
        /// <summary>
        /// A scene may be given with or without its folder and ".unity"; null arrays and empty
        /// entries are passed over.
        /// </summary>
        public string[] levels = [];
        public string[] resources = [];
    }

    /// <summary>Orders records by priority, lowest first.</summary>
    public class BundleRecordSortByPriorityDescending : IComparer<BundleRecord>
    {
        public int Compare(BundleRecord? x, BundleRecord? y) => (x?.Priority ?? 0).CompareTo(y?.Priority ?? 0);
    }

    private const string SceneExtension = ".unity";
    private const string TemporaryResourceFolder = "/_TempResources/";
    private const string ResourceFolder = "/Resources/";

    /// <summary>The manager made last.</summary>
    public static AssetBundlesManager? Instance { get; private set; }

    private bool m_Initialized;
    private AssetBundleCustomManifest? m_AssetBundleManifestCloud;
    private AssetBundleCustomManifest? m_AssetBundleManifestLocal;
    private readonly AssetBundleDownloader m_AssetBundleDownloader;
    /// <summary>
    /// One record per "variant.path" key, the first in manifest order; requests are resolved here,
    /// while Load searches m_AllResources.
    /// </summary>
    private readonly List<KeyValuePair<string, BundleRecord>> m_ResourcesInBundles = new();
    private readonly List<KeyValuePair<string, BundleRecord>> m_LevelsInBundles = new();

    // Every (key, record) pair, duplicates included: an asset path two bundles share (a kit and its box
    // art both carry the picture) loads from whichever of them is open.
    private readonly List<KeyValuePair<string, BundleRecord>> m_AllResources = new();
    /// <summary>
    /// Operations still waiting for their start signal, in request order; the others go straight to
    /// the downloader.
    /// </summary>
    private readonly LinkedList<AssetBundleOperationInternal> m_WaitingOperations = new();
    private readonly BundleRecordSortByPriorityDescending m_BundleRecordPriorityComparer = new();

    public AssetBundlesManager(int downloadSlots)
    {
        // A later manager replaces this one as Instance; the downloader raises a slot count below
        // 1 to 1.
        Instance = this;
        m_AssetBundleDownloader = new AssetBundleDownloader(downloadSlots);
    }

    /// <summary>Forgets the last manager (a new engine run starts without one).</summary>
    public static void ResetInstance() => Instance = null;

    /// <summary>
    /// Returns the field as it is, so it is null until Init or a first lookup through Cloud has
    /// filled it.
    /// </summary>
    public AssetBundleCustomManifest? CloudManifest => m_AssetBundleManifestCloud;

    public AssetBundleCustomManifest? LocalManifest => m_AssetBundleManifestLocal;

    public bool IsInitialized() => m_Initialized;

    public void Init(string? cloudManifest, string? localManifest, string? overrideStorageURL)
    {
        // A second call is ignored, because the indexes are only ever appended to and hold records
        // whose open bundles must not be lost.
        if (m_Initialized) return;
        InitFromManifest(cloudManifest, localManifest, overrideStorageURL);
        m_Initialized = true;
    }

    private void InitFromManifest(string? cloudManifest, string? localManifest, string? overrideStorageURL)
    {
        m_AssetBundleManifestCloud = Read(cloudManifest, overrideStorageURL, "cloud");
        m_AssetBundleManifestLocal = Read(localManifest, overrideStorageURL, "built-in");
        var working = WorkingManifest;
        foreach (var record in working.Bundles)
            foreach (string asset in record.Assets)
            {
                // The variant goes before the first dot: "hd" and "Assets/Resources/kit1.png" give
                // "hd.Assets/Resources/kit1.png". Lookups cut at that first dot, so a variant must
                // not contain one; an empty variant gives a key that starts with the dot.
                string key = record.Variant + "." + asset;
                // Tested before "level", so a type that contains both counts as a resource.
                // Records of other types are in no index and are reached only by bundle name or as
                // dependencies.
                if (record.Type.Contains("resource", StringComparison.Ordinal) || record.Type.Contains("shared_", StringComparison.Ordinal))
                {
                    m_AllResources.Add(new(key, record));
                    if (!m_ResourcesInBundles.Exists(p => p.Key == key)) m_ResourcesInBundles.Add(new(key, record));
                }
                else if (record.Type.Contains("level", StringComparison.Ordinal))
                {
                    if (!m_LevelsInBundles.Exists(p => p.Key == key)) m_LevelsInBundles.Add(new(key, record));
                }
            }
    }

    // Malformed JSON is logged and gives an empty manifest, so the other manifest wins.
    private static AssetBundleCustomManifest Read(string? text, string? overrideStorageURL, string which)
    {
        var manifest = new AssetBundleCustomManifest();
        if (string.IsNullOrEmpty(text)) return manifest;
        try
        {
            manifest.FromJson(text, overrideStorageURL);
            return manifest;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Error("AssetBundlesManager: the " + which + " bundle manifest cannot be read and is ignored: " + e.Message);
            // A fresh manifest is returned because the failed one may already be partly filled.
            // Its build version is 0 and it has no records.
            return new AssetBundleCustomManifest();
        }
    }

    /// <summary>
    /// Creates an empty manifest on first use, so lookups made before Init find nothing instead of
    /// failing on null.
    /// </summary>
    private AssetBundleCustomManifest Cloud => m_AssetBundleManifestCloud ??= new AssetBundleCustomManifest();

    private AssetBundleCustomManifest Local => m_AssetBundleManifestLocal ??= new AssetBundleCustomManifest();

    /// <summary>The cloud manifest when its build version is larger, else the built-in one.</summary>
    private AssetBundleCustomManifest WorkingManifest => Local.BuildVersion < Cloud.BuildVersion ? Cloud : Local;

    public void Update()
    {
        // Runs before the downloader so that an operation released now can get a slot in the same
        // update.
        ProcessOperations();
        m_AssetBundleDownloader.Update();
    }

    private void ProcessOperations()
    {
        for (var node = m_WaitingOperations.First; node != null; node = node.Next)
        {
            // An operation that still waits does not hold up later ones that have been released.
            if (node.Value.WaitForUserStartDownloadSignal) continue;
            m_AssetBundleDownloader.AddOperationToDownload(node.Value);
            m_WaitingOperations.Remove(node);
            // Only one operation is handed over per update; the removed node has also lost its
            // link to the next one.
            break;
        }
    }

    public AssetBundleOperation RequestDownload(RequestedData data, bool waitForUserStart) => RequestDownload(data, "", waitForUserStart);

    public AssetBundleOperation RequestDownload(RequestedData data, string variant, bool waitForUserStart)
    {
        var operation = new AssetBundleOperationInternal(FindAssetBundlesForAssets(data, variant ?? ""), waitForUserStart);
        operation.Init();
        // Init reports done when every bundle is cached and loaded, and also when no name matched
        // any bundle, so such a request returns at once without an error. A bundle that is cached
        // but not open still goes to the downloader, which opens it.
        if (operation.Done) return operation;
        if (waitForUserStart) m_WaitingOperations.AddLast(operation);
        else m_AssetBundleDownloader.AddOperationToDownload(operation);
        return operation;
    }

    private static bool KeyNamesWhole(string key, string name)
    {
        // Drops the variant, so that "hd.Assets/Resources/kit1.png" is compared as
        // "Assets/Resources/kit1.png".
        int dot = key.IndexOf('.');
        string path = dot >= 0 ? key[(dot + 1)..] : key;
        return BundleRecord.PathNamesWhole(path, name);
    }

    /// <summary>
    /// Prefers the wanted variant wherever it stands in the index, else takes the first match of
    /// another variant. Asking for "hd" when only "sd" exists gives the "sd" record; null means
    /// that no key matched.
    /// </summary>
    private static BundleRecord? FindIn(List<KeyValuePair<string, BundleRecord>> index, string name, string variant, Func<string, string, bool> matches)
    {
        BundleRecord? other = null;
        foreach (var pair in index)
        {
            if (!matches(pair.Key, name)) continue;
            if (pair.Value.Variant == variant) return pair.Value;
            other ??= pair.Value;
        }
        return other;
    }

    private BundleRecord[] FindAssetBundlesForAssets(RequestedData data, string variant)
    {
        var list = new List<BundleRecord>();
        var resources = data.resources ?? [];
        var levels = data.levels ?? [];
        for (int i = resources.Length - 1; i >= 0; i--)
        {
            if (string.IsNullOrEmpty(resources[i])) continue;
            var found = FindIn(m_ResourcesInBundles, resources[i], variant, KeyNamesWhole);
            if (found != null && !list.Contains(found)) list.Add(found);
        }
        for (int i = levels.Length - 1; i >= 0; i--)
        {
            if (string.IsNullOrEmpty(levels[i])) continue;
            string name = levels[i];
            // The leading slash makes the suffix test match a whole file name: "Arena" becomes
            // "/Arena.unity", which does not match ".../BigArena.unity".
            if (!name.Contains('/')) name = "/" + name;
            if (!name.EndsWith(SceneExtension, StringComparison.Ordinal)) name += SceneExtension;
            var found = FindIn(m_LevelsInBundles, name, variant, (key, n) => key.EndsWith(n, StringComparison.Ordinal));
            if (found != null && !list.Contains(found)) list.Add(found);
        }
        // Counting down from the starting size visits only the records found by name; dependencies
        // are appended behind them and are followed by the recursion.
        for (int i = list.Count - 1; i >= 0; i--) AddDependencies(list, list[i], 0);
        for (int i = resources.Length - 1; i >= 0; i--)
        {
            if (string.IsNullOrEmpty(resources[i])) continue;
            // Here the resource name is also tried as a bundle name, so a request can name a
            // bundle directly and gets it with its direct dependencies.
            foreach (var r in GetDependenciesForBundle(resources[i], variant))
                if (!list.Contains(r)) list.Add(r);
        }
        // OrderBy is stable, so records of equal priority keep the order in which they were
        // collected; the downloader queues them in this order.
        return list.OrderBy(r => r, m_BundleRecordPriorityComparer).ToArray();
    }

    private static void AddDependencies(List<BundleRecord> list, BundleRecord record, int depth)
    {
        // Cycles already end at the Contains test below, since a record is listed before its own
        // dependencies are followed; this limits the recursion on very long chains.
        if (depth > 64) return;
        for (int i = record.Dependencies.Length - 1; i >= 0; i--)
        {
            var d = record.Dependencies[i];
            // Null stands for a dependency name that FillDependencies found no record for.
            if (d == null || list.Contains(d)) continue;
            list.Add(d);
            AddDependencies(list, d, depth + 1);
        }
    }

    // ---- asset loads ------------------------------------------------------------------------

    public bool Load(string name, Type type, out object? obj) => Load(name, type, "", out obj);

    /// <summary>
    /// Searches only bundles that are already open and never starts a download. True means that an
    /// open bundle lists the asset, while obj is whatever LoadAsset returned for it.
    /// </summary>
    public bool Load(string name, Type type, string variant, out object? obj)
    {
        obj = null;
        if (string.IsNullOrEmpty(name)) return false;
        // These two types are stored under a fixed extension, which callers may leave out; it must
        // be there before names are compared.
        if (type == typeof(Material) && !name.EndsWith(AssetBundle.MaterialExtension, StringComparison.Ordinal))
            name += AssetBundle.MaterialExtension;
        else if (type == typeof(Node) && !name.EndsWith(AssetBundle.TemplateExtension, StringComparison.Ordinal))
            name += AssetBundle.TemplateExtension;
        // A name from the temporary folder is looked up in the resource folder:
        // "Assets/_TempResources/kit1.png" becomes "Assets/Resources/kit1.png".
        name = name.Replace(TemporaryResourceFolder, ResourceFolder, StringComparison.Ordinal).Replace('\\', '/');
        foreach (var pair in m_AllResources)
        {
            if (!KeyNamesWhole(pair.Key, name)) continue;
            // An empty variant lets any key through; a given one must begin the key, and unlike
            // FindIn there is no second choice.
            if (!string.IsNullOrEmpty(variant) && !pair.Key.StartsWith(variant, StringComparison.Ordinal)) continue;
            if (!pair.Value.IsLoaded()) continue;
            int dot = pair.Key.IndexOf('.');
            obj = pair.Value.AssetBundle!.LoadAsset(pair.Key[(dot + 1)..], type);
            return true;
        }
        return false;
    }

    public bool Load<T>(string name, out T? obj) where T : class => Load(name, "", out obj);

    public bool Load<T>(string name, string variant, out T? obj) where T : class
    {
        bool found = Load(name, typeof(T), variant, out object? o);
        // An asset of another type gives null here although the method still returns true, so
        // callers have to check obj as well.
        obj = o as T;
        return found;
    }

    // ---- manifest lookups -------------------------------------------------------------------

    public BundleRecord? GetBundleRecord(string bundleName, string variant, string fileExtension)
    {
        // Manifest names are compared exactly, so only names stored in lower case can be found;
        // the extension is added as given.
        string name = (bundleName ?? "").ToLowerInvariant();
        if (!string.IsNullOrEmpty(fileExtension) && !name.EndsWith(fileExtension, StringComparison.Ordinal)) name += fileExtension;
        if (name.Length == 0) return null;
        var local = Local.GetBundle(name, variant ?? "");
        var cloud = Cloud.GetBundle(name, variant ?? "");
        if (local == null) return cloud;
        if (cloud == null) return local;
        // Equal hashes mean the same content, so the built-in record serves even if the cloud
        // manifest is newer. With builds 12 and 13, hashes "a" and "a" give the built-in record,
        // "a" and "b" the cloud one.
        return local.RawHash == cloud.RawHash || Local.BuildVersion >= Cloud.BuildVersion ? local : cloud;
    }

    public string GetBundleURL(string packageName, string variant, string fileExtension) => GetBundleRecord(packageName, variant, fileExtension)?.Url ?? "";

    public int GetBundleSize(string packageName, string variant, string fileExtension) => GetBundleRecord(packageName, variant, fileExtension)?.Size ?? 0;

    public List<string> GetAllAssetsFromBundle(string bundleName, string variant, string fileExtension) =>
        GetBundleRecord(bundleName, variant, fileExtension)?.Assets ?? new List<string>();

    public Hash128 GetLastBundleVersion(string bundleName, string variant, string fileExtension)
    {
        string name = bundleName ?? "";
        // Cuts a query from the name, so "kit1?v=3" is looked up as "kit1"; an unknown bundle
        // gives the default hash.
        int q = name.IndexOf('?');
        if (q >= 0) name = name[..q];
        return GetBundleRecord(name, variant, fileExtension)?.Hash ?? default;
    }

    public int GetManifestVersion() => Math.Max(Local.BuildVersion, Cloud.BuildVersion);

    /// <summary>
    /// Lists the bundle itself first, then its direct dependencies only. Each name is looked up
    /// with the requested variant, whereas the resolved Dependencies hold the first record of that
    /// name whatever its variant. The name is not lower-cased here.
    /// </summary>
    public List<BundleRecord> GetDependenciesForBundle(string bundleName, string variant)
    {
        var manifest = Cloud.BuildVersion > Local.BuildVersion ? Cloud : Local;
        var list = new List<BundleRecord>();
        var record = manifest.GetBundle(bundleName, variant);
        if (record == null) return list;
        list.Add(record);
        foreach (string d in record.RawDependencies)
        {
            var dep = manifest.GetBundle(d, variant);
            if (dep != null) list.Add(dep);
        }
        return list;
    }

    /// <summary>
    /// Sets the full address in both manifests, since either may supply the record. A slot reads
    /// the address when it starts, so a running download keeps the old one. GetBundle falls back to
    /// another variant, which is then the one changed.
    /// </summary>
    public void ChangeBundleURL(string bundleName, string url, string variant)
    {
        var cloud = Cloud.GetBundle(bundleName, variant);
        if (cloud != null) cloud.Url = url;
        var local = Local.GetBundle(bundleName, variant);
        if (local != null) local.Url = url;
    }

    public void UnloadBundle(string bundleName, string variant)
    {
        var considered = Local.Bundles.Concat(Cloud.Bundles).Where(b => b.IsLoaded() && b.Name == bundleName).ToList();
        // Unloads one record per call: the wanted variant if it is open, else the first open one
        // of that name, built-in records before cloud ones.
        var record = considered.FirstOrDefault(b => b.Variant == variant) ?? considered.FirstOrDefault();
        if (record == null) return;
        record.AssetBundle!.Unload(false);
        record.AssetBundle = null;
    }

    public void UnloadAllBundles(bool includingInstantiated)
    {
        // Each manifest has its own record objects with their own open bundles, so both have to be
        // walked.
        foreach (var record in Local.Bundles.Concat(Cloud.Bundles))
        {
            if (!record.IsLoaded()) continue;
            record.AssetBundle!.Unload(includingInstantiated);
            record.AssetBundle = null;
        }
    }

    /// <summary>
    /// After the content cache was cleared: every record asks the cache again and loses its open bundle,
    /// so nothing counts as cached or loaded that is no longer there.
    /// </summary>
    public void RefreshCacheState()
    {
        foreach (var record in Local.Bundles.Concat(Cloud.Bundles))
        {
            if (record.IsLoaded())
            {
                record.AssetBundle!.Unload(false);
                record.AssetBundle = null;
            }
            // ComputeProgress multiplies this by the size, so a leftover 1 would count a bundle
            // that is no longer there as downloaded.
            record.DownloadingProgress = 0f;
            record.CheckCache();
        }
    }

    /// <summary>
    /// Compares the queue with the slot count, not with idle slots: two busy slots and an empty
    /// queue still give true.
    /// </summary>
    public bool HasAvailableDownloadSlots() => m_AssetBundleDownloader.HasAvailableDownloadSlots();
}
