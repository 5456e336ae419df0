using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Presentation;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>Jobs: making them in each way, switching, deleting, and what is stored for each.</summary>
[Collection("Engine")]
public sealed class GuiViewJobsTests
{
    private static void WaitForChange(WorkbenchScreensEnvironment w, GuiViewJobs jobs)
    {
        w.Host.RunFrames(1);
        w.RunUntil(() => !jobs.isChanging);
        w.Host.RunFrames(2);
    }

    private static void NewJob(WorkbenchScreensEnvironment w, GuiViewJobs jobs, GuiViewPopupNewJob.E_Result how)
    {
        int index = jobs.jobsCount;
        jobs.OnItemClicked(jobs.List!, null, index);
        w.Host.RunFrames(2);
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupNewJob>();
        Assert.True(popup is { IsOpen: true });
        popup!.OnButtonReleased(how);
        WaitForChange(w, jobs);
    }

    /// <summary>
    /// The jobs screen, opened from the game mode, shows its hint in the bubble: at every window shape the
    /// bubble lies over nothing of the screen (its title "Jobs", its close button, its tiles) nor of the game mode under it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void TheJobsHintLiesOverNothingTheScreenShows(int width, int height)
    {
        using var w = new WorkbenchScreensEnvironment(mouse: true);
        Screen.SetSize(width, height);
        // a model built once has a job to show
        w.Kit.Place("Base");
        w.Kit.Model.Save_Json(-1);
        w.Game.OpenGameMode();
        w.RunUntil(() => GuiFrontendTavri.TopScreen() is GuiMenuGameMode);
        w.Host.RunFrames(20);
        GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!.OnButtonJobs();
        var hint = GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewHint>(true)!;
        w.RunUntil(() => GuiFrontendTavri.TopScreen() is GuiViewJobs && hint.BubbleShown);
        w.Host.RunFrames(10);
        var bubble = hint.GetChild(GuiViewHint.GROUP, false)!;
        Assert.Equal(TextDatabase.Localize[GuiViewJobs.HINT_TEXT_ID], bubble.GetChild<GuiText>(false)!.Text);
        var over = gui.ScreenLayoutCheck.LiesOver(bubble, GuiFrontendTavri.ActiveFrontend!);
        Assert.True(over.Count == 0, "the hint " + gui.ScreenLayoutCheck.Drawn(bubble.GuiTransform) + " lies over " + string.Join(", ", over));
        Screen.SetSize(1280, 720);
    }

    [Fact]
    public void ThreeNewJobsTwoDeletesAndEverySurvivingJobIsIntactAfterARestart()
    {
        using var w = new WorkbenchScreensEnvironment();
        var model = w.Kit.Model;
        string name = model.saveName;
        w.Kit.Place("Base");
        model.Save_Json(-1); // entering game mode saves the model
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        w.Host.RunFrames(3);
        Assert.Equal((0, 1), (jobs.currentJob, jobs.jobsCount));
        Assert.Equal(GuiJobRenderer.E_Type.Create, jobs.DeduceType(1));

        NewJob(w, jobs, GuiViewPopupNewJob.E_Result.Duplicate);    // job 1: a copy of job 0
        Assert.Equal((1, 2), (jobs.currentJob, jobs.jobsCount));
        Assert.Equal(["Base"], WorkbenchScreensEnvironment.Placed(model));
        w.Kit.Place("Wall_L");

        NewJob(w, jobs, GuiViewPopupNewJob.E_Result.FromScratch);  // job 2: an unbuilt model
        Assert.Equal((2, 3), (jobs.currentJob, jobs.jobsCount));
        Assert.Empty(WorkbenchScreensEnvironment.Placed(model));
        w.Kit.Place("Door");

        NewJob(w, jobs, GuiViewPopupNewJob.E_Result.PaintjobOnly); // job 3: the same build, paints cleared
        Assert.Equal((3, 4), (jobs.currentJob, jobs.jobsCount));
        Assert.Equal(["Door"], WorkbenchScreensEnvironment.Placed(model));
        w.Kit.Place("Wall_R");

        // cancelling the question changes nothing, not even the current job's save
        GameSave.GetModelSavesInfo(name, out _, out int before);
        jobs.OnItemClicked(jobs.List!, null, 4);
        w.Host.RunFrames(2);
        GuiFrontendTavri.GetScreen<GuiViewPopupNewJob>()!.Close(true);
        w.Host.RunFrames(3);
        GameSave.GetModelSavesInfo(name, out int current, out int after);
        Assert.Equal((3, before), (current, after));
        Assert.Equal(4, jobs.jobsCount);

        // the current, last job: the one before it becomes current and is loaded
        jobs.DeleteJob(3);
        WaitForChange(w, jobs);
        Assert.Equal((2, 3), (jobs.currentJob, jobs.jobsCount));
        Assert.Equal(["Door"], WorkbenchScreensEnvironment.Placed(model));

        // a job below the current one: the current job stays loaded under its new number
        jobs.DeleteJob(0);
        WaitForChange(w, jobs);
        Assert.Equal((1, 2), (jobs.currentJob, jobs.jobsCount));
        Assert.Equal(["Door"], WorkbenchScreensEnvironment.Placed(model));
        GameSave.GetModelSavesInfo(name, out current, out int count);
        Assert.Equal((1, 2), (current, count));
        // job 1's still, taken when the user left it, moved down with it
        Assert.NotNull(GameSave.LoadModelThumbBytes(name, 0));

        jobs.Close();
        w.Host.RunFrames(2);

        // a restart: a fresh model reads each stored job
        string[][] expected = [["Base", "Wall_L"], ["Door"]];
        for (int slot = 0; slot < expected.Length; slot++)
        {
            GameSave.SetCurrentModelSave(name, slot);
            w.SetUp(KitFixture.Create());
            Assert.Equal(expected[slot], WorkbenchScreensEnvironment.Placed(w.Kit.Model));
        }
    }

