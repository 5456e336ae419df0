using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavri.GameTests.diagnostics.logging;

/// <summary>A log server of the tests' own on 127.0.0.1 and a free port: it collects the lines it receives.</summary>
public sealed class LogServer : IDisposable
{
    public enum Behaviour
    {
        /// <summary>Reads every line.</summary>
        Read,

        /// <summary>Accepts connections and never reads.</summary>
        NeverRead,

        /// <summary>Reads a few bytes of the first record, then closes the connection.</summary>
        CloseMidRecord,
    }

    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<string> m_Lines = new();
    private readonly List<TcpClient> m_Clients = new();
    private readonly Behaviour m_Behaviour;
    private int m_Connections;

    public LogServer(Behaviour behaviour = Behaviour.Read)
    {
        m_Behaviour = behaviour;
        m_Listener.Start();
        Port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The server text the logging library reads.</summary>
    public string Address => "127.0.0.1:" + Port;

    public int Connections => Volatile.Read(ref m_Connections);

    public string[] Lines => m_Lines.ToArray();

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits until at least <paramref name="count"/> lines came in.</summary>
    public string[] WaitForLines(int count, int timeoutMs = 10_000)
    {
        Wait.Until(() => m_Lines.Count >= count, timeoutMs);
        return Lines;
    }

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await m_Listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref m_Connections);
            lock (m_Clients) m_Clients.Add(client);
            if (m_Behaviour == Behaviour.Read) _ = Task.Run(() => ReadLines(client));
            else if (m_Behaviour == Behaviour.CloseMidRecord) _ = Task.Run(() => CloseAfterAFewBytes(client));
            else client.ReceiveBufferSize = 1024;
        }
    }

    private void ReadLines(TcpClient client)
    {
        try
        {
            using var reader = new StreamReader(client.GetStream(), Encoding.UTF8);
            while (reader.ReadLine() is { } line) m_Lines.Enqueue(line);
        }
        catch (Exception)
        {
            // The connection ended.
        }
    }

    private static void CloseAfterAFewBytes(TcpClient client)
    {
        try
        {
            var buffer = new byte[8];
            _ = client.GetStream().Read(buffer, 0, buffer.Length);
            client.Client.LingerState = new LingerOption(true, 0);
            client.Close();
        }
        catch (Exception)
        {
            // The connection ended.
        }
    }

    public void Dispose()
    {
        m_Listener.Stop();
        lock (m_Clients)
            foreach (TcpClient c in m_Clients) c.Dispose();
    }
}
