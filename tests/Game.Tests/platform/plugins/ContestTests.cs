/*
 * Checks when Contest reports a running contest and when it announces the start and the end. Tests
 * write the window into the social settings and move a fake clock, then call Check, which returns
 * whether the contest is active, raises the events and remembers in GameSave what was handled.
 * That memory keeps repeated checks silent.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

[Collection("Engine")]
public sealed class ContestTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();
    private readonly List<string> m_Events = new();
    private DateTime m_Now;

    public ContestTests()
    {
        GameSettings.ResetForTests();
        // The reset comes first, so the clock and the handlers are attached to the state the test
        // goes on to use.
        Contest.ResetForTests();
        // The lambda reads the field at each call, so a test moves time just by assigning m_Now.
        Contest.UtcNow = () => m_Now;
        Contest.Instance.ContestStarted += () => m_Events.Add("started");
        Contest.Instance.ContestFinished += () => m_Events.Add("finished");
    }

    public void Dispose()
    {
        Contest.ResetForTests();
        GameSettings.ResetForTests();
        m_Env.Dispose();
    }

    /// <summary>
    /// The texts go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static void Window(string start, string end) =>
        GameSettings.GetManager("SocialSettings")!.ApplyJSON("{\"ContestStarts\":\"" + start + "\",\"ContestEnds\":\"" + end + "\"}");

    /// <summary>
    /// Parsing leaves the kind unspecified; SpecifyKind marks it as UTC without shifting the hours.
    /// </summary>
    private static DateTime Utc(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

    [Fact]
    public void AUserInsideTheWindowHearsOfTheStartOnceAndOfTheEndOnce()
    {
        Window("2026-03-01 10:00:00", "2026-03-08 10:00:00");
        m_Now = Utc("2026-03-01 10:00:00");
        // The start moment itself already counts as active, yet this first check announces
        // nothing; the one on the next day does.
        Assert.True(Contest.Instance.Check());
        Assert.Empty(m_Events);

        m_Now = Utc("2026-03-02 09:00:00");
        Assert.True(Contest.Instance.Check());
        Assert.True(Contest.Instance.Check());
        Assert.Equal(new[] { "started" }, m_Events);
        Assert.Equal(m_Now, GameSave.ContestNotifiedStartDateTime);

        // One second past the end the window is closed. Two checks must give a single "finished".
        m_Now = Utc("2026-03-08 10:00:01");
        Assert.False(Contest.Instance.IsActiveNow);
        Assert.False(Contest.Instance.Check());
        Assert.False(Contest.Instance.Check());
        Assert.Equal(new[] { "started", "finished" }, m_Events);
    }

    [Fact]
    public void AFirstCheckAfterTheEndStoresBothDatesAndAnnouncesNothing()
    {
        Window("2026-03-01 10:00:00", "2026-03-08 10:00:00");
        // No check ran during the window, so there is nobody to tell: both dates are set to now
        // without an event.
        m_Now = Utc("2026-03-09 00:00:00");
        Assert.False(Contest.Instance.Check());
        Assert.False(Contest.Instance.Check());
        Assert.Empty(m_Events);
        Assert.Equal(m_Now, GameSave.ContestNotifiedStartDateTime);
        Assert.Equal(m_Now, GameSave.ContestNotifiedEndDateTime);
    }

    /// <summary>
    /// Zero length, no dates, and end before start. The clock at 5 March lies between the reversed
    /// dates, so only respect for their order keeps that window closed.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01 10:00:00", "2026-03-01 10:00:00")]
    [InlineData("", "")]
    [InlineData("2026-03-08 10:00:00", "2026-03-01 10:00:00")]
    public void AnEmptyOrReversedWindowIsNeverActiveAndStoresNothing(string start, string end)
    {
        Window(start, end);
        m_Now = Utc("2026-03-05 10:00:00");
        Assert.False(Contest.Instance.Check());
        Assert.Empty(m_Events);
        // This is how the date reads while nothing has been stored.
        Assert.Equal(Utc("2014-01-01 12:00:00"), GameSave.ContestNotifiedStartDateTime);
    }

    /// <summary>
    /// An impossible month, plain words, a missing start, trailing text and a format placeholder.
    /// An exception would fail the test, since nothing here catches it.
    /// </summary>
    [Theory]
    [InlineData("2026-13-45 10:00:00", "2026-03-08 10:00:00")]
    [InlineData("next tuesday", "2026-03-08 10:00:00")]
    [InlineData("", "2026-03-08 10:00:00")]
    [InlineData("2026-03-01 10:00:00", "2026-03-08 10:00:00 and then some")]
    [InlineData("2026-03-01 10:00:00", "{0}")]
    public void AMalformedOrMissingDateMeansNoWindowAndNeverThrows(string start, string end)
    {
        Window(start, end);
        m_Now = Utc("2026-03-05 10:00:00");
        Assert.False(Contest.Instance.IsActiveNow);
        Assert.False(Contest.Instance.Check());
        Assert.Empty(m_Events);
        Assert.Equal(Utc("2014-01-01 12:00:00"), GameSave.ContestNotifiedStartDateTime);
    }

    [Fact]
    public void TheWindowIsReadInUtcWhateverTheLocalZone()
    {
        // The window is one hour long and the clock sits at its middle, so reading the dates with
        // an offset of an hour or more would give the wrong answer.
        Window("2026-03-01 10:00:00", "2026-03-01 11:00:00");
        m_Now = Utc("2026-03-01 10:30:00");
        Assert.True(Contest.Instance.IsActiveNow);
        m_Now = Utc("2026-03-01 11:30:00");
        Assert.False(Contest.Instance.IsActiveNow);
        // Reading IsActiveNow raises no events; that is left to Check.
        Assert.Empty(m_Events);
    }
}
