namespace Corvantis.Logging;

/// <summary>The level of a log record. Levels compare by number; <see cref="Disabled"/> is 666, not 5.</summary>
public enum E_LogType
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Assert = 3,
    Exception = 4,
    Disabled = 666,
}
