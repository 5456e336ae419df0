/*
 * Checks how server texts become entries, how entries are ranked, and how SocketSender connects,
 * sends and gives up against local LogServer instances. The environment built for each test
 * shortens the network time-outs and records console lines, which several assertions read to learn
 * what was reported. Those settings are static, so the class belongs to the Engine collection,
 * whose tests do not run in parallel with one another.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Corvantis.Logging;
using Tavri.Engine;

namespace Tavri.GameTests.diagnostics.logging;

[Collection("Engine")]
public sealed class ServerListTests : IDisposable
{
    private readonly LogTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public async Task ServerTextsBecomeEntriesOrAreReported()
    {
        // Only the first two texts survive: the third has a port that is not a number, the fourth
        // has three parts, and the last names a host that cannot be resolved.
        ServerList list = await ServerList.CreateAsync(["localhost:4000", "127.0.0.1:4001", "127.0.0.1:port", "a:1:2", "no-such-host.invalid:4002"]);
        Assert.Equal(new[] { "localhost:4000", "127.0.0.1:4001" }, list.Select(e => e.ToString()));
        Assert.All(list, e => Assert.NotEmpty(e.IPAddress));
        Assert.Equal(0, list[1].Ping);
        Assert.False(list.IsOptimal);
        string[] console = m_Env.AllConsole;
        Assert.Contains("CVGLogger: Port is not number 127.0.0.1:port", console);
        Assert.Contains("CVGLogger: Wrong server address a:1:2", console);
        Assert.Throws<InvalidOperationException>(() => new ServerList([]).FindRandom());
    }

    private static ServerEntry Entry(string name, int ping) => new() { DomainAddress = name, Ping = ping };

    [Fact]
    public void RankingPutsUnmeasuredServersLastAndKeepsTheirOrder()
    {
        // A ping of −1 stands for no measurement and sorts after the real ones, so 1, 5 and 80
        // come first. OrderBy is stable, which keeps lost1 ahead of lost2 when the two compare as
        // equal.
        ServerEntry[] entries = [Entry("slow", 80), Entry("lost1", -1), Entry("literal", 1), Entry("lost2", -1), Entry("fast", 5)];
        string[] sorted = entries.OrderBy(e => e, Comparer<ServerEntry>.Create(ServerList.Compare)).Select(e => e.DomainAddress).ToArray();
        Assert.Equal(new[] { "literal", "fast", "slow", "lost1", "lost2" }, sorted);
        Assert.Equal(0, ServerList.Compare(entries[1], entries[1]));
    }

    [Fact]
    public void TheRankingRoutineEndsWithAPingOrMinusOneAndSetsIsOptimal()
    {
        var list = new ServerList(["127.0.0.1:4000", "127.0.0.1:4001"]);
        m_Env.StartRoutine(list.FindBest_Routine());
        Assert.True(m_Env.Host.RunUntil(() => list.IsOptimal, maxFrames: 400));
        // Where ICMP is not available the ping stays −1; either way the list is ranked.
        Assert.All(list, e => Assert.True(e.Ping >= -1 && e.Ping < 1000));
        Assert.Equal(list.OrderBy(e => e, Comparer<ServerEntry>.Create(ServerList.Compare)), list);
    }

    [Fact]
    public void ASenderConnectsSendsAndDisconnects()
    {
        using var server = new LogServer();
        // The closed port comes first, so Connect must report the failed entry and go on to the
        // next.
        var list = new ServerList(["127.0.0.1:" + LogServer.ClosedPort(), server.Address]);
        var sender = new SocketSender();
        Assert.True(sender.Connect(list));
        Assert.True(sender.Connected);
        Assert.Equal("127.0.0.1:" + server.Port, sender.Address);
        Assert.Equal(6, sender.Send(Encoding.UTF8.GetBytes("hello\n")));
        Assert.Equal(new[] { "hello" }, server.WaitForLines(1));
        sender.Disconnect();
        Assert.False(sender.Connected);
        Assert.Equal("", sender.Address);
        Assert.Equal(0, sender.Send(Encoding.UTF8.GetBytes("x\n")));
        Assert.Contains(m_Env.Console, l => l.Text.StartsWith("CVGLogger: crash during connect. Exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ASendToAServerThatNeverReadsTimesOutAndQuitReleasesAConnect()
    {
        using var server = new LogServer(LogServer.Behaviour.NeverRead);
        var sender = new SocketSender();
        Assert.True(sender.Connect(new IPEndPoint(IPAddress.Loopback, server.Port)));
        byte[] block = new byte[1 << 20];
        // Starts above zero only to enter the loop. The server never reads, so the megabyte blocks
        // fill the socket buffers until a send exceeds the environment's 300 ms limit and returns
        // 0.
        int sent = 1;
        for (int i = 0; i < 200 && sent > 0; i++) sent = sender.Send(block);
        Assert.Equal(0, sent);
        Assert.False(sender.Connected);
        Assert.Contains(m_Env.Console, l => l.Text == "Socket send timeout!");

        // After Quit the sender itself turns a connect down, although the server still listens.
        sender.Quit();
        Assert.False(sender.Connect(new IPEndPoint(IPAddress.Loopback, server.Port)));
        Assert.Equal(0, sender.Send(block));
    }
}
