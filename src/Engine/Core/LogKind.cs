using System.Diagnostics;

namespace Tavri.Engine;

/// <summary>Kind of a console message.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}
