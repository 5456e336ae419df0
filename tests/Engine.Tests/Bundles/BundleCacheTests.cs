/*
 * Tests how AssetBundleDownload and BundleCache share the work of keeping bundles on disk. A test
 * writes a source bundle into its own temporary folder, and Run asks for it by address and
 * version, waits until the download is done and returns it for inspection. The cached copy is used
 * when it still reads and matches; otherwise it is dropped and the source is fetched. A second
 * BundleCache opened on the same folder stands for a restart, so whatever it knows must have come
 * from disk. Deleting or altering the source file shows where the bytes came from.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Bundles;

public sealed class BundleCacheTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a folder of its own
    /// and no cache is inherited.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tavri-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Arbitrary but distinct versions; no test relies on them matching a bundle's bytes.
    /// </summary>
    private static readonly Hash128 V1 = Hash128.Compute("v1");
    private static readonly Hash128 V2 = Hash128.Compute("v2");

    /// <summary>
    /// Bundles are unloaded before their files are deleted. A test that never wrote anything has no
    /// folder, and the DirectoryNotFoundException this raises is an IOException, so it is swallowed
    /// too.
    /// </summary>
    public override void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        base.Dispose();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The file name is also the bundle's own name, which has to agree with the name taken from the
    /// address or the cache refuses it. Another label gives other bytes under the same name, which
    /// is how the tests make a different build.
    /// </summary>
    private string WriteBundle(string fileName, string label = "wing")
    {
        string path = Path.Combine(m_Folder, "source", fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BundleFixtures.KitBundle(fileName, label));
        return path;
    }

    /// <summary>
    /// Takes the cache as an argument so that a test can go on with a reopened one. No content
    /// check is asked for; tests that want it call FromCacheOrDownload themselves.
    /// </summary>
    private AssetBundleDownload Run(string url, Hash128 version, BundleCache cache)
    {
        var download = AssetBundleDownload.FromCacheOrDownload(url, version, cache);
        Assert.True(BundleFixtures.RunUntil(Host, () => download.IsDone), "the download did not finish");
        return download;
    }

    [Fact]
    public void A_downloaded_version_is_cached_survives_a_restart_and_is_served_from_the_cache()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        var first = Run(source, V1, cache);
        Assert.Equal("", first.Error);
        Assert.False(first.FromCache);
        Assert.True(cache.IsCached("kit01", V1));
        Assert.False(cache.IsCached("kit01", V2));
        Assert.Equal(new FileInfo(source).Length, cache.SpaceOccupied);
        first.AssetBundle!.Unload(true);

        // With the source gone, a later success can come from nowhere but the cache.
        File.Delete(source);
        var reopened = new BundleCache(cache.Folder);
        // The last part of the address is what counts: folder and query are ignored, leaving
        // kit01.
        Assert.True(reopened.IsUrlCached("file:///somewhere/else/kit01?x=1", V1));
        var second = Run(source, V1, reopened);
        Assert.Equal("", second.Error);
        Assert.True(second.FromCache);
        Assert.NotNull(second.AssetBundle!.LoadAsset<Node>(BundleFixtures.KitAsset));

        // Another version misses the cache and goes to the deleted source, so the file error comes
        // through and V2 gets no entry.
        var newer = Run(source, V2, reopened);
        Assert.StartsWith(BundleErrors.FileNotFoundPrefix, newer.Error);
        Assert.Null(newer.AssetBundle);
        Assert.False(reopened.IsCached("kit01", V2));
    }

    [Fact]
    public void The_all_zero_version_is_never_cached()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        // The download itself works and yields a bundle; it merely leaves no entry behind.
        var download = Run(WriteBundle("kit01"), default, cache);
        Assert.Equal("", download.Error);
        Assert.NotNull(download.AssetBundle);
        Assert.False(cache.IsCached("kit01", default));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void A_damaged_download_gives_the_wrong_format_error_and_is_not_cached()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        byte[] bytes = File.ReadAllBytes(source);
        File.WriteAllBytes(source, bytes[..(bytes.Length / 2)]);
        var download = Run(source, V1, cache);
        Assert.EndsWith(BundleErrors.RebuildHint, download.Error);
        Assert.False(cache.IsCached("kit01", V1));
        // The index may stay, but no partial or temporary file may.
        Assert.DoesNotContain(Directory.EnumerateFiles(cache.Folder, "*", SearchOption.AllDirectories), f => !f.EndsWith(BundleCache.IndexFileName));
    }

    [Fact]
    public void A_cached_file_damaged_on_disk_is_dropped_and_downloaded_again()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        Run(source, V1, cache).AssetBundle!.Unload(true);
        string cached = Directory.EnumerateFiles(cache.Folder, "*.bundle", SearchOption.AllDirectories).Single();
        File.WriteAllBytes(cached, [1, 2, 3]);
        // The cache object is the same one, so the damage is found on reading and not at opening.
        var again = Run(source, V1, cache);
        Assert.Equal("", again.Error);
        Assert.False(again.FromCache);
        Assert.True(cache.IsCached("kit01", V1));
    }

    // With the content check the version is the file's hash and the bundle's own name must be the address's.
    [Theory]
    [InlineData("another bundle's bytes")]
    [InlineData("another build's bytes")]
    public void With_the_content_check_a_bundle_that_is_not_the_one_asked_for_is_refused_and_a_cached_one_dropped(string wrong)
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        byte[] right = File.ReadAllBytes(source);
        var version = Hash128.Compute(right);
        // The first kind is told apart by its name. The second is also called kit01, so nothing
        // but the hash of its bytes gives it away.
        byte[] other = wrong == "another bundle's bytes" ? BundleFixtures.KitBundle("kit02") : BundleFixtures.KitBundle("kit01", "tail");
        File.WriteAllBytes(source, other);

        var refused = AssetBundleDownload.FromCacheOrDownload(source, version, cache, checkContent: true);
        Assert.True(BundleFixtures.RunUntil(Host, () => refused.IsDone));
        Assert.StartsWith("The AssetBundle 'kit01' is not the one asked for: ", refused.Error);
        Assert.Null(refused.AssetBundle);
        Assert.False(cache.IsCached("kit01", version));

        // without the check another bundle's bytes are still refused by the cache; another build's are cached,
        // then dropped when read with the check, and fetched again
        var withoutCheck = Run(source, version, cache);
        // For the other build this leaves a wrong file in the cache under the right version, which
        // the next checked request has to find and discard. For the other bundle nothing was
        // stored.
        if (wrong == "another bundle's bytes") Assert.StartsWith("The AssetBundle 'kit01' is not the one asked for: ", withoutCheck.Error);
        else withoutCheck.AssetBundle!.Unload(true);
        File.WriteAllBytes(source, right);
        var again = AssetBundleDownload.FromCacheOrDownload(source, version, cache, checkContent: true);
        Assert.True(BundleFixtures.RunUntil(Host, () => again.IsDone));
        Assert.Equal("", again.Error);
        Assert.False(again.FromCache);
        // Single would fail if the discarded file were left beside the new one.
        Assert.Equal(right, File.ReadAllBytes(Directory.EnumerateFiles(cache.Folder, "*.bundle", SearchOption.AllDirectories).Single()));
    }

    // The cache itself holds only the bundle asked for, whatever its caller asks: no content check is asked here.
    [Fact]
    public void A_download_whose_bundle_has_another_name_is_refused_and_not_cached()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        File.WriteAllBytes(source, BundleFixtures.KitBundle("kit02"));
        var refused = Run(source, V1, cache);
        Assert.Equal("The AssetBundle 'kit01' is not the one asked for: it holds the bundle 'kit02'", refused.Error);
        Assert.Null(refused.AssetBundle);
        Assert.False(cache.IsCached("kit01", V1));
        Assert.Equal(0, cache.Count);
    }

    // kit01's cached file is swapped on disk for another bundle's or another build's; reading it drops it. Online
    // it is fetched again; offline the download ends with the source's error and nothing is cached. An index
    // written before the cache kept content hashes is checked on read too: by the bundle's own name, and by the
    // content hash the caller expects.
    [Theory]
    [InlineData("another bundle's bytes", true, false)]
    [InlineData("another bundle's bytes", false, false)]
    [InlineData("another build's bytes", true, false)]
    [InlineData("another build's bytes", false, false)]
    [InlineData("another bundle's bytes", true, true)]
    [InlineData("another bundle's bytes", false, true)]
    [InlineData("another build's bytes", true, true)]
    [InlineData("another build's bytes", false, true)]
    public void A_cached_file_swapped_on_disk_is_dropped_and_fetched_again(string swapped, bool online, bool olderIndex)
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        byte[] right = File.ReadAllBytes(source);
        // an older index comes with a caller that knows the content hash; a current one needs none
        var version = olderIndex ? Hash128.Compute(right) : V1;
        bool check = olderIndex;
        Run(source, version, cache).AssetBundle!.Unload(true);
        string cached = Directory.EnumerateFiles(cache.Folder, "*.bundle", SearchOption.AllDirectories).Single();
        Assert.Equal(right, File.ReadAllBytes(cached));
        string index = Path.Combine(cache.Folder, BundleCache.IndexFileName);
        // With a current index the caller passes V1, which says nothing about the bytes, so this
        // stored digest is what exposes a build of the same name.
        Assert.Contains("\"digest\": \"" + Hash128.Compute(right) + "\"", File.ReadAllText(index));
        // Dropping whole lines relies on the index keeping each digest on a line of its own.
        if (olderIndex)
            File.WriteAllLines(index, File.ReadAllLines(index).Where(l => !l.Contains("\"digest\"")));
        File.WriteAllBytes(cached, swapped == "another bundle's bytes" ? BundleFixtures.KitBundle("kit02") : BundleFixtures.KitBundle("kit01", "tail"));
        if (!online) File.Delete(source);

        var reopened = new BundleCache(cache.Folder);
        // Opening does not look into the file: the swapped bundle still counts as cached until it
        // is read.
        Assert.True(reopened.IsCached("kit01", version));
        var again = AssetBundleDownload.FromCacheOrDownload(source, version, reopened, checkContent: check);
        Assert.True(BundleFixtures.RunUntil(Host, () => again.IsDone), "the download did not finish");
        Assert.False(again.FromCache);
        if (online)
        {
            Assert.Equal("", again.Error);
            Assert.NotNull(again.AssetBundle!.LoadAsset<Node>(BundleFixtures.KitAsset));
            Assert.True(reopened.IsCached("kit01", version));
            Assert.Equal(right, File.ReadAllBytes(cached));
        }
        else
        {
            Assert.StartsWith(BundleErrors.FileNotFoundPrefix, again.Error);
            Assert.Null(again.AssetBundle);
            Assert.False(reopened.IsCached("kit01", version));
            Assert.False(File.Exists(cached));
            // A third cache object proves that the removal reached the index on disk, not just
            // memory.
            Assert.False(new BundleCache(cache.Folder).IsCached("kit01", version));
        }
    }

    // Reading a bundle from the cache marks it used, so the one evicted for room is the one used longest ago,
    // in this run and after a restart.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bundle_read_from_the_cache_is_not_the_one_evicted(bool restart)
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        long size = new FileInfo(WriteBundle("a")).Length;
        WriteBundle("b");
        WriteBundle("c");
        // Room for two and a half bundles: at 1000 bytes each the limit is 2500, so a and b fit
        // and c forces one out.
        cache.MaximumAvailableStorageSpace = size * 2 + size / 2;
        Run(Path.Combine(m_Folder, "source", "a"), V1, cache).AssetBundle!.Unload(true);
        Run(Path.Combine(m_Folder, "source", "b"), V1, cache).AssetBundle!.Unload(true);
        // Without this read a would be the oldest; after it the order of use is b, a, so b must
        // give way to c.
        var used = Run(Path.Combine(m_Folder, "source", "a"), V1, cache);
        Assert.True(used.FromCache);
        used.AssetBundle!.Unload(true);
        Assert.Equal([V1], cache.GetCachedVersions("a"));

        // After a restart that order has to come from the index, so the read above must have been
        // saved.
        if (restart) cache = new BundleCache(cache.Folder);
        Run(Path.Combine(m_Folder, "source", "c"), V1, cache).AssetBundle!.Unload(true);
        Assert.True(cache.IsCached("a", V1));
        Assert.False(cache.IsCached("b", V1));
        Assert.True(cache.IsCached("c", V1));
    }

    [Fact]
    public void The_size_limit_removes_the_least_recently_used_and_clearing_empties_the_cache()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        long size = new FileInfo(WriteBundle("a")).Length;
        WriteBundle("b");
        WriteBundle("c");
        cache.MaximumAvailableStorageSpace = size * 2 + size / 2;
        Run(Path.Combine(m_Folder, "source", "a"), V1, cache).AssetBundle!.Unload(true);
        Host.AdvanceSeconds(0.05f);
        Run(Path.Combine(m_Folder, "source", "b"), V1, cache).AssetBundle!.Unload(true);
        // Names of one length give files of one length, so two bundles take exactly twice the
        // first one's size.
        Assert.Equal(size * 2, cache.SpaceOccupied);
        // Half a bundle is left, exact even with integer division: a size of 101 sets the limit at
        // 252, of which 202 are taken and 50 free.
        Assert.Equal(size / 2, cache.SpaceFree);

        Run(Path.Combine(m_Folder, "source", "c"), V1, cache).AssetBundle!.Unload(true);
        Assert.False(cache.IsCached("a", V1));
        Assert.True(cache.IsCached("b", V1));
        Assert.True(cache.IsCached("c", V1));

        // Lowering the limit evicts at once, without waiting for a download; c is the last one
        // used and stays.
        cache.MaximumAvailableStorageSpace = size;
        Assert.Equal(1, cache.Count);
        Assert.True(cache.IsCached("c", V1));

        cache.MaximumAvailableStorageSpace = size / 2;
        // A bundle larger than the whole limit is still delivered to the caller, just not kept.
        var tooLarge = Run(Path.Combine(m_Folder, "source", "b"), V2, cache);
        Assert.Equal("", tooLarge.Error);
        Assert.NotNull(tooLarge.AssetBundle);
        Assert.False(cache.IsCached("b", V2));

        cache.MaximumAvailableStorageSpace = BundleCache.DefaultMaximumSpace;
        Run(Path.Combine(m_Folder, "source", "a"), V1, cache).AssetBundle!.Unload(true);
        Assert.True(cache.ClearCache());
        Assert.Equal(0, cache.SpaceOccupied);
        Assert.False(new BundleCache(cache.Folder).IsCached("a", V1));
        Assert.Equal(BundleCache.DefaultMaximumSpace, new BundleCache(cache.Folder).MaximumAvailableStorageSpace);
    }

    // A bundle's versions: the list names the oldest use first; clearing the others keeps the one in use, and
    // what is cleared stays cleared after a restart.
    [Fact]
    public void The_versions_of_a_bundle_are_listed_by_use_and_cleared_one_the_others_or_all()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        var v3 = Hash128.Compute("v3");
        string kit = WriteBundle("kit01");
        Run(kit, V2, cache).AssetBundle!.Unload(true);
        Run(kit, V1, cache).AssetBundle!.Unload(true);
        Run(WriteBundle("kit02"), V1, cache).AssetBundle!.Unload(true);
        Assert.Equal([V2, V1], cache.GetCachedVersions("kit01"));
        // Reading V2 moves it behind V1, turning the order from V2, V1 to V1, V2.
        var used = Run(kit, V2, cache);
        Assert.True(used.FromCache);
        used.AssetBundle!.Unload(true);
        Assert.Equal([V1, V2], cache.GetCachedVersions("kit01"));

        Run(kit, v3, cache).AssetBundle!.Unload(true);
        Assert.True(cache.ClearCachedVersion("kit01", V1));
        Assert.False(cache.ClearCachedVersion("kit01", V1));
        Assert.Equal([V2, v3], cache.GetCachedVersions("kit01"));
        // Run on the first cache object and read through a new one, so the clearing must have been
        // written out; kit02 is not touched.
        cache.ClearOtherCachedVersions("kit01", v3);
        Assert.Equal([v3], new BundleCache(cache.Folder).GetCachedVersions("kit01"));
        Assert.Equal([V1], cache.GetCachedVersions("kit02"));

        cache.ClearAllCachedVersions("kit01");
        var reopened = new BundleCache(cache.Folder);
        Assert.Empty(reopened.GetCachedVersions("kit01"));
        Assert.Equal([V1], reopened.GetCachedVersions("kit02"));
        // What remains is kit02's file. Its length is taken from kit01's source, which works
        // because both names have five characters.
        Assert.Equal(new FileInfo(kit).Length, reopened.SpaceOccupied);
        Assert.Single(Directory.EnumerateFiles(cache.Folder, "*.bundle", SearchOption.AllDirectories));
    }

    // A bundle exactly the size of the limit fits; a lowered limit holds after a restart.
    [Fact]
    public void A_bundle_the_size_of_the_limit_is_cached_and_a_lowered_limit_is_kept()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string a = WriteBundle("a");
        long size = new FileInfo(a).Length;
        Run(a, V1, cache).AssetBundle!.Unload(true);
        Run(WriteBundle("b"), V1, cache).AssetBundle!.Unload(true);

        // Two bundles are stored, so the new limit evicts a, the older one, and leaves b filling
        // it to the last byte.
        cache.MaximumAvailableStorageSpace = size;
        var reopened = new BundleCache(cache.Folder);
        Assert.Equal(size, reopened.MaximumAvailableStorageSpace);
        Assert.Equal(1, reopened.Count);
        Assert.True(reopened.IsCached("b", V1));

        Run(a, V2, reopened).AssetBundle!.Unload(true);
        Assert.True(reopened.IsCached("a", V2));
        Assert.False(reopened.IsCached("b", V1));
        Assert.Equal(size, reopened.SpaceOccupied);
    }

    // At opening, a bundle not used for the expiration delay goes; the delay itself is kept.
    [Fact]
    public void A_bundle_unused_for_longer_than_the_expiration_delay_is_removed_at_opening()
    {
        // Ten days in seconds, 864000; the eleven days written below are past it, while recent was
        // used just now.
        var cache = new BundleCache(Path.Combine(m_Folder, "cache")) { ExpirationDelay = 10 * 24 * 60 * 60 };
        Run(WriteBundle("old"), V1, cache).AssetBundle!.Unload(true);
        Run(WriteBundle("recent"), V1, cache).AssetBundle!.Unload(true);
        // The index is edited on disk to age one entry, as waiting is not an option. The time is
        // written in the round-trip format with the invariant culture, so it does not vary with
        // the machine's settings.
        string index = Path.Combine(cache.Folder, BundleCache.IndexFileName);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(index))!;
        var old = json["bundles"]!.AsArray().Single(b => (string?)b!["name"] == "old")!;
        old["lastUsed"] = DateTime.UtcNow.AddDays(-11).ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(index, json.ToJsonString());

        var reopened = new BundleCache(cache.Folder);
        Assert.Equal(10 * 24 * 60 * 60, reopened.ExpirationDelay);
        Assert.False(reopened.IsCached("old", V1));
        Assert.True(reopened.IsCached("recent", V1));
        // EnumerateFiles throws for a missing directory, so this also needs the empty folder to
        // stay.
        Assert.False(Directory.EnumerateFiles(Path.Combine(cache.Folder, "old")).Any());
    }

    // A cached file that no longer reads goes from the cache even when it cannot be fetched again, and a fetch
    // over it leaves one copy.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_cached_file_leaves_the_cache_online_or_offline(bool online)
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        string source = WriteBundle("kit01");
        long size = new FileInfo(source).Length;
        Run(source, V1, cache).AssetBundle!.Unload(true);
        string cached = Directory.EnumerateFiles(cache.Folder, "*.bundle", SearchOption.AllDirectories).Single();
        File.WriteAllBytes(cached, [1, 2, 3]);
        if (!online) File.Delete(source);

        var again = Run(source, V1, cache);
        Assert.False(again.FromCache);
        if (online)
        {
            again.AssetBundle!.Unload(true);
            // The entry is replaced and not added to, and the space is that of the fresh file, not
            // of the three bytes written over it.
            Assert.Equal((1, size), (cache.Count, cache.SpaceOccupied));
            Assert.Equal(size, new FileInfo(cached).Length);
        }
        else
        {
            Assert.Null(again.AssetBundle);
            // A failed fetch must not keep the entry alive: count, space and file all go.
            Assert.Equal((0, 0L), (cache.Count, cache.SpaceOccupied));
            Assert.False(cache.IsCached("kit01", V1));
            Assert.False(File.Exists(cached));
        }
    }

    /// <summary>
    /// The query and fragment are cut before the last slash or backslash is sought: for kit01#a/b,
    /// the other order would give b. An address that starts with its query has an empty name.
    /// </summary>
    [Theory]
    [InlineData("https://host/content/kit01", "kit01")]
    [InlineData("/kit01", "kit01")]
    [InlineData("C:\\content\\kit01?x=1#top", "kit01")]
    [InlineData("kit01#a/b", "kit01")]
    [InlineData("?kit01", "")]
    [InlineData("kit01", "kit01")]
    public void The_bundle_name_of_an_address_is_its_file_name(string url, string name)
    {
        Assert.Equal(name, BundleCache.NameFromUrl(url));
    }

    [Fact]
    public void Names_up_to_two_hundred_characters_are_accepted()
    {
        Assert.True(BundleCache.IsValidName(new string('k', 200)));
        Assert.False(BundleCache.IsValidName(new string('k', 201)));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("a..b")]
    [InlineData("kit 01")]
    [InlineData("kit%2F01")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        Assert.False(BundleCache.IsValidName(name));
        // The error is about the name and not the connection, so the name is refused whatever a
        // server would answer. An accepted .. would, once combined with the cache folder, point at
        // its parent.
        var download = Run("http://127.0.0.1:9/content/" + name, V1, cache);
        Assert.Contains("Invalid AssetBundle name", download.Error);
        Assert.Equal(0, cache.Count);
        Assert.False(cache.IsCached(name, V1));
    }

    [Fact]
    public void Leftover_temporary_files_go_and_unknown_files_stay_out_at_opening()
    {
        var cache = new BundleCache(Path.Combine(m_Folder, "cache"));
        Run(WriteBundle("kit01"), V1, cache).AssetBundle!.Unload(true);
        string dir = Path.Combine(cache.Folder, "kit01");
        // Named like an unfinished download of V2; it must be deleted, not taken for a cached
        // version.
        File.WriteAllBytes(Path.Combine(dir, V2 + ".download"), [1, 2]);
        // The index is unreadable as JSON, so kit01 has to be recognised from its file on disk.
        File.WriteAllText(Path.Combine(cache.Folder, BundleCache.IndexFileName), "{ broken");
        var reopened = new BundleCache(cache.Folder);
        Assert.True(reopened.IsCached("kit01", V1));
        Assert.False(reopened.IsCached("kit01", V2));
        Assert.False(File.Exists(Path.Combine(dir, V2 + ".download")));
    }
}
