/*
 * Starts the app's own cloud, versioned-data and content services inside the test process and
 * checks that the game's clients are pointed at them. EmbeddedServices or ServiceStart brings the
 * services up, ServiceConfiguration.Apply writes their addresses into static settings, and newly
 * made ConfigTavri and DataManager_Tavri objects then show what the game would use. Because those
 * settings are static, Dispose puts them back after each test. xunit makes a new instance per
 * test, so every test has its own data folder and HTTP client.
 */
using System.IO.Compression;
using System.Net.Sockets;
using System.Text;
using Cloud;
using Tavri.Engine;

namespace Tavri.App.Tests;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Data.VersionedData;

/// <summary>The services the app runs itself, started in this process over the shipped content.</summary>
public sealed class EmbeddedServicesTests : IDisposable
{
    private static readonly string s_Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string m_Dir = AppProcess.NewTempDir();
    private readonly HttpClient m_Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Runs after the test method has ended and its await using services are stopped, so the folder
    /// goes last, when they no longer need it. A setting left out here would carry over into the
    /// next test.
    /// </summary>
    public void Dispose()
    {
        m_Http.Dispose();
        CloudSettings.Reset();
        VersionedDataSettings.Reset();
        ConfigTavri.StartServiceType = ServiceType.Real;
        GameDataManager.StorageOverride = "";
        GenericSettings.PublicRootOverride = "";
        Directory.Delete(m_Dir, true);
    }

