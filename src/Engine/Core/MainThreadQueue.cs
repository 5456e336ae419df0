using System.Collections.Concurrent;

namespace Tavri.Engine;

/// <summary>
/// Hands work that completed elsewhere (HTTP, file I/O) back to the main thread. The frame loop
/// drains the queue once a frame, so results become visible only inside the frame loop.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> s_Pending = new();

    /// <summary>Queues an action to run on the main thread at the next drain. Any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_Pending.Enqueue(action);
    }

    /// <summary>Number of queued actions.</summary>
    public static int PendingCount => s_Pending.Count;

    /// <summary>
    /// Runs the actions queued before this call. Called by the frame loop; an action that throws
    /// is logged and the rest still run.
    /// </summary>
    public static void Drain()
    {
        int n = s_Pending.Count;
        for (int i = 0; i < n && s_Pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Drops everything queued (used when a host shuts down or a test resets).</summary>
    public static void Clear()
    {
        while (s_Pending.TryDequeue(out _)) { }
    }
}
