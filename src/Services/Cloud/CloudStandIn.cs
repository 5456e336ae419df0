using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tavri.Services.Cloud;

/// <summary>
/// A local stand-in of the cloud web service on loopback, answering what the app's cloud client sends:
/// commands under "/{api version}/{product}/{command}" as form POSTs or GETs whose "param" is the
/// request record, Triple-DES enciphered with the session key that travels RSA-enciphered in "_pw"
/// with its IV in "_iv"; batches under "batch" + name; "ping" and "/" at the root. Replies are the
/// envelope {"ver", "code", "time", "data"}, plain result words, and for batches an array of
/// {"response", "responseCode"}, made from the JSON data files of its data folder.
/// </summary>
/// <remarks>
/// The stand-in deciphers with its own RSA key pair (<see cref="CloudStandInKeys"/>), never with the
/// cloud service's key; a client of it enciphers under <see cref="PublicKeyXml"/>. The switches <see cref="Down"/>, <see cref="Slow"/>,
/// <see cref="NonJson"/>, <see cref="TruncatedBatch"/>, <see cref="CorruptGzip"/> and
/// <see cref="FailRequests"/> let tests play a broken service; they may be changed while it runs.
/// Nothing it receives is logged.
/// </remarks>
public sealed class CloudStandIn : IAsyncDisposable
{
    /// <summary>The body of a <see cref="NonJson"/> reply.</summary>
    public const string NonJsonBody = "<html><body><h1>Bad Gateway</h1><p>The upstream server sent an invalid reply.</p></body></html>";

    /// <summary>Date-time form of the envelope's "time".</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private WebApplication m_App = null!;
    private readonly CloudStandInData m_Data;
    private readonly RSA m_Rsa;
    private readonly object m_Lock = new();
    private readonly RequestLog<CloudStandInRequest> m_Requests;
    private int m_FailCount;
    private int m_FailStatus;
    private volatile bool m_Down, m_Slow, m_NonJson, m_TruncatedBatch, m_CorruptGzip;
    private long m_TimeOffsetTicks;

    private CloudStandIn(CloudStandInData data, RSA rsa, CloudStandInOptions options)
    {
        m_Data = data;
        m_Rsa = rsa;
        Options = options;
        m_Requests = new RequestLog<CloudStandInRequest>(options.RequestLogLimit);
        BaseAddress = "";
    }

    /// <summary>The options it was started with.</summary>
    public CloudStandInOptions Options { get; }

    /// <summary>"http://127.0.0.1:" + the port, without a trailing slash.</summary>
    public string BaseAddress { get; private set; }

    /// <summary>The host and port without scheme ("127.0.0.1:port").</summary>
    public string HostAndPort => BaseAddress.Substring("http://".Length);

    /// <summary>The public half of the stand-in's own key pair, as an RSA key-value XML text without private parts.</summary>
    public string PublicKeyXml => m_Rsa.ToXmlString(false);

    /// <summary>The text the "ping" resource answers.</summary>
    public string PingAnswer => m_Data.PingAnswer;

    /// <summary>The product path segment it serves.</summary>
    public string Product => m_Data.Product;

    /// <summary>Refuse: every connection is dropped without a reply.</summary>
    public bool Down { get => m_Down; set => m_Down = value; }

    /// <summary>Hold every reply back by <see cref="CloudStandInOptions.SlowDelay"/>.</summary>
    public bool Slow { get => m_Slow; set => m_Slow = value; }

    /// <summary>Answer every request with an HTML page (status 200) instead of the service's reply.</summary>
    public bool NonJson { get => m_NonJson; set => m_NonJson = value; }

    /// <summary>Answer batches with an array that lacks its last item.</summary>
    public bool TruncatedBatch { get => m_TruncatedBatch; set => m_TruncatedBatch = value; }

    /// <summary>Mark replies as gzip (when asked for gzip) but send bytes that do not decompress.</summary>
    public bool CorruptGzip { get => m_CorruptGzip; set => m_CorruptGzip = value; }

