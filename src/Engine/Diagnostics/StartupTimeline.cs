using System.Diagnostics;

namespace Tavri.Engine;

/// <summary>
/// Named moments of the application's start, kept only while <see cref="Enabled"/> is set: each
/// <see cref="Mark"/> records the moment it was called (from any thread). What reports them decides what a phase is:
/// the time between one mark and the next. Work that comes in many small pieces (shader programs compiled) is added
/// up with <see cref="Add"/>.
/// </summary>
public static class StartupTimeline
{
    /// <summary>One named moment, as a <see cref="Stopwatch"/> timestamp, the frame it fell in and whether the main thread marked it.</summary>
    public readonly record struct Moment(string Name, long Timestamp, long Frame, bool MainThread);

    private static readonly object s_Lock = new();
    private static readonly List<Moment> s_Moments = [];
    private static volatile bool s_Enabled;
    private static int s_MainThread;

    /// <summary>Whether moments are kept; set before the start begins, cleared once it has been reported.</summary>
    public static bool Enabled
    {
        get => s_Enabled;
        set
        {
            if (value) s_MainThread = Environment.CurrentManagedThreadId;
            s_Enabled = value;
        }
    }

    /// <summary>Records <paramref name="name"/> now; the first mark of a name counts, later ones are ignored.</summary>
    public static void Mark(string name)
    {
        if (!s_Enabled) return;
        long now = Stopwatch.GetTimestamp();
        lock (s_Lock)
        {
            foreach (var m in s_Moments)
                if (m.Name == name) return;
            s_Moments.Add(new Moment(name, now, Time.FrameCount, Environment.CurrentManagedThreadId == s_MainThread));
        }
    }

    private static readonly Dictionary<string, (int Count, long Ticks)> s_Totals = new(StringComparer.Ordinal);

    /// <summary>Adds one occurrence of a kind of work and the <see cref="Stopwatch"/> ticks it took to its total.</summary>
    public static void Add(string work, long ticks)
    {
        if (!s_Enabled) return;
        lock (s_Lock)
        {
            s_Totals.TryGetValue(work, out var t);
            s_Totals[work] = (t.Count + 1, t.Ticks + ticks);
        }
    }

    /// <summary>Each kind of work added up so far: how often it came, and how long it took in all.</summary>
    public static IReadOnlyList<(string Work, int Count, TimeSpan Time)> Totals()
    {
        lock (s_Lock) return s_Totals.Select(t => (t.Key, t.Value.Count, Stopwatch.GetElapsedTime(0, t.Value.Ticks))).OrderByDescending(t => t.Item3).ToList();
    }

    /// <summary>The moments marked so far, in the order they happened.</summary>
    public static IReadOnlyList<Moment> Moments()
    {
        lock (s_Lock)
        {
            var copy = s_Moments.ToList();
            copy.Sort((a, b) => a.Timestamp.CompareTo(b.Timestamp));
            return copy;
        }
    }

    /// <summary>Forgets every moment and stops keeping them.</summary>
    public static void Clear()
    {
        s_Enabled = false;
        lock (s_Lock)
        {
            s_Moments.Clear();
            s_Totals.Clear();
        }
    }
}
