/*
 * Isolates a platform test from the real data folder and records what it logs. TempDataRoot points
 * static application state at its own folder until Dispose resets it, so two instances must not
 * overlap. LogCapture listens to a static event and must also be disposed.
 */
namespace Tavri.Engine.Tests;

/// <summary>
/// A fresh data root for one test: the application's folders point into it, and the stores that read
/// them start over. Deleted afterwards.
/// </summary>
internal sealed class TempDataRoot : IDisposable
{
    public string Root { get; }

    public TempDataRoot()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavri-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Application.Reset();
        Application.DataRoot = Root;
        Preferences.Reset();
        DeviceInfo.Reset();
    }

    public string Persistent => Application.PersistentDataPath;

    public void Dispose()
    {
        // The hooks are static: one left set would fire in a later test, even when this test ended
        // on a failed assertion.
        Preferences.SaveFaultHook = null;
        Preferences.ReadFaultHook = null;
        Preferences.Reset();
        DeviceInfo.Reset();
        Application.Reset();
        // A folder that cannot be deleted because of an IOException is left behind without failing
        // the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects log messages while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Text, LogKind Kind)> m_Messages = new();

    public LogCapture() => Log.MessageLogged += OnMessage;

    private void OnMessage(string text, string stack, LogKind kind)
    {
        lock (m_Messages) m_Messages.Add((text, kind));
    }

    public List<(string Text, LogKind Kind)> Messages
    {
        // Copies under the lock, so callers can enumerate while other threads go on logging.
        get { lock (m_Messages) return m_Messages.ToList(); }
    }

    public bool Has(LogKind kind, string fragment) =>
        Messages.Any(m => m.Kind == kind && m.Text.Contains(fragment, StringComparison.Ordinal));

    public string AllText => string.Join("\n", Messages.Select(m => m.Text));

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
