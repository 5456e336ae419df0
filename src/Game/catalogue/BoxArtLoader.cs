namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// Downloads the box-art bundle of a product on request, keeps the textures in a bounded cache shared by
/// every screen, counts who holds each texture, and pre-caches the box art of the whole catalogue in the
/// background, one product per frame and one download at a time.
/// </summary>
public class BoxArtLoader : SingletonComponentPersistent<BoxArtLoader>
{
    /// <summary>One cached box art: its texture, its record and who holds it.</summary>
    public class CachedBoxArt
    {
        public Texture2D? art;
        public int rawItemIndex;
        public ProductInfo? info;
        public List<BoxArt> referencedObjects = new();
        public string url;

        public CachedBoxArt(int index, ProductInfo record, string url)
        {
            rawItemIndex = index;
            info = record;
            this.url = url;
        }

        public bool isValid => referencedObjects.Count > 0;
        public int getIndex => rawItemIndex;
        public ProductInfo? getInfo => info;
        public string address => url;
        public int refCount => referencedObjects.Count;

        public Texture2D? artTexture
        {
            set => SetTexture(value);
        }

        public void AddSubscriber(BoxArt request)
        {
            if (!referencedObjects.Contains(request)) referencedObjects.Add(request);
            if (isValid && info != null && info.BoxArt == null) info.BoxArt = art;
        }

        public bool RemoveSubscriber(BoxArt request)
        {
            bool removed = referencedObjects.Remove(request);
            if (!isValid && info != null) info.BoxArt = null;
            return removed;
        }

        public bool ConstainsSubscriber(BoxArt request) => referencedObjects.Contains(request);

        public void SetTexture(Texture2D? texture)
        {
            if (texture == null) return;
            art = texture;
            if (info != null) info.BoxArt = isValid ? texture : null;
        }

        public void DestroyItem()
        {
            if (info != null) info.BoxArt = null;
            info = null;
            if (art != null) EngineObject.DestroyImmediate(art);
            art = null;
        }
    }

    public const int MaxDownloads = 5;

    public event Action<int, E_ProductType>? BoxArtLoaded;
    public event Action? CacheReleased;
    public event Action? CacheWillBeReleased;

    /// <summary>Asked with a box-art bundle's size before a download starts; false forbids it.</summary>
    public Func<long, bool>? CheckCanDownload;

    public int CacheSize = 16;

    private List<CachedBoxArt>? m_cache;
    private List<CachedBoxArt> m_downloadCache = new(MaxDownloads);
    private List<string> m_wrongArts = new();
    // per failed address: how often it failed in a row and the real time before which it is not tried again
    private readonly Dictionary<string, (int Failures, double NextTry)> m_Retries = new(StringComparer.Ordinal);

    /// <summary>Real seconds before a failed box art is tried again; each further failure doubles it, up to <see cref="RetryMaxSeconds"/>.</summary>
    public static float RetryFirstSeconds = 2f;

    public static float RetryMaxSeconds = 120f;
    private List<string> m_preCachedArts = new();
    private int m_downloadedPreCachedIdx;
    private int m_downloadedPreCachedIdxLast = -1;
    private ProductIndexLoader? m_Loader;

    public ProductIndexLoader? pil => ProductIndexLoader.Instance;

    /// <summary>The loaded entries, oldest first.</summary>
    public IReadOnlyList<CachedBoxArt> Cache => m_cache ?? new List<CachedBoxArt>();

    public IReadOnlyList<string> FailedUrls => m_wrongArts;

