
/*
 * Tests how dates, relative days, durations and count-downs become text, and how broken localised
 * patterns are handled. The wording comes from the text database in its current language, while
 * month and weekday names and number formats can come from the culture, so tests set a
 * CultureScope and, where needed, a language. Relative cases start from CloudDateTime.Today plus
 * ten hours or a number of days. The database is shared static state, so the constructor and
 * Dispose both reset it.
 */
namespace Tavri.GameTests.data.texts;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.Texts;
using Tavri.Gui.Text;

using core.util.json;
using data.cloud;

[Collection("Engine")]
public sealed class DateTimeTextsTests : IDisposable
{
    private static readonly DateTime Sample = new(2026, 12, 27, 15, 4, 0);

    public DateTimeTextsTests()
    {
        Tavri.Engine.Resources.RootPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources");
        TextDatabase.ResetForTests();
        CloudDateTime.Reset();
    }

    public void Dispose()
    {
        TextDatabase.ResetForTests();
        Tavri.Engine.Resources.Reset();
    }

    /// <summary>
    /// The region changes the order and the clock within one language, as the two English rows
    /// show. In the Korean row the pattern is Korean, but the en-US culture supplies "PM".
    /// </summary>
    [Theory]
    [InlineData("en-GB", GameLanguage.English, GeoRegion.Europe, "Sunday, 27 December 2026, 15:04", "27/12/2026")]
    [InlineData("en-US", GameLanguage.English, GeoRegion.America, "Sunday, December 27, 2026, 3:04 PM", "12/27/2026")]
    [InlineData("de-DE", GameLanguage.German, GeoRegion.Europe, "Sonntag, 27. Dezember 2026, 15:04", "27.12.2026")]
    [InlineData("en-US", GameLanguage.Korean, GeoRegion.Asia, "2026년 12월 27일, PM 3:04", "2026-12-27")]
    public void DatesAndTimesFollowTheTextLanguageAndTheCulture(string culture, GameLanguage language, GeoRegion region, string longText, string shortText)
    {
        using var scope = new CultureScope(culture);
        TextDatabase.Languages = [GameLanguage.English, GameLanguage.German, GameLanguage.Korean];
        TextDatabase.Language = language;
        Assert.Equal(longText, Sample.ToLongString(true, region));
        Assert.Equal(shortText, Sample.ToShortString(false, region));
    }

    /// <summary>
    /// Serves the same records whatever platform or language is asked for, so a test controls
    /// exactly which texts the database holds.
    /// </summary>
    private sealed class FixedTexts(params TextDatabase.Record[] records) : ITextDatabaseDataProvider
    {
        public void Invalidate() { }

