/*
 * Downloads a named bundle as a series of blocks and holds the opened results. The constructor
 * takes sizes, block count and dependencies from the settings and builds each block's name and
 * address; Download then starts a routine on the AssetBundleManager instance that fetches the
 * blocks in order. The two state flags, the error and the per-block arrays are shared by that
 * routine, by later callers that wait on it and by the progress reading. Unload releases the
 * opened blocks and clears the flags, after which Download starts from the first block again.
 */
using System.Collections;
using System.Globalization;

namespace Tavri.Catalogue.Legacy;

using Tavri.Diagnostics;

/// <summary>
/// One bundle of the older delivery: its blocks (names, addresses, sizes), dependencies, and the download
/// of its blocks one after another, through the versioned cache at the build revision or plainly.
/// </summary>
public class AssetBundleCV
{
    /// <summary>The suffix the content build gives every bundle file on the server.</summary>
    public const string BundleFileSuffix = ".bundle";

    private readonly string m_Name;
    private readonly bool m_IsCached;
    private readonly int m_BlockCount;
    private readonly int[] m_BlockSizes;
    private readonly int m_TotalSize;
    private readonly string[] m_BlockNames;
    private readonly string[] m_BlockURLs;
    private readonly string[] m_Dependencies;
    private AssetBundleDownload?[] m_Downloaders = [];
    private AssetBundle?[] m_Bundles = [];
    private bool m_IsDownloaded;
    private bool m_IsDownloading;
    private string? m_DowloadingError;

    public AssetBundleCV(string name)
    {
        m_Name = name ?? "";
        m_BlockSizes = AssetBundleManagerSettings.GetBundleSizes(m_Name) ?? [];
        // A name without sizes in the settings gets zero blocks, so its total size is 0 and its
        // download completes without a request.
        m_BlockCount = AssetBundleManagerSettings.GetBundleSizes(m_Name) == null ? 0 : AssetBundleManagerSettings.GetBundleBlockCount(m_Name);
        m_Dependencies = AssetBundleManagerSettings.GetDependencies(m_Name) ?? [];
        m_BlockNames = new string[m_BlockCount];
        m_BlockURLs = new string[m_BlockCount];
        string server = AssetBundleManagerSettings.BundlesServerAddress;
        for (int i = 0; i < m_BlockCount; i++)
        {
            // A single block keeps the bare bundle name. With more, a two-digit index is appended,
            // so "maps" with 3 blocks gives maps00, maps01 and maps02.
            m_BlockNames[i] = m_BlockCount == 1 ? m_Name : m_Name + i.ToString("00", CultureInfo.InvariantCulture);
            m_BlockURLs[i] = server + m_BlockNames[i] + BundleFileSuffix;
            m_TotalSize += m_BlockSizes[i];
        }
        // Asked once at construction, so a later download does not change the answer. With no
        // blocks it is true.
        m_IsCached = m_BlockURLs.All(u => BundleCache.Default.IsUrlCached(u, Version));
    }

    /// <summary>The cache version of every block: the build revision.</summary>
    public static Hash128 Version => Hash128.Compute(BuildInfo.Version.Revision);

    public string Name => m_Name;
    public bool IsCached => m_IsCached;
    public int Size => m_TotalSize;
    public string[] Dependencies => m_Dependencies;
    public bool IsDownloaded => m_IsDownloaded;
    public bool IsDownloading => m_IsDownloading;
    public string? DownloadingError => m_DowloadingError;
    public float DownloadedSize => GetDownloadedSize();
    public IReadOnlyList<string> BlockUrls => m_BlockURLs;

    /// <summary>
    /// Null means the bundle is already downloaded and there is nothing to wait for. A call during
    /// a running download gets a routine that only waits, so the blocks are not requested twice.
    /// </summary>
    public Routine? Download(bool useCaching)
    {
        if (m_IsDownloaded) return null;
        var host = AssetBundleManager.Instance;
        return m_IsDownloading ? host.StartRoutine(WaitForBlocks()) : host.StartRoutine(DownloadBlocks(useCaching));
    }

    private IEnumerator WaitForBlocks()
    {
        for (int i = 0; i < m_BlockCount; i++)
        {
            // The slot for block i is filled only after the block before it has finished, so wait
            // for it to appear. A failed download leaves the later slots null, and the cleared
            // flag is what ends this wait.
            while (i >= m_Downloaders.Length || m_Downloaders[i] == null)
            {
                if (!m_IsDownloading) yield break;
                yield return null;
            }
            while (!m_Downloaders[i]!.IsDone) yield return null;
        }
    }

    private IEnumerator DownloadBlocks(bool useCaching)
    {
        m_DowloadingError = null;
        m_IsDownloaded = false;
        m_IsDownloading = true;
        m_Downloaders = new AssetBundleDownload?[m_BlockCount];
        m_Bundles = new AssetBundle?[m_BlockCount];
        for (int i = 0; i < m_BlockCount; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Downloading '{0}' from '{1}' has started.", m_BlockNames[i], m_BlockURLs[i]));
            var request = useCaching ? AssetBundleDownload.FromCacheOrDownload(m_BlockURLs[i], Version) : AssetBundleDownload.Download(m_BlockURLs[i]);
            // Stored before the wait so that WaitForBlocks and GetDownloadedSize can see the
            // request while it runs.
            m_Downloaders[i] = request;
            while (!request.IsDone) yield return null;
            if (request.Error.Length > 0)
            {
                // The first failed block ends the whole download with both flags false, so the
                // next Download call begins again at block 0 and resets the error.
                m_DowloadingError = request.Error;
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Downloading '{0}' from '{1}' has failed: {2}", m_BlockNames[i], m_BlockURLs[i], request.Error));
                m_IsDownloading = false;
                m_IsDownloaded = false;
                yield break;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Downloading '{0}' from '{1}' has finished.", m_BlockNames[i], m_BlockURLs[i]));
            m_Bundles[i] = request.AssetBundle;
        }
        m_IsDownloading = false;
        m_IsDownloaded = true;
    }

    /// <summary>
    /// Adds progress times size for each block up to the first one that is unrequested or failed.
    /// Blocks of 100 and 300 at progress 1 and 0.5 give 100 + 150 = 250.
    /// </summary>
    public float GetDownloadedSize()
    {
        if (m_IsDownloaded) return m_TotalSize;
        if (!m_IsDownloading || m_Downloaders.Length == 0 || m_BlockCount == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < m_BlockCount; i++)
        {
            var d = m_Downloaders[i];
            if (d == null || d.Error.Length > 0) break;
            sum += d.Progress * m_BlockSizes[i];
        }
        return sum;
    }

    public void Unload()
    {
        m_IsDownloaded = false;
        m_IsDownloading = false;
        foreach (var b in m_Bundles) b?.Unload(true);
        m_Bundles = [];
        m_Downloaders = [];
    }
}
