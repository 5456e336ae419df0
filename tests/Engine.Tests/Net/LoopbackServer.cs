/*
 * Lets tests use real HTTP over a real socket without leaving the machine. The constructor starts
 * the listener and then LoopAsync, which accepts requests until the listener stops and gives each
 * one its own task. That task reads the whole body, records the request, runs the handler and
 * finally raises the answered count. Tests read Requests and Answered from another thread, hence
 * the lock and the atomic counter.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavri.Engine.Tests;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering with a handler per request.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    private readonly HttpListener m_Listener = new();
    private readonly Func<HttpListenerContext, Task> m_Handler;
    private readonly List<Received> m_Received = new();
    /// <summary>
    /// Counts handlers that have ended, including those that threw.
    /// </summary>
    private int m_Answered;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        m_Handler = handler;
        Port = FreePort();
        // HttpListener needs prefixes that end in a slash, so callers add paths without a leading
        // one.
        BaseUrl = "http://127.0.0.1:" + Port + "/";
        m_Listener.Prefixes.Add(BaseUrl);
        // This must come before the loop starts, as LoopAsync ends at once when the listener is
        // not listening.
        m_Listener.Start();
        _ = Task.Run(LoopAsync);
    }

    public int Port { get; }
    public string BaseUrl { get; }
    public int Answered => Volatile.Read(ref m_Answered);

    public List<Received> Requests
    {
        // Returns a copy made under the lock, so a caller can go through it while new requests
        // arrive.
        get { lock (m_Received) return m_Received.ToList(); }
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick one. The probe is stopped again, so nothing listens there
        // when the number is returned.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Writes a text reply with a status and optional headers.</summary>
    public static async Task Reply(HttpListenerContext ctx, int status, string body, params (string, string)[] headers)
    {
        ctx.Response.StatusCode = status;
        foreach (var (k, v) in headers) ctx.Response.AddHeader(k, v);
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // The length counts bytes, not characters, and must be set before the body is written
        // because the headers go out first.
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    private async Task LoopAsync()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw, and that ends the loop.
            try { ctx = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a handler that holds its reply back does not keep other requests
            // waiting.
            _ = Task.Run(async () =>
            {
                // A handler can fail, for example when the client has gone away. The error is
                // dropped and the request still counts as answered.
                try
                {
                    var body = new MemoryStream();
                    await ctx.Request.InputStream.CopyToAsync(body);
                    var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                    foreach (string? key in ctx.Request.Headers.AllKeys)
                        if (key != null) headers[key] = ctx.Request.Headers[key] ?? "";
                    // Recorded before the handler runs, so a test can see a request that has had
                    // no reply yet.
                    lock (m_Received)
                        m_Received.Add(new Received(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, headers, body.ToArray()));
                    await m_Handler(ctx);
                }
                catch (Exception) { }
                finally { Interlocked.Increment(ref m_Answered); }
            });
        }
    }

    public void Dispose()
    {
        try { m_Listener.Stop(); m_Listener.Close(); }
        catch (Exception) { }
    }
}
