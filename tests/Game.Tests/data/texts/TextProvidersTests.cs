using Tavri.Engine;

namespace Tavri.Game.Tests.data.texts;

using data.versioned_data;

[Collection("Engine")]
public class TextProvidersTests
{
    [Fact]
    public void TheVersionedProviderDownloadsALanguageNodeThenServesIt()
    {
        using var env = new VersionedTestEnvironment();
        env.StandIn!.Publish("Versioned data/Localization/German", 2, "[{\"Index\":1036,\"Text\":\"Gefällt dir Tavri?\"},{\"Index\":7,\"Text\":\"x\"}]");
        var client = env.NewClient();
        Hub.VersionedDataManager = client;
        var provider = new TextDatabaseVersionedDataProvider();
        Assert.False(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out _));

        env.Run(client.ActualizeTOC_Async(null));
        Assert.False(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out var none));
        Assert.Empty(none);
        env.RunUntil(() => client.IsNodeSynchronized("Versioned data/Localization/German"));
        Assert.True(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out var records));
        Assert.Equal([(1036, "Gefällt dir Tavri?"), (7, "x")], records.Select(r => (r.Index, r.Text)));

        // English is on its built-in version: the node has no text of its own.
        Assert.False(provider.GetRecords(RuntimePlatform.Android, GameLanguage.Unknown, true, out _));
    }

    [Fact]
    public void TheLanguageNodeOfTheBuiltInTextsIsTheirRecordsAsJson()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        string? json = new DataManager_Tavri.LanguageAssetDataSerializer(GameLanguage.English).LoadSerializedAsset();
        Assert.StartsWith("[{\"Index\":99900000,", json);
        Assert.Contains("{\"Index\":1036,\"Text\":\"Enjoying Tavri?\"}", json);
        GameSettings.Init();
        var shop = new DataManager_Tavri.GameSettingsAssetDataSerializer(GameSettings.GetManager("ShopSettings")!);
        Assert.Equal("{\"Offers\":[],\"SortOrderByPackageName\":[]}", shop.LoadSerializedAsset());
    }
}
