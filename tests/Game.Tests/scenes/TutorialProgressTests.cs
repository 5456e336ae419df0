/*
 * Follows the tutorial's current step through loading, advancing, skipping and restoring, and
 * compares it with the name kept in GameSave. A delayed advance first asks the bubble to leave,
 * then moves once OnTutorialHintDone is called or the time-out passes, while an immediate one
 * moves within the call. Save data and HintDoneTimeout are static, so the tests reset them around
 * their work.
 */
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

using Tavri.Data.Save;
using Tavri.Scenes.Tutorial;

/// <summary>The tutorial's steps: stored by name, advanced at once or after the hint has left, skipped and restored.</summary>
[Collection("Engine")]
public sealed class TutorialProgressTests
{
    /// <summary>
    /// The rows "99" and "6" matter because a plain enum parse accepts numeric text; here just step
    /// names count, and numbers, unknown names and empty text fall back to Start.
    /// </summary>
    [Theory]
    [InlineData("End", Tutorial.E_Progress.End, true)]
    [InlineData("Zoom", Tutorial.E_Progress.Zoom, false)]
    [InlineData("StartAssembly", Tutorial.E_Progress.StartAssembly, false)]
    [InlineData("NoSuchStep", Tutorial.E_Progress.Start, false)]
    [InlineData("99", Tutorial.E_Progress.Start, false)]
    [InlineData("6", Tutorial.E_Progress.Start, false)]
    [InlineData("", Tutorial.E_Progress.Start, false)]
    public void TheSavedStepIsReadBackWhenTheTutorialStarts(string saved, Tutorial.E_Progress expected, bool finished)
    {
        using var host = new HeadlessHost();
        GameSave.Reset();
        // Stored before Instance is fetched, and no frame is run afterwards, so the step has to be
        // loaded by the time progress is asked for.
        GameSave.TutorialProgress = saved;
        var tutorial = Tutorial.Instance!;
        Assert.Equal(expected, tutorial.progress);
        Assert.Equal(finished, tutorial.finished);
        GameSave.Reset();
    }

    [Fact]
    public void ADelayedAdvanceWaitsForTheHintAndASecondRequestMeanwhileIsDropped()
    {
        using var host = new HeadlessHost();
        GameSave.Reset();
        var tutorial = Tutorial.Instance!;
        tutorial.progress = Tutorial.E_Progress.OpenManual;
        var shown = new List<(bool, Tutorial.E_ShowType)>();
        var advanced = new List<(Tutorial.E_Progress, bool, bool)>();
        tutorial.ShowTutorial += (show, type) => shown.Add((show, type));
        tutorial.AdvanceTutorial += (p, completed, now) => advanced.Add((p, completed, now));

        tutorial.Advance(true, false, false);
        // Made while the first request is pending. If it were queued, the bubble would be asked to
        // leave twice or the step would end up beyond DragPart.
        tutorial.Advance(true, false, false);
        Assert.True(tutorial.advancing);
        host.RunFrames(30);
        // the bubble was asked to leave with the green fade; the step waits for it
        Assert.Equal([(false, Tutorial.E_ShowType.GreenFade)], shown);
        Assert.Equal(Tutorial.E_Progress.OpenManual, tutorial.progress);
        Assert.Empty(advanced);

        // Releases the wait, but the step moves in the frames that follow, hence the half second
        // before the checks.
        tutorial.OnTutorialHintDone();
        host.AdvanceSeconds(0.5f);
        Assert.Equal(Tutorial.E_Progress.DragPart, tutorial.progress);
        // The event carries the new step, not the one left, then the completed flag as passed in,
        // and false because the advance was delayed.
        Assert.Equal([(Tutorial.E_Progress.DragPart, true, false)], advanced);
        Assert.Equal("DragPart", GameSave.TutorialProgress);
        Assert.False(tutorial.advancing);
        GameSave.Reset();
    }

