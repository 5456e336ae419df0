/*
 * Checks JournalAppender, which keeps ordinary records in a window in memory and writes them to
 * the journal only once an important one arrives. At the next start the old journal is moved to a
 * second file name and sent to a log server from there. Most tests call the appender directly, and
 * those about whole runs or console lines go through CVGLogger. Saving and sending happen on
 * worker threads, so files are polled with Wait.Until, except after a pause or Dispose, which must
 * have finished the writing.
 */
using System.Text.Json;
using Corvantis.Logging;
using Tavri.Engine;

namespace Tavri.GameTests.diagnostics.logging;

using Tavri.Foundation.Logging;

[Collection("Engine")]
public sealed class JournalAppenderTests : IDisposable
{
    private readonly LogTestEnvironment m_Env = new();

    /// <summary>
    /// Field initializers run before the constructor body, so m_Env is ready here; a property
    /// initializer could not refer to it.
    /// </summary>
    public JournalAppenderTests() => Journal = Path.Join(m_Env.Persistent, "journal.log");

    public void Dispose() => m_Env.Dispose();

    private string Journal { get; }

    /// <summary>
    /// The old journal waits under this name, which leaves the normal name free for the new run.
    /// </summary>
    private string Send => Journal + JournalAppender.SendSuffix;

    private static string[] Messages(IEnumerable<string> lines) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("message").GetString()!).ToArray();

    private string[] JournalLines()
    {
        // Only whole records: the save worker may be writing the next one.
        try { return File.Exists(Journal) ? File.ReadAllLines(Journal).Where(l => l.EndsWith('}')).ToArray() : []; }
        catch (IOException) { return []; }
    }

    // Console lines (other tests' too) stay out of the journal.
    private static void StartRun()
    {
        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("KitApp", generateCallStackEqAbove: E_LogType.Disabled);
        // Without the raised level the group disabled below would still pass the filter.
        logger.SetMinNecessaryLogType(E_LogType.Disabled);
        logger.DisableGroup(LogAppender.ENGINE_LOG_GROUP_NAME);
    }

    /// <summary>
    /// Goes past the logger and its filter, so only the appender's own levels decide what is kept.
    /// </summary>
    private static void Log(JournalAppender appender, E_LogType type, string message) =>
        appender.LogMessage(type, "Kit", 1, message, "", null);

    /// <summary>
    /// The fill count is 50 and the window holds half of it. Of 40 ordinary records the last 25,
    /// i16 to i40, remain, and e1 brings them into the journal ahead of itself.
    /// </summary>
    [Fact]
    public void AnImportantRecordWritesTheWindowThenItselfAndTheFillCountStopsCapture()
    {
        var appender = new JournalAppender(null, E_LogType.Info, E_LogType.Error, Journal, 50);
        for (int i = 1; i <= 40; i++) Log(appender, E_LogType.Info, "i" + i);
        Assert.Equal(25, appender.QueuedCount);
        Log(appender, E_LogType.Error, "e1");
        // The journal now gets 26 lines, but the counter stands at 25.
        Assert.Equal(25u, appender.CurrentEntries);
        Assert.True(Wait.Until(() => JournalLines().Length == 26));
        Assert.Equal(Enumerable.Range(16, 25).Select(i => "i" + i).Append("e1"), Messages(JournalLines()));

        // Ordinary records after it are written without counting; each important one counts.
        Log(appender, E_LogType.Info, "after");
        // These 24 records raise the counter from 25 to 49; e26 brings it to the fill count, is
        // still written, and switches capture off. The file then has 26 + 1 + 24 + 1 = 52 lines.
        for (int i = 2; i <= 25; i++) Log(appender, E_LogType.Error, "e" + i);
        Assert.Equal(49u, appender.CurrentEntries);
        Log(appender, E_LogType.Error, "e26");
        Assert.Equal(E_LogType.Disabled, appender.CaptureLevel);
        Log(appender, E_LogType.Exception, "ignored");
        Assert.True(Wait.Until(() => JournalLines().Length == 52));
        Assert.Equal("e26", Messages(JournalLines())[^1]);
        appender.Dispose();
    }

    [Fact]
    public void ThePreviousJournalIsSentAtTheNextStartAndSurvivesTheFirstSave()
    {
        // Run 1 writes a journal.
        StartRun();
        var first = CVGLogger.AddAppender(new JournalAppender(null, E_LogType.Info, E_LogType.Error, Journal, 50));
        CVGLogger.CheckForExceptionsFromLastRun();
        // On a first start there is no journal to move. That is only reported, and no sending
        // begins.
        Assert.Contains(m_Env.Console, l => l.Text.StartsWith("problem with moving file due: ", StringComparison.Ordinal));
        Assert.False(first.IsSending);
        Log(first, E_LogType.Info, "run1 a");
        Log(first, E_LogType.Error, "run1 b");
        Assert.True(Wait.Until(() => JournalLines().Length == 2));
        m_Env.EndRun();

        // Run 2: an important record comes before the last-run check; the old journal is moved first.
        using var server = new LogServer();
        StartRun();
        var second = CVGLogger.AddAppender(new JournalAppender(new ServerList([server.Address]), E_LogType.Info, E_LogType.Error, Journal, 50));
        // Logged before the last-run check on purpose: the first save must move the old journal
        // away, or records of both runs would share one file.
        Log(second, E_LogType.Error, "run2 early");
        CVGLogger.CheckForExceptionsFromLastRun();
        // Only the first run's two records may be sent; the early one belongs to the new journal.
        Assert.Equal(new[] { "run1 a", "run1 b" }, Messages(server.WaitForLines(2)));
        Assert.True(Wait.Until(() => !File.Exists(Send)));
        Assert.True(Wait.Until(() => JournalLines().Length == 1));
        Assert.Equal(new[] { "run2 early" }, Messages(JournalLines()));
    }

    /// <summary>
    /// After three failed connections the appender gives up for this run but leaves the file under
    /// its send name.
    /// </summary>
    [Fact]
    public void AJournalThatCannotBeSentWaitsForTheNextStart()
    {
        File.WriteAllText(Journal, "{\"kind\":\"Error\",\"message\":\"old\"}\nnot a record\n");
        var appender = new JournalAppender(new ServerList(["127.0.0.1:" + LogServer.ClosedPort()]), E_LogType.Info, E_LogType.Error, Journal);
        appender.CheckFromLastRunFinished();
        Assert.True(Wait.Until(() => !appender.IsSending));
        Assert.True(File.Exists(Send));
        Assert.Equal(3, m_Env.AllConsole.Count(l => l.StartsWith("CVGLogger: crash during connect", StringComparison.Ordinal)));
        appender.Dispose();

        // The next start has no newer journal: the waiting one is kept and sent, its damaged line skipped.
        using var server = new LogServer();
        // The journal was already moved, so this start finds nothing new to move and must not lose
        // the file that still waits.
        var next = new JournalAppender(new ServerList([server.Address]), E_LogType.Info, E_LogType.Error, Journal);
        next.CheckFromLastRunFinished();
        Assert.Equal(new[] { "old" }, Messages(server.WaitForLines(1)));
        Assert.True(Wait.Until(() => !File.Exists(Send)));
        // Gives the damaged line time to arrive, should it be sent after all.
        Thread.Sleep(50);
        Assert.Single(server.Lines);
        next.Dispose();
    }

    /// <summary>
    /// A directory in the journal's place makes each save fail. The 100,000 records may cause one
    /// to five messages, not one each, and Dispose must still end the workers although nothing
    /// could be saved.
    /// </summary>
    [Fact]
    public void AnUnwritableJournalIsReportedWithoutHoldingTheLoggingThread()
    {
        Directory.CreateDirectory(Journal);
        var appender = new JournalAppender(null, E_LogType.Info, E_LogType.Info, Journal, 100_000);
        for (int i = 0; i < 100_000; i++) Log(appender, E_LogType.Error, "e" + i);
        Assert.True(Wait.Until(() => m_Env.AllConsole.Any(l => l.StartsWith("Cannot store logs doe to exception: ", StringComparison.Ordinal))));
        Assert.InRange(m_Env.AllConsole.Count(l => l.StartsWith("Cannot store logs doe to exception: ", StringComparison.Ordinal)), 1, 5);
        appender.Dispose();
        Assert.False(appender.WorkerThreadsAlive);
        Assert.True(Directory.Exists(Journal));
    }

    /// <summary>
    /// An ordinary record after the pause is written at once. The important one before it had
    /// already opened the journal, and pausing must not send the appender back to only filling its
    /// window.
    /// </summary>
    [Fact]
    public void PausingEndsTheWorkersAndAResumedJournalKeepsWhatWasWritten()
    {
        var appender = new JournalAppender(null, E_LogType.Info, E_LogType.Error, Journal, 50);
        Log(appender, E_LogType.Error, "before");
        Assert.True(Wait.Until(() => JournalLines().Length == 1));
        appender.OnAppPause(true);
        Assert.Equal(E_StateType.Paused, appender.State);
        appender.OnAppPause(false);
        Log(appender, E_LogType.Info, "after");
        Assert.True(Wait.Until(() => JournalLines().Length == 2));
        Assert.Equal(new[] { "before", "after" }, Messages(JournalLines()));
        appender.Dispose();
        Assert.False(appender.WorkerThreadsAlive);
    }

    /// <summary>
    /// r1 is important so that the 15 ordinary records after it go to the journal and not into the
    /// window. Both ways of stopping must write the whole queue before returning, so the file is
    /// read without waiting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RecordsQueuedWhenTheAppenderStopsAllReachTheJournal(bool pause)
    {
        var appender = new JournalAppender(null, E_LogType.Info, E_LogType.Error, Journal, 50);
        Log(appender, E_LogType.Error, "r1");
        for (int i = 2; i <= 16; i++) Log(appender, E_LogType.Info, "r" + i);
        if (pause) appender.OnAppPause(true);
        else appender.Dispose();
        Assert.False(appender.WorkerThreadsAlive);
        Assert.Equal(Enumerable.Range(1, 16).Select(i => "r" + i), Messages(JournalLines()));
    }

    /// <summary>
    /// A relative path is no exception for the caller: the appender reports it on the console,
    /// turns its capture level to Disabled and queues nothing.
    /// </summary>
    [Fact]
    public void AJournalWithoutAnAbsolutePathCapturesNothing()
    {
        var appender = new JournalAppender(null, E_LogType.Info, E_LogType.Error, "relative.log");
        Log(appender, E_LogType.Error, "x");
        Assert.Equal(E_LogType.Disabled, appender.CaptureLevel);
        Assert.Equal(0, appender.QueuedCount);
        Assert.Contains(m_Env.Console, l => l.Kind == LogKind.Error && l.Text.Contains("absolute journal file name"));
    }

    /// <summary>
    /// Unlike StartRun, this setup leaves the engine group enabled, so the appender's own console
    /// line returns to it while it is still handling the first important record. That nested call
    /// must neither block nor lose either record, and its line lands first.
    /// </summary>
    [Fact]
    public void AConsoleLineWrittenWhileTheJournalStartsComesBackAsARecordBeforeIt()
    {
        // Console lines reach the journal: the move's failure line is logged inside the first important record.
        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("KitApp", generateCallStackEqAbove: E_LogType.Disabled);
        logger.SetMinNecessaryLogType(E_LogType.Disabled);
        CVGLogger.AddAppender(new JournalAppender(null, E_LogType.Error, E_LogType.Error, Journal, 50));
        SysLog.Error("Kit", "first important");
        SysLog.Error("Kit", "second");
        // Further console lines may be recorded too, so the count is a minimum and the two known
        // messages are checked from the end.
        Assert.True(Wait.Until(() => JournalLines().Length >= 3));
        string[] messages = Messages(JournalLines());
        Assert.StartsWith("problem with moving file due: ", messages[0]);
        Assert.Equal(new[] { "first important", "second" }, messages[^2..]);
    }
}
