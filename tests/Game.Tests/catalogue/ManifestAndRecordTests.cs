/*
 * Exercises the data side of content delivery: how the manifest turns its records into addresses
 * and priorities, how requests report their progress, and how product records are read and
 * written. Some tests work on manifest or record objects alone. Others publish kits and start the
 * bundle manager, then run frames until a request is done. Many expectations fix exact text or
 * hash rules that the download and cache code relies on.
 */
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Kit;

/// <summary>The bundle manifest's preparation and lookups, and the product records' JSON form.</summary>
[Collection("Engine")]
public sealed class ManifestAndRecordTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// {0} stands for the build version and {1} for the platform name with its dots turned into
    /// slashes, so P.Q gives server/P/Q/. The part of a record's address before its slash picks a
    /// storage path, which is followed by the subfolder, the variant and the rest.
    /// </summary>
    [Fact]
    public void Storage_templates_and_record_addresses_are_composed()
    {
        var manifest = new AssetBundleCustomManifest();
        manifest.FromJson("""
            {"BuildVersion":7,"PlatformName":"P.Q","PathsToStorage":{"sa":"data/{0}/","url":"server/{1}/"},
             "Bundles":[{"Name":"k","Url":"sa:url/k","Subfolder":"kits/"},
                        {"Name":"b","Url":"url/b","Subfolder":"/a/","Variant":"v"},
                        {"Name":"c","Url":"other/c"},
                        {"Name":"d","Url":"plain"}]}
            """, "");
        // The folder is brought to forward slashes with exactly one at the end, so the comparison
        // does not depend on the platform's separator.
        string builtIn = AssetBundleCustomManifest.BuiltInContentFolder!.Replace('\\', '/').TrimEnd('/') + "/";
        Assert.Equal(builtIn + "data/7/", manifest.PathsToStorage["sa"]);
        Assert.Equal("server/P/Q/", manifest.PathsToStorage["url"]);
        // "sa:url/k" names two storages and the first is used. It is also the one placed under the
        // built-in content folder.
        Assert.Equal(builtIn + "data/7/kits/k", manifest.GetBundle("k", "")!.Url);
        // The leading slash of the subfolder does not double up, and asking for variant "x" still
        // finds the record, whose own variant "v" goes into the address.
        Assert.Equal("server/P/Q/a/v/b", manifest.GetBundle("b", "x")!.Url);
        // A prefix that names no storage, or an address without a slash, is left as it was
        // written.
        Assert.Equal("other/c", manifest.GetBundle("c", "")!.Url);
        Assert.Equal("plain", manifest.GetBundle("d", "")!.Url);
        // Lookup by name is case-sensitive.
        Assert.Null(manifest.GetBundle("K", ""));

        var overridden = new AssetBundleCustomManifest();
        // The address passed as second argument takes the place of the manifest's own url storage,
        // which suits a server whose port is known only at run time.
        overridden.FromJson("""{"PathsToStorage":{"url":"old/"},"Bundles":[{"Name":"k","Url":"url/k"}]}""", "http://127.0.0.1:5/b/");
        Assert.Equal("http://127.0.0.1:5/b/k", overridden.GetBundle("k", "")!.Url);
        Assert.Equal("http://127.0.0.1:5/b/", overridden.PathsToStorageDev["url"]);
    }

    [Fact]
    public void Shared_bundles_get_priorities_from_the_bundles_that_need_them()
    {
        var manifest = new AssetBundleCustomManifest
        {
            Bundles =
            [
                new BundleRecord { Name = "o", RawDependencies = ["a", "b", "c"] },
                new BundleRecord { Name = "a", Type = "shared", Priority = 1, RawDependencies = ["b", "c"] },
                new BundleRecord { Name = "b", Type = "shared", Priority = 1, RawDependencies = ["c"] },
                new BundleRecord { Name = "c", Type = "shared", Priority = 1 },
                new BundleRecord { Name = "lonely", Type = "shared", Priority = 1 },
            ],
        };
        manifest.CalculatePriority();
        // a is needed by o, b by o and a, and c by o, a and b, which gives 1, 2 and 3. A shared
        // bundle thus ranks above those that need it. Nothing needs lonely, so it keeps 1, and o
        // is not shared and keeps 0.
        Assert.Equal([0, 1, 2, 3, 1], manifest.Bundles.Select(b => b.Priority));
    }

    [Fact]
    public void Names_match_whole_so_a_short_name_never_finds_a_longer_bundle()
    {
        var kit1 = m_Env.PublishKit("kit1", "one");
        var kit10 = m_Env.PublishKit("kit10", "ten");
        // kit10 is listed before kit1 on purpose: a lookup that matched on the start of a name
        // would find kit10 first and fetch the wrong bundle.
        var manager = m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit10, false), (kit1, false)));
        var op = manager.RequestDownload(new AssetBundlesManager.RequestedData { resources = ["kit1"] }, false);
        m_Env.RunUntil(op.IsDone);
        Assert.Equal("", op.GetError());
        Assert.Equal(["bundles/kit1"], m_Env.Server.RequestedPaths);
        Assert.True(manager.Load<Node>("kit1", out var template));
        Assert.Equal("one", template!.GetComponent<SampleProduct>()!.m_Label);
        // The end of a name does not match either, and the failed load returns false instead of
        // throwing.
        Assert.False(manager.Load<Node>("it1", out _));
        // The part from the question mark on is ignored when a version is looked up, while the
        // bare prefix "kit" finds nothing and gives the default hash.
        Assert.Equal(kit1.Hash, manager.GetLastBundleVersion("kit1?x=1", "", ""));
        Assert.Equal(default, manager.GetLastBundleVersion("kit", "", ""));
        Assert.Equal("", GameDataManager.GetBundleURL(new ModelInfo { PackageName = "" }, 1));
        // The package name is lowered before the lookup, which is itself case-sensitive.
        Assert.Equal(m_Env.StorageUrl + "kit1", GameDataManager.GetBundleURL(new ModelInfo { PackageName = "KIT1" }, 1));
    }

    [Fact]
    public void The_cached_and_loaded_request_is_done_at_once_and_an_unlisted_one_too()
    {
        var kit = m_Env.PublishKit("kit_a", "a");
        var manager = m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        var op = manager.RequestDownload(new AssetBundlesManager.RequestedData { resources = ["kit_a"] }, false);
        m_Env.RunUntil(op.IsDone);
        var again = manager.RequestDownload(new AssetBundlesManager.RequestedData { resources = ["kit_a"] }, false);
        // No frame runs between the request and these checks, so a repeated request must be
        // complete when it is returned.
        Assert.True(again.IsDone());
        Assert.True(again.IsCached());
        Assert.Equal(1f, again.GetProgress());
        // A name that the manifest does not list counts as finished without an error. Callers
        // therefore cannot take an empty error text as proof that the content exists.
        var none = GameDataManager.RequestResource(["nothing"], false);
        Assert.True(none.IsDone());
        Assert.Equal("", none.GetError());
        Assert.False(none.StartDownloadingSignal());
    }

    [Fact]
    public void A_download_handle_answers_for_its_request_and_the_plain_one_has_nothing_to_fetch()
    {
        // A handle with no request behind it answers as finished and cached with zero sizes, and
        // its start signal returns false because there is nothing to start.
        foreach (var plain in new[] { new GameDataManager.Action(), GameDataManager.Action.DEFAULT_ACTION })
        {
            Assert.Equal((true, true, 1f, 0, 0, 0, "", "none"),
                (plain.IsDone(), plain.IsCached(), plain.GetProgress(), plain.GetTotalSize(), plain.GetRemainingSize(),
                    plain.GetDownlaodedSize(), plain.GetError(), plain.GetStatus()));
            Assert.False(plain.StartDownloadingSignal());
        }

        var kit = m_Env.PublishKit("kit_a", "a", padding: 4096);
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        // True holds the transfer back until the start signal is given. The five frames that
        // follow must reach no request, though the sizes are already known.
        using var action = GameDataManager.RequestResource(["kit_a"], true);
        m_Env.Frames(5);
        Assert.False(action.IsDone());
        Assert.False(action.IsCached());
        Assert.Equal((int)(1 + kit.Size), action.GetTotalSize());
        Assert.Equal(action.GetTotalSize(), action.GetRemainingSize() + action.GetDownlaodedSize(), 1f);
        Assert.Empty(m_Env.Server.RequestedPaths);
        // The first signal starts the download and returns true; a second one has nothing left to
        // start.
        Assert.True(action.StartDownloadingSignal());
        Assert.False(action.StartDownloadingSignal());
        m_Env.RunUntil(action.IsDone);
        // IsCached stays false after the download is done: it tells whether the content was in the
        // cache when requested, not whether it is there now.
        Assert.Equal((false, 1f, 0, (int)(1 + kit.Size), ""),
            (action.IsCached(), action.GetProgress(), action.GetRemainingSize(), action.GetDownlaodedSize(), action.GetError()));
        Assert.Equal(["bundles/kit_a"], m_Env.Server.RequestedPaths);
    }

    [Fact]
    public void A_kit_placed_from_its_bundle_takes_the_catalogues_record_of_its_package()
    {
        // The catalogue must be loaded before the model is set up, because the setup looks up the
        // record by package name.
        var record = (ModelInfo)m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"])).GetProductDlc("kit_a")!.ProductInfo!;
        KitBundleTypes.Register();
        var bundle = AssetBundle.LoadFromFile(kit.SampleKitsTests.BundlePath("kit_a"))!;
        try
        {
            var model = KitContent.Instantiate(bundle, "kit_a")!;
            model.EnsureSetUp();
            // The model must hold the very same object, so that a change to the catalogue's record
            // is seen by the placed kit.
            Assert.Same(record, model.ProductInfo);
            Assert.Equal(("kit_a", "id.kit_a"), (model.saveName, model.ProductInfo!.ProductIdGooglePlay));
        }
        finally
        {
            // The bundle is released even when a check above fails, so it cannot stay loaded for
            // later tests.
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// A name matches when it covers the end of the path and begins at a segment boundary; a
    /// leading slash is allowed. "ircle.psd" starts inside a segment, and "/Stickers" is a whole
    /// segment but not the last one.
    /// </summary>
    [Theory]
    [InlineData("Stickers/Circle.psd", true)]
    [InlineData("Circle.psd", true)]
    [InlineData("/Circle.psd", true)]
    [InlineData("Assets/Bundles/set/Stickers/Circle.psd", true)]
    [InlineData("ircle.psd", false)]
    [InlineData("/ircle.psd", false)]
    [InlineData("/Stickers", false)]
    public void An_asset_path_is_named_by_its_whole_trailing_segments(string name, bool names)
    {
        Assert.Equal(names, BundleRecord.PathNamesWhole("Assets/Bundles/set/Stickers/Circle.psd", name));
    }

    /// <summary>
    /// When a text fits two kinds, the unresolved host wins over the 404. Text that is not
    /// recognised becomes Undefined, as the stall message shows.
    /// </summary>
    [Theory]
    [InlineData("", DlcPackage.E_Error.None)]
    [InlineData("404 Not Found", DlcPackage.E_Error.FileNotFound404)]
    [InlineData("kit_a Error: 404 Not Found Could not resolve host: x", DlcPackage.E_Error.HostNotResovled)]
    [InlineData("504 Gateway Timeout", DlcPackage.E_Error.GatewayTimeout504)]
    [InlineData("java.io.FileNotFoundException: /x (No such file or directory)", DlcPackage.E_Error.FileNotFound)]
    [InlineData("... Rebuild the AssetBundle to fix this error.", DlcPackage.E_Error.BundleNotCompatible)]
    [InlineData("Download timeout. The download made no progress", DlcPackage.E_Error.Undefined)]
    public void Error_texts_map_to_their_kind(string text, DlcPackage.E_Error expected)
    {
        var kind = DlcPackage.E_Error.None;
        DlcPackage.ProcessError(text, ref kind);
        Assert.Equal(expected, kind);
    }

    /// <summary>
    /// At most one flag is set in a row. The first row has none, so the cached version equals the
    /// current one and the package counts as cached.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void An_update_is_offered_only_for_a_real_older_cached_copy(bool neverDownloaded, bool failed, bool older)
    {
        var version = Hash128.Compute("v2");
        var package = new DlcPackage("u", version, null, true)
        {
            cachedVersion = neverDownloaded ? DlcPackage.HASH128_MAX : failed ? DlcPackage.HASH128_ZEROS : older ? Hash128.Compute("v1") : version,
        };
        Assert.Equal(older, package.isUpdateAvailable);
        Assert.Equal(!neverDownloaded && !failed && !older, package.isCached);
        // Here both versions are the zero hash. Equality alone would call the package cached, so
        // zero must be ruled out separately.
        var unlisted = new DlcPackage("u", DlcPackage.HASH128_ZEROS, null, true) { cachedVersion = DlcPackage.HASH128_ZEROS };
        Assert.False(unlisted.isCached);
    }

    [Fact]
    public void Product_index_records_read_and_write_their_documented_form()
    {
        var index = new Node("Index").AddComponent<ProductIndex>();
        // Unknown keys are skipped and a null picture is accepted. A list missing from the text
        // reads as empty, and a missing string as "" rather than null.
        ProductIndexLoader.ApplyProductInfoJson("""
            {"m_ModelInfo":[{"PackageName":"kit_a","Difficulty":"Hard","BoxArt":null,"Unknown":5,
              "PackageSize":{"Uncompressed":10,"Compressed":4},"InspirationImages":["i1"]},{"PackageName":"kit_b"}]}
            """, index);
        Assert.Equal(2, index.modelInfo.Count);
        Assert.Empty(index.paintInfo);
        var kit = index.modelInfo[0];
        Assert.Equal((E_Difficulty.Hard, 10, 4), (kit.Difficulty, kit.PackageSize.Uncompressed, kit.PackageSize.Compressed));
        Assert.Equal("", index.modelInfo[1].AboutURL);

        var art = new Texture2D(2, 2);
        // Pictures are not written to the JSON. The text must show null while the record keeps its
        // texture, so writing may not clear it for good.
        kit.BoxArt = art;
        string json = index.ModelInfoToJson();
        Assert.Contains("\"BoxArt\":null", json);
        Assert.Contains("\"Difficulty\":\"Hard\"", json);
        Assert.Same(art, kit.BoxArt);

        // The copy constructor lowers the asset name and does not carry over the hash tag.
        var copy = new ModelInfo(new ModelInfo { MainAssetName = "Kit_A", HashTag = "#x", InspirationImages = ["i"] });
        Assert.Equal(("kit_a", ""), (copy.MainAssetName, copy.HashTag));
        // The order of arguments matters: the first type must contain the second. Sharing a flag
        // is not enough, as Model does not count as All.
        Assert.True(ProductInfo.IsType(E_ProductType.All, E_ProductType.Model));
        Assert.False(ProductInfo.IsType(E_ProductType.Model, E_ProductType.All));
        Assert.True(ProductInfo.IsType(E_ProductType.Model | E_ProductType.Paint, E_ProductType.Paint));
    }

    /// <summary>
    /// A leading "stickers_" and a trailing "_prefab" are dropped before "stickerSet_" is put in
    /// front. In "stickers_prefab" the two share one underscore, and nothing of the id may remain.
    /// </summary>
    [Theory]
    [InlineData("stickers_shapes_prefab", "stickerSet_shapes")]
    [InlineData("shapes", "stickerSet_shapes")]
    [InlineData("stickers_", "stickerSet_")]
    [InlineData("_prefab", "stickerSet_")]
    [InlineData("stickers_prefab", "stickerSet_")]
    public void Sticker_set_records_are_made_from_their_id(string id, string package)
    {
        var record = new StickerInfo(id, 0);
        Assert.Equal(package, record.PackageName);
        // The package name is shortened, but the asset name keeps the whole id in lower case and
        // the category keeps it unchanged.
        Assert.Equal(id.ToLowerInvariant(), record.MainAssetName);
        Assert.Equal(id, record.Category);
        // Words are lowered and a comma is put before the second one, with the space kept in front
        // of it.
        Assert.Equal("basic ,shapes", StickerInfo.Keywords("Basic Shapes"));
    }

    [Fact]
    public void Product_index_versions_read_and_print()
    {
        // Empty text gives version 0 with -1 for both revision limits instead of an error.
        var empty = ProductIndexVersion.FromJson("");
        Assert.Equal((0, -1, -1), (empty.m_Version, empty.m_CompatibleRevMin, empty.m_CompatibleRevMax));
        Assert.Equal("Version=3, CompatibleRevMin=1, CompatibleRevMax=4", new ProductIndexVersion(3, 1, 4).ToString());
        var read = ProductIndexVersion.FromJson(new ProductIndexVersion(3, 1, 4).ToJson(false));
        Assert.Equal((3, 1, 4), (read.m_Version, read.m_CompatibleRevMin, read.m_CompatibleRevMax));
    }

    [Fact]
    public void The_manifest_providers_read_the_built_in_copy_and_a_broken_checksum_reads_as_zero()
    {
        var local = new AssetBundlesLocalDataProvider();
        var routine = RoutineHost.Start(local.GetData());
        // The local provider needs frames to finish its read. The versioned one below completes
        // within Start and leaves an empty manifest.
        m_Env.RunUntil(() => routine.IsDone);
        Assert.Contains("\"BuildVersion\"", local.GetManifest());

        var cloud = new AssetBundlesVersionedDataProvider();
        routine = RoutineHost.Start(cloud.GetData());
        Assert.True(routine.IsDone);
        Assert.Equal("", cloud.GetManifest());

        AssetBundlesDataProviderBase.StoreLocally("probe", "{}", 42);
        Assert.Equal(42, AssetBundlesDataProviderBase.GetChecksum("probe"));
        // Text that is no number reads as 0, the same as an entry that was never stored, so a
        // caller cannot tell the two apart.
        GlobalSettings.Load("broken").SetString("crc", "abc");
        Assert.Equal(0, AssetBundlesDataProviderBase.GetChecksum("broken"));
        Assert.Equal(0, AssetBundlesDataProviderBase.GetChecksum("absent"));
    }
}
