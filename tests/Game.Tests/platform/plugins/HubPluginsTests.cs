/*
 * Tests how the hub starts its plugins and how a launch link and the rate prompt behave once they
 * run. Each test builds a fresh environment whose command line carries a deep link, then drives
 * the hub, shop and tutorial by hand and steps frames so that waiting work can act. Plugin state
 * is static, so the constructor and Dispose both clear it, and the shared collection keeps these
 * tests from running in parallel with others that use the engine.
 */
using Tavri.Engine;
using Front = Corvantis.Game.Plugins.DeepLinks;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Catalogue;
using Tavri.Data.Texts;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

[Collection("Engine")]
public sealed class HubPluginsTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new("--deeplink", "tavri://build=kit_a/detail=kit_b");

    /// <summary>
    /// Records the requested model names instead of building anything, so a test can see whether
    /// and how often a link acted.
    /// </summary>
    private sealed class RecordingHub : Hub
    {
        public readonly List<string> Built = new();

        public override void TryToBuildModel(string modelName) => Built.Add(modelName);
    }

    public HubPluginsTests()
    {
        Hub.ResetPluginsForTests();
        Corvantis.Plugins.RateMe.ResetForTests();
        Front.ResetForTests();
    }

    /// <summary>
    /// Plugin statics are cleared before the environment goes, while its engine host still exists.
    /// </summary>
    public void Dispose()
    {
        Front.ResetForTests();
        Corvantis.Plugins.RateMe.ResetForTests();
        Hub.ResetPluginsForTests();
        m_Env.Dispose();
    }

    private static void FinishTutorial() => Tutorial.Instance!.progress = Tutorial.E_Progress.End;

    [Fact]
    public void ThePluginsStartOnceInTheirOrderAndTheLaunchLinkActsOnceTheShopAndTheHubAreReady()
    {
        FinishTutorial();
        Hub.InitPlugins();
        // The second call must change nothing; the stored counter of 0 below, read with a default
        // of -1, shows a completed start and not a missing key.
        Hub.InitPlugins();
        Assert.True(Corvantis.Game.Plugins.RateMe.IsInitializedAndSupported());
        Assert.NotNull(Node.Find("/CVImageSharing"));
        Assert.NotNull(Node.Find("/PluginsManager"));
        Assert.NotNull(Node.Find("/DeepLinksApplicationEventsReceiver"));
        Assert.NotNull(Diffusion.sharedInstance);
        Assert.Equal(0, Preferences.GetInt("PLUGINS.RATE_ME.INIT", -1));
        Assert.Equal(1000001, Preferences.GetInt("PLUGINS.DEEPLINKS.VERSION", -1));

        // The shop's signal alone queues the link: one is waiting, but there is no hub yet to act
        // on it.
        Shop.RaiseShopInit();
        Assert.Equal(1, Front.WaitingCount);
        var hub = new Node("Hub").AddComponent<RecordingHub>();
        m_Env.Frames(2);
        // while the hub still loads the link waits, then acts once it is done
        Assert.True(hub.LoadInProgress);
        Assert.Empty(hub.Built);
        Assert.Equal(1, Front.WaitingCount);
        hub.LoadInProgress = false;
        m_Env.Frames(2);
        // Of the link's two parts, just the build value reaches TryToBuildModel, and it does so
        // once.
        Assert.Equal(new[] { "kit_a" }, hub.Built);
        Assert.Equal(0, Front.WaitingCount);

        var second = new Node("Hub2").AddComponent<RecordingHub>();
        Assert.Same(hub, Hub.Instance);
        // The first hub stays the instance; the duplicate needs a frame to be destroyed.
        m_Env.Frames(1);
        Assert.False(EngineObject.IsAlive(second));
    }

    [Fact]
    public void ALinkDuringTheTutorialIsDropped()
    {
        // FinishTutorial is deliberately not called here, so the link is discarded and not left
        // waiting for later.
        Hub.InitPlugins();
        var hub = new Node("Hub").AddComponent<RecordingHub>();
        Shop.RaiseShopInit();
        m_Env.Frames(2);
        Assert.Empty(hub.Built);
        Assert.Equal(0, Front.WaitingCount);
    }

    [Fact]
    public void StereoModeLinksAreIgnoredWhileStereoModeIsUnsupported()
    {
        FinishTutorial();
        var hub = new Node("Hub").AddComponent<RecordingHub>();
        Front.CheckDeepLink("action=Cardboard");
        Assert.False(TavriBase.VRMode);
        Assert.Empty(hub.Built);
    }

    [Fact]
    public void TheDefaultRatePromptUsesTheTextsAndAnswers()
    {
        var answers = new List<Corvantis.Game.Plugins.RateMe.EAction>();
        // Before Initialize the request shows no dialog, so the later Shown[0] belongs to the
        // second call.
        Corvantis.Game.Plugins.RateMe.ShowRateMe(1036, 1037, "u", 1038, 1039, 1040, false, 2f, answers.Add);
        Assert.Empty(DesktopDeviceSide.RateDialog.Shown);

        Corvantis.Game.Plugins.RateMe.Initialize();
        DesktopDeviceSide.RateDialog.Answer = 4;
        Corvantis.Game.Plugins.RateMe.ShowRateMe(1036, 1037, "u", 1038, 1039, 1040, false, 2f, answers.Add);
        m_Env.Frames(2);
        Assert.Equal(new[] { Corvantis.Game.Plugins.RateMe.EAction.Never }, answers);
        Assert.Equal(TextDatabase.Localize[1036], DesktopDeviceSide.RateDialog.Shown[0][0]);

        // The Never answer above is remembered, so the default prompt adds no second dialog.
        Corvantis.Game.Plugins.RateMe.TryToShowDefault();
        m_Env.Frames(2);
        Assert.Single(DesktopDeviceSide.RateDialog.Shown);
    }
}
