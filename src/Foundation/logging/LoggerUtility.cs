namespace Corvantis.Logging;

/// <summary>
/// What every part of the logging library shares: the record (<see cref="LogObject"/>), its one-line JSON
/// form, the parser that reads such lines back and the ring (<see cref="LogQueue"/>) through which an
/// appender hands records from the logging thread to its worker thread.
/// </summary>
public static partial class LoggerUtility
{
    /// <summary>The line end of every stored or sent record.</summary>
    public const string LINE_END = "\n";

    /// <summary>The field separator of the older line format.</summary>
    public const string PARAM_TOKEN = "%#PRM#";

    /// <summary>The crash file's name, appended to the persistent data folder.</summary>
    public const string FILE_CRASH = "/session_crash.log";

    /// <summary>The names of the levels in value order.</summary>
    public static readonly IReadOnlyList<string> LogTypeNames = ["Info", "Warning", "Error", "Assert", "Exception", "Disabled"];

    /// <summary>The names of the application states in value order.</summary>
    public static readonly IReadOnlyList<string> StateTypeNames = ["Running", "Paused", "Quit"];

    /// <summary>The crash file's full path in the persistent data folder.</summary>
    public static string CrashFilePath => Path.Join(Application.PersistentDataPath, FILE_CRASH);

    /// <summary>The name of a level (its number for a value outside the enumeration).</summary>
    public static string NameOf(E_LogType type) => type switch
    {
        E_LogType.Info => "Info",
        E_LogType.Warning => "Warning",
        E_LogType.Error => "Error",
        E_LogType.Assert => "Assert",
        E_LogType.Exception => "Exception",
        E_LogType.Disabled => "Disabled",
        _ => ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The name of a state (its number for a value outside the enumeration).</summary>
    public static string NameOf(E_StateType state) => state switch
    {
        E_StateType.Running => "Running",
        E_StateType.Paused => "Paused",
        E_StateType.Quit => "Quit",
        _ => ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The enumeration value whose name equals the text of <paramref name="value"/> ignoring case (a decimal
    /// number naming a defined value is accepted too); <paramref name="defaultValue"/> on any failure.
    /// </summary>
    public static Tout EnumTryParse<Tin, Tout>(Tin value, Tout defaultValue) where Tout : struct, Enum
    {
        try
        {
            string? text = value?.ToString()?.Trim();
            if (string.IsNullOrEmpty(text)) return defaultValue;
            if (Enum.TryParse(text, true, out Tout parsed) && Enum.IsDefined(parsed)) return parsed;
        }
        catch (Exception)
        {
            // Any failure gives the default.
        }
        return defaultValue;
    }

    /// <summary>The current UTC time as whole milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static ulong NowMilliseconds() => (ulong)((DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond);
}
