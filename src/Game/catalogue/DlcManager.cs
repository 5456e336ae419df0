/*
 * Turns product requests into a list of holders and walks that list by index, one step per frame.
 * DownloadProduct and DownloadPackage look up the product, CollectDlcs and PrepareDownload append
 * its holders, and RequiredSpaceAvailable decides whether Update may go on. Update hands the
 * holder at m_Index back to PrepareDownload, which skips it or starts the download routine; the
 * routine's start and end events drive m_DownloadCoroRunning and m_Index through this class's own
 * handlers. Holders stay listed after they finish or fail, until CancelAllDownloading empties
 * everything, as it does whenever a product index is loaded.
 */
using System.Collections;

namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Platform.Plugins;

/// <summary>
/// The queue of product content downloads: queues a product's holders (a bundle offer's items first),
/// checks that the bundle cache has room, and downloads one product at a time in queue order, raising
/// <see cref="ProductDownloadStart"/> and <see cref="ProductDownloadEnd"/> around each.
/// </summary>
public class DlcManager : SingletonComponentPersistent<DlcManager>
{
    /// <summary>Upper bound of the bundle cache's size limit: 4 GiB.</summary>
    public const long MAX_CACHE_SIZE = 4_294_967_296L;

    public static event Action<ProductDlc>? ProductDownloadStart;
    public static event Action<ProductDlc>? ProductDownloadEnd;

    /// <summary>Free bytes of the drive; the real drive unless a test sets it.</summary>
    public static Func<long> FreeDiskSpace { get; set; } = NativeUtils.GetFreeDiskspace;

    /// <summary>Shows the error popup of a failed download (set by the frontend); logs when none is set.</summary>
    public static Action<DlcPackage.E_Error>? ShowError { get; set; }

    /// <summary>Shows (bytes, true) or hides (-1, false) the disk-full popup (set by the frontend).</summary>
    public static Action<long, bool>? ShowFreeSpaceError { get; set; }

    /// <summary>
    /// Waiting, running, finished and failed holders alike, each listed once. The two lists below
    /// mark entries of this one instead of taking them out, so m_Index stays valid.
    /// </summary>
    private List<ProductDlc> m_activeDownloads = new();
    private List<ProductDlc> m_failedDownloads = new();
    private List<ProductDlc> m_finishedDownloads = new();
    private int m_Index;
    private bool m_DownloadCoroRunning;
    private bool m_SpaceAvailable = true;
    private bool m_NewItems;
    private bool m_AutoDownload = true;
    private ProductIndexLoader? m_Loader;

    static DlcManager() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () =>
    {
        FreeDiskSpace = NativeUtils.GetFreeDiskspace;
        ShowError = null;
        ShowFreeSpaceError = null;
    };

    public bool HasDownloads => m_activeDownloads.Count > 0;

    public int DownloadsCount => m_activeDownloads.Count;

    public bool HasActiveDownloads => AnyDownloadInProgress();

    /// <summary>Holders whose last download failed.</summary>
    public IReadOnlyList<ProductDlc> FailedDownloads => m_failedDownloads;

    /// <summary>Holders whose download succeeded.</summary>
    public IReadOnlyList<ProductDlc> FinishedDownloads => m_finishedDownloads;

