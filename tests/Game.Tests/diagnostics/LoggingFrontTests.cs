/*
 * Checks the logging front, the scene's logger node, the message queue client and a few developer
 * helpers. SysLog calls go through the replaceable static LogHandler.Handler; the default one ends
 * in the engine's Log, whose MessageLogged event fills m_Logged here. Both the handler and the
 * event outlive a test, so Dispose puts the handler back and unsubscribes before the host is
 * disposed.
 */
using System.Text;
using Corvantis.Core.Utility;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Logging;

[Collection("Engine")]
public sealed class LoggingFrontTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<(string Text, LogKind Kind)> m_Logged = new();

    public LoggingFrontTests() => Log.MessageLogged += OnLogged;

    public void Dispose()
    {
        // The event is static: without this it would keep the finished test object alive and go on
        // calling it.
        Log.MessageLogged -= OnLogged;
        LogHandler.Handler = new LogHandler();
        m_Host.Dispose();
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the id is set before the subscription
    /// can deliver a first message.
    /// </summary>
    private readonly int m_Thread = Environment.CurrentManagedThreadId;

    // Only this test's own lines: tests of other collections may log at the same time on their threads.
    private void OnLogged(string text, string stackTrace, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId == m_Thread) m_Logged.Add((text, kind));
    }

    /// <summary>
    /// Overrides Info and Error but not Warning, so one handler shows both the replaced and the
    /// inherited path. Info("Kit", "placed", null, 2) is recorded as "I Kit placed 2".
    /// </summary>
    private sealed class RecordingHandler : LogHandler
    {
        public readonly List<string> Calls = new();

        public override void Info(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) => Calls.Add("I " + group + " " + message + " " + callStackOffset);

        public override void Error(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) => Calls.Add("E " + group + " " + message);
    }

    [Fact]
    public void WithoutALoggerMessagesGoToTheConsoleWithoutTheirGroup()
    {
        SysLog.Info("Net", "hello");
        SysLog.Warning("Net", "careful");
        SysLog.Error("Net", "broken");
        SysLog.Exception("Net", new InvalidOperationException("boom"));
        // The first three texts must match exactly; the exception comes fourth and is only
        // searched for its message, since its text may hold more.
        Assert.Equal(new[] { ("hello", LogKind.Info), ("careful", LogKind.Warning), ("broken", LogKind.Error) }, m_Logged.Take(3));
        Assert.Equal(LogKind.Exception, m_Logged[3].Kind);
        Assert.Contains("boom", m_Logged[3].Text);
        Assert.DoesNotContain(m_Logged, l => l.Text.Contains("Net"));
    }

    [Fact]
    public void AReplacedHandlerReceivesGroupAndOffset()
    {
        var handler = new RecordingHandler();
        LogHandler.Handler = handler;
        SysLog.Info("Kit", "placed", null, 2);
        SysLog.Error("Kit", "lost");
        SysLog.Warning("Kit", "default");
        Assert.Equal(new[] { "I Kit placed 2", "E Kit lost" }, handler.Calls);
        // The warning takes the base class's path to the console and loses its group there; the
        // two overridden calls leave no line in the console at all.
        Assert.Equal(new[] { ("default", LogKind.Warning) }, m_Logged);
    }

    [Fact]
    public void GameLoggerKeepsOneNodeAcrossLoads()
    {
        GameLogger.Initialize();
        // The second call must find the first logger rather than add another, which the single
        // search result below confirms.
        GameLogger.Initialize();
        GameLogger logger = GameLogger.Instance!;
        Assert.Equal("Logger", logger.Node.Name);
        Assert.Same(SceneManager.DontDestroyOnLoadScene, logger.Node.Scene);
        Assert.Single(EngineObject.FindObjectsOfType<GameLogger>());
    }

    private sealed class FakeChannel : IMessageQueueChannel
    {
        public readonly List<(string Exchange, string Key, string Body)> Published = new();
        public bool Disposed;

        /// <summary>
        /// The body is decoded as UTF-8 on arrival, so tests can compare it as text.
        /// </summary>
        public void BasicPublish(string exchange, string routingKey, byte[] body) => Published.Add((exchange, routingKey, Encoding.UTF8.GetString(body)));

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void MessageQueueClientPublishesOnlyOnAChannelItWasGiven()
    {
        AmqpLogClient client = AmqpLogClient.Instance;
        Assert.Same(client, AmqpLogClient.Instance);
        Assert.Equal(nameof(AmqpLogClient), client.Node.Name);
        Assert.Equal(HideFlags.HideAndDontSave, client.Node.HideFlags);
        Assert.Null(client.channel);
        Assert.Null(client.connection);

        // No channel has been given yet, so the message is dropped with a warning instead of an
        // exception. A frame is stepped before looking, so the outcome need not be there when
        // SendUpdate returns.
        client.SendUpdate("nothing");
        m_Host.StepFrame();
        Assert.Contains(m_Logged, l => l.Kind == LogKind.Warning && l.Text.Contains("nothing sent"));

        var channel = new FakeChannel();
        client.channel = channel;
        client.SendUpdate("hi");
        m_Host.StepFrame();
        // The exchange is empty, the routing key is "hello", and the body is the device line, a
        // colon with a space, then the text.
        Assert.Equal(("", "hello", AmqpLogClient.DeviceLine() + ": hi"), Assert.Single(channel.Published));
        // The device line goes out with each message, so it must not carry the device's unique
        // identifier.
        Assert.DoesNotContain(DeviceInfo.UniqueIdentifier, channel.Published[0].Body);

        // The client owns a channel once it is given one: destroying the client disposes the
        // channel and clears the field.
        client.Destroy();
        Assert.True(channel.Disposed);
        Assert.Null(client.channel);
    }

    [Fact]
    public void DeveloperUtilities()
    {
        var r = new Node("R");
        var a = new Node("A");
        var b = new Node("B");
        a.Transform.SetParent(r.Transform);
        b.Transform.SetParent(a.Transform);
        Assert.Equal("R/A/B", cvg.debug.Utils.GetFullName(b));
        Assert.Equal("R", cvg.debug.Utils.GetFullName(r));
        Assert.Equal("", cvg.debug.Utils.GetFullName(null));

        // Only the backslash separates here: a path with forward slashes comes back whole, while
        // C:\src\File.cs gives File.cs.
        Assert.Equal("/src/x/File.cs", cvg.debug.Utils.FileNameOf("/src/x/File.cs"));
        Assert.Equal("File.cs", cvg.debug.Utils.FileNameOf(@"C:\src\File.cs"));
        Assert.Equal("", cvg.debug.Utils.GetRandomString(0));
        string s = cvg.debug.Utils.GetRandomString(40, "xy");
        Assert.Matches("^[xy]{40}$", s);

        Assert.Throws<cvg.debug.Utils.AssertException>(() => cvg.debug.Utils.Assert(false));
        Assert.Equal("why", Assert.Throws<cvg.debug.Utils.AssertException>(() => cvg.debug.Utils.Assert(false, "why")).Message);
        cvg.debug.Utils.Assert(true);

        // With a depth of 1 the reported method is the one making this call, so the expected name
        // is this test's own.
        cvg.debug.Utils.GetMethodCallerInfo(out _, out string method, out _, 1);
        Assert.Equal(nameof(DeveloperUtilities), method);
    }
}
