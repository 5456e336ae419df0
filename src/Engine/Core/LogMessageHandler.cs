using System.Diagnostics;

namespace Tavri.Engine;

/// <summary>Handler of the log-message event: text, stack trace and kind.</summary>
public delegate void LogMessageHandler(string text, string stackTrace, LogKind kind);
