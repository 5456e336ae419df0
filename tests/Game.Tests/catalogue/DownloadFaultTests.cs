/*
 * Downloads run against a local test server with deliberate faults, and the state left behind is
 * checked. The tests publish kits, start the bundle manager with a manifest and load a catalogue
 * index, in that order, then ask for a product and run frames until the failure is recorded. The
 * main test first caches a healthy kit, so it can show that a later failure leaves that kit
 * loadable without another request. The others cover package names containing path parts, products
 * that no manifest lists, and the game-time limit on a download that stops moving.
 */
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;

/// <summary>Every way a content download can fail ends in its error kind, caches nothing and leaves earlier content working.</summary>
[Collection("Engine")]
public sealed class DownloadFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case inherits another's
    /// server, folders or published kits through this field.
    /// </summary>
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// NotFound, GatewayTimeout, RefusedConnection and Stall are switches on the server. Truncated,
    /// Corrupted and MissingBuiltInFile change the published file on disk instead.
    /// </summary>
    public enum Fault
    {
        NotFound,
        GatewayTimeout,
        Truncated,
        Corrupted,
        MissingBuiltInFile,
        RefusedConnection,
        Stall,
    }

    /// <summary>
    /// Half a file and a file with altered leading bytes both arrive as complete responses, so they
    /// end in the same kind, BundleNotCompatible. A refused connection and a stall have no kind of
    /// their own and end as Undefined.
    /// </summary>
    [Theory]
    [InlineData(Fault.NotFound, DlcPackage.E_Error.FileNotFound404)]
    [InlineData(Fault.GatewayTimeout, DlcPackage.E_Error.GatewayTimeout504)]
    [InlineData(Fault.Truncated, DlcPackage.E_Error.BundleNotCompatible)]
    [InlineData(Fault.Corrupted, DlcPackage.E_Error.BundleNotCompatible)]
    [InlineData(Fault.MissingBuiltInFile, DlcPackage.E_Error.FileNotFound)]
    [InlineData(Fault.RefusedConnection, DlcPackage.E_Error.Undefined)]
    [InlineData(Fault.Stall, DlcPackage.E_Error.Undefined)]
    public void A_failed_download_gives_its_error_kind_and_caches_nothing(Fault fault, DlcPackage.E_Error expected)
    {
        var good = m_Env.PublishKit("kit_b", "kept");
        bool builtIn = fault == Fault.MissingBuiltInFile;
        var bad = m_Env.PublishKit("kit_a", "new", padding: 16 * 1024, builtIn: builtIn);
        // The flag beside each kit marks it as built in. Only the missing-file case sets it for
        // kit_a, which is then read from the built-in folder rather than from the server.
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (good, false), (bad, builtIn)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b"]));
        var manager = DlcManager.Instance!;
        manager.DownloadProduct("id.kit_b", false);
        var loader = ProductIndexLoader.Instance!;
        // Waiting for the cache entry and for an idle manager keeps the fault set below from
        // touching kit_b's own download.
        m_Env.RunUntil(() => loader.IsInCache(loader.GetProductDlc("kit_b")) && !manager.AnyDownloadInProgress());

        string file = builtIn
            ? Path.Combine(m_Env.Root, "builtin", CatalogueTestEnvironment.BundleFolder, "kit_a")
            : Path.Combine(m_Env.Root, "content", CatalogueTestEnvironment.BundleFolder, "kit_a");
        // The bytes are read before the fault is applied, because the truncating and corrupting
        // cases derive the new file from them.
        byte[] bytes = File.ReadAllBytes(file);
        switch (fault)
        {
            case Fault.NotFound: m_Env.Server.ForcedStatus = 404; break;
            case Fault.GatewayTimeout: m_Env.Server.ForcedStatus = 504; break;
            case Fault.Truncated: File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case Fault.Corrupted:
                // XOR with a nonzero value changes each of the first 64 bytes and leaves the
                // length alone, so the damage cannot be noticed from the size.
                for (int i = 0; i < 64; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            case Fault.MissingBuiltInFile: File.Delete(file); break;
            case Fault.RefusedConnection: m_Env.Server.RefuseConnections = true; break;
            case Fault.Stall:
                m_Env.Server.Stall = true;
                m_Env.Server.StallAfterBytes = 1000;
                // Half a second without data ends the transfer well inside the 15 passed to the
                // wait below.
                AssetBundleDownloader.DownloadSlot.StallLimit = 0.5f;
                break;
        }

        // The collector is attached before the download starts. Comparing the whole list later
        // proves that the error was reported once, not merely that it was reported.
        var shown = new List<DlcPackage.E_Error>();
        DlcManager.ShowError = shown.Add;
        manager.DownloadProduct("id.kit_a", false);
        var holder = loader.GetProductDlc("kit_a")!;
        m_Env.RunUntil(() => manager.FailedDownloads.Contains(holder), 15);

        Assert.Equal([expected], shown);
        Assert.Equal(expected, holder.dlcPackage.downloadError);
        // A failure leaves the all-zero hash as the cached version, both on the package and in the
        // save. The bundle cache is also asked directly, so a stored file that the package does
        // not know about would be noticed.
        Assert.Equal(DlcPackage.HASH128_ZEROS, holder.dlcPackage.cachedVersion);
        Assert.False(loader.IsInCache(holder));
        Assert.False(BundleCache.Default.IsCached("kit_a", bad.Hash));
        Assert.Equal(DlcPackage.HASH128_ZEROS, GameSave.GetProductCachedVersion("id.kit_a"));

        // The server answers normally again from here, so a needless request for kit_b would
        // succeed unnoticed. The unchanged request count is what proves that it came from the
        // cache.
        m_Env.Server.ForcedStatus = 0;
        m_Env.Server.Stall = false;
        m_Env.Server.RefuseConnections = false;
        var kept = loader.GetProductDlc("kit_b")!;
        Assert.True(loader.IsInCache(kept));
        int requests = m_Env.Server.RequestCount;
        var load = kept.Load(true);
        m_Env.RunUntil(() => load.IsDone);
        Assert.Equal("kept", Assert.IsType<SampleProduct>(kept.product).m_Label);
        Assert.Equal(requests, m_Env.Server.RequestCount);
    }

    /// <summary>
    /// The names cover a step up into a sibling, a nested path and a bare parent folder. Each must
    /// end as a failed download and leave the bundle cache empty.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void A_package_named_with_a_path_is_refused_and_writes_nothing_outside_the_cache(string package)
    {
        // The ordinal replacement is case-sensitive, so it fills both NAME slots and leaves the
        // JSON key "Name" as it is.
        string manifest = """
            {"BuildVersion":1,"PathsToStorage":{"url":"u/"},"Bundles":[{"Name":"NAME","RawHash":"00112233445566778899aabbccddeeff","Assets":["x.prefab"],"Type":"resource","Url":"url/NAME","Size":10}]}
            """.Replace("NAME", package, StringComparison.Ordinal);
        m_Env.StartBundles("", manifest);
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index([package]));
        var holder = ProductIndexLoader.Instance!.GetProductDlc(package)!;
        DlcManager.Instance!.DownloadProduct("id." + package, false);
        m_Env.RunUntil(() => DlcManager.Instance.FailedDownloads.Contains(holder));
        Assert.False(ProductIndexLoader.Instance.IsInCache(holder));
        // Root/escape is where "../escape" would land from a folder directly below Root. The count
        // that follows covers the other two names as well.
        Assert.False(File.Exists(Path.Combine(m_Env.Root, "escape")));
        Assert.Equal(0, BundleCache.Default.Count);
    }

    /// <summary>
    /// The index knows kit_z but the manifest has no bundles, so there is no version to compare
    /// with. The failed package must report neither a cached copy nor an update, and its progress
    /// reads -1.
    /// </summary>
    [Fact]
    public void A_product_no_manifest_lists_fails_and_never_counts_as_cached()
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_z"]));
        var holder = ProductIndexLoader.Instance!.GetProductDlc("kit_z")!;
        DlcManager.Instance!.DownloadProduct("id.kit_z", false);
        m_Env.RunUntil(() => DlcManager.Instance.FailedDownloads.Contains(holder));
        Assert.False(holder.dlcPackage.isCached);
        Assert.False(holder.dlcPackage.isUpdateAvailable);
        Assert.Equal(-1f, holder.dlcPackage.progress);
    }

    [Fact]
    public void A_package_whose_progress_stands_still_for_more_than_fifteen_seconds_of_game_time_fails()
    {
        var kit = m_Env.PublishKit("kit_a", "a", padding: 64 * 1024);
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (kit, false)));
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        // The downloader's own stall check is pushed out of reach, so that the package's timer is
        // what ends the download.
        AssetBundleDownloader.DownloadSlot.StallLimit = 1000f;
        m_Env.Server.Stall = true;
        m_Env.Server.StallAfterBytes = 100;
        var holder = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
        var routine = holder.Download(false, true, false);
        // Some bytes must have arrived first; the test is about progress that has moved and then
        // stopped, not about a download that never began.
        m_Env.RunUntil(() => GameDataManager.BundleManager!.GetBundleRecord("kit_a", "", "")!.DownloadingProgress > 0f);
        m_Env.Frames(2);
        // 14.5 seconds stays below the limit of 15, so the routine must still be running. The next
        // 1.5 seconds bring the total to 16 and must end it.
        m_Env.Host.AdvanceSeconds(14.5f, 0.25f);
        Assert.False(routine.IsDone);
        m_Env.Host.AdvanceSeconds(1.5f, 0.25f);
        Assert.True(routine.IsDone);
        Assert.Equal(DlcPackage.E_Error.DownloadTimerExpired, holder.dlcPackage.downloadError);
        Assert.Equal(DlcPackage.HASH128_ZEROS, holder.dlcPackage.cachedVersion);
        Assert.False(holder.dlcPackage.isLoadInProgress);
    }
}
