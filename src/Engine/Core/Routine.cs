using System.Collections;

namespace Tavri.Engine;

/// <summary>
/// Handle of a running routine. A routine is an iterator stepped by the frame loop; what it yields says
/// when it resumes: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, a nested <see cref="IEnumerator"/>
/// (run to its end first), another <see cref="Routine"/> (until it ends), a
/// <see cref="CustomYieldInstruction"/> or an <see cref="AsyncOperation"/> (until done). Anything else
/// waits one frame. Yielding a routine handle of itself is treated as a one-frame wait.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { None, NextFrame, Seconds, Realtime, EndOfFrame, FixedUpdate, Routine, Custom, Async }

    private const double TimeTolerance = 1e-6;

    private readonly List<IEnumerator> m_Stack = new(2);
    private IEnumerator? m_Root;
    private bool m_Stepping;
    private bool m_StopRequested;
    internal WaitKind m_Wait;
    private long m_WaitFrame;
    private double m_WaitUntil;
    private object? m_WaitObject;

    internal Routine(Behaviour? owner, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
    }

    /// <summary>The behaviour that runs the routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>The method name it was started by, or null.</summary>
    public string? MethodName { get; }

    /// <summary>True until the routine finished, was stopped or failed.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>True once the routine finished, was stopped or failed.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator? RootIterator => m_Root;

    /// <summary>A handle that never ran (owner inactive, or no iterator).</summary>
    internal void Abandon(IEnumerator? iterator)
    {
        IsDone = true;
        if (iterator is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { Log.Exception(e, Owner); }
        }
    }

    internal void Begin(IEnumerator iterator)
    {
        m_Root = iterator;
        m_Stack.Add(iterator);
        Step();
    }

    /// <summary>Stops the routine; its iterators are disposed, so their finally blocks run.</summary>
    public void Stop()
    {
        if (IsDone) return;
        if (m_Stepping)
        {
            m_StopRequested = true;
            return;
        }
        Finish();
    }

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        m_WaitObject = null;
        m_Wait = WaitKind.None;
        for (int i = m_Stack.Count - 1; i >= 0; i--)
        {
            if (m_Stack[i] is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Exception(e, Owner); }
            }
        }
        m_Stack.Clear();
        Owner?.ForgetRoutine(this);
    }

    /// <summary>Advances the routine until it waits or ends.</summary>
    internal void Step()
    {
        if (IsDone) return;
        m_Stepping = true;
        try
        {
            while (true)
            {
                var top = m_Stack[^1];
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e, (object?)Owner ?? this);
                    m_Stack.RemoveAt(m_Stack.Count - 1);
                    m_Stepping = false;
                    Finish();
                    return;
                }
                if (m_StopRequested)
                {
                    m_Stepping = false;
                    Finish();
                    return;
                }
                if (!more)
                {
                    m_Stack.RemoveAt(m_Stack.Count - 1);
                    if (top is IDisposable d)
                    {
                        try { d.Dispose(); }
                        catch (Exception e) { Log.Exception(e, Owner); }
                    }
                    if (m_Stack.Count == 0)
                    {
                        m_Stepping = false;
                        Finish();
                        return;
                    }
                    continue;
                }
                object? yielded = top.Current;
                if (yielded is IEnumerator nested && !m_Stack.Contains(nested))
                {
                    m_Stack.Add(nested);
                    continue;
                }
                SetWait(yielded);
                return;
            }
        }
        finally
        {
            m_Stepping = false;
        }
    }

    private void SetWait(object? yielded)
    {
        m_WaitFrame = Time.FrameCount;
        m_WaitObject = null;
        switch (yielded)
        {
            case WaitForSeconds s:
                m_Wait = WaitKind.Seconds;
                m_WaitUntil = Time.ScaledTimeRaw + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                m_Wait = WaitKind.Realtime;
                m_WaitUntil = Time.RealtimeSinceStartupAsDouble + r.Seconds;
                break;
            case WaitForEndOfFrame:
                m_Wait = WaitKind.EndOfFrame;
                // Yielded while the end-of-frame routines run: the next frame's end.
                if (RoutineScheduler.InEndOfFrame) m_WaitFrame++;
                break;
            case WaitForFixedUpdate:
                m_Wait = WaitKind.FixedUpdate;
                m_WaitFrame = Time.FixedStepCount;
                break;
            case Routine other when other != this:
                m_Wait = WaitKind.Routine;
                m_WaitObject = other;
                break;
            case CustomYieldInstruction:
                m_Wait = WaitKind.Custom;
                m_WaitObject = yielded;
                break;
            case AsyncOperation:
                m_Wait = WaitKind.Async;
                m_WaitObject = yielded;
                break;
            default:
                m_Wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Whether the routine should resume in the per-frame routine step.</summary>
    internal bool IsReadyInFrameStep()
    {
        switch (m_Wait)
        {
            case WaitKind.NextFrame:
                return Time.FrameCount > m_WaitFrame;
            case WaitKind.Seconds:
                return Time.FrameCount > m_WaitFrame && Time.ScaledTimeRaw + TimeTolerance >= m_WaitUntil;
            case WaitKind.Realtime:
                return Time.FrameCount > m_WaitFrame && Time.RealtimeSinceStartupAsDouble + TimeTolerance >= m_WaitUntil;
            case WaitKind.Routine:
                return ((Routine)m_WaitObject!).IsDone;
            case WaitKind.Async:
                return ((AsyncOperation)m_WaitObject!).IsDone;
            case WaitKind.Custom:
                if (Time.FrameCount <= m_WaitFrame) return false;
                try { return !((CustomYieldInstruction)m_WaitObject!).KeepWaiting; }
                catch (Exception e)
                {
                    Log.Exception(e, (object?)Owner ?? this);
                    Stop();
                    return false;
                }
            default:
                return false;
        }
    }

    internal bool IsReadyAtEndOfFrame() => m_Wait == WaitKind.EndOfFrame && Time.FrameCount >= m_WaitFrame;

    internal bool IsReadyAfterFixedStep() => m_Wait == WaitKind.FixedUpdate && Time.FixedStepCount > m_WaitFrame;

    public override string ToString() =>
        "Routine(" + (MethodName ?? "iterator") + " on " + (Owner?.ToString() ?? "nothing") + (IsDone ? ", done)" : ")");
}
