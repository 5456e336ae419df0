namespace Corvantis.Core.Utility;

/// <summary>
/// The replaceable log sink behind <see cref="Tavri.Foundation.Logging.SysLog"/>. The default writes to the engine console
/// and ignores the group and the call-stack offset; the logging library's logger overrides it.
/// </summary>
public class LogHandler
{
    /// <summary>The current sink.</summary>
    public static LogHandler Handler { get; set; } = new();

    public virtual void Info(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        Log.Info(message, uObject);

    public virtual void Warning(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        Log.Warning(message, uObject);

    public virtual void Error(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        Log.Error(message, uObject);

    public virtual void Exception(string group, Exception exception, EngineObject? uObject = null, int callStackOffset = 0) =>
        Log.Exception(exception, uObject);
}