    // A tutorial restarted from the settings works its kit in the tutorial's own slot; skipped before its
    // end, that work belongs to no job. Opening the kit again after a restart and working on it must make
    // it a new job, not write it over job 0.
    [Fact]
    public void WorkOfASkippedRestartedTutorialBecomesANewJobAndNoJobIsWrittenOver()
    {
        using var w = new WorkbenchScreensEnvironment();
        var tutorial = Tutorial.Instance!;
        string name = w.Kit.Model.saveName;
        tutorial.Start_PackageName = name;
        try
        {
            w.Kit.Place("Base");
            w.Kit.Model.Save_Json(-1);
            var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
            w.Host.RunFrames(3);
            NewJob(w, jobs, GuiViewPopupNewJob.E_Result.Duplicate);
            w.Kit.Place("Wall_L");
            w.Kit.Model.Save_Json(-1);
            jobs.Close();
            w.Host.RunFrames(2);

            tutorial.Restore(Tutorial.E_Progress.Start);
            w.Reopen(() => KitFixture.Create());
            Assert.Empty(WorkbenchScreensEnvironment.Placed(w.Kit.Model));
            w.Kit.Place("Door");
            w.Kit.Model.Save_Json(-1);
            tutorial.Skip();

            // opened again, the kit shows the tutorial's build
            w.Reopen(() => KitFixture.Create());
            Assert.Equal(["Door"], WorkbenchScreensEnvironment.Placed(w.Kit.Model));
            w.Kit.Place("Wall_R");
            w.Kit.Model.Save_Json(-1);
            GameSave.GetModelSavesInfo(name, out int current, out int count);
            Assert.Equal((2, 3), (current, count));

            // deleting a job below it keeps that build current under its new number
            jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
            w.Host.RunFrames(3);
            Assert.Equal((2, 3), (jobs.currentJob, jobs.jobsCount));
            jobs.DeleteJob(0);
            WaitForChange(w, jobs);
            Assert.Equal((1, 2), (jobs.currentJob, jobs.jobsCount));
            Assert.Equal(["Door", "Wall_R"], WorkbenchScreensEnvironment.Placed(w.Kit.Model));
            jobs.Close();
            w.Host.RunFrames(2);

            string[][] expected = [["Base", "Wall_L"], ["Door", "Wall_R"]];
            for (int slot = 0; slot < expected.Length; slot++)
            {
                GameSave.SetCurrentModelSave(name, slot);
                w.SetUp(KitFixture.Create());
                Assert.Equal(expected[slot], WorkbenchScreensEnvironment.Placed(w.Kit.Model));
            }
        }
        finally
        {
            tutorial.progress = Tutorial.E_Progress.End;
        }
    }

    [Fact]
    public void WithOneJobThereIsNoManageButtonAndNothingToDelete()
    {
        using var w = new WorkbenchScreensEnvironment();
        w.Kit.Model.Save_Json(-1);
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        w.Host.RunFrames(3);
        Assert.False(jobs.ButtonManage!.Parent!.IsVisible);
        jobs.DeleteJob(0);
        jobs.DeleteJob(3);
        w.Host.RunFrames(2);
        Assert.Equal(1, jobs.jobsCount);
        GameSave.GetModelSavesInfo(w.Kit.Model.saveName, out _, out int count);
        Assert.Equal(1, count);
    }

