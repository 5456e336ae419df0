namespace Tavri.Services.Cloud;

/// <summary>
/// Limits how often one client may present a wrong operator credential: after <see cref="MaxRefusals"/> refusals
/// (checks still running count as refusals until they end) the client's credentials are not checked at all for
/// <see cref="Cooldown"/>, so guessing costs the guesser time and the service nothing. A right credential clears
/// the count. Thread-safe; the clients remembered are bounded.
/// </summary>
internal sealed class RefusalLimiter
{
    /// <summary>Wrong credentials a client may present before it must wait.</summary>
    public const int MaxRefusals = 5;

    /// <summary>How long a client that reached the limit waits, and how long a refusal is remembered.</summary>
    public static readonly TimeSpan Cooldown = TimeSpan.FromSeconds(60);

    private const int MaxClients = 4096;

    private sealed class Client
    {
        public int Refusals;
        public int Checking;
        public DateTime LastRefusal;
        public DateTime BlockedUntil;
    }

    private readonly object m_Lock = new();
    private readonly Dictionary<string, Client> m_Clients = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether <paramref name="client"/> may have a credential checked now; when it may, <see cref="End"/> must follow.
    /// Otherwise <paramref name="wait"/> says how long it still waits.
    /// </summary>
    public bool TryBegin(string client, DateTime now, out TimeSpan wait)
    {
        lock (m_Lock)
        {
            wait = TimeSpan.Zero;
            if (!m_Clients.TryGetValue(client, out var c))
            {
                if (m_Clients.Count >= MaxClients) Forget(now);
                c = new Client();
                m_Clients[client] = c;
            }
            if (now - c.LastRefusal > Cooldown) c.Refusals = 0;
            if (now < c.BlockedUntil)
            {
                wait = c.BlockedUntil - now;
                return false;
            }
            if (c.Refusals + c.Checking >= MaxRefusals)
            {
                wait = Cooldown;
                return false;
            }
            c.Checking++;
            return true;
        }
    }

    /// <summary>Ends a check begun with <see cref="TryBegin"/>.</summary>
    public void End(string client, bool matched, DateTime now)
    {
        lock (m_Lock)
        {
            if (!m_Clients.TryGetValue(client, out var c)) return;
            c.Checking = Math.Max(0, c.Checking - 1);
            if (matched)
            {
                c.Refusals = 0;
                return;
            }
            c.Refusals++;
            c.LastRefusal = now;
            if (c.Refusals >= MaxRefusals) c.BlockedUntil = now + Cooldown;
        }
    }

    /// <summary>Drops the clients with nothing to remember; when none has, the whole table (the limit then restarts).</summary>
    private void Forget(DateTime now)
    {
        foreach (var (key, c) in m_Clients.ToArray())
            if (c.Checking == 0 && now >= c.BlockedUntil && now - c.LastRefusal > Cooldown) m_Clients.Remove(key);
        if (m_Clients.Count >= MaxClients)
            foreach (var (key, c) in m_Clients.ToArray())
                if (c.Checking == 0) m_Clients.Remove(key);
    }
}
