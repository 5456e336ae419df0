/*
 * Drives the hub's shop, collection, product popup, download list and downloads button on real
 * screens, while a local server delivers the kits. Each test calls StartScreens first, which
 * publishes the content, loads the catalogue and builds the frontend, and then opens screens with
 * Open and reads their first entry with FirstEntry. Downloads and images arrive over several
 * frames, so tests poll with RunUntil and sample the button while it waits. The server's chunk
 * size and delay decide how long a download can be observed.
 */
using Tavri.Engine;
using S = Tavri.Screens.Shop.Lists.GuiProductInfoBase.E_ProductStatus;

namespace Tavri.GameTests.catalogue.lists;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>The shop, the collection, the product popup and the downloads button on a headless hub frontend, with content served over loopback.</summary>
[Collection("Engine")]
public sealed class CatalogueScreensTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();
    private GuiFrontendHub m_Frontend = null!;
    private GuiViewDownloads m_Downloads = null!;

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The bundle has box art but no content package of its own: downloading it means downloading
    /// kit_a and kit_b, and owning both makes it owned.
    /// </summary>
    private const string Bundle = """
        [{"Visible":true,"Free":true,"PackageName":"bundle","ProductIdGooglePlay":"id.bundle","DisplayNameId":6007,
          "BargainItemInfo":[{"ItemType":"Model","PackageName":"kit_a"},{"ItemType":"Model","PackageName":"kit_b"}]}]
        """;

    private void StartScreens(bool withBrokenKit = false)
    {
        // Slows the server so that progress can be seen: 192 KiB of padding in 16 KiB chunks makes
        // at least 12 chunks, or roughly 120 ms per kit at 10 ms each.
        m_Env.Server.ChunkSize = 16 * 1024;
        m_Env.Server.ChunkDelayMilliseconds = 10;
        var bundles = new List<(BundleFileInfo, bool)>();
        // Gives each box art its own colour, rising by 40 from 100 to 220 for four products. A
        // fifth would reach 260 and no longer fit in a byte.
        byte shade = 60;
        foreach (string kit in new[] { "kit_a", "kit_b" })
            bundles.Add((m_Env.PublishKit(kit, kit, padding: 192 * 1024), false));
        // a broken kit: its box art is served, its content is not
        foreach (string product in withBrokenKit ? new[] { "kit_a", "kit_b", "bundle", "kit_x" } : new[] { "kit_a", "kit_b", "bundle" })
            bundles.Add((m_Env.PublishBoxArt(product + "_boxart", new Color32(shade += 40, 120, 200, 255)), false));
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, bundles.ToArray()));
        // The index lists kit_x although the manifest has only its box art, so the kit appears in
        // the catalogue but its download fails.
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(withBrokenKit ? ["kit_a", "kit_b", "kit_x"] : ["kit_a", "kit_b"], bargains: Bundle));
        GameLayers.Register();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out m_Frontend);
        GuiMenuProductBuilder.Build(gui);
        m_Downloads = GuiViewDownloadsBuilder.Build(gui);
        SharedPopupsBuilder.Build(gui);
        // The downloads button is a default view, so it is there from the start, under whichever
        // screen a test opens.
        m_Frontend.m_DefaultViews = [m_Downloads];
        m_Env.RunUntil(() => m_Frontend.IsShown && Shop.valid);
        m_Downloads.InitializeAnims();
    }

    /// <summary>
    /// Pushes a screen by name and checks its type. The two frames let its list fill before the
    /// caller reads entries.
    /// </summary>
    private T Open<T>(string name) where T : GuiMenuProductBase
    {
        var screen = Assert.IsType<T>(m_Frontend.PushView(name));
        m_Env.Frames(2);
        return screen;
    }

    /// <summary>
    /// Searches only active entries of the gallery in use and picks by Index, not by position among
    /// the children. It throws when the list has no first entry, so the screen must have been
    /// filled.
    /// </summary>
    private static GuiProductItemRendererBase<TPanel> FirstEntry<TPanel>(GuiMenuProductBase screen) where TPanel : GuiProductInfoBase, new() =>
        screen.activeList!.scroller!.Node.GetComponentsInChildren<GuiProductItemRendererBase<TPanel>>(false).First(e => e.Index == 0);

    [Fact]
    public void A_download_started_from_the_popup_shows_its_progress_and_ends_in_the_collection()
    {
        StartScreens();
        var shop = Open<GuiMenuProductShop>(GuiFrontendHub.viewName_ScreenShop);
        Assert.Equal(2, shop.itemsPerPage);
        Assert.Equal(E_ProductType.Bargain, shop.lastMainCategory);
        Assert.True(shop.Background(E_ProductType.Bargain)!.IsVisible);
        Assert.False(shop.Background(E_ProductType.Model)!.IsVisible);

        var entry = FirstEntry<GuiProductInfoShop>(shop);
        var box = entry.Panels[0];
        // Box art loads over several frames and may land in either image, so both are accepted.
        m_Env.RunUntil(() => box.m_ModelImage!.IsVisible || box.m_OtherImage!.IsVisible);
        Assert.False(box.m_LoadingImage!.IsVisible);
        Assert.Equal(S.Free, box.ActualState);
        // An entry has room for two products, but the shop's bargain page holds just the one
        // bundle, so the second panel stays hidden.
        Assert.False(entry.Panels[1].m_Group!.IsVisible);

        box.ReleasedAction();
        m_Env.Frames(1);
        var popup = Assert.IsType<GuiViewPopupProductBundle>(m_Frontend.TopView);
        Assert.Equal(["kit_a", "kit_b"], popup.Products.Select(p => p.PackageName));
        Assert.Equal(GuiViewPopupProductBundle.TEXT_DOWNLOAD, popup.AcceptLabel!.TextID);
        Assert.True(popup.AcceptButton!.IsVisible);
        Assert.False(popup.OwnedLabel!.IsVisible);
        Assert.False(popup.PartsLabel!.IsVisible);
        var shown = popup.Scroller!.Node.GetComponentsInChildren<GuiProductBundleRenderer>(false).First(e => e.Index == 0);
        m_Env.RunUntil(() => shown.ModelImage!.IsVisible);
        Assert.True(shown.OwnedGroup!.IsVisible);

        popup.AcceptButton.Released!(popup.AcceptButton);
        m_Env.Frames(1);
        Assert.False(popup.IsOpen);
        var holders = new[] { "kit_a", "kit_b" }.Select(k => ProductIndexLoader.Instance!.GetProductDlc(k)!).ToArray();
        var bar = new List<float>();
        var running = new List<int>();
        // Collects only captions that were wrong, so an empty list at the end means success.
        var captions = new List<string>();
        // what the button says, whenever it says it: the number of downloads running now
        void ReadCaption()
        {
            if (m_Downloads.Button is not { IsVisible: true } || m_Downloads.Caption is not { IsVisible: true } caption) return;
            int now = holders.Count(h => h.dlcPackage.isLoadInProgress);
            string said = caption.GetTextToDraw();
            // The count may match either the packages or the view's own counter, as the two need
            // not change in the same frame. The && binds tighter than ||, so "Downloading 0" is
            // recorded even when both counters are zero.
            if (said != "Downloading " + now && said != "Downloading " + m_Downloads.RunningDownloads || said == "Downloading 0")
                captions.Add("\"" + said + "\" with " + now + " running, bar " + m_Downloads.ProgressBar!.Value);
        }
        bool boxDownloading = false;
        m_Env.RunUntil(() =>
        {
            // Samples are taken only while a kit is loading and the button shows, so values from
            // before and after the downloads cannot satisfy the checks below.
            if (holders.Any(h => h.dlcPackage.isLoadInProgress) && m_Downloads.Button!.IsVisible)
            {
                bar.Add(m_Downloads.ProgressBar!.Value);
                running.Add(m_Downloads.RunningDownloads);
            }
            ReadCaption();
            boxDownloading |= box.ActualState == S.Downloading;
            // Both kits being cached is not enough; the manager must also have no download in
            // progress.
            return holders.All(h => h.dlcPackage.isCached) && !DlcManager.Instance!.AnyDownloadInProgress();
        }, 20);
        Assert.Contains(bar, v => v > 0f && v < 1f);
        // The two kits do not run side by side all the time, so the counter must have been seen at
        // one.
        Assert.Contains(1, running);
        // The button can still be visible after the last download, so its caption is watched for
        // 30 more frames.
        for (int i = 0; i < 30; i++)
        {
            m_Env.Frames(1);
            ReadCaption();
        }
        Assert.Empty(captions);
        // The total keeps counting finished downloads, while the running count has gone back to
        // zero.
        Assert.Equal(2, m_Downloads.TotalDownloads);
        Assert.Equal(0, m_Downloads.RunningDownloads);
        Assert.Equal(S.Ready, box.ActualState);

        shop.Close(true);
        var collection = Open<GuiMenuProductCollection>(GuiFrontendHub.viewName_ScreenCollection);
        Assert.Equal(E_ProductType.Model, collection.lastMainCategory);
        Assert.Equal(["kit_a", "kit_b"], ProductIndexLoader.Instance!.SelectFilteredProducts(E_ProductType.Model)!.Select(r => r.PackageName));
        var owned = FirstEntry<GuiProductInfoCollection>(collection);
        m_Env.RunUntil(() => owned.Panels[0].m_ModelImage!.IsVisible && owned.Panels[1].m_ModelImage!.IsVisible);
        Assert.Equal(S.None, owned.Panels[0].ActualState);
        Assert.True(owned.Panels[0].m_NewBadge!.IsVisible);
        // The badge counts both kits, since each became new in the collection when its download
        // ended.
        Assert.Equal("2", collection.NewsLabel(E_ProductType.Model)!.Text);
        Assert.True(collection.NewsLabel(E_ProductType.Model)!.Parent!.IsVisible);

        collection.Close(true);
        m_Env.Frames(1);
        // Closing the collection marks its products as seen; the frame before this lets that
        // happen.
        Assert.All(holders, h => Assert.False(h.IsNew(false)));
    }

    /// <summary>
    /// Downloads that end quickly, one while the button is still flying in: whenever its caption shows, it counts
    /// the downloads running then, never "Downloading 0" under a full bar.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void The_downloads_button_counts_the_downloads_running_whenever_its_caption_shows(int chunkDelay)
    {
        StartScreens();
        // Replaces the pace set by StartScreens, so it must come after it. Without delay a chunk
        // exceeds a kit's 192 KiB padding; with 40 ms and 16 KiB chunks a kit takes about half a
        // second or more.
        m_Env.Server.ChunkSize = chunkDelay == 0 ? 256 * 1024 : 16 * 1024;
        m_Env.Server.ChunkDelayMilliseconds = chunkDelay;
        var holders = new[] { "kit_a", "kit_b" }.Select(k => ProductIndexLoader.Instance!.GetProductDlc(k)!).ToArray();
        var wrong = new List<string>();
        // ran tells that a download was caught in progress, seen that the caption was visible at
        // least once; the final check needs both.
        bool seen = false, ran = false;
        void Read()
        {
            ran |= holders.Any(h => h.dlcPackage.isLoadInProgress);
            if (m_Downloads.Button is not { IsVisible: true } || m_Downloads.Caption is not { IsVisible: true } caption) return;
            seen = true;
            int now = holders.Count(h => h.dlcPackage.isLoadInProgress);
            string said = caption.GetTextToDraw();
            // Two things count as wrong: a caption ending in zero, and a full bar, from 0.999 up,
            // while nothing is running.
            if (said.EndsWith(" 0", StringComparison.Ordinal) || m_Downloads.ProgressBar is { IsVisible: true, Value: >= 0.999f } && now == 0)
                wrong.Add("\"" + said + "\" with " + now + " running, bar " + m_Downloads.ProgressBar!.Value);
        }
        DlcManager.Instance!.DownloadPackage("kit_a", false);
        m_Env.RunUntil(() =>
        {
            Read();
            return holders[0].dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress();
        }, 20);
        // Twenty frames are a short gap, so the second download starts while the button may still
        // be reacting to the first.
        for (int i = 0; i < 20; i++)
        {
            m_Env.Frames(1);
            Read();
        }
        DlcManager.Instance.DownloadPackage("kit_b", false);
        m_Env.RunUntil(() =>
        {
            Read();
            return holders[1].dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress();
        }, 20);
        // A longer watch than after kit_a, to cover the button's way out once nothing follows.
        for (int i = 0; i < 90; i++)
        {
            m_Env.Frames(1);
            Read();
        }
        // a download as fast as the loopback allows may end before the button has flown in: only a slowed one that ran
        // (not one found in the cache already) is sure to show it
        if (chunkDelay > 0 && ran) Assert.True(seen, "the caption never showed");
        // The same wrong caption can be read in many frames; Distinct keeps the failure message
        // short.
        Assert.Empty(wrong.Distinct());
    }

    [Fact]
    public void A_silent_download_never_shows_the_button_and_is_never_listed()
    {
        StartScreens();
        var holder = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
        // The second argument makes the download silent; the other tests pass false to have it
        // shown.
        DlcManager.Instance!.DownloadPackage("kit_a", true);
        m_Env.RunUntil(() =>
        {
            // Asserted inside the polled condition, so the button is checked at each poll and not
            // just at the end.
            Assert.False(m_Downloads.Button!.IsVisible);
            return holder.dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress();
        });
        Assert.Equal(0, m_Downloads.TotalDownloads);
        var list = Assert.IsType<GuiViewDownloadList>(m_Frontend.PushView(GuiFrontendHub.viewName_ScreenDownloadList));
        m_Env.Frames(2);
        Assert.Empty(list.Downloads);
        // Leaving the list must not bring the button up either.
        list.OnBackButton();
        m_Env.RunUntil(() => !list.IsOpen);
        Assert.False(m_Downloads.Button!.IsVisible);
    }

    /// <summary>
    /// The estimate is elapsed * (100 - progress) / progress, rounded up: 0.5 s at 3 % gives 0.5 *
    /// 97 / 3 = 16.2, so 17. At 0.1 % after 30 s the result is 29,970, which is cut to MAX_TIME;
    /// zero progress goes straight to MAX_TIME.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, 10)]
    [InlineData(10f, 25f, 30)]
    [InlineData(3f, 100f, 0)]
    [InlineData(30f, 0f, GuiDownloadRenderer.MAX_TIME)]
    [InlineData(30f, 0.1f, GuiDownloadRenderer.MAX_TIME)]
    [InlineData(0.5f, 3f, 17)]
    public void The_remaining_time_is_rounded_up_and_capped_at_an_hour(float elapsed, float progress, int expected) =>
        Assert.Equal(expected, GuiDownloadRenderer.RemainingSeconds(elapsed, progress));

    [Fact]
    public void The_gallery_size_is_kept_per_screen_and_paints_empty_the_category_list()
    {
        StartScreens();
        var collection = Open<GuiMenuProductCollection>(GuiFrontendHub.viewName_ScreenCollection);
        Assert.Equal(["All", "Cars"], collection.FilterCategories);
        // Switches the gallery to three items per page and saves that for the collection alone;
        // the shop keeps two.
        collection.ToggleNineAction();
        m_Env.Frames(2);
        Assert.Equal(3, GameSave.ItemsPerPageCollection);
        Assert.Equal(2, GameSave.ItemsPerPageShop);
        // Each gallery size has a list node of its own, so the change must swap the active list
        // and hide the two-item one.
        Assert.Equal("scroller_ProductsThree", collection.activeList!.Node.Name);
        Assert.Equal(3, collection.activeList.itemsPerPage);
        Assert.False(collection.GetChild<GuiScrollingList>(GuiMenuProductBase.GUI_PRODUCT_NAME_TWO, false)!.IsVisible);

        collection.TogglePaintsAction();
        m_Env.Frames(1);
        // The filter categories belong to models; paints have none, so the list empties.
        Assert.Empty(collection.FilterCategories);
        Assert.Equal(E_ProductType.Paint, collection.lastMainCategory);
        collection.Close(true);
        m_Env.Frames(1);

        // The size and the main category both outlast closing the screen.
        var again = Open<GuiMenuProductCollection>(GuiFrontendHub.viewName_ScreenCollection);
        Assert.Equal(3, again.itemsPerPage);
        Assert.Equal(E_ProductType.Paint, again.lastMainCategory);
    }

    [Fact]
    public void The_collections_bundles_page_says_it_is_empty_until_the_bundle_is_downloaded_and_then_shows_it()
    {
        StartScreens();
        var collection = Open<GuiMenuProductCollection>(GuiFrontendHub.viewName_ScreenCollection);
        collection.ToggleBundlesAction();
        m_Env.Frames(2);
        // The collection shows only what is on the device, so the bundle from the index is
        // filtered out here.
        Assert.Equal(0, ProductIndexLoader.Instance!.GetFilteredCount(E_ProductType.Bargain));
        Assert.True(collection.EmptyNote!.IsVisible);
        Assert.Equal(Tavri.Data.Texts.TextDatabase.Localize[GuiMenuProductBuilder.TEXT_COLLECTION_PAGE_EMPTY], collection.EmptyNote.Text);
        Assert.False(string.IsNullOrWhiteSpace(collection.EmptyNote.Text));
        collection.Close(true);

        // the bundle fetched from the shop's popup
        var shop = Open<GuiMenuProductShop>(GuiFrontendHub.viewName_ScreenShop);
        var box = FirstEntry<GuiProductInfoShop>(shop).Panels[0];
        m_Env.RunUntil(() => box.m_ModelImage!.IsVisible || box.m_OtherImage!.IsVisible);
        box.ReleasedAction();
        m_Env.Frames(1);
        var popup = Assert.IsType<GuiViewPopupProductBundle>(m_Frontend.TopView);
        popup.AcceptButton!.Released!(popup.AcceptButton);
        // Waits on the two kits, because the bundle itself has nothing to cache.
        m_Env.RunUntil(() => new[] { "kit_a", "kit_b" }.All(k => ProductIndexLoader.Instance!.GetProductDlc(k)!.dlcPackage.isCached)
            && !DlcManager.Instance!.AnyDownloadInProgress(), 20);
        shop.Close(true);

        var again = Open<GuiMenuProductCollection>(GuiFrontendHub.viewName_ScreenCollection);
        again.ToggleBundlesAction();
        m_Env.Frames(2);
        // With both its kits cached the bundle passes the collection's filter.
        Assert.Equal(["bundle"], ProductIndexLoader.Instance!.SelectFilteredProducts(E_ProductType.Bargain)!.Select(r => r.PackageName));
        var shown = FirstEntry<GuiProductInfoCollection>(again).Panels[0];
        m_Env.RunUntil(() => shown.m_ModelImage!.IsVisible || shown.m_OtherImage!.IsVisible);
        Assert.False(again.EmptyNote!.IsVisible);
    }

    [Fact]
    public void A_failed_kit_is_listed_as_failed_and_a_tap_on_it_downloads_it_again()
    {
        StartScreens(withBrokenKit: true);
        int starts = 0;
        // Counts starts of kit_x only, so other downloads cannot disturb the number.
        Action<ProductDlc> onStart = h => starts += h.packageName == "kit_x" ? 1 : 0;
        DlcManager.ProductDownloadStart += onStart;
        try
        {
            // DownloadProduct takes the store id, here id.kit_x, whereas DownloadPackage takes the
            // package name.
            DlcManager.Instance!.DownloadProduct("id.kit_x", false);
            m_Env.RunUntil(() => DlcManager.Instance.FailedDownloads.Any(h => h.packageName == "kit_x"));
            Assert.Equal(1, starts);
            m_Env.Frames(5);
            var list = Assert.IsType<GuiViewDownloadList>(m_Frontend.PushView(GuiFrontendHub.viewName_ScreenDownloadList));
            m_Env.Frames(2);
            Assert.Equal(["kit_x"], list.Downloads.Select(h => h.packageName));
            var entry = list.Scroller!.Node.GetComponentsInChildren<GuiDownloadRenderer>(false).First(e => e.Index == 0);
            // Waits for the failed label and for the loading image to go, so the labels are read
            // after the entry has settled.
            m_Env.RunUntil(() => entry.FailedLabel!.IsVisible && !entry.Node.GetComponentsInChildren<GuiImage>(false).Any(i => i.Name == "LoadingImage"));
            Assert.False(entry.DoneLabel!.IsVisible || entry.PendingLabel!.IsVisible || entry.Progress!.IsVisible);

            entry.Use();
            // Only the second start is awaited, since the content is still not served and the
            // retry cannot succeed.
            m_Env.RunUntil(() => starts == 2);
        }
        finally
        {
            // ProductDownloadStart is static, so a handler left on it would outlive this test and
            // be called during later ones.
            DlcManager.ProductDownloadStart -= onStart;
        }
    }
}
