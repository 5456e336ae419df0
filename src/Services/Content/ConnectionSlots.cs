namespace Tavri.Services.Content;

/// <summary>Counts replies in progress, in all and per client, and refuses one over either cap. Thread-safe.</summary>
internal sealed class ConnectionSlots
{
    private readonly object m_Lock = new();
    private readonly Dictionary<string, int> m_PerClient = new(StringComparer.Ordinal);
    private readonly int m_Max;
    private readonly int m_MaxPerClient;
    private int m_InUse;

    public ConnectionSlots(int max, int maxPerClient)
    {
        m_Max = Math.Max(1, max);
        m_MaxPerClient = Math.Max(1, maxPerClient);
    }

    /// <summary>Replies in progress now.</summary>
    public int InUse
    {
        get { lock (m_Lock) return m_InUse; }
    }

    /// <summary>Takes a slot for <paramref name="client"/>; false (nothing taken) when a cap is reached.</summary>
    public bool TryEnter(string client)
    {
        lock (m_Lock)
        {
            int mine = m_PerClient.GetValueOrDefault(client);
            if (m_InUse >= m_Max || mine >= m_MaxPerClient) return false;
            m_PerClient[client] = mine + 1;
            m_InUse++;
            return true;
        }
    }

    /// <summary>Gives back a slot taken by <see cref="TryEnter"/>.</summary>
    public void Leave(string client)
    {
        lock (m_Lock)
        {
            int mine = m_PerClient.GetValueOrDefault(client);
            if (mine <= 1) m_PerClient.Remove(client);
            else m_PerClient[client] = mine - 1;
            m_InUse = Math.Max(0, m_InUse - 1);
        }
    }
}
