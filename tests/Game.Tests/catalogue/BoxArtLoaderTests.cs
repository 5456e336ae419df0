/*
 * Publishes one box art per kit, loads a catalogue over them and drives BoxArtLoader by stepping
 * frames until an event, a cache entry or a failure appears. Callers of the loader poll: they
 * repeat DownloadBoxArt with the same request object, and the loader decides whether to send, wait
 * or hand out a cached texture. References are counted per request object, so each one is released
 * with its own DeleteBoxArt.
 */
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;

/// <summary>Box art downloaded over loopback into a bounded, reference-counted cache, and pre-cached in the background.</summary>
[Collection("Engine")]
public sealed class BoxArtLoaderTests : IDisposable
{
    private static readonly string[] Kits = ["kit_a", "kit_b", "kit_c"];
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly List<BundleFileInfo> m_Arts = new();

    public BoxArtLoaderTests()
    {
        // The first colour channel becomes 90, 140 and 190, so the three arts differ in content.
        byte shade = 40;
        foreach (string kit in Kits) m_Arts.Add(m_Env.PublishBoxArt(kit + "_boxart", new Color32(shade += 50, 90, 200, 255)));
        // The manifest is built from the file infos collected in the loop, so publishing has to
        // come first.
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, m_Arts.Select(a => (a, false)).ToArray()));
    }

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Loads the catalogue before reading Instance and subscribing. The list gets one index per
    /// event, so a repeated index means a second notification for the same record. Only the
    /// pre-caching test asks for visible kits.
    /// </summary>
    private (BoxArtLoader loader, List<int> loaded) Start(bool visible)
    {
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(Kits, visible: visible));
        var loader = BoxArtLoader.Instance!;
        var loaded = new List<int>();
        loader.BoxArtLoaded += (index, type) => loaded.Add(index);
        return (loader, loaded);
    }

    private static ProductInfo Record(int index) => ProductIndexLoader.Instance!.GetRawItem(index, E_ProductType.Model)!;

    [Fact]
    public void A_requested_box_art_is_shared_counted_and_released()
    {
        var (loader, loaded) = Start(visible: false);
        var first = new BoxArt(0, E_ProductType.Model);
        var second = new BoxArt(0, E_ProductType.Model);
        loader.DownloadBoxArt(first);
        loader.DownloadBoxArt(second);
        m_Env.RunUntil(() => loaded.Count == 1);
        var texture = Assert.IsType<Texture2D>(Record(0).BoxArt);
        Assert.Equal(4, texture.Width);
        Assert.Equal(1, loader.Cache.Single().refCount);

        // The finished download counted a reference for first alone, so asking again with first
        // changes nothing. Second gets its reference and its own event on its repeated call, which
        // makes two events and a count of 2.
        loader.DownloadBoxArt(first);
        Assert.Single(loaded);
        loader.DownloadBoxArt(second);
        Assert.Equal([0, 0], loaded);
        Assert.Equal(2, loader.Cache.Single().refCount);

        loader.DeleteBoxArt(first);
        Assert.Same(texture, Record(0).BoxArt);
        loader.DeleteBoxArt(second);
        Assert.Null(Record(0).BoxArt);
        // The last release takes the texture off the record but leaves the entry in the cache.
        Assert.Single(loader.Cache);
    }

    [Fact]
    public void A_full_cache_evicts_unused_entries_oldest_first_when_one_is_released()
    {
        var (loader, loaded) = Start(visible: false);
        loader.CacheSize = 3;
        var requests = Enumerable.Range(0, 3).Select(i => new BoxArt(i, E_ProductType.Model)).ToArray();
        // Waiting for each art before requesting the next fixes the age order as 0, 1, 2.
        foreach (var r in requests)
        {
            loader.DownloadBoxArt(r);
            m_Env.RunUntil(() => loaded.Contains(r.index));
        }
        Assert.Equal(3, loader.Cache.Count);
        // The cache holds 3 of 3, so the released entry 0 goes at once. When 2 is released the
        // cache holds 2 of 3, so that entry stays although unused.
        loader.DeleteBoxArt(requests[0]);
        Assert.Equal([1, 2], loader.Cache.Select(e => e.rawItemIndex));
        loader.DeleteBoxArt(requests[2]);
        Assert.Equal([1, 2], loader.Cache.Select(e => e.rawItemIndex));
        Assert.Null(Record(0).BoxArt);
        Assert.NotNull(Record(1).BoxArt);
    }

    [Fact]
    public void A_failed_box_art_is_tried_again_after_a_delay_that_grows_with_each_failure()
    {
        var (loader, loaded) = Start(visible: false);
        m_Env.Server.ForcedStatus = 404;
        var request = new BoxArt(1, E_ProductType.Model);
        double delay = BoxArtLoader.RetryFirstSeconds;
        // Covers waits of one, two and four times RetryFirstSeconds.
        for (int failure = 1; failure <= 3; failure++, delay *= 2)
        {
            loader.DownloadBoxArt(request);
            m_Env.RunUntil(() => loader.FailedUrls.Count == 1);
            // Taken after the failure is known, so the failed request is already included.
            int requests = m_Env.Server.RequestCount;
            // asked for every frame as the hub does: nothing is sent before the delay has passed
            double until = Time.RealtimeSinceStartupAsDouble + delay - 0.1;
            while (Time.RealtimeSinceStartupAsDouble < until)
            {
                loader.DownloadBoxArt(request);
                m_Env.Host.StepFrame(0.05f);
            }
            Assert.Equal(requests, m_Env.Server.RequestCount);
            // Polling stopped 0.1 s before the end of the delay; another 0.2 s passes it, so the
            // next call may send.
            m_Env.Host.AdvanceSeconds(0.2f, 0.05f);
        }
        m_Env.Server.ForcedStatus = 0;
        loader.DownloadBoxArt(request);
        m_Env.RunUntil(() => loaded.Count == 1);
        Assert.NotNull(Record(1).BoxArt);
        Assert.Empty(loader.FailedUrls);
    }

    [Fact]
    public void A_failed_box_art_is_not_tried_again_at_once_and_clearing_lets_it_through()
    {
        var (loader, loaded) = Start(visible: false);
        m_Env.Server.ForcedStatus = 404;
        var request = new BoxArt(1, E_ProductType.Model);
        loader.DownloadBoxArt(request);
        m_Env.RunUntil(() => loader.FailedUrls.Count == 1);
        m_Env.Server.ForcedStatus = 0;
        int requests = m_Env.Server.RequestCount;
        loader.DownloadBoxArt(request);
        // The server would answer properly by now, so an unchanged count shows that the loader
        // itself is holding back.
        m_Env.Frames(20);
        Assert.Equal(requests, m_Env.Server.RequestCount);
        Assert.Empty(loaded);

        // Forgetting the failure also lifts its delay, so the next call downloads at once.
        loader.ClearFailed();
        loader.DownloadBoxArt(request);
        m_Env.RunUntil(() => loaded.Count == 1);
        Assert.NotNull(Record(1).BoxArt);
    }

    [Fact]
    public void Pre_caching_walks_the_catalogue_into_the_content_cache_and_a_refusal_stops_it()
    {
        var (loader, _) = Start(visible: true);
        // Pre-caching fills the content cache only: the bundles are stored, while the loader's own
        // cache and the records stay without textures.
        m_Env.RunUntil(() => m_Arts.All(a => BundleCache.Default.IsCached(a.BundleName, a.Hash)));
        Assert.Empty(loader.Cache);
        Assert.All(ProductIndexLoader.Instance!.productInfo!, p => Assert.Null(p.BoxArt));

        // Emptying the cache gives the walk something to fetch again. The refusal is set before
        // the reset, or a request could leave before it applies.
        BundleCache.Default.ClearCache();
        loader.CheckCanDownload = _ => false;
        loader.ResetPreCachedArts();
        int requests = m_Env.Server.RequestCount;
        m_Env.Frames(30);
        Assert.Equal(requests, m_Env.Server.RequestCount);
    }
}
