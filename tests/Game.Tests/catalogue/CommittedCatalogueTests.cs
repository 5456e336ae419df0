/*
 * Takes the repository's own content folder through init, index, download queue, bundle loading
 * and box-art loading in one long test whose steps build on each other. Two content servers run at
 * once: the environment's, over a temporary folder, and m_Shipped, over the committed content,
 * which a static storage override makes the game use. The environment is a field initialiser, so
 * it sets its statics first and the constructor then replaces the built-in folder.
 */
using Tavri.Engine;
using Tavri.GameTests.data.cloud;
using Tavri.Services.Content;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;

/// <summary>
/// The committed sample catalogue end to end: the built-in index and manifest, the built-in folder for
/// the tutorial, the content server for the other kits, every product downloaded and loaded as the app does.
/// </summary>
[Collection("Engine")]
public sealed class CommittedCatalogueTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly ContentServer m_Shipped;

    public CommittedCatalogueTests()
    {
        string content = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content");
        // The environment has just pointed this static at its own empty folder, so the assignment
        // has to come after it. The environment's Dispose sets it back to null.
        Corvantis.Experimental.AssetBundles.AssetBundleCustomManifest.BuiltInContentFolder = content;
        m_Shipped = new ContentServer(content);
        m_Shipped.Start();
        KitBundleTypes.Register();
        PaintStickerBundleTypes.Register();
    }

    public void Dispose()
    {
        // The override is static and the environment does not clear it itself, so it is emptied
        // before the server it names stops.
        GameDataManager.StorageOverride = "";
        m_Shipped.Dispose();
        m_Env.Dispose();
    }

    [Fact]
    public void Every_committed_product_downloads_and_loads_through_the_apps_path()
    {
        GameDataManager.StorageOverride = m_Shipped.UrlOf("Bundles/");
        var init = RoutineHost.Start(GameDataManager.RequestInit());
        m_Env.RunUntil(() => init.IsDone);
        var loader = ProductIndexLoader.Instance!;
        loader.InitProductIndexFromAsset();
        // An offer queues its items and adds no download of its own, so counting offers here would
        // keep the wait below from reaching records.Count.
        var records = loader.productInfo!.Where(p => p is not BargainInfo).ToList();
        Assert.NotEmpty(records);

        var manager = DlcManager.Instance!;
        foreach (var record in records) manager.DownloadProduct(record.ProductIdGooglePlay, false);
        // Failures count towards the total too, so a broken product shows up in the next assertion
        // instead of as a timeout.
        m_Env.RunUntil(() => manager.FinishedDownloads.Count + manager.FailedDownloads.Count == records.Count, 20);
        Assert.Empty(manager.FailedDownloads);
        Assert.DoesNotContain(m_Shipped.RequestedPaths, p => p.EndsWith("/tutorial", StringComparison.Ordinal));
        // Shows that the request log does record downloads; without it the two checks for absent
        // paths could pass on an empty log.
        Assert.Contains("Bundles/kit_a", m_Shipped.RequestedPaths);
        // the basic paint and sticker sets ship with the app, like the tutorial kit the hub also asks for at start
        Assert.DoesNotContain(m_Shipped.RequestedPaths, p => p.EndsWith("/paintset_basic", StringComparison.Ordinal));

        foreach (var record in records)
        {
            var holder = loader.GetProductDlc(record.PackageName)!;
            Assert.True(loader.IsInCache(holder), record.PackageName);
            var load = holder.Load(false);
            m_Env.RunUntil(() => load.IsDone);
            Assert.True(holder.product != null, record.PackageName + " has no product object");
            // The product object becomes a sibling of the holder's node, not its child.
            Assert.Same(holder.Node.Transform.Parent, holder.product!.Node.Transform.Parent);
        }

        var paints = Assert.IsType<PaintSet>(loader.GetProductDlc("paintset_basic")!.product);
        Assert.Equal(["BaseWhite", "Red", "Blue", "Chrome"], paints.Node.GetComponentsInChildren<Paint>(true).Select(p => p.Node.Name));
        var stickers = Assert.IsType<StickerSet>(loader.GetProductDlc("stickerset_basicshapes")!.product);
        Assert.Equal(3, stickers.Node.GetComponentsInChildren<Sticker>(true).Length);

        var arts = BoxArtLoader.Instance!;
        var loaded = new List<int>();
        // Subscribed before the first request so that no completion can be missed; the wait below
        // needs exactly one event per model.
        arts.BoxArtLoaded += (index, type) => loaded.Add(index);
        var models = loader.GetRawItems(E_ProductType.Model)!;
        for (int i = 0; i < models.Length; i++) arts.DownloadBoxArt(new BoxArt(i, E_ProductType.Model));
        m_Env.RunUntil(() => loaded.Count == models.Length, 20);
        Assert.All(models, m => Assert.NotNull(m.BoxArt));
    }
}
