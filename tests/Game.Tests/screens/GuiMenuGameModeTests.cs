/*
 * Drives the game-mode menu inside a full workbench environment and checks which of its buttons
 * show, and when. The tests reach the menu through Open, then press its handlers or change the
 * model or the tutorial and look at the widgets. Time passes only as the environment's host runs
 * frames or advances seconds. The tutorial tests set the step on Tutorial.Instance before opening
 * the menu, because the step decides what the menu offers.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The game-mode screen: the sticker note, the jobs button, the tutorial's gates and its last step.</summary>
[Collection("Engine")]
public sealed class GuiMenuGameModeTests
{
    /// <summary>Back to the game-mode menu, as leaving a mode's screen does.</summary>
    private static GuiMenuGameMode Open(WorkbenchScreensEnvironment w)
    {
        // A screen already in the stack is not shown a second time; OpenGameMode then switches the
        // game to the mode, and the frames let the menu come out on top.
        if (!GuiFrontendTavri.IsStacked<GuiMenuGameMode>()) GuiFrontendTavri.ShowScreen<GuiMenuGameMode>();
        w.Game.OpenGameMode();
        w.Host.RunFrames(3);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        Assert.Same(screen, GuiFrontendTavri.TopScreen());
        return screen;
    }

    [Fact]
    public void StickersOnAnUnfinishedModelShowTheNoteForFourSecondsThenItFades()
    {
        using var w = new WorkbenchScreensEnvironment();
        var screen = Open(w);
        Assert.Equal(Game.E_Mode.GameMode, w.Game.m_Mode);
        var note = screen.ButtonStickersNotAvailable!;
        Assert.False(note.IsVisible);
        screen.OnButtonStickerShop();
        w.Host.RunFrames(1);
        Assert.True(note.IsVisible);
        // The press comes at about 3.5 s, inside the four seconds. At 4.5 s the note is partly
        // faded and at 5.2 s it is gone. Had the second press restarted the time, the note would
        // still be at full alpha at 4.5 s.
        w.Host.AdvanceSeconds(3.5f);
        screen.OnButtonStickerShop(); // pressing again while it shows changes nothing
        Assert.Equal(1f, note.FadeAlpha);
        w.Host.AdvanceSeconds(1f);
        Assert.True(note.IsVisible);
        Assert.InRange(note.FadeAlpha, 0.01f, 0.99f);
        w.Host.AdvanceSeconds(0.7f);
        Assert.False(note.IsVisible);
        Assert.Equal(Game.E_Mode.GameMode, w.Game.m_Mode);
        Assert.False(screen.ButtonVR!.IsVisible); // no headset support here
    }

    [Fact]
    public void TheJobsButtonShowsTheCountOnceThereIsMoreThanOneJobOrTheOnlyOneWasBuilt()
    {
        using var w = new WorkbenchScreensEnvironment();
        var model = w.Kit.Model;
        var screen = Open(w);
        // One job that was never built: neither condition for the button holds.
        Assert.False(screen.ButtonJobs!.IsVisible);
        model.WasBuiltEver = true;
        screen.UpdateButtonJobs();
        Assert.True(screen.ButtonJobs.IsVisible);
        // The flag is taken back, so that the second save alone has to keep the button visible.
        // Save 1 beside the existing job makes two, hence the label "2".
        model.WasBuiltEver = false;
        model.Save_Json(1);
        screen.UpdateButtonJobs();
        Assert.True(screen.ButtonJobs.IsVisible);
        Assert.Equal("2", screen.ButtonJobs.GetText(GuiButton.LABEL));
        // the count is written beside the button's icon, where it can be read, not over it
        var count = screen.ButtonJobs.GetChild<GuiText>(GuiButton.LABEL, false)!.GuiTransform!.Position;
        var jobsIcon = screen.ButtonJobs.GetChild<GuiImage>("Icon", false)!.GuiTransform!.Position;
        // The positions are rectangles; Overlaps fails as soon as the label's area touches into
        // the icon's, even if the drawn digits would not.
        Assert.False(count.Overlaps(jobsIcon), "the count " + count + " lies over the icon " + jobsIcon);

        // Beside the kit's name on the info button, not over it; the name shows whole, the icon beside it.
        var info = screen.ButtonInfo!;
        Assert.False(info.GuiTransform!.Position.Overlaps(screen.ButtonJobs.GuiTransform!.Position), "the jobs button lies over the info button");
        var icon = info.GetChild<GuiImage>("Icon", false)!.GuiTransform!.Position;
        Assert.False(icon.Overlaps(info.GetChild<GuiText>(GuiButton.LABEL, false)!.GuiTransform!.Position), "the info icon lies over the kit's name");
    }

    [Theory]
    [InlineData(Tutorial.E_Progress.ConnectFirstPart, false, false, false)]
    [InlineData(Tutorial.E_Progress.PaintFirstPart, true, false, false)]
    [InlineData(Tutorial.E_Progress.DragSticker, true, true, false)]
    [InlineData(Tutorial.E_Progress.InPhotoStudio, true, true, true)]
    public void TheTutorialReleasesTheEntriesStepByStep(Tutorial.E_Progress step, bool paint, bool stickers, bool photo)
    {
        // The rows follow the tutorial's order, and each later row opens one entry more: nothing
        // at ConnectFirstPart, then paint, then stickers, then the photo studio.
        using var w = new WorkbenchScreensEnvironment();
        var tutorial = Tutorial.Instance!;
        // The tutorial is tied to the kit on the workbench and put at its step before the menu
        // opens, so the menu comes up already gated.
        tutorial.Start_PackageName = w.Kit.Model.saveName;
        tutorial.progress = step;
        try
        {
            var screen = Open(w);
            Assert.True(screen.ButtonWorkbench!.IsVisible);
            // The workbench entry differs from the others: it stays visible at these steps but
            // cannot be pressed.
            Assert.False(screen.ButtonWorkbench.IsEnabled);
            Assert.Equal((paint, stickers, photo), (screen.ButtonPaintShop!.IsVisible, screen.ButtonStickerShop!.IsVisible, screen.ButtonPhotoStudio!.IsVisible));
            Assert.False(screen.ButtonHub!.IsVisible);
            Assert.False(screen.ButtonJobs!.IsVisible);
            Assert.False(screen.ButtonDisassemble!.IsVisible);
        }
        finally
        {
            // Runs even when an assertion fails, so the tutorial is not left in the middle of a
            // step.
            tutorial.progress = Tutorial.E_Progress.End;
        }
    }

    [Fact]
    public void TheTutorialsLastStepKeepsItsBuildAsANewJobAndReleasesEverything()
    {
        using var w = new WorkbenchScreensEnvironment(package: HubScene.TUTORIAL_KIT);
        var tutorial = Tutorial.Instance!;
        tutorial.Start_PackageName = HubScene.TUTORIAL_KIT;
        var model = w.Kit.Model;
        // Two jobs, 0 and 1, exist beforehand. The tutorial's build must be added behind them,
        // which makes it number 2 of 3 and gives the (2, 3) below.
        model.Save_Json(0);
        model.Save_Json(1);
        tutorial.progress = Tutorial.E_Progress.MainMenu;
        // Closing everything also makes the IsStacked check in Open fail, so the menu is shown
        // anew under the running tutorial rather than reused.
        GuiFrontendTavri.CloseAll(true); // the menu comes up while the tutorial runs
        w.Host.RunFrames(2);
        var screen = Open(w);
        tutorial.Advance(true, true, false);
        Assert.True(tutorial.finished);
        // Read from the saves and not from the model, so the new job must really have been stored
        // and made the current one.
        GameSave.GetModelSavesInfo(HubScene.TUTORIAL_KIT, out int current, out int count);
        Assert.Equal((2, 3), (current, count));
        Assert.True(screen.ButtonHub!.IsVisible);
        Assert.True(screen.ButtonPhotoStudio!.IsVisible && screen.ButtonPhotoStudio.IsEnabled);
    }
}
