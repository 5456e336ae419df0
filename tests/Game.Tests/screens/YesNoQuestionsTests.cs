/*
 * Raises the building screens' questions and checks what an answer leaves behind. Each test builds
 * a WorkbenchScreensEnvironment with the mouse enabled, brings the model or tutorial into the
 * state that makes the question possible, and clicks through the environment's Click, which needs
 * a visible element and runs frames between press and release. It then checks the popup, the data
 * behind it and the screen below. The disassembly test also answers Yes, to show that the two
 * buttons differ in effect.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The No of every building-screen question, clicked with the scripted mouse on its real screen: the
/// question goes away, nothing changes and the screen under it takes input again.
/// </summary>
[Collection("Engine")]
public sealed class YesNoQuestionsTests
{
    /// <summary>
    /// The parts that together complete the fixture kit built without bags; the disassembly test
    /// asserts completion right after placing them, so this list has to match the fixture.
    /// </summary>
    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"];

    /// <summary>
    /// Declining uses the popup's close button, so No and closing are the same control.
    /// </summary>
    private static GuiButton No(GuiView popup) => popup.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, true)!;

    private static GuiButton Yes(GuiView popup) => popup.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!;

    /// <summary>
    /// Both rows share the path up to the answer. Yes must empty the model and clear its completed
    /// state; No must keep the model finished and the screen on top.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDisassemblyQuestionOfAFinishedModelKeepsItOnNoAndTakesItApartOnYes(bool yes)
    {
        using var w = new WorkbenchScreensEnvironment(mouse: true);
        foreach (var p in s_Car) w.Kit.Place(p);
        Assert.True(w.Kit.Model.completed);
        // The screen is pushed only if the frontend does not hold it yet, which avoids stacking it
        // twice.
        if (!GuiFrontendTavri.IsStacked<GuiMenuGameMode>()) GuiFrontendTavri.ShowScreen<GuiMenuGameMode>();
        w.Game.OpenGameMode();
        w.Host.RunFrames(3);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;

        w.Click(screen.ButtonDisassemble!);
        // Found by node name among the frontend's views; the same object is checked again when the
        // question is raised a second time.
        var popup = GuiFrontendTavri.ActiveFrontend!.Views.First(v => v.Node.Name == GuiMenuGameMode.POPUP_DISASSEMBLY);
        Assert.True(popup.IsOpen);
        w.Click(yes ? Yes(popup) : No(popup));
        w.Host.RunFrames(3);
        Assert.False(popup.IsOpen);
        if (yes)
        {
            // The parts come off over a number of frames, so the test waits for an empty model
            // before it reads the completed flag.
            w.RunUntil(() => WorkbenchScreensEnvironment.Placed(w.Kit.Model).Length == 0);
            Assert.False(w.Kit.Model.completed);
            return;
        }
        Assert.True(w.Kit.Model.completed);
        Assert.Same(screen, GuiFrontendTavri.TopScreen());
        // the screen takes clicks again: a second question comes up
        w.Click(screen.ButtonDisassemble!);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void NoToExpertModeBuildsTheFreshKitInNormalMode()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true, mouse: true);
        var model = w.Kit.Model;
        // Has to be set before the cover opens, because opening the cover is what raises the
        // expert mode question.
        model.AssetBundleInfo.ExpertModeEnabled = true;
        var book = w.Game.AssemblyManual!.book!;
        GuiFrontendTavri.ShowScreen<GuiMenuBox>();
        w.Host.RunFrames(3);
        var box = model.Box!;
        box.OpenCloseCover(true, false);
        w.RunUntil(() => GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>());
        w.Host.RunFrames(3);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!;
        // Starts as null so that a missing reply is told apart from No: Assert.False fails on null
        // as well as on true.
        bool? answer = null;
        popup.WaitForUserResponse += a => answer = a;

        w.Click(No(popup));
        Assert.False(popup.IsOpen);
        Assert.False(answer);
        Assert.False(book.ExpertMode);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        Assert.Same(screen, GuiFrontendTavri.TopScreen());
    }

    [Fact]
    public void NoToSkippingTheTutorialKeepsItsStep()
    {
        using var w = new WorkbenchScreensEnvironment(mouse: true);
        var tutorial = Tutorial.Instance!;
        tutorial.Start_PackageName = w.Kit.Model.saveName;
        // Puts the tutorial back into a running step, since the environment starts with it
        // finished and there would be nothing to skip.
        tutorial.progress = Tutorial.E_Progress.Orbit;
        try
        {
            var overlay = GuiFrontendTavri.ShowScreen<GuiMenuTutorial>()!;
            w.Host.RunFrames(3);

            w.Click(overlay.ButtonSkip!);
            var popup = GuiFrontendTavri.GetScreen<GuiViewPopupSkipTutorial>()!;
            Assert.True(popup.IsOpen);
            w.Click(No(popup));
            Assert.False(popup.IsOpen);
            Assert.Equal(Tutorial.E_Progress.Orbit, tutorial.progress);
            // Together with the unchanged step and the visible skip button this shows that the
            // tutorial is still running, not merely that the popup closed.
            Assert.False(tutorial.finished);
            Assert.True(overlay.ButtonSkip!.IsVisible);
        }
        finally
        {
            // the tutorial outlives the scene: later tests start after it
            tutorial.progress = Tutorial.E_Progress.End;
        }
    }

    [Fact]
    public void CancelOnTheDeleteQuestionKeepsTheJob()
    {
        using var w = new WorkbenchScreensEnvironment(mouse: true);
        var model = w.Kit.Model;
        w.Kit.Place("Base");
        // Two saves under different arguments give two jobs, which the count on the jobs screen
        // confirms before anything is clicked.
        model.Save_Json(-1);
        model.Save_Json(1); // a second job
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        w.Host.RunFrames(3);
        Assert.Equal(2, jobs.jobsCount);
        w.Click(jobs.ButtonManage!);
        // The delete buttons are looked up after the click on Manage, and only a visible one is
        // taken, because the list's renderers can include ones whose button is not shown.
        var delete = jobs.List!.Policy.Renderers.OfType<GuiJobRenderer>()
            .Select(t => t.ButtonDelete).First(b => b is { IsVisible: true })!;

        w.Click(delete);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupYesNoGoToTheShop>()!;
        Assert.True(popup.IsOpen);
        w.Click(No(popup));
        Assert.False(popup.IsOpen);
        w.Host.RunFrames(3);
        Assert.Equal(2, jobs.jobsCount);
        // The count is read from the saves too, so a job deleted on disk but still listed on the
        // screen would be caught.
        GameSave.GetModelSavesInfo(model.saveName, out _, out int count);
        Assert.Equal(2, count);
    }
}
