/*
 * Covers the older way of delivering bundles, in which a bundle is split into numbered blocks
 * listed in a settings object. The Settings helper fills that object, parses it and installs it as
 * the shared instance, which AssetBundleCV and AssetBundleManager then use. The download test
 * serves real block files from the test server and reads the order of work from the server's list
 * of requests. Dispose removes the shared instance so that later tests do not see it.
 */
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue.Legacy;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;

/// <summary>The older bundle delivery: block settings, block names, and block downloads over loopback.</summary>
[Collection("Engine")]
public sealed class LegacyBundleTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose()
    {
        AssetBundleManagerSettings.SetInstance(null);
        m_Env.Dispose();
    }

    /// <summary>
    /// The three lists are parallel: the same index in names, sizes and dependencies describes one
    /// bundle. Sizes hold one number per block, separated by commas. Init must follow the filling
    /// of the lists, since it parses what they hold at that moment.
    /// </summary>
    private static AssetBundleManagerSettings Settings(string server, params (string name, string sizes, string deps)[] bundles)
    {
        var s = new AssetBundleManagerSettings { m_BundlesServerAddress = server };
        foreach (var (name, sizes, deps) in bundles)
        {
            s.m_BundlesNames.Add(name);
            s.m_BundlesSizes.Add(sizes);
            s.m_BundleDependencies.Add(deps);
        }
        s.Init();
        AssetBundleManagerSettings.SetInstance(s);
        return s;
    }

    [Fact]
    public void Settings_parse_blocks_and_stop_at_an_inconsistency()
    {
        // An unknown settings name gives an empty object rather than null, so callers can install
        // and query it.
        var missing = AssetBundleManagerSettings.GetInstance("NoSuchSettings");
        Assert.Empty(missing.m_BundlesNames);
        AssetBundleManagerSettings.SetInstance(missing);
        Assert.Equal(0, AssetBundleManagerSettings.CachingSize);
        AssetBundleManagerSettings.LoadAddress = "nowhere";
        Assert.Equal("", AssetBundleManagerSettings.BundlesServerAddress);
        // LoadAddress is static, so a usable folder is set again before the rest of the test.
        AssetBundleManagerSettings.LoadAddress = AppContext.BaseDirectory;

        // The size "x" is not a number, so parsing stops at "bad". The well-formed "after" behind
        // it is then unknown, yet its block count still reads 1.
        Settings("s/", ("one", "10", ""), ("two", "10,20", "one"), ("bad", "x", ""), ("after", "5", ""));
        Assert.Equal(1, AssetBundleManagerSettings.GetBundleBlockCount("one"));
        Assert.Equal([10, 20], AssetBundleManagerSettings.GetBundleSizes("two")!);
        Assert.Equal(["one"], AssetBundleManagerSettings.GetDependencies("two")!);
        Assert.False(AssetBundleManagerSettings.BundleExists("after"));
        Assert.Equal(1, AssetBundleManagerSettings.GetBundleBlockCount("after"));

        // Adding a name that exists replaces its entry in place. The size at index 0 becomes "3"
        // and the lists keep their four names, including the two that were not parsed.
        AssetBundleManagerSettings.AddBundle("one", 2, [1, 2], ["two"]);
        AssetBundleManagerSettings.AddBundle("one", 1, [3], []);
        Assert.Equal(["3"], AssetBundleManagerSettings.Instance.m_BundlesSizes.Take(1));
        Assert.Equal(4, AssetBundleManagerSettings.Instance.m_BundlesNames.Count);
    }

    /// <summary>
    /// A bundle with one block has no number in its file name. With several, a two-digit index
    /// starting at 00 follows the bundle name.
    /// </summary>
    [Theory]
    [InlineData("10", "box.bundle")]
    [InlineData("10,20,30", "box00.bundle,box01.bundle,box02.bundle")]
    public void Blocks_are_named_after_the_bundle(string sizes, string blocks)
    {
        Settings("http://h/b/", ("box", sizes, ""));
        var record = new AssetBundleCV("box");
        Assert.Equal(blocks.Split(',').Select(b => "http://h/b/" + b), record.BlockUrls);
    }

    [Fact]
    public void Blocks_download_in_order_and_a_failed_dependency_stops_its_bundle()
    {
        string folder = Path.Combine(m_Env.Root, "content", CatalogueTestEnvironment.BundleFolder);
        var b0 = new BundleBuilder("big00").AddText("a.txt", "a").Write(Path.Combine(folder, "big00.bundle"));
        var b1 = new BundleBuilder("big01").AddText("b.txt", "b").Write(Path.Combine(folder, "big01.bundle"));
        // No dep.bundle file is written, so the request for it ends in 404. The sizes given for
        // big are those of the two files just built.
        Settings(m_Env.StorageUrl, ("big", b0.Size + "," + b1.Size, "dep"), ("dep", "10", ""), ("solo", b0.Size.ToString(System.Globalization.CultureInfo.InvariantCulture), ""));
        var manager = AssetBundleManager.Instance;
        Assert.True(manager.IsDownloaded());
        Assert.Equal(1f, manager.DownloadingProgress());
        // This call comes before Init and sends no request: the list checked at the end holds
        // dep.bundle once, from the later download.
        manager.Download("big", false);
        Assert.Null(manager.DownloadingError());

        manager.Init(false);
        // True includes the dependencies. The request for dep fails first, so no block of big may
        // be asked for.
        manager.Download("big", true);
        m_Env.RunUntil(() => manager.DownloadingError() != null);
        Assert.False(manager.IsDownloaded("big", true));
        Assert.Contains("404 Not Found", manager.DownloadingError());
        Assert.DoesNotContain(m_Env.Server.RequestedPaths, p => p.Contains("big", StringComparison.Ordinal));

        manager.Unload("dep");
        // False leaves the dependencies out, so big can be fetched although dep failed.
        manager.Download("big", false);
        var wait = manager.WaitForDownloading("big", false)!;
        m_Env.RunUntil(() => wait.IsDone && manager.IsDownloaded("big", false));
        Assert.Equal(["bundles/dep.bundle", "bundles/big00.bundle", "bundles/big01.bundle"], m_Env.Server.RequestedPaths);
        Assert.False(manager.IsCached("big", false));
        // Asking about a bundle that was never requested throws instead of answering false.
        Assert.Throws<InvalidOperationException>(() => manager.IsDownloaded("never", false));
    }
}
