/*
 * Tests the start guard of the plugin base class, which keeps a start counter and a settings
 * version in the preferences. Init raises the counter before calling Initialize and sets it to
 * zero after a start that returns, so a nonzero value on the next run means the last start did not
 * finish. TestPlugin counts its starts and stops, and the tests seed the two keys to imitate
 * earlier runs. Every test opens its own environment first, because the keys live in a shared
 * static store.
 */
using Tavri.Engine;
using Corvantis.Plugins;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Data.Settings;

[Collection("Engine")]
public class PluginBaseTests
{
    /// <summary>
    /// The ID "TEST" yields the key names PLUGINS.TEST.INIT and PLUGINS.TEST.VERSION used below.
    /// </summary>
    private sealed class TestSettings : Base.Settings
    {
        public TestSettings(int version, bool valid = true) : base("TEST", version) => Valid = valid;

        public bool Valid;

        public override bool IsValid() => Valid;
    }

    private sealed class TestPlugin : Base
    {
        public int Starts;
        public int Stops;

        public TestPlugin(Settings settings) : base(settings)
        {
        }

        /// <summary>
        /// Starts at -1 so that a plugin that was not started differs from one that saw a counter
        /// of zero.
        /// </summary>
        public int CounterDuringStart = -1;

        protected override void Initialize()
        {
            Starts++;
            CounterDuringStart = InitState;
        }

        protected override void Deinitialize() => Stops++;
    }

    private const string InitKey = "PLUGINS.TEST.INIT";
    private const string VersionKey = "PLUGINS.TEST.VERSION";

    [Fact]
    public void FreshInstallStoresTheVersionAndStartsWithTheCounterAtOneThenZero()
    {
        using var env = new PluginTestEnvironment();
        var plugin = new TestPlugin(new TestSettings(7));
        plugin.Init();

        Assert.True(plugin.IsInitialized());
        Assert.Equal(1, plugin.CounterDuringStart);
        Assert.Equal(0, Preferences.GetInt(InitKey, -1));
        Assert.Equal(7, Preferences.GetInt(VersionKey, -1));
        Assert.Equal("PLUGINS.TEST.INIT", plugin.StateID);
        Assert.Equal("PLUGINS.TEST.VERSION", plugin.VersionID);
    }

    /// <summary>
    /// A counter left at 1 stands for a crashed start. The 25 runs see the values 1 to 25 and are
    /// tried at 3, 10 and 20; each run adds one whether tried or not, which leaves 26.
    /// </summary>
    [Fact]
    public void AfterACrashedStartOnlyEveryTenthStartAndTheThirdAreTried()
    {
        using var env = new PluginTestEnvironment();
        Preferences.SetInt(VersionKey, 7);
        Preferences.SetInt(InitKey, 1);
        var tried = new List<int>();
        for (int run = 0; run < 25; run++)
        {
            // each run is a new process whose start dies inside Initialize when it is tried
            var plugin = new TestPlugin(new TestSettings(7));
            // Read before PreInitialize, which raises the counter itself.
            int before = Preferences.GetInt(InitKey, 0);
            // Calling PreInitialize without the rest of Init leaves the counter uncleared, just as
            // a process dying inside Initialize would.
            if (plugin.PreInitialize()) tried.Add(before);
        }
        Assert.Equal(new[] { 3, 10, 20 }, tried);
        Assert.Equal(26, Preferences.GetInt(InitKey, 0));
    }

    [Fact]
    public void RepeatedInitCallsInOneRunStepThroughTheCounter()
    {
        using var env = new PluginTestEnvironment();
        Preferences.SetInt(VersionKey, 7);
        Preferences.SetInt(InitKey, 1);
        var plugin = new TestPlugin(new TestSettings(7));

        plugin.Init();
        Assert.Equal(2, Preferences.GetInt(InitKey, 0));
        plugin.Init();
        Assert.Equal(3, Preferences.GetInt(InitKey, 0));
        Assert.False(plugin.IsInitialized());
        // The counter is 3 before this call, so the start is tried, succeeds and clears it to 0.
        plugin.Init();
        Assert.True(plugin.IsInitialized());
        Assert.Equal(1, plugin.Starts);
        Assert.Equal(0, Preferences.GetInt(InitKey, -1));
    }

    [Fact]
    public void AVersionChangeRewritesBothKeysSkipsThisStartAndTriesTheNext()
    {
        using var env = new PluginTestEnvironment();
        Preferences.SetInt(VersionKey, 6);
        Preferences.SetInt(InitKey, 5);
        var plugin = new TestPlugin(new TestSettings(7));

        // Stored version 6 differs from 7, so this call just writes version 7 and counter 0. The
        // old counter of 5 no longer holds back the next call.
        plugin.Init();
        Assert.False(plugin.IsInitialized());
        Assert.Equal(7, Preferences.GetInt(VersionKey, -1));
        Assert.Equal(0, Preferences.GetInt(InitKey, -1));

        plugin.Init();
        Assert.True(plugin.IsInitialized());
    }

    [Fact]
    public void TheGuardKeysAreSavedToTheStoreFileAtOnce()
    {
        using var env = new PluginTestEnvironment();
        new TestPlugin(new TestSettings(3)).Init();
        // Drops the values held in memory, so the reads below have to come from the file.
        Preferences.Reset();
        Assert.Equal(3, Preferences.GetInt(VersionKey, -1));
        Assert.Equal(0, Preferences.GetInt(InitKey, -1));
    }

    [Fact]
    public void SecondInitTouchesNoKeyAndDoneMakesThePluginUnstartable()
    {
        using var env = new PluginTestEnvironment();
        var plugin = new TestPlugin(new TestSettings(7));
        plugin.Init();
        // With the key removed, any write by the second Init would bring it back and be noticed.
        Preferences.DeleteKey(InitKey);
        plugin.Init();
        Assert.False(Preferences.HasKey(InitKey));

        // Done stops the plugin and clears its settings, and without settings a later Init cannot
        // start it.
        plugin.Done();
        Assert.Equal(1, plugin.Stops);
        Assert.Null(plugin.PluginSettings);
        plugin.Init();
        Assert.False(plugin.IsInitialized());
        Assert.Equal(1, plugin.Starts);
    }

    [Fact]
    public void InvalidSettingsStoreNothing()
    {
        using var env = new PluginTestEnvironment();
        var plugin = new TestPlugin(new TestSettings(7, valid: false));
        plugin.Init();
        Assert.False(plugin.IsInitialized());
        Assert.False(Preferences.HasKey(InitKey));
        Assert.False(Preferences.HasKey(VersionKey));
    }
}
