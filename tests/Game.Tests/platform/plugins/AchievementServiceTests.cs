/*
 * Exercises the Google Play achievement service and the static Achievements front. In the service
 * tests a list request is answered by delivering the server's reply by hand, and the result is
 * merged with local progress; uploads then go to the desktop side, whose stored entries are read
 * back after a frame. The platform and the front hold static state, so it is reset around each
 * test.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;
using Tavri.Engine;
using Side = Tavri.Platform.Plugins.DesktopDeviceSide.GamesService;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Core.Util.Scene;
using Tavri.Platform.Plugins;

[Collection("Engine")]
public sealed class AchievementServiceTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public AchievementServiceTests()
    {
        GamesPlatform.ResetForTests();
        Side.Definitions = Achievements_Google.ServiceDefinitions();
    }

    public void Dispose()
    {
        // Also runs after tests that never called Init, so Done must cope with having no service.
        // The front is closed before the platform is reset.
        Achievements.Done();
        GamesPlatform.ResetForTests();
        m_Env.Dispose();
    }

    /// <summary>
    /// Builds one entry of the server's JSON list. State 0 means unlocked and 1 not yet; a total
    /// above 0 makes the entry incremental, with Type 1.
    /// </summary>
    private static string Entry(E_AchievementID id, int state, int current, int total) =>
        "{\"ID\":\"" + Achievements_Google.ServiceId((int)id) + "\",\"State\":" + state + ",\"CurrentSteps\":" + current +
        ",\"TotalSteps\":" + total + ",\"Type\":" + (total > 0 ? 1 : 0) + "}";

    private Achievements_Google Connected(string? serverReply)
    {
        var service = new Achievements_Google();
        service.Init(new Node("Routines"));
        GamesPlatform.API.Connect(null);
        m_Env.Frames(1);
        if (serverReply is not null)
        {
            // Nullable, so that a callback that never came (null) differs from one that reported
            // failure (false).
            bool? ok = null;
            service.Connect(s => ok = s);
            DeviceMessages.Deliver("GooglePlayGames", "_OnLoadAchievements", serverReply);
            m_Env.Frames(1);
            Assert.True(ok);
        }
        return service;
    }

    [Fact]
    public void ProgressIsOnlyRaised()
    {
        var service = new Achievements_Google();
        service.Init(new Node("Routines"));
        Assert.True(service.SetAchievementProgress(E_AchievementID.CreatePhoto, 0.7f));
        // The lower value is refused with false and 0.7 stays. No connection is needed for local
        // progress.
        Assert.False(service.SetAchievementProgress(E_AchievementID.CreatePhoto, 0.5f));
        Assert.Equal(0.7f, service.GetAchievementProgress(E_AchievementID.CreatePhoto));
    }

    [Fact]
    public void ServerProgressIsMergedAndClamped()
    {
        // State 0 counts as 1 even with no steps; 30 of 20 is clamped to 1; 5 of 20 gives 0.25; a
        // locked entry with total 0 gives 0 despite its 4 steps, so nothing is divided by zero.
        string reply = "[" + Entry(E_AchievementID.CreatePhoto, 0, 0, 0) + "," + Entry(E_AchievementID.CreateTwentyPhotos, 1, 30, 20) +
                       "," + Entry(E_AchievementID.ShareTwentyPhotos, 1, 5, 20) + "," + Entry(E_AchievementID.SharePhoto, 1, 4, 0) + "]";
        var service = Connected(reply);
        // This achievement is missing from the reply, so its local value must stand.
        service.SetAchievementProgress(E_AchievementID.ShareHundredPhotos, 0.3f);
        Assert.True(service.IsDownloadedAchievementsProgresses());
        Assert.Equal(1f, service.GetAchievementProgress(E_AchievementID.CreatePhoto));
        Assert.Equal(1f, service.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos));
        Assert.Equal(0.25f, service.GetAchievementProgress(E_AchievementID.ShareTwentyPhotos));
        Assert.Equal(0f, service.GetAchievementProgress(E_AchievementID.SharePhoto));
        Assert.Equal(0.3f, service.GetAchievementProgress(E_AchievementID.ShareHundredPhotos));
    }

    /// <summary>
    /// An empty list, an object in place of a list, and no text at all. In each case the callback
    /// must still come, with false.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("")]
    public void AnEmptyOrUnusableServerListCallsBackWithFailure(string reply)
    {
        // Set up by hand because Connected asserts that the reply was accepted.
        var service = new Achievements_Google();
        service.Init(new Node("Routines"));
        GamesPlatform.API.Connect(null);
        m_Env.Frames(1);
        bool? ok = null;
        service.Connect(s => ok = s);
        DeviceMessages.Deliver("GooglePlayGames", "_OnLoadAchievements", reply);
        Assert.False(ok);
        Assert.False(service.IsDownloadedAchievementsProgresses());
    }

    [Fact]
    public void UploadSetsStepsForIncrementalOnesAndUnlocksCompleteOnes()
    {
        string reply = "[" + Entry(E_AchievementID.CreateTwentyPhotos, 1, 3, 20) + "," + Entry(E_AchievementID.CreatePhoto, 1, 0, 0) +
                       "," + Entry(E_AchievementID.SharePhoto, 1, 0, 0) + "]";
        var service = Connected(reply);
        // Half of 20 steps is 10, and the server already has 3, so the upload must ask for 7 more.
        service.SetAchievementProgress(E_AchievementID.CreateTwentyPhotos, 0.5f);
        service.SetAchievementProgress(E_AchievementID.CreatePhoto, 1f);
        // This one has no steps, so partial progress cannot be sent and the requested value below
        // stays 0.
        service.SetAchievementProgress(E_AchievementID.SharePhoto, 0.5f);
        var updated = new List<string>();
        // Written in full because plain Achievements here means the front class.
        Corvantis.Plugins.GooglePlayGames.Achievements.OnUpdated += (id, s) => updated.Add(id + ":" + s);

        service.UploadAchievementsProgresses(false);
        Assert.False(service.IsUploadingAchievementsProgresses());
        var data = service.Entries!;
        Assert.Equal(7, data[(int)E_AchievementID.CreateTwentyPhotos].m_StepsIncrement);
        Assert.Equal(0.5f, data[(int)E_AchievementID.CreateTwentyPhotos].m_ProgressRequested);
        Assert.Equal(1f, data[(int)E_AchievementID.CreatePhoto].m_ProgressRequested);
        Assert.Equal(0f, data[(int)E_AchievementID.SharePhoto].m_ProgressRequested);

        // The stored entries are read after one more frame: 3 + 7 gives 10 steps, and CreatePhoto
        // has moved to State 0.
        m_Env.Frames(1);
        var stored = Side.ReadEntries();
        Assert.Equal(10, stored.Single(e => e.ID == "tavri.CreateTwentyPhotos").CurrentSteps);
        Assert.Equal(0, stored.Single(e => e.ID == "tavri.CreatePhoto").State);
        Assert.Contains("tavri.CreatePhoto:True", updated);

        // a pending request is not sent again
        service.SetAchievementProgress(E_AchievementID.CreateTwentyPhotos, 0.6f);
        // 0.6 of 20 is 12 steps, so a new request would carry another increment; 7 shows that none
        // was made.
        service.UploadAchievementsProgresses(false);
        Assert.Equal(7, data[(int)E_AchievementID.CreateTwentyPhotos].m_StepsIncrement);
    }

    [Fact]
    public void TheFrontClampsAndAnswersWithoutAService()
    {
        // Before Init the front answers by itself: progress is 0 and Connect calls back with
        // false.
        Assert.Equal(0f, Achievements.GetAchievementProgress(E_AchievementID.CreatePhoto));
        bool? ok = null;
        Achievements.Connect(s => ok = s);
        Assert.False(ok);

        Achievements.Init();
        // A value above 1 is accepted and counts as full progress.
        Achievements.SetAchievementProgress(E_AchievementID.CreatePhoto, 3f);
        Assert.True(Achievements.IsAchievementUnlocked(E_AchievementID.CreatePhoto));
        Assert.NotNull(Node.Find("/Achievements"));
        Assert.StartsWith("ACHIEVEMENTS   00:00:", Achievements.FormatMessage("x"));
        Achievements.Done();
        Assert.False(Achievements.HasService);
    }
}
