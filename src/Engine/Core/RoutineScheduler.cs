using System.Collections;

namespace Tavri.Engine;

/// <summary>Steps the running routines at their points of the frame.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> s_Running = new();
    private static readonly List<Routine> s_Pass = new();

    internal static bool InEndOfFrame { get; private set; }

    internal static int RunningCount => s_Running.Count;

    internal static void Start(Routine handle, IEnumerator iterator)
    {
        s_Running.Add(handle);
        handle.Begin(iterator);
    }

    /// <summary>Resumes the routines waiting for the next frame, seconds, other routines or operations.</summary>
    internal static void RunFrameStep() => RunPass(0);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal static void RunEndOfFrame()
    {
        InEndOfFrame = true;
        try { RunPass(1); }
        finally { InEndOfFrame = false; }
    }

    /// <summary>Resumes the routines waiting for a fixed step.</summary>
    internal static void RunAfterFixedStep() => RunPass(2);

    private static void RunPass(int kind)
    {
        s_Running.RemoveAll(static r => r.IsDone);
        s_Pass.Clear();
        s_Pass.AddRange(s_Running);
        foreach (var r in s_Pass)
        {
            if (r.IsDone) continue;
            bool ready = kind switch
            {
                0 => r.IsReadyInFrameStep(),
                1 => r.IsReadyAtEndOfFrame(),
                _ => r.IsReadyAfterFixedStep(),
            };
            if (ready && !r.IsDone) r.Step();
        }
        s_Pass.Clear();
        s_Running.RemoveAll(static r => r.IsDone);
    }

    internal static void Reset()
    {
        foreach (var r in s_Running.ToArray()) r.Stop();
        s_Running.Clear();
        s_Pass.Clear();
        InEndOfFrame = false;
    }
}
