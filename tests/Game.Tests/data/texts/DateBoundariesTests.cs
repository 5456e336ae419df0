
/*
 * Checks the wording of dates, times and durations at the exact values where one unit gives way to
 * the next, and the date order of each region. Relative dates are counted from
 * CloudDateTime.Today, so those tests hold on whatever day they run, while absolute formats use
 * one fixed sample. Text language and culture are set separately, and the shared text database is
 * reset before and after each case.
 */
namespace Tavri.GameTests.data.texts;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.Texts;
using Tavri.Gui.Text;

using core.util.json;
using data.cloud;

/// <summary>
/// How long ago something was, at the edges between days, weeks, months and years, and the dates and times of the
/// languages spoken on both sides of the ocean, each side with its own order; a whole minute, hour or day counted in its own unit.
/// </summary>
[Collection("Engine")]
public sealed class DateBoundariesTests : IDisposable
{
    /// <summary>
    /// The day is above 12, so it can't be mistaken for a month, and the afternoon hour tells
    /// 24-hour from 12-hour formats.
    /// </summary>
    private static readonly DateTime Sample = new(2026, 12, 27, 15, 4, 0);

    public DateBoundariesTests()
    {
        // The texts come from the repository's own content folder, so the expected strings depend
        // on the game texts stored there.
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
    /// Units are whole and rounded down: 27 days hold 3 full weeks, and months start at 28. Years
    /// start at 365, so 729 days still make one and 730 make two.
    /// </summary>
    [Theory]
    [InlineData(6, "6 days ago")]
    [InlineData(7, "a week ago")]
    [InlineData(13, "a week ago")]
    [InlineData(27, "3 weeks ago")]
    [InlineData(28, "a month ago")]
    [InlineData(364, "11 months ago")]
    [InlineData(365, "a year ago")]
    [InlineData(729, "a year ago")]
    [InlineData(730, "2 years ago")]
    public void DaysAgoTurnIntoWeeksMonthsAndYearsAtTheirEdges(int days, string text)
    {
        using var scope = new CultureScope("en-GB");
        Assert.Equal(text, CloudDateTime.Today.AddHours(10).AddDays(-days).ToTimeUnitsAgoString());
    }

    /// <summary>
    /// Seven days is the last distance that gets a weekday name, in both directions, although that
    /// name is the same as today's.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-7)]
    public void ADayAWeekAwayIsStillNamedByItsWeekday(int days)
    {
        using var scope = new CultureScope("en-GB");
        var day = CloudDateTime.Today.AddHours(10).AddDays(days);
        Assert.Equal(day.DayOfWeek.ToString(), day.ToDaysString());
    }

    /// <summary>
    /// The language supplies the pattern and the culture the names within it. The Spanish rows run
    /// under en-US, so "de" surrounds the English "Sunday" and "December".
    /// </summary>
    [Theory]
    [InlineData("fr-FR", GameLanguage.French, GeoRegion.Europe, "27/12/2026, 15:04", "dimanche 27 décembre 2026")]
    [InlineData("fr-CA", GameLanguage.French, GeoRegion.America, "2026-12-27, 15 h 04", "dimanche 27 décembre 2026")]
    [InlineData("en-US", GameLanguage.Spanish, GeoRegion.Europe, "27/12/2026, 15:04", "Sunday, 27 de December de 2026")]
    [InlineData("en-US", GameLanguage.Spanish, GeoRegion.America, "27/12/2026, 3:04 PM", "Sunday, 27 de December de 2026")]
    public void EachSideOfTheOceanReadsItsOwnDatesAndTimes(string culture, GameLanguage language, GeoRegion region, string shortWithTime, string longDate)
    {
        using var scope = new CultureScope(culture);
        TextDatabase.Languages = [GameLanguage.English, GameLanguage.French, GameLanguage.Spanish];
        TextDatabase.Language = language;
        Assert.Equal(shortWithTime, Sample.ToShortString(true, region));
        Assert.Equal(longDate, Sample.ToLongString(false, region));
    }

    [Fact]
    public void AnotherDayShowsItsDateAndTodayItsTime()
    {
        using var scope = new CultureScope("en-GB");
        var today = CloudDateTime.Today.AddHours(15).AddMinutes(4);
        Assert.Equal("15:04", today.ToTimeOrDateString(GeoRegion.Europe));
        var later = today.AddDays(2);
        Assert.Equal(later.ToString("dd/MM/yyyy"), later.ToTimeOrDateString(GeoRegion.Europe));
    }

    /// <summary>
    /// At the exact edge the larger unit takes over and the smaller ones stay as zeros, so 60
    /// seconds read "1m 0s". From one day on, seconds are left out: 86400 gives "1d 0h 0m".
    /// </summary>
    [Theory]
    [InlineData(60, "1m 0s")]
    [InlineData(3600, "1h 0m 0s")]
    [InlineData(86400, "1d 0h 0m")]
    public void AWholeMinuteHourOrDayIsCountedInItsOwnUnit(int seconds, string text)
    {
        using var scope = new CultureScope("en-GB");
        Assert.Equal(text, TimeSpan.FromSeconds(seconds).ToAdaptiveString(GeoRegion.None));
    }
}