    [Fact]
    public void TheCoverShowsADarkenedCopyOfTheWorkbenchBackdrop()
    {
        using var w = new WorkbenchScreensEnvironment();
        w.Kit.Model.Save_Json(-1);
        var backdrop = GameCamera.Instance?.Background?.m_BackgroundTexture;
        Assert.NotNull(backdrop);
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        w.Host.RunFrames(3);
        var cover = jobs.GetChild<GuiImage>(GuiViewJobs.FADER, true)!;
        var copy = cover.Material?.MainTexture;
        Assert.NotNull(copy);
        Assert.NotSame(backdrop, copy);
        Assert.Equal(backdrop.Name, copy.Name);
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), cover.Color);
    }

    [Theory]
    [InlineData(200, 125, 1f, 0.1875f, 0.625f)]
    [InlineData(100, 100, 1f, 0f, 1f)]
    [InlineData(200, 100, 1.5f, 0.125f, 0.75f)]
    public void APictureOfAnotherAspectIsCutCentrally(int width, int height, float ratio, float x, float w)
    {
        var texture = new Texture2D(width, height);
        var r = GuiViewJobs.GetThumbnailMapping(texture, ratio);
        Assert.Equal(x, r.x, 4);
        Assert.Equal(w, r.width, 4);
        Assert.Equal((0f, 1f), (r.y, r.height));
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), GuiViewJobs.GetThumbnailMapping(null, ratio));
    }

    [Fact]
    public void TilesAreUsedThenOneNewJobTileThenEmpty()
    {
        using var w = new WorkbenchScreensEnvironment();
        w.Kit.Model.Save_Json(0);
        w.Kit.Model.Save_Json(1);
        GameSave.SetCurrentModelSave(w.Kit.Model.saveName, 0);
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        w.Host.RunFrames(2);
        Assert.Equal([GuiJobRenderer.E_Type.Used, GuiJobRenderer.E_Type.Used, GuiJobRenderer.E_Type.Create, GuiJobRenderer.E_Type.Empty],
            Enumerable.Range(0, 4).Select(jobs.DeduceType));
        Assert.True(jobs.ButtonManage!.Parent!.IsVisible);
        // each tile shows exactly the group of its kind, and only the current one its mark
        var tiles = jobs.List!.Policy.Renderers.OfType<GuiJobRenderer>().OrderBy(t => t.ItemIndex).ToArray();
        bool Shows(GuiJobRenderer tile, string group) => tile.Node.Transform.FindChildByName(group)!.Node.ActiveSelf;
        Assert.Equal(5, tiles.Length);
        Assert.Equal([true, true, false, false, false], tiles.Select(t => Shows(t, "Used")));
        Assert.Equal([false, false, true, false, false], tiles.Select(t => Shows(t, "Create")));
        Assert.Equal([false, false, false, true, true], tiles.Select(t => Shows(t, "Empty")));
        Assert.Equal([true, false, false, false, false], tiles.Select(t => Shows(t, "Current")));
        Assert.Same(jobs.CaptureTarget, tiles[0].ShownTexture);
        // the other job has no stored still: its tile shows the placeholder picture, not an empty white field
        Assert.NotNull(jobs.m_ThumbnailPlaceholder);
        Assert.Same(jobs.m_ThumbnailPlaceholder, tiles[1].ShownTexture);
        jobs.SetIsManaging(true);
        Assert.Equal(GuiJobRenderer.E_Type.Empty, jobs.DeduceType(2));
        Assert.False(jobs.ButtonManage!.Parent!.IsVisible);
    }

    [Fact]
    public void TheCurrentJobsTileGoesBackToItAndWhileManagingNoTileAnswers()
    {
        using var w = new WorkbenchScreensEnvironment(mouse: true);
        w.Kit.Model.Save_Json(0);
        w.Kit.Model.Save_Json(1);
        GameSave.SetCurrentModelSave(w.Kit.Model.saveName, 0);
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        w.Host.RunFrames(3);
        var tiles = jobs.List!.Policy.Renderers.OfType<GuiJobRenderer>().OrderBy(t => t.ItemIndex).ToArray();

        // while managing every tile is off and a click on one changes nothing
        w.Click(jobs.ButtonManage!);
        Assert.True(jobs.isManaging);
        Assert.All(tiles, t => Assert.False(t.IsEnabled));
        w.Click(tiles[1]);
        w.Host.RunFrames(3);
        Assert.False(jobs.isChanging);
        Assert.Equal((0, true), (jobs.currentJob, jobs.IsOpen));
        Assert.False(GuiFrontendTavri.GetScreen<GuiViewPopupNewJob>() is { IsOpen: true }, "a tile asked for a new job while managing");
        w.Click(jobs.GetChild<GuiButton>(GuiViewJobs.BUTTON_DONE, true)!);
        Assert.False(jobs.isManaging);

        // the keys reach the current job's tile as well as the others, and a click on it goes back to that job
        Assert.True(tiles[0].IsEnabled && tiles[1].IsEnabled && tiles[2].IsEnabled);
        Assert.False(tiles[3].IsEnabled || tiles[4].IsEnabled);
        jobs.Focused = tiles[0];
        w.Host.RunFrames(1);
        Assert.Same(tiles[0], jobs.Focused);
        w.Click(tiles[0]);
        w.Host.RunFrames(3);
        Assert.False(jobs.IsOpen, "the current job's tile left the jobs screen open");
        GameSave.GetModelSavesInfo(w.Kit.Model.saveName, out int current, out _);
        Assert.Equal(0, current);
    }
}
