/*
 * Follows the synchronisation of versioned data at startup, both through the whole hub entry and
 * on a client alone. The usual path loads the table of contents, downloads the nodes that changed,
 * caches them and makes them active; without a connection the client falls back to the cache or to
 * the built-in data. VersionedTestEnvironment supplies the service and the storage, and clients
 * made from one environment share that storage, which is how a later run is played. Routines
 * advance only while env.Run or env.RunUntil drives them, so results are read after those calls.
 */
using Tavri.Engine;
using System.Collections;
using Tavri.Services.VersionedData;
using VersionedData;

namespace Tavri.GameTests.data.versioned_data;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Gui.Text;
using Tavri.Scenes;

[Collection("Engine")]
public class StartupSynchronisationTests
{
    private const string Shop = "Versioned data/GameSettings/ShopSettings";
    private const string PI = "Versioned data/ProductIndex";

    private static string CacheRoot(VersionedTestEnvironment env) => new DataManager_Tavri().TocCacheRootDir;

    [Fact]
    public void AnOfflineFirstStartKeepsTheBuiltInDataAndCompletes()
    {
        using var env = new VersionedTestEnvironment(withCloud: true);
        // Both services are cut off, the one for versioned data and the cloud one, so that no
        // answer can come from either.
        env.StandIn!.Offline = true;
        env.Cloud!.StopStandIn();
        int changed = 0;
        GameSettings.Changed += () => changed++;

        var root = TestHubRoot.Enter(env, GameLanguage.German);
        // The startup counts as synchronised even though nothing was reached, so an offline player
        // is not held up; IsEnabled tells that the client has no connection.
        Assert.True(root.Synchronised);
        var client = Hub.VersionedDataManager!;
        Assert.False(client.IsEnabled);
        // No table of contents is written, so a failed start leaves nothing behind that a later
        // one could take for downloaded data.
        Assert.False(client.Storage!.Exists(TableOfContent.Files.CLOUD_TOC));
        Assert.False(client.Storage.Exists(TableOfContent.Files.GAME_TOC));
        Assert.Empty(GameSettings.Shop.Offers);
        Assert.Equal("O1", GameSettings.CountryCode);
        Assert.Equal(0, changed);
        Assert.Equal(GameLanguage.German, TextDatabase.Language);
        // A node without downloaded data gives an empty string, not null.
        Assert.Equal("", client.GetNodeData(PI));
    }

