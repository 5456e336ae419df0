using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Tavri.Services.Content;

namespace Tavri.GameTests.Services.Content;

/// <summary>
/// What outside clients can make the content server hold: files stream from disk however slowly they are read,
/// byte ranges are answered, and replies over the caps are refused without touching those running. Loopback only.
/// </summary>
[Collection("Engine")]
public sealed class ContentServerLoadTests : IDisposable
{
    private const int FileBytes = 1024 * 1024;
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-serve-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] m_File = new byte[FileBytes];

    public ContentServerLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "bundles"));
        new Random(7).NextBytes(m_File);
        File.WriteAllBytes(Path.Combine(m_Root, "bundles", "kit_a"), m_File);
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Waits (at most 20 s) until the condition holds.</summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    /// <summary>A client that asks for a file and then reads only its first bytes, with a small receive window.</summary>
    private static Socket SlowReader(int port, string path)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        socket.Connect(IPAddress.Loopback, port);
        socket.Send(Encoding.ASCII.GetBytes("GET /" + path + " HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
        var first = new byte[512];
        int got = socket.Receive(first);
        Assert.StartsWith("HTTP/1.1 200", Encoding.ASCII.GetString(first, 0, got));
        return socket;
    }

    // Many readers that take a file far more slowly than it is sent: the server holds a small buffer for each,
    // never the file; once they go, nothing stays held.
    [Fact]
    public void Slow_readers_cost_the_server_a_small_buffer_each_not_the_file()
    {
        const int readers = 200;
        using var server = new ContentServer(m_Root, requestLogLimit: 0,
            limits: new ContentServerLimits { MaxReplies = readers, MaxRepliesPerClient = readers, MaxConnections = readers * 2 });
        server.Start();
        var sockets = new List<Socket>();
        try
        {
            long before = GC.GetTotalMemory(forceFullCollection: true);
            for (int i = 0; i < readers; i++) sockets.Add(SlowReader(server.Port, "bundles/kit_a"));
            Assert.True(WaitFor(() => server.RepliesInProgress == readers), "replies in progress: " + server.RepliesInProgress);
            long held = GC.GetTotalMemory(forceFullCollection: true) - before;

            // a copy of the file per reader would be readers x 1 MiB; the server and its web server hold well under 100 KiB each
            Assert.True(held < (long)readers * FileBytes / 4, "the server holds " + held + " bytes for " + readers + " slow readers");
            Assert.InRange(server.BytesBuffered, 1, (long)readers * ContentServer.SendBufferBytes);
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
        Assert.True(WaitFor(() => server.RepliesInProgress == 0 && server.BytesBuffered == 0));
    }

    public static TheoryData<string, string?, int, long, long> Ranges => new()
    {
        // Range, If-Range (null: none, "tag": the file's own), status, first byte, length
        { "bytes=100-199", null, 206, 100, 100 },
        { "bytes=1000-", null, 206, 1000, FileBytes - 1000 },
        { "bytes=-10", null, 206, FileBytes - 10, 10 },
        { "bytes=0-99999999", null, 206, 0, FileBytes },
        { "bytes=500-", "tag", 206, 500, FileBytes - 500 },
        { "bytes=500-", "\"old\"", 200, 0, FileBytes },
        { "bytes=0-1,5-9", null, 200, 0, FileBytes },
        { "bytes=" + FileBytes + "-", null, 416, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public async Task A_range_request_gets_its_bytes(string range, string? ifRange, int status, long first, long length)
    {
        using var server = new ContentServer(m_Root);
        server.Start();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        string url = server.UrlOf("bundles/kit_a");
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal("bytes", Assert.Single(head.Headers.AcceptRanges));
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.TryAddWithoutValidation("Range", range);
        if (ifRange != null) request.Headers.TryAddWithoutValidation("If-Range", ifRange == "tag" ? head.Headers.ETag!.Tag : ifRange);
        var reply = await http.SendAsync(request);
        byte[] body = await reply.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, (int)reply.StatusCode);
        if (status == 416)
        {
            Assert.Equal("bytes */" + FileBytes, reply.Content.Headers.GetValues("Content-Range").Single());
            return;
        }
        Assert.Equal(m_File.AsSpan((int)first, (int)length).ToArray(), body);
        var contentRange = reply.Content.Headers.ContentRange;
        if (status == 206) Assert.Equal(new ContentRangeHeaderValue(first, first + length - 1, FileBytes).ToString(), contentRange!.ToString());
        else Assert.Null(contentRange);
    }

    // Two replies are running for the only client there is on loopback; a third is over the cap, in all or per
    // client, and is refused at once with 503; the two running replies still arrive whole.
    [Theory]
    [InlineData(2, 100)]
    [InlineData(100, 2)]
    public async Task A_request_over_the_cap_is_refused_politely_and_the_others_go_on(int maxReplies, int maxPerClient)
    {
        using var server = new ContentServer(m_Root, limits: new ContentServerLimits { MaxReplies = maxReplies, MaxRepliesPerClient = maxPerClient });
        server.Start();
        server.Hold("bundles/kit_a", 1000);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        string url = server.UrlOf("bundles/kit_a");
        var running = new List<HttpResponseMessage>();
        for (int i = 0; i < 2; i++) running.Add(await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead));
        Assert.True(WaitFor(() => server.RepliesInProgress == 2));

        var refused = await http.GetAsync(url);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.True(refused.Headers.ConnectionClose);

        server.Release("bundles/kit_a");
        foreach (var reply in running)
        {
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal(m_File, await reply.Content.ReadAsByteArrayAsync());
            reply.Dispose();
        }
        Assert.True(WaitFor(() => server.RepliesInProgress == 0));
        Assert.Equal(m_File, await http.GetByteArrayAsync(url));
    }
}