    [Fact]
    public void AHintThatNeverReportsDoneDelaysTheStepOnlyUntilTheTimeOut()
    {
        using var host = new HeadlessHost();
        GameSave.Reset();
        var tutorial = Tutorial.Instance!;
        float before = Tutorial.HintDoneTimeout;
        // Shortened so the test need not sit through the normal wait; the finally block puts the
        // old value back for later tests.
        Tutorial.HintDoneTimeout = 0.05f;
        try
        {
            tutorial.progress = Tutorial.E_Progress.Orbit;
            tutorial.Advance(false, false, true);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // OnTutorialHintDone is deliberately not called. The loop stops when advancing clears,
            // or after 5 real seconds, so a wait that never ends fails the assertion below instead
            // of hanging the run.
            while (tutorial.advancing && clock.Elapsed.TotalSeconds < 5)
            {
                host.StepFrame();
                Thread.Sleep(1);
            }
            Assert.False(tutorial.advancing);
            Assert.Equal(Tutorial.E_Progress.Zoom, tutorial.progress);
        }
        finally
        {
            Tutorial.HintDoneTimeout = before;
            GameSave.Reset();
        }
    }

    [Fact]
    public void ImmediateAdvancesSkipAndRestore()
    {
        using var host = new HeadlessHost();
        GameSave.Reset();
        var tutorial = Tutorial.Instance!;
        tutorial.Start_PackageName = "tutorial";
        var advanced = new List<Tutorial.E_Progress>();
        // The assertion inside the handler also covers Skip: its advances must be reported as
        // immediate ones.
        tutorial.AdvanceTutorial += (p, _, now) => { Assert.True(now); advanced.Add(p); };

        // at the end an immediate advance raises the event again without moving
        tutorial.progress = Tutorial.E_Progress.End;
        tutorial.Advance(true, true, false);
        Assert.Equal([Tutorial.E_Progress.End], advanced);

        advanced.Clear();
        tutorial.progress = Tutorial.E_Progress.Orbit;
        GameSave.TutorialProgress = "Orbit";
        tutorial.Advance(true, true, false);
        // With false as last argument an immediate advance moves the step but leaves the stored
        // name alone, unlike the delayed advance, which stored its step with the same argument.
        Assert.Equal("Orbit", GameSave.TutorialProgress);
        Assert.Equal(Tutorial.E_Progress.Zoom, tutorial.progress);

        advanced.Clear();
        tutorial.progress = Tutorial.E_Progress.Orbit;
        tutorial.Skip();
        // The count belongs to a start at Orbit: 18 events, beginning with Zoom, and the tutorial
        // finishes on End. Skip, unlike the single advance above, also stores the result.
        Assert.Equal(18, advanced.Count);
        Assert.Equal(Tutorial.E_Progress.Zoom, advanced[0]);
        Assert.Equal(Tutorial.E_Progress.End, tutorial.progress);
        Assert.Equal("End", GameSave.TutorialProgress);

        // Saved under the same package name as Start_PackageName, so that Restore has a tutorial
        // build it can clear.
        Assert.True(GameSave.SaveModel("tutorial", Tutorial.SAVE_SLOT, "{\"ModelName\":\"tutorial\"}", 1));
        GameSave.ShopBubbleShown = true;
        // Going back to a middle step keeps the saved build and the shop bubble flag; only the
        // restore to Start below wipes both.
        tutorial.Restore(Tutorial.E_Progress.Pan);
        Assert.NotEqual("", GameSave.LoadModel("tutorial", Tutorial.SAVE_SLOT, out _));
        Assert.True(GameSave.ShopBubbleShown);
        tutorial.Restore(Tutorial.E_Progress.Start);
        Assert.Equal("", GameSave.LoadModel("tutorial", Tutorial.SAVE_SLOT, out _));
        Assert.False(GameSave.ShopBubbleShown);
        Assert.Equal("Start", GameSave.TutorialProgress);
        GameSave.Reset();
    }
}
