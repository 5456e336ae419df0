/*
 * Checks how ProductIndexLoader orders and filters records. The sorting tests pass hand-made
 * records straight to a static method, while the filter and category tests load a catalogue from
 * JSON first. Filtering depends on more than the records: it also reflects which bundles are on
 * the device and which rewards the save data grants, so that state is prepared before the filter
 * is called.
 */
namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.PaintStickers;

/// <summary>Sorting and filtering of the catalogue's records for the shop and collection lists.</summary>
[Collection("Engine")]
public sealed class CatalogueOrderTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The product id follows from the package name unless one is given; the stability test gives
    /// its own to tell two otherwise equal records apart.
    /// </summary>
    private static ModelInfo M(string package, string category = "", string id = "") =>
        new() { PackageName = package, Category = category, ProductIdGooglePlay = id.Length > 0 ? id : "id." + package, Visible = true };

    /// <summary>
    /// A pinned name without a record is skipped and a repeated one counts once. Thus b,x,a gives b
    /// and a, then the remaining c.
    /// </summary>
    [Theory]
    [InlineData("", "a,b,c")]
    [InlineData("b,x,a", "b,a,c")]
    [InlineData("c,c", "c,a,b")]
    public void Listed_package_names_move_to_the_front_in_their_order(string pinned, string expected)
    {
        var records = new[] { M("c"), M("a"), M("b") };
        // Splitting an empty string would give one empty name instead of no names.
        string[] order = pinned.Length == 0 ? [] : pinned.Split(',');
        var sorted = ProductIndexLoader.SortProductInfos(records, order);
        Assert.Equal(expected.Split(','), sorted.Select(r => r.PackageName));
        // Sorting must leave the caller's array in its old order.
        Assert.Equal(["c", "a", "b"], records.Select(r => r.PackageName));
    }

    [Fact]
    public void Sorting_is_by_category_then_package_name_and_stable()
    {
        var twin1 = M("same", "Cars", "1");
        var twin2 = M("same", "Cars", "2");
        // The twins stand in reverse order of their ids, so a sort that used the id as a
        // tie-breaker would swap them and fail.
        var records = new[] { M("z", "Cars"), twin2, M("b", "Aircraft"), twin1, M("n") };
        var sorted = ProductIndexLoader.SortProductInfos(records, []);
        Assert.Equal(["n", "b", "same", "same", "z"], sorted.Select(r => r.PackageName));
        Assert.Same(twin2, sorted[2]);
        Assert.Same(twin1, sorted[3]);
    }

    /// <summary>
    /// Category names are case-sensitive: Cars finds kit_a, cars nothing. The owned gift is listed
    /// in the collection under All but not under its own category.
    /// </summary>
    public static TheoryData<string, bool, string> Filters => new()
    {
        // category, collection view, the packages kept
        // the shop lists every shown kit, on the device or not, beside the free bundle of kits not all on the device
        { "All", false, "kit_a,kit_b,gift_c,offer_ab" },
        { "Aircraft", false, "kit_b" },
        { "All", true, "kit_a,gift_c" },
        { "Cars", true, "kit_a" },
        { "cars", true, "" },
        { "Gifts", true, "" },
        { "Aircraft", true, "" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Filters_keep_what_the_shop_or_the_collection_shows(string category, bool collection, string expected)
    {
        // Only kit_a is published, so kit_b can't be on the device, which keeps offer_ab in the
        // shop.
        var kitA = m_Env.PublishKit("kit_a", "a");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kitA, false)));
        // The record no_id has no product id and is missing even from the shop's full list.
        const string index = """
            {"m_ModelInfo":[
              {"Visible":true,"Free":true,"PackageName":"kit_a","Category":"Cars","ProductIdGooglePlay":"id.kit_a"},
              {"Visible":true,"Free":true,"PackageName":"kit_b","Category":"Aircraft","ProductIdGooglePlay":"id.kit_b"},
              {"Visible":true,"Free":true,"HasVoucher":true,"PackageName":"gift_c","Category":"Gifts","ProductIdGooglePlay":"id.gift_c"},
              {"Visible":true,"Free":true,"PackageName":"no_id","Category":"Cars"}],
             "m_BargainInfo":[
              {"Visible":true,"Free":true,"PackageName":"offer_ab","ProductIdGooglePlay":"id.offer",
               "BargainItemInfo":[{"ItemType":"Model","PackageName":"kit_a"},{"ItemType":"Model","PackageName":"kit_b"}]}]}
            """;
        var loader = m_Env.LoadCatalogue(index);
        DlcManager.Instance!.DownloadPackage("kit_a", false);
        // Waits for the manager to be idle as well as for the cached bundle, so no download is
        // still changing state during filtering.
        m_Env.RunUntil(() => loader.IsInCache(loader.GetProductDlc("kit_a")) && !DlcManager.Instance.AnyDownloadInProgress());
        // These save values make gift_c an owned reward, which is asserted before the filter
        // result depends on it.
        GameSave.UnlockedModels = ["gift_c"];
        GameSave.TotalStars = 3;
        Assert.True(VoucherManager.Instance!.RewardOwned("gift_c"));
        loader.ReShowProductsInShop();

        var records = loader.productInfo!.ToArray();
        var kept = ProductIndexLoader.FilterSubCategory(category, records, collection);
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), kept.Select(r => r.PackageName));
    }

    [Fact]
    public void The_category_list_leads_with_All_then_the_categories_sorted()
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        var loader = m_Env.LoadCatalogue("""
            {"m_ModelInfo":[
              {"Visible":true,"PackageName":"p1","Category":"Aircraft","ProductIdGooglePlay":"1"},
              {"Visible":true,"PackageName":"p2","Category":"Cars","ProductIdGooglePlay":"2"},
              {"Visible":true,"PackageName":"p3","Category":"Aircraft","ProductIdGooglePlay":"3"},
              {"Visible":true,"PackageName":"p4","Category":"Zeppelins"}]}
            """);
        // Aircraft appears once despite two kits. Zeppelins is left out because its only kit has
        // no product id. A type without products gets an empty list, without even All.
        Assert.Equal(["All", "Aircraft", "Cars"], loader.GetAvailableItemsCategories(E_ProductType.Model, true));
        Assert.Empty(loader.GetAvailableItemsCategories(E_ProductType.Paint, true));
        Assert.Equal(0, loader.GetFilteredCount(E_ProductType.Model));
        // The count stays 0 although two records are Aircraft, yet the category is remembered, as
        // the last assert shows.
        loader.FilterItems("Aircraft", E_ProductType.Model, true);
        Assert.Equal(0, loader.GetFilteredCount(E_ProductType.Model));
        // Indexes outside the list give null instead of an exception.
        Assert.Null(loader.GetRawItem(-1, E_ProductType.Model));
        Assert.Null(loader.GetRawItem(4, E_ProductType.Model));
        Assert.Equal("Aircraft", loader.currentCategory);
    }
}
