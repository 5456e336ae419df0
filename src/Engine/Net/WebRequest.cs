using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// One HTTP request over the engine's shared client. Build it with <see cref="Get"/>, <see cref="Post(string, byte[], string)"/>
/// or <see cref="PostForm"/>, set headers and <see cref="Timeout"/>, then <see cref="Send"/>. The transfer
/// runs off the main thread; everything it produces (progress, status, headers, body, error) is handed
/// back through <see cref="MainThreadQueue"/> and becomes visible only when the frame loop drains it.
/// Everything else is main thread only.
/// </summary>
/// <remarks>
/// Error texts (<see cref="Error"/>): "" while running and on success; an HTTP error status gives
/// "&lt;code&gt; &lt;reason&gt;" with the standard reason ("404 Not Found"); a refused or unreachable
/// connection "Cannot connect to destination host"; an unknown host "Could not resolve host: &lt;host&gt;";
/// a time-out "Request timeout"; <see cref="Abort"/> "Request aborted"; an address that is not absolute
/// http or https "Malformed URL". A body sent with "Content-Encoding" gzip, deflate or br is decompressed
/// and the header is kept; a body that does not decompress, or would decompress to more than
/// <see cref="MaxDecodedBodyBytes"/>, gives "Cannot decompress the response body".
/// </remarks>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient s_Client = CreateClient();

    /// <summary>The most bytes a compressed body may unpack to; a larger one is refused as undecodable.</summary>
    public const long MaxDecodedBodyBytes = 64L * 1024 * 1024;

    private readonly List<KeyValuePair<string, string>> m_RequestHeaders = new();
    private readonly object m_ProgressLock = new();
    private WebRequestOperation? m_Operation;
    private CancellationTokenSource? m_Abort;
    private bool m_Disposed;

    // State visible to the main thread (written only there).
    private long m_DownloadedBytes;
    private long m_ExpectedBytes = -1;
    private long m_ResponseCode;
    private string m_Error = "";
    private byte[] m_Body = [];
    private string? m_Text;
    private string? m_Charset;
    private Dictionary<string, string> m_ResponseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private WebRequestResult m_Result;
    private float m_UploadProgress;

    // Progress reported by the transfer, waiting for the next drain.
    private long m_PendingDownloaded;
    private long m_PendingExpected = -1;
    private bool m_ProgressPosted;

    private WebRequest(string url, string method, byte[]? body, string? contentType)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method;
        UploadData = body;
        UploadContentType = contentType;
    }

    /// <summary>A GET request.</summary>
    public static WebRequest Get(string url) => new(url, "GET", null, null);

    /// <summary>A POST request with a raw body and its content type ("application/octet-stream" when empty).</summary>
    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new WebRequest(url, "POST", (byte[])body.Clone(),
            string.IsNullOrWhiteSpace(contentType) ? "application/octet-stream" : contentType);
    }

    /// <summary>A POST request with a text body sent as UTF-8.</summary>
    public static WebRequest Post(string url, string body, string contentType) =>
        Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    /// <summary>A POST request with url-encoded form fields in their order.</summary>
    public static WebRequest PostForm(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, "POST", form.Data, WebForm.ContentType);
    }

    /// <summary>The address.</summary>
    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The body to send, or null.</summary>
    public byte[]? UploadData { get; }

    /// <summary>The body's content type, or null.</summary>
    public string? UploadContentType { get; }

    /// <summary>Seconds the whole request may take; 0 (the default) for no limit.</summary>
    public float Timeout { get; set; }

    /// <summary>Whether <see cref="Send"/> was called.</summary>
    public bool IsSent => m_Operation != null;

    /// <summary>True once the request finished in any way (visible after a drain).</summary>
    public bool IsDone => m_Operation?.IsDone ?? false;

    /// <summary>Download progress from 0 to 1: 1 when done, 0 while the length is unknown.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            if (m_ExpectedBytes <= 0) return 0f;
            return Math.Clamp((float)((double)m_DownloadedBytes / m_ExpectedBytes), 0f, 1f);
        }
    }

    /// <summary>Upload progress from 0 to 1.</summary>
    public float UploadProgress => IsDone ? 1f : m_UploadProgress;

    /// <summary>Bytes of the body received so far; once done, the length of <see cref="Bytes"/>.</summary>
    public long DownloadedBytes => m_DownloadedBytes;

    /// <summary>The HTTP status code; 0 until a reply arrived, and when none did.</summary>
    public long ResponseCode => m_ResponseCode;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until done.</summary>
    public WebRequestResult Result => m_Result;

    /// <summary>The error text; "" while running and on success (see the class remarks).</summary>
    public string Error => m_Error;

    /// <summary>True when the request ended without a usable reply.</summary>
    public bool IsNetworkError => m_Result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError;

    /// <summary>True when the reply carried an HTTP error status.</summary>
    public bool IsHttpError => m_Result == WebRequestResult.ProtocolError;

    /// <summary>The reply body; empty until done and when there is none.</summary>
    public byte[] Bytes => m_Body;

    /// <summary>The reply body as text, in the reply's charset (UTF-8 when none or unknown); "" when none.</summary>
    public string Text => m_Text ??= DecodeText(m_Body, m_Charset);

    /// <summary>The reply headers, names compared ignoring case; repeated headers joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => m_ResponseHeaders;

    /// <summary>The value of a reply header (name compared ignoring case), or null.</summary>
    public string? GetResponseHeader(string name) =>
        name != null && m_ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// Sets a request header before sending (a later value replaces an earlier one). Names or values with
    /// line breaks or NUL characters are refused with a warning, as is any change after sending.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        if (IsSent)
        {
            Log.Warning("WebRequest: headers cannot change after the request was sent");
            return;
        }
        if (string.IsNullOrWhiteSpace(name) || value == null || HasControl(name) || HasControl(value) || name.Contains(':'))
        {
            Log.Warning("WebRequest: refused an invalid request header");
            return;
        }
        m_RequestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        m_RequestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The value of a request header set with <see cref="SetRequestHeader"/>, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        foreach (var h in m_RequestHeaders)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }

    /// <summary>
    /// Starts the request and returns its operation. Sending again returns the same operation.
    /// </summary>
    public WebRequestOperation Send()
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (m_Operation != null)
        {
            Log.Warning("WebRequest: the request was already sent");
            return m_Operation;
        }
        var operation = new WebRequestOperation(this);
        m_Operation = operation;

        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var failed = Outcome.Failed("Malformed URL", WebRequestResult.ConnectionError);
            MainThreadQueue.Post(() => Apply(failed));
            return operation;
        }

        HttpRequestMessage message;
        try { message = BuildMessage(uri); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            var failed = Outcome.Failed("Invalid request: " + e.Message, WebRequestResult.ConnectionError);
            MainThreadQueue.Post(() => Apply(failed));
            return operation;
        }

        var abort = new CancellationTokenSource();
        m_Abort = abort;
        var timeout = Timeout > 0 ? TimeSpan.FromSeconds(Timeout) : System.Threading.Timeout.InfiniteTimeSpan;
        string host = uri.Host;
        _ = Task.Run(async () =>
        {
            var outcome = await TransferAsync(message, host, timeout, abort.Token).ConfigureAwait(false);
            MainThreadQueue.Post(() => Apply(outcome));
        });
        return operation;
    }

    /// <summary>
    /// Stops a running request: it is done at once with the error "Request aborted". Nothing happens
    /// when the request is not running.
    /// </summary>
    public void Abort()
    {
        if (m_Operation == null || m_Operation.IsDone) return;
        try { m_Abort?.Cancel(); }
        catch (ObjectDisposedException) { }
        Apply(Outcome.Failed("Request aborted", WebRequestResult.ConnectionError));
    }

    /// <summary>Aborts a running request and drops the reply.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        Abort();
        m_Disposed = true;
        m_Body = [];
        m_Text = null;
        m_ResponseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    }

    // ---- escaping ---------------------------------------------------------------------------

    /// <summary>
    /// Escapes a text for a URL query or form: UTF-8; letters, digits and "-_.~" stay; a space becomes
    /// '+'; every other byte becomes %XX (upper-case hexadecimal).
    /// </summary>
    public static string EscapeUrl(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length + 16);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_' or '.' or '~')
                sb.Append(c);
            else if (c == ' ')
                sb.Append('+');
            else
                sb.Append('%').Append("0123456789ABCDEF"[b >> 4]).Append("0123456789ABCDEF"[b & 15]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Undoes <see cref="EscapeUrl"/>: '+' becomes a space and %XX sequences are decoded as UTF-8; a '%'
    /// not followed by two hexadecimal digits stays as it is.
    /// </summary>
    public static string UnEscapeUrl(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = new List<byte>(text.Length);
        var sb = new StringBuilder(text.Length);
        void FlushBytes()
        {
            if (bytes.Count == 0) return;
            sb.Append(Encoding.UTF8.GetString(bytes.ToArray()));
            bytes.Clear();
        }
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '%' && i + 2 < text.Length && IsHex(text[i + 1]) && IsHex(text[i + 2]))
            {
                bytes.Add((byte)(HexValue(text[i + 1]) * 16 + HexValue(text[i + 2])));
                i += 2;
                continue;
            }
            FlushBytes();
            sb.Append(c == '+' ? ' ' : c);
        }
        FlushBytes();
        return sb.ToString();
    }

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    // ---- transfer (off the main thread) -----------------------------------------------------

    private sealed record Outcome(
        WebRequestResult Result,
        string Error,
        long Code,
        byte[] Body,
        Dictionary<string, string>? Headers,
        string? Charset)
    {
        public static Outcome Failed(string error, WebRequestResult result) => new(result, error, 0, [], null, null);
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
        if (UploadData != null)
        {
            var content = new ByteArrayContent(UploadData);
            content.Headers.TryAddWithoutValidation("Content-Type", UploadContentType);
            message.Content = content;
        }
        foreach (var (name, value) in m_RequestHeaders)
        {
            if (IsContentHeader(name))
            {
                if (message.Content == null) continue;
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private async Task<Outcome> TransferAsync(HttpRequestMessage message, string host, TimeSpan timeout, CancellationToken abort)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timer.CancelAfter(timeout);
        var token = timer.Token;
        try
        {
            using (message)
            using (var response = await s_Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                var headers = CollectHeaders(response);
                long? length = response.Content.Headers.ContentLength;
                ReportProgress(0, length ?? -1);

                var buffer = new MemoryStream(length is > 0 and < 64 * 1024 * 1024 ? (int)length.Value : 0);
                await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
                {
                    var chunk = new byte[64 * 1024];
                    long received = 0;
                    int n;
                    while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                    {
                        buffer.Write(chunk, 0, n);
                        received += n;
                        ReportProgress(received, length ?? -1);
                    }
                }
                byte[] body = buffer.ToArray();
                int code = (int)response.StatusCode;
                string? charset = response.Content.Headers.ContentType?.CharSet;

                var encoding = response.Content.Headers.ContentEncoding;
                if (encoding.Count > 0 && body.Length > 0)
                {
                    var decoded = Decompress(body, encoding);
                    if (decoded == null)
                        return new Outcome(WebRequestResult.DataProcessingError, "Cannot decompress the response body", code, body, headers, charset);
                    body = decoded;
                }

                if (code >= 400)
                    return new Outcome(WebRequestResult.ProtocolError, HttpStatusText.ErrorText(code, response.ReasonPhrase), code, body, headers, charset);
                return new Outcome(WebRequestResult.Success, "", code, body, headers, charset);
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return Outcome.Failed("Request aborted", WebRequestResult.ConnectionError);
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed("Request timeout", WebRequestResult.ConnectionError);
        }
        catch (Exception e)
        {
            return Outcome.Failed(ErrorTextFor(e, host), WebRequestResult.ConnectionError);
        }
    }

    /// <summary>The error text of a transfer that failed without a reply.</summary>
    internal static string ErrorTextFor(Exception e, string host)
    {
        SocketException? socket = null;
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is SocketException s) { socket = s; break; }

        if (socket != null && socket.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData)
            return "Could not resolve host: " + host;
        if (e is HttpRequestException http)
        {
            switch (http.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError:
                    return "Could not resolve host: " + host;
                case HttpRequestError.ConnectionError:
                    return "Cannot connect to destination host";
                case HttpRequestError.SecureConnectionError:
                    return "Unable to complete SSL connection";
                case HttpRequestError.ProxyTunnelError:
                    return "Cannot connect to the proxy";
                case HttpRequestError.ResponseEnded:
                case HttpRequestError.InvalidResponse:
                    return "Receiving data failed";
            }
        }
        if (socket != null)
            return "Cannot connect to destination host";
        if (e is IOException)
            return "Receiving data failed";
        return "Unknown network error";
    }

    private void ReportProgress(long received, long expected)
    {
        lock (m_ProgressLock)
        {
            m_PendingDownloaded = received;
            m_PendingExpected = expected;
            if (m_ProgressPosted) return;
            m_ProgressPosted = true;
        }
        MainThreadQueue.Post(ApplyProgress);
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        void Add(HttpHeaders source)
        {
            foreach (var h in source.NonValidated)
            {
                string value = string.Join(", ", h.Value);
                headers[h.Key] = headers.TryGetValue(h.Key, out var old) ? old + ", " + value : value;
            }
        }
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;
    }

    /// <summary>The body with its content encodings undone; null when it does not decode or unpacks to more than <paramref name="maxBytes"/>.</summary>
    internal static byte[]? Decompress(byte[] body, ICollection<string> encodings, long maxBytes = MaxDecodedBodyBytes)
    {
        try
        {
            byte[] data = body;
            // Encodings are listed in the order they were applied; undo them from the last.
            foreach (string enc in encodings.Reverse())
            {
                Stream? decoder = enc.Trim().ToLowerInvariant() switch
                {
                    "gzip" or "x-gzip" => new GZipStream(new MemoryStream(data), CompressionMode.Decompress),
                    "deflate" => new ZLibStream(new MemoryStream(data), CompressionMode.Decompress),
                    "br" => new BrotliStream(new MemoryStream(data), CompressionMode.Decompress),
                    "identity" => null,
                    _ => throw new InvalidDataException("unknown content encoding " + enc),
                };
                if (decoder == null) continue;
                using (decoder)
                {
                    var output = new MemoryStream();
                    var chunk = new byte[64 * 1024];
                    int n;
                    while ((n = decoder.Read(chunk, 0, chunk.Length)) > 0)
                    {
                        if (output.Length + n > maxBytes)
                            throw new InvalidDataException("the body unpacks to more than the limit");
                        output.Write(chunk, 0, n);
                    }
                    data = output.ToArray();
                }
            }
            return data;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return null;
        }
    }

    // ---- hand-over (main thread) ------------------------------------------------------------

    private void ApplyProgress()
    {
        long received, expected;
        lock (m_ProgressLock)
        {
            m_ProgressPosted = false;
            received = m_PendingDownloaded;
            expected = m_PendingExpected;
        }
        if (IsDone) return;
        m_DownloadedBytes = received;
        m_ExpectedBytes = expected;
        if (UploadData != null) m_UploadProgress = 1f;
    }

    private void Apply(Outcome outcome)
    {
        if (m_Operation == null || m_Operation.IsDone) return;
        m_Result = outcome.Result;
        m_Error = outcome.Error;
        m_ResponseCode = outcome.Code;
        if (!m_Disposed)
        {
            m_Body = outcome.Body;
            m_Charset = outcome.Charset;
            m_Text = null;
            if (outcome.Headers != null) m_ResponseHeaders = outcome.Headers;
        }
        m_DownloadedBytes = m_Body.LongLength;
        m_ExpectedBytes = m_Body.LongLength;
        var abort = m_Abort;
        m_Abort = null;
        abort?.Dispose();
        m_Operation.Finish();
    }

    /// <summary>
    /// Asks <paramref name="url"/> once off the main thread and drops the answer, so the first real request to that
    /// service finds the client set up and a connection open. Anything that goes wrong is ignored; the task never fails.
    /// </summary>
    public static Task Prewarm(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.CompletedTask;
        return Task.Run(async () =>
        {
            try
            {
                using var abort = new CancellationTokenSource(PrewarmTimeout);
                using var response = await s_Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, abort.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
            {
                // only a warm-up: the real request reports its own failure
            }
        });
    }

    /// <summary>How long <see cref="Prewarm"/> waits for an answer.</summary>
    public static readonly TimeSpan PrewarmTimeout = TimeSpan.FromSeconds(5);

    // ---- helpers ----------------------------------------------------------------------------

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            AllowAutoRedirect = true,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static bool HasControl(string s)
    {
        foreach (char c in s)
            if (c is '\r' or '\n' or '\0') return true;
        return false;
    }

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) ||
        string.Equals(name, "Expires", StringComparison.OrdinalIgnoreCase) ||
        string.Equals(name, "Last-Modified", StringComparison.OrdinalIgnoreCase) ||
        string.Equals(name, "Allow", StringComparison.OrdinalIgnoreCase);

    private static string DecodeText(byte[] body, string? charset)
    {
        if (body.Length == 0) return "";
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim().Trim('"')); }
            catch (ArgumentException) { encoding = Encoding.UTF8; }
        }
        using var reader = new StreamReader(new MemoryStream(body, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
