/*
 * Drives the tutorial overlay on a workbench environment: hints and fingers, the actions that
 * advance a step, and the ways the tutorial ends. Overlay puts the shared Tutorial.Instance at a
 * step and shows the overlay; the tests then report events to it as the game would and watch the
 * hint state and the tutorial's progress. Hints and advances take several frames, so most checks
 * wait with RunUntil. Tests that stop in the middle of the tutorial set it to End afterwards.
 */
namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Kit;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The tutorial overlay: the hint and finger of a step, what counts as doing a step, and skipping.</summary>
[Collection("Engine")]
public sealed class GuiMenuTutorialTests
{
    private static GuiMenuTutorial Overlay(WorkbenchScreensEnvironment w, Tutorial.E_Progress step)
    {
        var tutorial = Tutorial.Instance!;
        tutorial.Start_PackageName = w.Kit.Model.saveName;
        // Package and step are set before the screen is shown, so the overlay meets the wanted
        // step in its first frame.
        tutorial.progress = step;
        var overlay = GuiFrontendTavri.ShowScreen<GuiMenuTutorial>()!;
        w.Host.RunFrames(3);
        return overlay;
    }

    [Fact]
    public void TheFirstStepStartsNoHintAndALaterStepShowsItsTextAndFinger()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        try
        {
            var overlay = Overlay(w, Tutorial.E_Progress.Start);
            // Gives a wrongly started hint ten frames to appear before the state is checked.
            w.Host.RunFrames(10);
            Assert.Equal(TutorialHint.E_TutorialHintState.IsHide, overlay.Hint!.hintState);

            // Only the step is changed and the overlay is not told, so it has to notice the new
            // step by itself.
            Tutorial.Instance!.progress = Tutorial.E_Progress.OpenBox;
            w.RunUntil(() => overlay.Hint.hintState == TutorialHint.E_TutorialHintState.IsShow);
            Assert.Equal(GuiMenuTutorial.TextId(Tutorial.E_Progress.OpenBox), overlay.Hint.textId);
            // Makes sure the hint's id leads to an existing text and not just to a matching
            // number.
            Assert.True(TextDatabase.Contains(overlay.Hint.textId));
            Assert.True(overlay.Fingers!.m_TutorialFingerTap!.isShown);
            Assert.True(Tutorial.Instance.hintShown);
            Assert.True(overlay.ButtonSkip!.IsVisible);
        }
        finally
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        }
    }

    [Fact]
    public void AStepAskedForInTheFrameTheOverlayAppearsShowsItsText()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        try
        {
            // Unlike the test before, the overlay never passes through Start: the hint is due
            // while the screen is still coming up. The label and the bubble are checked too, since
            // the state could say IsShow with nothing on screen.
            var overlay = Overlay(w, Tutorial.E_Progress.OpenBox);
            w.RunUntil(() => overlay.Hint!.hintState == TutorialHint.E_TutorialHintState.IsShow);
            Assert.Equal(GuiMenuTutorial.TextId(Tutorial.E_Progress.OpenBox), overlay.Hint!.label!.TextID);
            Assert.True(overlay.Hint.guiHint!.IsVisible);
        }
        finally
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        }
    }

    [Fact]
    public void OnlyADragAtTheDragStepAdvancesIt()
    {
        using var w = new WorkbenchScreensEnvironment();
        try
        {
            var overlay = Overlay(w, Tutorial.E_Progress.DragPart);
            overlay.OnShowWorkbench(true);
            var tutorial = Tutorial.Instance!;
            // The hint has to be up before the events are reported, because an advance without a
            // visible hint takes another path, tested further down.
            w.RunUntil(() => tutorial.hintShown);
            // The same work group as in the later call, so the reason is the one difference: Clean
            // must neither start an advance nor change the step.
            overlay.OnWorkGroupChanged(w.Kit.Model.WorkGroup!, null, E_ChangeWG_Reason.Clean);
            w.Host.RunFrames(3);
            Assert.False(tutorial.advancing);
            Assert.Equal(Tutorial.E_Progress.DragPart, tutorial.progress);

            overlay.OnWorkGroupChanged(w.Kit.Model.WorkGroup!, null, E_ChangeWG_Reason.Drag);
            // The flag is raised within the call itself, while the step changes some frames later;
            // by then the flag is down again.
            Assert.True(overlay.waitForAdvance);
            w.RunUntil(() => tutorial.progress == Tutorial.E_Progress.Orbit);
            Assert.False(overlay.waitForAdvance);

            // an advance while no hint shows goes on at once instead of waiting for a bubble that is not there
            overlay.OnShowWorkbench(false);
            w.Host.RunFrames(2);
            // Hides the bubble without a fade, so the advance below starts with no hint on screen.
            overlay.ShowHint(false, TutorialHint.E_ShowType.Immediately);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            tutorial.Advance(true, false, false);
            w.RunUntil(() => tutorial.progress == Tutorial.E_Progress.Zoom);
            // Measured in real time, not frames: an advance that waited for a bubble would run
            // into this timeout.
            Assert.True(clock.Elapsed.TotalSeconds < Tutorial.HintDoneTimeout);
        }
        finally
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        }
    }

    [Fact]
    public void TheHubButtonAtTheLastStepEndsTheTutorial()
    {
        using var w = new WorkbenchScreensEnvironment();
        Overlay(w, Tutorial.E_Progress.MainMenu);
        var menu = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        var hub = menu.ButtonHub!;
        // Calls the button's release handler directly, so the game-mode menu's own handling ends
        // the tutorial, not the overlay.
        hub.Released!(hub);
        w.Host.RunFrames(2);
        Assert.True(Tutorial.Instance!.finished);
        // The save holds the step by its enum name; checking it shows that the end was stored and
        // not only set in memory.
        Assert.Equal(Tutorial.E_Progress.End.ToString(), GameSave.TutorialProgress);
    }

    [Fact]
    public void AcceptingTheSkipQuestionFinishesTheTutorialAndRefusingChangesNothing()
    {
        using var w = new WorkbenchScreensEnvironment();
        var overlay = Overlay(w, Tutorial.E_Progress.Orbit);
        var tutorial = Tutorial.Instance!;
        overlay.OnSkipTutorial();
        w.Host.RunFrames(2);
        var question = GuiFrontendTavri.GetScreen<GuiViewPopupSkipTutorial>()!;
        Assert.True(question.IsOpen);
        overlay.OnSkipTutorial(); // a second press while it is up is ignored
        question.Answer(false);
        w.Host.RunFrames(2);
        Assert.Equal(Tutorial.E_Progress.Orbit, tutorial.progress);

        // Asking again after a refusal must still work, so the refusal may not leave the question
        // blocked.
        overlay.OnSkipTutorial();
        w.Host.RunFrames(2);
        GuiFrontendTavri.GetScreen<GuiViewPopupSkipTutorial>()!.Answer(true);
        // No frame runs after the answer: finishing, saving and hiding the skip button have to
        // happen within Answer itself.
        Assert.True(tutorial.finished);
        Assert.Equal(Tutorial.E_Progress.End.ToString(), GameSave.TutorialProgress);
        Assert.False(overlay.ButtonSkip!.IsVisible);
    }
}