    [Fact]
    public async Task TheThreeServicesAnswerOnLoopbackAndTheGameIsPointedAtThem()
    {
        await using var services = await EmbeddedServices.StartAsync(s_Content, m_Dir);
        Assert.NotNull(services.Cloud);
        Assert.NotNull(services.VersionedData);
        Assert.NotNull(services.Content);
        // Each service picks its own port; the addresses are read back from the running services,
        // and three different ports show that none shares a listener.
        var ports = new[] { services.Cloud!.BaseAddress, services.VersionedData!.BaseAddress, services.Content!.BaseUrl }
            .Select(a => new Uri(a)).ToArray();
        Assert.All(ports, u => Assert.True(u.IsLoopback && u.Port > 0, u.ToString()));
        Assert.Equal(3, ports.Select(u => u.Port).Distinct().Count());

        // From here on the test goes through the game's own configuration objects. They are made
        // after Apply, so they show the addresses it has set.
        ServiceConfiguration.Apply(services.Addresses);
        var config = new ConfigTavri();
        Assert.Equal(ServiceType.Localhost, config.ServiceType);
        Assert.Equal(services.Cloud.BaseAddress + "/", config.BuildURL_Root(URLType.Normal));
        Assert.Equal(services.Cloud.PublicKeyXml, CloudSettings.Current.RsaPublicKey);
        Assert.Equal(services.VersionedData.ServiceEndpoint, new DataManager_Tavri().ServiceEndpoint);
        Assert.Equal(services.Content.UrlOf("Bundles/"), GameDataManager.StorageOverride);

        // Each one answers at the address the game now uses.
        Assert.Equal(services.Cloud.PingAnswer, await m_Http.GetStringAsync(config.BuildURL_Root(URLType.Normal) + "ping"));
        // The client was not told to decompress, so the body arrives as gzip and is unpacked by
        // hand before the search for "ProductIndex".
        var toc = await m_Http.PostAsync(new DataManager_Tavri().ServiceEndpoint + "get_actual_toc", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.True(toc.IsSuccessStatusCode, toc.StatusCode.ToString());
        await using (var gzip = new GZipStream(await toc.Content.ReadAsStreamAsync(), CompressionMode.Decompress))
            Assert.Contains("ProductIndex", await new StreamReader(gzip).ReadToEndAsync());
        // Fetched through the override the game uses and compared byte for byte with the file on
        // disk, so a wrong path or altered content both fail.
        byte[] bundle = await m_Http.GetByteArrayAsync(GameDataManager.StorageOverride + "kit_a");
        Assert.Equal(File.ReadAllBytes(Path.Combine(s_Content, "Bundles", "kit_a")), bundle);
    }

    [Fact]
    public async Task TheOwnServicesStartOffTheMainThreadAndTheGameIsPointedAtThemOnlyOnceTheyAnswer()
    {
        // Cleared before the start, so a value found later must come from the first IsReady call
        // that answers true.
        GameDataManager.StorageOverride = "";
        var start = ServiceStart.Embedded(s_Content, m_Dir);
        try
        {
            // Until the first ready answer nothing points the game anywhere.
            Assert.Equal("", GameDataManager.StorageOverride);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // IsReady is asked again and again, with a short pause so the start can go on
            // elsewhere. The limit of 30 seconds turns a start that never finishes into a failure.
            while (!start.IsReady())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the services never started");
                await Task.Delay(10);
            }
            var services = start.Services!;
            Assert.Equal(services.Content!.UrlOf("Bundles/"), GameDataManager.StorageOverride);
            Assert.Equal(services.Cloud!.PingAnswer, await m_Http.GetStringAsync(new ConfigTavri().BuildURL_Root(URLType.Normal) + "ping"));
        }
        finally
        {
            // Stopping in the finally block ends the services even when a check above fails; they
            // would otherwise keep their ports and use a folder that Dispose deletes.
            start.Stop();
        }
        // With addresses given there is nothing to start, so the first question is already
        // answered with yes, and that same call applies them: the base gets "Bundles/" after it.
        Assert.True(ServiceStart.Given(ServiceAddresses.FromBase("http://127.0.0.1:9/")).IsReady());
        Assert.Equal("http://127.0.0.1:9/Bundles/", GameDataManager.StorageOverride);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/", "http://127.0.0.1:9/")]
    [InlineData("https://services.example.org/tavri", "https://services.example.org/tavri/")]
    public void AGivenBaseAddressPointsEachClientAtItsPathAndKeepsTheBuiltInKey(string given, string root)
    {
        // Read before Apply, because a bare base address brings no key of its own and the current
        // one must survive unchanged.
        string builtInKey = CloudSettings.Current.RsaPublicKey;
        ServiceConfiguration.Apply(ServiceAddresses.FromBase(given));
        var config = new ConfigTavri();
        Assert.Equal(root + "v2/tavri/login", config.BuildURL_Command(config.ServiceType, "login"));
        Assert.Equal(root + "v1.0b1/", new DataManager_Tavri().ServiceEndpoint);
        Assert.Equal(root + "Bundles/", GameDataManager.StorageOverride);
        Assert.Equal(root, GenericSettings.PublicRoot);
        Assert.Equal(builtInKey, CloudSettings.Current.RsaPublicKey);
    }

    [Fact]
    public async Task TheCloudKeyPairIsKeptInThePersistentFolderAndTheServicesStopWhenDisposed()
    {
        string key;
        int[] ports;
        // The block bounds the first set's life: at its end the services are disposed, and only
        // then are the ports tried. Key and port numbers are copied out while the services still
        // run.
        await using (var first = await EmbeddedServices.StartAsync(s_Content, m_Dir))
        {
            key = first.Cloud!.PublicKeyXml;
            ports = [new Uri(first.Cloud.BaseAddress).Port, new Uri(first.VersionedData!.BaseAddress).Port, first.Content!.Port];
        }
        Assert.True(File.Exists(Path.Combine(m_Dir, EmbeddedServices.KeyFolder, "standin-key.xml")));
        foreach (int port in ports)
        {
            using var socket = new TcpClient();
            Assert.ThrowsAny<SocketException>(() => socket.Connect("127.0.0.1", port));
        }

        // Started on the same folder, the second set must present the same public key; a newly
        // made pair would differ.
        await using var second = await EmbeddedServices.StartAsync(s_Content, m_Dir);
        Assert.Equal(key, second.Cloud!.PublicKeyXml);
    }

    [Fact]
    public async Task AServiceThatCannotStartIsLeftOutAndTheOthersRun()
    {
        // A content folder without the services' data: the cloud and versioned-data services cannot start.
        string bare = Path.Combine(m_Dir, "bare");
        Directory.CreateDirectory(bare);
        var logged = new List<string>();
        // Messages may be logged from other threads while the services start, so the list is
        // guarded by a lock. The handler is taken off again in the finally block, because the log
        // outlives this test.
        void Collect(string message, string stack, LogKind kind) { lock (logged) logged.Add(message); }
        Log.MessageLogged += Collect;
        try
        {
            await using var services = await EmbeddedServices.StartAsync(bare, m_Dir);
            // A failed start shows as a null service and not as an exception, and the content
            // server comes up even over an empty folder.
            Assert.Null(services.Cloud);
            Assert.Null(services.VersionedData);
            Assert.NotNull(services.Content);
            Assert.Equal(EmbeddedServices.Unreachable, services.Addresses.Cloud);
            Assert.Equal(EmbeddedServices.Unreachable, services.Addresses.VersionedData);
            Assert.Contains(services.Describe(), l => l == "cloud service did not start (offline)");
            Assert.Contains(logged, m => m.Contains("cloud service could not start", StringComparison.Ordinal));

            // The game is pointed at an address that refuses at once, not at an outside host.
            ServiceConfiguration.Apply(services.Addresses);
            Assert.StartsWith(EmbeddedServices.Unreachable, new ConfigTavri().BuildURL_Root(URLType.Normal));
            // A refused connection gives HttpRequestException, while running into the client's 10
            // second limit would give a cancellation and fail this check. That is how the test
            // tells refusing from hanging.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => m_Http.GetStringAsync(new ConfigTavri().BuildURL_Root(URLType.Normal) + "ping"));
        }
        finally { Log.MessageLogged -= Collect; }
    }
}
