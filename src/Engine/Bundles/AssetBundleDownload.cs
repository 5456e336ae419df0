namespace Tavri.Engine;

/// <summary>
/// A bundle taken from the download cache or fetched: <see cref="FromCacheOrDownload"/> serves a bundle
/// cached at the version asked for, else downloads it (http or https through <see cref="WebRequest"/>;
/// a local path or file address is read from disk), checks it, stores it in the cache and opens it.
/// Done at a later frame with <see cref="AssetBundle"/> or an <see cref="Error"/>. Main thread only.
/// </summary>
/// <remarks>
/// Errors keep the web layer's wording so callers can sort them by text: "404 Not Found" (and every
/// other HTTP error status as code and reason, e.g. "504 Gateway Timeout"), "Could not resolve host: name",
/// "Cannot connect to destination host" for a refused connection; a missing local file gives
/// "java.io.FileNotFoundException: path (No such file or directory)"; data that is not a complete bundle
/// of this format gives a text ending in "Rebuild the AssetBundle to fix this error."; a download that
/// receives nothing new for <see cref="StallTimeout"/> seconds of real time gives "Request timeout".
/// Nothing is cached after an error. A bundle that cannot be stored (refused name, too large for the
/// size limit) still opens, with a warning, and is not cached.
/// <para>A bundle taken into or out of the cache must be the one asked for: its own name must be the address's
/// ("The AssetBundle 'name' is not the one asked for: …"), and the cache drops a file that no longer hashes to
/// what it stored and fetches it again (see <see cref="BundleCache"/>). With <c>checkContent</c> the version is
/// also the bundle file's content hash (<see cref="Hash128.Compute(byte[])"/>): bytes that do not hash to it
/// are refused before they are stored, and a cached file that does not is dropped and fetched again.</para>
/// </remarks>
public sealed class AssetBundleDownload : AsyncOperation, IDisposable
{
    private readonly BundleCache? m_Cache;
    private readonly bool m_CheckContent;
    private WebRequest? m_Request;
    private string? m_StopError;
    private long m_DownloadedBytes;
    private long m_LastSeenBytes = -1;
    private double m_LastProgressTime;

    private AssetBundleDownload(string url, Hash128 version, BundleCache? cache, bool checkContent = false)
    {
        m_CheckContent = checkContent;
        Url = url;
        Version = version;
        BundleName = BundleCache.NameFromUrl(url);
        m_Cache = cache;
        m_LastProgressTime = Time.RealtimeSinceStartupAsDouble;
    }

    /// <summary>
    /// Takes the bundle of <paramref name="url"/> from <paramref name="cache"/> (the default cache when
    /// null) at <paramref name="version"/>, or downloads and caches it. With the all-zero version the
    /// bundle is downloaded and never cached. With <paramref name="checkContent"/> the version is the content
    /// hash the bundle must have, and its own name must be the address's (see the class remarks).
    /// </summary>
    public static AssetBundleDownload FromCacheOrDownload(string url, Hash128 version, BundleCache? cache = null, bool checkContent = false)
    {
        ArgumentNullException.ThrowIfNull(url);
        var download = new AssetBundleDownload(url, version, cache ?? BundleCache.Default, checkContent);
        download.Begin();
        return download;
    }

