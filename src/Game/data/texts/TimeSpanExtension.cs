using System.Globalization;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Gui.Text;

/// <summary>Durations as localised texts.</summary>
public static class TimeSpanExtension
{
    public const int DAYS_HOURS_MINUTES = 99900300, HOURS_MINUTES_SECONDS = 99900301, MINUTES_SECONDS = 99900302, SECONDS_ONLY = 99900303;

    /// <summary>Days, hours and minutes; hours, minutes and seconds; minutes and seconds; or seconds. The region is not used.</summary>
    public static string ToAdaptiveString(this TimeSpan span, GeoRegion region)
    {
        var texts = TextDatabase.Localize;
        if (span.TotalHours >= 24) return SafeTextFormat.Format(texts[DAYS_HOURS_MINUTES], (int)span.TotalDays, span.Hours, span.Minutes);
        if (span.TotalMinutes >= 60) return SafeTextFormat.Format(texts[HOURS_MINUTES_SECONDS], span.Hours, span.Minutes, span.Seconds);
        if (span.TotalSeconds >= 60) return SafeTextFormat.Format(texts[MINUTES_SECONDS], span.Minutes, span.Seconds);
        return SafeTextFormat.Format(texts[SECONDS_ONLY], span.Seconds);
    }
}
