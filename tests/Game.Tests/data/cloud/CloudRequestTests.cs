using Cloud;
using Vantle;

namespace Tavri.GameTests.data.cloud;

using Tavri.Data.Cloud;
using Tavri.Data.Settings;

[Collection("Engine")]
public class CloudRequestTests
{
    /// <summary>
    /// The texts are compared character by character, so the order of members matters as well as
    /// their values. Method 0 is a post and 1 a get. A null version argument is written as an empty
    /// appVer, and "userNoProduct" writes prodId as null instead of leaving it out. The session,
    /// event and report records carry a sid and no product. A new row needs a case of the same name
    /// in Build.
    /// </summary>
    public static TheoryData<string, string> Records() => new()
    {
        { "settings", "{\"cmd\":\"getSettings\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":1,\"type\":\"ShopSettings\",\"version\":7}" },
        { "settingsUpload", "{\"cmd\":\"uploadSettings\",\"prodId\":\"Tavri\",\"appVer\":\"9.9\",\"method\":0,\"type\":\"ShopSettings\",\"data\":\"{}\"}" },
        { "productIndex", "{\"cmd\":\"getProductIndex\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":1,\"dlcVersion\":12}" },
        { "productIndexUpload", "{\"cmd\":\"uploadProductIndex\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":0,\"dlcVersion\":3,\"models\":\"[1]\",\"bargains\":\"[2]\",\"stickers\":\"[3]\",\"paints\":\"[4]\"}" },
        { "translation", "{\"cmd\":\"getTranslation\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":1,\"crc\":5,\"kind\":\"ger\"}" },
        { "translationUpload", "{\"cmd\":\"uploadTranslation\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":0,\"kind\":\"ger\",\"texts\":\"{}\"}" },
        { "region", "{\"cmd\":\"getRegionInfo\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":1,\"param\":\"\",\"param2\":\"\",\"data\":\"\"}" },
        { "linkedUsers", "{\"cmd\":\"getLinkedUsers\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":1,\"param\":\"DeviceID\",\"param2\":\"1\",\"data\":\"dev-1\"}" },
        { "productsInfo", "{\"cmd\":\"getProductsInfo\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":1,\"param\":\"\",\"param2\":\"\",\"data\":\"\"}" },
        { "fingerPrint", "{\"cmd\":\"fingerPrint\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":0,\"param\":\"{\\\"DeviceID\\\":\\\"d\\\"}\",\"param2\":\"\",\"data\":\"\"}" },
        { "session", "{\"cmd\":\"deltaDNAGenerateNewSessionID\",\"method\":0,\"sid\":\"s-1\",\"param\":\"\",\"param2\":\"\",\"data\":\"\"}" },
        { "event", "{\"cmd\":\"analyticsNewEvent\",\"method\":0,\"sid\":\"\",\"param\":\"{}\",\"param2\":\"\",\"data\":\"\"}" },
        { "user", "{\"cmd\":\"login\",\"prodId\":\"Tavri\",\"appVer\":\"\",\"method\":0,\"pw\":\"H\",\"userid\":\"u\",\"param\":\"a\",\"param2\":\"\",\"data\":\"\"}" },
        { "userNoProduct", "{\"cmd\":\"login\",\"prodId\":null,\"appVer\":\"\",\"method\":1,\"pw\":\"H\",\"userid\":\"u\",\"param\":\"\",\"param2\":\"\",\"data\":\"\"}" },
        { "report", "{\"cmd\":\"report\",\"method\":0,\"sid\":\"s\",\"gameUID\":\"g\",\"authorID\":\"a\",\"reportedPlayerID\":\"p\",\"reason\":\"r\",\"additionalInfo\":\"i\",\"mail\":\"m\"}" },
    };

