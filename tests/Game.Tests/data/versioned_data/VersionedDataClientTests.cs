using Tavri.Services.VersionedData;
using Vantle;
using VersionedData;

namespace Tavri.GameTests.data.versioned_data;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.VersionedData;
using Tavri.Gui.Text;

[Collection("Engine")]
public class VersionedDataClientTests
{
    private const string Shop = "Versioned data/GameSettings/ShopSettings";

    [Fact]
    public void TheClientNamesItsServiceNamespaceCacheAndLanguageNodes()
    {
        using var env = new VersionedTestEnvironment();
        var client = new DataManager_Tavri();
        Assert.Equal(env.StandIn!.BaseAddress + "/v1.0b1/", client.ServiceEndpoint);
        Assert.Equal(["Development"], client.NameSpaceList);
        Assert.EndsWith("/Cache/Development/", client.TocCacheRootDir);
        // The same client answers differently afterwards, so it works out namespace and endpoint
        // from the configuration on each access and does not keep them from its construction.
        CloudTavri.Config!.ServiceType = Cloud.ServiceType.Real;
        Assert.Equal(["Real"], client.NameSpaceList);
        Assert.Equal("https://data.tavri.example/v1.0b1/", client.ServiceEndpoint);
        Assert.Equal("Tavri", client.GameName);

        Assert.Equal("Versioned data/Localization/English", DataManager_Tavri.GetNodeIdForLanguage(GameLanguage.English, null));
        Assert.Equal("Versioned data/Localization/English.US", DataManager_Tavri.GetNodeIdForLanguage(GameLanguage.English, "US"));
        // An empty country counts like null and adds no suffix, whereas "US" adds ".US".
        Assert.Equal("Versioned data/Localization/English", DataManager_Tavri.GetNodeIdForLanguage(GameLanguage.English, ""));
    }

    [Fact]
    public void RequestBodiesAreExactAndRepliesAreDecompressed()
    {
        using var env = new VersionedTestEnvironment();
        var service = new CloudService("Tavri", "Real", env.StandIn!.ServiceEndpoint);
        Dictionary<string, DataNode>? toc = null;
        int activation = -1;
        // Wait does not block here: it returns a routine, which env.Run steps until the reply has
        // been handled.
        env.Run(service.GetActualTOC("1.2.3", 12, (n, a) => { toc = n; activation = a; }, null).Wait());
        var request = Assert.Single(env.StandIn.Requests);
        Assert.Equal("/v1.0b1/get_actual_toc/", request.Path);
        Assert.StartsWith("application/json", request.ContentType);
        Assert.Equal("{\"branch\":\"1.2.3\",\"activation_num\":12,\"game\":\"Tavri\",\"namespace\":\"Real\"}", request.Body);
        Assert.Equal(2, activation);
        Assert.Equal(2, toc![Shop].Revision);

        env.StandIn.ClearRequests();
        List<DataNode>? assets = null;
        var wanted = new DataNode("Versioned data/ProductIndex", 4, 305419896, null);
        env.Run(service.GetAssetsForClient([wanted], n => assets = n, null).Wait());
        Assert.Equal("{\"assets\":[{\"id\":\"Versioned data/ProductIndex\",\"crc\":305419896,\"revision\":4}],\"game\":\"Tavri\",\"namespace\":\"Real\"}",
            Assert.Single(env.StandIn.Requests).Body);
        // A reply without assets still reaches the callback, as an empty list and not null.
        Assert.Empty(assets!);
    }

