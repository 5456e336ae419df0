using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tavri.Services;

/// <summary>The framework's web server on 127.0.0.1, quiet, with every request going to one handler.</summary>
internal static class LoopbackServer
{
    /// <summary>
    /// Starts listening on <paramref name="port"/> (0: a free port) and returns the app and its port. A request body
    /// larger than <paramref name="maxRequestBodyBytes"/> is refused with 413 before it is read. When given,
    /// <paramref name="maxConnections"/> caps the open connections (one over it is closed at once) and
    /// <paramref name="maxResponseBufferBytes"/> the reply bytes buffered per connection before a writer waits, and
    /// <paramref name="socketSendBufferBytes"/> the system's send buffer of each connection (which otherwise grows
    /// to megabytes for a client that reads slowly).
    /// </summary>
    /// <remarks>
    /// The server takes no part in the process's signals: the program that hosts it decides what Ctrl+C and
    /// SIGTERM do, and stops the server itself.
    /// </remarks>
    public static async Task<(WebApplication App, int Port)> StartAsync(int port, RequestDelegate handler, string? contentRoot = null,
        long maxRequestBodyBytes = 1024 * 1024, int maxConnections = 0, int maxResponseBufferBytes = 0,
        int socketSendBufferBytes = 0)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = contentRoot ?? AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, ProgramLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = maxRequestBodyBytes;
            if (maxConnections > 0) k.Limits.MaxConcurrentConnections = maxConnections;
            if (maxResponseBufferBytes > 0) k.Limits.MaxResponseBufferSize = maxResponseBufferBytes;
        });
        if (socketSendBufferBytes > 0)
            builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = endpoint =>
            {
                var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
                socket.SendBufferSize = socketSendBufferBytes;
                return socket;
            });
        var app = builder.Build();
        app.Run(handler);
        await app.StartAsync().ConfigureAwait(false);

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        string address = addresses?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The loopback server has no address");
        return (app, new Uri(address).Port);
    }

    /// <summary>Stops listening; requests still open after two seconds are cut.</summary>
    public static async Task StopAsync(WebApplication app)
    {
        using var cut = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { await app.StopAsync(cut.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }
}
