using Tavri;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Foundation.Maths;

/// <summary>
/// Downloads queued bundles through a fixed number of slots from the engine's versioned bundle cache or
/// the network, watching each for stalls in real time, and advances the queued operations.
/// </summary>
public class AssetBundleDownloader
{
    /// <summary>One download slot: at most one cache-or-download request at a time.</summary>
    public class DownloadSlot
    {
        /// <summary>Seconds of real time without progress after which a download ends.</summary>
        public const float DOWNLOAD_TIMEOUT = 10.0f;

        /// <summary>The stall limit in use; <see cref="DOWNLOAD_TIMEOUT"/> unless a test shortens it.</summary>
        public static float StallLimit { get; set; } = DOWNLOAD_TIMEOUT;

        /// <summary>The error of a stalled download.</summary>
        public const string TimeoutError =
            "Download timeout. The download made no progress; were the bundles built with the same engine version as the application?";

        private float m_Timeout;
        private float m_LastProgress = -1f;
        private AssetBundleDownload? m_Downloader;
        private BundleRecord? m_CurrentBundle;
        private bool m_Free = true;

        public bool Free => m_Free;

        public BundleRecord? CurrentBundle => m_CurrentBundle;

        public void Download(BundleRecord bundle)
        {
            m_Free = false;
            m_CurrentBundle = bundle;
            bundle.Error = "";
            m_Timeout = 0f;
            m_LastProgress = -1f;
            // The manifest's version is the bundle file's content hash: a wrong or damaged file is refused.
            m_Downloader = AssetBundleDownload.FromCacheOrDownload(bundle.Url, bundle.Hash, checkContent: true);
        }

        /// <summary>Advances the slot; true when it is free (again).</summary>
        public bool IsFree()
        {
            if (m_Free || m_Downloader == null || m_CurrentBundle == null) return true;
            float progress = m_Downloader.Progress;
            if (progress != m_LastProgress)
            {
                m_Timeout = 0f;
                m_LastProgress = progress;
            }
            else
            {
                m_Timeout += Time.UnscaledDeltaTime;
                if (m_Timeout > StallLimit)
                {
                    DownloadFinished(TimeoutError);
                    return true;
                }
            }
            m_CurrentBundle.DownloadingProgress = m_Downloader.Error.Length > 0 ? 0f : m_Downloader.FromCache ? 1f : progress;
            if (!m_Downloader.IsDone) return false;
            DownloadFinished(m_Downloader.Error ?? "");
            return true;
        }

        private void DownloadFinished(string error)
        {
            var bundle = m_CurrentBundle!;
            var download = m_Downloader!;
            bundle.Error = error;
            if (error.Length == 0)
            {
                bundle.AssetBundle = download.AssetBundle;
                bundle.CheckCache();
                // An update frees the version it replaces once the new one is cached and open.
                string cacheName = BundleCache.NameFromUrl(bundle.Url ?? "");
                if (bundle.IsCached() && bundle.AssetBundle is not null && BundleCache.Default.GetCachedVersions(cacheName).Length > 1)
                    BundleCache.Default.ClearOtherCachedVersions(cacheName, bundle.Hash);
            }
            else
            {
                if (!download.IsDone) download.Abort();
                // a cached copy the download found wrong has left the cache
                bundle.CheckCache();
            }
            download.Dispose();
            m_Downloader = null;
            m_CurrentBundle = null;
            m_Free = true;
        }
    }

    private int m_AvailableDownloadSlots;
    private readonly Queue<AssetBundleOperationInternal> m_OperationsToDownload = new(8);
    private readonly Queue<BundleRecord> m_BundlesToDownload = new(32);
    private readonly DownloadSlot[] m_DownloadSlots;

    public AssetBundleDownloader(int downloadSlots)
    {
        m_DownloadSlots = new DownloadSlot[Math.Max(1, downloadSlots)];
        for (int i = 0; i < m_DownloadSlots.Length; i++) m_DownloadSlots[i] = new DownloadSlot();
        m_AvailableDownloadSlots = m_DownloadSlots.Length;
    }

    /// <summary>Fewer bundles queued than slots.</summary>
    public bool HasAvailableDownloadSlots() => m_BundlesToDownload.Count < m_DownloadSlots.Length;

    public int QueuedBundleCount => m_BundlesToDownload.Count;

    public void AddOperationToDownload(AssetBundleOperationInternal operation)
    {
        m_OperationsToDownload.Enqueue(operation);
        foreach (var b in operation.m_Bundles)
            if (!b.IsLoaded()) m_BundlesToDownload.Enqueue(b);
    }

    public void Update()
    {
        if (m_BundlesToDownload.Count == 0 && m_AvailableDownloadSlots == m_DownloadSlots.Length) return;
        m_AvailableDownloadSlots = 0;
        for (int i = m_DownloadSlots.Length - 1; i >= 0; i--)
        {
            var slot = m_DownloadSlots[i];
            if (!slot.IsFree()) continue;
            m_AvailableDownloadSlots++;
            if (m_BundlesToDownload.Count == 0) continue;
            var bundle = m_BundlesToDownload.Dequeue();
            if (bundle.IsLoaded()) continue;
            m_AvailableDownloadSlots--;
            slot.Download(bundle);
        }
        foreach (var operation in m_OperationsToDownload)
        {
            operation.ComputeProgress();
            operation.CollectErrors();
        }
        while (m_OperationsToDownload.Count > 0 && m_OperationsToDownload.Peek().Done)
            m_OperationsToDownload.Dequeue();
    }
}