    [Theory]
    [InlineData("gzip", true, true)]
    [InlineData("GZIP", true, false)]
    [InlineData("gzip", false, true)]
    public void OnlyTheExactMarkerMeansGzip(string marker, bool compressed, bool parses)
    {
        // The marker is compared with its case. Under "GZIP" the reply stays compressed and cannot
        // be parsed, while an uncompressed reply parses without trouble.
        using var env = new VersionedTestEnvironment();
        env.StandIn!.MarkerValue = marker;
        env.StandIn.Gzip = compressed;
        var service = new CloudService("Tavri", "Real", env.StandIn.ServiceEndpoint);
        bool ok = false;
        string? error = null;
        env.Run(service.GetActualTOC("1.0.0", 0, (_, _) => ok = true, e => error = e).Wait());
        Assert.Equal(parses, ok);
        // Success and error exclude each other: the error callback runs just when the success
        // callback does not.
        Assert.Equal(parses, error == null);
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("error")]
    [InlineData("notjson")]
    [InlineData("corruptgzip")]
    public void AFailedRefreshDisablesTheClientAndFreesItsTicket(string failure)
    {
        using var env = new VersionedTestEnvironment();
        var standIn = env.StandIn!;
        switch (failure)
        {
            case "offline": standIn.Offline = true; break;
            case "error": standIn.Error = true; break;
            case "notjson": standIn.NotJson = true; break;
            case "corruptgzip": standIn.CorruptGzip = true; break;
        }
        var client = env.NewClient();
        var results = new List<bool>();
        env.Run(client.ActualizeTOC_Async(results.Add));
        // The callback runs once, with false, whichever way the request failed.
        Assert.Equal([false], results);
        Assert.False(client.IsEnabled);
        Assert.StartsWith("GetActualTOC: ", client.CloudService!.Errors);
        Assert.Empty(client.SynchroTicketMachine.Waiting);

        string? downloadError = null;
        env.Run(client.DownloadNewAssets_Async(["Versioned data"], null, e => downloadError = e));
        // On a disabled client the download ends through its error callback with an empty text,
        // not with a message.
        Assert.Equal("", downloadError);
        Assert.Empty(client.SynchroTicketMachine.Waiting);
        Assert.Equal(0, client.ActivateCloudVersion(["Versioned data"]));
        Assert.False(client.IsNodeSynchronized(Shop));
    }

