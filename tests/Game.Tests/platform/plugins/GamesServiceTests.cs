/*
 * Checks the games service plugin, from the raw messages up to the sign-in used by the game. Calls
 * go out through GamesPlatform, the desktop side queues its replies, and the next frame hands them
 * to the handlers; DeviceMessages.Send takes that same queued way, while Deliver acts at once and
 * tells whether a receiver was found. Before Init, requests fail inside the call. The platform is
 * static, so both classes reset it before and after each case. The sign-in tests also follow the
 * auto-connect flag, which is kept in the preferences.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;
using GpgAchievements = Corvantis.Plugins.GooglePlayGames.Achievements;
using Tavri.Engine;
using Side = Tavri.Platform.Plugins.DesktopDeviceSide.GamesService;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Platform.Plugins;

[Collection("Engine")]
public sealed class GamesServiceTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public GamesServiceTests() => GamesPlatform.ResetForTests();

    public void Dispose()
    {
        GamesPlatform.ResetForTests();
        m_Env.Dispose();
    }

    /// <summary>
    /// The handler is removed after its first answer, so the later OnConnectedHandle(true) adds
    /// nothing to the list.
    /// </summary>
    [Fact]
    public void BeforeTheStartEveryRequestFailsAtOnceAndTheOneShotHandlerIsGone()
    {
        var answers = new List<bool>();
        GamesPlatform.API.Connect(answers.Add);
        Assert.Equal(new[] { false }, answers);
        GamesPlatform.API.OnConnectedHandle(true);
        Assert.Single(answers);

        bool? loaded = null;
        // Becomes false only if the load failed and the list is null. If the callback never ran,
        // loaded stays null and Assert.False fails on that as well.
        GamesPlatform.Achievements.Load((ok, list) => loaded = ok || list is not null);
        Assert.False(loaded);
        Assert.Equal("", GamesPlatform.Google.GetAccessToken());
    }

    /// <summary>
    /// The second Connect must not push out the first: both handlers wait, and the one answer
    /// serves them both.
    /// </summary>
    [Fact]
    public void TwoConnectsBeforeTheAnswerAreBothAnsweredByItInTheNextFrame()
    {
        GamesPlatform.Instance.Init();
        Assert.True(GamesPlatform.Instance.IsInitialized());
        var answers = new List<bool>();
        GamesPlatform.API.Connect(answers.Add);
        GamesPlatform.API.Connect(answers.Add);
        Assert.Empty(answers);
        m_Env.Frames(1);
        Assert.Equal(new[] { true, true }, answers);
        Assert.True(GamesPlatform.API.IsConnected());
        Assert.Equal("", GamesPlatform.Google.GetServerAuthCode());
    }

    /// <summary>
    /// The case of the text doesn't matter. The "maybe" sent afterwards must not change the answer
    /// already received.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    public void ConnectMessagesReachTheirHandler(string text, bool expected)
    {
        GamesPlatform.Instance.Init();
        bool? got = null;
        GamesPlatform.API.RegisterConnectCallback(s => got = s);
        DeviceMessages.Send("GooglePlayGames", "_OnConnect", text);
        DeviceMessages.Send("GooglePlayGames", "_OnConnect", "maybe");
        m_Env.Frames(1);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void EachCallbackMessageReachesItsHandler()
    {
        GamesPlatform.Instance.Init();
        var seen = new List<string>();
        API.OnDisconnected += () => seen.Add("disconnected");
        API.OnResolvePlayServicesAvailibility += s => seen.Add("resolve " + s);
        Corvantis.Plugins.GooglePlayGames.Player.OnSignedOut += () => seen.Add("signed out");
        GpgAchievements.OnUpdated += (id, s) => seen.Add("updated " + id + " " + s);
        GpgAchievements.OnLoad += (s, l) => seen.Add("load " + s + " " + l?.Count);

        // Success and failure of an update come as separate messages and end in the same event,
        // told apart by its bool.
        foreach (var (message, arg) in new[]
                 {
                     ("_OnDisconnected", "x"), ("_OnResolvePlayServicesAvailability", "True"), ("_OnPlayerSignedOut", ""),
                     ("_OnUpdateAchievementSuccess", "a1"), ("_OnUpdateAchievementFailed", "a2"),
                     ("_OnLoadAchievements", "[{\"ID\":\"a\",\"State\":0,\"Type\":0}]"),
                 })
            Assert.True(DeviceMessages.Deliver("GooglePlayGames", message, arg));
        // The object exists, yet Destroy is refused because not every method name is accepted as a
        // message; the next line has a good method name but an unknown object.
        Assert.False(DeviceMessages.Deliver("GooglePlayGames", "Destroy", ""));
        Assert.False(DeviceMessages.Deliver("Nobody", "_OnConnect", "True"));

        Assert.Equal(new[] { "disconnected", "resolve True", "signed out", "updated a1 True", "updated a2 False", "load True 1" }, seen);
    }

    /// <summary>
    /// A count of -1 stands for a null list. One entry without its Type fails the whole reply,
    /// whereas an empty array is a success with no entries.
    /// </summary>
    [Theory]
    [InlineData("", false, -1)]
    [InlineData("not json", false, -1)]
    [InlineData("{\"ID\":\"a\"}", false, -1)]
    [InlineData("[{\"ID\":\"a\",\"State\":1}]", false, -1)]
    [InlineData("[]", true, 0)]
    [InlineData("[{\"ID\":\"a\",\"State\":1,\"Type\":1,\"CurrentSteps\":3,\"TotalSteps\":20},{\"ID\":\"b\",\"State\":0,\"Type\":0}]", true, 2)]
    public void AchievementLoadsAlwaysCallBack(string reply, bool success, int count)
    {
        GamesPlatform.Instance.Init();
        bool? ok = null;
        List<Achievement>? got = null;
        GamesPlatform.Achievements.RegisterLoadCallback((s, l) => { ok = s; got = l; });
        DeviceMessages.Deliver("GooglePlayGames", "_OnLoadAchievements", reply);
        Assert.Equal(success, ok);
        Assert.Equal(count, got?.Count ?? -1);
        if (count == 2)
        {
            Assert.Equal(3, got![0].CurrentSteps);
            Assert.Equal(Achievement.EType.INCREMENTAL, got[0].Type);
            // The second entry has no step fields, and they read as 0.
            Assert.Equal(0, got[1].TotalSteps);
        }
    }

    [Fact]
    public void TheLocalServiceKeepsAchievementsInItsFileAndSetRevealsFirst()
    {
        // The number is the step total; 0 makes a plain achievement that is unlocked in one go.
        Side.Definitions = new[] { ("std", 0), ("steps", 20) };
        GamesPlatform.Instance.Init();
        GamesPlatform.API.Connect(null);
        m_Env.Frames(1);

        var updates = new List<string>();
        GpgAchievements.OnUpdated += (id, s) => updates.Add(id + ":" + s);
        GamesPlatform.Achievements.Set("steps", 10);
        GamesPlatform.Achievements.Unlock("std");
        GamesPlatform.Achievements.Unlock("missing");
        m_Env.Frames(1);
        // Set reports twice, first for the reveal and then for the steps. An unknown id still gets
        // its answer, with false.
        Assert.Equal(new[] { "steps:True", "steps:True", "std:True", "missing:False" }, updates);

        List<Achievement>? loaded = null;
        GamesPlatform.Achievements.Load((s, l) => loaded = l);
        m_Env.Frames(1);
        Assert.NotNull(loaded);
        var steps = loaded!.Single(a => a.ID == "steps");
        Assert.Equal(10, steps.CurrentSteps);
        // 10 of 20 steps reveal the achievement but don't unlock it.
        Assert.Equal(Achievement.EState.REVEALED, steps.State);
        Assert.Equal(Achievement.EState.UNLOCKED, loaded.Single(a => a.ID == "std").State);
        Assert.True(File.Exists(Side.FilePath));
    }

    /// <summary>
    /// Covers text that is no JSON and JSON of the wrong shape. Neither may throw; the list is
    /// rebuilt from the definitions.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"ID\":1}")]
    public void ADamagedAchievementFileStartsAfreshFromTheDefinitions(string content)
    {
        Side.Definitions = new[] { ("std", 0) };
        Directory.CreateDirectory(Path.GetDirectoryName(Side.FilePath)!);
        File.WriteAllText(Side.FilePath, content);
        var entries = Side.ReadEntries();
        Assert.Equal("std", Assert.Single(entries).ID);
        // An entry that nobody has touched starts in state 2.
        Assert.Equal(2, entries[0].State);
    }

    /// <summary>
    /// Definitions are left alone here, unlike in the tests above, so this checks that the built-in
    /// ones match the ids the game sends.
    /// </summary>
    [Fact]
    public void AFreshServiceKnowsTheGamesAchievementsSoLoadsAndUnlocksSucceed()
    {
        Achievements.Init();
        try
        {
            bool? connected = null;
            Achievements.Connect(ok => connected = ok);
            GamesPlatform.API.Connect(null);
            m_Env.Frames(1);
            // Asked again now that the platform is connected; the answer to this second call is
            // the one checked.
            Achievements.Connect(ok => connected = ok);
            m_Env.Frames(1);
            Assert.True(connected);
            Assert.True(Achievements.IsDownloadedAchievementsProgresses());

            var updates = new List<string>();
            GpgAchievements.OnUpdated += (id, s) => updates.Add(id + ":" + s);
            Achievements.UnlockAchievement(E_AchievementID.CreatePhoto);
            Achievements.UploadAchievements(true, false);
            m_Env.Frames(1);
            // Unlocking and uploading together produce exactly one update for the achievement.
            Assert.Equal(new[] { Achievements_Google.ServiceId(0) + ":True" }, updates);
            Assert.Equal((int)Achievement.EState.UNLOCKED, Side.ReadEntries().Single(e => e.ID == Achievements_Google.ServiceId(0)).State);
        }
        finally
        {
            Achievements.Done();
        }
    }

    /// <summary>
    /// The stored key says the opposite of the flag: 1 suppresses the connection. Allowing it
    /// removes the key instead of writing 0, so a missing key means allowed.
    /// </summary>
    [Fact]
    public void AutoConnectFlagFollowsTheSuppressKey()
    {
        GamesPlatform.API.AllowAutoConnect(false);
        Assert.False(GamesPlatform.API.IsAutoConnectAllowed());
        Assert.Equal(1, Preferences.GetInt("Corvantis.Accounts.SupressConnection", 0));
        GamesPlatform.API.AllowAutoConnect(true);
        Assert.True(GamesPlatform.API.IsAutoConnectAllowed());
        Assert.False(Preferences.HasKey("Corvantis.Accounts.SupressConnection"));
    }
}

/// <summary>
/// Sign-in through GooglePlayService, whose result also decides whether the game may connect by
/// itself next time.
/// </summary>
[Collection("Engine")]
public sealed class SignInTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public SignInTests() => GamesPlatform.ResetForTests();

    public void Dispose()
    {
        GamesPlatform.ResetForTests();
        m_Env.Dispose();
    }

    /// <summary>
    /// Three frames leave room for a resolve step before the connect answer. An empty result means
    /// that no answer came, which differs from a false one.
    /// </summary>
    private List<bool> Connect()
    {
        var answers = new List<bool>();
        new GooglePlayService().Connect(answers.Add);
        m_Env.Frames(3);
        return answers;
    }

    [Fact]
    public void SuccessAllowsAutoConnectAndAConnectedServiceAnswersAtOnce()
    {
        // Set to false first, so that the flag can be true below only if the success changed it.
        GamesPlatform.API.AllowAutoConnect(false);
        Assert.Equal(new[] { true }, Connect());
        Assert.True(GamesPlatform.API.IsAutoConnectAllowed());

        var again = new List<bool>();
        new GooglePlayService().Connect(again.Add);
        // No frame is advanced here, so the answer must have come within the call.
        Assert.Equal(new[] { true }, again);
    }

    [Fact]
    public void FailureDisallowsAutoConnectAndALaterSuccessAllowsItAgain()
    {
        Side.ConnectAnswer = DesktopDeviceSide.ConnectAnswer.Failure;
        Assert.Equal(new[] { false }, Connect());
        Assert.False(GamesPlatform.API.IsAutoConnectAllowed());

        Side.ConnectAnswer = DesktopDeviceSide.ConnectAnswer.Success;
        Assert.Equal(new[] { true }, Connect());
        Assert.True(GamesPlatform.API.IsAutoConnectAllowed());
    }

    /// <summary>
    /// Without an answer the flag is not touched either, and it keeps its allowed default.
    /// </summary>
    [Fact]
    public void NoAnswerLeavesTheCallerWaiting()
    {
        Side.ConnectAnswer = DesktopDeviceSide.ConnectAnswer.None;
        Assert.Empty(Connect());
        Assert.True(GamesPlatform.API.IsAutoConnectAllowed());
    }

    /// <summary>
    /// If resolving fails, the caller gets false; if it succeeds, sign-in goes on and gives its own
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void MissingPlayServicesAreResolvedFirst(bool resolves, bool signedIn)
    {
        Side.PlayServicesAvailable = false;
        Side.ResolveSucceeds = resolves;
        Assert.Equal(new[] { signedIn }, Connect());
    }

    [Fact]
    public void ADisconnectionReportedByTheServiceTurnsAutoConnectOff()
    {
        Assert.Equal(new[] { true }, Connect());
        // A second instance can end the connection made by the first, because the connection
        // belongs to the static platform.
        new GooglePlayService().Disconnect();
        m_Env.Frames(1);
        Assert.False(GamesPlatform.API.IsAutoConnectAllowed());

        var login = new Node("Login").AddComponent<CloudLogin>();
        Assert.Same(login, CloudLogin.Instance);
        // The login component reads the same flag, so it sees the change although it was created
        // afterwards.
        Assert.False(login.IsAutoConnectAllowed());
    }

    /// <summary>
    /// With these stored values the plugin's start is refused and the caller gets false. The
    /// attempt is still counted, from 1 to 2.
    /// </summary>
    [Fact]
    public void AStartRefusedByTheGuardFails()
    {
        Preferences.SetInt("PLUGINS.GooglePlayGames.VERSION", 0);
        Preferences.SetInt("PLUGINS.GooglePlayGames.INIT", 1);
        Assert.Equal(new[] { false }, Connect());
        Assert.Equal(2, Preferences.GetInt("PLUGINS.GooglePlayGames.INIT", 0));
    }

    [Fact]
    public void TheStubServicesAnswerAsTheyShould()
    {
        var answers = new List<bool>();
        new GameCenterService().Connect(answers.Add);
        new LocalService().Connect(answers.Add);
        // Both answer within the call: the first always refuses here, and the local one accepts.
        Assert.Equal(new[] { false, true }, answers);
    }
}
