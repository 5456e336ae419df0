/*
 * Runs the catalogue's start-up, offline from the built-in data and online against a local
 * versioned data server. Start performs the steps in order, and Run steps frames until each
 * routine has ended, so no step overlaps the next. The steps write to static state such as the
 * hub, the storage address and the settings, which Dispose puts back. An online test has to start
 * the server and publish its manifest before calling Start.
 */
using System.Text.Json.Nodes;
using Cloud;
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;
using Tavri.Services.VersionedData;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.PaintStickers;
using Tavri.Scenes;

/// <summary>The catalogue's start: the built-in index and manifest, and a newer manifest arriving through the versioned data.</summary>
[Collection("Engine")]
public sealed class CatalogueStartTests : IDisposable
{
    private const string ManifestNode = "Versioned data/AssetBundles/AssetBundlesManifest.Android.Generic";

    private readonly CatalogueTestEnvironment m_Env = new();
    private VersionedDataStandIn? m_StandIn;

    public void Dispose()
    {
        // The client is detached and cloud actions are stopped before the server they talk to is
        // shut down.
        Hub.VersionedDataManager = null;
        GameDataManager.StorageOverride = "";
        CloudActionManager.StopAll();
        // Dispose can't await, so it blocks until the server has stopped; tests without a server
        // skip this.
        m_StandIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        VersionedDataSettings.Reset();
        m_Env.Dispose();
    }

    /// <summary>
    /// Returns only when the routine is done, which lets callers use its results on the next line.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine)
    {
        var handle = RoutineHost.Start(routine, dontStopOnLoad: true);
        m_Env.RunUntil(() => handle.IsDone);
    }

    /// <summary>The start-up steps of the hub that concern the catalogue, with the versioned-data client when one is given.</summary>
    private void Start(bool online)
    {
        // Set before RequestInit, so that the manager is initialised with the test's own storage
        // address.
        GameDataManager.StorageOverride = m_Env.StorageUrl;
        if (online)
        {
            // The address is changed on a clone, leaving the loaded settings as they were.
            var settings = VersionedDataSettings.Load().Clone();
            // Throws if no server was started beforehand.
            settings.HostLocalhost = m_StandIn!.BaseAddress;
            VersionedDataSettings.Current = settings;
            CloudTavri.Init();
            // Config exists only after Init, and the Localhost type goes with the host address set
            // above.
            CloudTavri.Config!.ServiceType = ServiceType.Localhost;
            var client = new DataManager_Tavri();
            client.Initialize();
            Hub.VersionedDataManager = client;
            Run(client.InitGame_Synchro());
            Assert.True(client.IsEnabled);
        }
        Run(GameDataManager.RequestInit());
        ProductIndexLoader.Instance!.InitProductIndexFromAsset();
        // Comes last, when the manifest and the built-in index are already in place.
        if (online) Run(Hub.VersionedDataManager!.SynchronizeProductIndex());
    }

    [Fact]
    public void An_offline_start_installs_the_built_in_sample_catalogue()
    {
        int loaded = 0;
        // A built-in load adds 1 and a network load 10, so a total of 1 proves a single load from
        // the asset. The handler has to be attached before Start.
        ProductIndexLoader.Instance!.ProductIndexLoaded += fromNet => loaded += fromNet ? 10 : 1;
        Start(online: false);
        var loader = ProductIndexLoader.Instance;
        Assert.Equal(1, loaded);
        Assert.True(loader.isFullyLoaded);
        Assert.Equal(["tutorial", "kit_a", "kit_b", "bundle_cars_and_planes", "paintset_basic", "stickerset_basicshapes"],
            loader.productInfo!.Select(p => p.PackageName));
        // Each record must have its download holder, including bundles and paint sets.
        Assert.Equal(loader.productInfo!.Count, loader.productDlcs!.Count);
        var kitB = Assert.IsType<ModelInfo>(loader.productInfo.Single(p => p.PackageName == "kit_b"));
        Assert.True(kitB is { Free: true, HasVoucher: true, ExpertModeEnabled: true, Category: "Aircraft", Difficulty: E_Difficulty.Hard });
        var bundle = Assert.IsType<BargainInfo>(loader.productInfo.Single(p => p.ProductType == E_ProductType.Bargain));
        Assert.Equal(["kit_a", "kit_b"], bundle.BargainItemInfo!.Select(i => i.PackageName));
        Assert.True(GameDataManager.BundleManager!.IsInitialized());
        Assert.Equal(1, GameDataManager.GetManifestVersion());
        foreach (var record in loader.productInfo)
            Assert.True(TextDatabase.Contains(record.DisplayNameId), "no text for " + record.PackageName);
    }