    [Fact]
    public void AServiceThatNeverAnswersTimesOutAndFreesTheTicket()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        // Port 0 lets the system choose a free port, which is read back below for the settings.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<System.Net.Sockets.Socket>();
        _ = Task.Run(async () =>
        {
            // Connections are accepted and held without an answer, so the client connects and then
            // waits. Stopping the listener ends the loop through the exceptions caught here.
            try { while (true) { var s = await silent.AcceptSocketAsync(); lock (accepted) accepted.Add(s); } }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
        });
        // A clone is changed, not the loaded settings, and it becomes current before NewClient, so
        // that the client's service is built with the short time-out.
        var settings = VersionedDataSettings.Load().Clone();
        settings.HostLocalhost = "http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        settings.RequestTimeout = 0.3f;
        VersionedDataSettings.Current = settings;
        try
        {
            var client = env.NewClient();
            Assert.Equal(0.3f, client.CloudService!.RequestTimeout);
            var results = new List<bool>();
            // Two refreshes queue on the one ticket: both end, each within its own time-out.
            RoutineHost.Start(client.ActualizeTOC_Async(results.Add), dontStopOnLoad: true);
            RoutineHost.Start(client.ActualizeTOC_Async(results.Add), dontStopOnLoad: true);
            // Two requests of 0.3 s one after the other need about 0.6 s, so 5 s leaves ample room
            // on a slow machine.
            env.RunUntil(() => results.Count == 2, 5);
            Assert.Equal([false, false], results);
            Assert.Empty(client.SynchroTicketMachine.Waiting);
            Assert.Contains("Request timeout", client.CloudService.Errors);
        }
        finally
        {
            silent.Stop();
            lock (accepted) foreach (var s in accepted) s.Dispose();
        }
    }

    /// <summary>
    /// NaN is a case of its own: every ordered comparison with it is false, so a test for "zero or
    /// less" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ARequestTimeOutThatIsNoPositiveNumberKeepsTheDefault(float seconds)
    {
        var service = new CloudService("Tavri", "Real", "http://127.0.0.1:1/v1.0b1/") { RequestTimeout = seconds };
        Assert.Equal(AppEngineAdapter.DefaultRequestTimeoutSeconds, service.RequestTimeout);
    }

    [Fact]
    public void TwoDownloadsStartedTogetherRunOneAfterTheOther()
    {
        using var env = new VersionedTestEnvironment();
        var client = env.NewClient();
        env.Run(client.ActualizeTOC_Async(null));
        Assert.True(client.IsEnabled);
        env.StandIn!.ClearRequests();

        var got = new List<string>();
        var first = RoutineHost.Start(client.DownloadNewAssets_Async(["Versioned data/GameSettings"], (id, _) => got.Add("1:" + id), null));
        var second = RoutineHost.Start(client.DownloadNewAssets_Async(["Versioned data/GameSettings"], (id, _) => got.Add("2:" + id), null));
        // Both routines have drawn their tickets by the time Start returns, before any frame is
        // stepped.
        Assert.Equal([1, 2], client.SynchroTicketMachine.Waiting);
        env.RunUntil(() => first.IsDone && second.IsDone);

        var requests = env.StandIn.Requests;
        Assert.Equal(2, requests.Count);
        Assert.Contains("\"id\":\"" + Shop + "\"", requests[0].Body);
        // The second download builds its list when its turn comes. By then the first has cached
        // Shop, so the request still goes out but asks for nothing.
        Assert.StartsWith("{\"assets\":[],", requests[1].Body);
        Assert.Equal(["1:" + Shop], got);
        Assert.Empty(client.SynchroTicketMachine.Waiting);

        // Nothing obsolete any more: success with two empty texts and no web call.
        env.StandIn.ClearRequests();
        var calls = new List<(string, string)>();
        env.Run(client.DownloadNewAssets_Async(["Versioned data/GameSettings"], (a, b) => calls.Add((a, b)), null));
        Assert.Equal([("", "")], calls);
        Assert.Empty(env.StandIn.Requests);
    }

    [Fact]
    public void ADownloadWhoseTextDoesNotMatchItsCrcIsNotCached()
    {
        using var env = new VersionedTestEnvironment();
        var client = env.NewClient();
        env.Run(client.ActualizeTOC_Async(null));
        // The service now sends another text for the announced version.
        long crc = client.TableOfContent!.Find(Shop)!.Cloud.crc;
        env.StandIn!.Withdraw(Shop);
        // The revision stays 2 and only the text differs, so nothing but the CRC can reveal the
        // mismatch.
        env.StandIn.Publish(Shop, 2, "{\"Offers\":null}");
        var fake = new DataNode(Shop, 2, crc, null) { Data = "{\"Offers\":null}" };
        Assert.False(client.TableOfContent.Cache(fake));
        var got = new List<string>();
        env.Run(client.DownloadNewAssets_Async([Shop], (id, _) => got.Add(id), null));
        // The refused text is not reported to the callback either, and there is nothing to
        // activate afterwards.
        Assert.Empty(got);
        Assert.Equal(0, client.ActivateCloudVersion([Shop]));
    }

    [Fact]
    public void NodeRecordsReadTheirOptionalMembers()
    {
        var node = AppEngineSerializer.ParseDataNodeJsonItem("{\"id\":\"a/b\",\"crc\":4294967295,\"valid\":false,\"urlsafe\":\"k\",\"revision\":\"x\"}");
        // 4294967295 is the largest CRC-32 and does not fit an int. A revision that is not a
        // number is read as 0.
        Assert.Equal(("a/b", "a/b", 4294967295L, 0), (node.NodeId, node.FullId, node.CRC, node.Revision));
        // Validated records that the "valid" member was present, and Valid holds its value, so a
        // node can be validated and still not valid.
        Assert.True(node.Validated);
        Assert.False(node.Valid);
        Assert.Equal("k", node.UrlSafe);
        var plain = AppEngineSerializer.ParseDataNodeJsonItem("{\"id\":\"a\",\"crc\":1}", 7);
        Assert.False(plain.Validated || plain.Valid);
        // The second argument is the revision used when the record has none. The CRC has no such
        // default, and leaving it out throws.
        Assert.Equal(7, plain.Revision);
        Assert.Throws<KeyNotFoundException>(() => AppEngineSerializer.ParseDataNodeJsonItem("{\"id\":\"a\"}"));
        Assert.Equal("[{\"id\":\"a\",\"crc\":1,\"data\":\"\",\"revision\":7}]", AppEngineSerializer.SerializeDataNodesToJson([plain], true, true));
    }

    [Fact]
    public void AClientThatIsNotInitialisedDoesNothing()
    {
        using var env = new VersionedTestEnvironment();
        var client = new DataManager_Tavri();
        // Before Initialize the node text is null; afterwards it is empty for a node without a
        // cached text.
        Assert.Null(client.GetNodeData(Shop));
        Assert.Empty(client.GetUpdatedNodes(["Versioned data"]));
        bool called = false;
        env.Run(client.ActualizeTOC_Async(_ => called = true));
        // Without initialisation the callback is not run at all, unlike a failed refresh, which
        // reports false.
        Assert.False(called);
        Assert.Empty(env.StandIn!.Requests);

        client.Initialize();
        Assert.Equal("", client.GetNodeData(Shop));
        bool failed = false;
        env.Run(client.DownloadNewAsset_Async(Shop, null, () => failed = true));
        // An initialised client that has not been refreshed yet still refuses a download, and says
        // so through the failure callback.
        Assert.True(failed);
    }

    [Fact]
    public void ErrorsAccumulateOneALine()
    {
        var service = new CloudService("Tavri", "Real", "http://127.0.0.1:1/");
        service.RegisterError("a");
        service.RegisterError("b");
        Assert.Equal("a" + Environment.NewLine + "b", service.Errors);
        service.ClearErrors();
        // Clearing sets the text back to null, not to an empty string.
        Assert.Null(service.Errors);
    }
}
