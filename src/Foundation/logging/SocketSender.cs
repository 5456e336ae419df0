using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Corvantis.Logging;

/// <summary>
/// One plain TCP connection to a log server, writing bytes with fixed time-outs. Used by one worker
/// thread; <see cref="Quit"/> may come from another thread and also closes the socket, so a worker held
/// in a connection attempt or a send is released at once.
/// </summary>
public sealed class SocketSender
{
    private volatile bool m_IsTerminating;
    private Socket? m_Socket;
    private IPEndPoint? m_Endpoint;

    /// <summary>The longest wait for one connection attempt.</summary>
    public static int ConnectTimeoutMilliseconds { get; set; } = 3000;

    /// <summary>The longest wait for one send.</summary>
    public static int SendTimeoutMilliseconds { get; set; } = 3000;

    /// <summary>Whether <see cref="Quit"/> was called.</summary>
    public bool IsTerminating => m_IsTerminating;

    /// <summary>Tries the entries in list order; true at the first that connects.</summary>
    public bool Connect(ServerList servers)
    {
        foreach (ServerEntry server in servers)
        {
            if (m_IsTerminating) return false;
            if (Connect(server)) return true;
        }
        return false;
    }

    /// <summary>Tries the entry's addresses in order with its port; true at the first that connects.</summary>
    public bool Connect(ServerEntry server)
    {
        foreach (IPAddress address in server.IPAddress)
        {
            if (m_IsTerminating) return false;
            if (Connect(new IPEndPoint(address, server.Port))) return true;
        }
        return false;
    }

    /// <summary>One connection attempt, waiting at most <see cref="ConnectTimeoutMilliseconds"/>.</summary>
    public bool Connect(IPEndPoint endpoint)
    {
        Close();
        if (m_IsTerminating) return false;
        Socket socket;
        try
        {
            socket = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                SendTimeout = SendTimeoutMilliseconds,
            };
        }
        catch (Exception e)
        {
            Log.Error("CVGLogger: crash during connect. Exception: " + e.Message);
            return false;
        }
        Volatile.Write(ref m_Socket, socket);
        if (m_IsTerminating)
        {
            Close();
            return false;
        }

        try
        {
            using var cancel = new CancellationTokenSource();
            Task connecting = socket.ConnectAsync(endpoint, cancel.Token).AsTask();
            long start = Stopwatch.GetTimestamp();
            while (!connecting.IsCompleted && !m_IsTerminating
                   && Stopwatch.GetElapsedTime(start).TotalMilliseconds < ConnectTimeoutMilliseconds)
                connecting.Wait(20);
            if (!connecting.IsCompleted)
            {
                if (!m_IsTerminating) Log.Info("CVGLogger: Connect(" + endpoint + ") NOT success ");
                cancel.Cancel();
                Close();
                connecting.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
                return false;
            }
            connecting.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            if (!m_IsTerminating) Log.Error("CVGLogger: crash during connect. Exception: " + e.Message);
            Close();
            return false;
        }

        if (socket.Connected && !m_IsTerminating)
        {
            m_Endpoint = endpoint;
            return true;
        }
        Close();
        return false;
    }

    /// <summary>A socket exists and is connected.</summary>
    public bool Connected => Volatile.Read(ref m_Socket) is { Connected: true };

    /// <summary>The connected address as text, or empty.</summary>
    public string Address => m_Endpoint?.ToString() ?? string.Empty;

    /// <summary>
    /// Sends the whole buffer and gives the number of bytes sent: 0 without a socket or while terminating.
    /// A send that does not complete within <see cref="SendTimeoutMilliseconds"/> (a server that stopped
    /// reading) closes the connection and gives 0. Other send errors reach the caller.
    /// </summary>
    public int Send(ReadOnlySpan<byte> data)
    {
        Socket? socket = Volatile.Read(ref m_Socket);
        if (socket is null || m_IsTerminating) return 0;
        try
        {
            return socket.Send(data);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut || e.SocketErrorCode == SocketError.WouldBlock)
        {
            Log.Info("Socket send timeout!");
            Close();
            return 0;
        }
        catch (ObjectDisposedException) when (m_IsTerminating)
        {
            return 0;
        }
    }

    /// <summary>Shuts down the sending direction, ignoring errors, then closes.</summary>
    public void Disconnect()
    {
        Socket? socket = Volatile.Read(ref m_Socket);
        if (socket != null)
        {
            try
            {
                if (socket.Connected) socket.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // Closing follows in any case.
            }
        }
        Close();
    }

    /// <summary>Closes the socket, ignoring errors, and forgets socket and endpoint.</summary>
    public void Close()
    {
        Socket? socket = Interlocked.Exchange(ref m_Socket, null);
        m_Endpoint = null;
        if (socket is null) return;
        try
        {
            socket.Close();
        }
        catch (Exception)
        {
            // Nothing more can be done with a socket that fails to close.
        }
    }

    /// <summary>Final for this sender: loops over servers and addresses stop, sends are refused, the socket closes.</summary>
    public void Quit()
    {
        m_IsTerminating = true;
        Close();
    }
}
