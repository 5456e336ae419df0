using Corvantis.Core.Utility;

namespace Tavri.Foundation.Logging;

/// <summary>The static log front: every call goes to the current <see cref="LogHandler.Handler"/>.</summary>
public static class SysLog
{
    public static void Info(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        LogHandler.Handler.Info(group, message, uObject, callStackOffset);

    public static void Warning(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        LogHandler.Handler.Warning(group, message, uObject, callStackOffset);

    public static void Error(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        LogHandler.Handler.Error(group, message, uObject, callStackOffset);

    public static void Exception(string group, Exception exception, EngineObject? uObject = null, int callStackOffset = 0) =>
        LogHandler.Handler.Exception(group, exception, uObject, callStackOffset);
}
