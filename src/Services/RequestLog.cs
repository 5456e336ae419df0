namespace Tavri.Services;

/// <summary>
/// The newest requests a service received, for tests to inspect: at most <see cref="Limit"/> are kept, the oldest
/// dropped first; a limit of 0 keeps none. <see cref="Total"/> counts every request, kept or not.
/// </summary>
public sealed class RequestLog<T>
{
    /// <summary>What a service keeps when nothing else is asked for.</summary>
    public const int DefaultLimit = 64;

    private readonly object m_Lock = new();
    private readonly Queue<T> m_Items = new();
    private long m_Total;

    public RequestLog(int limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        Limit = limit;
    }

    /// <summary>How many requests are kept at most.</summary>
    public int Limit { get; }

    /// <summary>Every request added since the start or the last <see cref="Clear"/>.</summary>
    public long Total
    {
        get { lock (m_Lock) return m_Total; }
    }

    public void Add(T item)
    {
        lock (m_Lock)
        {
            m_Total++;
            if (Limit == 0) return;
            if (m_Items.Count == Limit) m_Items.Dequeue();
            m_Items.Enqueue(item);
        }
    }

    /// <summary>The kept requests, oldest first.</summary>
    public T[] ToArray()
    {
        lock (m_Lock) return m_Items.ToArray();
    }

    public void Clear()
    {
        lock (m_Lock)
        {
            m_Items.Clear();
            m_Total = 0;
        }
    }
}
