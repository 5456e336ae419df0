/*
 * Turns dates into display text by choosing a text id, looking it up in TextDatabase.Localize and,
 * for dates and times, using the result as a .NET format pattern. Language and region select the
 * id through two parallel switches; the string methods take the language from TextDatabase and the
 * region from the caller. The relative-day methods first reduce the date to a whole-day distance
 * from CloudDateTime.Today, then pick a wording by range. Dates are compared and formatted as
 * given, without time zone conversion, so callers must pass them on the same clock as the cloud
 * date.
 */
using System.Globalization;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Gui.Text;

/// <summary>
/// Dates, times and relative days as localised texts of the current text language, with the date and
/// time patterns of the text database; today is the cloud clock's date. Epoch conversion.
/// </summary>
public static class DateTimeExtension
{
    /// <summary>
    /// Its UTC kind carries over to the results of FromEpoch, because AddSeconds keeps the kind.
    /// </summary>
    public static readonly DateTime EpochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public const int NOW = 99900500, X_Y_AGO = 99900501, TODAY = 99900502, YESTERDAY = 99900503, TOMORROW = 99900504;
    public const int SECOND = 99900505, SECONDS = 99900506, MINUTE = 99900507, MINUTES = 99900508;
    public const int HOUR = 99900509, HOURS = 99900510, DAY = 99900511, DAYS = 99900512;
    public const int WEEK = 99900513, WEEKS = 99900514, MONTH = 99900515, MONTHS = 99900516;
    /// <summary>
    /// Singular and plural are separate texts: the singular is shown as it stands, the plural is
    /// formatted with the count.
    /// </summary>
    public const int DAY_AGO = 99900517, DAYS_AGO = 99900518, WEEK_AGO = 99900519, WEEKS_AGO = 99900520;
    public const int MONTH_AGO = 99900521, MONTHS_AGO = 99900522, YEAR_AGO = 99900523, YEARS_AGO = 99900524;
    /// <summary>
    /// These ids must stay consecutive from Sunday, in DayOfWeek order, because ToDaysString adds
    /// the enum value to SUNDAY: Wednesday is 3, giving 99900603.
    /// </summary>
    public const int SUNDAY = 99900600, MONDAY = 99900601, TUESDAY = 99900602, WEDNESDAY = 99900603;
    public const int THURSDAY = 99900604, FRIDAY = 99900605, SATURDAY = 99900606;

    /// <summary>
    /// In each of these pairs, index 0 is the long pattern's id and index 1 the short one's;
    /// DateFormatString relies on that order.
    /// </summary>
    public static readonly int[] DATE_INVARIANT = { 99900000, 99900100 };
    public static readonly int[] DATE_ENGLISH_EUROPE = { 99900001, 99900101 };
    public static readonly int[] DATE_ENGLISH_AMERICA = { 99900002, 99900102 };
    public static readonly int[] DATE_GERMAN = { 99900003, 99900103 };
    public static readonly int[] DATE_FRENCH_EUROPE = { 99900004, 99900104 };
    public static readonly int[] DATE_FRENCH_CANADA = { 99900005, 99900105 };
    public static readonly int[] DATE_ITALIAN = { 99900006, 99900106 };
    public static readonly int[] DATE_SPANISH_EUROPE = { 99900007, 99900107 };
    public static readonly int[] DATE_SPANISH_AMERICA = { 99900008, 99900108 };
    public static readonly int[] DATE_RUSSIAN = { 99900009, 99900109 };
    public static readonly int[] DATE_JAPANESE = { 99900010, 99900110 };
    public static readonly int[] DATE_CHINESE = { 99900011, 99900111 };
    public static readonly int[] DATE_KOREAN = { 99900012, 99900112 };

    public const int TIME_INVARIANT = 99900200, TIME_ENGLISH_EUROPE = 99900201, TIME_ENGLISH_AMERICA = 99900202;
    public const int TIME_GERMAN = 99900203, TIME_FRENCH_EUROPE = 99900204, TIME_FRENCH_CANADA = 99900205;
    public const int TIME_ITALIAN = 99900206, TIME_SPANISH_EUROPE = 99900207, TIME_SPANISH_AMERICA = 99900208;
    public const int TIME_RUSSIAN = 99900209, TIME_JAPANESE = 99900210, TIME_CHINESE = 99900211, TIME_KOREAN = 99900212;

