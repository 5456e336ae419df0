using Cloud;
using Tavri.Engine;
using Tavri.Services.Cloud;

namespace Tavri.GameTests.data.settings;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.VersionedData;
using Tavri.Scenes;

using data.cloud;
using data.versioned_data;

[Collection("Engine")]
public class GameSettingsTests
{
    /// <summary>A cloud stand-in whose region reply is the given JSON object.</summary>
    private sealed class RegionService : IDisposable
    {
        private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tavri-region-" + Guid.NewGuid().ToString("N"));

        public RegionService(string regionJson, TimeSpan? slowDelay = null)
        {
            Directory.CreateDirectory(m_Dir);
            string shipped = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Services", "cloud");
            foreach (string file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(m_Dir, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(m_Dir, "region.json"), regionJson);
            var options = new CloudStandInOptions { DataDirectory = m_Dir };
            if (slowDelay is TimeSpan delay) options.SlowDelay = delay;
            StandIn = CloudStandIn.StartAsync(options).GetAwaiter().GetResult();
            var settings = CloudTestEnvironment.LoadShippedSettings();
            settings.HostLocalhost = StandIn.BaseAddress;
            settings.RsaPublicKey = StandIn.PublicKeyXml;
            CloudSettings.Current = settings;
            Cloud.Config.EncryptionDisabled = false;
            Cloud.Config.ProxyEnabled = false;
            CloudTavri.Init();
            CloudTavri.Config!.ServiceType = ServiceType.Localhost;
            CloudTavri.Config.UseCompression = false;
            // A transport of its own, enciphering under this stand-in's key: the one made first in the process
            // keeps the key it was made with.
            _ = new WebService(CloudTavri.Config);
        }

        public CloudStandIn StandIn { get; }

        public void Dispose()
        {
            CloudActionManager.StopAll();
            StandIn.DisposeAsync().AsTask().GetAwaiter().GetResult();
            CloudSettings.Reset();
            Directory.Delete(m_Dir, true);
        }
    }

    private static int Synchronize(VersionedTestEnvironment env)
    {
        int changed = 0;
        Action count = () => changed++;
        GameSettings.Changed += count;
        var handle = GameSettings.Synchronize();
        Assert.NotNull(handle);
        Assert.Null(GameSettings.Synchronize());
        env.RunUntil(() => handle!.IsDone);
        GameSettings.Changed -= count;
        return changed;
    }

    [Theory]
    [InlineData("O1", "{}", "O1", 1)]
    [InlineData("DE", "{\"country\":\"ZZ\"}", "O1", 1)]
    [InlineData("DE", "{\"country\":\"DE\"}", "DE", 0)]
    [InlineData("O1", "{\"country\":\"FR\"}", "FR", 1)]
    public void TheRegionReplySetsTheCountryCode(string stored, string reply, string expected, int changes)
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        using var region = new RegionService(reply);
        GameSettings.CountryStore.Write(stored);
        GameSettings.Init();
        Assert.Equal(changes, Synchronize(env));
        Assert.Equal(expected, GameSettings.CountryCode);
        Assert.Equal(expected, GameSettings.CountryStore.Read());
        Assert.Single(region.StandIn.Requests, r => r.Path == "/v2/tavri/batchsettings");

        // The next run reads the stored code from the device-wide settings file.
        GameSettings.ResetForTests();
        Assert.True(GlobalSettings.Exists(GameSettings.USER_FILE));
        Assert.Equal(expected, GlobalSettings.Load(GameSettings.USER_FILE).GetString(GameSettings.COUNTRY, "?"));
        Assert.Equal(expected, GameSettings.CountryCode);
    }

