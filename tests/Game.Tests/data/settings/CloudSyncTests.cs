using Tavri.Engine;

namespace Tavri.GameTests.data.settings;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;

[Collection("Engine")]
public sealed class CloudSyncTests : IDisposable
{
    private sealed class TestStore : StoreToCloud
    {
        public readonly List<string> Sent = new();
        public bool Fail;

        public override void SaveDataToCloud(string json)
        {
            if (Fail)
                throw new InvalidOperationException("offline");
            Sent.Add(json);
        }
    }

    private sealed class TestResolver : CloudDataReslover
    {
        public string Cloud = "";

        public override string GetDataFromCloud() => Cloud;
    }

    private readonly TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    [Fact]
    public void ASnapshotHasItsFourMembersInOrder()
    {
        string json = StoreToCloud.SerializePrefsToJson("v1",
            new Dictionary<string, float> { ["f"] = 0.5f },
            new Dictionary<string, int> { ["i"] = 3 },
            new Dictionary<string, string> { ["s"] = "t" });
        Assert.Equal("{\"VESRSION\":\"v1\",\"FloatPreferences\":{\"f\":0.5},\"IntPreferances\":{\"i\":3},\"StringPreferences\":{\"s\":\"t\"}}", json);
        Assert.Equal("v1", CloudDataReslover.GetVersion(json));
        Assert.Equal("", CloudDataReslover.GetVersion(""));
        Assert.Equal("", CloudDataReslover.GetVersion("{broken"));
    }

    [Fact]
    public void AKeyLivesInOneTableAndSnapshotsReloadIt()
    {
        var store = new TestStore();
        store.SetString("k", "text");
        store.SetInt("k", 4);
        store.SetFloat("f", 1.25f);
        store.SetString("s", "x");
        Assert.Equal(4, store.GetInt("k", 0));
        Assert.Equal("d", store.GetString("k", "d"));
        store.Save();
        string sent = Assert.Single(store.Sent);
        Assert.Contains("\"IntPreferances\":{\"k\":4}", sent);
        Assert.DoesNotContain("\"k\":\"text\"", sent);
        Assert.Equal(sent, Preferences.GetString(CloudDataReslover.JSON_KEY, ""));

        m_Store.NewRun();
        var again = new TestStore();
        Assert.Equal(4, again.GetInt("k", 0));
        Assert.Equal(1.25f, again.GetFloat("f", 0));
        Assert.Equal("x", again.GetString("s", ""));
        again.DeleteKey("k");
        Assert.False(again.HasKey("k"));
        again.DeleteAll();
        Assert.False(again.HasKey("s"));
    }

    [Theory]
    [InlineData("{\"VESRSION\":\"v\",\"FloatPreferences\":null,\"IntPreferances\":{},\"StringPreferences\":{}}")]
    [InlineData("{\"VESRSION\":\"v\",\"FloatPreferences\":{},\"IntPreferances\":7,\"StringPreferences\":{}}")]
    [InlineData("{\"VESRSION\":\"v\",\"FloatPreferences\":{},\"IntPreferances\":{\"i\":1e400},\"StringPreferences\":{}}")]
    [InlineData("{\"VESRSION\":\"v\",\"FloatPreferences\":{},\"IntPreferances\":{},\"StringPreferences\":null}")]
    public void ADamagedSnapshotIsLoggedAndLeavesTheTables(string snapshot)
    {
        using var log = new LogCapture();
        var store = new TestStore();
        store.SetInt("kept", 2);
        store.InitPrefsData(snapshot);
        Assert.Equal(2, store.GetInt("kept", 0));
        Assert.True(log.Has(LogKind.Warning, "StoreToCloud: the stored snapshot cannot be read"));
    }

    [Fact]
    public void AFailingCloudWriteKeepsTheLocalSnapshot()
    {
        using var log = new LogCapture();
        var store = new TestStore { Fail = true };
        store.SetInt("n", 1);
        store.Save();
        Assert.True(log.Has(LogKind.Error, "We are not able store data to cloud e: offline"));
        Assert.Contains("\"n\":1", Preferences.GetString(CloudDataReslover.JSON_KEY, ""));
    }

    [Fact]
    public void ADamagedLocalSnapshotStartsEmpty()
    {
        Preferences.SetString(CloudDataReslover.JSON_KEY, "{\"VESRSION\":\"v\"}");
        using var log = new LogCapture();
        var store = new TestStore();
        Assert.False(store.HasKey("anything"));
        Assert.True(log.Has(LogKind.Warning, "cannot be read"));
    }

    [Fact]
    public void TheResolverComparesVersions()
    {
        var resolver = new TestResolver();
        Assert.True(resolver.IsFirstTimeLogin());
        Preferences.SetFloat("zeroFloat", 0f);
        Preferences.SetFloat("vol", 0.5f);
        Preferences.SetInt("zeroInt", 0);
        Preferences.SetInt("count", 2);
        Preferences.SetString("empty", "");
        Preferences.SetString("name", "n");
        resolver.FirstTimeInit(new[] { "zeroFloat", "vol", "zeroInt", "count", "empty", "name", "absent" });
        Assert.False(resolver.IsFirstTimeLogin());
        var store = new TestStore();
        Assert.Equal(0.5f, store.GetFloat("vol", 0));
        Assert.Equal(2, store.GetInt("count", 0));
        Assert.Equal("n", store.GetString("name", ""));
        Assert.False(store.HasKey("zeroFloat"));
        Assert.False(store.HasKey("zeroInt"));
        Assert.False(store.HasKey("empty"));

        // An empty cloud version lets the resolver agree whatever the local one is.
        Assert.True(resolver.Init());
        Assert.True(resolver.IsInit);

        var other = new TestResolver
        {
            Cloud = StoreToCloud.SerializePrefsToJson("cloud-version", new Dictionary<string, float>(),
                new Dictionary<string, int> { ["count"] = 9 }, new Dictionary<string, string>()),
        };
        Assert.True(other.NeedInit());
        Assert.False(other.Init());
        Assert.False(other.IsInit);
        other.MergeByUserChoice(useCloudDataOverLocalData: true);
        Assert.True(other.IsInit);
        Assert.Equal(9, new TestStore().GetInt("count", 0));
        Assert.True(other.Init());
        Assert.Null(CloudDataResloverAbstractFactory.Get());
    }
}
