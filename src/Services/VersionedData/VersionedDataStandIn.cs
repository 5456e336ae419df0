using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tavri.Services.VersionedData;

/// <summary>
/// A local stand-in of the versioned-data service on loopback: JSON POST commands "get_actual_toc"
/// (the latest revision of every node with its CRC-32, and the activation number) and
/// "get_assets_for_client" (the texts of the asked versions) under "/v1.0b1/". Replies are gzip
/// compressed and marked by the reply header "CVG-CONTENT-ENCODING: gzip" unless <see cref="Gzip"/> is off.
/// </summary>
/// <remarks>
/// The node revisions come from "nodes.json" in its data folder ({"activation": n, "nodes": [{"id",
/// "revision", "file"}]}, each file beside it holding that revision's text); tests may add revisions with
/// <see cref="Publish"/>. The switches <see cref="Offline"/>, <see cref="Error"/>, <see cref="NotJson"/>
/// and <see cref="CorruptGzip"/> play a broken service and may change while it runs.
/// </remarks>
public sealed class VersionedDataStandIn : IAsyncDisposable
{
    public const string ApiPath = "/v1.0b1/";
    public const string MarkerHeader = "CVG-CONTENT-ENCODING";
    public const string NotJsonBody = "<html><body><h1>Service Unavailable</h1></body></html>";

    private sealed record Revision(string Id, int Number, long Crc, string Data);

    private WebApplication m_App = null!;
    private readonly object m_Lock = new();
    private readonly List<Revision> m_Revisions = new();
    private RequestLog<VersionedDataStandInRequest> m_Requests = new();
    private int m_Activation;
    private volatile bool m_Offline, m_Error, m_NotJson, m_CorruptGzip, m_Gzip = true;
    private volatile string m_MarkerValue = "gzip";

    private VersionedDataStandIn()
    {
        BaseAddress = "";
    }

    /// <summary>"http://127.0.0.1:" + the port, without a trailing slash.</summary>
    public string BaseAddress { get; private set; }

    /// <summary>The address the commands are appended to: <see cref="BaseAddress"/> + "/v1.0b1/".</summary>
    public string ServiceEndpoint => BaseAddress + ApiPath;

    /// <summary>Drop every connection without a reply.</summary>
    public bool Offline { get => m_Offline; set => m_Offline = value; }

    /// <summary>Answer every request with HTTP 500.</summary>
    public bool Error { get => m_Error; set => m_Error = value; }

    /// <summary>Answer every request with an HTML page (status 200).</summary>
    public bool NotJson { get => m_NotJson; set => m_NotJson = value; }

    /// <summary>Mark replies as gzip but send bytes that do not decompress.</summary>
    public bool CorruptGzip { get => m_CorruptGzip; set => m_CorruptGzip = value; }

    /// <summary>Compress replies and mark them (on by default); off sends plain JSON without the marker.</summary>
    public bool Gzip { get => m_Gzip; set => m_Gzip = value; }

    /// <summary>The value of the marker header on compressed replies ("gzip" unless changed).</summary>
    public string MarkerValue { get => m_MarkerValue; set => m_MarkerValue = value ?? "gzip"; }

    /// <summary>The activation number the table reply carries.</summary>
    public int Activation
    {
        get { lock (m_Lock) return m_Activation; }
        set { lock (m_Lock) m_Activation = value; }
    }

    /// <summary>The newest requests received, oldest first (at most <see cref="VersionedDataStandInOptions.RequestLogLimit"/>).</summary>
    public IReadOnlyList<VersionedDataStandInRequest> Requests => m_Requests.ToArray();

    public void ClearRequests() => m_Requests.Clear();

    /// <summary>Adds (or replaces) a revision of a node; returns its CRC-32.</summary>
    public long Publish(string id, int revision, string data)
    {
        long crc = Crc(data);
        lock (m_Lock)
        {
            m_Revisions.RemoveAll(r => r.Id == id && r.Number == revision);
            m_Revisions.Add(new Revision(id, revision, crc, data));
        }
        return crc;
    }

    /// <summary>The latest revision number of every node.</summary>
    public IReadOnlyList<(string Id, int Revision)> LatestRevisions()
    {
        lock (m_Lock) return m_Revisions.GroupBy(r => r.Id).Select(g => (g.Key, g.Max(r => r.Number))).ToArray();
    }

    /// <summary>Removes every revision of a node.</summary>
    public void Withdraw(string id)
    {
        lock (m_Lock) m_Revisions.RemoveAll(r => r.Id == id);
    }

