using System.Text;

namespace Corvantis.Logging;

/// <summary>
/// The base of every output of the logging library. The logger hands each accepted record to every
/// attached appender and forwards the identifier, pause, resume, quit and last-run events to them.
/// </summary>
public abstract class LogAppender
{
    /// <summary>The group under which the logger re-sends engine console messages.</summary>
    public const string ENGINE_LOG_GROUP_NAME = "EngineDebugLog";

    /// <summary>
    /// Set by the console appender just before it writes to the engine console, cleared by the logger's
    /// console listener, so the appender's own output is not sent round again. Main thread only.
    /// </summary>
    public static bool EngineMsgSet;

    /// <summary>The one text buffer the console appenders build their lines in. Main thread only.</summary>
    protected static readonly StringBuilder s_TextBuffer = new(2048);

    /// <summary>The current session identifier; empty until the logger gives one.</summary>
    public string SessionIdentifier { get; protected set; } = string.Empty;

    /// <summary>The application state stamped on queued records.</summary>
    public E_StateType State { get; protected set; } = E_StateType.Running;

    /// <summary>Takes one record: <paramref name="timeSinceStartup"/> is UTC milliseconds since 1970.</summary>
    public abstract void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject);

    /// <summary>Whether this appender writes to the engine console itself.</summary>
    public virtual bool IsSendingToEngine() => false;

    public virtual void SetSessionIdentifier(string identifier) => SessionIdentifier = identifier ?? string.Empty;

    /// <summary>Stops this appender's workers and releases its files and sockets.</summary>
    public virtual void Dispose()
    {
    }

    public virtual void OnAppPause(bool pause) => State = pause ? E_StateType.Paused : E_StateType.Running;

    public virtual void OnAppQuit() => State = E_StateType.Quit;

    /// <summary>Called once the crash records of the previous run are queued.</summary>
    public virtual void CheckFromLastRunFinished()
    {
    }
}