    /// <summary>Downloads the bundle of <paramref name="url"/> without the cache.</summary>
    public static AssetBundleDownload Download(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var download = new AssetBundleDownload(url, default, null);
        download.Begin();
        return download;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>The version asked for.</summary>
    public Hash128 Version { get; }

    /// <summary>The bundle name: the file name of the address.</summary>
    public string BundleName { get; }

    /// <summary>True when the bundle came from the cache without a download.</summary>
    public bool FromCache { get; private set; }

    /// <summary>The opened bundle once done without error; null otherwise.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>"" while running and on success; else the error (see the class remarks).</summary>
    public string Error { get; private set; } = "";

    /// <summary>Bytes received so far (the file's size once read from the cache or disk).</summary>
    public long DownloadedBytes => m_Request != null && !IsDone ? m_Request.DownloadedBytes : m_DownloadedBytes;

    /// <summary>From 0 to 1; 1 once done.</summary>
    public override float Progress => IsDone ? 1f : m_Request?.Progress ?? 0f;

    /// <summary>
    /// Seconds of real time without new bytes after which the download ends with "Request timeout";
    /// 0 (the default) waits for ever.
    /// </summary>
    public float StallTimeout { get; set; }

    /// <summary>Stops a running download: it is done with "Request aborted". Nothing when done.</summary>
    public void Abort() => Stop(BundleErrors.Aborted);

    /// <summary>Stops a running download and lets go of its request. The opened bundle stays open.</summary>
    public void Dispose()
    {
        Abort();
        m_Request?.Dispose();
        m_Request = null;
    }

    // ---- running ------------------------------------------------------------------------------

    private void Begin()
    {
        if (m_Cache != null && Version.IsValid && !BundleCache.IsValidName(BundleName))
        {
            MainThreadQueue.Post(() => Finish(null, BundleErrors.InvalidName(BundleName)));
            return;
        }
        MainThreadQueue.Post(Tick);
        if (m_Cache != null && Version.IsValid && m_Cache.IsCached(BundleName, Version))
        {
            MainThreadQueue.Post(TakeFromCache);
            return;
        }
        Fetch();
    }

    private void TakeFromCache()
    {
        if (IsDone) return;
        byte[]? data = m_Cache!.Read(BundleName, Version, out var archive, ExpectedHash);
        if (data == null || archive == null)
        {
            Fetch();
            return;
        }
        FromCache = true;
        m_DownloadedBytes = data.LongLength;
        OpenOnceDecoded(archive);
    }

    /// <summary>The content hash the bundle must have: the version with the content check, else none.</summary>
    private Hash128 ExpectedHash => m_CheckContent ? Version : default;

    /// <summary>Whether a received bundle goes into the cache.</summary>
    private bool Caching => m_Cache != null && Version.IsValid;

    private void Fetch()
    {
        if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            m_Request = WebRequest.Get(Url);
            var operation = m_Request.Send();
            var request = m_Request;
            operation.Completed += _ => OnWebDone(request);
            return;
        }
        string path = uri != null && uri.IsFile ? uri.LocalPath : Url;
        Task.Run(() =>
        {
            byte[]? data = null;
            string error = "";
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { error = BundleErrors.FileNotFound(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = "Cannot read " + path + ": " + e.Message;
            }
            MainThreadQueue.Post(() =>
            {
                if (IsDone) return;
                if (data == null) Finish(null, error);
                else Received(data);
            });
        });
    }

    private void OnWebDone(WebRequest request)
    {
        if (IsDone) return;
        if (m_StopError != null) { Finish(null, m_StopError); return; }
        if (request.Error.Length > 0) { Finish(null, request.Error); return; }
        Received(request.Bytes);
    }

    private void Received(byte[] data)
    {
        m_DownloadedBytes = data.LongLength;
        BundleArchive archive;
        try { archive = BundleArchive.Read(data, BundleName); }
        catch (BundleFormatException e)
        {
            Finish(null, e.Message);
            return;
        }
        if ((m_CheckContent || Caching) && BundleCache.IdentityProblem(BundleName, archive, Hash128.Compute(data), ExpectedHash) is { } problem)
        {
            Finish(null, BundleErrors.NotTheOneAskedFor(BundleName, problem));
            return;
        }
        if (Caching)
        {
            string refused = m_Cache!.Store(BundleName, Version, data, ExpectedHash);
            if (refused.Length > 0) Log.Warning("The AssetBundle '" + BundleName + "' is not cached: " + refused);
        }
        OpenOnceDecoded(archive);
    }

    /// <summary>
    /// Opens the bundle and finishes once its pictures are decoded on worker threads, so that the main thread never
    /// waits on a picture from outside; a download stopped meanwhile opens nothing.
    /// </summary>
    private void OpenOnceDecoded(BundleArchive archive)
    {
        var pictures = BundlePictures.Start(archive);
        if (pictures.WhenDecoded.IsCompleted)
        {
            Finish(AssetBundle.Open(archive, pictures), "");
            return;
        }
        pictures.WhenDecoded.ContinueWith(_ => MainThreadQueue.Post(() =>
        {
            if (!IsDone) Finish(AssetBundle.Open(archive, pictures), "");
        }), TaskScheduler.Default);
    }

    /// <summary>Runs once a frame while the download runs: watches for a stall.</summary>
    private void Tick()
    {
        if (IsDone) return;
        long bytes = DownloadedBytes;
        double now = Time.RealtimeSinceStartupAsDouble;
        if (bytes != m_LastSeenBytes)
        {
            m_LastSeenBytes = bytes;
            m_LastProgressTime = now;
        }
        else if (StallTimeout > 0 && now - m_LastProgressTime > StallTimeout)
        {
            Stop(BundleErrors.StallTimeout);
            return;
        }
        MainThreadQueue.Post(Tick);
    }

    private void Stop(string error)
    {
        if (IsDone) return;
        m_StopError = error;
        if (m_Request != null && m_Request.IsSent && !m_Request.IsDone) m_Request.Abort();
        Finish(null, error);
    }

    private void Finish(AssetBundle? bundle, string error)
    {
        if (IsDone) return;
        if (m_Request != null) m_DownloadedBytes = Math.Max(m_DownloadedBytes, m_Request.DownloadedBytes);
        AssetBundle = bundle;
        Error = error;
        Complete();
    }
}
