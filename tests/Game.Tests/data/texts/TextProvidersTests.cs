/*
 * Exercises the sources that can stand behind TextDatabase: versioned nodes, a cloud service with
 * a local cache, and the built-in texts with registered extras. They all answer through
 * GetRecords, where false means that the source has nothing to serve at the moment, and a repeated
 * call may succeed once a download has arrived. Each test opens a VersionedTestEnvironment before
 * it creates a provider, since the providers work on shared state such as Hub.VersionedDataManager
 * and GlobalSettings.
 */
using Tavri.Engine;

namespace Tavri.GameTests.data.texts;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Gui.Text;
using Tavri.Scenes;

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
        // Without a table of contents the client knows of no node, so there is nothing to serve.
        Assert.False(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out _));

        env.Run(client.ActualizeTOC_Async(null));
        // With the table loaded, the first request still fails, but it sets off the download that
        // RunUntil waits for; the same call then succeeds.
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
        // A language node is an array of Index and Text objects, unlike the object keyed by id
        // that TextDatabaseUtility.ToJson writes. The date texts, from 99900000 on, come first.
        string? json = new DataManager_Tavri.LanguageAssetDataSerializer(GameLanguage.English).LoadSerializedAsset();
        Assert.StartsWith("[{\"Index\":99900000,", json);
        Assert.Contains("{\"Index\":1036,\"Text\":\"Enjoying Tavri?\"}", json);
        GameSettings.Init();
        var shop = new DataManager_Tavri.GameSettingsAssetDataSerializer(GameSettings.GetManager("ShopSettings")!);
        Assert.Equal("{\"Offers\":[],\"SortOrderByPackageName\":[]}", shop.LoadSerializedAsset());
    }

    /// <summary>A cloud provider whose service is a table of replies.</summary>
    private sealed class ScriptedProvider : TextDatabaseCloudDataProviderBase
    {
        /// <summary>
        /// Logs the id and checksum of each fetch in order. C# runs field initialisers before the
        /// base constructor, so this list and Reply are ready when that constructor fetches.
        /// </summary>
        public readonly List<(string Kind, long Crc)> Fetches = new();
        public Func<string, (TextDatabase.Record[]?, long)> Reply = _ => (null, 0);

        public ScriptedProvider(bool diffOnly) : base(diffOnly) { }

        /// <summary>
        /// Calls back before it returns and hands out no routine, so a fetch is complete as soon as
        /// the call ends.
        /// </summary>
        public override Routine? FetchRecords(string id, long crc, Action<TextDatabase.Record[]?, long>? callback)
        {
            Fetches.Add((id, crc));
            var (records, newCrc) = Reply(id);
            callback?.Invoke(records, newCrc);
            return null;
        }
    }

    [Fact]
    public void TheCloudProviderCachesOnlyWhatDiffersAndMergesItWithTheBuiltInTexts()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        var german = new[]
        {
            new TextDatabase.Record { Index = 99900600, Text = "Sonntag" },
            new TextDatabase.Record { Index = 1036, Text = "Macht dir Tavri Spaß?" },
        };
        var provider = new ScriptedProvider(diffOnly: true) { Reply = kind => kind == "Texts.ger" ? (german, 77) : (null, 0) };
        // English is fetched during construction, before the initialiser above sets Reply, so that
        // fetch gets the default answer of null and 0. English counts as synchronised all the
        // same.
        Assert.Equal([("Texts.eng", 0L)], provider.Fetches);
        Assert.True(provider.IsSynchronized(GameLanguage.English));

        // This call fetches and stores the German reply but still returns false; the next one
        // serves it. The checksum sent is 0 because nothing is cached yet, and the reply's 77 is
        // kept.
        Assert.False(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out _));
        Assert.Equal(("Texts.ger", 0L), provider.Fetches[^1]);
        Assert.Equal(77, TextDatabaseUtility.GetChecksum(GameLanguage.German));
        TextDatabaseUtility.RestoreLocal(GameLanguage.German, out var stored, out _);
        // With diffOnly, "Sonntag" is not stored because the built-in German text is the same;
        // 1036 differs and is.
        Assert.Equal([1036], stored.Select(r => r.Index));
        Assert.True(GlobalSettings.Exists("texts/ger"));

        Assert.True(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out var merged));
        // The merge takes 1036 from the cache and brings "Sonntag" back from the built-in texts.
        Assert.Equal("Macht dir Tavri Spaß?", merged.Single(r => r.Index == 1036).Text);
        Assert.Equal("Sonntag", merged.Single(r => r.Index == 99900600).Text);
        Assert.Equal(1036, merged[^1].Index);

        provider.Invalidate();
        Assert.False(provider.IsSynchronized(GameLanguage.German));
    }

    [Fact]
    public void ExtraTextSourcesExtendTheRecords()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        // Both languages define 700 with different texts, so the check below shows that the German
        // one wins over English.
        TextDatabaseAssetDelegate extra = (_, language) => language == GameLanguage.English ? "700 Extra\n701 Only English" : "700 Extra auf Deutsch";
        Assert.True(TextDatabaseTavriDataProvider.RegisterTextAssetDelegate(extra));
        // Registering the same delegate twice is refused, so its texts are not added twice.
        Assert.False(TextDatabaseTavriDataProvider.RegisterTextAssetDelegate(extra));
        try
        {
            var provider = new TextDatabaseTavriDataProvider();
            Assert.True(provider.GetRecords(RuntimePlatform.Android, GameLanguage.German, true, out var records));
            Assert.Equal("Extra auf Deutsch", records.Single(r => r.Index == 700).Text);
            Assert.Equal("Sonntag", records.Single(r => r.Index == 99900600).Text);
        }
        finally
        {
            // The registrations are static and would otherwise reach the tests that follow.
            Assert.True(TextDatabaseTavriDataProvider.UnregisterTextAssetDelegate(extra));
            TextDatabaseTavriDataProvider.ClearTextAssetDelegates();
        }
    }
}
