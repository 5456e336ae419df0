/*
 * Drives InspirationManager against a test content server and a temporary folder, and checks what
 * it downloads, caches, refuses and deletes. Publish puts a one-colour JPEG where the server finds
 * it, Manager lists image names for a kit, FetchImages starts the work, and RunUntilFinished steps
 * the engine until enough entries have ended, failed ones included. The constructor points the
 * static PublicRootOverride at the server and starts collecting logged errors; Dispose undoes
 * both. xUnit makes a new instance for each test case, so server, folders and error list start
 * fresh.
 */
using Tavri.Engine;
using Tavri.GameTests.catalogue;

namespace Tavri.GameTests.scenes;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Scenes;

/// <summary>Inspiration images: downloaded from the content server, cached per kit, kept in finishing order, and never outside the cache.</summary>
[Collection("Engine")]
public sealed class InspirationManagerTests : IDisposable
{
    /// <summary>
    /// Names the kit's cache folder and also prefixes the files on the server: the listed "a.jpg"
    /// is served as "kit_insp_a.jpg" but cached as "a.jpg".
    /// </summary>
    private const string Package = "kit_insp";
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly List<string> m_Errors = new();

    public InspirationManagerTests()
    {
        GenericSettings.PublicRootOverride = m_Env.Server.BaseUrl;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static: without this, the finished instance would stay referenced and go on
        // recording the messages of later tests. It comes first, so messages from the
        // environment's teardown are not recorded either.
        Log.MessageLogged -= OnLog;
        GenericSettings.PublicRootOverride = "";
        m_Env.Dispose();
    }

    private void OnLog(string text, string stack, LogKind kind)
    {
        // Relies on the order of LogKind: Error and the kinds above it are recorded, lower ones
        // are ignored.
        if (kind >= LogKind.Error) m_Errors.Add(text);
    }

