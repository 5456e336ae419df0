/*
 * Turns a record into one console line and passes it to the Log method that fits its level.
 * LogMessage builds the line in s_TextBuffer, which it clears at the start, so two calls must not
 * overlap; AppendTime adds the time part. EngineMsgSet is raised just before the console call.
 */
using System.Globalization;

namespace Corvantis.Logging;

/// <summary>
/// Writes records to the engine console with an optional group and time prefix. The time shown is the
/// record's UTC time of day. Runs on the logging thread.
/// </summary>
public sealed class EngineLogAppender : LogAppender
{
    private readonly bool m_EnableTimeStamp;
    private readonly bool m_EnableGroup;

    public EngineLogAppender(bool enableTimeStamp, bool enableGroup)
    {
        m_EnableTimeStamp = enableTimeStamp;
        m_EnableGroup = enableGroup;
    }

    public override bool IsSendingToEngine() => true;

    public override void LogMessage(E_LogType type, string group, ulong timeSinceStartup, string message, string stack, EngineObject? uObject)
    {
        if (type == E_LogType.Disabled) return;
        s_TextBuffer.Clear();
        if (m_EnableGroup) s_TextBuffer.Append(group).Append(' ');
        // The time counts in milliseconds: the remainder drops whole days and the division gives
        // seconds, so 90,061,000 becomes 3661.0 and prints as 01:01:01.000. A zero time gets no
        // prefix.
        if (m_EnableTimeStamp && timeSinceStartup > 0)
            AppendTime(s_TextBuffer, (timeSinceStartup % 86_400_000UL) / 1000.0);
        s_TextBuffer.Append(message);
        string line = s_TextBuffer.ToString();

        EngineMsgSet = true;
        switch (type)
        {
            case E_LogType.Info: Log.Info(line, uObject); break;
            case E_LogType.Warning: Log.Warning(line, uObject); break;
            case E_LogType.Error:
            case E_LogType.Assert: Log.Error(line, uObject); break;
            case E_LogType.Exception: Log.Exception(new Exception(line), uObject); break;
            // An unlisted level makes no console call, so the flag raised above is taken back.
            default: EngineMsgSet = false; break;
        }
    }

    /// <summary>Appends "[ hh:mm:ss.fff ] " for a time in seconds (3723.5 gives "[ 01:02:03.500 ] ").</summary>
    public static void AppendTime(System.Text.StringBuilder sb, double seconds)
    {
        // Negative times count as zero. Hours do not wrap here: 90,000 seconds prints
        // 25:00:00.000.
        if (seconds < 0) seconds = 0;
        long h = (long)Math.Floor(seconds / 3600.0);
        double rest = seconds - h * 3600.0;
        long m = (long)Math.Floor(rest / 60.0);
        double s = rest - m * 60.0;
        // Three decimals would round 59.9997 up to 60.000, so it is held at 59.999.
        if (s >= 59.9995) s = 59.999;
        sb.Append("[ ")
            .Append(h.ToString("00", CultureInfo.InvariantCulture)).Append(':')
            .Append(m.ToString("00", CultureInfo.InvariantCulture)).Append(':')
            .Append(s.ToString("00.000", CultureInfo.InvariantCulture))
            .Append(" ] ");
    }
}
