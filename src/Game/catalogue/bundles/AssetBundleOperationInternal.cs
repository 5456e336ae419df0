/*
 * Turns the state of a fixed set of bundle records into the done flag, progress and error text
 * that the holder polls. The manager constructs it and calls Init once. While it is queued, the
 * downloader calls ComputeProgress and then CollectErrors on each working update, and drops it
 * when it is done and at the head of the queue.
 */
namespace Corvantis.Experimental.AssetBundles;

using Tavri.Core.Util;

/// <summary>The manager's side of a request: its bundles in download order, progress and error collection.</summary>
public class AssetBundleOperationInternal : AssetBundleOperation
{
    public readonly BundleRecord[] m_Bundles;

    public AssetBundleOperationInternal(BundleRecord[] bundles, bool waitForSignal)
    {
        m_Bundles = bundles;
        m_WaitForSignal = waitForSignal;
    }

    public bool Done { get => m_Done; set => m_Done = value; }

    public float Progress { get => m_Progress; set => m_Progress = value; }

    public bool WaitForUserStartDownloadSignal { get => m_WaitForSignal; set => m_WaitForSignal = value; }

    /// <summary>Sizes, and whether everything is already cached and loaded.</summary>
    public void Init()
    {
        m_Cached = true;
        m_Done = true;
        long ready = 0;
        for (int i = m_Bundles.Length - 1; i >= 0; i--)
        {
            var b = m_Bundles[i];
            // Adds to the 1 the base class starts with, so the divisor below is not zero for an
            // empty request; a second Init would count the sizes twice.
            m_TotalSize += b.Size;
            if (b.IsCached() && b.IsLoaded()) ready += b.Size;
            else
            {
                m_Cached = false;
                m_Done = false;
            }
        }
        m_Progress = m_Done ? 1f : (float)((1.0 + ready) / m_TotalSize);
    }

    public void ComputeProgress()
    {
        bool done = true;
        long sum = 0;
        foreach (var b in m_Bundles)
        {
            sum += (long)(b.DownloadingProgress * b.Size);
            if (!b.IsLoaded()) done = false;
        }
        m_Done = done;
        // Sizes 100 and 300 with only the first downloaded give 100 / 401, about 0.25; the full 1
        // needs every bundle loaded.
        m_Progress = done ? 1f : (float)((double)sum / m_TotalSize);
    }

    /// <summary>Rebuilds the error text; a bundle with an error makes the operation done.</summary>
    public void CollectErrors()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var b in m_Bundles)
        {
            if (string.IsNullOrEmpty(b.Error)) continue;
            // Overrides the false that ComputeProgress may just have set, so this has to run after
            // it; otherwise a failed request would stay in the downloader's queue.
            m_Done = true;
            sb.Append(b.Name).Append(" Error: ").Append(b.Error).Append('\n');
        }
        m_Error = sb.ToString();
    }
}