    protected override void BaseAwake()
    {
        m_activeDownloads = new List<ProductDlc>();
        m_failedDownloads = new List<ProductDlc>();
        m_finishedDownloads = new List<ProductDlc>();
        m_Index = 0;
        m_DownloadCoroRunning = false;
        m_SpaceAvailable = true;
        m_NewItems = false;
        m_AutoDownload = true;
        ProductDownloadStart += HandleDownloadStart;
        ProductDownloadEnd += HandleDownloadEnd;
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader != null) m_Loader.ProductIndexLoaded += OnPilLoaded;
    }

    protected override void BaseDestroy()
    {
        if (EngineObject.IsAlive(m_Loader)) m_Loader!.ProductIndexLoaded -= OnPilLoaded;
        CancelAllDownloading();
        // The events are static and outlive this component; handlers left on them would go on
        // changing a destroyed manager's state.
        ProductDownloadStart -= HandleDownloadStart;
        ProductDownloadEnd -= HandleDownloadEnd;
    }

    private void OnPilLoaded(bool fromNet) => CancelAllDownloading();

    private void HandleDownloadStart(ProductDlc holder) => m_DownloadCoroRunning = true;

    /// <summary>
    /// Moves on after a failure as well as a success, so one bad holder does not block the rest. A
    /// manual retry also ends here and can push m_Index past the end: with three holders it goes
    /// from 3 to 4, and m_NewItems then brings it back to 0 when a fourth is added.
    /// </summary>
    private void HandleDownloadEnd(ProductDlc holder)
    {
        m_DownloadCoroRunning = false;
        m_Index++;
    }

    public void DownloadProduct(string productId, bool silent)
    {
        if (string.IsNullOrEmpty(productId)) return;
        var record = ProductIndexLoader.Instance?.productInfo?.Find(p => string.Equals(p.ProductIdGooglePlay, productId, StringComparison.Ordinal));
        CollectDlcs(record, silent);
        // Runs after collecting because the check sums the whole queue. A false result halts
        // Update for earlier requests too, until a later check passes or the queue is cancelled; a
        // download already running goes on.
        m_SpaceAvailable = RequiredSpaceAvailable();
    }

    public void DownloadPackage(string packageName, bool silent)
    {
        if (string.IsNullOrEmpty(packageName)) return;
        var record = ProductIndexLoader.Instance?.productInfo?.Find(p => string.Equals(p.PackageName, packageName, StringComparison.Ordinal));
        CollectDlcs(record, silent);
        m_SpaceAvailable = RequiredSpaceAvailable();
    }

    public void CollectDlcs(ProductInfo? productInfo, bool silent)
    {
        if (productInfo == null) return;
        if (productInfo is BargainInfo bundle)
        {
            foreach (var item in bundle.BargainItemInfo ?? [])
                if (item != null) PrepareDownload(item.PackageName, silent);
            // An offer that no manifest lists stands for its items only: there is nothing of its own to fetch.
            if (GameDataManager.GetBundleURL(bundle, 0).Length == 0) return;
        }
        PrepareDownload(productInfo.PackageName, silent);
    }

    public void PrepareDownload(string packageName, bool silent)
    {
        var holder = ProductIndexLoader.Instance?.GetProductDlc(packageName);
        if (holder != null) PrepareDownload(holder, silent);
    }

    public void PrepareDownload(ProductDlc? holder, bool silent)
    {
        if (holder == null) return;
        holder.silentDownload = silent;
        if (m_failedDownloads.Contains(holder))
        {
            if (m_DownloadCoroRunning) return;
            // Stepping over the holder keeps an automatic pass from retrying a failure endlessly;
            // once Update has ended the pass and cleared m_AutoDownload, the same call starts a
            // retry.
            if (m_AutoDownload) m_Index++;
            else StartRoutine(DownloadProduct(holder, silent));
            return;
        }
        if (!m_activeDownloads.Contains(holder))
        {
            holder.pending = true;
            m_activeDownloads.Add(holder);
            m_NewItems = true;
            return;
        }
        if (m_DownloadCoroRunning) return;
        if (m_finishedDownloads.Contains(holder))
        {
            if (m_AutoDownload) m_Index++;
            return;
        }
        StartRoutine(DownloadProduct(holder, silent));
    }

    public ProductDlc[]? GetDownloadQueue() => m_activeDownloads.Count == 0 ? null : m_activeDownloads.ToArray();

    private static bool DownloadsVisibly(ProductDlc holder) =>
        !holder.markedToDestroy && holder.existingPackage is { } p && p.isLoadInProgress;

    /// <summary>
    /// A silent download counts only while it waits: its pending flag is cleared at the start, and
    /// DownloadsVisibly ignores silent packages.
    /// </summary>
    public bool AnyDownloadInProgress() => m_activeDownloads.Exists(h => h.pending || DownloadsVisibly(h));

    /// <summary>Bytes the bundle cache can still take, less what visible downloads will need; may be negative.</summary>
    public long GetCacheFreeSpace()
    {
        var cache = BundleCache.Default;
        long free = Math.Max(0, FreeDiskSpace());
        long occupied = cache.SpaceOccupied;
        long limit = free + occupied;
        // Asking for the room thus also sets the cache's limit. With 3 GiB free and 2 GiB occupied
        // the sum is 5 GiB, so the limit becomes 4 GiB; with 1 GiB free it is 3 GiB.
        cache.MaximumAvailableStorageSpace = limit < MAX_CACHE_SIZE ? limit : MAX_CACHE_SIZE;
        long room = cache.SpaceFree;
        foreach (var h in m_activeDownloads)
            if (DownloadsVisibly(h)) room -= h.ProductInfo?.PackageSize.Uncompressed ?? 0;
        return room;
    }

    /// <summary>True when more than 1 MiB stays free after the queued downloads; otherwise shows the disk-full popup.</summary>
    public bool RequiredSpaceAvailable()
    {
        long needed = 0;
        foreach (var h in m_activeDownloads)
        {
            // Visible downloads are left out because GetCacheFreeSpace already subtracts them;
            // counting them here too would charge them twice.
            if (h.markedToDestroy || DownloadsVisibly(h) || h.dlcPackage.isCached) continue;
            needed += h.ProductInfo?.PackageSize.Uncompressed ?? 0;
        }
        long shortfall = needed - GetCacheFreeSpace();
        // Needing 300 MiB with 301 MiB of room gives exactly -1,048,576, which is not below the
        // bound, so the check fails and reports 0 bytes; one more byte of room passes.
        if (shortfall < -1_048_576)
        {
            ShowFreeSpaceError?.Invoke(-1, false);
            return true;
        }
        long bytes = Math.Max(shortfall, 0);
        if (ShowFreeSpaceError != null) ShowFreeSpaceError(bytes, true);
        else Log.Warning("DlcManager: not enough room for the downloads (" + bytes + " bytes short)");
        return false;
    }

    public void CancelAllDownloading()
    {
        // A stopped routine does not reach its ProductDownloadEnd call, so the running flag and
        // the index have to be reset directly below.
        StopAllRoutines();
        foreach (var h in m_activeDownloads)
        {
            if (!EngineObject.IsAlive(h)) continue;
            h.StopAllRoutines();
            h.pending = false;
        }
        m_activeDownloads.Clear();
        m_failedDownloads.Clear();
        m_finishedDownloads.Clear();
        m_Index = 0;
        m_DownloadCoroRunning = false;
        m_SpaceAvailable = true;
        m_NewItems = false;
        m_AutoDownload = true;
    }

    private IEnumerator DownloadProduct(ProductDlc? holder, bool silent)
    {
        if (holder == null) yield break;
        holder.pending = false;
        // Raised before the download begins so that HandleDownloadStart blocks Update; otherwise a
        // later frame would start the same holder again.
        ProductDownloadStart?.Invoke(holder);
        var routine = holder.Download(false, true, silent);
        while (!routine.IsDone) yield return null;
        yield return null;
        // Success is read from the package's state once the routine is done. A holder marked for
        // destruction, or one without a package, counts as failed with Undefined.
        var package = holder.markedToDestroy ? null : holder.existingPackage;
        if (package != null && (package.isCached || package.isReady))
        {
            holder.ClearNew(true);
            if (!silent) holder.SetNew(false);
            var all = ProductIndexLoader.Instance?.productDlcs;
            if (all != null) GameSave.SaveNewStatuses(all);
            if (!m_finishedDownloads.Contains(holder)) m_finishedDownloads.Add(holder);
            m_failedDownloads.Remove(holder);
        }
        else
        {
            var error = package?.downloadError ?? DlcPackage.E_Error.Undefined;
            if (ShowError != null) ShowError(error);
            else if (error != DlcPackage.E_Error.None) Log.Warning("DlcManager: the download of " + holder.packageName + " failed: " + error);
            if (!m_failedDownloads.Contains(holder)) m_failedDownloads.Add(holder);
        }
        // Raised last, so listeners find the holder already in the finished or failed list.
        ProductDownloadEnd?.Invoke(holder);
    }

    protected override void Update()
    {
        if (m_activeDownloads.Count == 0 || !m_SpaceAvailable || m_DownloadCoroRunning) return;
        if (m_Index < m_activeDownloads.Count)
        {
            var holder = m_activeDownloads[m_Index];
            if (!EngineObject.IsAlive(holder))
            {
                m_Index++;
                return;
            }
            PrepareDownload(holder, holder.silentDownload);
            return;
        }
        // Holders added since the last pass cause one more pass from the start, in which finished
        // and failed entries are stepped over one per frame. Without new ones the pass is over and
        // the index stays at the end.
        if (m_NewItems)
        {
            m_NewItems = false;
            m_AutoDownload = true;
            m_Index = 0;
        }
        else m_AutoDownload = false;
    }
}
