/*
 * Tests the rate prompt from request to answer: when it may appear, what each answer stores and
 * how the answer travels back. The desktop device side plays the dialog with a preset answer,
 * which arrives as a message and is handed to the callback while frames run. The conditions read
 * their clock through a replaceable static delegate, so the tests move time by changing a field.
 * The constructor starts the plugin, and Dispose restores the real clock.
 */
using Corvantis.Plugins;
using Tavri.Engine;
using Side = Tavri.Platform.Plugins.DesktopDeviceSide;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Core.Util;
using Tavri.Platform.Plugins;

[Collection("Engine")]
public sealed class RateMeTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();
    private long m_Now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    public RateMeTests()
    {
        RateMe.ResetForTests();
        // The lambda reads the field on each call, so a later change of m_Now takes effect at
        // once.
        RateMeConditions.UtcNowTicks = () => m_Now;
        new RateMe(new RateMe.Settings()).Init();
    }

    public void Dispose()
    {
        RateMeConditions.UtcNowTicks = () => DateTime.UtcNow.Ticks;
        RateMe.ResetForTests();
        m_Env.Dispose();
    }

    /// <summary>
    /// Returns null when no answer came within two frames, which here means that the prompt was
    /// withheld.
    /// </summary>
    private RateMe.EAction? Show(bool force = false)
    {
        RateMe.EAction? answer = null;
        RateMe.ShowRateMe("t", "m", "market://details?id=x", "r", "l", "n", force, RateMe.DAYS_TO_REMINDER, a => answer = a);
        m_Env.Frames(2);
        return answer;
    }

    [Fact]
    public void LaterKeepsThePromptAwayForMoreThanTwoDays()
    {
        Side.RateDialog.Answer = 3;
        Assert.Equal(RateMe.EAction.Later, Show());
        Assert.Equal(m_Now.ToString(), Preferences.GetString(RateMeConditions.PREFS_KEY_LATER));

        // Exactly two days is not yet enough; the period has passed one tick later.
        m_Now += 2 * RateMeConditions.ONE_DAY_IN_TICKS;
        Assert.Null(Show());
        m_Now += 1;
        Assert.Equal(RateMe.EAction.Later, Show());
        Assert.Equal(2, Side.RateDialog.Shown.Count);
        Assert.False(RateMe.IsShown());
    }

    /// <summary>
    /// Answers 2 and 4 both set the same never key, so rating also ends the reminders. Time does
    /// not lift the block, but force bypasses it and Reset removes the key.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void RateAndNeverKeepItAwayUnlessForcedAndResetMakesItEligible(int answer)
    {
        Side.RateDialog.Answer = answer;
        Assert.Equal((RateMe.EAction)answer, Show());
        Assert.Equal("True", Preferences.GetString(RateMeConditions.PREFS_KEY_NEVER));
        Assert.Empty(Application.OpenedUrls);

        m_Now += 100 * RateMeConditions.ONE_DAY_IN_TICKS;
        Assert.Null(Show());
        Assert.Equal((RateMe.EAction)answer, Show(force: true));

        RateMe.Reset();
        Assert.False(Preferences.HasKey(RateMeConditions.PREFS_KEY_NEVER));
        Assert.Equal((RateMe.EAction)answer, Show());
    }

    /// <summary>
    /// Unreadable text counts as a period that has passed. The second value is valid but lies
    /// centuries back, so it passes too. The third lies one day before m_Now, less than the two
    /// days asked for.
    /// </summary>
    [Theory]
    [InlineData("not a number", true)]
    [InlineData("99999999999999999", true)]
    [InlineData("639000000000000000", false)]
    public void StoredLaterTicksAreReadAsSixtyFourBitNumbers(string stored, bool passed)
    {
        m_Now = 639000000000000000L + RateMeConditions.ONE_DAY_IN_TICKS;
        Preferences.SetString(RateMeConditions.PREFS_KEY_LATER, stored);
        Assert.Equal(passed, RateMeConditions.DidLaterPeriodPass(2f));
    }

    [Fact]
    public void OnlyOnePromptAtATimeAndNothingBeforeTheStart()
    {
        RateMe.ShowRateMe("t", "m", "u", "r", "l", "n", true, 2f, null);
        // Ignored although forced, because the first prompt is still open.
        RateMe.ShowRateMe("t", "m", "u", "r", "l", "n", true, 2f, null);
        Assert.True(RateMe.IsShown());
        Assert.Single(Side.RateDialog.Shown);
        m_Env.Frames(2);
        Assert.False(RateMe.IsShown());

        RateMe.ResetForTests();
        // After the reset the plugin is not started, so even a forced request adds no dialog to
        // the one counted above.
        RateMe.ShowRateMe("t", "m", "u", "r", "l", "n", true, 2f, null);
        Assert.Single(Side.RateDialog.Shown);
    }

    [Fact]
    public void TheAnswerArrivesAsAMessageToTheRateMeObject()
    {
        // The leading digit decides: "4x" reads as 4, which is Never.
        Assert.True(DeviceMessages.Deliver("RateMe", "ButtonsCallback", "4x"));
        Assert.Equal(RateMe.EAction.Never, RateMeHandler.Result);
        // The result is static and would otherwise be seen by a later prompt.
        RateMeHandler.Result = RateMe.EAction.NotSet;
    }

    [Theory]
    [InlineData("7")]
    [InlineData("9x")]
    public void AnAnswerOutsideTheFiveKnownOnesReadsAsNotSetAndThePromptKeepsWaiting(string answer)
    {
        // With 0 preset the dialog gives no usable answer, so the prompt stays open until a
        // message delivers one.
        Side.RateDialog.Answer = 0;
        RateMe.EAction? got = null;
        RateMe.ShowRateMe("t", "m", "u", "r", "l", "n", true, 2f, a => got = a);
        DeviceMessages.Deliver("RateMe", "ButtonsCallback", answer);
        m_Env.Frames(2);
        Assert.Equal(RateMe.EAction.NotSet, RateMeHandler.Result);
        Assert.Null(got);
        Assert.True(RateMe.IsShown());

        // The direct entry point rejects an unknown number as well, and the valid 3 that follows
        // still completes the same prompt.
        RateMeHandler.ButtonsCallbackStatic(-3);
        m_Env.Frames(1);
        Assert.Null(got);
        DeviceMessages.Deliver("RateMe", "ButtonsCallback", "3");
        m_Env.Frames(2);
        Assert.Equal(RateMe.EAction.Later, got);
    }
}