        public bool GetRecords(Tavri.Engine.RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] result)
        {
            result = records;
            return true;
        }
    }

    /// <summary>
    /// string.Format would throw on the last three patterns: an unclosed brace, an index with no
    /// argument, since only one is passed, and a placeholder that isn't a number. Each must come
    /// back unchanged instead.
    /// </summary>
    [Theory]
    [InlineData("{0} days ago", "3 days ago")]
    [InlineData("{0 days ago", "{0 days ago")]
    [InlineData("{1} days ago", "{1} days ago")]
    [InlineData("{x} days}", "{x} days}")]
    public void AMalformedLocalisedPatternIsShownAsItStands(string pattern, string expected)
    {
        using var scope = new CultureScope("en-GB");
        // The same pattern is stored under two indexes so that it can be reached through the
        // days-ago text and through LocalizedText; the third check calls the formatter directly.
        TextDatabase.DataProvider = new FixedTexts(
            new TextDatabase.Record { Index = DateTimeExtension.DAYS_AGO, Text = pattern },
            new TextDatabase.Record { Index = 77, Text = pattern });
        // Has to follow the change of provider, so that the database takes its records from the
        // new one.
        TextDatabase.Reload(GameLanguage.English);
        Assert.Equal(expected, CloudDateTime.Today.AddDays(-3).ToTimeUnitsAgoString());
        Assert.Equal(expected, new LocalizedText(77).Format(3));
        Assert.Equal(expected, SafeTextFormat.Format(pattern, 3));
    }

    [Fact]
    public void RelativeDaysUseTheTextsOfTheCurrentLanguage()
    {
        using var scope = new CultureScope("en-GB");
        // Ten in the morning rather than midnight, so the day differences must hold for a time
        // within the day.
        var today = CloudDateTime.Today.AddHours(10);
        Assert.Equal("Today", today.ToDaysString());
        Assert.Equal("Tomorrow", today.AddDays(1).ToDaysString());
        Assert.Equal("Yesterday", today.AddDays(-1).ToDaysString());
        Assert.Equal(today.AddDays(3).DayOfWeek.ToString(), today.AddDays(3).ToDaysString());
        // Eight days away is too far for a weekday name, so the date is shown.
        Assert.Equal(today.AddDays(8).ToString("dd/MM/yyyy"), today.AddDays(8).ToDaysString());
        Assert.Equal(today.ToTimeString(GeoRegion.Europe), today.ToTimeOrDateString(GeoRegion.Europe));

        Assert.Equal("Today", today.ToTimeUnitsAgoString());
        Assert.Equal("a day ago", today.AddDays(-1).ToTimeUnitsAgoString());
        Assert.Equal("3 days ago", today.AddDays(-3).ToTimeUnitsAgoString());
        Assert.Equal("2 weeks ago", today.AddDays(-14).ToTimeUnitsAgoString());
        Assert.Equal("a month ago", today.AddDays(-30).ToTimeUnitsAgoString());
        Assert.Equal("11 months ago", today.AddDays(-360).ToTimeUnitsAgoString());
        Assert.Equal("a year ago", today.AddDays(-400).ToTimeUnitsAgoString());
        // This is 1097 days, and 1097 / 365 gives 3 whole years.
        Assert.Equal("3 years ago", today.AddDays(-3 * 365 - 2).ToTimeUnitsAgoString());

        // Only the text language changes; the same dates under the same culture must now read in
        // German.
        TextDatabase.Language = GameLanguage.German;
        Assert.Equal("vor 3 Tagen", today.AddDays(-3).ToTimeUnitsAgoString());
        Assert.Equal("Morgen", today.AddDays(1).ToDaysString());
    }

    /// <summary>
    /// Counting starts at the largest unit that isn't zero. 3 * 3600 + 62 is 10862 seconds, or 3h
    /// 1m 2s, while the last row reaches days and therefore ends at minutes.
    /// </summary>
    [Theory]
    [InlineData(90, "1m 30s")]
    [InlineData(59, "59s")]
    [InlineData(3 * 3600 + 62, "3h 1m 2s")]
    [InlineData(2 * 86400 + 5 * 3600 + 7 * 60, "2d 5h 7m")]
    public void Durations(int seconds, string text) =>
        Assert.Equal(text, TimeSpan.FromSeconds(seconds).ToAdaptiveString(GeoRegion.None));

    [Fact]
    public void CountDownsAndEpochs()
    {
        // Shows the two largest units, padded to two digits and with a leading space, so three
        // hours and twenty minutes appear without seconds.
        Assert.Equal(" 05m:07s", TimeUtils.FormatTimeSpan(new TimeSpan(0, 5, 7)));
        Assert.Equal(" 03h:20m", TimeUtils.FormatTimeSpan(new TimeSpan(3, 20, 0)));
        Assert.Equal(" 02d:04h", TimeUtils.FormatTimeSpan(new TimeSpan(2, 4, 0, 0)));
        // This moment is exactly 1,000,000,000 seconds after the start of 1970 in UTC, so both
        // directions can be checked without rounding.
        var date = new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc);
        Assert.Equal(1_000_000_000d, date.ToEpoch());
        Assert.Equal(date, DateTimeExtension.FromEpoch(1_000_000_000d));
        // The text is the time from the first date to the one passed in: 420 seconds, shown as "7m
        // 0s".
        Assert.Equal("7m 0s", date.ToTimeFromDateString(date.AddMinutes(7), GeoRegion.None));
    }
}
