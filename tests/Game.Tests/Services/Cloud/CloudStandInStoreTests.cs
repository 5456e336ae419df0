using System.Net.Http;
using System.Text.Json.Nodes;
using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.VersionedData;

namespace Tavri.GameTests.Services.Cloud;

using Tavri.Core.Util.Scene;

/// <summary>Uploads to the cloud stand-in: the operator check, the durable store and publishing as versioned data.</summary>
public sealed class CloudStandInStoreTests : IDisposable
{
    private const string Secret = "operator-secret-for-tests";
    /// <summary>
    /// xUnit builds a new instance for each case and each theory row, so the random name gives
    /// every one an empty store of its own.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tavri-cloud-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    private Task<CloudStandIn> Start(string? credential = Secret) =>
        CloudStandIn.StartAsync(new CloudStandInOptions { StoreDirectory = m_Dir, OperatorCredential = credential });

    /// <summary>Sends a record enciphered as the game's cloud client does and returns the reply's code and data.</summary>
    private static Task<(int Code, JsonNode? Data)> Send(CloudStandIn standIn, JsonObject record) => CloudStandInClient.Send(standIn, record);

    /// <summary>
    /// The data field is a string that holds JSON, not a nested object, so the service has to parse
    /// it separately from the record around it.
    /// </summary>
    private static JsonObject SettingsUpload(string? credential, string data = "{\"NewsUrl\":\"https://news.example/\",\"ShowNews\":false}") => new()
    {
        ["cmd"] = "uploadSettings", ["type"] = "GenericSettings", ["data"] = data, ["operatorCredential"] = credential,
    };

    private static JsonObject GetSettings() => new() { ["cmd"] = "getSettings", ["type"] = "GenericSettings", ["version"] = 0 };

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wrong")]
    public async Task AnUploadWithoutTheRightCredentialIsRefusedAndChangesNothing(string? credential)
    {
        await using var standIn = await Start();
        var (code, _) = await Send(standIn, SettingsUpload(credential));
        Assert.Equal(401, code);
        // GenericSettings starts at version 4 when nothing has been uploaded, so reading 4 here
        // means the refused upload did not raise it.
        Assert.Equal(4, (await Send(standIn, GetSettings())).Data!["Version"]!.GetValue<long>());
        Assert.Empty(standIn.StoredPublications);
    }

    [Fact]
    public async Task AStandInWithoutAnyOperatorCheckRefusesEveryUpload()
    {
        await using var standIn = await Start(credential: null);
        Assert.Equal(401, (await Send(standIn, SettingsUpload(Secret))).Code);
    }

    [Fact]
    public async Task AnAcceptedUploadRaisesTheVersionAndSurvivesARestart()
    {
        await using (var standIn = await Start())
        {
            var (code, _) = await Send(standIn, SettingsUpload(Secret));
            Assert.Equal(200, code);
            Assert.Equal(200, (await Send(standIn, SettingsUpload(Secret, "{\"ShowNews\":true}"))).Code);
        }
        await using (var again = await Start())
        {
            var data = (await Send(again, GetSettings())).Data!;
            // Two accepted uploads raise the built-in version 4 to 5 and then 6. The store keeps
            // one publication for the group, not one per upload, and its revision counts the
            // uploads: 2.
            Assert.Equal(6, data["Version"]!.GetValue<long>());
            Assert.True(data["Settings"]!["ShowNews"]!.GetValue<bool>());
            Assert.Equal(2, Assert.Single(again.StoredPublications).Revision);
            // The other groups keep their own versions.
            var shop = (await Send(again, new JsonObject { ["cmd"] = "getSettings", ["type"] = "ShopSettings", ["version"] = 0 })).Data!;
            Assert.Equal(9, shop["Version"]!.GetValue<long>());
        }
        // Latin1 maps each byte to one character, so the binary file can be searched as text
        // without decoding errors. The secret is plain ASCII and would show up unchanged.
        Assert.DoesNotContain(Secret, File.ReadAllText(Path.Combine(m_Dir, "cloud.db"), System.Text.Encoding.Latin1));
    }