    [Fact]
    public async Task A_newer_manifest_from_the_versioned_data_is_offered_as_an_update_and_replaces_the_old_content()
    {
        m_StandIn = await VersionedDataStandIn.StartAsync();
        var v1 = m_Env.PublishKit("kit_a", "first");
        // Version 2 makes this manifest newer than the built-in one, which has version 1.
        m_StandIn.Publish(ManifestNode, 2, CatalogueTestEnvironment.Manifest(2, (v1, false)));
        Start(online: true);
        var loader = ProductIndexLoader.Instance!;
        var holder = loader.GetProductDlc("kit_a")!;
        Assert.Equal(v1.Hash, holder.dlcPackage.version);
        DlcManager.Instance!.DownloadPackage("kit_a", false);
        m_Env.RunUntil(() => holder.dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress());

        // Simulates a new launch. Loader and holder are fetched again afterwards, while the
        // downloaded content survives, as the cached version still equal to the first hash shows.
        m_Env.Restart();
        var v2 = m_Env.PublishKit("kit_a", "second");
        m_StandIn.Publish(ManifestNode, 3, CatalogueTestEnvironment.Manifest(3, (v2, false)));
        Start(online: true);
        loader = ProductIndexLoader.Instance!;
        holder = loader.GetProductDlc("kit_a")!;
        Assert.Equal(3, GameDataManager.GetManifestVersion());
        Assert.Equal(v1.Hash, holder.dlcPackage.cachedVersion);
        // Outdated content doesn't count as cached, but it is offered as an update and the kit
        // stays in the collection.
        Assert.False(loader.IsInCache(holder));
        Assert.True(loader.IsUpdateAvailable(holder.ProductInfo));
        Assert.Contains(holder.ProductInfo!, ProductIndexLoader.FilterSubCategory("All", loader.productInfo!.ToArray(), true));

        DlcManager.Instance!.DownloadPackage("kit_a", false);
        m_Env.RunUntil(() => holder.dlcPackage.isCached && !DlcManager.Instance.AnyDownloadInProgress());
        Assert.False(loader.IsUpdateAvailable(holder.ProductInfo));
        // The save data must name the new content under the product id once the update is
        // finished.
        Assert.Equal(v2.Hash, GameSave.GetProductCachedVersion(holder.ProductInfo!.ProductIdGooglePlay));
        // Loads the product itself, since matching hashes alone wouldn't prove that the new
        // content is used.
        var load = holder.Load(true);
        m_Env.RunUntil(() => load.IsDone);
        Assert.Equal("second", Assert.IsType<SampleProduct>(holder.product).m_Label);
    }

    [Fact]
    public void Malformed_catalogue_texts_install_nothing()
    {
        var kit = m_Env.PublishKit("kit_a", "a");
        // The first text is cut off, so the manifest in the second argument applies: version 1,
        // not 5.
        var manager = m_Env.StartBundles("{\"BuildVersion\": 5, \"Bundles\": [", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        Assert.Equal(1, manager.GetManifestVersion());
        Assert.Equal(kit.Hash, manager.GetLastBundleVersion("kit_a", "", ""));

        var loader = m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        // Attached after the valid catalogue has loaded, so only the broken texts could raise the
        // count.
        int events = 0;
        loader.ProductIndexLoaded += _ => events++;
        // Kept to compare by identity: a rebuilt list with equal content would still fail.
        var holders = loader.productDlcs;
        loader.ApplyProductInfoJson("{\"m_ModelInfo\": [ {\"PackageName\": ");
        loader.ApplyProductInfoJson("");
        Assert.Equal(0, events);
        Assert.Same(holders, loader.productDlcs);
        Assert.Equal(["kit_a"], loader.productInfo!.Select(p => p.PackageName));
    }
}
