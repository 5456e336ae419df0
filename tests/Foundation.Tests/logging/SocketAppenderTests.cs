/*
 * Checks the path of a record from a log call through SocketAppender and its worker thread to a
 * LogServer, and the texts EngineLogAppender writes to the console. Ranked runs the ranking
 * routine in the headless host until the list is optimal, before an appender gets it. Delivery
 * happens on another thread, so the tests wait for lines or for the worker's end instead of
 * checking at once. They change static logger and console state and therefore run in the Engine
 * collection, one after another.
 */
using System.Text;
using System.Text.Json;
using Corvantis.Logging;
using Tavri.Engine;

namespace Tavri.GameTests.diagnostics.logging;

using Tavri.Foundation.Logging;

[Collection("Engine")]
public sealed class SocketAppenderTests : IDisposable
{
    private readonly LogTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    private ServerList Ranked(params string[] servers)
    {
        var list = new ServerList(servers);
        m_Env.StartRoutine(list.FindBest_Routine());
        Assert.True(m_Env.Host.RunUntil(() => list.IsOptimal, maxFrames: 400));
        return list;
    }

    private static JsonElement Json(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void RecordsReachTheServerInOrderWithTheirFields()
    {
        using var server = new LogServer();
        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("KitApp", "1.4.2", "NoUser", "Default", E_LogType.Error);
        logger.SetMinNecessaryLogType(E_LogType.Disabled);
        // Console lines that arrive in the engine group would otherwise be sent as records too and
        // disturb the exact count of six below.
        logger.DisableGroup(LogAppender.ENGINE_LOG_GROUP_NAME);
        var appender = CVGLogger.AddAppender(new SocketAppender(Ranked(server.Address), 64, waitIfFull: false, useAllowedGroups: false));
        for (int i = 0; i < 5; i++) SysLog.Info("Kit", "record " + i);
        SysLog.Error("Net", "broken \"link\"\nsecond line");

        string[] lines = server.WaitForLines(6);
        // WaitForLines returns at six or more, so this catches a duplicate that has already
        // arrived.
        Assert.Equal(6, lines.Length);
        JsonElement[] records = lines.Select(Json).ToArray();
        Assert.Equal(new[] { "record 0", "record 1", "record 2", "record 3", "record 4", "broken \"link\"\nsecond line" },
            records.Select(r => r.GetProperty("message").GetString()));
        string[] id = logger.Identifier.Split(' ');
        JsonElement last = records[^1];
        Assert.Equal(("Error", "Net", id[0], id[1], "KitApp", "1.4.2", "NoUser", "Default", "Running"),
            (last.GetProperty("kind").GetString(), last.GetProperty("group").GetString(), last.GetProperty("sessionid").GetString(),
             last.GetProperty("platform").GetString(), last.GetProperty("game").GetString(), last.GetProperty("gameversion").GetString(),
             last.GetProperty("username").GetString(), last.GetProperty("buildname").GetString(), last.GetProperty("state").GetString()));
        // The Info record has no call stack and carries the placeholder; the Error record has a
        // real one.
        Assert.Equal("!!! CallStack is null", records[0].GetProperty("callstack").GetString());
        Assert.NotEqual("!!! CallStack is null", last.GetProperty("callstack").GetString());
        Assert.InRange(last.GetProperty("systemtime").GetUInt64(), LoggerUtility.NowMilliseconds() - 60_000, LoggerUtility.NowMilliseconds());
        Assert.All(lines, l => Assert.DoesNotContain(DeviceInfo.UniqueIdentifier, l));
        Assert.Equal(1, server.Connections);

        CVGLogger.Dispose();
        // Disposing the logger also ends the appender's worker, but the thread may outlive the
        // call briefly, hence the polling for up to a second.
        Assert.True(Wait.Until(() => !appender.WorkerThreadAlive, 1000));
    }

    [Fact]
    public void OnlyAllowedGroupsAreSent()
    {
        using var server = new LogServer();
        var appender = new SocketAppender(Ranked(server.Address), 32, false, useAllowedGroups: true);
        // No group is allowed yet, so nothing passes. Names are matched by case, so kit stays out
        // even after Kit was added.
        appender.LogMessage(E_LogType.Info, "Other", 1, "not sent", "", null);
        appender.AddAllowedGroup("Kit");
        appender.LogMessage(E_LogType.Info, "Kit", 1, "sent", "", null);
        appender.LogMessage(E_LogType.Info, "kit", 1, "not sent either", "", null);
        Assert.Single(server.WaitForLines(1));
        // The wait above ends with the first line; the pause gives a record that should have been
        // held back time to show up.
        Thread.Sleep(100);
        Assert.Equal(new[] { "sent" }, server.Lines.Select(l => Json(l).GetProperty("message").GetString()));
        appender.Dispose();
    }

    [Fact]
    public void ASmallPoolIsRaisedToTheMinimum()
    {
        var appender = new SocketAppender(new ServerList([]), 10, false, false);
        Assert.Equal(32, appender.PoolSize);
        Assert.Contains(("SocketAppender: Can't set lower (10) log pool than is allowed (32)", LogKind.Error), m_Env.Console);
        appender.Dispose();
    }

    [Fact]
    public void WithEveryServerUnreachableTheWorkerGivesUpAfterThreeAttempts()
    {
        var appender = new SocketAppender(Ranked("127.0.0.1:" + LogServer.ClosedPort()), 32, false, false);
        Assert.True(Wait.Until(() => !appender.IsRunning, 5000));
        // Read from AllConsole because the worker reports on its own thread, whose lines Console
        // leaves out.
        Assert.Contains("CVGLogger: SocketAppender: Connection count try reached MAX: Socket Appender Disabling", m_Env.AllConsole);
        // One line per attempt: the single server is tried three times.
        Assert.Equal(3, m_Env.AllConsole.Count(l => l.StartsWith("CVGLogger: crash during connect", StringComparison.Ordinal)));

        // Pausing and resuming makes a new worker that tries again.
        appender.OnAppPause(true);
        appender.OnAppPause(false);
        Assert.True(appender.IsRunning);
        appender.Dispose();
    }

    [Theory]
    [InlineData(LogServer.Behaviour.NeverRead)]
    [InlineData(LogServer.Behaviour.CloseMidRecord)]
    public void ABadServerNeverHoldsTheLoggingThreadAndTheWorkerEndsOnDispose(LogServer.Behaviour behaviour)
    {
        using var server = new LogServer(behaviour);
        // Waiting is switched on because that is when a full pool could hold up the logging
        // thread: 100,000 records of 1,000 characters go through 64 places to a server that takes
        // almost nothing.
        var appender = new SocketAppender(Ranked(server.Address), 64, waitIfFull: true, useAllowedGroups: false);
        string big = new('x', 1000);
        for (int i = 0; i < 100_000; i++) appender.LogMessage(E_LogType.Info, "Burst", (ulong)i, big, "", null);
        appender.Dispose();
        Assert.True(Wait.Until(() => !appender.WorkerThreadAlive, 1000));
    }

    [Fact]
    public void TheConsoleAppenderWritesGroupTimeAndLevel()
    {
        var appender = new EngineLogAppender(enableTimeStamp: true, enableGroup: true);
        // The time is in milliseconds: 3,723,500 is 1 hour, 2 minutes and 3.5 seconds, written as
        // 01:02:03.500.
        appender.LogMessage(E_LogType.Warning, "Network", 3_723_500, "slow", "stack", null);
        // A time of 0 leaves out the stamp although stamps are enabled, so the text is just Kit
        // failed.
        appender.LogMessage(E_LogType.Assert, "Kit", 0, "failed", "", null);
        appender.LogMessage(E_LogType.Disabled, "Kit", 0, "never", "", null);
        new EngineLogAppender(false, false).LogMessage(E_LogType.Exception, "Kit", 5, "boom", "", null);
        Assert.Equal(new[] { ("Network [ 01:02:03.500 ] slow", LogKind.Warning), ("Kit failed", LogKind.Error) }, m_Env.Console.Take(2));
        Assert.Equal(LogKind.Exception, m_Env.Console[2].Kind);
        Assert.Contains("boom", m_Env.Console[2].Text);
        // Three lines from four calls: the Disabled one wrote nothing.
        Assert.Equal(3, m_Env.Console.Count);
        Assert.True(appender.IsSendingToEngine());

        var sb = new StringBuilder();
        // Takes seconds, not milliseconds. The fraction is cut, not rounded: rounding .9999 to
        // three digits would carry over into the next day.
        EngineLogAppender.AppendTime(sb, 86_399.9999);
        Assert.Equal("[ 23:59:59.999 ] ", sb.ToString());
    }
}
