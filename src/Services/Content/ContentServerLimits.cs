namespace Tavri.Services.Content;

/// <summary>
/// The content server's caps, which bound what its clients can make the host hold: replies in progress in all and
/// per client address, open connections, and the web server's and the system's send buffers per reply.
/// </summary>
public sealed record ContentServerLimits
{
    /// <summary>Replies in progress at once, all clients together; more answer 503.</summary>
    public int MaxReplies { get; init; } = 256;

    /// <summary>Replies in progress at once from one client address; more answer 503.</summary>
    public int MaxRepliesPerClient { get; init; } = 32;

    /// <summary>Open connections, idle ones included; the web server closes a connection over this at once.</summary>
    public int MaxConnections { get; init; } = 1024;

    /// <summary>Bytes of a reply the web server buffers before the sender waits for the client to read.</summary>
    public int ResponseBufferBytes { get; init; } = 16 * 1024;

    /// <summary>The system's send buffer of each connection, which would otherwise grow to megabytes for a slow reader.</summary>
    public int SocketSendBufferBytes { get; init; } = 64 * 1024;
}
