/*
 * Tests the box screen on a kit with two bags, in a WorkbenchScreensEnvironment that each test
 * builds for itself. The tests change the box, the tutorial or the kit's parts directly, run
 * frames, and then read what the screen offers: start, take apart, hub button, finger or the
 * expert-mode question. The screen follows that state from frame to frame, so frames have to pass
 * between a change and its check. Presses, taps and keys are given by calling the screen's own
 * handlers.
 */
using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Scenes;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The box screen: which bag the start button begins, taps, the buttons it offers and the finger.</summary>
[Collection("Engine")]
public sealed class GuiMenuBoxTests
{
    /// <summary>
    /// The parts that complete the first bag; the second needs only Base_T and Box_T.
    /// </summary>
    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"];

    /// <summary>
    /// The three frames let the screen take in the state of the box, so whatever a test wants seen
    /// at opening must be set before this call.
    /// </summary>
    private static GuiMenuBox Open(WorkbenchScreensEnvironment w)
    {
        var screen = GuiFrontendTavri.ShowScreen<GuiMenuBox>()!;
        w.Host.RunFrames(3);
        return screen;
    }

    [Fact]
    public void StartOnAKitWithEveryBagBuiltBeginsTheFinishedChapter()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        var box = w.Kit.Model.Box!;
        box.SetCurrentBag(0);
        foreach (var p in s_Car) w.Kit.Place(p);
        box.SetCurrentBag(1);
        w.Kit.Place("Base_T");
        w.Kit.Place("Box_T");
        Assert.True(box.allBagsAssembled);
        // The first bag is made current again, so that start has to move away from it to reach the
        // finished chapter. That chapter's index must not be 0, or the test could not tell the two
        // apart.
        box.SetCurrentBag(0);
        var screen = Open(w);
        Assert.True(screen.startShown);
        int finished = box.completedBagChapterIndex;
        Assert.NotEqual(0, finished);