    [Theory]
    [InlineData("uploadSettings", "type", "NoSuchGroup", "data", "{}")]
    [InlineData("uploadSettings", "type", "GenericSettings", "data", "not json")]
    [InlineData("uploadTranslation", "kind", "Texts.ger", "texts", "{\"x\":\"not a number id\"}")]
    [InlineData("uploadTranslation", "kind", "../../x", "texts", "{\"1\":\"a\"}")]
    [InlineData("uploadProductIndex", "dlcVersion", "3", "models", "{\"not\":\"a list\"}")]
    public async Task MalformedUploadDataIsRefusedAndNothingIsStored(string cmd, string keyField, string key, string dataField, string data)
    {
        await using var standIn = await Start();
        // The credential is the right one, so the 400 comes from the key or the data and not from
        // the operator check, which answers 401.
        var record = new JsonObject { ["cmd"] = cmd, [keyField] = key, [dataField] = data, ["operatorCredential"] = Secret };
        Assert.Equal(400, (await Send(standIn, record)).Code);
        Assert.Empty(standIn.StoredPublications);
    }

    [Fact]
    public async Task ADamagedDatabaseFileIsReportedClearlyAndLeftAlone()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, CloudStandInStore.FileName);
        File.WriteAllText(path, "this is not a database, but someone's data");
        var e = await Assert.ThrowsAsync<CloudStandInStoreException>(() => Start());
        Assert.Contains(CloudStandInStore.FileName, e.Message);
        Assert.Equal("this is not a database, but someone's data", File.ReadAllText(path));
    }

    [Fact]
    public async Task ALockedDatabaseRefusesTheUploadWithoutChangingTheService()
    {
        await using var standIn = await Start();
        // Without pooling, disposing this connection really closes the file, and the lock cannot
        // outlive the test in a pooled handle.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(m_Dir, CloudStandInStore.FileName) + ";Pooling=False");
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            lockIt.CommandText = "BEGIN EXCLUSIVE;";
            lockIt.ExecuteNonQuery();
        }
        var (code, data) = await Send(standIn, SettingsUpload(Secret));
        Assert.Equal(503, code);
        Assert.Contains("could not be stored", data!["error"]!.GetValue<string>());
        // The read is answered while the lock is still held, and with the old version: a failed
        // write must not leave the new settings in the running service.
        Assert.Equal(4, (await Send(standIn, GetSettings())).Data!["Version"]!.GetValue<long>());
        using (var unlock = other.CreateCommand())
        {
            unlock.CommandText = "ROLLBACK;";
            unlock.ExecuteNonQuery();
        }
        Assert.Empty(standIn.StoredPublications);
    }

    [Fact]
    public async Task UploadsArePublishedAsVersionedDataAboveTheBuiltInRevisions()
    {
        await using (var standIn = await Start())
        {
            var texts = new JsonObject { ["cmd"] = "uploadTranslation", ["kind"] = "Texts.ger", ["texts"] = "{\"12\":\"Bausatz\",\"3\":\"Zur\\u00fcck\"}", ["operatorCredential"] = Secret };
            Assert.Equal(200, (await Send(standIn, texts)).Code);
            Assert.Equal(200, (await Send(standIn, SettingsUpload(Secret))).Code);
        }
        await using var cloud = await Start();
        await using var versioned = await VersionedDataStandIn.StartAsync();
        ServiceLink.Connect(cloud, versioned);
        var latest = versioned.LatestRevisions().ToDictionary(r => r.Id, r => r.Revision);
        // One upload each gives revision 2 for the settings, which already have a built-in
        // revision to rise above, but 1 for the German texts, which have none.
        Assert.Equal(2, latest["Versioned data/GameSettings/GenericSettings"]);
        Assert.Equal(1, latest["Versioned data/Localization/German"]);
        Assert.Equal(200, (await Send(cloud, new JsonObject
        {
            ["cmd"] = "uploadProductIndex", ["dlcVersion"] = 3, ["models"] = "[{\"PackageName\":\"kit_a\"}]", ["operatorCredential"] = Secret,
        })).Code);
        // This upload came after Connect, and no second call was needed: the link passes on later
        // uploads as well as those already stored.
        Assert.Equal(2, versioned.LatestRevisions().ToDictionary(r => r.Id, r => r.Revision)["Versioned data/ProductIndex"]);
        var pi = (await Send(cloud, new JsonObject { ["cmd"] = "getProductIndex", ["dlcVersion"] = 0 })).Data!;
        // The upload asked for version 3, which is below the built-in 12, so the index takes the
        // next one, 12 + 1 = 13.
        Assert.Equal(13, pi["DLCVersion"]!.GetValue<long>());
        Assert.Equal("kit_a", pi["ModelInfo"]![0]!["PackageName"]!.GetValue<string>());
    }
}
