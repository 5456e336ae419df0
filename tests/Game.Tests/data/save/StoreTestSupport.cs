using Tavri.Engine;
namespace Tavri.GameTests.data;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;

/// <summary>
/// A fresh data root for one test: the application's folders point into it, and every store that
/// reads them starts over. <see cref="NewRun"/> forgets all static state while keeping the folders,
/// as a second start of the application would. Deleted afterwards.
/// </summary>
internal sealed class TempStore : IDisposable
{
    public string Root { get; }

    public TempStore()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavri-store-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Application.Reset();
        Application.DataRoot = Root;
        ResetStatics();
    }

    public string Persistent => Application.PersistentDataPath;

    public string Cache => Application.TemporaryCachePath;

    /// <summary>Forgets every loaded store and cached identifier; the folders stay.</summary>
    public void NewRun() => ResetStatics();

    private static void ResetStatics()
    {
        Preferences.Reset();
        DeviceInfo.Reset();
        CryptoSettings.Reset();
        GameSave.Reset();
    }

    public void Dispose()
    {
        // saves still on their way to the disk land before the folder goes
        Tavri.Data.Save.BackgroundWrites.Flush(TimeSpan.FromSeconds(10));
        ResetStatics();
        Application.Reset();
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
        get { lock (m_Messages) return m_Messages.ToList(); }
    }

    public bool Has(LogKind kind, string fragment) =>
        Messages.Any(m => m.Kind == kind && m.Text.Contains(fragment, StringComparison.Ordinal));

    public string AllText => string.Join("\n", Messages.Select(m => m.Text));

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
