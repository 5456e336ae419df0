namespace Corvantis.Logging;

/// <summary>The application state when a log record was taken.</summary>
public enum E_StateType
{
    Running = 0,
    Paused = 1,
    Quit = 2,
}
