/*
 * Checks the class-wide state of GuiViewLoadingScreen (target, hint id, first-show flag) and what
 * an opened screen makes of it. SetLoadingTarget writes that state, ShowScreen opens a screen
 * whose picture follows from it, and SetProgress drives the bar. The state outlives a test, so it
 * is reset around each case, and the Engine collection keeps the tests in it from running in
 * parallel.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The loading screen's class-wide target, its hints and the picture it shows.</summary>
[Collection("Engine")]
public sealed class GuiViewLoadingScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before every theory row
    /// too.
    /// </summary>
    public GuiViewLoadingScreenTests() => GuiViewLoadingScreen.ResetForTests();

    public void Dispose() => GuiViewLoadingScreen.ResetForTests();

    [Theory]
    [InlineData("hub", E_LoadingTarget.Hub)]
    [InlineData("DLC", E_LoadingTarget.Game)]
    [InlineData("dlc", E_LoadingTarget.Game)]
    [InlineData("admin", E_LoadingTarget.Cardboard)]
    public void SceneNamesChooseTheTargetAndOtherNamesChangeNothing(string scene, E_LoadingTarget expected)
    {
        // Starting from Cardboard makes an ignored name visible: "admin" must leave Cardboard
        // standing, while "DLC" and "dlc" both move it to Game.
        GuiViewLoadingScreen.SetLoadingTarget(E_LoadingTarget.Cardboard, false);
        GuiViewLoadingScreen.SetLoadingTarget(scene, false);
        Assert.Equal(expected, GuiViewLoadingScreen.loadingTarget);
    }

    [Fact]
    public void TheTutorialsPictureAndHintSurviveTheChangeToTheWorkbench()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        GuiViewLoadingScreen.SetLoadingTarget(E_LoadingTarget.Tutorial, true);
        int hint = GuiViewLoadingScreen.textId;
        Assert.InRange(hint, GuiViewLoadingScreen.HINT_LOCATION_IN_DATABASE_GAME, GuiViewLoadingScreen.HINT_LOCATION_IN_DATABASE_GAME + 98);
        // The change by scene name must keep the target and the hint already chosen; only the
        // first-show flag follows the new argument, from true to false.
        GuiViewLoadingScreen.SetLoadingTarget(GuiViewLoadingScreen.SCENE_GAME, false);
        Assert.Equal(E_LoadingTarget.Tutorial, GuiViewLoadingScreen.loadingTarget);
        Assert.Equal(hint, GuiViewLoadingScreen.textId);
        Assert.False(GuiViewLoadingScreen.isFirstShow);
    }

    [Fact]
    public void HintsComeFromTheGapFreeRangeOfEachTarget()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // The result is an offset from the base id, not an id itself: base + last exists, base +
        // last + 1 does not.
        int last = GuiViewLoadingScreen.FindLastAvailableText(GuiViewLoadingScreen.HINT_LOCATION_IN_DATABASE_HUB, 0, 99);
        Assert.True(TextDatabase.Contains(GuiViewLoadingScreen.HINT_LOCATION_IN_DATABASE_HUB + last));
        Assert.False(TextDatabase.Contains(GuiViewLoadingScreen.HINT_LOCATION_IN_DATABASE_HUB + last + 1));
        Assert.Equal(0, GuiViewLoadingScreen.FindLastAvailableText(990000, 0, 99));
        GuiViewLoadingScreen.SeedForTests(7);
        // last counts from HINT_LOCATION_IN_DATABASE_HUB, so the literal 3200 must stay equal to
        // that constant.
        for (int i = 0; i < 20; i++)
            Assert.InRange(GuiViewLoadingScreen.GetHintId(E_LoadingTarget.Hub), 3200, 3200 + last);
        Assert.Equal(GuiViewLoadingScreen.HINT_CARDBOARD, GuiViewLoadingScreen.GetHintId(E_LoadingTarget.Cardboard));
    }

    [Theory]
    [InlineData(E_LoadingTarget.Hub, true, GuiViewLoadingScreen.SPLASH_SCREEN)]
    [InlineData(E_LoadingTarget.Hub, false, GuiViewLoadingScreen.LOADING_MENU)]
    [InlineData(E_LoadingTarget.Tutorial, false, GuiViewLoadingScreen.SPLASH_SCREEN)]
    [InlineData(E_LoadingTarget.Game, false, GuiViewLoadingScreen.LOADING_MODEL)]
    public void EachShowingShowsOnePicture(E_LoadingTarget target, bool firstShow, string picture)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var host = env.Host;
        SceneManager.LoadScene(GameScenes.Workbench);
        host.RunFrames(2);
        // The target has to be set before the screen is shown. firstShow decides between two
        // pictures for Hub, while Tutorial gets the splash screen even with false.
        GuiViewLoadingScreen.SetLoadingTarget(target, firstShow);
        var screen = GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>();
        host.RunFrames(1);
        Assert.Equal(picture, screen!.ShownPicture);
    }

    [Fact]
    public void TheBarNeverGoesBackWithinAShowingAndStartsAtZeroOnTheNext()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var host = env.Host;
        SceneManager.LoadScene(GameScenes.Workbench);
        host.RunFrames(2);
        var screen = GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>()!;
        screen.SetProgress(0.475f);
        // A lower value must be ignored: after 0.475, setting 0.25 leaves both the stored progress
        // and the bar at 0.475.
        screen.SetProgress(0.25f);
        Assert.Equal(0.475f, screen.progress);
        Assert.Equal(0.475f, screen.progressBar!.Value, 3);
        GuiFrontendTavri.HideScreen<GuiViewLoadingScreen>();
        host.RunFrames(1);
        GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>();
        // This reads the reference from the first showing, so it relies on ShowScreen reopening
        // the same instance.
        Assert.Equal(0f, screen.progress);
    }
}
