using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Corvantis.Logging;

using Tavri.Foundation.Maths;

/// <summary>
/// The configured log servers ("host:port" texts) as resolved entries, which a routine can rank by ping.
/// Building a list resolves every host and may wait <see cref="LookupTimeoutMilliseconds"/> per host, so
/// it is made off the main thread (<see cref="CreateAsync"/>). Lookup and ping fail soft: without a
/// network an entry is left out or keeps ping −1.
/// </summary>
public sealed class ServerList : IEnumerable<ServerEntry>
{
    private static readonly Random m_Random = Random.Shared;

    // Replaced as a whole when the ranking ends, so readers on other threads never see a half-sorted list.
    private volatile ServerEntry[] m_Servers;
    private volatile bool m_IsOptimal;

    /// <summary>The longest wait for one host-name lookup.</summary>
    public static int LookupTimeoutMilliseconds { get; set; } = 2000;

    /// <summary>The longest wait, in frame time, for one ping while ranking.</summary>
    public static float PingTimeoutSeconds { get; set; } = 1.0f;

    public ServerList(string[]? servers)
    {
        var entries = new List<ServerEntry>();
        foreach (string? text in servers ?? [])
        {
            ServerEntry? entry = Build(text ?? string.Empty);
            if (entry != null) entries.Add(entry);
        }
        m_Servers = entries.ToArray();
    }

    /// <summary>Builds a list on a worker thread, so that slow lookups never hold the caller.</summary>
    public static Task<ServerList> CreateAsync(string[]? servers) => Task.Run(() => new ServerList(servers));

    /// <summary>Whether the ranking has finished.</summary>
    public bool IsOptimal => m_IsOptimal;

    /// <summary>The number of entries.</summary>
    public int Count => m_Servers.Length;

    /// <summary>The entry at <paramref name="index"/> in the current order.</summary>
    public ServerEntry this[int index] => m_Servers[index];

    /// <summary>An entry chosen uniformly at random; an empty list is an <see cref="InvalidOperationException"/>.</summary>
    public ServerEntry FindRandom()
    {
        ServerEntry[] servers = m_Servers;
        if (servers.Length == 0) throw new InvalidOperationException("the log server list is empty");
        return servers[m_Random.Next(servers.Length)];
    }

    public IEnumerator<ServerEntry> GetEnumerator() => ((IEnumerable<ServerEntry>)m_Servers).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Ranking order: entries by ascending ping with unmeasured ones (−1) last. Two unmeasured entries are
    /// equal, so the order is consistent and the sort keeps their configured order.
    /// </summary>
    public static int Compare(ServerEntry a, ServerEntry b)
    {
        if (a.Ping == -1) return b.Ping == -1 ? 0 : 1;
        if (b.Ping == -1) return -1;
        return a.Ping.CompareTo(b.Ping);
    }

    /// <summary>
    /// A routine for the main thread: pings the first IPv4 address of every entry, waiting frame by frame
    /// up to <see cref="PingTimeoutSeconds"/> of frame time, stores the round trip (−1 when none came
    /// back, for instance where ICMP is not available), then sorts the list and sets <see cref="IsOptimal"/>.
    /// </summary>
    public IEnumerator FindBest_Routine()
    {
        ServerEntry[] entries = m_Servers;
        foreach (ServerEntry entry in entries)
        {
            if (entry.IPAddress.Length == 0)
            {
                Log.Error("CVGLogger: No resolved ip address " + entry.DomainAddress);
                continue;
            }
            IPAddress? ip = Array.Find(entry.IPAddress, a => a.AddressFamily == AddressFamily.InterNetwork);
            if (ip is null) continue;

            (Ping? ping, Task<PingReply>? reply) = StartPing(ip);
            float waited = 0f;
            while (reply != null && !reply.IsCompleted && waited < PingTimeoutSeconds)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
            entry.Ping = RoundTrip(reply);
            if (ping != null)
            {
                if (reply is null || reply.IsCompleted) ping.Dispose();
                else reply.ContinueWith(_ => ping.Dispose(), TaskScheduler.Default);
            }
        }
        ServerEntry[] sorted = entries.OrderBy(e => e, Comparer<ServerEntry>.Create(Compare)).ToArray();
        m_Servers = sorted;
        m_IsOptimal = true;
    }

    private static (Ping?, Task<PingReply>?) StartPing(IPAddress ip)
    {
        Ping? ping = null;
        try
        {
            ping = new Ping();
            return (ping, ping.SendPingAsync(ip, Math.Max(1, (int)(PingTimeoutSeconds * 1000f))));
        }
        catch (Exception)
        {
            ping?.Dispose();
            return (null, null);
        }
    }

    private static int RoundTrip(Task<PingReply>? reply)
    {
        if (reply is null || !reply.IsCompletedSuccessfully) return -1;
        PingReply r = reply.Result;
        return r.Status == IPStatus.Success ? (int)Math.Min(int.MaxValue, r.RoundtripTime) : -1;
    }

    private static ServerEntry? Build(string text)
    {
        string[] pieces = text.Split(':');
        if (pieces.Length != 2)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CVGLogger: Wrong server address {0}", text));
            return null;
        }
        if (!int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int port) || port < 0 || port > 65535)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CVGLogger: Port is not number {0}", text));
            return null;
        }
        string host = pieces[0];
        IPAddress[]? addresses = Resolve(host);
        if (addresses is { Length: > 0 })
            return new ServerEntry { DomainAddress = host, IPAddress = addresses, Port = port, Ping = 0 };
        if (System.Net.IPAddress.TryParse(host, out IPAddress? literal))
            return new ServerEntry { DomainAddress = host, IPAddress = [literal], Port = port, Ping = 1 };
        return null;
    }

    private static IPAddress[]? Resolve(string host)
    {
        if (host.Length == 0) return null;
        try
        {
            Task<IPAddress[]> lookup = Dns.GetHostAddressesAsync(host);
            if (!lookup.Wait(LookupTimeoutMilliseconds))
            {
                lookup.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
                return null;
            }
            return lookup.Result;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
