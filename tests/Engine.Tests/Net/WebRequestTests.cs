/*
 * Tests the web request class against LoopbackServer, seen from a program with a frame loop. A
 * transfer runs in the background and puts its results in MainThreadQueue; they show on the
 * request only when the queue is drained. RunUntilDone plays the part of the frame loop, while
 * WaitFor waits without draining, so that the state in between can be checked. The queue is
 * static, so it is emptied before and after each test, and the class runs in the "Engine"
 * collection. Some tests call the static helpers for decompression, error texts and URL escaping
 * directly, with no server.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;

namespace Tavri.Engine.Tests;

[Collection("Engine")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Entries left by another test would change PendingCount and run in this test's first drain.
    /// </summary>
    public WebRequestTests() => MainThreadQueue.Clear();

    /// <summary>
    /// A transfer that ended after its test stopped draining may still have entries waiting.
    /// </summary>
    public void Dispose() => MainThreadQueue.Clear();

    /// <summary>Runs frames (drains) until the request is done.</summary>
    private static void RunUntilDone(WebRequest request, double seconds = 10)
    {
        // The deadline turns a request that hangs into a failed assertion.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            MainThreadQueue.Drain();
            // Sleeping gives the background transfer time to run; it is skipped once the drain has
            // finished the request.
            if (!request.IsDone) Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the request did not finish in time");
    }

    /// <summary>
    /// Returns quietly when time runs out, so the assertions after the call have to notice that the
    /// condition was not met. It does not drain, which is why it cannot wait for a request to
    /// finish.
    /// </summary>
    private static void WaitFor(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline) Thread.Sleep(1);
    }

    [Fact]
    public void GetDeliversStatusBodyAndHeadersOnlyAtADrain()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 200, "hello ü",
            ("X-Custom", "abc"), ("Content-Type", "text/plain; charset=utf-8")));
        using var request = WebRequest.Get(server.BaseUrl + "greeting?x=1");
        int completed = 0;
        var operation = request.Send();
        // Attaching this after Send loses nothing, because completion waits for a drain.
        operation.Completed += _ => completed++;

        // The transfer finishes in the background, but nothing shows until the frame loop drains.
        WaitFor(() => server.Answered == 1 && MainThreadQueue.PendingCount >= 2);
        // Until then the request must look untouched: code 0, empty texts, a null header and a
        // result of InProgress.
        Assert.False(request.IsDone);
        Assert.False(operation.IsDone);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
        Assert.Equal("", request.Error);
        Assert.Null(request.GetResponseHeader("X-Custom"));
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        RunUntilDone(request);
        // The handler runs once, however many drains the loop needed.
        Assert.Equal(1, completed);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("", request.Error);
        Assert.Equal("hello ü", request.Text);
        // The text has 7 characters but 8 bytes, as ü takes two in UTF-8, and DownloadedBytes
        // counts bytes.
        Assert.Equal(Encoding.UTF8.GetBytes("hello ü"), request.Bytes);
        Assert.Equal(request.Bytes.Length, request.DownloadedBytes);
        Assert.Equal(1f, request.Progress);
        // Header names match in any case, both through the method and through the dictionary.
        Assert.Equal("abc", request.GetResponseHeader("x-custom"));
        Assert.Equal("abc", request.GetResponseHeader("X-CUSTOM"));
        Assert.Equal("abc", request.ResponseHeaders["x-CuStOm"]);
        Assert.StartsWith("text/plain", request.GetResponseHeader("content-type"));
        Assert.Equal("GET", server.Requests.Single().Method);
        // The server records the path with its query, so this shows that both were sent.
        Assert.Equal("/greeting?x=1", server.Requests.Single().Path);
    }

    /// <summary>
    /// The error text is the status code followed by its reason phrase.
    /// </summary>
    [Theory]
    [InlineData(404, "404 Not Found")]
    [InlineData(500, "500 Internal Server Error")]
    [InlineData(504, "504 Gateway Timeout")]
    [InlineData(403, "403 Forbidden")]
    public void AnHttpErrorStatusGivesItsCodeAndReason(int status, string error)
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, status, "nothing here"));
        using var request = WebRequest.Get(server.BaseUrl + "missing");
        request.Send();
        RunUntilDone(request);
        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.ResponseCode);
        // The server did answer, so this is a protocol error and not a network error, and the body
        // of the reply can still be read.
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("nothing here", request.Text);
    }

    [Fact]
    public async Task APrewarmAsksOnceOffTheMainThreadAndNeverFails()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 404, "nothing here"));
        // The task is awaited directly and nobody drains here, so it must end without the main
        // thread, even on a 404. WaitAsync turns a hang into an exception.
        await WebRequest.Prewarm(server.BaseUrl + "ping").WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, server.Answered);
        Assert.Equal("/ping", server.Requests.Single().Path);
        // A warm-up has no result to deliver, so it leaves nothing in the queue.
        Assert.Equal(0, MainThreadQueue.PendingCount);

        // a dead service or an address that is no web address ends the warm-up quietly
        await WebRequest.Prewarm("http://127.0.0.1:" + LoopbackServer.FreePort() + "/").WaitAsync(TimeSpan.FromSeconds(30));
        // There is nothing to await: an address that is not fetched gives a task that has already
        // ended when it is returned.
        Assert.True(WebRequest.Prewarm("file:///etc/passwd").IsCompletedSuccessfully);
        Assert.True(WebRequest.Prewarm("not an address").IsCompletedSuccessfully);
    }

    [Fact]
    public void ARefusedConnectionIsANetworkError()
    {
        // Nothing listens on a port that was just given back, so the connection is refused.
        int port = LoopbackServer.FreePort();
        using var request = WebRequest.Get("http://127.0.0.1:" + port + "/nobody");
        request.Send();
        RunUntilDone(request);
        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.True(request.IsNetworkError);
        // Without a reply the code stays 0 and the bytes are empty, not null.
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("/relative")]
    public void AddressesOtherThanHttpAreNotFetched(string url)
    {
        using var request = WebRequest.Get(url);
        var operation = request.Send();
        // Even an address turned down without a transfer completes only at a drain, so callers can
        // rely on one order of events.
        Assert.False(operation.IsDone);
        RunUntilDone(request);
        Assert.Equal("Malformed URL", request.Error);
        Assert.True(request.IsNetworkError);
    }

    /// <summary>
    /// Pairs each exception with the text a user of the request sees. A failed name lookup is known
    /// either by the HTTP error kind or by the socket error inside, and only that text names the
    /// host.
    /// </summary>
    public static TheoryData<Exception, string> TransferFailures => new()
    {
        { new HttpRequestException(HttpRequestError.NameResolutionError, "no such host"), "Could not resolve host: example.invalid" },
        { new HttpRequestException("x", new SocketException((int)SocketError.HostNotFound)), "Could not resolve host: example.invalid" },
        { new HttpRequestException(HttpRequestError.ConnectionError, "refused", new SocketException((int)SocketError.ConnectionRefused)), "Cannot connect to destination host" },
        { new HttpRequestException(HttpRequestError.SecureConnectionError, "tls"), "Unable to complete SSL connection" },
        { new HttpRequestException(HttpRequestError.ResponseEnded, "eof"), "Receiving data failed" },
        { new IOException("reset"), "Receiving data failed" },
    };

    [Theory]
    [MemberData(nameof(TransferFailures))]
    public void TransferFailuresUseThePlatformWording(Exception failure, string expected)
    {
        // Calls the mapping directly, since failures such as a broken TLS handshake are hard to
        // bring about with a local server.
        Assert.Equal(expected, WebRequest.ErrorTextFor(failure, "example.invalid"));
    }

    [Fact]
    public void PostSendsTheBodyWithItsContentTypeAndHeaders()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 201, "made"));
        using var request = WebRequest.Post(server.BaseUrl + "v1/get_actual_toc/", "{\"branch\":\"1.0\"}", "application/json");
        request.SetRequestHeader("Accept-Encoding", "gzip");
        request.SetRequestHeader("User-Agent", "gzip");
        request.SetRequestHeader("X-Trace", "first");
        // The same name in another case replaces the first value; the server must get "second" and
        // not both.
        request.SetRequestHeader("x-trace", "second");
        using (var log = new LogCapture())
        {
            // A line break in a value would start a new header line in the request, so the header
            // is refused with a warning and the request goes on without it.
            request.SetRequestHeader("X-Evil", "a\r\nInjected: yes");
            Assert.True(log.Has(LogKind.Warning, "invalid request header"));
        }
        request.Send();
        RunUntilDone(request);
        Assert.Equal("", request.Error);
        Assert.Equal(201, request.ResponseCode);

        // Single also fails if the request was sent twice.
        var got = server.Requests.Single();
        Assert.Equal("POST", got.Method);
        Assert.Equal("{\"branch\":\"1.0\"}", got.BodyText);
        Assert.Equal("application/json", got.Headers["Content-Type"]);
        Assert.Equal("gzip", got.Headers["Accept-Encoding"]);
        Assert.Equal("gzip", got.Headers["User-Agent"]);
        Assert.Equal("second", got.Headers["X-Trace"]);
        Assert.False(got.Headers.ContainsKey("X-Evil"));
        Assert.False(got.Headers.ContainsKey("Injected"));
    }

    [Fact]
    public void FormFieldsArriveInOrderAndDecodeExactly()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 200, "ok"));
        var form = new WebForm();
        // Space, +, /, =, & and ü all have a special meaning in a form body or need more than one
        // byte, so a missed escape would change the value.
        form.AddField("param", "a+b/c= d&e ü");
        form.AddField("_pw", "QUJD+/==");
        form.AddField("_iv", 42);
        using var request = WebRequest.PostForm(server.BaseUrl + "cmd", form);
        request.Send();
        RunUntilDone(request);

        var got = server.Requests.Single();
        Assert.Equal(WebForm.ContentType, got.Headers["Content-Type"]);
        // Splitting on & and = works only because both are escaped inside values. A bare one would
        // give extra pieces and fail the checks below.
        var pairs = got.BodyText.Split('&').Select(p => p.Split('=')).ToArray();
        Assert.Equal(["param", "_pw", "_iv"], pairs.Select(p => p[0]));
        // UrlDecode turns + into a space and %2B into a plus, so the comparison shows that the two
        // were kept apart.
        Assert.Equal(["a+b/c= d&e ü", "QUJD+/==", "42"], pairs.Select(p => WebUtility.UrlDecode(p[1])));
    }

    [Fact]
    public void AGzipEncodedReplyIsDecompressedAndKeepsItsHeader()
    {
        byte[] text = Encoding.UTF8.GetBytes("{\"assets\":[]}");
        var packed = new MemoryStream();
        // The gzip stream writes its ending when it is disposed, so the inner using must close
        // before the bytes are sent. leaveOpen keeps packed usable afterwards.
        using (var gz = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(text);
        using var server = new LoopbackServer(async ctx =>
        {
            ctx.Response.AddHeader("Content-Encoding", "gzip");
            // The length is that of the packed body, which is what travels.
            ctx.Response.ContentLength64 = packed.Length;
            await ctx.Response.OutputStream.WriteAsync(packed.ToArray());
            ctx.Response.Close();
        });
        using var request = WebRequest.Get(server.BaseUrl);
        request.Send();
        RunUntilDone(request);
        Assert.Equal("", request.Error);
        Assert.Equal("{\"assets\":[]}", request.Text);
        // The header stays visible although Text is already unpacked.
        Assert.Equal("gzip", request.GetResponseHeader("CONTENT-ENCODING"));
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("br")]
    public void ABodyThatUnpacksBeyondTheLimitIsRefused(string encoding)
    {
        // 200,000 zero bytes pack into very little, which is just the kind of body whose packed
        // size says nothing about its real one.
        byte[] plain = new byte[200_000];
        var packed = new MemoryStream();
        // In HTTP "deflate" means the zlib format, so ZLibStream is used and not DeflateStream.
        // The block ends before the bytes are read, so each encoder has written its last part.
        using (Stream encoder = encoding switch
        {
            "gzip" => new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true),
            "deflate" => new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true),
            _ => new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true),
        }) encoder.Write(plain);
        byte[] body = packed.ToArray();
        // Makes sure the limits further down could not be triggered by the size of the packed
        // body.
        Assert.True(body.Length < 2_000);

        // The limit is inclusive: 200,000 bytes pass with a limit of 200,000, and with 199,999 the
        // result is null.
        Assert.Equal(plain, WebRequest.Decompress(body, [encoding], plain.Length));
        Assert.Null(WebRequest.Decompress(body, [encoding], plain.Length - 1));
        // An "identity" entry changes nothing in the body and must not get it past the limit.
        Assert.Null(WebRequest.Decompress(body, ["identity", encoding], 1000));
    }

    [Fact]
    public void ABodyThatDoesNotDecompressIsReportedNotCrashed()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 200, "plain, not gzip", ("Content-Encoding", "gzip")));
        using var request = WebRequest.Get(server.BaseUrl);
        request.Send();
        RunUntilDone(request);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal("Cannot decompress the response body", request.Error);
        // The reply itself arrived, so its status is kept; only the result and the error text tell
        // of the failure.
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void ASlowServerTimesOut()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(async ctx =>
        {
            // Holds the reply back until the test sets the event. The ten seconds let the handler
            // end even if the test stops early.
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await LoopbackServer.Reply(ctx, 200, "late");
        });
        using var request = WebRequest.Get(server.BaseUrl);
        // Far shorter than both waits of ten seconds, so only the request's own timeout can end it
        // in time.
        request.Timeout = 0.3f;
        request.Send();
        RunUntilDone(request);
        // Lets the handler go on now that the request is over, so it does not sit out its wait.
        release.Set();
        Assert.Equal("Request timeout", request.Error);
        Assert.True(request.IsNetworkError);
    }

    [Fact]
    public void AbortEndsTheRequestAtOnceAndLaterResultsAreIgnored()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(async ctx =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await LoopbackServer.Reply(ctx, 200, "late");
        });
        var request = WebRequest.Get(server.BaseUrl);
        var operation = request.Send();
        // Waits until the server has the request, so Abort meets a transfer that is under way.
        WaitFor(() => server.Requests.Count == 1);
        request.Abort();
        // Abort takes effect at once; no drain comes between it and this check.
        Assert.True(operation.IsDone);
        Assert.Equal("Request aborted", request.Error);
        release.Set();
        // Gives the late reply time to arrive, so the drain would run any result it had queued.
        // The error and code must stay as Abort left them.
        Thread.Sleep(50);
        MainThreadQueue.Drain();
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(0, request.ResponseCode);
        request.Dispose();
        // After Dispose the body reads as empty without throwing, but sending again throws.
        Assert.Empty(request.Bytes);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void ALargeBodyReportsItsLength()
    {
        byte[] big = new byte[3 * 1024 * 1024];
        // Random bytes show a lost or misplaced piece that equal bytes would hide, and the seed
        // makes them the same on each run.
        new Random(7).NextBytes(big);
        using var server = new LoopbackServer(async ctx =>
        {
            ctx.Response.ContentLength64 = big.Length;
            await ctx.Response.OutputStream.WriteAsync(big);
            ctx.Response.Close();
        });
        using var request = WebRequest.Get(server.BaseUrl + "bundle");
        var operation = request.Send();
        float last = 0;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Has its own loop instead of RunUntilDone to look at the progress after each drain: it
        // may stand still but must not go back.
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            MainThreadQueue.Drain();
            Assert.True(operation.Progress >= last);
            last = operation.Progress;
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone);
        // The count must match the whole body of 3,145,728 bytes.
        Assert.Equal(big.LongLength, request.DownloadedBytes);
        Assert.Equal(big, request.Bytes);
        Assert.Equal(1f, operation.Progress);
    }

    /// <summary>
    /// A space becomes +, so a real plus must become %2B to come back unchanged. Letters, digits
    /// and -_.~ stay as they are, and ü becomes its two UTF-8 bytes, %C3%BC.
    /// </summary>
    [Theory]
    [InlineData("abc-_.~XYZ019", "abc-_.~XYZ019")]
    [InlineData("a b", "a+b")]
    [InlineData("a+b=c&d/e?", "a%2Bb%3Dc%26d%2Fe%3F")]
    [InlineData("ü", "%C3%BC")]
    [InlineData("", "")]
    public void UrlEscaping(string plain, string escaped)
    {
        Assert.Equal(escaped, WebRequest.EscapeUrl(plain));
        Assert.Equal(plain, WebRequest.UnEscapeUrl(escaped));
    }

    [Fact]
    public void UnescapingKeepsMalformedSequences()
    {
        // %25 gives %, and each + gives a space. %zz is not hexadecimal and %4 is cut short, so
        // both stay as written and nothing is thrown.
        Assert.Equal("100% sure %zz %4", WebRequest.UnEscapeUrl("100%25+sure+%zz+%4"));
        // %20 is read as a space too, although EscapeUrl writes a plus.
        Assert.Equal("a b", WebRequest.UnEscapeUrl("a%20b"));
    }
}
