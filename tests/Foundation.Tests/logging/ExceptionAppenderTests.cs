/*
 * Checks ExceptionAppender, whose worker thread writes records to a main file, stores a crash in a
 * file of its own, and sends waiting records to a log server after the next start. A run is always
 * set up in the same order: StartRun, add the appender, CheckForExceptionsFromLastRun, then log. A
 * second run follows m_Env.EndRun and works on the same Persistent directory, which is how files
 * pass from one run to the next. The worker runs beside the test, so results are polled with
 * Wait.Until.
 */
using System.Text.Json;
using Corvantis.Logging;
using Tavri.Engine;

namespace Tavri.GameTests.diagnostics.logging;

using Tavri.Foundation.Logging;

[Collection("Engine")]
public sealed class ExceptionAppenderTests : IDisposable
{
    private readonly LogTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Holds the current run's ordinary records, one JSON object to a line, and starts afresh after
    /// the appender's clear count.
    /// </summary>
    private string MainFile => Path.Join(m_Env.Persistent, "session.log");

    /// <summary>
    /// Holds records still waiting for a server; it is removed only once they are delivered.
    /// </summary>
    private string PendingFile => Path.Join(m_Env.Persistent, "session_pending.log");

    /// <summary>
    /// Holds the single record that ended a run; the next start takes it over and deletes it.
    /// </summary>
    private string CrashFile => Path.Join(m_Env.Persistent, "session_crash.log");

    /// <summary>
    /// Warning is the lowest type stored, and Exception is the type treated as a crash. recent is
    /// how many records from before a crash are sent with it. The short cycle keeps the tests
    /// quick.
    /// </summary>
    private static ExceptionAppender Appender(ServerList? servers, int recent = 2, int clearCount = 100, float cycle = 0.05f) =>
        new(servers, E_LogType.Warning, E_LogType.Exception, 64, false, recent, clearCount, cycle);