    /// <summary>A JPEG of one colour on the server, where the manager's address for the file points.</summary>
    private void Publish(string file, Color32 colour, int width = 32, int height = 24)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGB24, false);
        var pixels = new Color32[width * height];
        Array.Fill(pixels, colour);
        picture.SetPixels32(pixels);
        string folder = Path.Combine(m_Env.Root, "content", InspirationManager.CLOUD_DIRECTORY, InspirationManager.PlatformFolder);
        Directory.CreateDirectory(folder);
        // JPEG loses some precision even at this quality, so tests on the decoded picture compare
        // colours with a margin.
        File.WriteAllBytes(Path.Combine(folder, Package + "_" + file), picture.EncodeToJPG(95));
    }

    private InspirationManager Manager(params string[] images)
    {
        var manager = new InspirationManager(Package, null) { ModelInfo = new ModelInfo { PackageName = Package, InspirationImages = images } };
        return manager;
    }

    /// <summary>
    /// Waits on FinishedCount because it includes failures; DownloadedCount would never reach the
    /// number of entries when one of them fails.
    /// </summary>
    private void RunUntilFinished(InspirationManager manager, int count) => m_Env.RunUntil(() => manager.FinishedCount >= count);

    [Fact]
    public void ListedImagesDownloadAsJpegsAreCachedAndComeBackFromTheCacheWhenTheServerIsGone()
    {
        Publish("a.jpg", new Color32(200, 40, 40, 255));
        // The size differs from the first picture's 32 by 24, so the two can be told apart by
        // width whichever finishes first.
        Publish("b.jpg", new Color32(40, 40, 200, 255), 48, 16);
        var manager = Manager("a.png", "b");
        var raised = new List<(Texture2D? Texture, string Url)>();
        manager.InspirationDownloaded += (t, url) => raised.Add((t, url));
        manager.FetchImages();
        // Fetching rewrites the listed names in the model itself: another extension is replaced
        // and a missing one added, so "a.png" and "b" both end in ".jpg".
        Assert.Equal(new[] { "a.jpg", "b.jpg" }, manager.ModelInfo!.InspirationImages);
        RunUntilFinished(manager, 2);

        Assert.Equal(2, manager.DownloadedCount);
        Assert.Equal(0, manager.SelectedIndex);
        Assert.All(raised, r => Assert.StartsWith(m_Env.Server.BaseUrl + "InspirationImages/Android/" + Package + "_", r.Url));
        var red = manager.Images.Single(i => i.Texture!.Width == 32).Texture!;
        Assert.Equal(TextureFormat.RGB24, red.Format);
        var c = red.GetPixel(5, 5);
        // Red was published as 200 of 255, about 0.78, and blue as 40 of 255, about 0.16; the
        // limits leave room for the JPEG loss. Swapped channels would fail.
        Assert.True(c.r > 0.7f && c.b < 0.3f, "the red picture decodes red: " + c);
        Assert.Equal(Package + "_a.jpg", red.Name);
        string cache = manager.GetCachePath(false);
        Assert.True(File.Exists(Path.Combine(cache, "a.jpg")) && File.Exists(Path.Combine(cache, "b.jpg")));
        manager.Destroy();
        Assert.Equal(0, manager.FinishedCount);

        m_Env.Server.RefuseConnections = true;
        // A new manager holds no pictures yet and the server refuses connections, so only the
        // cache files can supply these two.
        var again = Manager("a.jpg", "b.jpg");
        raised.Clear();
        again.InspirationDownloaded += (t, url) => raised.Add((t, url));
        again.FetchImages();
        RunUntilFinished(again, 2);
        Assert.Equal(2, again.DownloadedCount);
        Assert.All(raised, r => Assert.StartsWith("file://", r.Url));

        // A second fetch without clearing appends a second set; a listing without "b" drops its cache file.
        var fewer = Manager("a.jpg");
        fewer.FetchImages();
        RunUntilFinished(fewer, 1);
        fewer.FetchImages();
        RunUntilFinished(fewer, 2);
        Assert.Equal(2, fewer.DownloadedCount);
        Assert.False(File.Exists(Path.Combine(cache, "b.jpg")));
        // Covers the whole run, so working from the cache with the server gone must not log an
        // error either.
        Assert.Empty(m_Errors);
    }

    [Fact]
    public void AMissingImageOrOneTooSmallIsAFailedEntryAndTheSelectionWraps()
    {
        Publish("tiny.jpg", new Color32(0, 200, 0, 255), 8, 8);
        Publish("ok.jpg", new Color32(0, 200, 0, 255));
        var manager = Manager("missing", "tiny", "ok");
        var failures = 0;
        // A failure is reported through the same event, with a null texture.
        manager.InspirationDownloaded += (t, _) => failures += t is null ? 1 : 0;
        manager.FetchImages();
        RunUntilFinished(manager, 3);
        Assert.Equal(3, manager.FinishedCount);
        Assert.Equal(1, manager.DownloadedCount);
        Assert.Equal(2, failures);

        // The selection starts at 0, so going back wraps to 2, the last of three entries, and
        // going on wraps to 0. Failed entries count as places: just one picture was downloaded,
        // yet index 2 is reachable.
        manager.SelectPrevImage();
        Assert.Equal(2, manager.SelectedIndex);
        manager.SelectNextImage();
        Assert.Equal(0, manager.SelectedIndex);
        Assert.False(File.Exists(Path.Combine(manager.GetCachePath(false), "tiny.jpg")), "an undecodable download is not cached");
        // No data and bytes that are no picture both give null instead of an exception.
        Assert.Null(InspirationManager.CreateTextureFromByteArray(null));
        Assert.Null(InspirationManager.CreateTextureFromByteArray([1, 2, 3]));
    }

    /// <summary>The JPEG bytes published for the file, damaged the given way.</summary>
    private byte[] Damaged(string file, string damage)
    {
        byte[] jpeg = File.ReadAllBytes(Path.Combine(m_Env.Root, "content", InspirationManager.CLOUD_DIRECTORY, InspirationManager.PlatformFolder, Package + "_" + file));
        // Skips the two-byte start marker and looks for FF C0, the baseline frame header. The
        // published file must contain one, or the search runs past the end of the array.
        int frame = 2;
        while (!(jpeg[frame] == 0xFF && jpeg[frame + 1] == 0xC0)) frame++;
        switch (damage)
        {
            case "cut":
                // Twelve bytes end before the frame header, so the picture's size is missing.
                return jpeg[..12];
            case "huge":
                // These four bytes are the height and then the width, high byte first. 0x2000
                // makes each 8192, while the data behind the header still belongs to a picture of
                // 32 by 24.
                jpeg[frame + 5] = 0x20; jpeg[frame + 6] = 0; jpeg[frame + 7] = 0x20; jpeg[frame + 8] = 0;
                return jpeg;
            default:
                // Reached by "segment". The copy ends 12 bytes after the frame marker, and the
                // high byte of the segment's length becomes 0xFF, so the header claims at least
                // 65280 bytes where 10 are left.
                var longTable = jpeg[..(frame + 12)];
                longTable[frame + 2] = 0xFF;
                return longTable;
        }
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("huge")]
    [InlineData("segment")]
    public void ADamagedCachedPictureIsDownloadedAgainAndADamagedDownloadIsAFailure(string damage)
    {
        Publish("a.jpg", new Color32(200, 40, 40, 255));
        var manager = Manager("a.jpg");
        // Passing false only asks for the path, so the test creates the folder itself before
        // planting the damaged file.
        string cache = manager.GetCachePath(false);
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, "a.jpg"), Damaged("a.jpg", damage));
        manager.FetchImages();
        RunUntilFinished(manager, 1);
        Assert.Equal(1, manager.DownloadedCount);
        Assert.Equal(32, manager.Images[0].Texture!.Width);
        // Equal bytes show that the damaged cache file was replaced by the download, not merely
        // passed over.
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_Env.Root, "content", InspirationManager.CLOUD_DIRECTORY, InspirationManager.PlatformFolder, Package + "_a.jpg")),
            File.ReadAllBytes(Path.Combine(cache, "a.jpg")));
        manager.Destroy();

        Publish("b.jpg", new Color32(40, 200, 40, 255));
        // Now the server's own file is damaged. Damaged reads the good file before WriteAllBytes
        // overwrites it, so Publish has to run first.
        File.WriteAllBytes(Path.Combine(m_Env.Root, "content", InspirationManager.CLOUD_DIRECTORY, InspirationManager.PlatformFolder, Package + "_b.jpg"), Damaged("b.jpg", damage));
        var second = Manager("b.jpg");
        second.FetchImages();
        RunUntilFinished(second, 1);
        Assert.Equal(0, second.DownloadedCount);
        Assert.False(File.Exists(Path.Combine(cache, "b.jpg")), "a damaged download is not cached");
    }

    [Theory]
    [InlineData("../outside", "a.jpg")]
    [InlineData("kit/sub", "a.jpg")]
    [InlineData(Package, "../../escape")] // reduced to its own file name, "escape.jpg"
    [InlineData(Package, "..")]
    public void NamesThatCouldLeaveTheCacheFetchNothingAndWriteNothing(string package, string file)
    {
        Publish("a.jpg", new Color32(200, 40, 40, 255));
        var manager = new InspirationManager(package, null) { ModelInfo = new ModelInfo { PackageName = package, InspirationImages = [file] } };
        manager.FetchImages();
        // The refused name still ends as a finished entry, so a caller waiting for the count is
        // not left hanging.
        RunUntilFinished(manager, 1);
        Assert.Equal(0, manager.DownloadedCount);
        // A request for the reduced name "escape.jpg" is allowed; what must not appear is a path
        // that climbs up or enters a subfolder named by the kit.
        Assert.DoesNotContain(m_Env.Server.RequestedPaths, p => p.Contains("..", StringComparison.Ordinal) || p.Contains("kit/", StringComparison.Ordinal));
        var written = Directory.Exists(m_Env.Root) ? Directory.GetFiles(m_Env.Root, "*.jpg", SearchOption.AllDirectories) : [];
        Assert.All(written, f => Assert.Contains(Path.Combine("content", "InspirationImages"), f));
    }

    [Fact]
    public void TheCleanUpDeletesOnlyUnlistedFilesInsideTheKitsFolder()
    {
        var manager = Manager();
        // Passing true also creates the folder, which the writes below need.
        string cache = manager.GetCachePath(true);
        // Sits beside the kit's folder with a file of the same name, so deleting by name outside
        // that folder would show.
        string sibling = Path.Combine(Path.GetDirectoryName(cache)!, "other_kit");
        Directory.CreateDirectory(sibling);
        File.WriteAllText(Path.Combine(sibling, "old.jpg"), "x");
        File.WriteAllText(Path.Combine(cache, "old.jpg"), "x");
        File.WriteAllText(Path.Combine(cache, "kept.jpg"), "x");
        Directory.CreateDirectory(Path.Combine(cache, "nested"));
        manager.ClearCacheFromUnused(["kept.jpg"]);
        Assert.False(File.Exists(Path.Combine(cache, "old.jpg")));
        Assert.True(File.Exists(Path.Combine(cache, "kept.jpg")));
        Assert.True(File.Exists(Path.Combine(sibling, "old.jpg")));
        Assert.True(Directory.Exists(Path.Combine(cache, "nested")));
    }

    [Fact]
    public void ADownloadStuckAtTheSameProgressForMoreThanAMinuteFails()
    {
        Publish("slow.jpg", new Color32(10, 10, 10, 255), 256, 256);
        m_Env.Server.Stall = true;
        m_Env.Server.StallAfterBytes = 100;
        var manager = Manager("slow");
        // Starts as a real texture, so the null at the end proves that the event was raised with
        // null and not that it never came.
        Texture2D? raised = Texture2D.WhiteTexture;
        manager.InspirationDownloaded += (t, _) => raised = t;
        manager.FetchImages();
        // The clock is read only after the request has reached the server, so time spent
        // connecting does not count towards the timeout.
        m_Env.RunUntil(() => m_Env.Server.RequestedPaths.Count > 0);
        float start = Time.RealtimeSinceStartup;
        // Each pass moves engine time on by one second, so the limit of 80 lies above the minute
        // allowed, and the loop ends early once the entry fails. The short sleep gives the
        // server's threads real time to work.
        for (int i = 0; i < 80 && manager.FinishedCount == 0; i++)
        {
            m_Env.Host.AdvanceSeconds(1f, 0.5f);
            Thread.Sleep(2);
        }
        Assert.True(Time.RealtimeSinceStartup - start >= InspirationManager.DOWNLOAD_TIMEOUT, "gave up early");
        Assert.Equal(1, manager.FinishedCount);
        Assert.True(manager.Images[0].DownloadFailed);
        Assert.Null(raised);
    }

    [Fact]
    public void TheShippedCatalogueListsInspirationImagesThatTheShippedContentServes()
    {
        string content = Path.Combine(data.cloud.CloudTestEnvironment.RepositoryRoot, "content");
        var index = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Services", "versioned", "ProductIndex.1.json")))!;
        var kit = index["m_ModelInfo"]!.AsArray().Single(m => (string?)m!["PackageName"] == "kit_b")!;
        var names = kit["InspirationImages"]!.AsArray().Select(n => (string)n!).ToArray();
        // Without names the checks below would pass on an empty list and prove nothing.
        Assert.NotEmpty(names);
        using var shipped = new Tavri.Services.Content.ContentServer(content);
        shipped.Start();
        // Replaces the address set by the constructor; Dispose clears it for this server too.
        GenericSettings.PublicRootOverride = shipped.BaseUrl;
        var manager = new InspirationManager("kit_b", null) { ModelInfo = new ModelInfo { PackageName = "kit_b", InspirationImages = names } };
        manager.FetchImages();
        RunUntilFinished(manager, names.Length);
        Assert.Equal(names.Length, manager.DownloadedCount);
        Assert.All(manager.Images, i => Assert.True(i.Texture!.Width >= 640 && i.Texture.Height >= 480));
    }
}
