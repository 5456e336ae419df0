using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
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
    /// larger than <paramref name="maxRequestBodyBytes"/> is refused with 413 before it is read.
    /// </summary>
    /// <remarks>
    /// The server takes no part in the process's signals: the program that hosts it decides what Ctrl+C and
    /// SIGTERM do, and stops the server itself.
    /// </remarks>
    public static async Task<(WebApplication App, int Port)> StartAsync(int port, RequestDelegate handler, string? contentRoot = null,
        long maxRequestBodyBytes = 1024 * 1024)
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
