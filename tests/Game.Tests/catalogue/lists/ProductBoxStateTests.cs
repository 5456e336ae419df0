/*
 * Checks which status a product box shows in the shop and in the collection, what the collection's
 * filter keeps, and which accept label the popup offers. The constructor loads the Index catalogue
 * and sets one current version on the loaded packages; a test then uses Give to set a package's
 * cached version, fetches records with Record and compares the results with its table. xUnit
 * builds a new instance for each case, so versions and art set by one case do not reach the next.
 */
using Tavri.Engine;
using S = Tavri.Screens.Shop.Lists.GuiProductInfoBase.E_ProductStatus;

namespace Tavri.GameTests.catalogue.lists;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>The state each product box shows in the shop and in the collection, the collection's filter and the popup's accept label.</summary>
[Collection("Engine")]
public sealed class ProductBoxStateTests : IDisposable
{
    public enum Content { NeverDownloaded, Cached, OlderCached, Failed }

    /// <summary>
    /// kit_a is the first item of both bundles, so its state and art bear on both, while
    /// bundle_free also needs kit_b. kit_c is the paid kit, to set against the free kit_a.
    /// </summary>
    private const string Index = """
        {"m_ModelInfo":[
          {"Visible":true,"Free":true,"PackageName":"kit_a","Category":"Cars","ProductIdGooglePlay":"id.kit_a"},
          {"Visible":true,"Free":true,"PackageName":"kit_b","Category":"Aircraft","ProductIdGooglePlay":"id.kit_b"},
          {"Visible":true,"Free":false,"PackageName":"kit_c","Category":"Cars","ProductIdGooglePlay":"id.kit_c"}],
         "m_BargainInfo":[
          {"Visible":true,"Free":true,"PackageName":"bundle_free","ProductIdGooglePlay":"id.bundle_free",
           "BargainItemInfo":[{"ItemType":"Model","PackageName":"kit_a"},{"ItemType":"Model","PackageName":"kit_b"}]},
          {"Visible":true,"Free":false,"PackageName":"bundle_paid","ProductIdGooglePlay":"id.bundle_paid",
           "BargainItemInfo":[{"ItemType":"Model","PackageName":"kit_a"}]}],
         "m_StickerInfo":[{"Visible":true,"Free":true,"PackageName":"stickers","ProductIdGooglePlay":"id.stickers"}]}
        """;

    /// <summary>
    /// The two hashes only have to differ: Current becomes the packages' version in the
    /// constructor, and Older is a cached copy that does not match it.
    /// </summary>
    private static readonly Hash128 Current = new(7UL, 7UL), Older = new(6UL, 6UL);

    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly ProductIndexLoader m_Loader;
    private readonly Texture2D m_Art = new(4, 4);

