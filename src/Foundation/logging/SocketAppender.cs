using System.Globalization;

namespace Corvantis.Logging;

/// <summary>
/// Streams records live to the best-ranked log server from a worker thread. The logging thread only
/// queues records; a worker that gives up after three connection attempts without a good send between
/// them closes the queue until the appender is paused and resumed or enabled again.
/// </summary>
public sealed partial class SocketAppender : LogAppender
{
    public const int MINIMUM_LOG_POOL_SIZE = 32;

    private Worker? m_Worker;
    private Worker? m_StoppedWorker;
    private readonly ServerList m_Servers;
    private readonly LoggerUtility.LogQueue m_LogQueue;
    private readonly List<string> m_AllowedGroups = new();
    private readonly bool m_UseAllowedGroups;

    public SocketAppender(ServerList servers, int logPoolSize, bool waitIfFull, bool useAllowedGroups)
    {
        ArgumentNullException.ThrowIfNull(servers);
        if (logPoolSize < MINIMUM_LOG_POOL_SIZE)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SocketAppender: Can't set lower ({0}) log pool than is allowed ({1})",
                logPoolSize, MINIMUM_LOG_POOL_SIZE));
            logPoolSize = MINIMUM_LOG_POOL_SIZE;
        }
        m_LogQueue = new LoggerUtility.LogQueue(logPoolSize, waitIfFull);
        m_Servers = servers;
        m_UseAllowedGroups = useAllowedGroups;
        Enable();
    }

    /// <summary>The slot count of the queue.</summary>
    public int PoolSize => m_LogQueue.Size;

    /// <summary>Whether a worker exists and runs.</summary>
    public bool IsRunning => m_Worker?.IsRunning() == true;

    /// <summary>Whether the thread of the current worker, or of the one stopped last, is still alive.</summary>
    internal bool WorkerThreadAlive => (m_Worker ?? m_StoppedWorker)?.ThreadAlive == true;

    /// <summary>Makes a worker unless one exists.</summary>
    public void Enable()
    {
        m_Worker ??= new Worker(this);
    }

    /// <summary>Stops the worker (waiting at most 1000 ms when asked) and forgets it.</summary>
    public void Disable(bool waitForQuit = false)
    {
        Worker? worker = m_Worker;
        if (worker is null) return;
        worker.Disable(waitForQuit);
        m_StoppedWorker = worker;
        m_Worker = null;
    }

    public void AddAllowedGroup(string group) => m_AllowedGroups.Add(group);

    public override void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject)
    {
        Worker? worker = m_Worker;
        if (worker is null || !worker.IsRunning()) return;
        if (m_UseAllowedGroups && !m_AllowedGroups.Contains(group)) return;
        m_LogQueue.Enqueue(SessionIdentifier, type, group, timeSinceStartup, message, stack, uObject, State);
    }

    public override void Dispose() => Disable(false);

    public override void OnAppPause(bool pause)
    {
        if (pause)
        {
            State = E_StateType.Paused;
            Disable(true);
        }
        else
        {
            State = E_StateType.Running;
            Enable();
        }
    }
}
