/*
 * Checks the preference part of GameSave: defaults, which setters write to disk at once, migration
 * of older stores, and the cached product data. Values go through GameSave.Prefs, and
 * Preferences.HasUnsavedChanges tells whether a setter has flushed. m_Store.NewRun() acts as an
 * application restart: only what was saved before it can be read afterwards. The migration tests
 * put an old store on disk with OldStore, then let the first use of GameSave bring it to version
 * 3.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.data.save;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Scenes.Tutorial;

[Collection("Engine")]
public sealed class GameSaveTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly TempStore m_Store = new();

    public void Dispose()
    {
        // The store goes first, while the host it was created under still exists.
        m_Store.Dispose();
        m_Host.Dispose();
    }

    /// <summary>
    /// CurrentModel falls back to startModel while its key is unset, so tests that check that
    /// default place a tutorial first.
    /// </summary>
    private static Tutorial PlaceTutorial(string startModel, Tutorial.E_Progress progress)
    {
        var tutorial = new Node("Tutorial").AddComponent<Tutorial>();
        tutorial.Start_PackageName = startModel;
        tutorial.progress = progress;
        return tutorial;
    }

    /// <summary>
    /// Name is the property and Key the text it is stored under; they can differ, as with Language
    /// and "OptionsLanguage". Other must differ from Default, or the test could not tell a write
    /// from no write. The values are boxed and the setters unbox them to the exact type, so a long
    /// case needs 0L, not 0.
    /// </summary>
    public sealed record KeyCase(string Name, string Key, object Default, object Other, bool Flush,
        Func<object> Get, Action<object> Set)
    {
        /// <summary>
        /// xunit shows arguments through ToString, so a failing case is listed by its property name
        /// and not by the whole record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The second value is simply the opposite of the default. Set receives an object, hence the
    /// cast back.
    /// </summary>
    private static KeyCase Bool(string name, string key, bool dflt, Func<bool> get, Action<bool> set, bool flush = true) =>
        new(name, key, dflt, !dflt, flush, () => get(), v => set((bool)v));

    /// <summary>
    /// Adding 7 makes the second value differ from whatever default is given, for example 8 becomes
    /// 15 for AmazonVersion.
    /// </summary>
    private static KeyCase Int(string name, string key, int dflt, Func<int> get, Action<int> set, bool flush = true) =>
        new(name, key, dflt, dflt + 7, flush, () => get(), v => set((int)v));

    /// <summary>
    /// Has no flush parameter: the float settings are all expected to save at once. The fixed 0.35
    /// differs from the defaults in use, -1 and 0.
    /// </summary>
    private static KeyCase Float(string name, string key, float dflt, Func<float> get, Action<float> set) =>
        new(name, key, dflt, 0.35f, true, () => get(), v => set((float)v));

    /// <summary>
    /// A default equal to "pkg_other" would make a case here meaningless, since both values would
    /// be the same.
    /// </summary>
    private static KeyCase Text(string name, string key, string dflt, Func<string> get, Action<string> set) =>
        new(name, key, dflt, "pkg_other", true, () => get(), v => set((string)v));

    /// <summary>
    /// The lambdas run only inside the test, so listing the cases does not touch GameSave. Keys are
    /// spelled as they are stored, "CompletedExperdModels" included, because another spelling would
    /// no longer find saved data. The list cases compare JSON text, and their setters ignore the
    /// argument and write the array that matches Other. LastDlcCheckTime is stored in two halves,
    /// of which the HI key is the one looked up here.
    /// </summary>
    public static TheoryData<KeyCase> Keys() => new()
    {
        Bool("SoundEnabled", "SoundEnabled", true, () => GameSave.SoundEnabled, v => GameSave.SoundEnabled = v),
        Bool("MusicEnabled", "MusicEnabled", true, () => GameSave.MusicEnabled, v => GameSave.MusicEnabled = v),
        Float("VolumeSound", "VolumeSound", -1f, () => GameSave.VolumeSound, v => GameSave.VolumeSound = v),
        Float("VolumeMusic", "VolumeMusic", -1f, () => GameSave.VolumeMusic, v => GameSave.VolumeMusic = v),
        Bool("InvertAxisX", "InvertAxisX", false, () => GameSave.InvertAxisX, v => GameSave.InvertAxisX = v),
        Bool("InvertAxisY", "InvertAxisY", true, () => GameSave.InvertAxisY, v => GameSave.InvertAxisY = v),
        Float("SensitivityX", "SensitivityX", -1f, () => GameSave.SensitivityX, v => GameSave.SensitivityX = v),
        Float("SensitivityY", "SensitivityY", -1f, () => GameSave.SensitivityY, v => GameSave.SensitivityY = v),
        Bool("ShowWhiteGhosts", "ShowWhiteGhosts", true, () => GameSave.ShowWhiteGhosts, v => GameSave.ShowWhiteGhosts = v),
        Bool("ShowRedGhosts", "ShowRedGhosts", true, () => GameSave.ShowRedGhosts, v => GameSave.ShowRedGhosts = v),
        Int("Language", "OptionsLanguage", 0, () => GameSave.Language, v => GameSave.Language = v),
        Int("AmazonVersion", "AmazonVersion", 8, () => GameSave.AmazonVersion, v => GameSave.AmazonVersion = v),
        Float("TimeSinceFirstRun", "TimeSinceFirstRun", 0f, () => GameSave.TimeSinceFirstRun, v => GameSave.TimeSinceFirstRun = v),
        Text("CurrentModel", "CurrentModel", "tutorial_kit", () => GameSave.CurrentModel, v => GameSave.CurrentModel = v),
        Bool("AnyModelWasBuiltEver", "AnyModelWasBuiltEver", false, () => GameSave.AnyModelWasBuiltEver, v => GameSave.AnyModelWasBuiltEver = v),
        Text("TutorialProgress", "TutorialProgress", "Start", () => GameSave.TutorialProgress, v => GameSave.TutorialProgress = v),
        Bool("ShopBubbleShown", "ShopBubbleShown", false, () => GameSave.ShopBubbleShown, v => GameSave.ShopBubbleShown = v),
        Bool("InspirationBubbleShown", "InspirationBubbleShown", false, () => GameSave.InspirationBubbleShown, v => GameSave.InspirationBubbleShown = v),
        Bool("StickerColorBubbleShown", "StickerColorBubbleShown", false, () => GameSave.StickerColorBubbleShown, v => GameSave.StickerColorBubbleShown = v),
        Int("ItemsPerPageShop", "ItemsPerPageShop", 2, () => GameSave.ItemsPerPageShop, v => GameSave.ItemsPerPageShop = v),
        Int("ItemsPerPageCollection", "ItemsPerPageCollection", 2, () => GameSave.ItemsPerPageCollection, v => GameSave.ItemsPerPageCollection = v),
        Int("NewsInSocialClub", "NewsInSocialClub", 0, () => GameSave.NewsInSocialClub, v => GameSave.NewsInSocialClub = v),
        Text("LastOfferNotification", "LastOfferNotification", "zirPackage", () => GameSave.LastOfferNotification, v => GameSave.LastOfferNotification = v),
        Int("AchievedStars", "AchievedStars", 0, () => GameSave.AchievedStars, v => GameSave.AchievedStars = v),
        Int("TotalStars", "TotalStars", 0, () => GameSave.TotalStars, v => GameSave.TotalStars = v),
        Text("CloudTimestamp", "CloudTimestamp", "000101010000000000", () => GameSave.CloudTimestamp, v => GameSave.CloudTimestamp = v),
        Text("LocalTimestamp", "LocalTimestamp", "000101010000000000", () => GameSave.LocalTimestamp, v => GameSave.LocalTimestamp = v),
        Int("DLCVersion", "DLCVersion", 0, () => GameSave.DLCVersion, v => GameSave.DLCVersion = v),
        Text("NextAdTime", "NextAdTime", "", () => GameSave.NextAdTime, v => GameSave.NextAdTime = v),
        Bool("AutomaticLogInDisabled", "AutomaticLogInDisabled", false, () => GameSave.AutomaticLogInDisabled, v => GameSave.AutomaticLogInDisabled = v),
        Bool("IsNewPlayerEventReportedDeltaDNA", "IsNewPlayerEventReportedDeltaDNA", false, () => GameSave.IsNewPlayerEventReportedDeltaDNA, v => GameSave.IsNewPlayerEventReportedDeltaDNA = v),
        Bool("IsNewPlayerEventReportedUpsight", "IsNewPlayerEventReportedUpsight", false, () => GameSave.IsNewPlayerEventReportedUpsight, v => GameSave.IsNewPlayerEventReportedUpsight = v),
        new("CompletedExpertModels", "CompletedExperdModels", "[]", "[\"a\",\"b\"]", false,
            () => Vantle.JsonMapper.ToJson(GameSave.CompletedExpertModels), v => GameSave.CompletedExpertModels = new[] { "a", "b" }),
        new("UnlockedModels", "UnlockedModels", "[]", "[\"a\",\"b\"]", false,
            () => Vantle.JsonMapper.ToJson(GameSave.UnlockedModels), v => GameSave.UnlockedModels = new[] { "a", "b" }),
        new("LastDlcCheckTime", "LastDlcCheckTimeHI", 0L, 0x1_8000_0001L, false,
            () => GameSave.LastDlcCheckTime, v => GameSave.LastDlcCheckTime = (long)v),
        new("ProductIndexVersion", "ProductIndexVersion", 0L, 1234567890123L, true,
            () => GameSave.ProductIndexVersion, v => GameSave.ProductIndexVersion = (long)v),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void KeysHaveTheirDefaultsAndFlushRules(KeyCase c)
    {
        PlaceTutorial("tutorial_kit", Tutorial.E_Progress.Start);
        Assert.Equal(c.Default, c.Get());
        // Reading a default must not store it, or the key would be fixed at that value from the
        // first read on.
        Assert.False(GameSave.Prefs.HasKey(c.Key));

        c.Set(c.Other);
        Assert.Equal(c.Other, c.Get());
        Assert.True(GameSave.Prefs.HasKey(c.Key));
        // A setter that flushes leaves nothing pending; one that does not leaves its change
        // waiting for a later write.
        Assert.Equal(!c.Flush, Preferences.HasUnsavedChanges);

        // Only what was flushed reaches the next run.
        m_Store.NewRun();
        // A value that was not flushed is lost with the old run, so the getter is back at its
        // default.
        Assert.Equal(c.Flush ? c.Other : c.Default, c.Get());
    }

    [Fact]
    public void InMemoryCopiesFollowTheirKeys()
    {
        Assert.Equal("zirPackage", GameSave.LastOffer);
        // LastOffer lives in memory only: setting it leaves the stored key alone, while setting
        // LastOfferNotification updates both.
        GameSave.LastOffer = "memory_only";
        Assert.Equal("zirPackage", GameSave.LastOfferNotification);
        GameSave.LastOfferNotification = "pkg";
        Assert.Equal("pkg", GameSave.LastOffer);

        Assert.Equal(0, GameSave.dlcVersion);
        GameSave.DLCVersion = 4;
        Assert.Equal(4, GameSave.dlcVersion);
        // The same one-way link: DLCVersion writes the key and the copy, but dlcVersion changes
        // only the copy, so the stored 4 stays.
        GameSave.dlcVersion = 9;
        Assert.Equal(4, GameSave.DLCVersion);
    }

    [Fact]
    public void CurrentModelDefaultsToEmptyWithoutATutorial()
    {
        // The tutorial placed and destroyed: the manager is gone.
        var tutorial = PlaceTutorial("tutorial_kit", Tutorial.E_Progress.Start);
        EngineObject.DestroyImmediate(tutorial.Node);
        Assert.Null(Tutorial.Instance);
        // With no tutorial there is no start model to fall back on, and the getter gives an empty
        // text instead of throwing.
        Assert.Equal("", GameSave.CurrentModel);
    }

    [Fact]
    public void DatesAreKeptInUtcAndBadTextReadsAsTheMinimum()
    {
        Assert.Equal(new DateTime(2014, 1, 1, 12, 0, 0, DateTimeKind.Utc), GameSave.ContestNotifiedStartDateTime);
        // Kind is checked apart because DateTime equality compares ticks only and would accept a
        // local or unspecified time.
        Assert.Equal(DateTimeKind.Utc, GameSave.ContestNotifiedStartDateTime.Kind);

        // Whole seconds are used, so the text form loses nothing and the value read back can be
        // compared exactly.
        var local = new DateTime(2025, 6, 30, 23, 45, 10, DateTimeKind.Local);
        GameSave.ContestNotifiedEndDateTime = local;
        Assert.Equal(local.ToUniversalTime().ToString(GameSave.DateFormat), GameSave.Prefs.Get("ContestNotifiedEndDateTime"));
        var back = GameSave.ContestNotifiedEndDateTime;
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(local.ToUniversalTime(), back);
        // Date setters save at once.
        Assert.False(Preferences.HasUnsavedChanges);

        // Written past the property to plant a text that does not parse; the getter answers with
        // DateTime.MinValue instead of throwing.
        GameSave.Prefs.SetString("ContestNotifiedStartDateTime", "no date");
        Assert.Equal(DateTime.MinValue, GameSave.ContestNotifiedStartDateTime);
        Assert.Equal("000101010000000000", GameSave.MinTimestamp);
        // The last four digits are fractions of a second: 6000 ticks of 100 ns make 0.0006 s,
        // written as 0006.
        Assert.Equal("202501020304050006", GameSave.ToTimestamp(new DateTime(2025, 1, 2, 3, 4, 5, 0).AddTicks(6000)));
    }

    [Fact]
    public void LongHalvesKeepTheTopBitOfTheLowHalf()
    {
        // The low half, 0x80000001, is negative once stored as an int. Reading has to widen it
        // without its sign; otherwise the upper 32 bits would fill with ones and the 5 would be
        // lost.
        long value = (5L << 32) | 0x8000_0001L;
        GameSave.LastDlcCheckTime = value;
        Assert.Equal(5, GameSave.Prefs.GetInt("LastDlcCheckTimeHI", 0));
        Assert.Equal(unchecked((int)0x8000_0001), GameSave.Prefs.GetInt("LastDlcCheckTimeLO", 0));
        Assert.Equal(value, GameSave.LastDlcCheckTime);
        // A negative value sets both halves: -2 splits into -1 above and -2 below, and must join
        // to -2 again.
        GameSave.LastDlcCheckTime = -2;
        Assert.Equal(-2, GameSave.LastDlcCheckTime);
    }

    [Fact]
    public void UnreadableListsAndNumbersReadAsDefaults()
    {
        // Three kinds of bad text: broken JSON, a word where a number belongs, and valid JSON of
        // the wrong shape, an array where ids map to versions. Each has to read as the default.
        GameSave.Prefs.SetString("UnlockedModels", "{not json");
        GameSave.Prefs.SetString("ProductIndexVersion", "twelve");
        GameSave.Prefs.SetString("ProductDLCs.CachedVersions", "[1,2]");
        Assert.Empty(GameSave.UnlockedModels);
        Assert.Equal(0, GameSave.ProductIndexVersion);
        Assert.Equal(DlcPackage.HASH128_ZEROS, GameSave.GetProductCachedVersion("id"));
    }

    // ---- migrations -------------------------------------------------------------------------

    /// <summary>Writes enciphered entries as an older version of the application left them, then starts a new run.</summary>
    private void OldStore(int version, params (string Key, string Value)[] entries)
    {
        // The entries go through a separate PrefsCrypto, so GameSave's own preferences are not
        // used until the old store is complete on disk.
        var prefs = new PrefsCrypto();
        prefs.SetInt(GameSave.VersionKey, version);
        foreach (var (key, value) in entries)
            prefs.SetString(key, value);
        // NewRun keeps only what is on disk, so a failed save would leave the migration tests
        // running on an empty store.
        Assert.True(prefs.Save());
        m_Store.NewRun();
    }

    [Fact]
    public void AFreshInstallRunsNoMigrationAndWritesNoVersion()
    {
        int clears = 0;
        // Replaces the real cache clearing with a counter, which shows whether a migration step
        // ran.
        GameSave.ClearContentBundleCache = () => clears++;
        Assert.True(GameSave.SoundEnabled);
        // With no stored data a read neither migrates nor stamps a version, and below it does not
        // even create the preferences file.
        Assert.False(GameSave.Prefs.HasKey(GameSave.VersionKey));
        Assert.Equal(0, clears);
        Assert.False(File.Exists(Preferences.FilePath));
    }

    [Fact]
    public void VersionOneRunsBothStepsInOrder()
    {
        OldStore(1,
            ("ProductIndexVersion", "{\"m_Version\":12,\"m_CompatibleRevMin\":1,\"m_CompatibleRevMax\":3}"),
            ("ProductDLCs.CachedVersions", "{\"id\":\"0123456789abcdef0123456789abcdef\"}"),
            ("CompletedExperdModels", "[\"kit\"]"), ("AchievedStars", "5"), ("TotalStars", "9"),
            ("CloudTimestamp", "202001010000000000"), ("LocalTimestamp", "202001010000000000"));
        int clears = 0;
        // Has to be set before the first GameSave property is read, because that read triggers the
        // migration.
        GameSave.ClearContentBundleCache = () => clears++;

        // The first step takes m_Version out of the old JSON, stores it as the plain number 12 and
        // copies it to DLCVersion.
        Assert.Equal(12, GameSave.ProductIndexVersion);
        Assert.Equal("12", GameSave.Prefs.Get("ProductIndexVersion"));
        Assert.Equal(12, GameSave.DLCVersion);
        Assert.Equal(3, GameSave.Prefs.GetInt(GameSave.VersionKey, 0));
        // The second step clears the content cache exactly once and also resets the stars.
        Assert.Equal(1, clears);
        Assert.False(GameSave.Prefs.HasKey("ProductDLCs.CachedVersions"));
        Assert.Empty(GameSave.CompletedExpertModels);
        Assert.Equal(0, GameSave.AchievedStars);
        Assert.Equal(0, GameSave.TotalStars);
        Assert.Equal(GameSave.MinTimestamp, GameSave.CloudTimestamp);
        Assert.Equal(GameSave.MinTimestamp, GameSave.LocalTimestamp);
        // The migration saves its own result, so a crash right after it would not make it run
        // again.
        Assert.False(Preferences.HasUnsavedChanges);

        // The next run finds a current store and migrates nothing.
        m_Store.NewRun();
        // TotalStars is one of the keys the migration resets. A 4 that outlives another restart
        // shows that version 3 is left alone.
        GameSave.TotalStars = 4;
        m_Store.NewRun();
        Assert.Equal(4, GameSave.TotalStars);
    }

    [Theory]
    [InlineData("{\"other\":1}")]
    [InlineData("[12]")]
    [InlineData("not json at all")]
    public void VersionOneWithoutAVersionMemberLosesTheKey(string stored)
    {
        // Without an m_Version there is nothing to convert: the key is dropped and DLCVersion
        // keeps its 3. The version still reaches 3, so a bad value does not hold the migration up.
        OldStore(1, ("ProductIndexVersion", stored), ("DLCVersion", "3"));
        Assert.Equal(0, GameSave.ProductIndexVersion);
        Assert.False(GameSave.Prefs.HasKey("ProductIndexVersion"));
        Assert.Equal(3, GameSave.DLCVersion);
        Assert.Equal(3, GameSave.Prefs.GetInt(GameSave.VersionKey, 0));
    }

    [Fact]
    public void VersionTwoClearsTheEngineBundleCacheByDefault()
    {
        // The default cache is static, so it is reset both before and after this test.
        BundleCache.ResetDefault();
        // Delegates are equal when target and method are the same, so this checks which method is
        // installed without calling it.
        Assert.Equal((Action)GameSave.ClearEngineBundleCache, GameSave.ClearContentBundleCache);
        OldStore(2, ("TotalStars", "9"));
        Assert.Equal(0, GameSave.TotalStars);
        Assert.Equal(0, BundleCache.Default.Count);
        BundleCache.ResetDefault();
    }

    [Fact]
    public void VersionTwoRunsOnlyTheSecondStep()
    {
        OldStore(2, ("ProductIndexVersion", "{\"m_Version\":12}"), ("TotalStars", "9"));
        // Read as raw text, because the ProductIndexVersion getter would turn text that is not a
        // number into 0 and hide whether the first step had run.
        Assert.Equal("{\"m_Version\":12}", GameSave.Prefs.Get("ProductIndexVersion"));
        Assert.Equal(0, GameSave.TotalStars);
        Assert.Equal(3, GameSave.Prefs.GetInt(GameSave.VersionKey, 0));
    }

    // ---- product caches ---------------------------------------------------------------------

    private static ProductDlc Holder(string id, ProductDlc.E_NewStatus status)
    {
        var holder = new Node("holder_" + id).AddComponent<ProductDlc>();
        holder.m_ProductInfo = new ModelInfo { ProductIdGooglePlay = id, PackageName = "pkg_" + id };
        holder.m_newStatus = status;
        return holder;
    }

    [Fact]
    public void ProductFlagsAndCachedVersionsRoundTrip()
    {
        var version = Hash128.Parse("00112233445566778899aabbccddeeff");
        GameSave.SetProductCachedVersion("a", version);
        GameSave.SetProductCachedVersion("b", Hash128.Parse("ffeeddccbbaa99887766554433221100"));
        // Setting a cached version saves at once.
        Assert.False(Preferences.HasUnsavedChanges);
        Assert.Equal(version, GameSave.GetProductCachedVersion("a"));
        Assert.Equal(DlcPackage.HASH128_ZEROS, GameSave.GetProductCachedVersion("missing"));
        // All zeros means "not cached", so this removes the entry for b instead of storing zeros.
        GameSave.SetProductCachedVersion("b", DlcPackage.HASH128_ZEROS);
        Assert.Equal("{\"a\":\"00112233445566778899aabbccddeeff\"}", GameSave.Prefs.Get("ProductDLCs.CachedVersions"));

        var a = Holder("a", ProductDlc.E_NewStatus.NewInCollection);
        var b = Holder("b", ProductDlc.E_NewStatus.None);
        // Shares its id with the first holder. A repeated id must not throw and gives a single
        // entry, which shows this holder's None and not the NewInCollection of the first.
        var duplicate = Holder("a", ProductDlc.E_NewStatus.None);
        GameSave.SaveNewStatuses(new[] { a, b, duplicate });
        Assert.Equal("{\"a\":0,\"b\":0}", GameSave.Prefs.Get("ProductIndex.NewStatuses"));

        // Changed in memory but not saved, so the load below has to overwrite it with the stored
        // None.
        a.m_newStatus = ProductDlc.E_NewStatus.NewInCollection;
        // No status was ever stored for this id, so loading marks it NewInShop whatever it held
        // before.
        var fresh = Holder("c", ProductDlc.E_NewStatus.NewInCollection);
        m_Store.NewRun();
        GameSave.LoadProductFlagsAndCacheStatus(new[] { a, b, fresh });
        Assert.Equal(ProductDlc.E_NewStatus.None, a.m_newStatus);
        Assert.Equal(version, a.dlcPackage.cachedVersion);
        Assert.Equal(DlcPackage.HASH128_ZEROS, b.dlcPackage.cachedVersion);
        Assert.Equal(ProductDlc.E_NewStatus.NewInShop, fresh.m_newStatus);
        Assert.Equal(DlcPackage.HASH128_ZEROS, fresh.dlcPackage.cachedVersion);

        // Once both caches are cleared, a product known before counts as new in the shop again and
        // has no cached version.
        GameSave.ClearNewStatuses();
        GameSave.ClearCachedVersions();
        GameSave.LoadProductFlagsAndCacheStatus(new[] { a });
        Assert.Equal(ProductDlc.E_NewStatus.NewInShop, a.m_newStatus);
        Assert.Equal(DlcPackage.HASH128_ZEROS, a.dlcPackage.cachedVersion);
    }

    [Fact]
    public void ProductIndexListsAreStoredAndRefilled()
    {
        var index = new Node("index").AddComponent<ProductIndex>();
        Assert.False(GameSave.LoadProductIndex(index));

        // Only the model list is stored. The load still returns true, and the paint and bargain
        // entries added below must be emptied, since their lists have no stored text.
        GameSave.Prefs.SetString("ProductIndex.ModelInfo", "[{\"PackageName\":\"kit\",\"ProductIdGooglePlay\":\"k1\"}]");
        index.paintInfo.Add(new PaintInfo { PackageName = "paint" });
        index.bargainInfo.Add(new BargainInfo { PackageName = "offer" });
        Assert.True(GameSave.LoadProductIndex(index));
        Assert.Empty(index.paintInfo);
        Assert.Empty(index.bargainInfo);
        Assert.Equal("kit", Assert.Single(index.modelInfo).PackageName);

        index.stickerInfo.Add(new StickerInfo { PackageName = "stickers", ProductIdGooglePlay = "s1" });
        GameSave.SaveProductIndex(index);
        m_Store.NewRun();
        // A second, empty component makes sure that the entries come from the store and not from
        // the first index.
        var other = new Node("other").AddComponent<ProductIndex>();
        Assert.True(GameSave.LoadProductIndex(other));
        Assert.Equal("k1", Assert.Single(other.modelInfo).ProductIdGooglePlay);
        Assert.Equal("stickers", Assert.Single(other.stickerInfo).PackageName);
        Assert.Empty(other.paintInfo);
    }

    [Fact]
    public void ASecondRunReadsTheFirstRunsSaveGame()
    {
        GameSave.TotalStars = 21;
        GameSave.CurrentModel = "kit_b";
        GameSave.UnlockedModels = new[] { "kit_a" };
        // UnlockedModels does not flush when set, so this Write is what carries it into the next
        // run.
        Assert.True(GameSave.Write());

        m_Store.NewRun();
        Assert.Equal(21, GameSave.TotalStars);
        Assert.Equal("kit_b", GameSave.CurrentModel);
        Assert.Equal(new[] { "kit_a" }, GameSave.UnlockedModels);
    }
}
