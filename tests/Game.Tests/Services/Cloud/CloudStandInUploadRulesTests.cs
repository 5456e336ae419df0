using System.Net;
using System.Net.Http;
using System.Text.Json.Nodes;
using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.Content;

namespace Tavri.GameTests.Services.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// What the cloud stand-in takes from outside: only enciphered uploads, each within its kind's size and in the shape
/// the game reads, with versions that only rise; and what it keeps of the requests it answered.
/// </summary>
public sealed class CloudStandInUploadRulesTests
{
    private const string Secret = "operator-secret-for-tests";

    private static Task<CloudStandIn> Start(int? logLimit = null)
    {
        // A null limit leaves the default of the options in place. Zero cannot serve for that,
        // because it is a setting of its own: keep no requests.
        var options = new CloudStandInOptions { OperatorCredential = Secret };
        if (logLimit is int limit) options.RequestLogLimit = limit;
        return CloudStandIn.StartAsync(options);
    }

    private static JsonObject Upload(string cmd, string dataField, string data, string? keyField = null, JsonNode? key = null)
    {
        var record = new JsonObject { ["cmd"] = cmd, [dataField] = data, ["operatorCredential"] = Secret };
        // A JsonNode can have only one parent, so a key node put into one record cannot be put
        // into a second. Callers pass strings or numbers, which convert to a new node on each
        // call.
        if (keyField != null) record[keyField] = key;
        return record;
    }

    private static JsonObject Models(string models, int dlcVersion = 0) =>
        Upload("uploadProductIndex", "models", models, "dlcVersion", dlcVersion);

