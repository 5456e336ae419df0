/*
 * Checks content holders in a catalogue environment that is made anew for each test and disposed
 * after it: their two new flags, how product objects are loaded and hidden, and a package's time
 * estimate. The scene loader test publishes three kits, one of them built in, and downloads two
 * before it activates the loader, because the loader takes its products from what is cached at
 * that moment.
 */
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;

/// <summary>Content holders, their new flags and product objects, and the scene loader of cached products.</summary>
[Collection("Engine")]
public sealed class ProductHolderTests : IDisposable
{
    private const string Paints = """
        [{"Visible":true,"Free":true,"PackageName":"paintset_basic","ProductIdGooglePlay":"id.paints"},
         {"Visible":true,"Free":true,"PackageName":"paintset_more","ProductIdGooglePlay":"id.more"}]
        """;

    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Theory]
    [InlineData(true, ProductDlc.E_NewStatus.NewInCollection)]
    [InlineData(false, ProductDlc.E_NewStatus.NewInShop)]
    public void Clearing_one_new_flag_keeps_the_other(bool clearShop, ProductDlc.E_NewStatus left)
    {
        // Both flags are set first, so the status left after one clear shows whether the other
        // flag survived.
        var holder = new Node("h").AddComponent<ProductDlc>();
        holder.SetNew(true);
        holder.SetNew(false);
        Assert.True(holder.IsNew(true) && holder.IsNew(false));
        holder.ClearNew(clearShop);
        Assert.Equal(left, holder.NewStatus);
    }

    [Fact]
    public void A_scene_loader_brings_in_only_the_cached_products_of_its_kind_and_holders_show_and_hide_them()
    {
        var basic = m_Env.PublishKit("paintset_basic", "paints", builtIn: true);
        var more = m_Env.PublishKit("paintset_more", "more");
        var kit = m_Env.PublishKit("kit_a", "kit");
        // paintset_basic is marked as built in here just as in its PublishKit call; the other two
        // come from the server.
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (basic, true), (more, false), (kit, false)));
        var loader = m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"], paints: Paints));
        DlcManager.Instance!.DownloadPackage("paintset_basic", true);
        DlcManager.Instance.DownloadPackage("kit_a", true);
        m_Env.RunUntil(() => DlcManager.Instance.FinishedDownloads.Count == 2);
        // The built-in package counts as a finished download without a request to the server.
        Assert.Equal(0, m_Env.Server.RequestedPaths.Count(p => p.EndsWith("paintset_basic", StringComparison.Ordinal)));

        var scene = new Node("PaintShop_PaintInstances");
        // The node stays inactive until m_ProductType is set, since the loader picks its products
        // on activation, before a frame has run.
        scene.SetActive(false);
        var products = scene.AddComponent<ProductLoader>();
        products.m_ProductType = E_ProductType.Paint;
        scene.SetActive(true);
        // paintset_more is a paint but is not cached, and kit_a is cached but is no paint, so one
        // product is left.
        Assert.Equal(["paintset_basic"], products.m_Products.Select(h => h.packageName));
        m_Env.RunUntil(() => !products.IsLoadInProgress && scene.Transform.ChildCount == 1);
        var loaded = scene.Transform.GetChild(0).Node;
        Assert.Equal("paints", loaded.GetComponent<SampleProduct>()!.m_Label);
        Assert.True(loaded.ActiveSelf);

        var holder = loader.GetProductDlc("kit_a")!;
        var load = holder.Load(true);
        m_Env.RunUntil(() => load.IsDone);
        var product = Assert.IsType<SampleProduct>(holder.product);
        holder.Node.SetActive(false);
        Assert.False(product.Node.ActiveSelf);
        holder.Node.SetActive(true);
        Assert.True(product.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(10f, -1f, 3600)]
    [InlineData(10f, 0f, 3600)]
    [InlineData(10f, 50f, 10)]
    [InlineData(10f, 40f, 15)]
    [InlineData(10f, 0.001f, 3600)]
    [InlineData(10f, 100f, 0)]
    public void The_remaining_time_is_estimated_from_the_progress_and_capped(float elapsed, float progress, int expected)
    {
        // The estimate is elapsed * (100 - progress) / progress: 10 s at 40 % gives 10 * 60 / 40 =
        // 15. At 0.001 % the result would be near a million, so the cap of 3600 applies, as it
        // does for zero and negative progress.
        Assert.Equal(expected, DlcPackage.EstimateRemainingSeconds(elapsed, progress));
    }

    [Fact]
    public void A_package_that_is_not_downloading_has_no_estimate()
    {
        var package = new DlcPackage("u", Hash128.Compute("v"), null, true);
        // A progress of -1 means nothing is running, and the estimate then falls back to its cap.
        Assert.Equal(-1f, package.progress);
        Assert.Equal(DlcPackage.MAX_TIME, package.RemainingSeconds(10f));
    }
}