    /// <summary>CRC-32 of the UTF-8 bytes of a text, as the service announces it.</summary>
    public static long Crc(string data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in Encoding.UTF8.GetBytes(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    public static async Task<VersionedDataStandIn> StartAsync(VersionedDataStandInOptions? options = null)
    {
        options ??= new VersionedDataStandInOptions();
        string dataDir = options.DataDirectory ?? VersionedDataStandInOptions.FindDefaultDataDirectory()
            ?? throw new DirectoryNotFoundException("The versioned-data stand-in's data folder was not found");

        var standIn = new VersionedDataStandIn { m_Requests = new RequestLog<VersionedDataStandInRequest>(options.RequestLogLimit) };
        standIn.LoadData(dataDir);
        var (app, port) = await LoopbackServer.StartAsync(options.Port, standIn.HandleAsync, maxRequestBodyBytes: VersionedDataStandInOptions.MaxRequestBodyBytes).ConfigureAwait(false);
        standIn.m_App = app;
        standIn.BaseAddress = "http://127.0.0.1:" + port;
        return standIn;
    }

    public async Task StopAsync()
    {
        await LoopbackServer.StopAsync(m_App).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await m_App.DisposeAsync().ConfigureAwait(false);
    }

    private void LoadData(string dataDir)
    {
        string root = Path.GetFullPath(dataDir);
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "nodes.json")))!.AsObject();
        m_Activation = doc["activation"]?.GetValue<int>() ?? 0;
        foreach (var entry in doc["nodes"]?.AsArray() ?? new JsonArray())
        {
            string id = entry!["id"]!.GetValue<string>();
            int revision = entry["revision"]!.GetValue<int>();
            string file = entry["file"]!.GetValue<string>();
            string path = Path.GetFullPath(Path.Combine(root, file));
            if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || file.Contains(".."))
                throw new InvalidDataException("A node file of the versioned-data stand-in lies outside its data folder");
            Publish(id, revision, File.ReadAllText(path, Encoding.UTF8));
        }
    }

    private async Task HandleAsync(HttpContext ctx)
    {
        if (m_Offline)
        {
            ctx.Abort();
            return;
        }
        string body;
        using (var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8))
            body = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
        var request = new VersionedDataStandInRequest(ctx.Request.Method, ctx.Request.Path.Value ?? "", ctx.Request.ContentType, body);
        m_Requests.Add(request);

        if (m_Error)
        {
            await WriteAsync(ctx, 500, "text/plain", "error", gzip: false).ConfigureAwait(false);
            return;
        }
        if (m_NotJson)
        {
            await WriteAsync(ctx, 200, "text/html", NotJsonBody, gzip: false).ConfigureAwait(false);
            return;
        }
        string path = request.Path;
        if (!HttpMethods.IsPost(request.Method) || !path.StartsWith(ApiPath, StringComparison.Ordinal))
        {
            await WriteAsync(ctx, 404, "text/plain", "notfound", gzip: false).ConfigureAwait(false);
            return;
        }
        string? reply;
        try
        {
            reply = request.Command switch
            {
                "get_actual_toc" => AnswerToc(),
                "get_assets_for_client" => AnswerAssets(body),
                _ => null,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            await WriteAsync(ctx, 400, "text/plain", "invalid request", gzip: false).ConfigureAwait(false);
            return;
        }
        if (reply == null)
        {
            await WriteAsync(ctx, 404, "text/plain", "notfound", gzip: false).ConfigureAwait(false);
            return;
        }
        await WriteAsync(ctx, 200, "application/json", reply, m_Gzip).ConfigureAwait(false);
    }

    private string AnswerToc()
    {
        var assets = new JsonArray();
        lock (m_Lock)
        {
            foreach (var latest in m_Revisions.GroupBy(r => r.Id).Select(g => g.OrderByDescending(r => r.Number).First()))
                assets.Add(new JsonObject { ["id"] = latest.Id, ["revision"] = latest.Number, ["crc"] = latest.Crc });
            return new JsonObject { ["assets"] = assets, ["activation"] = m_Activation }.ToJsonString();
        }
    }

    private string AnswerAssets(string body)
    {
        var wanted = JsonNode.Parse(body)!["assets"]!.AsArray();
        var result = new JsonArray();
        lock (m_Lock)
        {
            foreach (var item in wanted)
            {
                string id = item!["id"]!.GetValue<string>();
                long crc = item["crc"]!.GetValue<long>();
                var revision = m_Revisions.FirstOrDefault(r => r.Id == id && r.Crc == crc);
                if (revision == null) continue;
                result.Add(new JsonObject
                {
                    ["id"] = revision.Id,
                    ["crc"] = revision.Crc,
                    ["revision"] = revision.Number,
                    ["data"] = revision.Data,
                });
            }
        }
        return result.ToJsonString();
    }

    private async Task WriteAsync(HttpContext ctx, int status, string contentType, string body, bool gzip)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType + "; charset=utf-8";
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        if (gzip)
        {
            ctx.Response.Headers[MarkerHeader] = m_MarkerValue;
            bytes = m_CorruptGzip ? [0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0xff, 0xff, 0xff, 0xff, 0, 0, 0, 0, 0, 0] : Compress(bytes);
        }
        ctx.Response.ContentLength = bytes.Length;
        try { await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(data);
        return output.ToArray();
    }
}