    [Fact]
    public void AnOnlineStartActivatesTheNewSettingsRevisionAndReportsOneChange()
    {
        using var env = new VersionedTestEnvironment(withCloud: true);
        int changed = 0;
        GameSettings.Changed += () => changed++;

        TestHubRoot.Enter(env);
        var client = Hub.VersionedDataManager!;
        Assert.True(client.IsEnabled);
        var offer = Assert.Single(GameSettings.Shop.Offers);
        Assert.Equal(("kit.sample.racer", 0.25f, 5507), (offer.PackageName, offer.Sale, offer.TextId));
        Assert.Equal(new DateTime(2030, 1, 1), offer.ExpiresDate);
        // The whole startup raises Changed once, so listeners do not refresh on half-applied
        // settings.
        Assert.Equal(1, changed);
        Assert.Equal("DE", GameSettings.CountryCode);
        Assert.Equal([Shop], client.GetUpdatedNodes(["Versioned data"]));
        Assert.Equal(2, client.TableOfContent!.CloudVersion);

        var posts = env.StandIn!.Requests.Select(r => r.Command).ToArray();
        // Exactly two requests, in this order: the table of contents has to arrive before the
        // client knows which assets to ask for.
        Assert.Equal(["get_actual_toc", "get_assets_for_client"], posts);

        // Entering the hub again in the same process makes no web call.
        env.StandIn.ClearRequests();
        int before = env.Cloud!.StandIn.Requests.Count;
        var again = TestHubRoot.Enter(env);
        // Synchronised is false on the second entry, as the work was done by the first; Changed is
        // not raised again either.
        Assert.False(again.Synchronised);
        Assert.Empty(env.StandIn.Requests);
        Assert.Equal(before, env.Cloud.StandIn.Requests.Count);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void ALaterOfflineStartUsesWhatAnEarlierRunActivated()
    {
        using var env = new VersionedTestEnvironment();
        string index = "{\"m_ModelInfo\":[{\"PackageName\":\"kit.new\"}]}";
        env.StandIn!.Publish(PI, 2, index);

        var first = env.NewClient();
        // This run downloads revision 2 and leaves it in the storage that the second client will
        // open.
        env.Run(first.InitGame_Synchro());
        Assert.Equal(index, first.GetNodeData(PI));

        env.StandIn.Offline = true;
        var second = env.NewClient();
        string? handed = null;
        env.Run(second.InitGame_Synchro());
        // The routine hands over the cached index although the client is not enabled.
        env.Run(second.SynchronizeProductIndex_Routine(t => handed = t));
        Assert.False(second.IsEnabled);
        Assert.Equal(index, handed);
        // With no connection these calls return null instead of a handle, so callers must check
        // before they wait on one.
        Assert.Null(second.SynchronizeSettings((_, _) => { }));
        Assert.Null(second.SynchronizeAssetBundleManifest("m", _ => { }));
    }

    [Fact]
    public void TheSettingsHandlerGetsEachUpdatedGroupOnce()
    {
        using var env = new VersionedTestEnvironment();
        var client = env.NewClient();
        // The settings call works from the table of contents, so that is loaded first.
        env.Run(client.ActualizeTOC_Async(null));
        var calls = new List<(string, string)>();
        var handle = client.SynchronizeSettings((n, t) => calls.Add((n, t)));
        Assert.NotNull(handle);
        env.RunUntil(() => handle!.IsDone);
        // Single fails on a second call for the same group as well as on none. The handler gets
        // the bare group name, without the node's path.
        var call = Assert.Single(calls);
        Assert.Equal("ShopSettings", call.Item1);
        Assert.StartsWith("{\"Offers\":[{\"PackageName\":\"kit.sample.racer\"", call.Item2);
    }

    [Fact]
    public void TheCacheLivesUnderTheNamespaceFolderWithHashedNames()
    {
        using var env = new VersionedTestEnvironment();
        var client = env.NewClient();
        env.Run(client.InitGame_Synchro());
        string root = CacheRoot(env);
        Assert.EndsWith(Path.Combine("Cache", "Development") + "/", root);
        // Ordering by the number of slashes puts the files at the top before those in folders,
        // whatever their hashed names are.
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).OrderBy(f => f.Count(c => c == '/')).ToArray();
        // CloudTOC.json and GameTOC.json at the top, one cached text in one hashed folder.
        Assert.Equal(3, files.Length);
        // Folder and file names are 16 upper-case hex digits each, so no readable node name shows
        // up on disk.
        Assert.All(files, f => Assert.Matches("^([0-9A-F]{16}/)?[0-9A-F]{16}$", f));
        Assert.Equal(2, files.Count(f => !f.Contains('/')));
        // The cached name is built from the node, its checksum and its version, so a new revision
        // gets a file of its own.
        Assert.True(client.Storage!.Exists(TableOfContent.GetCachedFileName(Shop, client.TableOfContent!.Find(Shop)!.Cloud.crc, 2)));
    }

    [Fact]
    public void AManifestIsReadOnRequest()
    {
        using var env = new VersionedTestEnvironment();
        string manifest = "{\"bundles\":[]}";
        env.StandIn!.Publish("Versioned data/AssetBundles/android-etc2", 3, manifest);
        var client = env.NewClient();
        env.Run(client.InitGame_Synchro());
        string? got = null;
        // InitGame_Synchro alone does not hand over the manifest; the text arrives through this
        // callback once the handle is done.
        var handle = client.SynchronizeAssetBundleManifest("android-etc2", t => got = t);
        env.RunUntil(() => handle!.IsDone);
        Assert.Equal(manifest, got);
        bool ok = false;
        // Asking for a node that the startup has already fetched still ends in the success
        // callback.
        env.Run(client.DownloadNewAsset_Async(Shop, () => ok = true, null));
        Assert.True(ok);
    }
}
