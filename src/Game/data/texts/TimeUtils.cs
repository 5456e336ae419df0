/*
 * Formats a duration as two adjacent units, zero-padded and independent of culture.
 */
using System.Globalization;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Gui.Text;

/// <summary>Compact count-down texts.</summary>
public static class TimeUtils
{
    /// <summary>" 01d:05h", " 03h:20m" or " 05m:07s".</summary>
    public static string FormatTimeSpan(TimeSpan span)
    {
        // The comparisons are strict, so exactly one day falls through to " 24h:00m" and exactly
        // one hour to " 60m:00s".
        if (span.TotalDays > 1) return string.Format(CultureInfo.InvariantCulture, " {0:00}d:{1:00}h", (int)span.TotalDays, span.Hours);
        if (span.TotalHours > 1) return string.Format(CultureInfo.InvariantCulture, " {0:00}h:{1:00}m", (int)span.TotalHours, span.Minutes);
        return string.Format(CultureInfo.InvariantCulture, " {0:00}m:{1:00}s", (int)span.TotalMinutes, span.Seconds);
    }
}
