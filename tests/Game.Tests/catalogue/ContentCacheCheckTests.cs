using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;

/// <summary>
/// The content cache holds only what the manifest names: a bundle whose own name or content hash is not the
/// manifest's is refused before it is stored and dropped when read, and an update frees the version it replaces.
/// </summary>
[Collection("Engine")]
public sealed class ContentCacheCheckTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    private static ProductDlc Holder(string package) => ProductIndexLoader.Instance!.GetProductDlc(package)!;

    private string Served(string name) => Path.Combine(m_Env.Root, "content", CatalogueTestEnvironment.BundleFolder, name);

    private (BundleFileInfo a, BundleFileInfo b) PublishBoth()
    {
        var a = m_Env.PublishKit("kit_a", "a");
        var b = m_Env.PublishKit("kit_b", "b");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (a, false), (b, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b"]));
        return (a, b);
    }

    /// <summary>Gets kit_a in the shop and waits until its download has ended.</summary>
    private void GetKitA()
    {
        int ended = 0;
        Action<ProductDlc> onEnd = _ => ended++;
        DlcManager.ProductDownloadEnd += onEnd;
        try
        {
            m_Env.Frames(3);
            Shop.GetProduct("id.kit_a");
            m_Env.RunUntil(() => ended == 1 && !DlcManager.Instance!.AnyDownloadInProgress());
        }
        finally
        {
            DlcManager.ProductDownloadEnd -= onEnd;
        }
    }

    private void Load(ProductDlc holder)
    {
        var load = holder.Load(true);
        m_Env.RunUntil(() => load.IsDone);
    }

    // The service sends kit_b's bytes for kit_a (a whole, valid bundle): nothing is cached and kit_a does not
    // count as downloaded; once the service sends the right bytes the next try downloads and opens kit_a.
    [Theory]
    [InlineData("kit_b")]
    [InlineData("another build of kit_a")]
    public void TheShopRefusesBytesThatAreNotTheKitAskedFor(string served)
    {
        m_Env.PublishKit("kit_a", "another");
        byte[] another = File.ReadAllBytes(Served("kit_a"));
        var (a, b) = PublishBoth();
        byte[] right = File.ReadAllBytes(Served("kit_a"));
        File.WriteAllBytes(Served("kit_a"), served == "kit_b" ? File.ReadAllBytes(Served("kit_b")) : another);

        GetKitA();
        var holder = Holder("kit_a");
        Assert.False(ProductIndexLoader.Instance!.IsInCache(holder));
        Assert.Empty(BundleCache.Default.GetCachedVersions("kit_a"));
        Assert.False(GameDataManager.BundleManager!.GetBundleRecord("kit_a", "", "")!.IsCached());

        File.WriteAllBytes(Served("kit_a"), right);
        GetKitA();
        Assert.True(ProductIndexLoader.Instance.IsInCache(holder));
        Assert.Equal([a.Hash], BundleCache.Default.GetCachedVersions("kit_a"));
        Load(holder);
        Assert.Equal("a", Assert.IsType<SampleProduct>(holder.product).m_Label);
        GC.KeepAlive(b);
    }

    // kit_a's cached file has been replaced by kit_b's: opening kit_a drops it and downloads kit_a again, or,
    // without the service, ends with an error and kit_a no longer counts as downloaded.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACachedFileThatIsNotTheKitIsDroppedWhenTheKitOpens(bool online)
    {
        var (a, b) = PublishBoth();
        GetKitA();
        string cached = Directory.GetFiles(Path.Combine(BundleCache.Default.Folder, "kit_a")).Single();
        File.Copy(Served("kit_b"), cached, overwrite: true);

        m_Env.Restart();
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (a, false), (b, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b"]));
        if (!online) m_Env.Server.RefuseConnections = true;
        var holder = Holder("kit_a");
        Load(holder);

        if (online)
        {
            Assert.Equal("a", Assert.IsType<SampleProduct>(holder.product).m_Label);
            Assert.True(ProductIndexLoader.Instance!.IsInCache(holder));
            Assert.Equal(a.Hash, Hash128.Compute(File.ReadAllBytes(cached)));
        }
        else
        {
            Assert.Null(holder.product);
            Assert.False(ProductIndexLoader.Instance!.IsInCache(holder));
            Assert.Empty(BundleCache.Default.GetCachedVersions("kit_a"));
            Assert.False(GameDataManager.BundleManager!.GetBundleRecord("kit_a", "", "")!.IsCached());
        }
    }

    // A newer kit_a in the manifest: once it is downloaded and opens, the older copy leaves the cache.
    [Fact]
    public void AnUpdateFreesTheVersionItReplaces()
    {
        var first = m_Env.PublishKit("kit_a", "first");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (first, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        GetKitA();
        Assert.Equal([first.Hash], BundleCache.Default.GetCachedVersions("kit_a"));

        m_Env.Restart();
        var second = m_Env.PublishKit("kit_a", "second");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(2, (second, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        var holder = Holder("kit_a");
        Assert.True(holder.dlcPackage.isUpdateAvailable);
        GetKitA();
        Assert.Equal([second.Hash], BundleCache.Default.GetCachedVersions("kit_a"));
        Load(holder);
        Assert.Equal("second", Assert.IsType<SampleProduct>(holder.product).m_Label);
    }
}