    /// <summary>
    /// Parsing throws on a line that is not JSON or has no message, so each use also checks the
    /// form of the records.
    /// </summary>
    private static string[] Messages(IEnumerable<string> lines) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("message").GetString()!).ToArray();

    /// <summary>
    /// DisableGroup works only below the necessary level, so both calls are needed to keep console
    /// lines out of the files; otherwise they would upset the line counts the tests wait for.
    /// </summary>
    private static CVGLogger StartRun()
    {
        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("KitApp", "1.0", "NoUser", "Default", E_LogType.Disabled);
        logger.DisableGroup(LogAppender.ENGINE_LOG_GROUP_NAME);
        logger.SetMinNecessaryLogType(E_LogType.Disabled);
        return logger;
    }

    // Only whole records: the worker may be writing the next one.
    private string[] MainLines()
    {
        // A missing file or one the worker has locked counts as empty, so a polling caller simply
        // tries again.
        try { return File.Exists(MainFile) ? File.ReadAllLines(MainFile).Where(l => l.EndsWith('}')).ToArray() : []; }
        catch (IOException) { return []; }
    }

    /// <summary>
    /// With a clear count of 2 the file still takes w3, and w4 is the first record of the new file.
    /// </summary>
    [Fact]
    public void TheMainFileRestartsAfterItsClearCountAndLowRecordsAreIgnored()
    {
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(null, clearCount: 2));
        CVGLogger.CheckForExceptionsFromLastRun();
        SysLog.Info("Kit", "ignored");
        for (int i = 1; i <= 3; i++) SysLog.Warning("Kit", "w" + i);
        // All three records must be seen before w4 is logged, because the restart removes them and
        // this length would then not come again.
        Assert.True(Wait.Until(() => MainLines().Length == 3));
        Assert.Equal(new[] { "w1", "w2", "w3" }, Messages(MainLines()));
        SysLog.Warning("Kit", "w4");
        Assert.True(Wait.Until(() => MainLines().Length == 1));
        Assert.Equal(new[] { "w4" }, Messages(MainLines()));
        GC.KeepAlive(appender);
    }

    /// <summary>
    /// The seeded pending record uses %#PRM# between its fields instead of JSON. The server's lines
    /// are all parsed as JSON, so the appender has to read that form and convert it before sending.
    /// </summary>
    [Fact]
    public void ACrashIsSentAtTheNextStartInOrderUnderTheCrashedRunsIdentifier()
    {
        // Run 1: a record left pending from an earlier run, some warnings, then the crash.
        File.WriteAllText(PendingFile, "old%#PRM#Error%#PRM#Net%#PRM#5%#PRM#3%#PRM#still pending%#PRM#\n");
        CVGLogger first = StartRun();
        var appender = CVGLogger.AddAppender(Appender(null));
        CVGLogger.CheckForExceptionsFromLastRun();
        for (int i = 1; i <= 3; i++) SysLog.Warning("Kit", "before " + i);
        SysLog.Exception("Kit", new InvalidOperationException("the crash"));
        SysLog.Warning("Kit", "after the crash");
        // A crash record ends the worker, so waiting for both conditions means the first run
        // writes nothing more.
        Assert.True(Wait.Until(() => File.Exists(CrashFile) && !appender.IsRunning));
        string crashedRun = first.Identifier;
        Assert.DoesNotContain("\n", File.ReadAllText(CrashFile));
        // The first run has no server list, so the record it found waiting must still be there for
        // the second.
        Assert.True(File.Exists(PendingFile));
        m_Env.EndRun();

        // Run 2: the server receives what waited, the last records before the crash, then the crash.
        using var server = new LogServer();
        CVGLogger second = StartRun();
        CVGLogger.AddAppender(Appender(new ServerList([server.Address])));
        CVGLogger.CheckForExceptionsFromLastRun();
        // Checked without waiting: the crash file has to be taken over before the call returns, or
        // it could be reported again at a later start.
        Assert.False(File.Exists(CrashFile));
        string[] lines = server.WaitForLines(4);
        string[] messages = Messages(lines);
        // Three warnings came before the crash, but recent is 2, so "before 1" is left out. What
        // was already pending goes first.
        Assert.Equal(new[] { "still pending", "before 2", "before 3" }, messages[..3]);
        Assert.Equal(4, lines.Length);
        JsonElement crash = JsonDocument.Parse(lines[3]).RootElement;
        // The crash is sent under its own group, not the Kit group it was logged with.
        Assert.Equal(("Exception", "EngineCrashReport"), (crash.GetProperty("kind").GetString(), crash.GetProperty("group").GetString()));
        Assert.Contains("the crash", messages[3]);
        // The second run does the sending, yet the record carries the first part of the crashed
        // run's identifier, so the server can match it to the right session.
        Assert.Equal(crashedRun.Split(' ')[0], crash.GetProperty("sessionid").GetString());
        Assert.Equal(crashedRun, second.LastRunIdentifier);
        Assert.NotEqual(crashedRun, second.Identifier);
        Assert.True(Wait.Until(() => !File.Exists(PendingFile)));
        Assert.DoesNotContain(messages, m => m == "after the crash");
    }

    /// <summary>
    /// A main file alone means the last run ended without a crash, so its records are dropped and
    /// not sent, even with a server in reach.
    /// </summary>
    [Fact]
    public void WithoutCrashRecordsTheOldMainFileIsDeletedUnsent()
    {
        File.WriteAllText(MainFile, "{\"kind\":\"Warning\",\"message\":\"old\"}\n");
        using var server = new LogServer();
        StartRun();
        CVGLogger.AddAppender(Appender(new ServerList([server.Address])));
        CVGLogger.CheckForExceptionsFromLastRun();
        Assert.True(Wait.Until(() => !File.Exists(MainFile)));
        // That nothing is sent cannot be polled for, so the pause gives a wrong send time to show
        // up.
        Thread.Sleep(100);
        Assert.Empty(server.Lines);
    }

    /// <summary>
    /// Failed sends must not lose the record. Eight connection messages at two a cycle mean at
    /// least four cycles have tried it before the file is read.
    /// </summary>
    [Fact]
    public void UnsentRecordsStayPendingWhileNoServerCanBeReached()
    {
        File.WriteAllText(PendingFile, "{\"kind\":\"Error\",\"message\":\"waiting\",\"sessionid\":\"s\"}\n");
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(new ServerList(["127.0.0.1:" + LogServer.ClosedPort()]), cycle: 0.02f));
        CVGLogger.CheckForExceptionsFromLastRun();
        // Two connection attempts a cycle; after several cycles the record still waits.
        Assert.True(Wait.Until(() => m_Env.AllConsole.Count(l => l.StartsWith("CVGLogger: crash during connect", StringComparison.Ordinal)) >= 8));
        Assert.True(Wait.Until(() => File.Exists(PendingFile)));
        Assert.Equal(new[] { "waiting" }, Messages(File.ReadAllLines(PendingFile)));

        // Without a server list the cycles are skipped and the record waits.
        m_Env.EndRun();
        File.WriteAllText(PendingFile, "{\"kind\":\"Error\",\"message\":\"waiting\",\"sessionid\":\"s\"}\n");
        StartRun();
        appender = CVGLogger.AddAppender(Appender(null, cycle: 0.02f));
        CVGLogger.CheckForExceptionsFromLastRun();
        // Leaves time for cycles to pass; afterwards the worker must still run and the file must
        // be unchanged.
        Thread.Sleep(200);
        Assert.True(appender.IsRunning);
        Assert.Equal(new[] { "waiting" }, Messages(File.ReadAllLines(PendingFile)));
    }

    /// <summary>
    /// A directory in the file's place makes opening it fail. Fifty warnings may then give only one
    /// console message, and the crash, which has its own file, must still be stored.
    /// </summary>
    [Fact]
    public void AnUnwritableMainFileIsReportedOnceAndTheWorkerGoesOn()
    {
        Directory.CreateDirectory(MainFile);
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(null));
        CVGLogger.CheckForExceptionsFromLastRun();
        for (int i = 0; i < 50; i++) SysLog.Warning("Kit", "w" + i);
        SysLog.Exception("Kit", new Exception("crash"));
        Assert.True(Wait.Until(() => File.Exists(CrashFile)));
        Assert.Single(m_Env.AllConsole, l => l.StartsWith("Cannot refresh logging file: ", StringComparison.Ordinal));
        GC.KeepAlive(appender);
    }

    [Fact]
    public void PausingStopsTheWorkerAndResumingContinuesTheMainFile()
    {
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(null));
        CVGLogger.CheckForExceptionsFromLastRun();
        SysLog.Warning("Kit", "one");
        Assert.True(Wait.Until(() => MainLines().Length == 1));
        CVGLogger.OnAppPause(true);
        // No wait is needed here: OnAppPause returns only when the worker has stopped. A record
        // logged from then until the app resumes is dropped, not queued.
        Assert.False(appender.IsRunning);
        SysLog.Warning("Kit", "dropped while paused");
        CVGLogger.OnAppPause(false);
        SysLog.Warning("Kit", "two");
        Assert.True(Wait.Until(() => MainLines().Length == 2));
        Assert.Equal(new[] { "one", "two" }, Messages(MainLines()));
        // The record after the pause must carry the resumed state, not Paused.
        Assert.Contains("\"state\":\"Running\"", MainLines()[1]);
    }

    /// <summary>
    /// Pausing and disposing must both write out the queue before they return. That is why the file
    /// is read without polling and must hold all 17 records, w0 to w16, in order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RecordsQueuedWhenTheWorkerStopsAllReachTheMainFile(bool pause)
    {
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(null));
        CVGLogger.CheckForExceptionsFromLastRun();
        SysLog.Warning("Kit", "w0");
        // Seeing w0 in the file proves the worker is up and the file open before the other 16 are
        // queued in one burst.
        Assert.True(Wait.Until(() => MainLines().Length == 1));
        for (int i = 1; i <= 16; i++) SysLog.Warning("Kit", "w" + i);
        if (pause) CVGLogger.OnAppPause(true);
        else appender.Dispose();
        Assert.False(appender.WorkerThreadAlive);
        Assert.Equal(Enumerable.Range(0, 17).Select(i => "w" + i), Messages(MainLines()));
    }

    [Fact]
    public void RecordsAfterTheCrashRecordAreNotStored()
    {
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(null));
        CVGLogger.CheckForExceptionsFromLastRun();
        SysLog.Warning("Kit", "w0");
        Assert.True(Wait.Until(() => MainLines().Length == 1));
        SysLog.Exception("Kit", new InvalidOperationException("crash"));
        SysLog.Warning("Kit", "after the crash");
        // Waits for the thread itself to end, so nothing can still be on its way to the main file
        // when it is read.
        Assert.True(Wait.Until(() => !appender.WorkerThreadAlive));
        appender.Dispose();
        Assert.Equal(new[] { "w0" }, Messages(MainLines()));
        Assert.Contains("crash", File.ReadAllText(CrashFile));
    }

    /// <summary>
    /// About 24 million characters are queued for a server that does not read, far more than socket
    /// buffers take, so the send blocks in the middle.
    /// </summary>
    [Fact]
    public void DisposingWhileASendIsHeldByAServerThatNeverReadsEndsTheWorkerAtOnce()
    {
        var record = new LoggerUtility.LogObject();
        record.Fill("s", E_LogType.Error, "Kit", 1, new string('x', 8000), "", null, E_StateType.Running);
        string line = record.ToJsonString(addLineEnd: true);
        File.WriteAllText(PendingFile, string.Concat(Enumerable.Repeat(line, 3000)));
        using var server = new LogServer(LogServer.Behaviour.NeverRead);
        // Longer than the ten seconds allowed below, so the test cannot pass just because the send
        // timed out.
        SocketSender.SendTimeoutMilliseconds = 30_000;
        StartRun();
        var appender = CVGLogger.AddAppender(Appender(new ServerList([server.Address])));
        CVGLogger.CheckForExceptionsFromLastRun();
        Assert.True(Wait.Until(() => server.Connections == 1));
        // Gives the send time to fill the buffers and block; the worker must still be inside it
        // when Dispose is called.
        Thread.Sleep(200);
        Assert.True(appender.IsRunning);
        appender.Dispose();
        // the held send is given up when the end is asked for, not when its 30 s timeout runs out; on a busy machine
        // the worker may need a little longer than the one second the appender waits for it
        Assert.True(Wait.Until(() => !appender.WorkerThreadAlive, 10_000), "the worker still waits on the held send");
        // The send was cut short, so the records must remain on disk for the next start.
        Assert.True(File.Exists(PendingFile));
    }
}
