using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavri.Fuzz;

using Tavri.Core.Util;

/// <summary>
/// Runs inputs through a target in this process within the limits every reader of outside data keeps:
/// <see cref="TimeLimit"/> of time and <see cref="AllocationLimit"/> of managed memory for one input. Inputs run one
/// after the other on one thread of their own, which plays the engine's main thread. The time is the processor time
/// that thread spent where the system can tell it, so a busy machine's waits for a core do not count against the
/// reader; a reader that waits without working is still caught by the run that does not end.
/// </summary>
public static class FuzzReplay
{
    /// <summary>Longest time one input may take.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(1);

    /// <summary>Most managed memory one input may take, in bytes (64 MiB).</summary>
    public const long AllocationLimit = 64L * 1024 * 1024;

    private static readonly BlockingCollection<Action> s_Jobs = new();
    private static readonly Lazy<Thread> s_Worker = new(() =>
    {
        var thread = new Thread(() => { foreach (var job in s_Jobs.GetConsumingEnumerable()) job(); }, 16 * 1024 * 1024)
        {
            IsBackground = true,
            Name = "fuzz replay",
        };
        thread.Start();
        return thread;
    });
    private static volatile bool s_Stuck;

    /// <summary>What one input did: the time, the memory taken, and what escaped the reader (null when nothing did).</summary>
    public sealed record Outcome(TimeSpan Elapsed, long Allocated, bool Finished, Exception? Escaped)
    {
        public bool Passed => Finished && Escaped is null && Elapsed <= TimeLimit && Allocated <= AllocationLimit;

        public override string ToString() =>
            (Finished ? Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms" : "did not finish")
            + ", " + (Allocated / 1024).ToString(CultureInfo.InvariantCulture) + " KiB"
            + (Escaped is null ? "" : ", " + Escaped.GetType().Name + ": " + Escaped.Message);
    }

    /// <summary>
    /// Feeds the input to the target. A run that has not ended after ten times the limit is reported as not
    /// finished; it keeps its thread, so every later input is reported so too.
    /// </summary>
    public static Outcome Run(FuzzTarget target, byte[] input)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(input);
        if (s_Stuck) return new Outcome(TimeSpan.Zero, 0, false, null);
        Exception? escaped = null;
        long allocated = 0;
        var clock = new Stopwatch();
        TimeSpan? worked = null;
        var done = new ManualResetEventSlim();
        _ = s_Worker.Value;
        s_Jobs.Add(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            TimeSpan? cpuBefore = ThreadProcessorTime();
            clock.Start();
            try { target.Run(input); }
            catch (Exception e) { escaped = e; }
            clock.Stop();
            TimeSpan? cpuAfter = ThreadProcessorTime();
            if (cpuBefore is { } b && cpuAfter is { } a) worked = a - b;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            done.Set();
        });
        if (!done.Wait(TimeLimit * 10))
        {
            s_Stuck = true;
            return new Outcome(clock.Elapsed, 0, false, null);
        }
        return new Outcome(worked ?? clock.Elapsed, allocated, true, escaped);
    }

    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time, or null where the system does not tell it.</summary>
    public static TimeSpan? ThreadProcessorTime()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out var t) != 0) return null;
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}
