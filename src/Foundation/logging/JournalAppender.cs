namespace Corvantis.Logging;

using Tavri.Foundation.Maths;

/// <summary>
/// Keeps a short rolling window of recent records in memory and, once an important record arrives,
/// writes that window and the records that follow to a journal file, up to a limit. At the next start the
/// previous run's journal is moved to the same path with ".send" appended and sent line by line to a
/// log server. A save worker writes, a send worker sends; the logging thread never touches a file
/// except to move the previous journal aside, which always happens before the first save job starts.
/// </summary>
public sealed partial class JournalAppender : LogAppender
{
    /// <summary>The suffix of the previous run's journal while it waits to be sent.</summary>
    public const string SendSuffix = ".send";

    private E_LogType m_CaptureLevel;
    private readonly E_LogType m_ImportantLevel;
    private readonly string? m_JournalFileName;
    private uint m_CurrentEntries;
    private readonly uint m_MaxEntries;
    private readonly uint m_MaxJournalEntries;
    private readonly ServerList? m_Servers;
    private readonly LoggerUtility.LogQueue m_Queue;
    private FileSaveWorker? m_SaveWorker;
    private SocketSendWorker? m_SendWorker;
    private bool m_HasImportantEvent;
    private bool m_LastRunChecked;
    private bool m_PreviousJournalHandled;
    private bool m_PreviousJournalMoved;
    private bool m_JournalStarted;
    private readonly LoggerUtility.LogObject m_Dropped = new();
    private readonly List<ThreadWorker?> m_Stopped = new();

    public JournalAppender(ServerList? servers, E_LogType minCaptureLevel, E_LogType minImportantLevel, string? absoluteFileName = null,
        uint maxEntries = 50)
    {
        m_Servers = servers;
        m_CaptureLevel = minCaptureLevel;
        m_ImportantLevel = minImportantLevel;
        m_JournalFileName = absoluteFileName;
        m_MaxEntries = Math.Max(2u, maxEntries);
        m_MaxJournalEntries = m_MaxEntries / 2;
        m_Queue = new LoggerUtility.LogQueue((int)Math.Min(m_MaxEntries, 1_000_000u), false);
        if (string.IsNullOrWhiteSpace(absoluteFileName) || !Path.IsPathFullyQualified(absoluteFileName))
        {
            Log.Error("CVGLogger: JournalAppender needs an absolute journal file name; nothing is captured");
            m_JournalFileName = null;
            m_CaptureLevel = E_LogType.Disabled;
        }
    }

    /// <summary>The journal path.</summary>
    public string? JournalFileName => m_JournalFileName;

    /// <summary>The journal's fill count.</summary>
    public uint CurrentEntries => m_CurrentEntries;

    /// <summary>The level below which records are ignored; <see cref="E_LogType.Disabled"/> once full.</summary>
    public E_LogType CaptureLevel => m_CaptureLevel;

    /// <summary>The number of records waiting in the queue.</summary>
    public int QueuedCount => m_Queue.Count();

    public override void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject)
    {
        if (type < m_CaptureLevel) return;
        if (type >= m_ImportantLevel)
        {
            if (!m_HasImportantEvent)
            {
                m_HasImportantEvent = true;
                m_CurrentEntries = (uint)m_Queue.Count();
            }
            else
            {
                m_CurrentEntries++;
            }
            EnsureSaveWorker();
        }
        else if (m_HasImportantEvent)
        {
            EnsureSaveWorker();
        }

        m_Queue.Enqueue(SessionIdentifier, type, group, timeSinceStartup, message, stack, uObject, State);
        m_SaveWorker?.Run();

        if (!m_HasImportantEvent)
        {
            while (m_Queue.Count() > m_MaxJournalEntries && m_Queue.TryDequeue(m_Dropped))
            {
            }
        }
        else if (m_CurrentEntries >= m_MaxEntries)
        {
            m_CaptureLevel = E_LogType.Disabled;
        }
    }

    private void EnsureSaveWorker()
    {
        if (m_SaveWorker != null || m_JournalFileName is null) return;
        // The worker is set before anything can log, so a console line that comes back here as a record
        // finds it and never makes a second reader of the queue; its thread starts at the next Run.
        var worker = new FileSaveWorker(m_Queue, m_JournalFileName);
        m_SaveWorker = worker;
        if (m_JournalStarted) return;
        m_JournalStarted = true;
        // The previous run's journal is moved aside before the first save job starts the journal afresh;
        // a journal that could not be moved is kept and written on.
        HandlePreviousJournal();
        worker.DeleteFirst = m_PreviousJournalMoved || !File.Exists(m_JournalFileName);
    }

    private void HandlePreviousJournal()
    {
        if (m_PreviousJournalHandled || m_JournalFileName is null) return;
        m_PreviousJournalHandled = true;
        m_PreviousJournalMoved = FileUtils.MoveFile(m_JournalFileName, m_JournalFileName + SendSuffix);
    }

    public override void CheckFromLastRunFinished()
    {
        if (m_LastRunChecked || m_JournalFileName is null) return;
        m_LastRunChecked = true;
        HandlePreviousJournal();
        string send = m_JournalFileName + SendSuffix;
        // A journal left unsent by an earlier run is sent too when this run found no newer one.
        if (!m_PreviousJournalMoved && !File.Exists(send)) return;
        m_SendWorker = new SocketSendWorker(send, m_Servers);
        m_SendWorker.Run();
    }

    public override void OnAppPause(bool pause)
    {
        if (pause)
        {
            State = E_StateType.Paused;
            Dispose();
        }
        else
        {
            State = E_StateType.Running;
        }
    }

    public override void Dispose()
    {
        m_SaveWorker?.Dispose();
        m_SendWorker?.Dispose();
        m_Stopped.AddRange([m_SaveWorker, m_SendWorker]);
        m_SaveWorker = null;
        m_SendWorker = null;
    }

    /// <summary>Whether a thread of a current or stopped worker is still alive.</summary>
    internal bool WorkerThreadsAlive =>
        m_SaveWorker?.ThreadAlive == true || m_SendWorker?.ThreadAlive == true || m_Stopped.Exists(w => w?.ThreadAlive == true);

    /// <summary>Whether the send worker's thread is alive.</summary>
    public bool IsSending => m_SendWorker?.IsAlive == true;
}
