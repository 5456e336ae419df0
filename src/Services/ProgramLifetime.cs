using Microsoft.Extensions.Hosting;

namespace Tavri.Services;

/// <summary>
/// A server's lifetime that leaves the process's signals alone. The framework's default lifetime takes Ctrl+C and
/// SIGTERM for itself and only stops its own server, so a program hosting several servers (or a window) never
/// learned it was asked to end.
/// </summary>
internal sealed class ProgramLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
