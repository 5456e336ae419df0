namespace Corvantis.Experimental.AssetBundles;

/// <summary>A request for content bundles as its holder polls it: done, cached, progress, sizes and errors.</summary>
public class AssetBundleOperation : IDisposable
{
    protected bool m_Cached;
    protected bool m_Done;
    protected float m_Progress;
    protected int m_TotalSize = 1;
    protected string m_Status = "";
    protected string m_Error = "";
    protected bool m_WaitForSignal;

    /// <summary>An operation with nothing to fetch: done and cached, whole, of no size, with the status "none".</summary>
    public static AssetBundleOperation NothingToFetch() =>
        new() { m_Done = true, m_Cached = true, m_Progress = 1f, m_TotalSize = 0, m_Status = "none" };

    public bool IsDone() => m_Done;

    /// <summary>Every bundle was already cached and loaded when the request was made.</summary>
    public bool IsCached() => m_Cached;

    public float GetProgress() => m_Progress;

    /// <summary>1 + the sum of the bundles' sizes.</summary>
    public int GetTotalSize() => m_TotalSize;

    public int GetRemainingSize() => (int)((1f - m_Progress) * m_TotalSize);

    public int GetDownlaodedSize() => (int)(m_Progress * m_TotalSize);

    /// <summary>Releases an operation that waits for the start signal; false when it was not waiting.</summary>
    public bool StartDownloadingSignal()
    {
        if (!m_WaitForSignal) return false;
        m_WaitForSignal = false;
        return true;
    }

    public string GetError() => m_Error;

    public string GetStatus() => m_Status;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
