namespace Corvantis.Logging;

/// <summary>
/// Keeps a bounded file of the run's serious records, turns the first record of the terminating level
/// into the crash file and stops, and at the next start sends the crash records with the last records
/// before the crash to a log server, retrying later and across runs until each record is delivered or
/// has used up its attempts. One worker thread does the work; the logging thread only queues records.
/// </summary>
public sealed partial class ExceptionAppender : LogAppender
{
    /// <summary>The main file: the run's records below the terminating level.</summary>
    public static string FILE_MAIN { get; private set; } = string.Empty;

    /// <summary>The pending file: the records waiting to be sent.</summary>
    public static string FILE_PENDING { get; private set; } = string.Empty;

    /// <summary>The crash file: the one record that stopped the worker.</summary>
    public static string FILE_CRASH { get; private set; } = string.Empty;

    /// <summary>The persistent data folder the three files live in.</summary>
    public static string PERSISTENT_PATH { get; private set; } = string.Empty;

    private const int JoinTimeoutMilliseconds = 1000;

    private readonly E_LogType m_LogEqAbove;
    private readonly E_LogType m_TerminateEqAbove;
    private Worker? m_Worker;
    private Worker? m_StoppedWorker;
    private readonly LoggerUtility.LogQueue m_Queue;
    private readonly int m_NumberOfMostRecentLogs;
    private readonly int m_LogClearCount;
    private readonly float m_SendPendingTimeout;
    private long m_MainFileSize;
    private readonly ServerList? m_Servers;
    private bool m_CrashCountTaken;

    public ExceptionAppender(ServerList? servers, E_LogType logEqAbove, E_LogType terminateEqAbove, int logPoolSize, bool waitIfFull,
        int numberOfMostRecentLogs, int logClearCount, float sendPendingTimeout)
    {
        PERSISTENT_PATH = Application.PersistentDataPath;
        FILE_MAIN = Path.Join(PERSISTENT_PATH, "/session.log");
        FILE_PENDING = Path.Join(PERSISTENT_PATH, "/session_pending.log");
        FILE_CRASH = Path.Join(PERSISTENT_PATH, LoggerUtility.FILE_CRASH);
        m_Servers = servers;
        m_LogEqAbove = logEqAbove;
        m_TerminateEqAbove = terminateEqAbove;
        m_Queue = new LoggerUtility.LogQueue(logPoolSize, waitIfFull);
        m_NumberOfMostRecentLogs = numberOfMostRecentLogs;
        m_LogClearCount = logClearCount;
        m_SendPendingTimeout = sendPendingTimeout;
        m_Worker = new Worker(this, resumed: false);
        m_Worker.Start();
    }

    /// <summary>A worker exists and has been asked to end.</summary>
    public bool IsTerminating => m_Worker?.IsTerminating == true;

    /// <summary>Whether the thread of the current worker, or of the one stopped last, is still alive.</summary>
    internal bool WorkerThreadAlive => (m_Worker ?? m_StoppedWorker)?.ThreadAlive == true;

    /// <summary>Whether a worker thread is running.</summary>
    public bool IsRunning => m_Worker?.IsRunning == true;

    public override void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject)
    {
        if (type < m_LogEqAbove) return;
        m_Queue.Enqueue(SessionIdentifier, type, group, timeSinceStartup, message, stack, uObject, State);
    }

    public override void CheckFromLastRunFinished()
    {
        Worker? worker = m_Worker;
        if (worker is null || m_CrashCountTaken) return;
        m_CrashCountTaken = true;
        worker.SetCrashLogsReceived(m_Queue.Count());
    }

    public override void OnAppPause(bool pause)
    {
        if (pause)
        {
            State = E_StateType.Paused;
            Dispose();
            return;
        }
        State = E_StateType.Running;
        if (m_Worker is null)
        {
            m_Worker = new Worker(this, resumed: true);
            m_Worker.Start();
        }
    }

    public override void Dispose()
    {
        Worker? worker = m_Worker;
        if (worker is null) return;
        worker.Quit();
        worker.Join(JoinTimeoutMilliseconds);
        m_StoppedWorker = worker;
        m_Worker = null;
    }
}