    [Theory]
    [InlineData("Other", "{\"NewsInSocialClub\":5}", 0, 0)]
    [InlineData("SocialSettings", "{\"NewsInSocialClub\":0}", 1, 0)]
    [InlineData("SocialSettings", "{\"NewsInSocialClub\":4}", 1, 4)]
    public void OnlyKnownGroupsFromTheVersionedDataCountAsChanges(string group, string json, int changes, int news)
    {
        using var env = new VersionedTestEnvironment();
        using var region = new RegionService("{\"country\":\"DE\"}");
        env.StandIn!.Withdraw("Versioned data/GameSettings/ShopSettings");
        env.StandIn.Publish("Versioned data/GameSettings/" + group, 2, json);
        GameSettings.CountryStore.Write("DE");
        GameSettings.Init();
        var client = env.NewClient();
        Hub.VersionedDataManager = client;
        env.Run(client.InitGame_Synchro());
        Assert.Equal(changes, Synchronize(env));
        Assert.Equal(news, GameSettings.Social.NewsInSocialClub);
        Assert.Empty(GameSettings.Shop.Offers);
    }

    [Fact]
    public void AFailedRegionRequestChangesNothing()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        using var region = new RegionService("{\"country\":\"FR\"}");
        region.StandIn.FailRequests(10, 404);
        GameSettings.CountryStore.Write("DE");
        GameSettings.Init();
        Assert.Equal(0, Synchronize(env));
        Assert.Equal("DE", GameSettings.CountryCode);
    }

    [Fact]
    public void AStartUpDoesNotWaitForASlowServiceAndTheLateReplyStillLands()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        using var region = new RegionService("{\"country\":\"FR\"}");
        region.StandIn.Slow = true;
        GameSettings.CountryStore.Write("DE");
        GameSettings.Init();
        int changed = 0;
        GameSettings.Changed += () => changed++;

        env.Run(GameSettings.SynchronizeForStartUp(0.2f), 1.2);
        Assert.Equal(0, changed);
        Assert.Equal("DE", GameSettings.CountryCode);
        Assert.Null(GameSettings.Synchronize());

        env.RunUntil(() => changed == 1, 5);
        Assert.Equal("FR", GameSettings.CountryCode);
        // A service that answers in time is waited for: the synchronisation has ended with the wait.
        region.StandIn.Slow = false;
        env.Run(GameSettings.SynchronizeForStartUp(5f), 5);
        Assert.Equal(2, region.StandIn.Requests.Count(r => r.Path == "/v2/tavri/batchsettings"));
        var again = GameSettings.Synchronize();
        Assert.NotNull(again);
        env.RunUntil(() => again!.IsDone);
    }

    [Fact]
    public void ACloudThatNeverAnswersTheRegionHoldsTheQueueOnlyForTheBoundedWait()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        using var region = new RegionService("{\"country\":\"FR\"}", slowDelay: TimeSpan.FromMinutes(10));
        region.StandIn.Slow = true;
        GameSettings.Init();
        var sync = GameSettings.Synchronize();
        Assert.NotNull(sync);
        // the first send times out after the start-up requests' wait and is sent again, long before a reply could come
        env.RunUntil(() => region.StandIn.Requests.Count(r => r.Path == "/v2/tavri/batchsettings") >= 2, 12);
        Assert.True(region.StandIn.Requests.Count(r => r.Path == "/v2/tavri/batchsettings") >= 2,
            "the region request still waits for a cloud that never answers");
        Assert.NotEqual("FR", GameSettings.CountryCode);
    }

    [Fact]
    public void TheBuiltInAssetGivesTheDefaultsAndGroupsApplyByMemberName()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        GameSettings.Init();
        Assert.True(GameSettings.IsSynchronized);
        Assert.Equal(1500, GameSettings.Generic.CustomBackgroundRequiredMemoryMB);
        Assert.EndsWith("/dlc/public/", GameSettings.Generic.DLCPublicURLRoot);
        Assert.Equal(0.3f, GameSettings.Generic.ChartboostWeight);
        Assert.Empty(GameSettings.Shop.Offers);

        GameSettings.Shop.SortOrderByPackageName = ["a", "b"];
        GameSettings.GetManager("ShopSettings")!.ApplyJSON(
            "{\"Offers\":[{\"PackageName\":\"p\",\"Sale\":0.5,\"TextId\":9,\"Expires\":\"2030-01-01\"}],\"Unknown\":1}");
        var offer = Assert.Single(GameSettings.Shop.Offers);
        Assert.Equal(("p", 0.5f, 9), (offer.PackageName, offer.Sale, offer.TextId));
        Assert.Equal(["a", "b"], GameSettings.Shop.SortOrderByPackageName);
        Assert.Null(GameSettings.GetManager("Other"));
        Assert.ThrowsAny<Exception>(() => GameSettings.GetManager("SocialSettings")!.ApplyJSON("[1]"));

        GameSettings.GetManager("GamePlaySettings")!.ApplyJSON(
            "{\"Orbits\":[{\"SupportedModel\":\"m\",\"Data\":[{\"Single\":[10.0,20.0,1.5]}]}]}");
        Assert.Equal([10f, 20f, 1.5f], GameSettings.Gameplay.Orbits[0].Data[0].Single);
    }

    [Fact]
    public void TheBuiltInTableNamesTheBuiltInSettingsAsTheyAre()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        GameSettings.Init();
        var toc = new VersionedData.TableOfContent(new MemoryStorage());
        toc.Init();
        foreach (string group in new[] { "GenericSettings", "GamePlaySettings", "ShopSettings", "SocialSettings" })
        {
            var node = toc.Find("Versioned data/GameSettings/" + group);
            Assert.NotNull(node);
            string json = new DataManager_Tavri.GameSettingsAssetDataSerializer(GameSettings.GetManager(group)!).LoadSerializedAsset()!;
            Assert.Equal(VersionedData.HashGenerator.GetCrc32(json), node!.BuildIn.crc);
            // The service's first revision of each group is the built-in text itself, so a fresh install is up to date.
            string served = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Services", "versioned", "GameSettings." + group + ".1.json");
            Assert.Equal(json, File.ReadAllText(served).TrimEnd('\n'));
        }
    }

    [Fact]
    public void TheShippedGameplaySettingsListTheDomesAndKitAsOrbits()
    {
        using var env = new VersionedTestEnvironment(startStandIn: false);
        GameSettings.Init();
        var domes = GameSettings.Gameplay.Domes;
        Assert.Equal(["dome_a", "dome_b"], domes.Select(d => d.DomeName));
        Assert.Contains("kit_a", domes[0].SupportedModels);
        var orbits = Assert.Single(GameSettings.Gameplay.Orbits, o => o.SupportedModel == "kit_a");
        Assert.Equal(3, orbits.Data.Length);
        Assert.All(orbits.Data, o => Assert.Equal(3, o.Single.Length));
        // Every listed dome ships as a bundle.
        foreach (var d in domes)
            Assert.True(File.Exists(Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Bundles", d.DomeName)), d.DomeName);
    }

    [Theory]
    [InlineData("2030-01-01", "2030-01-01 00:00:00")]
    [InlineData("2030-01-02 03:04:05", "2030-01-02 03:04:05")]
    [InlineData("2030-01-02T03:04:05Z", "2030-01-02 03:04:05")]
    [InlineData(" 2030-01-02 03:04 ", "2030-01-02 03:04:00")]
    [InlineData("01/02/2030", null)]
    [InlineData("2030-02-30", null)]
    [InlineData("soon", null)]
    [InlineData("", null)]
    public void RemoteDatesReadExactlyInUtcAndABadOneReadsAsNone(string text, string? expected)
    {
        var offer = new Tavri.Data.Settings.ShopSettings.ProductOffer { Expires = text };
        var social = new SocialSettings();
        social.ApplyJSON("{\"ContestStarts\":\"" + text + "\",\"ContestEnds\":\"" + text + "\"}");
        DateTime want = expected == null ? default
            : DateTime.SpecifyKind(DateTime.ParseExact(expected, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        foreach (DateTime got in new[] { offer.ExpiresDate, social.ContestStartsDate, social.ContestEndsDate })
        {
            Assert.Equal(want, got);
            if (expected != null) Assert.Equal(DateTimeKind.Utc, got.Kind);
        }
    }

    [Theory]
    [InlineData("DLCPublicURLRootReal", "https://cdn.tavri.example/dlc/", true)]
    [InlineData("DLCPublicURLRootReal", "http://127.0.0.1:8085/dlc/public/", true)]
    [InlineData("DLCPublicURLRootDev", "http://localhost:8085/dlc/", true)]
    [InlineData("DLCPublicURLRootReal", "http://cdn.evil.example/dlc/", false)]
    [InlineData("DLCPublicURLRootDev", "ftp://cdn.tavri.example/dlc/", false)]
    [InlineData("DLCPublicURLRootReal", "https://user:secret@cdn.tavri.example/", false)]
    [InlineData("DLCPublicURLRootReal", "/dlc/public/", false)]
    [InlineData("URLContest", "http://www.tavri.example/contest", true)]
    [InlineData("URLTipsAndTricks", "mailto:tips@tavri.example?subject=Hi", true)]
    [InlineData("URLModelOfTheDay", "javascript:alert(1)", false)]
    [InlineData("URLContest", "file:///etc/passwd", false)]
    [InlineData("URLContest", "tavri://open?kit=1", false)]
    [InlineData("URLContest", "", false)]
    [InlineData("EmailSupport", "help@tavri.example", true)]
    [InlineData("EmailSupport", "help@tavri.example?bcc=all@x.example", false)]
    [InlineData("EmailContest", "not an address", false)]
    public void RemoteAddressesAreCheckedAndABadOneKeepsTheBuiltInValue(string member, string value, bool accepted)
    {
        var generic = new GenericSettings();
        var field = typeof(GenericSettings).GetField(member)!;
        string builtIn = (string)field.GetValue(generic)!;
        var json = new Vantle.JsonData();
        json[member] = new Vantle.JsonData(value);
        json["InnerActiveLoadDelay"] = new Vantle.JsonData(7);
        generic.ApplyJSON(json.ToJson());
        Assert.Equal(accepted ? value : builtIn, field.GetValue(generic));
        Assert.Equal(7, generic.InnerActiveLoadDelay);
    }

    [Fact]
    public void AContestDateReadOnceIsKept()
    {
        var social = new SocialSettings(new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc), new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Assert.Equal("2030-05-01 12:00:00", social.ContestStart);
        Assert.Equal(new DateTime(2030, 5, 1, 12, 0, 0), social.ContestStartsDate);
        social.ApplyJSON("{\"ContestStarts\":\"2031-01-01 00:00:00\",\"NewsInSocialClub\":3}");
        Assert.Equal(3, social.NewsInSocialClub);
        Assert.Equal("2031-01-01 00:00:00", social.ContestStart);
        Assert.Equal(new DateTime(2030, 5, 1, 12, 0, 0), social.ContestStartsDate);
        Assert.Equal(2030, social.ContestEndsDate.Year);
        Assert.DoesNotContain("m_Contest", social.GetJSON());
    }
}

public class AmazonPartnerSettingsTests
{
    [Fact]
    public void AStorefrontLinkCarriesItsHostPathAndTag()
    {
        string url = AmazonPartnerSettings.GetUrl("B00TEST123", AmazonPartnerSettings.NationalVersion.Germany);
        var uri = new Uri(url.Substring(0, url.IndexOf('&')));
        Assert.Equal("https", uri.Scheme);
        Assert.EndsWith(".de", uri.Host);
        Assert.Equal("/dp/B00TEST123/", uri.AbsolutePath);
        Assert.EndsWith("&tag=" + AmazonPartnerSettings.AMAZON_PARTNER_ID[3], url);
        Assert.Matches("^[a-z0-9]+-[0-9]{2}$", AmazonPartnerSettings.AMAZON_PARTNER_ID[3]);
        Assert.Equal(url, AmazonPartnerSettings.GetUrl("B00TEST123", "Germany"));
    }

    [Fact]
    public void NoStorefrontGivesNoLink()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AmazonPartnerSettings.GetUrl("B0", "_Last"));
        Assert.Equal("version", e.ParamName);
        Assert.StartsWith("Amazon National version must be specified!", e.Message);
    }

    [Theory]
    [InlineData(AmazonPartnerSettings.NationalVersion.Spain, 4216)]
    [InlineData(AmazonPartnerSettings.NationalVersion.US, 4210)]
    [InlineData(AmazonPartnerSettings.NationalVersion._Last, 1518)]
    [InlineData((AmazonPartnerSettings.NationalVersion)12, 1518)]
    public void TextIds(AmazonPartnerSettings.NationalVersion version, int id) => Assert.Equal(id, AmazonPartnerSettings.GetTextId(version));
}
