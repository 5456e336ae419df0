/*
 * Checks CVGLogger: how it registers as the global log handler, filters by type and group, builds
 * a session identifier and keeps it for the next run, and passes console lines on to its
 * appenders. A typical test registers a logger, adds a RecordingAppender, logs through SysLog or
 * Log, and then looks at the recorded entries or at the console kept by LogTestEnvironment. SysLog
 * messages go through the logger, while Log lines start at the console and come back to the
 * appenders under the engine group.
 */
using Corvantis.Core.Utility;
using Corvantis.Logging;
using Tavri.Engine;

namespace Tavri.GameTests.diagnostics.logging;

using Tavri.Foundation.Logging;

/// <summary>
/// The logger and the log handler are static, so these tests must not overlap with others that use
/// them; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class CVGLoggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// environment.
    /// </summary>
    private readonly LogTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The appender is added before any logger exists. It waits with an empty session identifier
    /// and receives the real one when the logger is created.
    /// </summary>
    [Fact]
    public void PendingAppendersJoinTheLoggerAndSysLogReachesThem()
    {
        var appender = CVGLogger.AddAppender(new RecordingAppender());
        Assert.Equal("", appender.SessionIdentifier);
        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("Kit App!", "1.4.2", "John Smith!", "Default");
        Assert.True(CVGLogger.Exists());
        Assert.Same(logger, LogHandler.Handler);
        Assert.Equal(logger.Identifier, appender.SessionIdentifier);

        // The identifier is split at spaces, so the parts themselves must hold none: "Kit App!" is
        // cleaned to KitApp and "John Smith!" to JohnSmith. The first part has the shape of a GUID
        // and changes with each run.
        string[] parts = logger.Identifier.Split(' ');
        Assert.Equal(6, parts.Length);
        Assert.Matches("^[0-9a-f-]{36}$", parts[0]);
        Assert.Equal(new[] { "KitApp", "1.4.2", "JohnSmith", "Default" }, parts[2..]);
        Assert.DoesNotContain(DeviceInfo.UniqueIdentifier, logger.Identifier);

        SysLog.Warning("Net", "careful");
        SysLog.Exception("Net", new InvalidOperationException("boom"));
        var net = appender.Of("Net").ToList();
        Assert.Equal((E_LogType.Warning, "careful"), (net[0].Type, net[0].Message));
        Assert.Equal(E_LogType.Exception, net[1].Type);
        Assert.StartsWith("System.InvalidOperationException: boom", net[1].Message);
        // The call stack starts at the caller, not inside the logger.
        Assert.Contains(nameof(PendingAppendersJoinTheLoggerAndSysLogReachesThem), net[0].Stack.Split('\n')[0]);

        // Disposing the logger also disposes its appenders and takes it out of LogHandler, so
        // later messages no longer reach it.
        CVGLogger.Dispose();
        Assert.True(appender.Disposed);
        Assert.False(CVGLogger.Exists());
        Assert.IsNotType<CVGLogger>(LogHandler.Handler);
    }

    /// <summary>
    /// Types at or above the necessary level pass whatever their group. Disabling a group therefore
    /// has no effect until that level is raised: with Error as the level, a Warning for Net is
    /// stopped, an Error for Net passes, and a Warning for a group that was not disabled passes
    /// too.
    /// </summary>
    [Fact]
    public void TheFilterLetsEverythingThroughUntilTheNecessaryLevelIsRaised()
    {
        CVGLogger logger = CVGLogger.CreateAndRegisterLogger("Game");
        var appender = CVGLogger.AddAppender(new RecordingAppender());
        logger.DisableGroup("Net");
        Assert.True(logger.IsAllowed(E_LogType.Info, "Net"));

        logger.SetMinNecessaryLogType(E_LogType.Error);
        Assert.False(logger.IsAllowed(E_LogType.Warning, "Net"));
        Assert.True(logger.IsAllowed(E_LogType.Error, "Net"));
        Assert.True(logger.IsAllowed(E_LogType.Warning, "NewGroup"));
        logger.EnableGroup("Net");
        Assert.True(logger.IsAllowed(E_LogType.Warning, "Net"));
        logger.DisableGroup("Net");

        logger.Warning("Net", "hidden");
        Assert.Empty(appender.Of("Net"));
        // A message the filter stops is not silent: the console gets a note with its type and
        // group, but not its text.
        Assert.Contains(("Not allowed: Warning Net", LogKind.Info), m_Env.Console);

        // With both levels at Disabled even an Exception in an enabled group is stopped.
        logger.SetMinAllowedLogType(E_LogType.Disabled);
        logger.SetMinNecessaryLogType(E_LogType.Disabled);
        Assert.False(logger.IsAllowed(E_LogType.Exception, "Other"));
    }

    [Fact]
    public void TheIdentifierIsKeptForTheNextRun()
    {
        CVGLogger first = CVGLogger.CreateAndRegisterLogger("Game", "1.0", "Ann");
        Assert.Equal("", first.LastRunIdentifier);
        string firstId = first.Identifier;
        CVGLogger.ChangeUserName("John Smith!");
        Assert.EndsWith(" JohnSmith Default", first.Identifier);
        Assert.Equal("", first.LastRunIdentifier);
        // This name is cleaned to nothing, which leaves two spaces in a row. Splitting still
        // yields six parts, one of them empty, so the later positions do not shift.
        CVGLogger.ChangeUserName("!!!");
        Assert.Contains("1.0  Default", first.Identifier);
        Assert.Equal(6, first.Identifier.Split(' ').Length);
        // Changing the user name rebuilds the identifier, and the next run must find this last
        // form, not the one the run started with.
        string lastOfFirstRun = first.Identifier;
        Assert.NotEqual(firstId, lastOfFirstRun);
        m_Env.EndRun();

        CVGLogger second = CVGLogger.CreateAndRegisterLogger("Game", "1.0", "Ann");
        Assert.Equal(lastOfFirstRun, second.LastRunIdentifier);
        Assert.NotEqual(second.Identifier.Split(' ')[0], lastOfFirstRun.Split(' ')[0]);
    }

    /// <summary>
    /// An appender that writes to the console could feed its own output back to the logger. Two
    /// loops are ruled out here: its line must not return as a record, and a plain console line
    /// must not be printed a second time by it.
    /// </summary>
    [Fact]
    public void ConsoleMessagesReachAppendersThatDoNotWriteToTheConsole()
    {
        CVGLogger.CreateAndRegisterLogger("Game", generateCallStackEqAbove: E_LogType.Disabled);
        var recorder = CVGLogger.AddAppender(new RecordingAppender());
        CVGLogger.AddAppender(new EngineLogAppender(enableTimeStamp: false, enableGroup: true));

        Log.Info("plain console line");
        SysLog.Warning("Kit", "through the logger");
        // A console line after the logger's message shows that forwarding is held back only for
        // the appender's own line and works again afterwards.
        Log.Warning("next console line");

        Assert.Contains(recorder.Records, r => r.Message == "plain console line" && r.Type == E_LogType.Info
            && r.Group == LogAppender.ENGINE_LOG_GROUP_NAME);
        Assert.Contains(recorder.Records, r => r.Message == "next console line" && r.Type == E_LogType.Warning);
        // The console appender's own line is not sent round again.
        Assert.DoesNotContain(recorder.Records, r => r.Message.Contains("Kit through the logger"));
        Assert.Contains(("Kit through the logger", LogKind.Warning), m_Env.Console);
        Assert.DoesNotContain(m_Env.Console, l => l.Text.Contains(LogAppender.ENGINE_LOG_GROUP_NAME + " plain console line"));
    }

    /// <summary>
    /// Lines from other threads are held until the next frame, so appenders need not expect calls
    /// from the thread that logged. The test's own thread steps the frame and so plays the main
    /// thread.
    /// </summary>
    [Fact]
    public void WorkerLinesReachTheAppendersOnlyOnTheMainThreadAtTheNextFrame()
    {
        CVGLogger.CreateAndRegisterLogger("Game");
        var recorder = CVGLogger.AddAppender(new RecordingAppender());
        int mainThread = Environment.CurrentManagedThreadId;
        int seenOn = -1;
        var watcher = new ThreadWatcher(() => seenOn = Environment.CurrentManagedThreadId);
        CVGLogger.AddAppender(watcher);

        var worker = new Thread(() => Log.Warning("line from a worker"));
        worker.Start();
        // Joining ensures the line has been logged before the check that it has not arrived;
        // without it the check could pass merely because the worker was slow.
        worker.Join();
        Assert.DoesNotContain(recorder.Records, r => r.Message == "line from a worker");

        m_Env.Host.StepFrame();
        Assert.Contains(recorder.Records, r => r.Message == "line from a worker" && r.Group == LogAppender.ENGINE_LOG_GROUP_NAME);
        Assert.Equal(mainThread, seenOn);
    }

    private sealed class ThreadWatcher(Action onRecord) : LogAppender
    {
        public override void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject)
        {
            // Other console lines may come through as well, so only the worker's line may set the
            // thread that is compared.
            if (message == "line from a worker") onRecord();
        }
    }

    /// <summary>
    /// Pausing is noted in Events and quitting in State, which is why the list holds only the
    /// pause. RemoveAppender also disposes the appender, so it cannot be added again as a live one.
    /// </summary>
    [Fact]
    public void EventsGoToEveryAppenderFromTheLastAdded()
    {
        CVGLogger.CreateAndRegisterLogger("Game");
        var a = CVGLogger.AddAppender(new RecordingAppender());
        var b = CVGLogger.AddAppender(new RecordingAppender());
        CVGLogger.OnAppPause(true);
        CVGLogger.OnAppQuit();
        Assert.Equal(new[] { "pause True" }, a.Events);
        Assert.Equal(E_StateType.Quit, b.State);
        CVGLogger.RemoveAppender(a);
        Assert.True(a.Disposed);
        Assert.Equal(new[] { b }, CVGLogger.Instance!.Appenders);
    }

    /// <summary>
    /// After Dispose there is no current logger, so registering prints an error and leaves the
    /// handler alone instead of throwing, although the object it is called on still exists.
    /// </summary>
    [Fact]
    public void RegisteringWithoutALoggerChangesNothing()
    {
        var logger = new CVGLogger("Game", "1", "u", "b", E_LogType.Info);
        CVGLogger.Dispose();
        logger.RegisterAsLogHandler();
        Assert.Contains(("CVGLogger: logger instance is null. WTF?", LogKind.Error), m_Env.Console);
        Assert.IsNotType<CVGLogger>(LogHandler.Handler);
    }

    /// <summary>
    /// "[" is not a valid regular expression, and the input then comes back unchanged. A null stays
    /// null. USERNAME lets letters, dash, point and underscore through and drops the spaces and the
    /// check mark.
    /// </summary>
    [Fact]
    public void CleaningKeepsInputThatCannotBeProcessed()
    {
        Assert.Equal("abc", CVGLogger.CleanInput("abc", "[", ""));
        Assert.Null(CVGLogger.CleanInput(null, CVGLogger.USERNAME, ""));
        Assert.Equal("ab-c.d_e", CVGLogger.CleanInput("a b-c.d_e ✓", CVGLogger.USERNAME, ""));
    }
}
