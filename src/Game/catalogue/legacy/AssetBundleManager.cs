/*
 * Runs bundle downloads by name and answers questions about their progress, errors and cache
 * state. Download creates or reuses a record per name in m_Bundles and drives it in a routine,
 * dependencies before the bundle itself; the waiting and state methods read those same records.
 * Before Init, Download does nothing and the queries answer as if the work were complete. Once it
 * is on, queries by name need an earlier request for that name, because GetBundles throws when
 * there is no record.
 */
using System.Collections;

namespace Tavri.Catalogue.Legacy;

/// <summary>
/// The bundle downloader of the older delivery: one record per requested bundle, blocks fetched one after
/// another from the settings' server folder, direct dependencies first. Inert until <see cref="Init"/>.
/// </summary>
public class AssetBundleManager : Behaviour
{
    private static AssetBundleManager? m_Instance;

    private readonly Dictionary<string, AssetBundleCV> m_Bundles = new(StringComparer.Ordinal);
    private bool m_EngineOn;
    private bool m_UseCaching;

    public static AssetBundleManager Instance
    {
        get
        {
            // A destroyed instance counts as missing, so a new node is made in its place. The
            // field itself is set in Awake.
            if (EngineObject.IsAlive(m_Instance)) return m_Instance!;
            var node = new Node("AssetBundleManager");
            return node.AddComponent<AssetBundleManager>();
        }
    }

    protected override void Awake()
    {
        // A second manager destroys its own node and leaves the living one registered.
        if (EngineObject.IsAlive(m_Instance) && !ReferenceEquals(m_Instance, this))
        {
            EngineObject.Destroy(Node);
            return;
        }
        m_Instance = this;
        EngineObject.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the field, so the end of a duplicate does not drop
        // the living manager.
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    public void Init(bool useCaching)
    {
        m_EngineOn = true;
        m_UseCaching = useCaching;
        if (useCaching) Log.Warning("AssetBundleManager: Unable to authorize caching!");
    }

    public void Download(string bundleName, bool withDependencies)
    {
        if (m_EngineOn) StartRoutine(DownloadRoutine(bundleName, withDependencies));
    }

    /// <summary>
    /// Bundles that share a dependency get the same record for it, so its state and blocks are held
    /// once.
    /// </summary>
    private AssetBundleCV RecordOf(string name)
    {
        if (!m_Bundles.TryGetValue(name, out var record)) m_Bundles[name] = record = new AssetBundleCV(name);
        return record;
    }

    private IEnumerator DownloadRoutine(string bundleName, bool withDependencies)
    {
        var record = RecordOf(bundleName);
        if (withDependencies)
        {
            foreach (string dep in record.Dependencies)
            {
                var d = RecordOf(dep);
                // Null when the dependency is already downloaded; the loop then moves straight on
                // to the next one.
                var wait = d.Download(m_UseCaching);
                while (wait != null && !wait.IsDone) yield return null;
                // A failed dependency ends the routine before the bundle itself is requested. The
                // error is kept on the dependency's record, not on the bundle's.
                if (d.DownloadingError != null) yield break;
            }
        }
        var own = record.Download(m_UseCaching);
        while (own != null && !own.IsDone) yield return null;
    }

    /// <summary>The records of the bundle's dependencies, then the bundle's own; an unrequested one throws.</summary>
    public List<AssetBundleCV> GetBundles(string bundleName, bool withDependencies)
    {
        var list = new List<AssetBundleCV>();
        if (!m_Bundles.TryGetValue(bundleName, out var record))
            throw new InvalidOperationException("Downloading of " + bundleName + " hasn't yet been started!");
        if (withDependencies)
            foreach (string dep in record.Dependencies)
                list.Add(m_Bundles.TryGetValue(dep, out var d) ? d : throw new InvalidOperationException("Downloading of " + bundleName + " hasn't yet been started!"));
        list.Add(record);
        return list;
    }

    /// <summary>
    /// Waits on a copy of the current records, so the dictionary may change meanwhile and bundles
    /// requested later are not waited for.
    /// </summary>
    public Routine? WaitForDownloading() => m_EngineOn && m_Bundles.Count > 0 ? StartRoutine(Wait(m_Bundles.Values.ToList())) : null;

    public Routine? WaitForDownloading(string bundleName, bool withDependencies) =>
        m_EngineOn ? StartRoutine(Wait(GetBundles(bundleName, withDependencies))) : null;

    /// <summary>
    /// Checks the records every quarter second until all are downloaded or an error is met. Each
    /// pass stops at the first unfinished record, so list order matters: GetBundles puts
    /// dependencies ahead of their bundle, and their errors are therefore seen first.
    /// </summary>
    private static IEnumerator Wait(List<AssetBundleCV> records)
    {
        while (true)
        {
            bool waiting = false;
            foreach (var r in records)
            {
                if (r.DownloadingError != null) yield break;
                if (!r.IsDownloaded)
                {
                    waiting = true;
                    break;
                }
            }
            if (!waiting) yield break;
            yield return new WaitForSeconds(0.25f);
        }
    }

    /// <summary>
    /// Progress is weighted by size: records of 100 and 300 with 100 and 150 downloaded give 250 /
    /// 400 = 0.625. A total size of 0 counts as complete, which also avoids dividing by zero.
    /// </summary>
    private static float Progress(ICollection<AssetBundleCV> records)
    {
        float total = records.Sum(r => (float)r.Size);
        return total <= 0f ? 1f : records.Sum(r => r.DownloadedSize) / total;
    }

    public float DownloadingProgress() => m_EngineOn && m_Bundles.Count > 0 ? Progress(m_Bundles.Values) : 1f;

    public float DownloadingProgress(string bundleName, bool withDependencies) => m_EngineOn ? Progress(GetBundles(bundleName, withDependencies)) : 1f;

    public bool IsDownloaded() => !m_EngineOn || m_Bundles.Count == 0 || m_Bundles.Values.All(r => r.IsDownloaded);

    public bool IsDownloaded(string bundleName, bool withDependencies) => !m_EngineOn || GetBundles(bundleName, withDependencies).All(r => r.IsDownloaded);

    public string? DownloadingError() => !m_EngineOn ? null : m_Bundles.Values.Select(r => r.DownloadingError).FirstOrDefault(e => e != null);

    public bool IsCached(string bundleName, bool withDependencies)
    {
        if (!m_EngineOn) return true;
        // With caching off the answer is false even if the cache holds the blocks, since downloads
        // then do not go through it.
        if (!m_UseCaching) return false;
        return GetBundles(bundleName, withDependencies).All(r => r.IsCached);
    }

    /// <summary>
    /// Removes the record as well, so queries for this name throw until it is requested again. Its
    /// dependencies keep their records and stay open.
    /// </summary>
    public void Unload(string bundleName)
    {
        if (!m_EngineOn || !m_Bundles.TryGetValue(bundleName, out var record)) return;
        record.Unload();
        m_Bundles.Remove(bundleName);
    }
}
