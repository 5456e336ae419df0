/*
 * Measures what the calling thread pays to hand a record to the logger while a loopback server
 * takes the traffic. Setup starts the listener and its reader, ranks the server list, then
 * registers the logger and attaches the socket appender, each step relying on the one before. The
 * reader tasks discard what arrives and run until Cleanup stops the listener.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Corvantis.Logging;
using Tavri;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Foundation.Logging;

/// <summary>
/// Main-thread cost of one log record through <c>SysLog</c> with the logger and a socket appender
/// connected to a loopback log server, beside an empty call. Each invocation logs 100,000 records; the
/// results are per record, and the allocation column is per record too.
/// </summary>
[MemoryDiagnoser]
public class LoggingBenchmark
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so an invocation of 5 ms is reported as 50 ns per record.
    /// </summary>
    private const int Records = 100_000;

    private HeadlessHost m_Host = null!;
    private string m_Folder = null!;
    private TcpListener m_Server = null!;
    private SocketAppender m_Appender = null!;
    private readonly Target m_Target = new();

    /// <summary>The reference: a call that does nothing.</summary>
    public class Target
    {
        /// <summary>
        /// Keeps a real call in the baseline loop; an inlined empty body would leave nothing to
        /// compare with.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public virtual void Info(string group, string message)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        m_Folder = Path.Combine(Path.GetTempPath(), "tavri-bench-logging-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = Path.Combine(m_Folder, "persistent");
        Log.Sink = null;

        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only once
        // Start has bound it.
        m_Server = new TcpListener(IPAddress.Loopback, 0);
        m_Server.Start();
        _ = Task.Run(ReadEverything);
        int port = ((IPEndPoint)m_Server.LocalEndpoint).Port;

        var servers = new ServerList(["127.0.0.1:" + port]);
        // The routine is stepped by hand, since no frames run here; the pause between steps leaves
        // time for network work.
        IEnumerator ranking = servers.FindBest_Routine();
        while (ranking.MoveNext()) Thread.Sleep(1);

        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("Bench", "1.0.0", "NoUser", "Default", E_LogType.Error);
        logger.DisableGroup(LogAppender.ENGINE_LOG_GROUP_NAME);
        m_Appender = CVGLogger.AddAppender(new SocketAppender(servers, 1024, waitIfFull: false, useAllowedGroups: false));
        // Returns once the appender runs, or after 1000 ms, to keep connection time out of the
        // measurement.
        SpinWait.SpinUntil(() => m_Appender.IsRunning, 1000);
    }

    private async Task ReadEverything()
    {
        while (true)
        {
            TcpClient client;
            // Stopping the listener makes the pending accept throw, which is how this loop ends.
            try { client = await m_Server.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                // Reading on until the peer closes keeps the socket's receive window from filling
                // and holding up the sender.
                var buffer = new byte[1 << 16];
                try
                {
                    using NetworkStream stream = client.GetStream();
                    while (await stream.ReadAsync(buffer) > 0) { }
                }
                catch (Exception) { }
            });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CVGLogger.Dispose();
        m_Server.Stop();
        m_Host.Dispose();
        Log.Sink = Console.Error;
        // A folder that was never created raises DirectoryNotFoundException, an IOException, so it
        // is ignored too.
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Records)]
    public void EmptyCall()
    {
        Target target = m_Target;
        for (int i = 0; i < Records; i++) target.Info("Bench", "a record of the benchmark");
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public void LogToConnectedServer()
    {
        for (int i = 0; i < Records; i++) SysLog.Info("Bench", "a record of the benchmark");
    }
}
