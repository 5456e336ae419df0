/*
 * Keeps pending calls in one list and, on each run, works through a snapshot of it, invoking by
 * reflection those whose scaled time has come and then dropping the cancelled ones.
 */
using System.Reflection;

namespace Tavri.Engine;

/// <summary>Makes the delayed calls that are due, once per frame.</summary>
internal static class DelayedCallScheduler
{
    private const double TimeTolerance = 1e-6;

    private static readonly List<DelayedCall> s_Calls = new();
    /// <summary>
    /// Copy walked by RunDue, so an invoked method can add calls to s_Calls mid-pass; those wait
    /// for the next run.
    /// </summary>
    private static readonly List<DelayedCall> s_Pass = new();

    internal static void Add(DelayedCall call) => s_Calls.Add(call);

    internal static void RunDue()
    {
        if (s_Calls.Count == 0) return;
        s_Pass.Clear();
        s_Pass.AddRange(s_Calls);
        double now = Time.ScaledTimeRaw + TimeTolerance;
        foreach (var call in s_Pass)
        {
            // Catches up on missed repeats: due 1.0, rate 0.25 and now 1.6 give three calls,
            // leaving Due at 1.75.
            while (!call.Cancelled && call.Due <= now)
            {
                if (!IsAlive(call.Owner))
                {
                    call.Cancelled = true;
                    break;
                }
                // Advanced before invoking, so a throwing method still moves on to its next time.
                if (call.Rate > 0f) call.Due += call.Rate;
                else
                {
                    call.Cancelled = true;
                    call.Owner.ForgetCall(call);
                }
                try { call.Method.Invoke(call.Owner, null); }
                catch (TargetInvocationException e) when (e.InnerException is not null) { Log.Exception(e.InnerException, call.Owner); }
                catch (Exception e) { Log.Exception(e, call.Owner); }
            }
        }
        s_Pass.Clear();
        s_Calls.RemoveAll(static c => c.Cancelled);
    }

    private static bool IsAlive(Behaviour b) => !b.m_Destroyed;

    internal static void Reset()
    {
        // Flagged too, so code still holding the call sees it as cancelled.
        foreach (var c in s_Calls) c.Cancelled = true;
        s_Calls.Clear();
        s_Pass.Clear();
    }
}
