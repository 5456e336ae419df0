namespace Tavri.Engine;

/// <summary>
/// Work that completes over several frames (a scene load, a web request, a bundle load).
/// Routines can yield it; they resume once <see cref="IsDone"/> is true.
/// State only ever changes on the main thread, inside the frame loop.
/// </summary>
public abstract class AsyncOperation
{
    private Action<AsyncOperation>? m_Completed;

    /// <summary>True once the operation has finished, successfully or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress from 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Scheduling hint; higher first where an implementation orders work.</summary>
    public int Priority { get; set; }

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this);
            else m_Completed += value;
        }
        remove => m_Completed -= value;
    }

    /// <summary>Marks the operation done and raises <see cref="Completed"/> once.</summary>
    protected void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        var handlers = m_Completed;
        m_Completed = null;
        handlers?.Invoke(this);
    }
}
