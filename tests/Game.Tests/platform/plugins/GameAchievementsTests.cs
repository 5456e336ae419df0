/*
 * Checks how the game's achievement progress is stored locally and brought together with the games
 * service. GameAchievements.Instance reads the saved record when it is first used, so a test that
 * needs a record calls Store before touching Instance. Reports change the local percentages;
 * Connect reads the service's list, and SyncLocalAchievements then brings both sides to the larger
 * value. The service answers in later frames, so those tests advance the environment between the
 * steps.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;
using Tavri.Engine;
using Side = Tavri.Platform.Plugins.DesktopDeviceSide.GamesService;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Platform.Plugins;
using Tavri.Screens;

[Collection("Engine")]
public sealed class GameAchievementsTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Asserts that the save worked, so a later failure points to the reading and not to the
    /// writing.
    /// </summary>
    private static void Store(string json) => Assert.True(GameSave.SaveAchievementsMeta("Al", json));

    /// <summary>
    /// D is the achievement and V its percentage. Stored values outside 0 to 100 come back as 0,
    /// not as the nearest limit: 150 and -3 both give 0. The entry numbered 99 must not disturb the
    /// others.
    /// </summary>
    [Fact]
    public void TheStoredRecordIsMergedInAndRepaired()
    {
        Store("{\"Values\":[{\"D\":3,\"V\":100.0},{\"D\":4,\"V\":40.0},{\"D\":5,\"V\":150.0},{\"D\":6,\"V\":-3.0},{\"D\":99,\"V\":50.0}]}");
        var a = GameAchievements.Instance;
        Assert.Equal(100f, a.GetAchievementProgress(E_AchievementID.SharePhoto));
        Assert.Equal(40f, a.GetAchievementProgress(E_AchievementID.ShareTwentyPhotos));
        Assert.Equal(0f, a.GetAchievementProgress(E_AchievementID.ShareHundredPhotos));
        Assert.Equal(0f, a.GetAchievementProgress(E_AchievementID.CompleteFiveQuintell));
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "Al", ".al")));
    }

    /// <summary>
    /// Three kinds of damage: no JSON at all, a number where the list belongs, and an array where
    /// the object belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Values\":5}")]
    [InlineData("[]")]
    public void AnUnreadableRecordStartsFromZeroWithoutFailing(string json)
    {
        Store(json);
        Assert.Equal(0f, GameAchievements.Instance.GetAchievementProgress(E_AchievementID.CreatePhoto));
    }

    [Fact]
    public void ReportsReplaceTheValueClampAndPersist()
    {
        var a = GameAchievements.Instance;
        // 21 steps of 5 add up to 105, so the last one must be held at 100.
        for (int i = 0; i < 21; i++)
            a.ReportAchievement(E_AchievementID.CreateTwentyPhotos, a.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos) + 5, null, true);
        Assert.Equal(100f, a.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos));
        a.ReportAchievement(E_AchievementID.CreatePhoto, 30f, null, true);
        // A report replaces the value even when it is lower: 30 and then 10 leaves 10.
        a.ReportAchievement(E_AchievementID.CreatePhoto, 10f, null, true);

        // Both the instance and the save data held in memory are dropped, so the values below have
        // to come from disk.
        GameAchievements.ResetForTests();
        GameSave.Reset();
        Assert.Equal(100f, GameAchievements.Instance.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos));
        Assert.Equal(10f, GameAchievements.Instance.GetAchievementProgress(E_AchievementID.CreatePhoto));
    }

    /// <summary>
    /// 99.9995 is 0.0005 short of 100 and counts as unlocked; 99.99 is 0.01 short and does not.
    /// </summary>
    [Theory]
    [InlineData(99.9995f, true)]
    [InlineData(99.99f, false)]
    public void UnlockedBeforeTheServiceIsReadMeansWithinAThousandthOfAHundred(float percent, bool unlocked)
    {
        var a = GameAchievements.Instance;
        a.ReportAchievement(E_AchievementID.SharePhoto, percent, null, false);
        Assert.Equal(unlocked, a.IsAchievementUnlocked(E_AchievementID.SharePhoto));
    }

    [Fact]
    public void NameTextsExistForTheFirstFiftyOneAchievementsOnly()
    {
        // The text ids run on from 5500 for CreatePhoto, so 5550 is the 51st and last; beyond it
        // the answer is -1.
        Assert.Equal(5550, GameAchievementsNames.GetAchievementName(E_AchievementID.Kit50));
        Assert.Equal(-1, GameAchievementsNames.GetAchievementName(E_AchievementID.Kit55));
        Assert.Equal(5500, GameAchievementsNames.GetAchievementName(E_AchievementID.CreatePhoto));
        // An unknown model still fills the out value with Kit22, so callers have to look at the
        // returned bool and not at the id.
        Assert.False(GameAchievementsModels.GetAchievementIdFromModel("", "unknown", out var id));
        Assert.Equal(E_AchievementID.Kit22, id);
        Assert.True(GameAchievementsModels.GetAchievementIdFromModel("", "tavri.kit.rover", out id));
        Assert.Equal(E_AchievementID.Kit08, id);

        // a finished kit with a frontend that has the pop-up: the pop-up is found and shown without failing
        var frontend = new Node("Frontend").AddComponent<GuiFrontend>();
        // The pop-up is placed under the frontend's node, where FindView looks for it.
        new Node("Popup_Achievement") { Transform = { Parent = frontend.Node.Transform } }.AddComponent<GuiViewPopUpAchievement>();
        GameAchievements.Instance.ReportAchievement(E_AchievementID.Kit50, 100f, frontend, true);
        Assert.NotNull(frontend.FindView<GuiViewPopUpAchievement>(true));
    }

    [Fact]
    public void ConnectingLoadsTheServiceAndSyncTakesTheLargerSide()
    {
        // The definitions must be in place before the service is used, since they decide which ids
        // it knows.
        Side.Definitions = Achievements_Google.ServiceDefinitions();
        GamesPlatform.Instance.Init();
        GamesPlatform.API.Connect(null);
        m_Env.Frames(1);
        GamesPlatform.Achievements.Unlock("tavri.CreatePhoto");
        GamesPlatform.Achievements.Set("tavri.CreateHundredPhotos", 40);
        m_Env.Frames(2);

        var a = GameAchievements.Instance;
        // Each side is ahead somewhere: CreateHundredPhotos is 20 here and 40 on the service,
        // SharePhoto is complete here alone, and CreatePhoto is unlocked on the service alone.
        a.ReportAchievement(E_AchievementID.CreateHundredPhotos, 20f, null, true);
        a.ReportAchievement(E_AchievementID.SharePhoto, 100f, null, true);
        bool? connected = null;
        a.Connect(ok => connected = ok);
        m_Env.Frames(2);
        Assert.True(connected);

        a.SyncLocalAchievements();
        m_Env.Frames(2);
        Assert.Equal(100f, a.GetAchievementProgress(E_AchievementID.CreatePhoto));
        Assert.Equal(40f, a.GetAchievementProgress(E_AchievementID.CreateHundredPhotos));
        // State 0 is the unlocked state, so the local 100 percent has reached the service.
        Assert.Equal(0, Side.ReadEntries().Single(e => e.ID == "tavri.SharePhoto").State);

        bool? again = null;
        a.Connect(ok => again = ok);
        // Once the list has been read, a further Connect answers inside the call, with no frame in
        // between.
        Assert.True(again);
    }

    /// <summary>
    /// The platform itself connects, but an empty list counts as a failed load, so the caller gets
    /// false and is not left waiting.
    /// </summary>
    [Fact]
    public void ConnectingWithoutAnAnswerFromTheServiceCallsBackFalseWhenItsListIsEmpty()
    {
        Side.Definitions = Array.Empty<(string, int)>();
        GamesPlatform.Instance.Init();
        GamesPlatform.API.Connect(null);
        m_Env.Frames(1);
        bool? connected = null;
        GameAchievements.Instance.Connect(ok => connected = ok);
        m_Env.Frames(2);
        Assert.False(connected);
    }
}
