using System.Net;

namespace Corvantis.Logging;

/// <summary>One configured log server: its host text, resolved addresses, port and measured ping.</summary>
public sealed class ServerEntry
{
    /// <summary>The host part of the configured text.</summary>
    public string DomainAddress = string.Empty;

    /// <summary>The resolved addresses, in the resolver's order.</summary>
    public IPAddress[] IPAddress = [];

    /// <summary>The TCP port.</summary>
    public int Port;

    /// <summary>
    /// 0 after resolution; 1 for a literal address the resolver could not resolve; after ranking the round
    /// trip in milliseconds, or −1 when none was measured.
    /// </summary>
    public int Ping;

    public override string ToString() => DomainAddress + ":" + Port;
}