    /// <summary>
    /// Subtraction ignores DateTime.Kind, so the date must already be in UTC; a local time would be
    /// off by its offset. Fractions of a second are kept, and dates before 1970 give negative
    /// values.
    /// </summary>
    public static double ToEpoch(this DateTime date) => (date - EpochStart).TotalSeconds;

    public static DateTime FromEpoch(double seconds) => EpochStart.AddSeconds(seconds);

    /// <summary>
    /// Czech shares the English patterns and Portuguese the Spanish ones. Region matters only for
    /// the English, French and Spanish groups, where anything but Europe takes the American or
    /// Canadian variant; unlisted languages get the invariant pair.
    /// </summary>
    private static int[] DatePatterns(GameLanguage language, GeoRegion region) => language switch
    {
        GameLanguage.English or GameLanguage.Czech => region == GeoRegion.Europe ? DATE_ENGLISH_EUROPE : DATE_ENGLISH_AMERICA,
        GameLanguage.German => DATE_GERMAN,
        GameLanguage.French => region == GeoRegion.Europe ? DATE_FRENCH_EUROPE : DATE_FRENCH_CANADA,
        GameLanguage.Italian => DATE_ITALIAN,
        GameLanguage.Spanish or GameLanguage.Portuguese => region == GeoRegion.Europe ? DATE_SPANISH_EUROPE : DATE_SPANISH_AMERICA,
        GameLanguage.Russian => DATE_RUSSIAN,
        GameLanguage.Japanese => DATE_JAPANESE,
        GameLanguage.Chinese => DATE_CHINESE,
        GameLanguage.Korean => DATE_KOREAN,
        _ => DATE_INVARIANT,
    };

    /// <summary>
    /// Must group languages and regions as DatePatterns does, or a combined date and time would mix
    /// two conventions.
    /// </summary>
    private static int TimePattern(GameLanguage language, GeoRegion region) => language switch
    {
        GameLanguage.English or GameLanguage.Czech => region == GeoRegion.Europe ? TIME_ENGLISH_EUROPE : TIME_ENGLISH_AMERICA,
        GameLanguage.German => TIME_GERMAN,
        GameLanguage.French => region == GeoRegion.Europe ? TIME_FRENCH_EUROPE : TIME_FRENCH_CANADA,
        GameLanguage.Italian => TIME_ITALIAN,
        GameLanguage.Spanish or GameLanguage.Portuguese => region == GeoRegion.Europe ? TIME_SPANISH_EUROPE : TIME_SPANISH_AMERICA,
        GameLanguage.Russian => TIME_RUSSIAN,
        GameLanguage.Japanese => TIME_JAPANESE,
        GameLanguage.Chinese => TIME_CHINESE,
        GameLanguage.Korean => TIME_KOREAN,
        _ => TIME_INVARIANT,
    };

    /// <summary>The localised date pattern (long or short) of a language and region.</summary>
    public static string DateFormatString(GameLanguage language, bool longDate, GeoRegion region) =>
        TextDatabase.Localize[DatePatterns(language, region)[longDate ? 0 : 1]];

    /// <summary>The localised time pattern of a language and region.</summary>
    public static string TimeFormatString(GameLanguage language, GeoRegion region) => TextDatabase.Localize[TimePattern(language, region)];

    /// <summary>
    /// The pattern follows the game's text language, but month names, day names and separators come
    /// from the thread's current culture, so the two can differ.
    /// </summary>
    public static string ToDateString(this DateTime date, bool longDate, GeoRegion region) =>
        date.ToString(DateFormatString(TextDatabase.Language, longDate, region), CultureInfo.CurrentCulture);

