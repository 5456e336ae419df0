/*
 * Drives real downloads from the loopback server through DlcManager's queue into the bundle cache,
 * and checks what the packages, the save and the shop report. Most tests publish fixture bundles,
 * start the bundle manager with a manifest built from their hashes, load a product index, queue
 * something and step frames until a condition holds. The manifest comes after publishing because
 * it carries each bundle's hash and size. Managers and their events are static, so handlers are
 * removed in finally blocks, and a restart means starting the bundles and loading the catalogue
 * again.
 */
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;

/// <summary>Product content downloaded over loopback HTTP through the queue, the bundle manager and the versioned cache.</summary>
[Collection("Engine")]
public sealed class ContentDownloadTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Looks the holder up anew on each call, because Restart makes the managers afresh and a
    /// holder taken earlier belongs to the old catalogue.
    /// </summary>
    private ProductDlc Holder(string package) => ProductIndexLoader.Instance!.GetProductDlc(package)!;

    [Fact]
    public void A_first_start_downloads_a_kit_with_progress_and_later_loads_it_from_the_cache()
    {
        // Padding, small chunks and a pause spread the transfer over several frames so that
        // partial progress can be sampled: 256 KiB in chunks of 32 KiB is eight chunks, or about
        // 40 ms at 5 ms each.
        var kit = m_Env.PublishKit("kit_a", "first", padding: 256 * 1024);
        m_Env.Server.ChunkSize = 32 * 1024;
        m_Env.Server.ChunkDelayMilliseconds = 5;
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        var holder = Holder("kit_a");
        Assert.False(ProductIndexLoader.Instance!.IsInCache(holder));

        var seen = new List<float>();
        var ended = new List<ProductDlc>();
        Action<ProductDlc> onEnd = ended.Add;
        DlcManager.ProductDownloadEnd += onEnd;
        try
        {
            DlcManager.Instance!.DownloadProduct("id.kit_a", false);
            // RunUntil evaluates the condition before every frame, so it doubles as a sampler that
            // reads the progress once per frame.
            m_Env.RunUntil(() =>
            {
                if (holder.dlcPackage.isLoadInProgress) seen.Add(holder.dlcPackage.progress);
                return ended.Count == 1;
            });
        }
        finally
        {
            DlcManager.ProductDownloadEnd -= onEnd;
        }

        Assert.Contains(seen, p => p > 0f && p < 100f);
        // Comparing the samples with their sorted copy proves that progress never falls, while
        // repeated values are allowed. The first sample is left out, so a reading taken right at
        // the start may be higher than the next.
        Assert.Equal(seen.Skip(1).OrderBy(p => p), seen.Skip(1));
        Assert.Equal(100f, holder.dlcPackage.progress);
        Assert.True(ProductIndexLoader.Instance.IsInCache(holder));
        Assert.True(holder.IsNew(false));
        Assert.False(holder.IsNew(true));
        // The save keeps the version under the product id, not the package name, and the version
        // is the bundle's content hash.
        Assert.Equal(kit.Hash, GameSave.GetProductCachedVersion("id.kit_a"));

        m_Env.Restart();
        // The server outlives Restart and its count goes on, so an equal count at the end proves
        // that neither the start nor the load asked for anything.
        int requests = m_Env.Server.RequestCount;
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        holder = Holder("kit_a");
        Assert.True(ProductIndexLoader.Instance!.IsInCache(holder));
        var load = holder.Load(true);
        m_Env.RunUntil(() => load.IsDone);
        Assert.Equal("first", Assert.IsType<SampleProduct>(holder.product).m_Label);
        Assert.Equal(requests, m_Env.Server.RequestCount);
    }

    [Fact]
    public void Clearing_the_cache_resets_live_packages_and_a_saved_version_without_its_bundle_reads_as_never_downloaded()
    {
        var kit = m_Env.PublishKit("kit_a", "a");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        DlcManager.Instance!.DownloadProduct("id.kit_a", false);
        // Waits for the queue to go idle as well as for the cached flag, so that the cache is not
        // cleared under a running download.
        m_Env.RunUntil(() => Holder("kit_a").dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress());

        // This reference is kept across the clear on purpose: the existing package object has to
        // be reset in place, and the later download has to update that same object.
        var live = Holder("kit_a").dlcPackage;
        GameDataManager.ClearContentCache();
        Assert.False(live.isCached);
        Assert.Equal(-1f, live.progress);
        // Clearing through GameDataManager also resets the saved version to the zero hash, which
        // differs from the case after the restart below.
        Assert.Equal(DlcPackage.HASH128_ZEROS, GameSave.GetProductCachedVersion("id.kit_a"));
        Assert.False(GameDataManager.BundleManager!.GetBundleRecord("kit_a", "", "")!.IsCached());
        DlcManager.Instance.DownloadProduct("id.kit_a", false);
        m_Env.RunUntil(() => live.isCached && !DlcManager.Instance.AnyDownloadInProgress());

        m_Env.Restart();
        // Empties only the bundle cache, leaving the saved version behind. It has to happen before
        // the catalogue is loaded, and the package then reports HASH128_MAX as its cached version
        // and offers no update.
        BundleCache.Default.ClearCache();
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        var package = Holder("kit_a").dlcPackage;
        Assert.False(package.isCached);
        Assert.False(package.isUpdateAvailable);
        Assert.Equal(DlcPackage.HASH128_MAX, package.cachedVersion);
    }

    [Fact]
    public void A_silent_download_shows_no_progress_and_marks_nothing_new()
    {
        var kit = m_Env.PublishKit("tutorial", "t");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["tutorial"]));
        var holder = Holder("tutorial");
        // DownloadPackage takes the package name, whereas DownloadProduct takes the store id; true
        // makes the download silent.
        DlcManager.Instance!.DownloadPackage("tutorial", true);
        bool everVisible = false;
        m_Env.RunUntil(() =>
        {
            // Accumulated over all frames, since a brief flicker would be gone by the end. Only -1
            // and 100 are accepted as progress, and while the queue is busy the holder must stay
            // pending.
            everVisible |= holder.dlcPackage.isLoadInProgress || holder.dlcPackage.progress is > -1f and < 100f;
            everVisible |= DlcManager.Instance.AnyDownloadInProgress() && !holder.pending;
            return holder.dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress();
        });
        Assert.False(everVisible);
        Assert.False(holder.IsNew(false));
    }

    [Fact]
    public void Two_queued_products_download_one_after_the_other()
    {
        var a = m_Env.PublishKit("kit_a", "a", padding: 64 * 1024);
        var b = m_Env.PublishKit("kit_b", "b", padding: 64 * 1024);
        m_Env.Server.ChunkSize = 16 * 1024;
        m_Env.Server.ChunkDelayMilliseconds = 2;
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (a, false), (b, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b"]));
        var events = new List<string>();
        Action<ProductDlc> onStart = h => events.Add("start " + h.packageName);
        Action<ProductDlc> onEnd = h => events.Add("end " + h.packageName);
        DlcManager.ProductDownloadStart += onStart;
        DlcManager.ProductDownloadEnd += onEnd;
        try
        {
            DlcManager.Instance!.DownloadProduct("id.kit_a", false);
            DlcManager.Instance.DownloadProduct("id.kit_b", false);
            // Asks again for a kit that is already queued; the count of 2 shows that the repeat
            // adds no entry.
            DlcManager.Instance.DownloadProduct("id.kit_a", false);
            Assert.Equal(2, DlcManager.Instance.DownloadsCount);
            m_Env.RunUntil(() =>
            {
                // Checked on every frame, with the padding and chunk delay making each transfer
                // long enough for an overlap to be seen.
                Assert.False(Holder("kit_a").dlcPackage.isLoadInProgress && Holder("kit_b").dlcPackage.isLoadInProgress);
                return events.Count == 4;
            });
        }
        finally
        {
            DlcManager.ProductDownloadStart -= onStart;
            DlcManager.ProductDownloadEnd -= onEnd;
        }
        Assert.Equal(["start kit_a", "end kit_a", "start kit_b", "end kit_b"], events);
        Assert.True(Holder("kit_b").dlcPackage.isCached);
    }

    [Fact]
    public void A_bundle_offer_queues_its_items_first()
    {
        var a = m_Env.PublishKit("kit_a", "a");
        var b = m_Env.PublishKit("kit_b", "b");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (a, false), (b, false)));
        // The offer names kit_b before kit_a, the reverse of the index, so the queue order checked
        // below can only come from the offer.
        const string offer = """
            [{"Visible":true,"Free":true,"PackageName":"bundle_ab","ProductIdGooglePlay":"id.bundle_ab",
              "BargainItemInfo":[{"ItemType":"Model","PackageName":"kit_b"},{"ItemType":"Model","PackageName":"kit_a"}]}]
            """;
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b"], bargains: offer));
        var loader = ProductIndexLoader.Instance!;
        var bundle = loader.productInfo!.OfType<BargainInfo>().Single();
        Assert.True(loader.ShowProductInShop(bundle));

        DlcManager.Instance!.DownloadProduct("id.bundle_ab", false);
        Assert.Equal(["kit_b", "kit_a"], DlcManager.Instance.GetDownloadQueue()!.Select(h => h.packageName));
        m_Env.RunUntil(() => !DlcManager.Instance.AnyDownloadInProgress() && DlcManager.Instance.FinishedDownloads.Count == 2);
        Assert.Empty(DlcManager.Instance.FailedDownloads);
        Assert.True(loader.AllInBundleCached(bundle));
        // With both items cached, the offer is gone from the shop after it has been opened and two
        // frames have passed.
        Shop.ShopOpened();
        m_Env.Frames(2);
        Assert.False(loader.ShowProductInShop(bundle));
    }

    [Fact]
    public void The_shop_initialises_after_each_catalogue_and_acquires_a_product_by_downloading_it()
    {
        var kit = m_Env.PublishKit("kit_a", "a");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        int inits = 0;
        Action onInit = () => inits++;
        Shop.ShopInit += onInit;
        try
        {
            ProductIndexLoader.Instance!.ApplyProductInfoJson(CatalogueTestEnvironment.Index(["kit_a"]));
            m_Env.Frames(1);
            ProductIndexLoader.Instance.InvokeProductIndexLoadedFromNet(true);
            m_Env.Frames(1);
            // One init for the applied index and one for the loaded-from-net event, each given a
            // frame of its own.
            Assert.Equal(2, inits);
            Assert.True(Shop.valid);
        }
        finally
        {
            Shop.ShopInit -= onInit;
        }
        Assert.Empty(Shop.CollectDlcs("id.unknown"));
        // An unknown id is ignored without an error and queues nothing, which is why the count
        // below is 1 and not 2.
        Shop.GetProduct("id.unknown");
        Shop.GetProduct("id.kit_a");
        m_Env.RunUntil(() => DlcManager.Instance!.FinishedDownloads.Count == 1);
        Assert.Equal(1, DlcManager.Instance!.DownloadsCount);
        Assert.True(Holder("kit_a").IsNew(false));
    }

    [Theory]
    [InlineData(1.5 * 1024 * 1024, true)]
    [InlineData(1024 * 1024, false)]
    [InlineData(0, false)]
    public void The_room_check_keeps_more_than_one_mebibyte_free(double freeBytes, bool passes)
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index([]));
        m_Env.FreeDisk = (long)freeBytes;
        // Starts at a value the callback cannot produce here, so -1 proves that it was called to
        // hide the error and 0 that it was called to show it with zero bytes.
        long shown = -2;
        DlcManager.ShowFreeSpaceError = (bytes, show) => shown = show ? bytes : -1;
        Assert.Equal(passes, DlcManager.Instance!.RequiredSpaceAvailable());
        Assert.Equal(passes ? -1 : 0, shown);
        Assert.True(BundleCache.Default.MaximumAvailableStorageSpace <= DlcManager.MAX_CACHE_SIZE);
    }
}