    protected override void BaseAwake()
    {
        CacheSize = DeviceInfo.SystemMemorySize > 512 ? 256 : 16;
        m_cache = new List<CachedBoxArt>(CacheSize);
        m_downloadCache = new List<CachedBoxArt>(MaxDownloads);
        m_wrongArts = new List<string>();
        m_preCachedArts = new List<string>();
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader != null) m_Loader.ProductIndexLoaded += OnPilLoaded;
    }

    protected override void BaseDestroy()
    {
        if (EngineObject.IsAlive(m_Loader)) m_Loader!.ProductIndexLoaded -= OnPilLoaded;
        ReleaseCache();
    }

    private void OnPilLoaded(bool fromNet)
    {
        if (!fromNet) return;
        ReleaseCache();
        ResetPreCachedArts();
    }

    private CachedBoxArt? Find(List<CachedBoxArt>? list, BoxArt request) =>
        list?.Find(e => e.rawItemIndex == request.index && e.info?.ProductType == request.type);

    private DlcPackage MakePackage(ProductInfo record, string url)
    {
        GameDataManager.GetLastBundleVersion(record.PackageName, out Hash128 version);
        return new DlcPackage(url, version, Node, true);
    }

    public void DownloadBoxArt(BoxArt? request, bool force = false)
    {
        if (request == null) return;
        if (Find(m_downloadCache, request) != null) return;
        var record = pil?.GetRawItem(request.index, request.type);
        if (record == null) return;
        var cached = Find(m_cache, request);
        if (cached != null)
        {
            if (cached.ConstainsSubscriber(request)) return;
            cached.AddSubscriber(request);
            BoxArtLoaded?.Invoke(cached.rawItemIndex, request.type);
            return;
        }
        string url = GameDataManager.GetBoxartURL(record, GameDataManager.GetManifestVersion());
        if (url.Length == 0)
        {
            StandIn(request, record);
            return;
        }
        if (CheckCanDownload != null && !CheckCanDownload(record.BoxArtSize.Uncompressed)) return;
        if (m_preCachedArts.Contains(url)) return;
        if (m_wrongArts.Contains(url))
        {
            // a failed picture is tried again once its delay has passed, not on every request
            if (!m_Retries.TryGetValue(url, out var retry) || Time.RealtimeSinceStartupAsDouble < retry.NextTry) return;
            m_wrongArts.Remove(url);
        }
        var package = MakePackage(record, url);
        package.AssetLoaded += OnBoxArtLoaded;
        var entry = new CachedBoxArt(request.index, record, url);
        entry.AddSubscriber(request);
        m_downloadCache.Add(entry);
        StartRoutine(package._DownloadAssetBundle(true, record.PackageName, false, false, null, false, false, false));
    }

    /// <summary>
    /// A product the manifest offers no box-art bundle for (there is nothing to download) gets a picture drawn
    /// for it, cached like a downloaded one; a picture the record already holds is left as it is.
    /// </summary>
    private void StandIn(BoxArt request, ProductInfo record)
    {
        if (record.BoxArt != null) return;
        var entry = new CachedBoxArt(request.index, record, "");
        entry.AddSubscriber(request);
        entry.SetTexture(BoxArtStandIn.For(record));
        m_cache?.Add(entry);
        BoxArtLoaded?.Invoke(entry.rawItemIndex, record.ProductType);
    }

    private void OnBoxArtLoaded(Node? parent, object? asset, string url, bool failed)
    {
        var texture = asset as Texture2D;
        var entry = m_downloadCache.Find(e => e.url == url);
        // a bundle without a picture would leave its request in flight for ever: it counts as failed
        if (!failed && texture == null) failed = true;
        if (!failed)
        {
            if (entry == null)
            {
                EngineObject.DestroyImmediate(texture!);
                return;
            }
            m_downloadCache.Remove(entry);
            m_Retries.Remove(url);
            entry.SetTexture(texture);
            if (m_cache != null && !m_cache.Contains(entry)) m_cache.Add(entry);
            BoxArtLoaded?.Invoke(entry.rawItemIndex, entry.info!.ProductType);
            return;
        }
        if (entry != null) m_downloadCache.Remove(entry);
        NoteFailure(url);
    }

    private void NoteFailure(string url)
    {
        if (!m_wrongArts.Contains(url)) m_wrongArts.Add(url);
        int failures = m_Retries.TryGetValue(url, out var before) ? before.Failures + 1 : 1;
        m_Retries[url] = (failures, Time.RealtimeSinceStartupAsDouble + RetryDelay(failures));
    }

    /// <summary>The wait after the n-th failure in a row: the first delay, doubled for each further failure, capped.</summary>
    public static double RetryDelay(int failures) =>
        Math.Min(RetryMaxSeconds, RetryFirstSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30)));

    public void DeleteBoxArt(BoxArt? request)
    {
        if (request == null) return;
        var entry = Find(m_cache, request);
        if (entry == null || !entry.RemoveSubscriber(request)) return;
        if (m_cache!.Count < CacheSize) return;
        foreach (var unused in m_cache.Where(e => !e.isValid).ToList())
        {
            if (m_cache.Count < CacheSize) break;
            PermanentDestroy(unused);
        }
    }

    public void PermanentDestroy(CachedBoxArt entry)
    {
        m_cache?.Remove(entry);
        entry.DestroyItem();
    }

    public void ReleaseCache()
    {
        if (m_cache == null) return;
        CacheWillBeReleased?.Invoke();
        Interrupt();
        foreach (var e in m_cache) e.DestroyItem();
        m_cache.Clear();
        m_wrongArts.Clear();
        m_Retries.Clear();
        CacheReleased?.Invoke();
    }

    public void Interrupt() => m_downloadCache.Clear();

    public void ClearFailed()
    {
        m_wrongArts.Clear();
        m_Retries.Clear();
    }

    public void ResetPreCachedArts()
    {
        m_preCachedArts.Clear();
        m_downloadedPreCachedIdx = 0;
        m_downloadedPreCachedIdxLast = -1;
    }

    protected override void Update()
    {
        var loader = pil;
        if (loader == null || !loader.isFullyLoaded) return;
        int n = loader.productInfo!.Count;
        if (n == 0 || m_downloadedPreCachedIdx >= n || m_downloadedPreCachedIdx == m_downloadedPreCachedIdxLast) return;
        if (DownloadBoxArtPreCached(loader.productInfo[m_downloadedPreCachedIdx]))
            m_downloadedPreCachedIdxLast = m_downloadedPreCachedIdx;
    }

    private bool DownloadBoxArtPreCached(ProductInfo? record)
    {
        var loader = pil!;
        if (record == null)
        {
            m_downloadedPreCachedIdx++;
            return false;
        }
        bool candidate = (record.Visible && !string.IsNullOrEmpty(record.ProductIdGooglePlay) || loader.IsPartOfBundle(record)) && !loader.IsInCache(record);
        if (!candidate)
        {
            m_downloadedPreCachedIdx++;
            return false;
        }
        if (CheckCanDownload != null && !CheckCanDownload(record.BoxArtSize.Uncompressed))
        {
            m_downloadedPreCachedIdx = int.MaxValue;
            return false;
        }
        string url = GameDataManager.GetBoxartURL(record, GameDataManager.GetManifestVersion());
        // A product without a box-art bundle of its own (a paint or sticker set, a bundle offer) has nothing to fetch.
        if (url.Length == 0 || m_wrongArts.Contains(url) || m_downloadCache.Exists(e => e.url == url))
        {
            m_downloadedPreCachedIdx++;
            return false;
        }
        var package = MakePackage(record, url);
        package.AssetLoaded += OnBoxArtLoadedPreCached;
        m_preCachedArts.Clear();
        m_preCachedArts.Add(url);
        StartRoutine(package._DownloadAssetBundle(true, record.MainAssetName, false, false, null, false, false, false));
        return true;
    }

    private void OnBoxArtLoadedPreCached(Node? parent, object? asset, string url, bool failed)
    {
        if (failed) NoteFailure(url);
        if (m_preCachedArts.Contains(url)) m_downloadedPreCachedIdx++;
        m_preCachedArts.Clear();
        if (asset is Texture2D texture) EngineObject.DestroyImmediate(texture);
    }
}