    public static string ToTimeString(this DateTime date, GeoRegion region) =>
        date.ToString(TimeFormatString(TextDatabase.Language, region), CultureInfo.CurrentCulture);

    public static string ToLongString(this DateTime date, bool showTime, GeoRegion region) =>
        showTime ? date.ToDateString(true, region) + ", " + date.ToTimeString(region) : date.ToDateString(true, region);

    public static string ToShortString(this DateTime date, bool showTime, GeoRegion region) =>
        showTime ? date.ToDateString(false, region) + ", " + date.ToTimeString(region) : date.ToDateString(false, region);

    /// <summary>Rounded whole days from today (the cloud clock's date) to the date's day.</summary>
    private static int DayDifference(DateTime date) => (int)Math.Round((date.Date - CloudDateTime.Today).TotalDays);

    /// <summary>
    /// The day is compared first, so a time earlier or later today shows only the time, and any
    /// other day only the short date.
    /// </summary>
    public static string ToTimeOrDateString(this DateTime date, GeoRegion region) =>
        DayDifference(date) == 0 ? date.ToTimeString(region) : date.ToShortString(false, region);

    /// <summary>Today, tomorrow, yesterday, the weekday within a week either way, else the short Europe-style date.</summary>
    public static string ToDaysString(this DateTime date)
    {
        // Positive means the future, negative the past; the time of day plays no part, so 23:59
        // yesterday is still -1.
        int d = DayDifference(date);
        var texts = TextDatabase.Localize;
        if (d == 0) return texts[TODAY];
        if (d == 1) return texts[TOMORROW];
        if (d == -1) return texts[YESTERDAY];
        // Reached only for distances of 2 to 7 days, since the nearer days have returned above.
        if (Math.Abs(d) <= 7) return texts[SUNDAY + (int)date.DayOfWeek];
        return date.ToDateString(false, GeoRegion.Europe);
    }

    /// <summary>"Today", days, weeks, months or years ago.</summary>
    public static string ToTimeUnitsAgoString(this DateTime date)
    {
        // Counts the opposite way to DayDifference: past dates are positive here.
        int n = (int)(CloudDateTime.Today - date.Date).TotalDays;
        var texts = TextDatabase.Localize;
        // Future dates also end here, as there is no wording for days ahead.
        if (n <= 0) return texts[TODAY];
        if (n < 7) return n == 1 ? texts[DAY_AGO] : SafeTextFormat.Format(texts[DAYS_AGO], n);
        if (n < 28)
        {
            // Integer division drops the incomplete week: 13 days give 1 and 20 give 2.
            int w = Math.Clamp(n / 7, 1, 4);
            return w == 1 ? texts[WEEK_AGO] : SafeTextFormat.Format(texts[WEEKS_AGO], w);
        }
        if (n < 365)
        {
            // 30.4375 is the average month, 365.25 / 12. 45 days give 1.48, so 1 month, and 46
            // give 1.51, so 2. The upper clamp matters at the end of the range: 364 days round to
            // 12 but show as 11, leaving a full year to the next branch.
            int m = Math.Clamp((int)Math.Round(n / 30.4375), 1, 11);
            return m == 1 ? texts[MONTH_AGO] : SafeTextFormat.Format(texts[MONTHS_AGO], m);
        }
        // Years are counted as 365 days, ignoring leap days; 365 to 729 days use the singular
        // text, and 730 gives 2.
        int y = n / 365;
        return n < 730 ? texts[YEAR_AGO] : SafeTextFormat.Format(texts[YEARS_AGO], y);
    }

    public static string ToTimeFromNowString(this DateTime date, GeoRegion region) => date.ToTimeFromDateString(CloudDateTime.UtcNow, region);

    /// <summary>
    /// Duration drops the sign, so the text tells how far apart the two moments are but not which
    /// comes first. Subtraction ignores their kinds, so both must be on the same clock;
    /// ToTimeFromNowString passes UtcNow and thus needs a UTC date.
    /// </summary>
    public static string ToTimeFromDateString(this DateTime date, DateTime other, GeoRegion region) => (date - other).Duration().ToAdaptiveString(region);
}