    /// <summary>
    /// The key is text in every row, even dlcVersion, which Models sends as a number. The service
    /// takes both forms, as the accepted upload in the test below shows.
    /// </summary>
    public static TheoryData<string, string, string, string, string> EveryKind => new()
    {
        { "uploadSettings", "type", "GenericSettings", "data", "{\"ShowNews\":true}" },
        { "uploadTranslation", "kind", "Texts.ger", "texts", "{\"12\":\"Bausatz\"}" },
        { "uploadProductIndex", "dlcVersion", "0", "models", "[{\"PackageName\":\"kit_a\"}]" },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public async Task AnUploadInClearIsRefusedEvenWithTheRightCredential(string cmd, string keyField, string key, string dataField, string data)
    {
        await using var standIn = await Start();
        var record = Upload(cmd, dataField, data, keyField, key);
        // Only the encipherment differs between the two sends, as the same record object is used
        // for both. The 403 is therefore not about the credential, whose refusal is 401.
        var (code, reply) = await CloudStandInClient.Send(standIn, record, plain: true);
        Assert.Equal(403, code);
        Assert.Contains("enciphered", reply!["error"]!.GetValue<string>());
        // the same upload enciphered is taken
        Assert.Equal(200, (await CloudStandInClient.Send(standIn, record)).Code);
    }

    [Theory]
    [InlineData("uploadSettings", "type", "GenericSettings", "data", CloudStandInLimits.MaxSettingsChars)]
    [InlineData("uploadTranslation", "kind", "Texts.ger", "texts", CloudStandInLimits.MaxTranslationChars)]
    [InlineData("uploadProductIndex", "dlcVersion", "0", "models", CloudStandInLimits.MaxProductIndexChars)]
    public async Task AWellFormedUploadLargerThanItsKindTakesIsRefused(string cmd, string keyField, string key, string dataField, int limit)
    {
        await using var standIn = await Start();
        // The filler alone is as long as the limit, so the JSON around it carries the data over.
        // For settings, {"Filler":""} adds 13 characters, giving limit + 13; for a translation,
        // {"1":""} adds 8. The data stays well formed, so 413 can only mean its size.
        string filler = new('x', limit);
        string data = cmd switch
        {
            "uploadSettings" => "{\"Filler\":\"" + filler + "\"}",
            "uploadTranslation" => "{\"1\":\"" + filler + "\"}",
            _ => "[{\"PackageName\":\"kit_a\",\"SearchKeywords\":\"" + filler + "\"}]",
        };
        var (code, _) = await CloudStandInClient.Send(standIn, Upload(cmd, dataField, data, keyField, key));
        Assert.Equal(413, code);
        Assert.Empty(standIn.StoredPublications);
    }

    /// <summary>
    /// Each row breaks one rule: entries must be objects, PackageName must be present, not empty
    /// and not repeated, and members must have the kind of value expected. A text for
    /// DisplayNameId, a number for Free and a number for PackageSize are all refused.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("[{}]")]
    [InlineData("[{\"PackageName\":\"\"}]")]
    [InlineData("[{\"PackageName\":\"kit_a\"},{\"PackageName\":\"kit_a\"}]")]
    [InlineData("[{\"PackageName\":\"kit_a\",\"DisplayNameId\":\"six\"}]")]
    [InlineData("[{\"PackageName\":\"kit_a\",\"Free\":1}]")]
    [InlineData("[{\"PackageName\":\"kit_a\",\"PackageSize\":12}]")]
    public async Task AProductIndexTheGameCouldNotReadIsRefused(string models)
    {
        await using var standIn = await Start();
        Assert.Equal(400, (await CloudStandInClient.Send(standIn, Models(models))).Code);
        var pi = (await CloudStandInClient.Send(standIn, new JsonObject { ["cmd"] = "getProductIndex", ["dlcVersion"] = 0 })).Data!;
        // 12 is the version of the built-in index, so none of the refused lists replaced it.
        Assert.Equal(12, pi["DLCVersion"]!.GetValue<long>());
    }

    /// <summary>
    /// The doubled backslash keeps the escape as text inside data, so the lone surrogate appears
    /// only when the service parses that inner JSON. The rows place it in member names as well as
    /// in values, since both have to be checked.
    /// </summary>
    [Theory]
    [InlineData("uploadSettings", "type", "GenericSettings", "data", "{\"Name\":\"\\uD800\"}")]
    [InlineData("uploadSettings", "type", "GenericSettings", "data", "{\"\\uDC00\":true}")]
    [InlineData("uploadTranslation", "kind", "Texts.ger", "texts", "{\"12\":\"Bau\\uD800satz\"}")]
    [InlineData("uploadTranslation", "kind", "Texts.ger", "texts", "{\"\\uD800\":\"Bausatz\"}")]
    [InlineData("uploadProductIndex", "dlcVersion", "0", "models", "[{\"PackageName\":\"kit_\\uD800\"}]")]
    [InlineData("uploadProductIndex", "dlcVersion", "0", "models", "[{\"PackageName\":\"kit_a\",\"SearchKeywords\":\"\\uDFFF\"}]")]
    public async Task AnUploadHoldingALoneSurrogateIsRefusedAsABadRecord(string cmd, string keyField, string key, string dataField, string data)
    {
        await using var standIn = await Start();
        var (code, reply) = await CloudStandInClient.Send(standIn, Upload(cmd, dataField, data, keyField, key));
        Assert.Equal(400, code);
        Assert.False(string.IsNullOrEmpty(reply?["error"]?.GetValue<string>()));
        Assert.Empty(standIn.StoredPublications);
    }

    [Fact]
    public async Task ProductIndexVersionsOnlyRiseAndStopAtTheLargestTheGameReads()
    {
        await using var standIn = await Start();
        // An accepted upload gets the larger of the version asked for and the current one plus 1.
        // From 12, asking for 5 gives 13, asking for 40 gives 40, and asking for 2 gives 41.
        string kit = "[{\"PackageName\":\"kit_a\",\"Visible\":true,\"DisplayNameId\":6003,\"InspirationImages\":[]}]";
        Assert.Equal(13, (await CloudStandInClient.Send(standIn, Models(kit, dlcVersion: 5))).Data!["version"]!.GetValue<long>());
        Assert.Equal(40, (await CloudStandInClient.Send(standIn, Models(kit, dlcVersion: 40))).Data!["version"]!.GetValue<long>());
        Assert.Equal(41, (await CloudStandInClient.Send(standIn, Models(kit, dlcVersion: 2))).Data!["version"]!.GetValue<long>());
        Assert.Equal((long)int.MaxValue, (await CloudStandInClient.Send(standIn, Models(kit, dlcVersion: int.MaxValue))).Data!["version"]!.GetValue<long>());
        // The index now stands at int.MaxValue, so no higher version is left. The upload is
        // refused with 409 instead of wrapping round to a negative number, and the read below
        // still finds the largest version.
        var (code, _) = await CloudStandInClient.Send(standIn, Models(kit));
        Assert.Equal(409, code);
        var pi = (await CloudStandInClient.Send(standIn, new JsonObject { ["cmd"] = "getProductIndex", ["dlcVersion"] = 0 })).Data!;
        Assert.Equal((long)int.MaxValue, pi["DLCVersion"]!.GetValue<long>());
    }

    [Theory]
    [InlineData("{\"ShowNews\":\"yes\"}")]
    [InlineData("{\"NewsUrl\":5}")]
    [InlineData("{\"NewsUrl\":[\"a\"]}")]
    public async Task SettingsWhoseMembersChangeKindAreRefused(string data)
    {
        await using var standIn = await Start();
        var (code, _) = await CloudStandInClient.Send(standIn, Upload("uploadSettings", "data", data, "type", "GenericSettings"));
        Assert.Equal(400, code);
        // The same two members with the right kinds, a boolean and a text, are taken by the same
        // service, so the refusal was about the kinds and not the names.
        Assert.Equal(200, (await CloudStandInClient.Send(standIn, Upload("uploadSettings", "data", "{\"ShowNews\":false,\"NewsUrl\":\"https://n.example/\"}", "type", "GenericSettings"))).Code);
    }

    [Fact]
    public async Task TranslationVersionsRiseWithEveryUpload()
    {
        await using var standIn = await Start();
        // Texts.ger has no earlier version in a new service, so the first upload gives 1, and the
        // loop counter is the version expected each time.
        for (int expected = 1; expected <= 3; expected++)
        {
            var (code, data) = await CloudStandInClient.Send(standIn, Upload("uploadTranslation", "texts", "{\"1\":\"Hallo " + expected + "\"}", "kind", "Texts.ger"));
            Assert.Equal(200, code);
            Assert.Equal(expected, data!["version"]!.GetValue<long>());
        }
    }

    [Fact]
    public async Task OnlyTheNewestRequestsAreKeptAndAServiceForManyClientsKeepsNone()
    {
        await using (var standIn = await Start())
        {
            using var http = new HttpClient();
            // The numbers run from 0 to the limit + 19. With the limit kept, the oldest 20 have
            // dropped out and the last entry is n = limit + 19, which also shows that the newest
            // request stands at the end.
            for (int i = 0; i < RequestLog<CloudStandInRequest>.DefaultLimit + 20; i++)
                await http.GetStringAsync(standIn.BaseAddress + "/ping?n=" + i);
            var kept = standIn.Requests;
            Assert.Equal(RequestLog<CloudStandInRequest>.DefaultLimit, kept.Count);
            Assert.Equal("" + (RequestLog<CloudStandInRequest>.DefaultLimit + 19), kept[^1].Field("n"));
            // These uploads name a group that does not exist and are refused, yet they are
            // recorded all the same. Sending 5 more than the limit shows that the upload log is
            // bounded too.
            for (int i = 0; i < RequestLog<CloudStandInRequest>.DefaultLimit + 5; i++)
                await CloudStandInClient.Send(standIn, Upload("uploadSettings", "data", "{}", "type", "NoSuchGroup"));
            Assert.Equal(RequestLog<CloudStandInRequest>.DefaultLimit, standIn.Uploads.Count);
        }
        await using (var quiet = await Start(logLimit: 0))
        {
            using var http = new HttpClient();
            await http.GetStringAsync(quiet.BaseAddress + "/ping");
            // This upload is a good one, so the empty logs below come from the limit of 0 and not
            // from a refusal.
            await CloudStandInClient.Send(quiet, Upload("uploadSettings", "data", "{\"ShowNews\":true}", "type", "GenericSettings"));
            Assert.Empty(quiet.Requests);
            Assert.Empty(quiet.Uploads);
        }
        using var content = new ContentServer(Path.GetTempPath(), requestLogLimit: 0);
        content.Start();
        using (var http = new HttpClient()) await http.GetAsync(content.UrlOf("nothing-here.txt"));
        // A limit of 0 drops the paths but not the counter: the one request, for a file that does
        // not exist, is still counted.
        Assert.Empty(content.RequestedPaths);
        Assert.Equal(1, content.RequestCount);
    }

    [Fact]
    public async Task ARequestBodyLargerThanAnyUploadIsRefusedBeforeItIsRead()
    {
        await using var standIn = await Start();
        using var http = new HttpClient();
        // One byte above the cap is the smallest body that must be refused. Its content does not
        // matter, as the declared length decides.
        var body = new ByteArrayContent(new byte[CloudStandInOptions.MaxRequestBodyBytes + 1]);
        body.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        // The client waits for the service's word before sending the body, as a careful client does; the
        // service answers from the declared length alone.
        using var request = new HttpRequestMessage(HttpMethod.Post, standIn.BaseAddress + "/v2/" + standIn.Product + "/uploadSettings") { Content = body };
        request.Headers.ExpectContinue = true;
        var reply = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        Assert.Empty(standIn.Uploads);
        // A ping that is answered as usual shows that the refusal cost only that request and the
        // service goes on.
        Assert.Equal(standIn.PingAnswer, await http.GetStringAsync(standIn.BaseAddress + "/ping"));
    }
}
