using Tavri.Engine;
using Corvantis.Core.Utility;
using Corvantis.Logging;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics.logging;

/// <summary>
/// A headless engine with its own persistent folder and preference store, short network time-outs and a
/// record of the console lines written on the test's thread. Disposing ends any logger.
/// </summary>
internal sealed class LogTestEnvironment : IDisposable
{
    private readonly int m_Thread = Environment.CurrentManagedThreadId;
    private readonly List<(string Text, LogKind Kind)> m_Console = new();
    private readonly RecordingWriter m_Sink = new();
    private readonly TextWriter? m_PreviousSink;
    private RoutineRunner? m_Runner;

    public LogTestEnvironment(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tavri-logging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        Application.PersistentDataPath = Path.Combine(Folder, "persistent");
        Preferences.Reset();
        SocketSender.ConnectTimeoutMilliseconds = 1000;
        SocketSender.SendTimeoutMilliseconds = 300;
        ServerList.LookupTimeoutMilliseconds = 1000;
        Log.MessageLogged += OnLogged;
        m_PreviousSink = Log.Sink;
        Log.Sink = m_Sink;
    }

    public string Folder { get; }

    public string Persistent => Application.PersistentDataPath;

    public HeadlessHost Host { get; }

    /// <summary>Console lines written on the test's own thread.</summary>
    public List<(string Text, LogKind Kind)> Console
    {
        get { lock (m_Console) return m_Console.ToList(); }
    }

    /// <summary>
    /// Console lines written on any thread (other tests' lines included), as the console's sink gets them:
    /// at once, whichever thread wrote them, without their kind prefix.
    /// </summary>
    public string[] AllConsole => m_Sink.Lines;

    private void OnLogged(string text, string stack, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId == m_Thread)
            lock (m_Console) m_Console.Add((text, kind));
    }

    /// <summary>Runs a routine in the engine's frame loop, as the product's routine host does.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine)
    {
        m_Runner ??= new Node("routines").AddComponent<RoutineRunner>();
        return m_Runner.StartRoutine(routine);
    }

    /// <summary>Ends this run as a process would: the logger and its appenders go, the preference store is read afresh.</summary>
    public void EndRun()
    {
        CVGLogger.Dispose();
        LogHandler.Handler = new LogHandler();
        Preferences.Reset();
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        EndRun();
        Log.Sink = m_PreviousSink;
        CrashReporter.Shutdown();
        SocketSender.ConnectTimeoutMilliseconds = 3000;
        SocketSender.SendTimeoutMilliseconds = 3000;
        ServerList.LookupTimeoutMilliseconds = 2000;
        Host.Dispose();
        Application.Reset();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class RecordingWriter : TextWriter
    {
        private static readonly string[] s_Prefixes = ["[warning] ", "[error] ", "[exception] "];
        private readonly List<string> m_Lines = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public string[] Lines
        {
            get { lock (m_Lines) return m_Lines.ToArray(); }
        }

        public override void WriteLine(string? value)
        {
            string line = value ?? "";
            foreach (string prefix in s_Prefixes)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) line = line[prefix.Length..];
            lock (m_Lines) m_Lines.Add(line);
        }
    }
}