        screen.OnStartPressed();
        Assert.Equal(finished, box.currentBag!.chapterIndex);
        w.RunUntil(() => w.Game.m_Mode == Game.E_Mode.Workbench && !box.isAnimating);
        // Checked a second time after the change to the workbench, because the animated way there
        // must not put another bag in place of the chosen one.
        Assert.Equal(finished, box.currentBag!.chapterIndex);
        Assert.True(screen.readyToStart);
    }

    [Fact]
    public void ABagOutOfItsCaseOffersStartAndABuiltKitOffersTakingItApart()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        var box = w.Kit.Model.Box!;
        var screen = Open(w);
        Assert.False(screen.startShown);
        Assert.False(screen.disassembleShown);
        Assert.True(screen.ButtonHub!.IsVisible);
        Assert.True(screen.TopBackgroundImage!.IsVisible);

        box.SetCurrentBag(0);
        box.isBagOut = true;
        w.Host.RunFrames(2);
        Assert.True(screen.startShown);
        Assert.True(screen.ButtonStart!.IsVisible);
        Assert.False(screen.disassembleShown); // a bag of several is out

        // One placed part is enough for taking apart to be offered, but only once the bag is back
        // in its case.
        w.Kit.Place("Base");
        box.isBagOut = false;
        w.Host.RunFrames(2);
        Assert.True(screen.disassembleShown);
        Assert.False(screen.startShown);
        // startShown turns false at once, while the button itself may take more frames to
        // disappear.
        w.RunUntil(() => !screen.ButtonStart!.IsVisible);
    }

    /// <summary>
    /// The bag is out in both cases, which outside the tutorial would offer start; here only the
    /// StartAssembly step lets it through.
    /// </summary>
    [Theory]
    [InlineData(Tutorial.E_Progress.OpenBox, false)]
    [InlineData(Tutorial.E_Progress.StartAssembly, true)]
    public void DuringTheTutorialStartComesOnlyFromItsStepAndTheHubAndDisassembleStayHidden(Tutorial.E_Progress step, bool start)
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        var tutorial = Tutorial.Instance!;
        // Ties the tutorial to this kit by its save name, before the screen opens and reads the
        // step.
        tutorial.Start_PackageName = w.Kit.Model.saveName;
        tutorial.progress = step;
        var box = w.Kit.Model.Box!;
        // With a part built, taking apart could be offered, so its absence below is owed to the
        // tutorial.
        w.Kit.Place("Base");
        box.SetCurrentBag(0);
        box.isBagOut = true;
        var screen = Open(w);
        Assert.Equal(start, screen.startShown);
        Assert.False(screen.ButtonHub!.IsVisible);
        Assert.False(screen.TopBackgroundImage!.IsVisible);
        Assert.False(screen.disassembleShown);
        tutorial.progress = Tutorial.E_Progress.End;
    }

    [Fact]
    public void ADraggedTouchIsNoTapAndATapKeepsTheFingerAway()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        var screen = Open(w);
        var finger = screen.Finger!;
        Assert.False(w.Kit.Model.Box!.isCoverOpened);
        Assert.NotEqual(TutorialFinger.E_TutorialState.Finish, finger.state);

        screen.pressPosition = new Vector3(100f, 100f, 0f);
        // This release lies one pixel beyond the tolerance from the press at 100, so it counts as
        // a drag. The next lies 5 pixels away and counts as a tap.
        screen.OnBoxTap(new Vector3(100f + GameGui.ToDpi(GuiMenuBox.TAP_TOLERANCE) + 1f, 100f, 0f));
        Assert.False(screen.readyToStart);
        screen.OnBoxTap(new Vector3(105f, 100f, 0f));
        Assert.True(screen.readyToStart);

        finger.Show(false, true);
        w.Host.RunFrames(3);
        Assert.Equal(TutorialFinger.E_TutorialState.Finish, finger.state); // it does not come back after a tap

        // Closing and opening the screen clears the tap: it is no longer ready to start and the
        // finger may show again.
        screen.Close(true);
        w.Host.RunFrames(2);
        GuiFrontendTavri.ShowScreen<GuiMenuBox>();
        w.Host.RunFrames(3);
        Assert.False(screen.readyToStart);
        Assert.NotEqual(TutorialFinger.E_TutorialState.Finish, finger.state);
    }

    /// <summary>
    /// One key does the next step each time: it opens the cover, then pulls out the first bag, then
    /// starts it. Each animation has to end before the next press, and the cover opening must not
    /// bring the bag out by itself.
    /// </summary>
    [Fact]
    public void WithTheKeyboardTheBoxOpensGivesItsFirstBagAndStartsIt()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        var box = w.Kit.Model.Box!;
        var screen = Open(w);
        Assert.True(screen.ButtonCoverHitTest!.IsFocusable);
        screen.OnBoxKey();
        w.RunUntil(() => box.isCoverOpened && !box.coverAnimInProgress);
        Assert.False(box.isBagOut);
        screen.OnBoxKey();
        w.RunUntil(() => box.isBagOut && !box.pullInProgress);
        Assert.Equal(0, box.currentBag!.chapterIndex);
        w.Host.RunFrames(2);
        Assert.True(screen.startShown);
        screen.OnBoxKey();
        w.RunUntil(() => w.Game.m_Mode == Game.E_Mode.Workbench);
        Assert.Equal(0, box.currentBag!.chapterIndex);
    }

    /// <summary>
    /// The question needs a kit that allows expert mode, has nothing built and has its cover open.
    /// expertDialogShown remembers that it was asked, so the answer does not bring it up again
    /// while the cover stays open.
    /// </summary>
    [Fact]
    public void AFreshKitThatAllowsItAsksOncePerOpeningWhetherToBuildInExpertMode()
    {
        using var w = new WorkbenchScreensEnvironment(withBags: true);
        var model = w.Kit.Model;
        model.AssetBundleInfo.ExpertModeEnabled = true;
        var box = model.Box!;
        var book = w.Game.AssemblyManual!.book!;
        var screen = Open(w);
        Assert.False(screen.expertDialogShown);

        box.OpenCloseCover(true, false);
        w.RunUntil(() => GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>());
        Assert.True(screen.expertDialogShown);
        GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.Answer(true);
        w.Host.RunFrames(3);
        Assert.True(book.ExpertMode);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>()); // asked once for this opening

        // closing the cover forgets the question; a kit with anything built never asks again
        box.OpenCloseCover(false, false);
        w.RunUntil(() => !screen.expertDialogShown);
        box.SetCurrentBag(0);
        w.Kit.Place("Base");
        Assert.True(model.GetProgress() > 0f);
        box.OpenCloseCover(true, false);
        // Ten frames give the question time to appear; the placed part is what keeps it away,
        // since expertDialogShown was cleared when the cover closed.
        w.Host.RunFrames(10);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>());
    }
}
