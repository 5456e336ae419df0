namespace Tavri.Data.Save;

using Tavri.Core.Util;

/// <summary>
/// Writes stored files on a worker thread, so that a save made while the user works (after each part put
/// on or taken off) costs the frame no disk wait. Each file is written whole through a temporary file and
/// a move (<see cref="AtomicFile"/>). A file waiting to be written holds only its newest contents: a later
/// request replaces an earlier one that has not started yet. Readers of a file see its newest contents at
/// once (<see cref="TryGetPending"/>), and a write made on the calling thread (<see cref="WriteNow"/>) waits
/// for the file's running write and supersedes its waiting one, so the newest contents always land last.
/// </summary>
public static class BackgroundWrites
{
    private static readonly object s_Gate = new();
    private static readonly Dictionary<string, byte[]> s_Pending = new(StringComparer.Ordinal);
    // contents the worker is writing now: still the newest until they are on the disk
    private static readonly Dictionary<string, byte[]> s_InFlight = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_FileLocks = new(StringComparer.Ordinal);
    private static int s_Running;

    /// <summary>How many files wait to be written or are being written now.</summary>
    public static int Outstanding
    {
        get
        {
            lock (s_Gate) return s_Pending.Count + s_Running;
        }
    }

    /// <summary>Queues the file's new contents; the worker writes them soon, replacing any that wait.</summary>
    public static void Enqueue(string path, byte[] data)
    {
        string key = Path.GetFullPath(path);
        bool start;
        lock (s_Gate)
        {
            // Stryker disable once Logical : a second worker takes other files under their own locks, so the files come out the same
            start = s_Pending.Count == 0 && s_Running == 0;
            s_Pending[key] = data;
            if (start) s_Running++;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    /// <summary>The contents waiting to be written to the file, when there are any.</summary>
    public static bool TryGetPending(string path, out byte[] data)
    {
        string key = Path.GetFullPath(path);
        lock (s_Gate) return s_Pending.TryGetValue(key, out data!) || s_InFlight.TryGetValue(key, out data!);
    }

    /// <summary>Writes the file on this thread, after its running write and in place of its waiting one. Throws as <see cref="AtomicFile"/> does.</summary>
    public static void WriteNow(string path, byte[] data)
    {
        string key = Path.GetFullPath(path);
        lock (FileLock(key))
        {
            lock (s_Gate) s_Pending.Remove(key);
            AtomicFile.WriteAllBytes(key, data);
        }
    }

    /// <summary>Waits until every queued file is written (at the app's end, or before a folder is read afresh); false when the time ran out.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Outstanding > 0)
        {
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private static object FileLock(string key)
    {
        lock (s_Gate)
        {
            if (!s_FileLocks.TryGetValue(key, out var l)) s_FileLocks[key] = l = new object();
            return l;
        }
    }

    private static void Drain()
    {
        while (true)
        {
            string key;
            lock (s_Gate)
            {
                if (s_Pending.Count == 0)
                {
                    s_Running--;
                    return;
                }
                // Stryker disable once Linq : the table is not empty here
                key = s_Pending.Keys.First();
            }
            lock (FileLock(key))
            {
                byte[]? data;
                lock (s_Gate)
                {
                    // a write on the main thread may have taken it meanwhile
                    if (!s_Pending.Remove(key, out data)) continue;
                    s_InFlight[key] = data;
                }
                try
                {
                    AtomicFile.WriteAllBytes(key, data);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("BackgroundWrites: cannot save " + key + ": " + e.Message);
                }
                finally
                {
                    lock (s_Gate) s_InFlight.Remove(key);
                }
            }
        }
    }
}