    public ProductBoxStateTests()
    {
        m_Loader = m_Env.LoadCatalogue(Index);
        foreach (var holder in m_Loader.productDlcs!) holder.dlcPackage.version = Current;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Art);
        m_Env.Dispose();
    }

    private ProductInfo Record(string package) => m_Loader.productInfo!.Find(r => r.PackageName == package)!;

    private void Give(string package, Content content)
    {
        // The state is set through cachedVersion alone: equal to version means up to date,
        // HASH128_ZEROS stands for a failed download and HASH128_MAX for none yet.
        m_Loader.GetProductDlc(package)!.dlcPackage.cachedVersion = content switch
        {
            Content.Cached => Current,
            Content.OlderCached => Older,
            Content.Failed => DlcPackage.HASH128_ZEROS,
            _ => DlcPackage.HASH128_MAX,
        };
    }

    [Theory]
    [InlineData("kit_a", Content.NeverDownloaded, S.Free, S.Get)]
    [InlineData("kit_a", Content.Cached, S.Ready, S.None)]
    [InlineData("kit_a", Content.OlderCached, S.Ready, S.Update)]
    [InlineData("kit_a", Content.Failed, S.Free, S.Get)]
    [InlineData("kit_c", Content.NeverDownloaded, S.Get, S.Get)]
    [InlineData("kit_c", Content.Cached, S.Ready, S.None)]
    [InlineData("stickers", Content.OlderCached, S.Ready, S.Update)]
    public void A_box_shows_its_products_state_in_the_shop_and_in_the_collection(string package, Content content, S shop, S collection)
    {
        Give(package, content);
        var record = Record(package);
        // With no BoxArt both views report None whatever the content, so the table's status can
        // only appear once art is set. For kit_a with an older copy, None then turns into Ready in
        // the shop and Update in the collection.
        Assert.Equal(S.None, GuiProductItemRendererShop.StateOf(record, out _));
        Assert.Equal(S.None, GuiProductItemRendererCollection.StateOf(record));

        record.BoxArt = m_Art;
        Assert.Equal(shop, GuiProductItemRendererShop.StateOf(record, out _));
        Assert.Equal(collection, GuiProductItemRendererCollection.StateOf(record));
    }

    /// <summary>
    /// One kit short keeps the free bundle at Free: in the second row kit_a is cached, but kit_b is
    /// only an older copy. The paid bundle gives Ready with nothing cached.
    /// </summary>
    [Theory]
    [InlineData("bundle_free", Content.NeverDownloaded, Content.Cached, S.Free)]
    [InlineData("bundle_free", Content.Cached, Content.OlderCached, S.Free)]
    [InlineData("bundle_free", Content.Cached, Content.Cached, S.Ready)]
    [InlineData("bundle_paid", Content.NeverDownloaded, Content.NeverDownloaded, S.Ready)]
    public void A_free_bundle_is_free_until_all_its_products_are_cached_and_a_paid_one_is_always_ready(string bundle, Content a, Content b, S shop)
    {
        Give("kit_a", a);
        Give("kit_b", b);
        var record = Record(bundle);
        // no manifest gives these bundles box art of their own: their boxes show their first kit's
        Assert.Same(Record("kit_a"), PageData.ArtSource(record));
        Assert.Equal(S.None, GuiProductItemRendererShop.StateOf(record, out _));
        // The art goes on the kit, not on the bundle, and still lifts the bundle's status from
        // None.
        Record("kit_a").BoxArt = m_Art;
        Assert.Equal(shop, GuiProductItemRendererShop.StateOf(record, out _));
    }

    [Theory]
    [InlineData(Content.NeverDownloaded, false, GuiViewPopupProductStandard.TEXT_DOWNLOAD)]
    [InlineData(Content.Cached, true, GuiViewPopupProductStandard.TEXT_BUILD)]
    [InlineData(Content.OlderCached, true, GuiViewPopupProductStandard.TEXT_DOWNLOAD)]
    [InlineData(Content.Failed, false, GuiViewPopupProductStandard.TEXT_DOWNLOAD)]
    public void The_collection_holds_cached_and_older_cached_kits_and_the_popup_offers_build_or_download(Content content, bool inCollection, int accept)
    {
        Give("kit_a", content);
        var kit = Record("kit_a");
        // An older copy passes the filter yet gets the download label, so being in the collection
        // does not mean being up to date.
        Assert.Equal(inCollection, ProductIndexLoader.FilterSubCategory("All", m_Loader.SelectRawProducts(E_ProductType.Model)!, true).Contains(kit));
        Assert.Equal(accept, GuiViewPopupProductStandard.AcceptTextOf(kit));
    }

    [Fact]
    public void A_cached_sticker_set_is_owned_and_a_bundle_offers_its_download_until_all_its_products_are_cached()
    {
        Give("stickers", Content.Cached);
        Assert.Equal(0, GuiViewPopupProductStandard.AcceptTextOf(Record("stickers")));
        Give("stickers", Content.NeverDownloaded);
        Assert.Equal(GuiViewPopupProductStandard.TEXT_DOWNLOAD, GuiViewPopupProductStandard.AcceptTextOf(Record("stickers")));

        // kit_b is left as the load made it, so the bundle is one kit short until kit_b is cached
        // too and the label becomes 0.
        Give("kit_a", Content.Cached);
        Assert.Equal(GuiViewPopupProductStandard.TEXT_DOWNLOAD, GuiViewPopupProductStandard.AcceptTextOf(Record("bundle_free")));
        Give("kit_b", Content.Cached);
        Assert.Equal(0, GuiViewPopupProductStandard.AcceptTextOf(Record("bundle_free")));
    }
}