    /// <summary>The service's clock is this much ahead of the machine's (reported in "time").</summary>
    public TimeSpan TimeOffset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref m_TimeOffsetTicks));
        set => Interlocked.Exchange(ref m_TimeOffsetTicks, value.Ticks);
    }

    /// <summary>The next <paramref name="count"/> requests get the HTTP status <paramref name="status"/> with the body "error".</summary>
    public void FailRequests(int count, int status)
    {
        lock (m_Lock)
        {
            m_FailCount = count;
            m_FailStatus = status;
        }
    }

    /// <summary>The newest requests received, oldest first (at most <see cref="CloudStandInOptions.RequestLogLimit"/>).</summary>
    public IReadOnlyList<CloudStandInRequest> Requests => m_Requests.ToArray();

    /// <summary>Forgets the received requests.</summary>
    public void ClearRequests() => m_Requests.Clear();

    /// <summary>
    /// The newest uploads answered, accepted or refused (command → record JSON texts in order, any credential
    /// blanked; at most <see cref="CloudStandInOptions.RequestLogLimit"/>).
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Uploads => m_Data.Uploads;

    /// <summary>The longest time one command has held the service's data (a slow credential check never does).</summary>
    public TimeSpan LongestLockHold => m_Data.LongestLockHold;

    /// <summary>
    /// Starts a stand-in on 127.0.0.1 (a free port unless <see cref="CloudStandInOptions.Port"/> is set)
    /// and returns once it listens.
    /// </summary>
    public static async Task<CloudStandIn> StartAsync(CloudStandInOptions? options = null)
    {
        options ??= new CloudStandInOptions();
        string dataDir = options.DataDirectory ?? CloudStandInOptions.FindDefaultDataDirectory()
            ?? throw new DirectoryNotFoundException("The cloud stand-in's data folder was not found");
        var data = CloudStandInData.Load(dataDir, options.RequestLogLimit);
        if (options.StoreDirectory != null)
        {
            data.Store = CloudStandInStore.Open(options.StoreDirectory);
            foreach (var stored in data.Store.Current()) data.Apply(stored);
        }
        data.Operator = options.OperatorCredential != null ? OperatorCredential.FromSecret(options.OperatorCredential)
            : options.StoreDirectory != null ? OperatorCredential.Load(options.StoreDirectory) : null;
        var rsa = CloudStandInKeys.Open(options.KeyDirectory);

        var standIn = new CloudStandIn(data, rsa, options);
        var (app, port) = await LoopbackServer.StartAsync(options.Port, standIn.HandleAsync, maxRequestBodyBytes: CloudStandInOptions.MaxRequestBodyBytes).ConfigureAwait(false);
        standIn.m_App = app;
        standIn.BaseAddress = "http://127.0.0.1:" + port;
        return standIn;
    }

    /// <summary>Stops listening; open requests are cut.</summary>
    public async Task StopAsync()
    {
        await LoopbackServer.StopAsync(m_App).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await m_App.DisposeAsync().ConfigureAwait(false);
        m_Rsa.Dispose();
        m_Data.Store?.Dispose();
    }

    /// <summary>Raised for every accepted upload once it is stored and current (on a request thread).</summary>
    public event Action<CloudStandInPublication>? Published
    {
        add => m_Data.Published += value;
        remove => m_Data.Published -= value;
    }

    /// <summary>The current stored upload of every kind and name (empty without a store).</summary>
    public IReadOnlyList<CloudStandInPublication> StoredPublications => m_Data.Store?.Current() ?? [];

    // ---- request handling -------------------------------------------------------------------

    private async Task HandleAsync(HttpContext ctx)
    {
        if (m_Down)
        {
            ctx.Abort();
            return;
        }

        var request = await ReadRequestAsync(ctx).ConfigureAwait(false);
        m_Requests.Add(request);

        if (m_Slow)
        {
            try { await Task.Delay(Options.SlowDelay, ctx.RequestAborted).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }

        int failStatus = 0;
        lock (m_Lock)
        {
            if (m_FailCount > 0)
            {
                m_FailCount--;
                failStatus = m_FailStatus;
            }
        }
        if (failStatus != 0)
        {
            await WriteAsync(ctx, failStatus, "text/plain", "error").ConfigureAwait(false);
            return;
        }
        if (m_NonJson)
        {
            await WriteAsync(ctx, 200, "text/html", NonJsonBody).ConfigureAwait(false);
            return;
        }

        string path = request.Path.TrimEnd('/');
        if (path.Length == 0 || m_Data.ApiVersions.Contains(path.TrimStart('/')))
        {
            // The root and the API roots answer keep-alive requests.
            await WriteAsync(ctx, 200, "text/plain", "ok").ConfigureAwait(false);
            return;
        }
        if (path == "/ping")
        {
            await WriteAsync(ctx, 200, "text/plain", m_Data.PingAnswer).ConfigureAwait(false);
            return;
        }

        string[] parts = path.Trim('/').Split('/');
        if (parts.Length != 3 || !m_Data.ApiVersions.Contains(parts[0]) || parts[1] != m_Data.Product)
        {
            await WriteAsync(ctx, 404, "text/plain", "notfound").ConfigureAwait(false);
            return;
        }

        string reply = Answer(request, parts[2]);
        await WriteAsync(ctx, 200, reply.StartsWith('{') || reply.StartsWith('[') ? "application/json" : "text/plain", reply)
            .ConfigureAwait(false);
    }

    private string Answer(CloudStandInRequest request, string command)
    {
        string? record = Decipher(request);
        if (record == null) return "invalidparams";
        request.RecordJson = record;

        bool isBatch = command.StartsWith("batch", StringComparison.Ordinal);
        bool enciphered = request.SessionKey != null;
        string client = request.Client;
        var reply = isBatch ? m_Data.AnswerBatch(record, Now(), m_TruncatedBatch, enciphered, client) : m_Data.AnswerCommand(record, command, Now(), enciphered, client);
        return reply;
    }

    private DateTime Now() => DateTime.UtcNow + TimeOffset;

    /// <summary>The record's JSON text: deciphered when "_pw" is present, else the plain "param"; null when it does not decipher.</summary>
    private string? Decipher(CloudStandInRequest request)
    {
        string? param = request.Field("param");
        if (param == null) return null;
        string? pw = request.Field("_pw");
        if (pw == null) return param;
        string? iv = request.Field("_iv");
        if (iv == null) return null;
        try
        {
            byte[] key = m_Rsa.Decrypt(Convert.FromBase64String(pw), RSAEncryptionPadding.Pkcs1);
            byte[] ivBytes = Convert.FromBase64String(iv);
            if (key.Length != 24 || ivBytes.Length != 8) return null;
            using var des = TripleDES.Create();
            des.Key = key;
            byte[] plain = des.DecryptCbc(Convert.FromBase64String(param), ivBytes, PaddingMode.PKCS7);
            request.SessionKey = key;
            request.SessionIV = ivBytes;
            return Encoding.ASCII.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            return null;
        }
    }

    private static async Task<CloudStandInRequest> ReadRequestAsync(HttpContext ctx)
    {
        string raw;
        if (HttpMethods.IsPost(ctx.Request.Method))
        {
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
            raw = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
        }
        else
        {
            raw = ctx.Request.QueryString.HasValue ? ctx.Request.QueryString.Value!.TrimStart('?') : "";
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in ctx.Request.Headers) headers[h.Key] = h.Value.ToString();
        return new CloudStandInRequest(ctx.Request.Method, ctx.Request.Path.Value ?? "", ParseFields(raw), headers,
            ctx.Connection.RemoteIpAddress?.ToString() ?? "");
    }

    /// <summary>Splits "a=1&amp;b=2" into ordered, decoded pairs ('+' is a space).</summary>
    internal static List<KeyValuePair<string, string>> ParseFields(string raw)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(raw)) return fields;
        foreach (string pair in raw.Split('&'))
        {
            if (pair.Length == 0) continue;
            int eq = pair.IndexOf('=');
            string name = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new KeyValuePair<string, string>(Unescape(name), Unescape(value)));
        }
        return fields;
    }

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    private async Task WriteAsync(HttpContext ctx, int status, string contentType, string body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType + "; charset=utf-8";
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string accept = ctx.Request.Headers.AcceptEncoding.ToString();
        if (accept.Contains("gzip", StringComparison.OrdinalIgnoreCase))
        {
            ctx.Response.Headers.ContentEncoding = "gzip";
            bytes = m_CorruptGzip ? [0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0xff, 0xff, 0xff, 0xff] : Gzip(bytes);
        }
        ctx.Response.ContentLength = bytes.Length;
        try { await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(data);
        return output.ToArray();
    }
}