    /// <summary>
    /// The table holds names instead of finished records because xUnit evaluates member data before
    /// the test body runs, when no environment exists yet. Arguments do not always land in the
    /// order given: for "linkedUsers" the first one, "dev-1", ends up in data, and the link type
    /// and "1" in param and param2. The fingerprint dictionary becomes JSON inside a string, which
    /// is why its quotes are escaped. An unknown name throws, so a row without a case fails
    /// visibly.
    /// </summary>
    private static object Build(string name) => name switch
    {
        "settings" => CloudRequest.Settings.GetSettings("ShopSettings", 7, null),
        "settingsUpload" => CloudRequest.Settings.UploadSettings("ShopSettings", "{}", "9.9"),
        "productIndex" => CloudRequest.ProductIndex.GetProductIndex(12, null),
        "productIndexUpload" => CloudRequest.ProductIndex.UploadProductIndex(3, "[1]", "[2]", "[3]", "[4]", null),
        "translation" => CloudRequest.Translations.GetTranslation("ger", 5, null),
        "translationUpload" => CloudRequest.Translations.UploadTranslation("ger", "{}", null),
        "region" => CloudRequest.Common.RegionInfo(),
        "linkedUsers" => CloudRequest.Common.LinkedUsers("dev-1", StringLinkId.TYPE_DEVICE, "1"),
        "productsInfo" => CloudRequest.Common.ProductsInfo(),
        "fingerPrint" => CloudRequest.Common.FingerPrint(new Dictionary<string, string> { ["DeviceID"] = "d" }),
        "session" => CloudRequest.Analytics.DeltaDNAGenerateNewSessionId(new SessionID("s-1")),
        "event" => CloudRequest.Analytics.NewEvent(SessionID.None, "{}"),
        "user" => CloudRequest.HttpData.PreparePost_User("login", "u", "H", "a"),
        "userNoProduct" => CloudRequest.HttpData.PrepareGet_User_NoProductId("login", "u", "H"),
        "report" => CloudRequest.HttpData.PreparePost_Report("report", new SessionID("s"), "g", "a", "p", "r", "i", "m"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordsAreWrittenInTheirExactShape(string name, string expected)
    {
        using var env = new CloudTestEnvironment();
        // The environment is created first because the records take the product from the
        // configuration.
        Assert.Equal(expected, JsonMapper.ToJson(Build(name)));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void TheServiceReceivesExactlyTheRecord(string name, string expected)
    {
        using var env = new CloudTestEnvironment();
        AsyncOpResult? done = null;
        Send.Proceed(Build(name), r => done = r);
        env.RunUntil(() => done != null);
        // Assert.Single also proves that one call to Proceed led to one request, with no repeat.
        Assert.Equal(expected, Assert.Single(env.StandIn.Requests).RecordJson);
    }

    [Fact]
    public void SettingsFetchOfTheCachedVersionLeavesSettingsUnset()
    {
        using var env = new CloudTestEnvironment();
        var fetch = new CloudAction.Settings.Fetch<ShopSettings>(9, 2f, 1);
        fetch.SendImmediate();
        env.RunUntil(() => fetch.IsComplete);
        // The version sent is the one already held, so the service answers NotModified with no
        // settings. Version stays 9 and Settings stays null, which tells the caller to keep its
        // own copy.
        Assert.Equal(E_HttpResultCode.NotModified, fetch.ResultCode);
        Assert.Equal(9, fetch.Version);
        Assert.Null(fetch.Settings);
    }

    [Fact]
    public void ProductIndexFetchFillsTheLists()
    {
        using var env = new CloudTestEnvironment();
        var fetch = new CloudAction.ProductIndex.Fetch(0, 2f, 1);
        fetch.SendImmediate();
        env.RunUntil(() => fetch.IsComplete);
        Assert.Equal(E_HttpResultCode.Ok, fetch.ResultCode);
        // The fetch started from version 0, so the 12 comes from the reply.
        Assert.Equal(12, fetch.DLCVersion);
        Assert.Equal(new[] { "tavri.kit.rover", "tavri.kit.lighthouse" }, fetch.ModelInfo!.Select(m => m.PackageName));
        // A list without entries is empty and not null after a successful fetch.
        Assert.Empty(fetch.BargainInfo!);
        Assert.Single(fetch.PaintInfo!);
        Assert.Single(fetch.StickerInfo!);
        Assert.Equal("/v2/tavri/getProductIndex", env.StandIn.Requests[0].Path);
    }

    [Fact]
    public void UploadsReachTheService()
    {
        using var env = new CloudTestEnvironment();
        AsyncOpResult? done = null;
        Send.Proceed(CloudRequest.Translations.UploadTranslation("ger", "{\"1\":\"x\"}", null), r => done = r);
        env.RunUntil(() => done != null);
        Assert.True(done!.Success);
        var upload = Assert.Single(env.StandIn.Uploads);
        Assert.Equal("uploadTranslation", upload.Key);
    }

    [Fact]
    public void RepliesWithoutOptionalMembers()
    {
        var region = new CloudAction.Common.GetRegionInfo();
        region.SetResult("{\"ver\":1,\"code\":200,\"time\":\"2026-01-01 00:00:00\",\"data\":{}}");
        region.Finalize_Internal();
        // A reply without a country still succeeds, with "ZZ" in its place.
        Assert.Equal("ZZ", region.CoutryCode);

        var texts = new CloudAction.Translations.Download("ger", 44);
        texts.SetResult("{\"ver\":1,\"code\":200,\"time\":\"2026-01-01 00:00:00\",\"data\":{\"Texts\":{\"7\":\"a\"}}}");
        texts.Finalize_Internal();
        // The checksum is taken from the reply, not from the 44 given to the constructor, so a
        // reply without one leaves 0. The text key "7" is converted to the number 7.
        Assert.Equal(0, texts.CRC);
        Assert.Equal(new[] { 7 }, texts.Records!.Select(r => r.Index));
    }

    [Fact]
    public void ABatchCarriesEachRecordWithItsBreakFlagAndMarksMissingRecords()
    {
        using var env = new CloudTestEnvironment();
        var withRecord = new RecordAction(CloudRequest.Common.RegionInfo());
        var without = new RecordAction(null);
        var batch = new CloudAction.Batch(null, withRecord, without);
        // The address uses "batchCustom", while the cmd inside the record says "batchCommand"; the
        // two are separate values.
        Assert.Equal("batchCustom", batch.URLCmdNameOverride);
        var record = (CloudRequest.CommonRecord)batch.HttpData!;
        // Reading HttpData again returns the same record, so the batch is not assembled a second
        // time.
        Assert.Same(record, batch.HttpData);
        Assert.Equal("batchCommand", record.cmd);
        Assert.Equal(Send.Method.Post, record.method);
        var commands = JsonMapper.ToObject(record.param);
        // The commands travel as a JSON array inside param. Two actions went in but one command
        // comes out: the action without a record is left out and marked ExpectationFailed, so it
        // does not wait for an answer. The break flag is stored next to the command's own members.
        Assert.Equal(1, commands.Count);
        Assert.True((bool)commands[0]!["_breakAllOnError"]!);
        Assert.Equal(E_HttpResultCode.ExpectationFailed, without.ResultCode);
        Assert.StartsWith("CloudAction.Batch(Actions=[", batch.ToString());
    }
}
