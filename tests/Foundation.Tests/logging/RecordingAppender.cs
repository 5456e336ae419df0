using Tavri.Engine;
using Corvantis.Logging;

namespace Tavri.GameTests.diagnostics.logging;

/// <summary>An appender that keeps what it is given.</summary>
internal sealed class RecordingAppender : LogAppender
{
    public readonly List<(E_LogType Type, string Group, string Message, string Stack, string Session)> Records = new();
    public readonly List<string> Events = new();
    public bool Disposed;

    public override void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject) =>
        Records.Add((type, group, message, stack, SessionIdentifier));

    public override void Dispose()
    {
        Disposed = true;
        Events.Add("dispose");
    }

    public override void OnAppPause(bool pause)
    {
        base.OnAppPause(pause);
        Events.Add("pause " + pause);
    }

    public override void CheckFromLastRunFinished() => Events.Add("last run");

    /// <summary>The records of one group (console lines of other tests may arrive in the engine group).</summary>
    public IEnumerable<(E_LogType Type, string Group, string Message, string Stack, string Session)> Of(string group) =>
        Records.Where(r => r.Group == group);
}
