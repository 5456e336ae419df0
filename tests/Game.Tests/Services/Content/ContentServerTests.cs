/*
 * Publishes small bundles into a temporary content folder, serves them over loopback and checks
 * how downloads, the cache and loading behave. Publish writes a bundle, Download or
 * FromCacheOrDownload fetches it under a version hash, and RunUntil steps the headless host until
 * the download ends. Faults are switched on at the server: forced statuses, refused connections,
 * stalls and held replies. The cache is shared by all downloads of a test, so whether a version is
 * already cached decides if the server is asked at all.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Services.Content;

namespace Tavri.GameTests.Services.Content;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>A model part as a content bundle carries it: data fields and references inside its kit.</summary>
public sealed class SamplePart : Behaviour
{
    public string m_Id = "";
    /// <summary>
    /// The attribute carries this private field into the bundle, as the public fields are carried
    /// without one. The tests set it through Size and expect 2.5 back in the copy.
    /// </summary>
    [SerializeField] private float m_Size;
    public SamplePart? m_Neighbour;
    /// <summary>
    /// Kept out of the bundle, so the count found in a loaded part comes only from Awake calls on
    /// that part itself.
    /// </summary>
    [NonSerialized] public int Woken;

    public float Size { get => m_Size; set => m_Size = value; }

    protected override void Awake() => Woken++;
}

/// <summary>
/// Bundles built in code, served by the content server stand-in, downloaded into the cache and loaded.
/// </summary>
[Collection("Engine")]
public sealed class ContentServerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-content-" + Guid.NewGuid().ToString("N"));
    private readonly ContentServer m_Server;
    private readonly BundleCache m_Cache;
    /// <summary>
    /// The versions are hashes of fixed texts, not of the bundle's bytes. The caller decides which
    /// version a name stands for, and the cache keeps the two apart under the same name.
    /// </summary>
    private static readonly Hash128 V1 = Hash128.Compute("kit v1");
    private static readonly Hash128 V2 = Hash128.Compute("kit v2");

    public ContentServerTests()
    {
        BundleTypeRegistry.Register<SamplePart>();
        // Only this content folder is served. The cache and the file named secret lie beside it
        // under m_Root, outside what the server may hand out.
        Directory.CreateDirectory(Path.Combine(m_Root, "content", "bundles"));
        m_Server = new ContentServer(Path.Combine(m_Root, "content"));
        m_Server.Start();
        m_Cache = new BundleCache(Path.Combine(m_Root, "cache"));
    }

    public void Dispose()
    {
        // The folder is deleted last, once the bundles, the server and the host that may use its
        // files are gone. A failed delete is ignored.
        AssetBundle.UnloadAllAssetBundles(true);
        m_Server.Dispose();
        m_Host.Dispose();
        try { Directory.Delete(m_Root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Builds a kit with two sibling parts, where A refers to B, so a test can check that
    /// references inside the bundle are restored. Padding makes the file large enough for a
    /// transfer to be seen part way. Publishing a name again replaces the served file but leaves
    /// cached copies alone.
    /// </summary>
    private BundleFileInfo Publish(string name, string id, int padding = 0)
    {
        var root = new Node("Kit");
        var a = new Node("A", typeof(SamplePart));
        var b = new Node("B", typeof(SamplePart));
        a.Transform.SetParent(root.Transform, false);
        b.Transform.SetParent(root.Transform, false);
        var pa = a.GetComponent<SamplePart>()!;
        var pb = b.GetComponent<SamplePart>()!;
        pa.m_Id = id;
        pa.Size = 2.5f;
        pa.m_Neighbour = pb;
        pb.m_Id = id + "-b";
        var builder = new BundleBuilder(name).AddNodeTree("Assets/Kits/" + name + ".prefab", root);
        if (padding > 0) builder.AddBytes("padding.bin", new byte[padding]);
        var info = builder.Write(Path.Combine(m_Root, "content", "bundles", name));
        EngineObject.DestroyImmediate(root);
        return info;
    }

    /// <summary>
    /// Steps frames until the download is done and then returns it, failed or not. Failures are
    /// read from Error, so callers must check it before using AssetBundle.
    /// </summary>
    private AssetBundleDownload Download(string name, Hash128 version, float stallTimeout = 0)
    {
        var download = AssetBundleDownload.FromCacheOrDownload(m_Server.UrlOf("bundles/" + name), version, m_Cache);
        download.StallTimeout = stallTimeout;
        Assert.True(RunUntil(() => download.IsDone), "the download did not finish");
        return download;
    }

    /// <summary>Runs frames of 10 ms until the condition holds, for at most 10 s of wall-clock time.</summary>
    private bool RunUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is wall-clock time, while each frame adds 10 ms of the host's time. The
            // short sleep lets the server's threads work between frames, so host time can run
            // ahead of real time.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            m_Host.StepFrame(0.01f);
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void A_served_bundle_downloads_with_progress_into_the_cache_and_instantiates()
    {
        var info = Publish("kit01", "wing", padding: 256 * 1024);
        // The padding alone is 256 KiB, so the reply takes at least 8 chunks of 32 KiB with a
        // delay of 5 ms, long enough for some frames to see progress between 0 and 1.
        m_Server.ChunkSize = 32 * 1024;
        m_Server.ChunkDelayMilliseconds = 5;
        var download = AssetBundleDownload.FromCacheOrDownload(m_Server.UrlOf("bundles/kit01"), V1, m_Cache);
        var seen = new List<float>();
        Assert.True(RunUntil(() =>
        {
            seen.Add(download.Progress);
            return download.IsDone;
        }));
        Assert.Equal("", download.Error);
        Assert.False(download.FromCache);
        Assert.Equal(info.Size, download.DownloadedBytes);
        Assert.Contains(seen, p => p > 0f && p < 1f);
        // Comparing the list with its sorted self shows that progress never went back.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(m_Cache.IsCached("kit01", V1));

        var template = download.AssetBundle!.LoadAsset<Node>("kit01.prefab")!;
        var copy = EngineObject.Instantiate(template);
        var a = copy.Transform.Find("A")!.Node.GetComponent<SamplePart>()!;
        var b = copy.Transform.Find("B")!.Node.GetComponent<SamplePart>()!;
        Assert.Equal(("wing", 2.5f, 1), (a.m_Id, a.Size, a.Woken));
        Assert.Same(b, a.m_Neighbour);
        // Loading the template does not wake its parts. Only the instantiated copy runs Awake,
        // once, which is the 1 checked above.
        Assert.Equal(0, template.GetComponentInChildren<SamplePart>(true)!.Woken);
        download.AssetBundle.Unload(false);

        int requests = m_Server.RequestCount;
        var again = Download("kit01", V1);
        Assert.Equal("", again.Error);
        Assert.True(again.FromCache);
        // The request count is unchanged, so the second download was answered from the cache
        // without asking the server.
        Assert.Equal(requests, m_Server.RequestCount);
        again.AssetBundle!.Unload(true);

        Publish("kit01", "wing2");
        var newer = Download("kit01", V2);
        Assert.False(newer.FromCache);
        Assert.Equal(requests + 1, m_Server.RequestCount);
        var part = newer.AssetBundle!.LoadAsset<SamplePart>("kit01")!;
        // The asset is a node tree, so asking for it as a SamplePart gives null. The part is
        // reached through the loaded Node, as the next line does.
        Assert.Null(part);
        Assert.Equal("wing2", newer.AssetBundle.LoadAsset<Node>("kit01")!.Transform.Find("A")!.Node.GetComponent<SamplePart>()!.m_Id);
        Assert.True(m_Cache.IsCached("kit01", V1));
        Assert.True(m_Cache.IsCached("kit01", V2));
    }

    [Theory]
    [InlineData(404, "404 Not Found")]
    [InlineData(504, "504 Gateway Timeout")]
    public void Server_errors_give_their_status_text(int status, string expected)
    {
        Publish("kit01", "wing");
        // The bundle exists and would be served, so the error text comes from the forced status
        // alone.
        m_Server.ForcedStatus = status;
        var download = Download("kit01", V1);
        Assert.Equal(expected, download.Error);
        Assert.Null(download.AssetBundle);
        Assert.False(m_Cache.IsCached("kit01", V1));
    }

    [Fact]
    public void A_missing_file_gives_not_found_and_a_refused_connection_its_text()
    {
        Assert.Equal("404 Not Found", Download("nothing", V1).Error);
        Publish("kit01", "wing");
        m_Server.SetNotFound("bundles/kit01");
        Assert.Equal("404 Not Found", Download("kit01", V1).Error);
        m_Server.SetNotFound("bundles/kit01", false);

        m_Server.RefuseConnections = true;
        // V1 is still not cached here, because both earlier attempts for kit01 failed or never
        // happened. A cached copy would be used without a connection and hide the refusal.
        Assert.Equal("Cannot connect to destination host", Download("kit01", V1).Error);
        m_Server.RefuseConnections = false;
        Assert.Equal("", Download("kit01", V1).Error);
    }

    [Fact]
    public void A_stalled_reply_makes_no_progress_and_ends_with_the_stall_time_out()
    {
        Publish("kit01", "wing", padding: 64 * 1024);
        m_Server.Stall = true;
        // The padding keeps the file larger than 1000 bytes, so the reply stops part way and the
        // download sits at exactly 1000.
        m_Server.StallAfterBytes = 1000;
        var download = AssetBundleDownload.FromCacheOrDownload(m_Server.UrlOf("bundles/kit01"), V1, m_Cache);
        Assert.True(RunUntil(() => download.DownloadedBytes == 1000));
        float stalled = download.Progress;
        m_Host.AdvanceSeconds(0.5f, 0.05f);
        Assert.False(download.IsDone);
        Assert.Equal(stalled, download.Progress);

        download.StallTimeout = 1f;
        // The time-out is set only after the stall has been observed. Advancing 1.2 s passes the 1
        // s limit even if the waiting is counted from here.
        m_Host.AdvanceSeconds(1.2f, 0.05f);
        Assert.True(download.IsDone);
        Assert.Equal(BundleErrors.StallTimeout, download.Error);
        Assert.False(m_Cache.IsCached("kit01", V1));
    }

    [Fact]
    public async Task A_held_reply_sends_its_first_bytes_and_the_rest_only_once_let_go()
    {
        var info = Publish("kit01", "wing", padding: 64 * 1024);
        m_Server.Hold("bundles/kit01", 1000);
        var download = AssetBundleDownload.FromCacheOrDownload(m_Server.UrlOf("bundles/kit01"), V1, m_Cache);
        Assert.True(RunUntil(() => download.DownloadedBytes == 1000));
        // Real time for the server to send more, if it were going to; the host's half second then
        // lets the download take in whatever arrived.
        Thread.Sleep(50);
        m_Host.AdvanceSeconds(0.5f, 0.05f);
        Assert.Equal((1000L, false), ((long)download.DownloadedBytes, download.IsDone));

        m_Server.Release("bundles/kit01");
        Assert.True(RunUntil(() => download.IsDone));
        Assert.Equal("", download.Error);
        Assert.Equal(info.Size, download.DownloadedBytes);
        // a later request of the path is not held
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        Assert.Equal(info.Size, (await http.GetByteArrayAsync(m_Server.UrlOf("bundles/kit01"))).Length);
    }

    [Fact]
    public void A_truncated_reply_gives_the_wrong_format_error()
    {
        var info = Publish("kit01", "wing");
        byte[] bytes = File.ReadAllBytes(info.Path);
        // The file on disk is cut before it is requested, so the server sends all that is there.
        // The error arises when the bundle is read, and the damaged bytes must not stay in the
        // cache.
        File.WriteAllBytes(info.Path, bytes[..(bytes.Length - 3)]);
        var download = Download("kit01", V1);
        Assert.Contains("Rebuild the AssetBundle to fix this error.", download.Error);
        Assert.False(m_Cache.IsCached("kit01", V1));
    }

    [Theory]
    [InlineData("bundles/../secret")]
    [InlineData("bundles/%2e%2e/secret")]
    [InlineData("bundles/a%20b")]
    public async Task Paths_outside_the_content_folder_are_not_served(string path)
    {
        // The file really exists one level above the served folder, so a server that followed the
        // path out of it would find something to return. HttpClient resolves the plain .. row
        // itself and asks for /secret.
        File.WriteAllText(Path.Combine(m_Root, "secret"), "no");
        using var client = new HttpClient();
        var reply = await client.GetAsync(m_Server.BaseUrl + path);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
    }
}
