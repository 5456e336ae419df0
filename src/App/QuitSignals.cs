using System.Runtime.InteropServices;
using Tavri.Engine;

namespace Tavri.App;

/// <summary>
/// Ctrl+C and SIGTERM end the app the way closing its window does: the frame in progress finishes, the kit on
/// the workbench is saved and the services stop. A second signal, while that quit is still under way, ends the
/// process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] m_Registrations;
    private int m_Received;

    public QuitSignals()
    {
        m_Registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref m_Received) > 1) return;
        context.Cancel = true;
        Console.Error.WriteLine("Tavri: " + context.Signal + " received; saving and quitting");
        Application.Quit();
    }

    public void Dispose()
    {
        // Stryker disable once Statement : the app disposes these as Main returns, when the quit has saved everything; the process ends a moment later either way
        foreach (var r in m_Registrations) r.Dispose();
    }
}
