using System.Buffers;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tavri.Services.Content;

/// <summary>
/// The content server's stand-in: serves the files of a content folder (bundle manifests, bundles, box
/// art, domes) over HTTP on 127.0.0.1, on a free port unless one is given. Started and stopped from code.
/// Switches let tests stand for a failing server: every file (or chosen ones) answers "404 Not Found" or
/// another status, replies stall after some bytes or are held until let go, or connections are refused.
/// </summary>
/// <remarks>
/// A request path names a file below the folder, '/' between folders. Only paths whose segments use
/// letters, digits, '_', '.' and '-' (never "..") and whose full path stays under the folder are
/// served; any other path, and a file that does not exist, answers 404.
/// <para>Files are streamed from disk through one small buffer per reply, so a slow reader costs the server
/// that buffer and the web server's bounded output buffer, never a copy of the file. A single byte range
/// ("Range: bytes=first-last", "first-" or "-suffix") answers 206 with its "Content-Range"; one outside the
/// file answers 416; an "If-Range" that no longer matches the file's tag or date gives the whole file (200).
/// Replies in progress are capped per client address and in all (<see cref="ContentServerLimits"/>); a
/// request over a cap answers 503 with "Retry-After" and the connection is closed, and replies already
/// running are not touched.</para>
/// </remarks>
public sealed class ContentServer : IAsyncDisposable, IDisposable
{
    private readonly object m_Lock = new();
    private readonly RequestLog<string> m_Requested;
    private readonly HashSet<string> m_NotFoundPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Bytes, TaskCompletionSource Gate)> m_HeldPaths = new(StringComparer.Ordinal);
    private readonly ConnectionSlots m_Slots;
    private long m_BytesBuffered;
    private WebApplication? m_App;
    private CancellationTokenSource m_Stopping = new();
    private int m_Port;
    private bool m_Refusing;

    /// <summary>A server of the files under <paramref name="contentFolder"/>; call <see cref="Start"/>.</summary>
    /// <remarks>The newest <paramref name="requestLogLimit"/> request paths are kept for <see cref="RequestedPaths"/>; 0 keeps none.</remarks>
    public ContentServer(string contentFolder, int port = 0, int requestLogLimit = RequestLog<string>.DefaultLimit, ContentServerLimits? limits = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        Limits = limits ?? new ContentServerLimits();
        m_Slots = new ConnectionSlots(Limits.MaxReplies, Limits.MaxRepliesPerClient);
        m_Requested = new RequestLog<string>(requestLogLimit);
        ContentFolder = Path.GetFullPath(contentFolder);
        m_Port = port;
    }

    /// <summary>The largest request body read: the server answers GET and HEAD only, so it needs none.</summary>
    public const long MaxRequestBodyBytes = 16 * 1024;

    /// <summary>Bytes of file read into each reply's buffer at a time.</summary>
    public const int SendBufferBytes = 8 * 1024;

    /// <summary>The caps on replies in progress.</summary>
    public ContentServerLimits Limits { get; }

    /// <summary>Bytes the server holds in its replies' own buffers now (not counting the web server's output buffers).</summary>
    public long BytesBuffered => Interlocked.Read(ref m_BytesBuffered);

    /// <summary>Replies in progress now.</summary>
    public int RepliesInProgress => m_Slots.InUse;

    /// <summary>The folder served.</summary>
    public string ContentFolder { get; }

    /// <summary>The port listened on (0 before the first start).</summary>
    public int Port => m_Port;

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl => "http://127.0.0.1:" + m_Port + "/";

    /// <summary>True while listening.</summary>
    public bool IsRunning => m_App != null;

    /// <summary>The address of a file below the folder.</summary>
    public string UrlOf(string relativePath) => BaseUrl + relativePath.TrimStart('/');

    // ---- switches -----------------------------------------------------------------------------

    /// <summary>When not 0, every request answers this status (404 gives "404 Not Found", 504 a gateway time-out).</summary>
    public int ForcedStatus { get; set; }

    /// <summary>Makes one path (as in <see cref="UrlOf"/>) answer 404 even though its file exists.</summary>
    public void SetNotFound(string relativePath, bool notFound = true)
    {
        lock (m_Lock)
        {
            if (notFound) m_NotFoundPaths.Add(relativePath.TrimStart('/'));
            else m_NotFoundPaths.Remove(relativePath.TrimStart('/'));
        }
    }

    /// <summary>While true, replies send their headers and <see cref="StallAfterBytes"/> bytes, then nothing more.</summary>
    public bool Stall { get; set; }

    /// <summary>Body bytes a stalled reply sends before it stops.</summary>
    public long StallAfterBytes { get; set; }

    /// <summary>
    /// Holds the replies of one path (as in <see cref="UrlOf"/>): each sends its headers and
    /// <paramref name="afterBytes"/> body bytes, then waits until <see cref="Release"/> lets it finish.
    /// </summary>
    public void Hold(string relativePath, long afterBytes)
    {
        lock (m_Lock)
        {
            string path = relativePath.TrimStart('/');
            if (m_HeldPaths.Remove(path, out var old)) old.Gate.TrySetResult();
            m_HeldPaths[path] = (Math.Max(0, afterBytes), new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        }
    }

    /// <summary>Lets the held replies of a path send the rest of their bodies; later replies are not held.</summary>
    public void Release(string relativePath)
    {
        lock (m_Lock)
        {
            if (m_HeldPaths.Remove(relativePath.TrimStart('/'), out var held)) held.Gate.TrySetResult();
        }
    }

    /// <summary>When above 0, bodies are sent in chunks of this many bytes with <see cref="ChunkDelayMilliseconds"/> between them.</summary>
    public int ChunkSize { get; set; }

    /// <summary>Pause between the chunks of a body sent in chunks.</summary>
    public int ChunkDelayMilliseconds { get; set; }

    /// <summary>
    /// While true the server does not listen, so connections to its port are refused; setting it back
    /// to false listens again on the same port.
    /// </summary>
    public bool RefuseConnections
    {
        get => m_Refusing;
        set
        {
            if (value == m_Refusing) return;
            if (value)
            {
                StopAsync().GetAwaiter().GetResult();
                m_Refusing = true;
            }
            else
            {
                m_Refusing = false;
                StartAsync().GetAwaiter().GetResult();
            }
        }
    }

    /// <summary>The newest paths requested, in order.</summary>
    public IReadOnlyList<string> RequestedPaths => m_Requested.ToArray();

    /// <summary>How many requests arrived.</summary>
    public int RequestCount => (int)Math.Min(int.MaxValue, m_Requested.Total);

    // ---- running ------------------------------------------------------------------------------

    /// <summary>Starts listening (on a free port the first time unless one was given).</summary>
    public void Start() => StartAsync().GetAwaiter().GetResult();

    /// <summary>Stops listening; stalled replies end at once.</summary>
    public void Stop() => StopAsync().GetAwaiter().GetResult();

    /// <summary>Starts listening.</summary>
    public async Task StartAsync()
    {
        if (m_App != null) return;
        m_Stopping = new CancellationTokenSource();
        var (app, port) = await LoopbackServer.StartAsync(m_Port, Serve, ContentFolder, MaxRequestBodyBytes,
            maxConnections: Limits.MaxConnections, maxResponseBufferBytes: Limits.ResponseBufferBytes,
            socketSendBufferBytes: Limits.SocketSendBufferBytes).ConfigureAwait(false);
        m_Port = port;
        m_App = app;
    }

    /// <summary>Stops listening.</summary>
    public async Task StopAsync()
    {
        var app = m_App;
        if (app == null) return;
        m_App = null;
        m_Stopping.Cancel();
        await LoopbackServer.StopAsync(app).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => Stop();

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    // ---- serving ------------------------------------------------------------------------------

    private async Task Serve(HttpContext ctx)
    {
        string client = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
        if (!m_Slots.TryEnter(client))
        {
            // over the cap: a short, polite refusal, and the connection is not kept
            ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            ctx.Response.Headers.RetryAfter = "1";
            ctx.Response.Headers.Connection = "close";
            return;
        }
        try
        {
            await ServeFile(ctx).ConfigureAwait(false);
        }
        finally
        {
            m_Slots.Leave(client);
        }
    }

    private async Task ServeFile(HttpContext ctx)
    {
        string path = Uri.UnescapeDataString(ctx.Request.Path.Value ?? "/").TrimStart('/');
        bool forcedMissing;
        (long Bytes, TaskCompletionSource Gate)? held;
        m_Requested.Add(path);
        lock (m_Lock)
        {
            forcedMissing = m_NotFoundPaths.Contains(path);
            held = m_HeldPaths.TryGetValue(path, out var hold) ? hold : null;
        }
        if (ForcedStatus != 0)
        {
            ctx.Response.StatusCode = ForcedStatus;
            return;
        }
        string? file = forcedMissing || !HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method) ? null : Resolve(path);
        FileStream? stream = null;
        try
        {
            if (file != null)
                stream = new FileStream(file, new FileStreamOptions
                {
                    Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite | FileShare.Delete,
                    Options = FileOptions.Asynchronous | FileOptions.SequentialScan, BufferSize = 0,
                });
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        if (stream == null)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await using (stream.ConfigureAwait(false))
        {
            long length = stream.Length;
            var modified = File.GetLastWriteTimeUtc(file!);
            string tag = "\"" + length.ToString("x", CultureInfo.InvariantCulture) + "-" + modified.Ticks.ToString("x", CultureInfo.InvariantCulture) + "\"";
            var range = ByteRange.Parse(ctx.Request.Headers.Range, ctx.Request.Headers.IfRange, tag, modified, length);
            ctx.Response.ContentType = ContentTypeOf(file!);
            ctx.Response.Headers.AcceptRanges = "bytes";
            ctx.Response.Headers.ETag = tag;
            ctx.Response.Headers.LastModified = modified.ToString("R", CultureInfo.InvariantCulture);
            if (range.Unsatisfiable)
            {
                ctx.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                ctx.Response.Headers.ContentRange = "bytes */" + length.ToString(CultureInfo.InvariantCulture);
                return;
            }
            ctx.Response.StatusCode = range.Partial ? StatusCodes.Status206PartialContent : StatusCodes.Status200OK;
            if (range.Partial)
                ctx.Response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {range.Start}-{range.Start + range.Length - 1}/{length}");
            ctx.Response.ContentLength = range.Length;
            if (HttpMethods.IsHead(ctx.Request.Method)) return;
            stream.Position = range.Start;

            using var linked = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, m_Stopping.Token);
            var token = linked.Token;
            byte[] buffer = ArrayPool<byte>.Shared.Rent(SendBufferBytes);
            Interlocked.Add(ref m_BytesBuffered, buffer.Length);
            try
            {
                var body = new BodySender(stream, ctx.Response.Body, buffer);
                long size = range.Length;
                if (Stall)
                {
                    await ctx.Response.StartAsync(token).ConfigureAwait(false);
                    await body.SendAsync(Math.Clamp(StallAfterBytes, 0, size), token).ConfigureAwait(false);
                    await ctx.Response.Body.FlushAsync(token).ConfigureAwait(false);
                    await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                    return;
                }
                long sent = 0;
                if (held is { } h)
                {
                    sent = Math.Min(h.Bytes, size);
                    await ctx.Response.StartAsync(token).ConfigureAwait(false);
                    await body.SendAsync(sent, token).ConfigureAwait(false);
                    await ctx.Response.Body.FlushAsync(token).ConfigureAwait(false);
                    await h.Gate.Task.WaitAsync(token).ConfigureAwait(false);
                }
                long chunk = ChunkSize > 0 ? ChunkSize : size;
                while (sent < size)
                {
                    long n = Math.Min(chunk, size - sent);
                    await body.SendAsync(n, token).ConfigureAwait(false);
                    sent += n;
                    if (ChunkSize > 0)
                    {
                        await ctx.Response.Body.FlushAsync(token).ConfigureAwait(false);
                        if (ChunkDelayMilliseconds > 0 && sent < size)
                            await Task.Delay(ChunkDelayMilliseconds, token).ConfigureAwait(false);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                ctx.Abort();
            }
            catch (IOException)
            {
                // the file changed under the reply or the client went: the reply cannot be whole
                ctx.Abort();
            }
            finally
            {
                Interlocked.Add(ref m_BytesBuffered, -buffer.Length);
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    /// <summary>The file of a request path, or null when the path is refused.</summary>
    private string? Resolve(string path)
    {
        if (path.Length == 0) return null;
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment.Contains("..", StringComparison.Ordinal)) return null;
            foreach (char c in segment)
                if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '.' or '-')) return null;
        }
        string full = Path.GetFullPath(Path.Combine(ContentFolder, path));
        string root = ContentFolder.EndsWith(Path.DirectorySeparatorChar) ? ContentFolder : ContentFolder + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };
}
