/*
 * Posts real HTTP requests to a versioned data server started inside the test. The tests check the
 * table of contents it announces, its refusal to start on a bad node file, and its status codes
 * for bad requests. Each test starts its own server, so recorded requests and published nodes
 * don't carry over.
 */
using System.Net.Http;
using System.Text;
using Tavri.Services.VersionedData;

namespace Tavri.GameTests.Services.VersionedData;

using Tavri.Core.Util.Scene;

public class VersionedDataStandInTests
{
    [Fact]
    public async Task ItAnnouncesTheLatestRevisionOfEveryNodeWithTheClientsCrc()
    {
        await using var standIn = await VersionedDataStandIn.StartAsync();
        // A plain HttpClient doesn't decompress replies, so a gzipped body would be read back as
        // garbage text.
        standIn.Gzip = false;
        using var http = new HttpClient();
        var reply = await http.PostAsync(standIn.ServiceEndpoint + "get_actual_toc/",
            new StringContent("{\"branch\":\"1.0.0\",\"activation_num\":0,\"game\":\"Tavri\",\"namespace\":\"Real\"}", Encoding.UTF8, "application/json"));
        string text = await reply.Content.ReadAsStringAsync();
        var toc = Vantle.JsonMapper.ToObject(text);
        Assert.Equal(2, (int)toc["activation"]!);
        // The server computes CRCs with its own function; it has to agree with the one the client
        // uses.
        Assert.Equal(global::VersionedData.HashGenerator.GetCrc32("abc"), VersionedDataStandIn.Crc("abc"));
        Assert.Contains("\"id\":\"Versioned data/GameSettings/ShopSettings\",\"revision\":2", text);
        // Pairs revision 1 with the CRC of that content, so another node still at revision 1 can't
        // fail the check.
        Assert.DoesNotContain("\"revision\":1,\"crc\":" + VersionedDataStandIn.Crc("{\"Offers\":[],\"SortOrderByPackageName\":[]}"), text);
    }

    [Fact]
    public async Task ANodeFileOutsideTheDataFolderIsRefused()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavri-vd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Only the path leaves the data folder; the rest is an ordinary node entry.
            File.WriteAllText(Path.Combine(dir, "nodes.json"), "{\"activation\":1,\"nodes\":[{\"id\":\"a\",\"revision\":1,\"file\":\"../secret\"}]}");
            await Assert.ThrowsAsync<InvalidDataException>(() => VersionedDataStandIn.StartAsync(new VersionedDataStandInOptions { DataDirectory = dir }));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task UnknownCommandsAndBrokenBodiesAreRefused()
    {
        await using var standIn = await VersionedDataStandIn.StartAsync();
        using var http = new HttpClient();
        var unknown = await http.PostAsync(standIn.ServiceEndpoint + "drop_all/", new StringContent("{}"));
        Assert.Equal(404, (int)unknown.StatusCode);
        var broken = await http.PostAsync(standIn.ServiceEndpoint + "get_assets_for_client/", new StringContent("{\"assets\":"));
        Assert.Equal(400, (int)broken.StatusCode);
        // Refused requests are recorded too, so the 404 and the 400 make two.
        Assert.Equal(2, standIn.Requests.Count);
    }
}
